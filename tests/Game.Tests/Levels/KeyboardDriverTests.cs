using Parkline.Content.Levels;
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Game.Objects;
using Parkline.Game.Tests.Objects;
using Parkline.Packages.Rider;
using Xunit.Abstractions;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class KeyboardDriverTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Held_keys_through_the_input_map_clear_the_level_within_the_amateur_limit(int scene)
    {
        var t = new LevelSceneLoop(scene, mode: 0);
        var keys = new KeyboardDriver(t);
        float limit = 0f;

        bool ended = t.RunUntil(() =>
        {
            if (t.Controller.currentState == State.isControlSelection) t.Controller.selectControls(0);
            if (limit == 0f) limit = t.Controller.presentLevelTimer;
            keys.Drive();
            return t.Controller.currentState is State.isLevelClear or State.isGameOver;
        }, 330f);

        var covered = t.Loop.World.FindIncludingInactive("Covered")!.GetComponent<Label>()!;
        output.WriteLine($"level {scene}: {t.Controller.currentState} after {t.Loop.Clock.Time:0.0} s ({limit:0} s allowed), {keys.Changes} key changes, at most {keys.MostInOneSecond} in one second");
        Assert.True(ended && t.Controller.currentState == State.isLevelClear,
            $"not cleared after {t.Loop.Clock.Time:0} s; covered {covered.Text}, vehicle at {t.Controller.playerRef?.Position}");
        Assert.True(t.Loop.Clock.Time < limit, $"took {t.Loop.Clock.Time:0} s of {limit:0}");
        Assert.InRange(keys.MostInOneSecond, 1, 10);
    }

    [Fact]
    public void Held_keys_do_not_drive_before_the_controls_are_chosen()
    {
        var t = new LevelSceneLoop(2, mode: 0);
        t.RunUntil(() => t.Controller.currentState == State.isControlSelection && t.Controller.playerRef != null, 10f);
        var start = t.Controller.playerRef!.Position;

        t.Loop.Input.SetKey(Key.W, true);
        t.RunFor(2f);
        Assert.True(System.Numerics.Vector3.Distance(start, t.Controller.playerRef.Position) < 0.2f, $"moved to {t.Controller.playerRef.Position} while the controls were being chosen");

        t.Controller.selectControls(0);
        t.RunFor(2f);
        Assert.True(ActiveVehicle.Current!.Speed > 3f, $"speed {ActiveVehicle.Current.Speed} with W held in play");
    }

    /// <summary>
    /// A person at the keyboard: holds W/S and A/D toward where the route driver would steer, pressing or releasing
    /// one key at a time and at most ten times a second. Nothing is written to the control hub.
    /// </summary>
    private sealed class KeyboardDriver(LevelSceneLoop t)
    {
        // A little over a tenth of a second, so no second holds more than ten changes.
        private const float BetweenChanges = 0.11f;

        private readonly RouteDriver _driver = new(t.Loop.World);
        private readonly Queue<float> _recent = new();
        private Key? _pedal;
        private Key? _steer;
        private float _sinceChange = 1f;
        private float _steerOwed;

        public int Changes { get; private set; }

        public int MostInOneSecond { get; private set; }

        public void Drive()
        {
            float now = t.Loop.Clock.Time;
            _sinceChange += LevelSceneLoop.Frame;
            var vehicle = t.Controller.playerRef;
            float speed = ActiveVehicle.Current?.Speed ?? 0f;
            if (vehicle == null || t.Controller.currentState != State.isGamePlay || _driver.Think(vehicle, speed, LevelSceneLoop.Frame) is not { } command) return;

            Key? pedal = Pedal(command, speed);
            // Part steering is tapped out: the key is held for that share of the time, as a person feathers it.
            float held = _steer == Key.D ? 1f : _steer == Key.A ? -1f : 0f;
            _steerOwed = Math.Clamp(_steerOwed + (command.Steering - held) * LevelSceneLoop.Frame, -0.3f, 0.3f);
            Key? steer = _steerOwed > 0.04f ? Key.D : _steerOwed < -0.04f ? Key.A : MathF.Abs(_steerOwed) < 0.01f ? null : _steer;
            if (_sinceChange < BetweenChanges) return;
            // One key at a time: the pedal first, then the steering.
            if (pedal != _pedal) _pedal = Change(_pedal, pedal, now);
            else if (steer != _steer) _steer = Change(_steer, steer, now);
        }

        private static Key? Pedal(DriveCommand command, float speed)
        {
            if (!command.Reverse) return command.Throttle > 0.1f ? Key.W : command.Throttle < -0.2f && speed > 0.5f ? Key.S : null;
            // S both brakes a forward roll and, once stopped, reverses; W slows a backward roll.
            return command.Throttle > 0.1f ? Key.S : command.Throttle < -0.2f && speed < -0.5f ? Key.W : null;
        }

        // Releases the held key, or presses the new one if none is held: a change of key takes two changes.
        private Key? Change(Key? held, Key? wanted, float now)
        {
            Key? result;
            if (held is Key old)
            {
                t.Loop.Input.SetKey(old, false);
                result = null;
            }
            else
            {
                t.Loop.Input.SetKey(wanted!.Value, true);
                result = wanted;
            }
            _sinceChange = 0f;
            Changes++;
            _recent.Enqueue(now);
            while (_recent.Count > 0 && _recent.Peek() <= now - 1f) _recent.Dequeue();
            MostInOneSecond = Math.Max(MostInOneSecond, _recent.Count);
            return result;
        }
    }
}
