using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Parkline.Game.Tests.Speed;

/// <summary>
/// Levels played by the autopilot and watched frame by frame from the start of play until the last checkpoint has
/// been passed and removed: no frame may allocate. What the physics library allocates inside its step (its contact
/// bookkeeping, the first time two bodies touch) is set apart; everything else in the frame counts.
/// </summary>
public sealed class SteadyPlayAllocationTests(ITestOutputHelper output)
{
    private const float PlayFrom = 6f;
    private const float Longest = 150f;

    private readonly record struct Frame(int Index, long Bytes);

    // A rider level with traffic, an engine-driven truck towing its trailer, and the night level with its lights.
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(15)]
    public void No_frame_allocates_from_the_start_of_play_until_the_last_checkpoint_is_gone(int scene)
    {
        // The first run in the process pays what the runtime does once (methods compiled, caches grown, statics made).
        Watch(scene);
        var (frames, passed, library) = Watch(scene);

        var allocating = frames.Where(f => f.Bytes != 0).ToList();
        output.WriteLine($"scene {scene}: {frames.Count} frames watched, {passed} checkpoints passed, {allocating.Count} frames allocated; meanwhile the physics library's steps {library} bytes");
        Assert.True(passed >= 2, $"only {passed} checkpoints were passed while watched");
        Assert.True(allocating.Count == 0, "allocated in " + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Index} ({f.Bytes} bytes)")));
    }

    // A bay driven into; one backed into makes its parking sound's object on entry, as every one-clip sound does.
    [Fact]
    public void No_frame_allocates_while_the_vehicle_holds_in_the_bay_until_the_frame_that_clears_the_level()
    {
        const int scene = 2;
        Hold(scene);
        var (frames, t) = Hold(scene);

        var allocating = frames.Where(f => f.Bytes != 0).ToList();
        output.WriteLine($"scene {scene}: {frames.Count} frames watched in the bay, {allocating.Count} frames allocated");
        Assert.True(allocating.Count == 0, "allocated in " + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Index} ({f.Bytes} bytes)")));
        // The frame after them clears the level (the reward, the next level unlocked, the panel): the hold counted.
        t.RunFor(1f);
        Assert.Equal(scene + 1, t.Store.GetInt("LevelsCleared"));
    }

    // The reset key, and a failure rewound: the frames of the reset, or of the rewind and the play that follows it.
    [Theory]
    [InlineData("reset")]
    [InlineData("rewind")]
    public void No_frame_allocates_through_a_reset_or_a_rewind(string what)
    {
        Interrupt(what);
        var frames = Interrupt(what);

        var allocating = frames.Where(f => f.Bytes != 0).ToList();
        output.WriteLine($"{what}: {frames.Count} frames watched, {allocating.Count} frames allocated");
        Assert.True(allocating.Count == 0, "allocated in " + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Index} ({f.Bytes} bytes)")));
    }

    // Level 2 well into play, the vehicle driven up the road; then the reset or the rewind, watched.
    private static List<Frame> Interrupt(string what)
    {
        var t = LevelSceneLoop.Playing(2);
        t.Loop.Log.RemoveSink(t.Log);
        var controller = t.Controller;
        var car = controller.playerRef!;
        t.RunFor(PlayFrom);
        t.Loop.Input.SetKey(Key.W, true);
        t.RunFor(3f);
        t.Loop.Input.SetKey(Key.W, false);
        var driven = car.Position;
        var frames = new List<Frame>((int)(6f / LevelSceneLoop.Frame));
        var physics = t.Loop.Physics;

        // Button operations run in the frame they are pressed in, so they are watched with it.
        void Watch(float seconds, Action? first = null)
        {
            int end = frames.Count + (int)(seconds / LevelSceneLoop.Frame);
            while (frames.Count < end)
            {
                long library = physics.StepAllocatedBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                first?.Invoke();
                first = null;
                t.Step();
                frames.Add(new Frame(frames.Count, GC.GetAllocatedBytesForCurrentThread() - before - (physics.StepAllocatedBytes - library)));
            }
        }

        if (what == "reset")
        {
            Watch(2f, () => t.Loop.Input.SetKey(Key.R, true));
            t.Loop.Input.SetKey(Key.R, false);
            var point = controller.closestTransform!.Position;
            Assert.True(Vector2.Distance(new(car.Position.X, car.Position.Z), new(point.X, point.Z)) < 0.5f, $"the vehicle at {car.Position} is not on the reset point {point}");
            return frames;
        }
        // The failure itself (the store written, analytics told) is not play, nor the press that starts the rewind:
        // it shows the rewind's stop button for the first time, and an object's components are made when it first
        // shows. The rewinding frames, the press that ends it and the play after it are watched.
        controller.gameOver();
        t.Step(10);
        controller.rewindManagerStart();
        Assert.True(controller.Rewinding);
        Watch(2f);
        Watch(3f, controller.rewindManagerEnd);
        Assert.Equal(GameControllerScript.GameState.isGamePlay, controller.currentState);
        Assert.True(Vector3.Distance(car.Position, driven) > 3f, $"the rewind left the vehicle at {car.Position}, {Vector3.Distance(car.Position, driven):0.0} m from where it failed");
        return frames;
    }

    // Well into play, the vehicle set down in the bay the way it must enter it; every frame from then until the last
    // one of the hold. What the physics library allocates inside its step is set apart, as on the route.
    private static (List<Frame> Frames, LevelSceneLoop Level) Hold(int scene)
    {
        var t = LevelSceneLoop.Playing(scene);
        t.Loop.Log.RemoveSink(t.Log);
        // Past the level's first seconds (the hills still rising, the cars driving out).
        t.RunFor(PlayFrom);
        var bay = t.Loop.World.FindFirst<FinalDestination>()!;
        var car = t.Controller.playerRef!;
        var facing = bay.reverseParking ? -bay.Owner.Forward : bay.Owner.Forward;
        car.Position = bay.Owner.Position;
        car.Rotation = Orientation.FromEuler(0f, Orientation.HeadingOf(facing), 0f);

        var frames = new List<Frame>((int)((FinalDestination.HoldSeconds + 1f) / LevelSceneLoop.Frame));
        var physics = t.Loop.Physics;
        while (!(bay.startTimer && bay.timer + LevelSceneLoop.Frame >= FinalDestination.HoldSeconds) && frames.Count < frames.Capacity)
        {
            long library = physics.StepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Step();
            frames.Add(new Frame(frames.Count, GC.GetAllocatedBytesForCurrentThread() - before - (physics.StepAllocatedBytes - library)));
        }
        Assert.True(bay.startTimer, $"the bay's timer is not running {frames.Count} frames after the vehicle was set down in it");
        return (frames, t);
    }

    // The level from its start: past the control choice into play, then every frame until the route has no checkpoint left.
    private static (List<Frame> Frames, int Passed, long Library) Watch(int scene)
    {
        var t = new LevelSceneLoop(scene);
        // The game writes no log line between checkpoints; the autopilot notes each one it heads for, and a line is
        // only made when someone reads the log, so nobody does, as in the benchmarks.
        t.Loop.Log.RemoveSink(t.Log);
        var owner = t.Engine?.Owner ?? t.Controller.Owner;
        owner.AddComponent(new LevelAutopilot());
        var level = LevelControllers.Find(t.Loop.World)!;
        t.RunFor(PlayFrom);
        Assert.Equal(LevelPhase.Play, level.Phase);
        var route = t.Loop.World.FindFirst<Checkpoints>()!;
        int left = route.Owner.ChildCount;
        Assert.True(left > 0, "the route has no checkpoint left when play starts");

        var frames = new List<Frame>((int)(Longest / LevelSceneLoop.Frame));
        var physics = t.Loop.Physics;
        long libraryBefore = physics.StepAllocatedBytes;
        while (route.Owner.ChildCount > 0 && frames.Count < frames.Capacity)
        {
            long library = physics.StepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.StepAllocatedBytes - library);
            frames.Add(new Frame(frames.Count, bytes));
        }
        Assert.True(route.Owner.ChildCount == 0, $"{route.Owner.ChildCount} checkpoints still stand after {Longest} s; the level is in {level.Phase}");
        Assert.Equal(LevelPhase.Play, level.Phase);
        return (frames, left, physics.StepAllocatedBytes - libraryBefore);
    }
}
