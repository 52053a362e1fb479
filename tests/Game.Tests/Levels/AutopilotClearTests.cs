using System.Diagnostics;
using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.UI;
using Parkline.Game.Objects;
using Parkline.Game.Tests.Objects;
using Parkline.Packages.Rider;
using Xunit.Abstractions;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

// One class per mode, so the three run side by side.
public sealed class AmateurAutopilotClearTests(ITestOutputHelper output) : AutopilotClearTests(output)
{
    protected override int Mode => 0;
}

public sealed class ProAutopilotClearTests(ITestOutputHelper output) : AutopilotClearTests(output)
{
    protected override int Mode => 1;
}

public sealed class FreeRoamAutopilotClearTests(ITestOutputHelper output) : AutopilotClearTests(output)
{
    protected override int Mode => 2;
}

public abstract class AutopilotClearTests(ITestOutputHelper output)
{
    /// <summary>The mode every level is played in: amateur, pro or free roam.</summary>
    protected abstract int Mode { get; }

    // Real physics at the fixed 60 Hz of the game loop, as fast as the machine runs it. The level's own clock fails
    // a run that is too slow for the mode.
    [Theory]
    [MemberData(nameof(ResetPointTests.Levels), MemberType = typeof(ResetPointTests))]
    public void The_autopilot_clears_every_level_within_its_time_limit(int scene)
    {
        int mode = Mode;
        var watch = Stopwatch.StartNew();
        var t = new LevelSceneLoop(scene, mode);
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        var bay = t.Controller.DestinationPoint!;
        Vector3 inward = bay.Forward;
        bool backIn = bay.GetComponent<FinalDestination>()!.reverseParking;
        t.Step();
        int total = t.Loop.World.FindFirst<Checkpoints>()!.totalCheckPoints;
        float limit = t.Controller.presentLevelTimer;

        bool ended = t.RunUntil(() => t.Controller.currentState is State.isLevelClear or State.isGameOver, limit + 10f);

        var covered = t.Loop.World.FindIncludingInactive("Covered")!.GetComponent<Label>()!;
        output.WriteLine($"level {scene} mode {mode}: {t.Controller.currentState} after {t.Loop.Clock.Time:0.0} s of play ({limit:0} s allowed, {t.Controller.presentLevelTimer:0} left), covered {covered.Text} of {total}, {watch.ElapsedMilliseconds} ms wall");
        Assert.True(ended && t.Controller.currentState == State.isLevelClear,
            $"not cleared after {t.Loop.Clock.Time:0} s; covered {covered.Text} of {total}, state {t.Controller.currentState}, vehicle at {t.Controller.playerRef?.Position}");
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), covered.Text);
        Assert.Equal(0, Checkpoints.checkpointCount);
        Assert.True(t.Loop.Clock.Time < limit, $"took {t.Loop.Clock.Time:0} s of {limit:0}");
        ClockShare.AssertFits(scene, mode, limit, t.Controller.presentLevelTimer);
        Assert.True(t.Log.Contains("Next Objective"));
        // A bay that is backed into is left facing out of it; the others facing in.
        float facing = Vector3.Dot(t.Controller.playerRef!.Forward, inward);
        Assert.True(backIn ? facing < -0.9f : facing > 0.9f, $"parked facing {t.Controller.playerRef!.Forward}, bay inward {inward}");
    }

}

public sealed class AutopilotHandlingTests(ITestOutputHelper output)
{
    // Handling another tuning might give: less lock, slower steering, much faster or slower cars. The driver is told
    // nothing of it and must still clear the car-park levels, nose first and backing in.
    [Theory]
    [InlineData(1, 0.75f, 0.5f, 1.5f)]
    [InlineData(1, 1.2f, 1f, 0.6f)]
    [InlineData(4, 0.75f, 0.5f, 1.5f)]
    [InlineData(4, 1.2f, 1f, 0.6f)]
    [InlineData(2, 0.8f, 0.6f, 1.3f)]
    public void The_autopilot_clears_the_level_with_other_handling(int scene, float lockScale, float steerRateScale, float speedScale)
    {
        var t = new LevelSceneLoop(scene, mode: 0);
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        bool tuned = false;

        bool ended = t.RunUntil(() =>
        {
            if (!tuned && t.Controller.playerRef?.GetComponent<RiderVehicle>() is { } vehicle)
            {
                tuned = true;
                vehicle.MaxSteerDegrees *= lockScale;
                vehicle.HighSpeedSteerDegrees *= lockScale;
                vehicle.SteerTime /= steerRateScale;
                vehicle.TopSpeed *= speedScale;
                vehicle.PeakAcceleration *= speedScale;
            }
            return t.Controller.currentState is State.isLevelClear or State.isGameOver;
        }, 310f);

        output.WriteLine($"level {scene} with lock x{lockScale}, steering rate x{steerRateScale}, speed x{speedScale}: {t.Controller.currentState} after {t.Loop.Clock.Time:0.0} s");
        Assert.True(tuned);
        Assert.True(ended && t.Controller.currentState == State.isLevelClear, $"{t.Controller.currentState} after {t.Loop.Clock.Time:0} s, vehicle at {t.Controller.playerRef?.Position}");
    }
}
