using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Parkline.Content;

namespace Parkline.Desktop.Launch;

/// <summary>
/// The game's command-line options, defined once: parsing, the --help text and the README's options table (a test
/// holds the table against <see cref="Root"/>) all come from these definitions. Each instance is a set of its own: the library's options are mutable objects.
/// </summary>
public sealed class LaunchCommand
{
    /// <summary>Wrap width of the --help text, fixed so the text reads the same in any terminal.</summary>
    public const int HelpWidth = 100;

    internal readonly HelpOption Help = new("--help", "-h") { Description = "Print the options and exit." };
    internal readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR",
        "Keep settings, log, analytics and screenshots in DIR (default: $PARKLINE_DATA_DIR, else $XDG_DATA_HOME/parkline, else ~/.local/share/parkline).",
        (name, v, r) => string.IsNullOrWhiteSpace(v) || v.Contains('\0', StringComparison.Ordinal) ? r.Fail<string?>($"Option {name} needs a folder path.") : v);
    internal readonly Option<(int Width, int Height)?> Size = Valued<(int Width, int Height)?>("--size", "WxH",
        "Window size in pixels (default 1280x720).", (name, v, r) => LaunchOptions.ParseSize(name, v, r));
    internal readonly Option<bool> FullScreen = Flag("--fullscreen", "Start full screen (F11 toggles).");
    internal readonly Option<string?> Scene = Valued<string?>("--scene", "NAME-OR-NUMBER",
        "Open that registered scene instead of the menu (scene 0), for example --scene demo.",
        (name, v, r) => string.IsNullOrWhiteSpace(v) ? r.Fail<string?>($"Option {name} needs a scene name or number.") : v);
    internal readonly Option<int?> Frames = Valued<int?>("--frames", "N", "Run N frames and exit.", (name, v, r) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : r.Fail<int?>($"Option {name} needs a whole number of frames above 0 (got {v})."));
    internal readonly Option<string?> Screenshot = Valued<string?>("--screenshot", "PATH",
        "With --frames: save the last frame as a PNG at PATH.", (name, v, r) =>
        v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && v.Length > 4 ? v : r.Fail<string?>($"Option {name} needs a path ending in .png (got {v})."));
    internal readonly Option<int?> ScreenshotFrame = Valued<int?>("--screenshot-frame", "N",
        "With --screenshot: save frame N instead of the last (a picture from the middle of a longer run).", (name, v, r) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : r.Fail<int?>($"Option {name} needs a whole number of frames above 0 (got {v})."));
    internal readonly Option<AdFill?> Ads = Valued<AdFill?>("--ads", "fill|nofill|fail",
        "How the simulated ads answer (default: $PARKLINE_ADS, else fill).", (name, v, r) =>
        LaunchOptions.TryAds(v, out var fill) ? fill : r.Fail<AdFill?>($"Option {name} must be fill, nofill or fail (got {v})."));
    internal readonly Option<bool> Offline = Flag("--offline", "Behave as if the network were unreachable.");
    internal readonly Option<bool> Autoplay = Flag("--autoplay", "Let the level autopilot drive (the same as PARKLINE_AUTOPILOT=1).");
    internal readonly Option<bool> SettingsInMemory = Flag("--settings-in-memory",
        "When another copy of Parkline is using the data folder, run anyway: its settings are read and every change stays in memory.");
    internal readonly Option<bool> Controls = Flag("--controls", "Print the controls table (Markdown) and exit.");

    /// <summary>Makes the definitions.</summary>
    public LaunchCommand()
    {
        // The library's own help option (also /h, -?) and --version are not this game's options.
        Root.Options.Clear();
        if (Help.Action is HelpAction help) help.MaxWidth = HelpWidth;
        foreach (var option in (Option[])[Help, DataDir, Size, FullScreen, Scene, Frames, Screenshot, ScreenshotFrame, Ads, Offline, Autoplay, SettingsInMemory, Controls])
            Root.Options.Add(option);
    }

    /// <summary>The command, with every option in the README's order (--help prints its own line last).</summary>
    public RootCommand Root { get; } = new("Parkline, a 3D driving and parking game.") { HelpName = "parkline" };

    /// <summary>How the parser is set up: no response files (an "@name" argument is refused like any stray word).</summary>
    internal static ParserConfiguration Parser => new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The --help text, written from the definitions.</summary>
    public string HelpText()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Root.Parse([Help.Name], Parser).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    /// <summary>How an option and its value read in the README: "--size WxH", "--offline" (--help writes "--size &lt;WxH&gt;").</summary>
    public static string Synopsis(Option option) => option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    // A value option read by hand-written rules, so a bad value is told in this game's words, not the library's.
    private static Option<T> Valued<T>(string name, string value, string description, Func<string, string, ArgumentResult, T> read) => new(name)
    {
        Description = description,
        HelpName = value,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // "--frames --offline": the next option is not the value.
            return v.StartsWith("--", StringComparison.Ordinal) ? r.Fail<T>($"Option {name} needs a value.") : read(name, v, r);
        },
    };
}

internal static class ArgumentResults
{
    /// <summary>Notes <paramref name="message"/> as the option's error and gives the no-value result.</summary>
    public static T Fail<T>(this ArgumentResult result, string message)
    {
        result.AddError(message);
        return default!;
    }
}
