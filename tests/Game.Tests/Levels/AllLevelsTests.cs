using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Objects;
using Parkline.Game.Tests.Objects;
using Parkline.Packages.Rider;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

// Whole levels share the route counter and the rider's current hub and vehicle, which are process-wide.
[Collection(RouteStateCollection.Name)]
public sealed class AllLevelsTests
{
    private const float MinimumGateSpacing = 20f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_shipped_level_reads_cleanly_and_keeps_its_places_on_the_asphalt(int scene)
    {
        var level = Shipped(scene);

        var town = TownLayout.Default;
        Assert.True(town.OnRoad(level.Spawn.Position), $"spawn {level.Spawn.Position} is off the road");
        Assert.True(town.OnRoad(level.Bay.Position), $"bay {level.Bay.Position} is off the road");
        Assert.All(level.Route, p => Assert.True(town.OnRoad(p.Position), $"checkpoint {p.Position} is off the road"));
        Assert.All(level.ResetPoints, p => Assert.True(town.OnRoad(p.Position), $"reset point {p.Position} is off the road"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Consecutive_checkpoints_are_far_enough_apart_not_to_stall_the_route(int scene)
    {
        var route = Shipped(scene).Route;

        for (int i = 1; i < route.Count; i++)
        {
            float gap = Vector3.Distance(route[i - 1].Position, route[i].Position);
            Assert.True(gap >= MinimumGateSpacing, $"checkpoints {i} and {i + 1} are {gap:0.0} m apart");
        }
    }

    // Pro mode, so the level's own clock fails a run that is too slow; the limit column is also held to amateur's 300 s.
    [Theory]
    [InlineData(3, 300f)]
    [InlineData(5, 300f)]
    [InlineData(6, 140f)]
    [InlineData(7, 240f)]
    [InlineData(8, 200f)]
    public void The_autopilot_clears_the_level_within_its_time_limit(int scene, float limit)
    {
        var t = new LevelSceneLoop(scene, mode: 1);
        t.Controller.Owner.AddComponent<LevelAutopilot>();

        bool ended = t.RunUntil(() => t.Controller.currentState is State.isLevelClear or State.isGameOver, limit + 5f);

        AssertCleared(t, ended, limit);
    }

    [Fact]
    public void Scene_4_is_cleared_by_backing_into_its_reverse_bay()
    {
        var t = new LevelSceneLoop(4, mode: 1);
        var autopilot = t.Controller.Owner.AddComponent<LevelAutopilot>();
        var bay = t.Controller.DestinationPoint!;
        Vector3 inward = bay.Forward;
        Assert.True(bay.GetComponent<FinalDestination>()!.reverseParking);
        var arrow = t.Loop.World.FindFirst<lookAtDest>()!;

        // The autopilot covers the route; it only parks nose first, so the last metres are driven here.
        var backer = new BackingIn(bay.Position, inward);
        // It drives as an input bridge does, after the player's, so the fixed steps read what it wrote.
        var driver = t.Controller.Owner.AddComponent<DrivingBridge>();
        bool ended = t.RunUntil(() =>
        {
            if (autopilot.Enabled && arrow.Target == bay) autopilot.Enabled = false;
            if (!autopilot.Enabled) driver.Drive ??= () => backer.Drive(t.Controller.playerRef!);
            return t.Controller.currentState is State.isLevelClear or State.isGameOver;
        }, 300f);

        AssertCleared(t, ended, 300f);
        // Parked facing out of the bay, the way it was backed in.
        Assert.True(Vector3.Dot(t.Controller.playerRef!.Forward, inward) < -0.9f, $"parked facing {t.Controller.playerRef!.Forward}");
    }

    private static void AssertCleared(LevelSceneLoop t, bool ended, float limit)
    {
        var covered = t.Loop.World.FindIncludingInactive("Covered")!.GetComponent<Label>()!;
        Assert.True(ended && t.Controller.currentState == State.isLevelClear,
            $"not cleared after {t.Loop.Clock.Time:0} s; covered {covered.Text}, state {t.Controller.currentState}, vehicle at {t.Controller.playerRef?.Position}");
        Assert.True(t.Loop.Clock.Time < limit, $"took {t.Loop.Clock.Time:0} s");
        Assert.True(t.Log.Contains("Next Objective"));
    }

    private static LevelData Shipped(int scene)
    {
        string file = $"level{scene}.json";
        var result = Assert.Single(LevelLibrary.ReadAll(), r => r.Level?.File == file || r.Problems.Any(p => p.StartsWith(file, StringComparison.Ordinal)));
        Assert.Empty(result.Problems);
        Assert.Equal(scene, result.Level!.Scene);
        return result.Level;
    }

    [RunOrder(InputBridgeOrder.Autopilot)]
    private sealed class DrivingBridge : Component
    {
        public Action? Drive;

        protected override void OnBeforeFixedSteps() => Drive?.Invoke();
    }

    /// <summary>
    /// Backs the vehicle into a bay the way a driver would: pull up past its mouth, stop, then reverse with the rear
    /// steered onto the bay's centre line until the vehicle stands in the middle.
    /// </summary>
    private sealed class BackingIn(Vector3 bay, Vector3 inward)
    {
        private int _phase;

        public void Drive(Engine.Scene.SceneObject vehicle)
        {
            var hub = ControlHub.Current!;
            var active = ActiveVehicle.Current!;
            Vector3 position = Flat(vehicle.Position), forward = Flat(vehicle.Forward);
            float speed = active.Speed;
            // Pull-up point: out in the aisle, one car length past the mouth.
            Vector3 side = new(inward.Z, 0f, -inward.X);
            Vector3 pullUp = Flat(bay) - Flat(inward) * 6.1f - side * 5f;
            switch (_phase)
            {
                case 0:
                    Steer(hub, Heading(pullUp - position) - Heading(forward), 1f);
                    hub.Throttle = Math.Clamp((4f - speed) * 0.5f, -1f, 1f);
                    if (Vector3.Distance(position, pullUp) < 1.2f) _phase = 1;
                    break;
                case 1:
                    hub.Steering = 0f;
                    hub.Throttle = -1f;
                    hub.Brake = true;
                    if (MathF.Abs(speed) < 0.05f) _phase = 2;
                    break;
                case 2:
                    active.ReverseEngaged = true;
                    Vector3 rear = position - forward * 1.3f;
                    float along = Vector3.Dot(rear - Flat(bay), Flat(inward));
                    Vector3 aim = Flat(bay) + Flat(inward) * (along + 3f);
                    // Reversing turns the body the other way, so the steering is mirrored.
                    Steer(hub, Heading(aim - rear) - Heading(-forward), -1f);
                    hub.Throttle = Math.Clamp((1.5f + speed) * 0.5f, 0f, 1f);
                    if (Vector3.Dot(position - Flat(bay), Flat(inward)) > -0.2f) _phase = 3;
                    break;
                default:
                    active.ReverseEngaged = false;
                    hub.Steering = 0f;
                    hub.Throttle = -1f;
                    hub.Brake = true;
                    break;
            }
        }

        private static void Steer(ControlHub hub, float error, float sign) => hub.Steering = Math.Clamp(sign * Wrap(error) / 20f, -1f, 1f);

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

        private static float Wrap(float degrees)
        {
            degrees %= 360f;
            if (degrees > 180f) degrees -= 360f;
            if (degrees < -180f) degrees += 360f;
            return degrees;
        }
    }
}
