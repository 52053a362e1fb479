/*
 * Opens each level in turn, lets the autopilot drive it in mode 0 and requires it to end cleared,
 * then checks the total time. The stopwatch starts before the first level is opened, so loading
 * counts towards the limit as well as play.
 */
using System.Diagnostics;
using Parkline.Content.Levels;
using Parkline.Game.Level;
using Parkline.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Parkline.Game.Tests.Speed;

/// <summary>Every level's amateur run played headless by its autopilot, one after another, against the wall clock.</summary>
[Collection(WallClockCollection.Name)]
public sealed class AllLevelsRunTests(ITestOutputHelper output)
{
    private const double WallSecondsAllowed = 60;

    [Fact]
    public void All_fifteen_amateur_runs_clear_one_after_another_within_a_minute_of_wall_time()
    {
        var watch = Stopwatch.StartNew();
        for (int scene = 1; scene <= LevelFileReader.HighestScene; scene++)
        {
            long before = watch.ElapsedMilliseconds;
            var t = new LevelSceneLoop(scene, mode: 0);
            // Some levels are run by an engine script and the others by the plain controller; the
            // autopilot goes on the owner of whichever is present.
            ILevelController controller = t.Engine is { } engine ? engine : t.Controller;
            (t.Engine?.Owner ?? t.Controller.Owner).AddComponent<LevelAutopilot>();
            // Gives up after 310 seconds, so a stuck level fails below with its phase.
            bool ended = t.RunUntil(() => controller.Phase is LevelPhase.Cleared or LevelPhase.Failed, 310f);
            output.WriteLine($"level {scene}: {controller.Phase} after {t.Loop.Clock.Time:0} s of play, {watch.ElapsedMilliseconds - before} ms wall");
            Assert.True(ended && controller.Phase == LevelPhase.Cleared, $"level {scene} ended {controller.Phase} after {t.Loop.Clock.Time:0} s");
        }
        output.WriteLine($"all fifteen in {watch.Elapsed.TotalSeconds:0.0} s of wall time");
        Assert.True(watch.Elapsed.TotalSeconds <= WallSecondsAllowed, $"the fifteen amateur runs took {watch.Elapsed.TotalSeconds:0.0} s (at most {WallSecondsAllowed:0} s)");
    }
}
