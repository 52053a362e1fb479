using Parkline.Content;
using Parkline.Content.Levels;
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
            Console.Write(LaunchOptions.Usage);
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

        // One writer per data folder; the lock lives as long as the process and the OS drops it however it ends.
        using var folderLock = DataFolderLock.TryAcquire(data, out var lockState, out string? lockProblem);
        bool shared = lockState == DataFolderLockState.HeldElsewhere;
        if (shared && !options.SettingsInMemory)
        {
            Console.Error.WriteLine($"Parkline is already running with data folder {data}");
            Console.Error.WriteLine("parkline: Close the other copy, choose another --data-dir, or add --settings-in-memory to run this one with its changes kept in memory.");
            return CannotStart;
        }

        // Same switch as the variable, so scripts and players can use either.
        if (options.Autoplay) Environment.SetEnvironmentVariable(LevelSceneBuilder.AutopilotVariable, "1");

        var log = new DiagnosticLog();
        var standardError = new StandardErrorSink();
        log.AddWarningSink(standardError);

        // The other copy owns the folder's log and events files; this one keeps warnings on standard error only.
        using var fileLog = shared ? null : new FileLogSink(Path.Combine(data, "parkline.log"), problems: standardError);
        if (fileLog != null) log.AddSink(fileLog);
        if (lockState == DataFolderLockState.Unavailable) log.Warn($"The data folder {data} cannot be locked ({lockProblem}); nothing stops a second copy writing it too.");
        string storePath = Path.Combine(data, "settings.db");
        using var store = shared
            ? SqliteSettingsStore.OpenReadOnly(storePath, log, "another copy of Parkline is using this data folder")
            : SqliteSettingsStore.Open(storePath, log);

        var loop = new GameLoop(GameContent.Options(new GameLoopOptions
        {
            Store = store,
            Log = log,
            LinkOpener = new XdgLinkOpener(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        }));
        GameContent.Prepare(loop, new LaunchSettings { Ads = options.Ads, Offline = options.Offline, DataFolder = shared ? "" : data });

        // Until the menu registers itself as scene 0, the demo is what a plain launch shows.
        string scene = options.Scene ?? (loop.Scenes.Registry.ByNumber(0) != null ? "0" : "demo");
        if (!loop.Open(scene))
        {
            Console.Error.WriteLine($"parkline: Scene {scene} is not registered.");
            return CannotStart;
        }

        // Resolved now: the window works in the data folder, which changes what a relative path means.
        string? screenshot = options.Screenshot != null ? Path.GetFullPath(options.Screenshot) : null;
        var started = DateTime.UtcNow;
        int exit = GameWindow.Run(loop, options, data, fileLog);
        return exit == 0 && screenshot != null && !SavedSince(screenshot, started) ? CannotStart : exit;
    }

    // The window logs a failed save and goes on; a run asked for a screenshot did not do its job without one.
    private static bool SavedSince(string path, DateTime started)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.Length > 0 && file.LastWriteTimeUtc >= started.AddSeconds(-1)) return true;
        Console.Error.WriteLine($"parkline: The screenshot could not be saved to {file.FullName}.");
        return false;
    }
}
