/*
 * Drives the rider vehicle by hub inputs alone and checks speed, gear, steering, climbing and the
 * crash that follows from lying on its roof. Each test builds its own RiderTestScene, usually lets
 * it settle for half a second, sets inputs and reads the outcome after a fixed time. Inputs stay
 * set until the test changes them.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Packages.Tests.Rider;

public sealed class RiderVehicleTests
{
    [Fact]
    public void Throttle_accelerates_to_town_speed_and_the_brake_stops_it()
    {
        var s = new RiderTestScene();
        s.Run(0.5f);
        Assert.Equal(4, s.Vehicle.GroundedWheels);

        s.Hub.Throttle = 0.9f;
        s.Run(1f);
        float early = s.Record.Speed;
        s.Run(3f);
        // The upper bound is the later speed less 5 m/s, so this also demands that the vehicle
        // gained at least that much in the following three seconds.
        Assert.InRange(early, 2f, s.Record.Speed - 5f);
        Assert.InRange(s.Record.Speed * 3.6f, 60f, 100f);

        s.Hub.Throttle = 0f;
        s.Hub.Brake = true;
        s.Run(3.5f);
        Assert.InRange(s.Record.Speed, -0.1f, 0.1f);
        float stoppedAt = s.Car.Position.Z;
        s.Run(1f);
        // Compared to one decimal place: a brake still held must neither creep nor start driving
        // backward.
        Assert.Equal(stoppedAt, s.Car.Position.Z, 1);
    }

    [Fact]
    public void Reverse_gear_drives_backward_with_positive_throttle()
    {
        var s = new RiderTestScene();
        s.Run(0.5f);
        // The vehicle is standing when the request is made, so reverse can engage before the
        // throttle moves it.
        s.Hub.ReverseToggleRequested = true;
        s.Hub.Throttle = 0.9f;
        s.Run(3f);

        Assert.True(s.Record.ReverseEngaged);
        // Speed is signed along the vehicle's forward direction, so the faster limit is the lower
        // bound.
        Assert.InRange(s.Record.Speed, -s.Vehicle.ReverseTopSpeed, -3f);
        Assert.True(s.Car.Position.Z < -5f, $"moved to z {s.Car.Position.Z}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_heading_its_way_without_tipping(float steering)
    {
        var s = new RiderTestScene();
        s.Run(0.5f);
        s.Hub.Throttle = 0.9f;
        s.Run(3f);
        s.Hub.Steering = steering;
        s.Run(2f);

        float turned = Orientation.Wrap180(s.Heading);
        // Multiplying by the steering sign lets one range serve both rows: a heading of -90 with
        // steering -1 gives 90.
        Assert.InRange(turned * steering, 45f, 170f);
        Assert.True(s.Car.Up.Y > 0.95f, $"up {s.Car.Up}");
        Assert.Equal(4, s.Vehicle.GroundedWheels);
    }

    [Fact]
    public void It_climbs_a_fifteen_degree_ramp()
    {
        // A 40 m ramp rising 15 degrees from z = 10; its top is about 10.4 m up.
        var s = new RiderTestScene(extra: world =>
        {
            var ramp = world.CreateObject("Ramp");
            ramp.Rotation = Orientation.FromEuler(-15f, 0f, 0f);
            ramp.Position = new Vector3(0f, 20f * MathF.Sin(15f * MathF.PI / 180f) - 0.5f, 10f + 20f * MathF.Cos(15f * MathF.PI / 180f));
            ramp.AddComponent(new BoxCollider { Size = new Vector3(8f, 1f, 40f) });
        });
        s.Run(0.5f);
        s.Hub.Throttle = 0.9f;
        float best = 0f;
        // Stops at z 45, short of the upper edge near z 48.6, where the surface is about 9.4 m
        // high. The 500 steps cap a failed climb at 10 s.
        for (int i = 0; i < 500 && s.Car.Position.Z < 45f; i++)
        {
            s.Run(0.02f);
            best = MathF.Max(best, s.Car.Position.Y);
        }
        Assert.True(best > 9f, $"highest point {best}");
        Assert.True(s.Record.Speed > 5f, $"speed at the top {s.Record.Speed}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lying_upside_down_crashes_throws_only_an_open_seat_rider_and_a_restart_clears_it(bool openSeat)
    {
        var s = new RiderTestScene(start: new Vector3(0f, 2.5f, 0f), rotation: Orientation.FromEuler(0f, 0f, 180f));
        s.Vehicle.OpenSeat = openSeat;
        var rider = s.Car.FindChild("Rider")!;
        // One second is enough to fall and lie on the roof but not to crash; the state has to
        // last, and two more seconds suffice.
        s.Run(1f);
        Assert.False(s.Vehicle.Crashed);
        s.Run(2f);

        Assert.True(s.Vehicle.Crashed);
        Assert.True(ControlHub.Crashed);
        Assert.Equal(openSeat, s.Vehicle.RagdollLaunched);
        // A thrown rider is hidden on the vehicle while a separate copy flies; a rider in a closed
        // seat stays visible.
        Assert.Equal(!openSeat, rider.ActiveSelf);
        var ragdoll = s.Loop.World.Find(RiderRagdoll.CopyName);
        // With no copy found the conditional access yields null, so the comparison is false, as
        // the closed seat expects.
        Assert.Equal(openSeat, ragdoll?.GetComponent<RigidBody>() != null);

        s.Hub.Restart = true;
        s.Run(0.1f);
        s.Hub.Restart = false;
        s.Run(1f);
        Assert.False(s.Vehicle.Crashed || s.Vehicle.RagdollLaunched || ControlHub.Crashed);
        Assert.True(rider.ActiveSelf);
        Assert.Null(s.Loop.World.Find(RiderRagdoll.CopyName));
        Assert.True(s.Car.Up.Y > 0.95f);
    }
}
