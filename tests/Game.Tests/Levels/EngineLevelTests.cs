/*
 * Tests the levels run by the engine controller, where play begins only after the controls are
 * chosen and the engine is started. It goes from the level files, through the wiring of a built
 * scene and the control choices, to whole runs by the autopilot in three modes. The scene loop
 * exposes this controller as Engine, and most tests step the loop and then read the controller's
 * state. The allocation test drives the same way but measures memory per frame.
 */
using System.Diagnostics;
using Parkline.Content.Levels;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.VehicleControl;
using Xunit.Abstractions;
using State = Parkline.Game.Level.BackupGameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class EngineLevelTests
{
    public static TheoryData<int> Levels() => [8, 11, 13];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_engine_levels_read_cleanly_with_their_planned_reset_points(int scene)
    {
        var level = Assert.Single(LevelLibrary.ReadAll(), r => r.Level?.Scene == scene).Level!;
        Assert.Equal(LevelData.EngineController, level.Controller);
        // Of these levels only 11 is driven without a trailer.
        Assert.Equal(scene != 11, level.Trailer);
        Assert.Null(LevelSceneBuilder.Refusal(level));
        // The reset points in the file must equal what the planner works out from the level,
        // element by element, so changing a route or the planner means updating the files too.
        Assert.Equal(ResetPointPlanner.For(level), level.ResetPoints);
    }

    [Fact]
    public void Touching_a_cone_fails_an_engine_level_as_it_fails_a_rider_level()
    {
        var t = new LevelSceneLoop(11, mode: 0);
        var c = t.Engine!;
        t.RunUntil(() => c.currentState == State.isControlSelection, 30f);
        c.selectControls(0);
        // The controls must be chosen first; that leaves the level waiting for the engine, and
        // this call lets play begin.
        c.toggleEngine();
        t.RunFor(1.5f);
        Assert.Equal(State.isGamePlay, c.currentState);

        // Rolled at walking pace into the car park cone from 4 m away.
        var car = c.playerRef!;
        var body = car.GetComponent<Parkline.Engine.Physics.RigidBody>()!;
        car.Position = new System.Numerics.Vector3(-12f, 0.4f, 45f);
        car.Rotation = System.Numerics.Quaternion.Identity;
        // The unturned car faces +Z, towards the cone. At 3 m/s the 4 m take about 1.3 s, well
        // within the 4 s allowed.
        body.Velocity = new System.Numerics.Vector3(0f, 0f, 3f);
        t.RunUntil(() => c.currentState == State.isGameOver, 4f);

        Assert.Equal(State.isGameOver, c.currentState);
    }

    [Fact]
    public void A_trailer_on_a_rider_level_is_refused_at_the_door()
    {
        const string json = """
            { "scene": 3, "name": "x", "objective": "y", "controller": "rider", "trailer": true,
              "spawn": { "spot": "Spawn South" }, "route": [ { "spot": "South 60" } ], "bay": { "spot": "Bay N4", "reverseParking": false },
              "resetPoints": [ { "spot": "South 30" } ] }
            """;
        var result = LevelFileReader.Read("level3.json", json);
        Assert.Null(result.Level);
        // Checks that the trailer is what was refused, not some other field of this small level.
        Assert.Contains(result.Problems, p => p.StartsWith("level3.json: trailer:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(13, 1)]
    public void An_engine_level_scene_wires_the_controller_cameras_controls_and_shadows(int scene, int mode)
    {
        var t = new LevelSceneLoop(scene, mode);
        var c = t.Engine!;
        t.Step();
        Assert.Same(c, LevelControllers.Find(t.Loop.World));
        Assert.Same(c, t.Loop.World.FindFirst<FinalDestination>()!.gameManagerScript);
        Assert.Contains(LevelData.TownEnvironment, t.Loop.Scenes.AddedScenes);
        var camera = c.cameraObj!;
        Assert.Equal(LevelSceneBuilder.MainCameraName, camera.Name);
        var manager = camera.GetComponent<CarCamManager>()!;
        Assert.NotNull(manager.carCamera);
        Assert.NotNull(manager.orbitScript);
        Assert.NotNull(manager.fixedCamScript);
        Assert.NotNull(manager.dashboardUI);
        Assert.Equal(8, c.controls.Count);
        // The order of this list is relied on: the first five entries are driving controls, and
        // the autopilot tests read the gas pedal from index 0.
        for (int i = 0; i < 5; i++) Assert.NotNull(c.controls[i].GetComponent<DrivingControl>());
        Assert.Equal(BackupGameControllerScript.EngineButtonName, c.controls[c.engineButton].Name);
        Assert.Equal(mode == 1, c.fences!.ActiveSelf);
        Assert.NotNull(c.playerRef!.GetComponent<VehicleController>());
        Assert.Same(c.playerRef.FindChild("ShadowFollowPoint"), c.shadow!.GetComponent<FollowScript>()!.followTransform);
        // Only scene 13 of the two has a trailer, so only there is a second shadow expected.
        Assert.Equal(scene == 13, c.trailerShadow != null);
        Assert.Equal(State.isControlSelection, c.currentState);
        Assert.True(c.controlDialogue!.ActiveInScene);
    }

    [Theory]
    [InlineData("Buttons Choice", false, false)]
    [InlineData("Wheel Choice", false, true)]
    [InlineData("Tilt Choice", true, false)]
    public void The_three_control_choices_set_the_package_switches_and_wait_for_the_engine(string choice, bool tilt, bool wheel)
    {
        var t = new LevelSceneLoop(11);
        t.Step(2);
        t.Button(choice).Click();
        t.Step();
        var c = t.Engine!;
        var vehicle = c.playerRef!.GetComponent<VehicleController>()!;
        // Choosing the controls doesn't start play by itself; the level waits here until the
        // engine button is clicked further down.
        Assert.Equal(State.isWaitForStart, c.currentState);
        Assert.Equal(tilt, vehicle.AccelerometerSteering);
        Assert.Equal(wheel, vehicle.SteeringWheel);
        Assert.Same(c.playerRef, c.cameraObj!.GetComponent<CarCamManager>()!.target);
        // Only the steering chosen shows: the wheel, the buttons, or neither under tilt.
        Assert.Equal(wheel, t.Loop.World.FindIncludingInactive("Steering Wheel")!.ActiveInScene);
        Assert.Equal(!wheel && !tilt, t.Loop.World.FindIncludingInactive("Steer Left Button")!.ActiveInScene);
        t.Button(BackupGameControllerScript.EngineButtonName).Click();
        t.Step();
        Assert.Equal(State.isGamePlay, c.currentState);
        Assert.True(vehicle.EngineRunning);
        Assert.False(c.controls[c.engineButton].ActiveSelf);
    }
}

public sealed class EngineLevelAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Steady_play_with_a_trailer_allocates_nothing_per_frame_in_the_chase_cockpit_and_fixed_views(int cameraMode)
    {
        var t = new LevelSceneLoop(13);
        var c = t.Engine!;
        c.Owner.AddComponent<LevelAutopilot>();
        // Gives the autopilot time to choose the controls, start the engine and drive off, which
        // the next line confirms.
        t.RunFor(6f);
        Assert.Equal(State.isGamePlay, c.currentState);
        var cameras = c.cameraObj!.GetComponent<CarCamManager>()!;
        while (cameras.cameraChangeCount != cameraMode) cameras.ChangeCamera();
        // Lets whatever the change of view allocates once pass before measuring.
        t.RunFor(1f);

        // As for the rider levels: what allocates every frame shows in most frames; a clock tick or a sound in few.
        var bytes = new long[180];
        for (int i = 0; i < bytes.Length; i++)
        {
            // Counts this thread's allocations only, so work on other threads doesn't disturb the
            // figures.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        output.WriteLine($"mode {cameraMode}: {bytes.Count(b => b > 0)} of {bytes.Length} frames allocated, {bytes.Sum()} bytes in all");
        Array.Sort(bytes);
        // After sorting, the middle value is entry 90 of 180; if it is zero, at least 91 frames
        // allocated nothing. Occasional allocations are let through, steady ones are not.
        Assert.Equal(0, bytes[bytes.Length / 2]);
    }
}

// One class per mode, so the three run side by side.
public sealed class AmateurEngineAutopilotTests(ITestOutputHelper output) : EngineAutopilotTests(output)
{
    protected override int Mode => 0;
}

public sealed class ProEngineAutopilotTests(ITestOutputHelper output) : EngineAutopilotTests(output)
{
    protected override int Mode => 1;
}

public sealed class FreeRoamEngineAutopilotTests(ITestOutputHelper output) : EngineAutopilotTests(output)
{
    protected override int Mode => 2;
}

/// <summary>
/// xUnit doesn't run an abstract class, but each derived class inherits the theory and runs it in
/// its own mode.
/// </summary>
public abstract class EngineAutopilotTests(ITestOutputHelper output)
{
    protected abstract int Mode { get; }

    [Theory]
    [MemberData(nameof(EngineLevelTests.Levels), MemberType = typeof(EngineLevelTests))]
    public void The_autopilot_starts_the_engine_and_clears_the_level_on_the_pedals(int scene)
    {
        var watch = Stopwatch.StartNew();
        var t = new LevelSceneLoop(scene, Mode, cash: 1000);
        var c = t.Engine!;
        c.Owner.AddComponent<LevelAutopilot>();
        t.Step();
        // Read after a single step, while the clock is still practically full, and used as the
        // whole allowance below.
        float limit = c.presentLevelTimer;
        var gas = c.controls[0].GetComponent<DrivingControl>()!;
        float mostGas = 0f;
        bool ended = t.RunUntil(() =>
        {
            // The condition is evaluated as the run goes on, so the strongest press is kept even
            // though the pedal may be released by the end.
            mostGas = MathF.Max(mostGas, gas.Value);
            return c.currentState is State.isLevelClear or State.isGameOver;
        }, limit + 10f);
        // Taken right at the clear, before the wait below, because the reward is worked out from
        // it.
        float left = c.presentLevelTimer;
        var covered = t.Loop.World.FindIncludingInactive("Covered")!.GetComponent<Label>()!;
        output.WriteLine($"level {scene} mode {Mode}: {c.currentState} after {t.Loop.Clock.Time:0.0} s ({limit:0} s allowed, {left:0} left), covered {covered.Text}, {watch.ElapsedMilliseconds} ms wall");
        Assert.True(ended && c.currentState == State.isLevelClear, $"not cleared: {c.currentState}, covered {covered.Text}, vehicle at {c.playerRef?.Position}");
        ClockShare.AssertFits(scene, Mode, limit, left);
        Assert.True(t.Log.Contains("Autopilot: engine started"));
        Assert.True(mostGas > 0.5f, "the gas pedal was never pressed");
        Assert.False(c.playerRef!.GetComponent<VehicleController>()!.EngineRunning);
        t.RunFor(6.2f);
        // The reward takes the time left in whole tenths, rounded down: 42.37 s left counts as
        // 423.
        int reward = BackupGameControllerScript.Reward(scene, MathF.Floor(left * 10f));
        Assert.Equal(1000 + reward, t.Store.GetInt("Cash"));
        var shown = c.levelClearDialogue!.FindChild("Card")!.FindChild("Reward Row")!.FindChild("Value")!.GetComponent<Label>()!;
        Assert.Equal("+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.Text);
        // A clear stores the next level's number under the key of its mode, so level 11 gives 12.
        // Free roam must leave the amateur progress at 0.
        Assert.Equal(Mode == 2 ? 0 : scene + 1, t.Store.GetInt(Mode == 1 ? "LevelsClearedPro" : "LevelsClearedAmature"));
    }
}
