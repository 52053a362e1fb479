using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Packages.Tests.Rider;

public sealed class RiderImpactTests
{
    // The test vehicle's nose is 2 m ahead of its origin; obstacles stand with their near face 4 m ahead of it.
    private const float FaceAt = 6f;

    [Theory]
    [InlineData("lamp post", 5f, false, false)]
    [InlineData("lamp post", 40f, false, true)]
    [InlineData("bush", 5f, false, false)]
    [InlineData("bush", 40f, false, true)]
    [InlineData("wall", 10f, false, false)]
    [InlineData("wall", 20f, false, true)]
    [InlineData("wall", 40f, true, true)]
    [InlineData("traffic car", 30f, false, true)]
    [InlineData("traffic car", 75f, true, true)]
    public void A_hit_costs_above_parking_speed_and_crashes_only_against_something_solid_and_fast(string obstacle, float kmh, bool crash, bool costs)
    {
        CameraShakeStandIn? camera = null;
        // The callback runs inside the scene's constructor, so camera is assigned by the time the
        // constructor returns.
        var s = new RiderTestScene(extra: world =>
        {
            Obstacle(world, obstacle);
            camera = world.CreateObject("Main Camera").AddComponent<CameraShakeStandIn>();
        });
        s.Run(0.5f);
        // Velocity is in m/s, so 40 km/h becomes about 11.1. No throttle is given, and the vehicle
        // coasts into the obstacle.
        s.Car.GetComponent<RigidBody>()!.Velocity = s.Car.Forward * (kmh / 3.6f);

        // The gap is 4 m. At 5 km/h, or 1.4 m/s, it takes nearly 3 s to cross, so slow rows get 5
        // s; at 10 km/h it takes about 1.5 s.
        s.Run(kmh < 10f ? 5f : 2f);

        Assert.Equal(crash, s.Vehicle.Crashed);
        Assert.Equal(crash, ControlHub.Crashed);
        // One bill for the one thing hit, named after it.
        Assert.Equal(costs ? new[] { obstacle } : [], camera!.Hits);
        // The origin starts at z 0 and the nose touches at z 4, so this rules out a row that
        // passes because the vehicle never got going.
        Assert.True(s.Car.Position.Z > 1f, "the vehicle never reached the obstacle");
        // Even the rows that crash must leave no thrown copy of the rider; this test leaves
        // OpenSeat as the vehicle has it.
        Assert.Null(s.Loop.World.Find(RiderRagdoll.CopyName));
    }

    [Fact]
    public void A_lamp_post_gives_way_and_the_vehicle_drives_on()
    {
        var s = new RiderTestScene(extra: world => Obstacle(world, "lamp post"));
        var post = s.Loop.World.Find("Lamp Post")!;
        s.Run(0.5f);
        s.Car.GetComponent<RigidBody>()!.Velocity = s.Car.Forward * (40f / 3.6f);
        s.Hub.Throttle = 0.5f;
        s.Run(1.5f);

        Assert.True(s.Record.Speed * 3.6f > 25f, $"slowed to {s.Record.Speed * 3.6f:0} km/h");
        // The post counts as knocked aside if it leans more than about 26 degrees (up.y below 0.9)
        // or has been pushed from z 6.15 to beyond z 8.
        Assert.True(post.Up.Y < 0.9f || post.Position.Z > FaceAt + 2f, $"the post stands at {post.Position}, up {post.Up}");
        Assert.False(s.Vehicle.Crashed);
    }

    [Fact]
    public void Leaving_a_fifteen_degree_ramp_at_65_kmh_lands_without_a_crash()
    {
        CameraShakeStandIn? camera = null;
        // A 26 m slab rising 15 degrees from z = 20, its top edge a 6.7 m drop, as in the drive test's yard.
        var s = new RiderTestScene(start: new Vector3(0f, 0.1f, -10f), extra: world =>
        {
            float rad = 15f * MathF.PI / 180f;
            var ramp = world.CreateObject("Ramp");
            ramp.Rotation = Orientation.FromEuler(-15f, 0f, 0f);
            // Starts at the foot of the ramp, goes half the 26 m length up the slope and then half
            // the 0.6 m thickness down along the slab's normal. The top face therefore meets the
            // ground at z = 20 with no step to hit, and the centre lies near y 3.1, z 32.6.
            ramp.Position = new Vector3(0f, 0f, 20f) + new Vector3(0f, MathF.Sin(rad), MathF.Cos(rad)) * 13f + new Vector3(0f, -MathF.Cos(rad), MathF.Sin(rad)) * 0.3f;
            ramp.AddComponent(new BoxCollider { Size = new Vector3(7f, 0.6f, 26f) });
            camera = world.CreateObject("Main Camera").AddComponent<CameraShakeStandIn>();
        });
        s.Run(0.5f);
        s.Car.GetComponent<RigidBody>()!.Velocity = s.Car.Forward * (65f / 3.6f);
        s.Hub.Throttle = 0.6f;
        float highest = 0f;
        // Six seconds in single steps, so that the peak height is caught and a crash is reported
        // at the place where it happens.
        for (int i = 0; i < 300; i++)
        {
            s.Run(0.02f);
            highest = MathF.Max(highest, s.Car.Position.Y);
            Assert.False(s.Vehicle.Crashed, $"crashed at {s.Car.Position}");
        }
        s.Hub.Throttle = 0f;
        s.Run(2f);

        Assert.True(highest > 6f, $"never left the ramp: highest point {highest:0.0} m");
        // The ramp's upper edge is at about z 45, so 60 means a real flight or a drive on after
        // landing.
        Assert.True(s.Car.Position.Z > 60f, $"landed at {s.Car.Position}");
        Assert.False(s.Vehicle.Crashed || ControlHub.Crashed);
        Assert.True(s.Car.Up.Y > 0.95f, $"up {s.Car.Up}");
        // The landing must not be reported as a hit either.
        Assert.Empty(camera!.Hits);
    }

