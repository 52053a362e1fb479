using System.Globalization;
using Parkline.Content;

namespace Parkline.Desktop.Launch;

/// <summary>A command-line option or value that cannot be used; the message names it.</summary>
public sealed class LaunchOptionException : Exception
{
    /// <summary>Makes the error with a message naming the option.</summary>
    public LaunchOptionException(string message) : base(message)
    {
    }

    /// <summary>Makes the error with no message.</summary>
    public LaunchOptionException()
    {
    }

    /// <summary>Makes the error with a message and its cause.</summary>
    public LaunchOptionException(string message, Exception inner) : base(message, inner)
    {
    }
}

/// <summary>What the command line (and the PARKLINE_ADS variable) asked for, checked.</summary>
public sealed record LaunchOptions
{
    /// <summary>Smallest window the game lays out sensibly in.</summary>
    public const int MinimumWidth = 320;

    /// <summary>Smallest window height.</summary>
    public const int MinimumHeight = 180;

    /// <summary>The usage text for --help.</summary>
    public const string Usage = """
        Usage: parkline [options]

          --help                 show this text and exit
          --controls             print the controls table (Markdown) and exit
          --data-dir DIR         keep settings, log and screenshots in DIR
                                 (default: $PARKLINE_DATA_DIR, else $XDG_DATA_HOME/parkline,
                                 else ~/.local/share/parkline)
          --size WxH             window size in pixels (default 1280x720)
          --fullscreen           start full screen (F11 toggles)
          --scene NAME-OR-NUMBER open this registered scene instead of scene 0
          --frames N             run N frames and exit
          --screenshot PATH      with --frames: save the last frame as a PNG at PATH
          --ads fill|nofill|fail how the simulated ads answer (default: $PARKLINE_ADS, else fill)
          --offline              behave as if the network were unreachable
          --autoplay             let the autopilot drive every level (as PARKLINE_AUTOPILOT=1)
          --settings-in-memory   when another copy of Parkline is using the data folder, run
                                 anyway with its settings read and every change kept in memory
        """;

    /// <summary>True for --help.</summary>
    public bool Help { get; init; }

    /// <summary>True for --controls.</summary>
    public bool Controls { get; init; }

    /// <summary>The --data-dir value, or null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>True for --fullscreen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>The scene to open, or null for the default.</summary>
    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting, or null to run until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>How simulated ads answer.</summary>
    public AdFill Ads { get; init; } = AdFill.Fill;

    /// <summary>True for --offline.</summary>
    public bool Offline { get; init; }

    /// <summary>True for --autoplay: the level autopilot drives, as with PARKLINE_AUTOPILOT=1.</summary>
    public bool Autoplay { get; init; }

    /// <summary>True for --settings-in-memory: a data folder in use by another copy is read, never written.</summary>
    public bool SettingsInMemory { get; init; }

    /// <summary>A warning about the environment that did not stop the launch (a bad PARKLINE_ADS), or null.</summary>
    public string? Warning { get; init; }

    /// <summary>Reads the arguments (both "--opt value" and "--opt=value"); throws <see cref="LaunchOptionException"/> naming what is wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?> getEnv)
    {
        var result = new LaunchOptions();
        string? adsVariable = getEnv("PARKLINE_ADS");
        if (!string.IsNullOrWhiteSpace(adsVariable))
        {
            result = TryAds(adsVariable, out var fill)
                ? result with { Ads = fill }
                : result with { Warning = $"PARKLINE_ADS={adsVariable} is not one of fill, nofill, fail; using fill." };
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionException($"Option {name} needs a value.");
                return args[++i];
            }

            // Two values for one option would leave the player guessing which one counted.
            if (arg.StartsWith('-') && !seen.Add(name == "-h" ? "--help" : name))
                throw new LaunchOptionException($"Option {name} is given more than once.");

            void NoValue()
            {
                if (inline != null) throw new LaunchOptionException($"Option {name} takes no value (got {arg}).");
            }

            switch (name)
            {
                case "--help" or "-h":
                    NoValue();
                    result = result with { Help = true };
                    break;
                case "--controls":
                    NoValue();
                    result = result with { Controls = true };
                    break;
                case "--fullscreen":
                    NoValue();
                    result = result with { FullScreen = true };
                    break;
                case "--offline":
                    NoValue();
                    result = result with { Offline = true };
                    break;
                case "--autoplay":
                    NoValue();
                    result = result with { Autoplay = true };
                    break;
                case "--settings-in-memory":
                    NoValue();
                    result = result with { SettingsInMemory = true };
                    break;
                case "--data-dir":
                    {
                        string dir = Value();
                        if (string.IsNullOrWhiteSpace(dir) || dir.Contains('\0', StringComparison.Ordinal))
                            throw new LaunchOptionException("Option --data-dir needs a folder path.");
                        result = result with { DataDir = dir };
                        break;
                    }
                case "--size":
                    {
                        var (w, h) = ParseSize(Value());
                        result = result with { Width = w, Height = h };
                        break;
                    }
                case "--scene":
                    {
                        string scene = Value();
                        if (string.IsNullOrWhiteSpace(scene)) throw new LaunchOptionException("Option --scene needs a scene name or number.");
                        result = result with { Scene = scene };
                        break;
                    }
                case "--frames":
                    {
                        string v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                            throw new LaunchOptionException($"Option --frames needs a whole number of frames above 0 (got {v}).");
                        result = result with { Frames = n };
                        break;
                    }
                case "--screenshot":
                    {
                        string path = Value();
                        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.Length <= 4)
                            throw new LaunchOptionException($"Option --screenshot needs a path ending in .png (got {path}).");
                        result = result with { Screenshot = path };
                        break;
                    }
                case "--ads":
                    {
                        string v = Value();
                        if (!TryAds(v, out var fill)) throw new LaunchOptionException($"Option --ads must be fill, nofill or fail (got {v}).");
                        result = result with { Ads = fill, Warning = null };
                        break;
                    }
                default:
                    throw new LaunchOptionException(arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument {arg}.");
            }
        }

        if (result.Screenshot != null && result.Frames == null)
            throw new LaunchOptionException("Option --screenshot needs --frames N (it saves the last of those frames).");
        return result;
    }

    private static (int Width, int Height) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinimumWidth || h < MinimumHeight || w > 16384 || h > 16384)
                throw new LaunchOptionException($"Option --size {v} is out of range ({MinimumWidth}x{MinimumHeight} up to 16384x16384).");
            return (w, h);
        }
        throw new LaunchOptionException($"Option --size needs WIDTHxHEIGHT in pixels, such as 1280x720 (got {v}).");
    }

    private static bool TryAds(string v, out AdFill fill)
    {
        switch (v.Trim().ToLowerInvariant())
        {
            case "fill":
                fill = AdFill.Fill;
                return true;
            case "nofill":
                fill = AdFill.NoFill;
                return true;
            case "fail":
                fill = AdFill.Fail;
                return true;
            default:
                fill = AdFill.Fill;
                return false;
        }
    }
}
