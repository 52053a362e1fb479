using System.Diagnostics;
using System.Globalization;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Xunit.Abstractions;

namespace Parkline.Desktop.Tests;

/// <summary>
/// Plays whole levels in the real window with --autoplay, each from a fresh data folder, and reads the clear from what
/// the game leaves behind: its exit code, its log, and the progress, cash and best time in its settings store. Each run
/// also saves a picture from the middle of the level in the temp folder "parkline-autoplay-shots" for a person to look at.
/// </summary>
public sealed class AutoplayWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "parkline-autoplay-shots");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "parkline-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // Level 1 opens with its fly-over and parks nose first; level 4 backs into its bay; level 8 is driven with an engine
    // and tows a trailer, and books its reward six seconds after the clear. The frame counts leave room over at the
    // fixed 60 Hz of a --frames run; the picture is taken on the way to the bay.
    [WindowTheory]
    [InlineData(1, 2700, 1500, "Checkpoint 4", false)]
    [InlineData(4, 2300, 900, "Checkpoint 3", false)]
    [InlineData(8, 3400, 1500, "Checkpoint 9", true)]
    public void Autoplay_clears_the_level_and_the_store_books_it(int scene, int frames, int shotFrame, string lastGate, bool engine)
    {
        Directory.CreateDirectory(Shots);
        string level = scene.ToString(CultureInfo.InvariantCulture);
        string png = Path.Combine(Shots, "autoplay-level-" + level + ".png");
        if (File.Exists(png)) File.Delete(png);
        var watch = Stopwatch.StartNew();
        var result = DesktopProcess.Run(
            ["--autoplay", "--scene", level, "--frames", Number(frames), "--screenshot", png, "--screenshot-frame", Number(shotFrame), "--data-dir", _data],
            timeoutSeconds: 280);
        output.WriteLine($"level {scene}: {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string log = DesktopProcess.ReadLog(_data);
        Assert.Contains($"Autopilot on for level {level} (1).", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: heading for " + lastGate, log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: heading for Parking Bay", log, StringComparison.Ordinal);
        Assert.Contains("Next Objective", log, StringComparison.Ordinal);
        // The picture is taken before the bay is reached, not after the clear.
        int shot = log.IndexOf("Screenshot saved: " + png, StringComparison.Ordinal);
        Assert.True(shot >= 0, "no screenshot was logged");
        Assert.True(shot < log.IndexOf("Next Objective", StringComparison.Ordinal), "the screenshot was taken after the clear");
        if (engine) Assert.Contains("Autopilot: engine started", log, StringComparison.Ordinal);
        else Assert.Contains($"Analytics: L_{level}_C", log, StringComparison.Ordinal);

        using (var store = SqliteSettingsStore.Open(Path.Combine(_data, "settings.db"), new DiagnosticLog()))
        {
            Assert.Equal(scene + 1, store.GetInt("LevelsCleared"));
            Assert.True(store.GetInt($"BestTime_{level}_0") > 0, "no best time was stored");
            // A fresh store holds no cash: what is there is the reward alone. An engine level pays 100 a level number,
            // 100 more and ten a second left, so a clear in time pays more than the fixed part.
            int cash = store.GetInt("Cash");
            if (engine)
            {
                Assert.Equal(scene + 1, store.GetInt("LevelsClearedAmature"));
                Assert.True(cash > 100 * scene + 100, $"cash {cash} after the clear");
            }
            else
            {
                Assert.Equal(1000, cash);
            }
        }
        Assert.True(File.Exists(png), "no screenshot was written");
        LevelWindowTests.AssertRealPicture(png);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