    public static TheoryData<bool, bool> Restarts => new()
    {
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_or_full_restart_stands_the_vehicle_upright_at_rest_from_speed_or_from_a_crash(bool full, bool fromCrash)
    {
        // The crash case drops the vehicle from 2.5 m, rolled 170 degrees and turned 30 degrees,
        // so it comes down on its roof and a restart has both to right it and to clear the crash.
        var s = fromCrash
            ? new RiderTestScene(start: new Vector3(0f, 2.5f, 0f), rotation: Orientation.FromEuler(0f, 30f, 170f))
            : new RiderTestScene();
        var body = s.Car.GetComponent<RigidBody>()!;
        s.Run(0.5f);
        if (fromCrash)
        {
            s.Run(3f);
            Assert.True(s.Vehicle.Crashed);
        }
        else
        {
            s.Hub.Throttle = 1f;
            s.Run(5f);
            Assert.True(s.Record.Speed * 3.6f > 60f);
            s.Hub.Throttle = 0f;
        }

        // The request is held for five steps and then withdrawn, as a button press would be, so
        // the two seconds measured below run without it.
        if (full) s.Hub.FullRestart = true;
        else s.Hub.Restart = true;
        s.Run(0.1f);
        s.Hub.FullRestart = s.Hub.Restart = false;
        // The worst value over 100 steps is kept, because a vehicle that bounced or slid after the
        // restart could look fine at the end. leanest starts at 1, the up.y of an upright vehicle,
        // and can only fall.
        float fastest = 0f, spin = 0f, leanest = 1f;
        for (int i = 0; i < 100; i++)
        {
            s.Run(0.02f);
            fastest = MathF.Max(fastest, body.Velocity.Length());
            spin = MathF.Max(spin, body.AngularVelocity.Length());
            leanest = MathF.Min(leanest, s.Car.Up.Y);
        }

        Assert.False(s.Vehicle.Crashed || ControlHub.Crashed);
        Assert.True(fastest < 1f, $"moved at up to {fastest:0.00} m/s");
        Assert.True(spin < 0.5f, $"turned at up to {spin:0.00} rad/s");
        Assert.True(leanest > 0.98f, $"leant to up.y {leanest:0.000}");
        Assert.Equal(4, s.Vehicle.GroundedWheels);
        // Only a full restart from speed is held to the starting place, z 0; the other cases are
        // checked for posture and rest alone.
        if (full && !fromCrash) Assert.InRange(s.Car.Position.Z, -0.5f, 0.5f);
    }

    /// <summary>
    /// Each centre lies half the obstacle's depth beyond FaceAt, so the near faces line up at z 6:
    /// 0.15 for the 0.3 m post, 2.2 for the 4.4 m car. The test expects hits named by kind, "bush"
    /// for the object "Bush 3". A kind without a case of its own gets the wall.
    /// </summary>
    private static void Obstacle(World world, string kind)
    {
        switch (kind)
        {
            case "lamp post":
                // A light pole standing free on the ground: it is knocked aside rather than stopping the vehicle.
                var post = world.CreateObject("Lamp Post");
                post.Position = new Vector3(0f, 3f, FaceAt + 0.15f);
                post.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 6f, 0.3f) });
                post.AddComponent(new RigidBody { Mass = 120f });
                break;
            case "bush":
                var bush = world.CreateObject("Bush 3");
                bush.Position = new Vector3(0f, 0.5f, FaceAt + 0.6f);
                bush.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.2f) });
                // The bush has no rigid body and stays put, so this mark is what sets it apart
                // from a wall: at 40 km/h it costs but does not crash.
                bush.AddComponent(new ImpactKind { Yields = true });
                break;
            case "traffic car":
                // As heavy as the vehicle itself, free to be shunted: only a fast hit takes enough speed off to crash.
                var car = world.CreateObject("Traffic Car 2");
                car.Position = new Vector3(0f, 0.8f, FaceAt + 2.2f);
                car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.5f, 4.4f) });
                car.AddComponent(new RigidBody { Mass = 1200f });
                break;
            default:
                // With no rigid body the wall cannot be pushed, so the vehicle takes the whole
                // change of speed.
                var wall = world.CreateObject("Wall");
                wall.Position = new Vector3(0f, 1.5f, FaceAt + 0.5f);
                wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 3f, 1f) });
                break;
        }
    }
}
