using System.Runtime.InteropServices;

namespace Parkline.Desktop.Platform;

/// <summary>
/// Tells before any window code runs whether there is a display to open a window on. The window library draws
/// through X11 (XWayland on a Wayland desktop) and crashes the process when the display cannot be opened, so the
/// display is opened and closed here first, and a failure becomes our message and exit code instead of a signal.
/// </summary>
public static partial class DisplayCheck
{
    private const string Headless = "Run it on a desktop, or headless with: xvfb-run -s '-screen 0 1280x720x24' dotnet run --project src/Desktop";

    /// <summary>
    /// What to tell the player when there is no display to use, or null when the display opens.
    /// <paramref name="tryOpen"/> opens and closes the named X display, returning null on success or why not
    /// (the real X library when not given).
    /// </summary>
    public static string? Problem(Func<string, string?> getEnv, Func<string, string?>? tryOpen = null)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            string? wayland = getEnv("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? "Parkline needs a graphical display: DISPLAY is not set. " + Headless
                : $"Parkline draws through X11 and DISPLAY is not set (WAYLAND_DISPLAY={wayland} alone is not enough): start XWayland or set DISPLAY. " + Headless;
        }

        string? failure = (tryOpen ?? OpenX11)(display);
        return failure == null ? null : $"Parkline cannot open the display DISPLAY={display}: {failure}. " + Headless;
    }

    private static string? OpenX11(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        if (connection == IntPtr.Zero) return "no X server answers there";
        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
