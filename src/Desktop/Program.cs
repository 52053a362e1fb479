using Parkline.Content;
using Parkline.Desktop.Launch;
using Parkline.Desktop.Platform;
using Parkline.Desktop.Window;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Desktop;

/// <summary>The executable: reads the options, opens the data folder, builds the game loop and runs the window.</summary>
public static class Program
{
    /// <summary>Exit code for a bad option or value.</summary>
    public const int BadOption = 2;

    /// <summary>Exit code when the game cannot start (no display, no window, no data folder).</summary>
    public const int CannotStart = 1;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (LaunchOptionException e)
        {
            Console.Error.WriteLine($"parkline: {e.Message} Try --help.");
            return BadOption;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Controls)
        {
            Console.Write(Controls.ToMarkdown(Controls.Create()));
            return 0;
        }
        if (options.Warning != null) Console.Error.WriteLine($"parkline: {options.Warning}");
        if (options.Scene != null && GameContent.CreateScenes().ByNameOrNumber(options.Scene) == null)
        {
            Console.Error.WriteLine($"parkline: Option --scene {options.Scene}: no scene of that name or number is registered.");
            return BadOption;
        }

        string? displayProblem = DisplayCheck.Problem(Environment.GetEnvironmentVariable);
        if (displayProblem != null)
        {
            Console.Error.WriteLine(displayProblem);
            return CannotStart;
        }

        string data;
        try
        {
            data = DataFolder.Ensure(DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"parkline: The data folder cannot be created: {e.Message}");
            return options.DataDir != null ? BadOption : CannotStart;
        }

        var log = new DiagnosticLog();
        log.AddSink(new StandardErrorSink());
        using var fileLog = new FileLogSink(Path.Combine(data, "parkline.log"));
        log.AddSink(fileLog);
        using var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), log);

        var loop = new GameLoop(GameContent.Options(new GameLoopOptions
        {
            Store = store,
            Log = log,
            LinkOpener = new XdgLinkOpener(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        }));
        GameContent.Prepare(loop, new LaunchSettings { Ads = options.Ads, Offline = options.Offline, DataFolder = data });

        // Until the menu registers itself as scene 0, the demo is what a plain launch shows.
        string scene = options.Scene ?? (loop.Scenes.Registry.ByNumber(0) != null ? "0" : "demo");
        if (!loop.Open(scene))
        {
            Console.Error.WriteLine($"parkline: Scene {scene} is not registered.");
            return CannotStart;
        }

        return GameWindow.Run(loop, options, data, fileLog);
    }
}
