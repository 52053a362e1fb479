using Parkline.Engine.Diagnostics;

namespace Parkline.Engine.Application;

/// <summary>Opens a checked link in the user's browser or store app; the desktop hands it to the system opener.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address (already checked). Returns false when the system could not open it.</summary>
    bool Open(Uri address);
}

/// <summary>A link opener that only remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> _opened = new();

    /// <summary>Every address opened, in order.</summary>
    public IReadOnlyList<Uri> Opened => _opened;

    /// <inheritdoc/>
    public bool Open(Uri address)
    {
        _opened.Add(address);
        return true;
    }
}

/// <summary>
/// Application services: quitting, opening links (http and https, plus any scheme the game allows, always as a
/// single address and never through a shell), network reachability, the machine's memory and the screen size.
/// </summary>
public sealed class AppHost
{
    private readonly DiagnosticLog _log;
    private readonly HashSet<string> _allowedSchemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https" };

    internal AppHost(DiagnosticLog log, ILinkOpener opener, int screenWidth, int screenHeight)
    {
        _log = log;
        LinkOpener = opener;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>The opener links go to.</summary>
    public ILinkOpener LinkOpener { get; set; }

    /// <summary>True once the game asked to quit; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Whether the network counts as reachable (a setting; reachable unless told otherwise).</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>The machine's memory in megabytes.</summary>
    public int SystemMemoryMegabytes { get; set; } = ReadSystemMemoryMegabytes();

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>True when the host runs full screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Sets the window size (the host calls this when the window changes).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Lets links of another scheme through (the configured store scheme).</summary>
    public void AllowScheme(string scheme)
    {
        if (!string.IsNullOrWhiteSpace(scheme) && scheme.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '+' or '-' or '.')) _allowedSchemes.Add(scheme);
    }

    /// <summary>
    /// Opens a link when it is an absolute address with an allowed scheme; anything else is refused with a log
    /// line. Returns true when the link was handed to the opener.
    /// </summary>
    public bool OpenLink(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            _log.Write("Open link ignored: the address is empty");
            return false;
        }
        if (address.Any(char.IsControl) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            _log.Write($"Open link refused: not a valid address: {Printable(address)}");
            return false;
        }
        if (!_allowedSchemes.Contains(uri.Scheme))
        {
            _log.Write($"Open link refused: scheme {uri.Scheme} is not allowed");
            return false;
        }
        bool opened = LinkOpener.Open(uri);
        if (!opened) _log.Write($"Open link failed: {uri.AbsoluteUri}");
        return opened;
    }

    private static string Printable(string s) => s.Length > 120 ? s[..120] + "..." : s;

    private static int ReadSystemMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
