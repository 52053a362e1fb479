using System.CommandLine;
using System.CommandLine.Parsing;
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

    /// <summary>The usage text for --help, generated from <see cref="LaunchCommand"/>.</summary>
    public static string Usage => new LaunchCommand().HelpText();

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

    /// <summary>The frame (counted from 1) whose picture --screenshot saves, or null for the last.</summary>
    public int? ScreenshotFrame { get; init; }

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

        var command = new LaunchCommand();
        var parsed = command.Root.Parse(args, LaunchCommand.Parser);
        var problems = Problems(command, parsed, args);
        if (problems.Count > 0) throw new LaunchOptionException(string.Join(" ", problems));

        if (parsed.GetValue(command.Size) is var (width, height)) result = result with { Width = width, Height = height };
        if (parsed.GetValue(command.Ads) is AdFill ads) result = result with { Ads = ads, Warning = null };
        result = result with
        {
            Help = parsed.GetResult(command.Help) != null,
            Controls = parsed.GetValue(command.Controls),
            DataDir = parsed.GetValue(command.DataDir),
            FullScreen = parsed.GetValue(command.FullScreen),
            Scene = parsed.GetValue(command.Scene),
            Frames = parsed.GetValue(command.Frames),
            Screenshot = parsed.GetValue(command.Screenshot),
            ScreenshotFrame = parsed.GetValue(command.ScreenshotFrame),
            Offline = parsed.GetValue(command.Offline),
            Autoplay = parsed.GetValue(command.Autoplay),
            SettingsInMemory = parsed.GetValue(command.SettingsInMemory),
        };

        if (result.Screenshot != null && result.Frames == null)
            throw new LaunchOptionException("Option --screenshot needs --frames N (it saves the last of those frames).");
        if (result.ScreenshotFrame is int shot && (result.Screenshot == null || shot > result.Frames))
            throw new LaunchOptionException($"Option --screenshot-frame {shot} needs --screenshot and a frame within --frames.");
        return result;
    }

    // Every problem of the command line, each naming its option or argument.
    private static List<string> Problems(LaunchCommand command, ParseResult parsed, IReadOnlyList<string> args)
    {
        var problems = new List<string>();
        var repeated = new HashSet<Option>();
        foreach (var option in command.Root.Options)
        {
            // Two values for one option would leave the player guessing which one counted.
            if (parsed.GetResult(option) is { IdentifierTokenCount: > 1 })
            {
                repeated.Add(option);
                problems.Add($"Option {option.Name} is given more than once.");
            }
        }
        foreach (var error in parsed.Errors)
        {
            if (error.SymbolResult is OptionResult o)
            {
                if (repeated.Contains(o.Option)) continue;
                // The library's words for a value option given nothing at all.
                problems.Add(o.Tokens.Count == 0 && o.Option.Arity.MinimumNumberOfValues > 0 ? $"Option {o.Option.Name} needs a value." : error.Message);
            }
            else if (error.SymbolResult is not CommandResult)
            {
                problems.Add(error.Message);
            }
        }
        foreach (var token in parsed.UnmatchedTokens) problems.Add(Unmatched(command, token, args));
        return problems;
    }

    private static string Unmatched(LaunchCommand command, string token, IReadOnlyList<string> args)
    {
        foreach (var option in command.Root.Options)
        {
            if (option.Arity.MaximumNumberOfValues == 0 && args.Contains($"{option.Name}={token}"))
                return $"Option {option.Name} takes no value (got {option.Name}={token}).";
            // Only a bare "--" leaves a known option unread.
            if (option.Name == token || option.Aliases.Contains(token))
                return $"Unexpected argument {token} (after --, nothing is read as an option).";
        }
        return token.StartsWith('-') ? $"Unknown option {token}." : $"Unexpected argument {token}.";
    }

    internal static (int Width, int Height)? ParseSize(string name, string v, ArgumentResult r)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinimumWidth || h < MinimumHeight || w > 16384 || h > 16384)
                return r.Fail<(int, int)?>($"Option {name} {v} is out of range ({MinimumWidth}x{MinimumHeight} up to 16384x16384).");
            return (w, h);
        }
        return r.Fail<(int, int)?>($"Option {name} needs WIDTHxHEIGHT in pixels, such as 1280x720 (got {v}).");
    }

    internal static bool TryAds(string v, out AdFill fill)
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
