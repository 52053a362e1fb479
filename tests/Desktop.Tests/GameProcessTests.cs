/*
 * Starts the game as a separate process and checks what a caller sees: exit code 2 for refused
 * options, 1 when no display can be opened, 0 when the request is met. DesktopProcess.Run takes
 * the arguments and a callback that edits the child's environment, so each display case is set up
 * without touching the test's own variables. The last test calls DisplayCheck directly, with the
 * environment and the display probe replaced by lambdas.
 */
using Parkline.Desktop.Platform;

namespace Parkline.Desktop.Tests;

public sealed class GameProcessTests
{
    /// <summary>
    /// A scene that does not exist ends with the same code as a malformed option, and the message
    /// repeats the name given.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--size 10x10", "--size")]
    [InlineData("--scene no-such-scene", "no-such-scene")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    public void BadOption_ExitsWithCode2AndSaysWhich(string option, string named)
    {
        var result = DesktopProcess.Run(option.Split(' '));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(named, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void NoDisplay_ExitsWithCode1AndSaysHowToRunHeadless()
    {
        var result = DesktopProcess.Run(new[] { "--frames", "1" }, env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("DISPLAY", result.Error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Controls_PrintsTheTableWithoutADisplay()
    {
        var result = DesktopProcess.Run(new[] { "--controls" }, env => env.Remove("DISPLAY"));
        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("| Action | Keyboard and mouse | Gamepad |", result.Output, StringComparison.Ordinal);
        Assert.Contains("F11", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":55")]
    [InlineData("garbage")]
    [InlineData("")]
    public void AnUnreachableDisplay_ExitsWithCode1AndOurMessage(string display)
    {
        var result = DesktopProcess.Run(new[] { "--frames", "1" }, env =>
        {
            env["DISPLAY"] = display;
            // An empty DISPLAY is paired with a Wayland name, which must not be enough to start.
            env["WAYLAND_DISPLAY"] = display == "" ? "wayland-0" : null;
        });

        Assert.Equal(1, result.ExitCode);
        Assert.StartsWith("Parkline ", result.Error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":0", null, true, false)]
    [InlineData(":55", null, false, true)]
    [InlineData("", "wayland-0", true, true)]
    [InlineData(null, null, true, true)]
    public void DisplayCheck_ComplainsUnlessTheDisplayOpens(string? display, string? wayland, bool opens, bool complains)
    {
        // The probe returns null when the display opens and the reason when it does not. With
        // DISPLAY empty or unset a problem is reported even though the probe would succeed.
        string? problem = DisplayCheck.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            _ => opens ? null : "no X server answers there");

        Assert.Equal(complains, problem != null);
        if (complains) Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
        // The message joins the variable's value and the probe's own reason.
        if (display is ":55") Assert.Contains("DISPLAY=:55: no X server answers there", problem, StringComparison.Ordinal);
    }
}
