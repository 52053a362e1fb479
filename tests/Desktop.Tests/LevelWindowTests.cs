using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Raylib_cs;

namespace Parkline.Desktop.Tests;

/// <summary>
/// Plays scene 2 in the real window, driven by the level's autopilot, through play, pause, the clear and the game-over
/// panel (whole levels by --autoplay: <see cref="AutoplayWindowTests"/>), and keeps a screenshot of each in the temp
/// folder "parkline-level-shots" for a person to look at.
/// </summary>
public sealed unsafe class LevelWindowTests : IDisposable
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "parkline-level-shots");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "parkline-level-" + Guid.NewGuid().ToString("N"));

    public LevelWindowTests() => Directory.CreateDirectory(Shots);

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [WindowFact]
    public void Scene2_AutopilotDrivesThroughTheCheckpointsIntoTheBayUntilTheClearPanel()
    {
        // Long enough to drive the route and hold the bay for five seconds at the fixed 60 Hz of a --frames run.
        var (log, png) = Play("clear", 2600, "1");

        Assert.Contains("Autopilot: heading for Checkpoint 6", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: heading for Parking Bay", log, StringComparison.Ordinal);
        Assert.Contains("Next Objective", log, StringComparison.Ordinal);
        Assert.Contains("Analytics: L_2_C", log, StringComparison.Ordinal);
        AssertRealPicture(png);
    }

    [WindowFact]
    public void Scene2_PlayAndPauseScreens()
    {
        var (playLog, playPng) = Play("play", 480, "1");
        Assert.Contains("Autopilot: buttons chosen", playLog, StringComparison.Ordinal);
        Assert.Contains("Autopilot: heading for Checkpoint 2", playLog, StringComparison.Ordinal);
        Assert.DoesNotContain("Analytics: L_2_F", playLog, StringComparison.Ordinal);
        AssertRealPicture(playPng);

        Directory.Delete(_data, recursive: true);
        var (pauseLog, pausePng) = Play("pause", 420, "pause");
        Assert.Contains("Autopilot: pausing", pauseLog, StringComparison.Ordinal);
        AssertRealPicture(pausePng);
    }

    [WindowFact]
    public void Scene2_RunningOutOfTimeShowsTheGameOverPanel()
    {
        // A stored mode outside the table leaves the level no time: the first tick in play fails it.
        Directory.CreateDirectory(_data);
        var log = new DiagnosticLog();
        using (var store = SqliteSettingsStore.Open(Path.Combine(_data, "settings.db"), log)) store.SetInt("mode", 9);

        var (text, png) = Play("gameover", 300, "1");

        Assert.Contains("Analytics: L_2_F", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Next Objective", text, StringComparison.Ordinal);
        AssertRealPicture(png);
    }

    private (string Log, string Png) Play(string name, int frames, string autopilot, int scene = 2)
    {
        string level = scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string png = Path.Combine(Shots, "level" + level + "-" + name + ".png");
        if (File.Exists(png)) File.Delete(png);
        long logStart = DesktopProcess.LogLength(_data);
        var result = DesktopProcess.Run(
            ["--scene", level, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", _data],
            env => env["PARKLINE_AUTOPILOT"] = autopilot,
            timeoutSeconds: 280);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string log = DesktopProcess.ReadLog(_data, logStart);
        Assert.Contains("Autopilot on for level " + level, log, StringComparison.Ordinal);
        Assert.True(File.Exists(png), "no screenshot was written");
        return (log, png);
    }

    /// <summary>A real frame of play: the window's size, and the many colours of a lit town with the HUD over it.</summary>
    internal static void AssertRealPicture(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i += 3) distinct.Add(colours[i].R << 16 | colours[i].G << 8 | colours[i].B);
            Raylib.UnloadImageColors(colours);
            Assert.True(distinct.Count > 1500, $"only {distinct.Count} distinct colours in {png}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
