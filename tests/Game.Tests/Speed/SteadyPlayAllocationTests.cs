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
/// Levels watched frame by frame in play: along the route until the last checkpoint has been passed and removed, in
/// the bay until the frame that clears the level, through a reset and a rewind. No frame may allocate. What the
/// physics library allocates inside its step (its contact bookkeeping, the first time two bodies touch) is set apart;
/// everything else in the frame counts. Each case runs twice and the second run is watched, so what the runtime
/// does once in a process (methods compiled, caches grown, statics made) is paid before. The runtime may still pay a
/// one-off of its own choosing later (a method compiled again when it turns hot, most often under load); play is
/// deterministic, so the game's own allocations come in the same frames every run. A run with an allocating frame is
/// watched once more, and fails only if a frame allocates in both.
/// </summary>
public sealed class SteadyPlayAllocationTests(ITestOutputHelper output)
{
    private const float PlayFrom = 6f;
    private const float Longest = 150f;

    // A rider level with traffic, an engine-driven truck towing its trailer, and the night level with its lights.
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(15)]
    public void No_frame_allocates_from_the_start_of_play_until_the_last_checkpoint_is_gone(int scene)
    {
        Route(scene);
        var (watched, passed) = Route(scene);

        output.WriteLine($"scene {scene}: {passed} checkpoints passed; {watched}");
        Assert.True(passed >= 2, $"only {passed} checkpoints were passed while watched");
        watched.AssertNoneAllocated(() => Route(scene).Watched, output);
    }

    // A bay driven into; one backed into makes its parking sound's object on entry, as every one-clip sound does.
    [Fact]
    public void No_frame_allocates_while_the_vehicle_holds_in_the_bay_until_the_frame_that_clears_the_level()
    {
        const int scene = 2;
        Hold(scene);
        var (watched, t) = Hold(scene);

        output.WriteLine($"scene {scene}, in the bay: {watched}");
        watched.AssertNoneAllocated(() => Hold(scene).Watched, output);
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
        var watched = Interrupt(what);

        output.WriteLine($"{what}: {watched}");
        watched.AssertNoneAllocated(() => Interrupt(what), output);
    }

    // The level from its start: past the control choice into play, then every frame until the route has no checkpoint left.
    private static (Watched Watched, int Passed) Route(int scene)
    {
        var t = Quiet(new LevelSceneLoop(scene));
        var owner = t.Engine?.Owner ?? t.Controller.Owner;
        owner.AddComponent(new LevelAutopilot());
        var level = LevelControllers.Find(t.Loop.World)!;
        t.RunFor(PlayFrom);
        Assert.Equal(LevelPhase.Play, level.Phase);
        var route = t.Loop.World.FindFirst<Checkpoints>()!;
        int left = route.Owner.ChildCount;
        Assert.True(left > 0, "the route has no checkpoint left when play starts");

        var watched = new Watched(t, Longest);
        while (route.Owner.ChildCount > 0 && !watched.Full) watched.Step();
        Assert.True(route.Owner.ChildCount == 0, $"{route.Owner.ChildCount} checkpoints still stand after {Longest} s; the level is in {level.Phase}");
        Assert.Equal(LevelPhase.Play, level.Phase);
        return (watched, left);
    }

    // Well into play, the vehicle set down in the bay the way it must enter it; every frame from then until the last
    // one of the hold.
    private static (Watched Watched, LevelSceneLoop Level) Hold(int scene)
    {
        var t = Quiet(LevelSceneLoop.Playing(scene));
        // Past the level's first seconds (the hills still rising, the cars driving out).
        t.RunFor(PlayFrom);
        var bay = t.Loop.World.FindFirst<FinalDestination>()!;
        var car = t.Controller.playerRef!;
        var facing = bay.reverseParking ? -bay.Owner.Forward : bay.Owner.Forward;
        car.Position = bay.Owner.Position;
        car.Rotation = Orientation.FromEuler(0f, Orientation.HeadingOf(facing), 0f);

        var watched = new Watched(t, FinalDestination.HoldSeconds + 1f);
        while (!(bay.startTimer && bay.timer + LevelSceneLoop.Frame >= FinalDestination.HoldSeconds) && !watched.Full) watched.Step();
        Assert.True(bay.startTimer, $"the bay's timer is not running {watched.Count} frames after the vehicle was set down in it");
        return (watched, t);
    }

    // Level 2 well into play, the vehicle driven up the road; then the reset or the rewind, watched.
    private static Watched Interrupt(string what)
    {
        var t = Quiet(LevelSceneLoop.Playing(2));
        var controller = t.Controller;
        var car = controller.playerRef!;
        t.RunFor(PlayFrom);
        t.Loop.Input.SetKey(Key.W, true);
        t.RunFor(3f);
        t.Loop.Input.SetKey(Key.W, false);
        var driven = car.Position;
        var watched = new Watched(t, 6f);

        if (what == "reset")
        {
            watched.Run(2f, () => t.Loop.Input.SetKey(Key.R, true));
            t.Loop.Input.SetKey(Key.R, false);
            var point = controller.closestTransform!.Position;
            Assert.True(Vector2.Distance(new(car.Position.X, car.Position.Z), new(point.X, point.Z)) < 0.5f, $"the vehicle at {car.Position} is not on the reset point {point}");
            return watched;
        }
        // The failure itself (the store written, analytics told) is not play, nor the press that starts the rewind:
        // it turns every recorded body kinematic, which the physics library pays for with bookkeeping of its own the
        // first time in a level. The rewinding frames, the press that ends it and the play after it are watched.
        controller.gameOver();
        t.Step(10);
        controller.rewindManagerStart();
        Assert.True(controller.Rewinding);
        watched.Run(2f);
        watched.Run(3f, controller.rewindManagerEnd);
        Assert.Equal(GameControllerScript.GameState.isGamePlay, controller.currentState);
        Assert.True(Vector3.Distance(car.Position, driven) > 3f, $"the rewind left the vehicle at {car.Position}, {Vector3.Distance(car.Position, driven):0.0} m from where it failed");
        return watched;
    }

    // The game writes no log line in these frames; the autopilot notes each checkpoint it heads for, and a line is only
    // made when someone reads the log, so nobody does, as in the benchmarks.
    private static LevelSceneLoop Quiet(LevelSceneLoop t)
    {
        t.Loop.Log.RemoveSink(t.Log);
        return t;
    }

    /// <summary>Frames stepped one at a time, each with the bytes it allocated outside the physics library's step.</summary>
    private sealed class Watched
    {
        private readonly LevelSceneLoop _level;
        private readonly List<long> _bytes;
        private readonly long _libraryBefore;

        public Watched(LevelSceneLoop level, float seconds)
        {
            _level = level;
            _bytes = new List<long>((int)(seconds / LevelSceneLoop.Frame) + 1);
            _libraryBefore = level.Loop.Physics.StepAllocatedBytes;
        }

        public int Count => _bytes.Count;

        public bool Full => _bytes.Count == _bytes.Capacity;

        /// <summary>One frame; <paramref name="press"/> (a key or a button's operation) happens in it, before its step.</summary>
        public void Step(Action? press = null)
        {
            var physics = _level.Loop.Physics;
            long library = physics.StepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            press?.Invoke();
            _level.Step();
            _bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before - (physics.StepAllocatedBytes - library));
        }

        /// <summary><paramref name="seconds"/> of frames, the first with <paramref name="press"/>.</summary>
        public void Run(float seconds, Action? press = null)
        {
            int frames = (int)(seconds / LevelSceneLoop.Frame);
            for (int i = 0; i < frames && !Full; i++) Step(i == 0 ? press : null);
        }

        private List<int> Allocating => Enumerable.Range(0, _bytes.Count).Where(i => _bytes[i] != 0).ToList();

        /// <summary>No frame allocated; or, if one did, the same frames of <paramref name="again"/> (the run repeated) do not.</summary>
        public void AssertNoneAllocated(Func<Watched> again, ITestOutputHelper output)
        {
            var allocating = Allocating;
            if (allocating.Count == 0) return;
            output.WriteLine("allocated in " + Describe(allocating) + "; watched again");
            var repeated = again();
            output.WriteLine($"again: {repeated}");
            var both = allocating.Intersect(repeated.Allocating).ToList();
            Assert.True(both.Count == 0, "allocated in the same frames of both runs: " + Describe(both));
        }

        private string Describe(IEnumerable<int> frames) =>
            string.Join(", ", frames.Take(10).Select(i => $"frame {i} ({_bytes[i]} bytes)"));

        public override string ToString()
        {
            return $"{_bytes.Count} frames watched, {Allocating.Count} allocated; meanwhile the physics library's steps {_level.Loop.Physics.StepAllocatedBytes - _libraryBefore} bytes";
        }
    }
}
