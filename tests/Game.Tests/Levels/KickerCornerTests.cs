/*
 * Checks both sides of level 12's ramped corner: a car that runs wide into it at speed goes over,
 * while the autopilot slows down and gets round upright. The first test drives through the control
 * hub, the second lets LevelAutopilot play the whole level and samples the car near the speed
 * limit's centre. The last tests the SpeedLimitZone formula alone in an empty world.
 */
using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Packages.Rider;
using Parkline.Packages.Vehicles;
using Xunit.Abstractions;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

// Level 12's Kicker Corner: ramps along the outer kerb of the ring's north-east corner.
public sealed class KickerCornerTests(ITestOutputHelper output)
{
    private static readonly Vector3 CornerCentre = new(76f, 0f, 76f);

    // Up the ring's east side in the outer lane, not turning for the corner: as a driver too fast to make it would.
    [Theory]
    [InlineData(40f, true)]
    [InlineData(50f, true)]
    [InlineData(60f, true)]
    [InlineData(15f, false)]
    public void Running_wide_into_the_corner_fast_throws_the_car_onto_its_side(float kmh, bool thrown)
    {
        var t = LevelSceneLoop.Playing(12, mode: 1);
        var car = t.Controller.playerRef!;
        var body = t.Launch(new Vector3(91.75f, 0.3f, 62f), 0f, kmh / 3.6f);
        var hub = ControlHub.Current!;
        float lowest = 1f;
        for (int i = 0; i < 240; i++)
        {
            // Holds the target speed by switching: 0.7 throttle while the forward speed is below
            // it, none once it is reached.
            hub.Throttle = Vector3.Dot(body.Velocity, car.Forward) * 3.6f < kmh ? 0.7f : 0f;
            hub.Steering = 0f;
            t.Step();
            lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitY, car.Rotation).Y);
        }

        output.WriteLine($"{kmh} km/h: lowest up {lowest:0.00}, at {car.Position}");
        // More than 60 degrees from upright is what the pro-mode watcher counts.
        Assert.Equal(thrown, lowest < 0.5f);
    }

    [Fact]
    public void The_autopilot_keeps_to_the_corner_speed_limit_and_stays_upright_through_it()
    {
        var level = LevelLibrary.ReadAll().First(r => r.Level?.Scene == 12).Level!;
        var limit = Assert.Single(level.SpeedLimits);
        var t = new LevelSceneLoop(12, mode: 1);
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        float fastest = 0f, lowest = 1f;
        bool passed = false;

        bool ended = t.RunUntil(() =>
        {
            var car = t.Controller.playerRef;
            if (car == null) return false;
            // Height is dropped, so the distance to the zone's centre is measured over the ground.
            var flat = new Vector2(car.Position.X - limit.Position.X, car.Position.Z - limit.Position.Z);
            // Only the inner 70% of the zone is sampled, which leaves out the rim where the car is
            // still arriving or already leaving.
            if (flat.Length() < limit.Radius * 0.7f)
            {
                passed = true;
                fastest = MathF.Max(fastest, MathF.Abs(car.GetComponent<IDrivenVehicle>()!.Speed));
                lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitY, car.Rotation).Y);
            }
            return t.Controller.currentState is State.isLevelClear or State.isGameOver;
        }, 310f);

        output.WriteLine($"through the corner at {fastest * 3.6f:0} km/h at most, lowest up {lowest:0.00}; {t.Controller.currentState} after {t.Loop.Clock.Time:0} s");
        Assert.True(passed, "the autopilot never went round Kicker Corner");
        // Speeds are in m/s. The lower bound proves that the car was moving, and the upper one
        // allows 1.5 m/s, or 5.4 km/h, over the limit.
        Assert.InRange(fastest, 0.5f, limit.Speed + 1.5f);
        // An up value of 0.9 is a tilt of about 26 degrees.
        Assert.True(lowest > 0.9f, $"tilted to {lowest:0.00} in the corner");
        Assert.True(ended && t.Controller.currentState == State.isLevelClear, $"{t.Controller.currentState} ({t.Controller.FailureReason}) after {t.Loop.Clock.Time:0} s");
    }

    [Fact]
    public void A_speed_limit_holds_inside_its_zone_and_eases_off_with_the_braking_room_outside_it()
    {
        var world = new Engine.GameLoop().World;
        var obj = world.CreateObject("Speed Limit");
        obj.Position = CornerCentre;
        var zone = obj.AddComponent(new SpeedLimitZone { Radius = 10f, Speed = 5f });

        // The point is 9.9 m out but 3 m up, about 10.3 m away in a straight line. Getting the
        // plain limit back shows that height does not count towards leaving the zone.
        Assert.Equal(5f, zone.AllowedAt(CornerCentre + new Vector3(9.9f, 3f, 0f), 2f), 3);
        // 20 m outside at 2 m/s²: v² = 25 + 80.
        Assert.Equal(MathF.Sqrt(105f), zone.AllowedAt(CornerCentre + new Vector3(0f, 0f, 30f), 2f), 3);
    }
}
