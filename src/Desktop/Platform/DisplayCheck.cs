namespace Parkline.Desktop.Platform;

/// <summary>Tells before any window code runs whether there is a graphical display to open a window on.</summary>
public static class DisplayCheck
{
    /// <summary>What to tell the player when neither DISPLAY nor WAYLAND_DISPLAY is set, or null when a display is there.</summary>
    public static string? Problem(Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(getEnv("DISPLAY")) || !string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))) return null;
        return "Parkline needs a graphical display: DISPLAY is not set. Run it on a desktop, or headless with: "
            + "xvfb-run -s '-screen 0 1280x720x24' dotnet run --project src/Desktop";
    }
}
