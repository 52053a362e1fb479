using Parkline.Desktop.Platform;

namespace Parkline.Desktop.Tests;

public sealed class GameProcessTests
{
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--size 10x10", "--size")]
    [InlineData("--scene no-such-scene", "no-such-scene")]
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
    [InlineData("DISPLAY", ":0", false)]
    [InlineData("WAYLAND_DISPLAY", "wayland-0", false)]
    [InlineData("DISPLAY", "", true)]
    [InlineData("OTHER", "x", true)]
    public void DisplayCheck_ComplainsOnlyWithoutADisplay(string variable, string value, bool complains)
    {
        string? problem = DisplayCheck.Problem(name => name == variable ? value : null);
        Assert.Equal(complains, problem != null);
        if (complains) Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
    }
}
