namespace Parkline.Desktop.Tests;

/// <summary>A table of tests that open a real window: skipped, with the reason, when there is no display to open it on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>Sets the skip reason when DISPLAY and WAYLAND_DISPLAY are both unset.</summary>
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display: DISPLAY is not set. Run the tests under xvfb-run to include the window tests.";
    }
}
