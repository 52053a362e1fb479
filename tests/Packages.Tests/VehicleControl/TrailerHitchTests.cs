/*
 * Checks the joint between car and trailer at rest, over a kerb and in tight turns.
 * VehicleTestScene builds both; driving tests take over the controls with HandOver, start the
 * engine and wait a second before giving gas. Each test then steps the loop itself and keeps the
 * worst separation, swing or tilt, since a brief failure would not show in the final state.
 */
using System.Numerics;
using Parkline.Engine.Physics;

namespace Parkline.Packages.Tests.VehicleControl;

public sealed class TrailerHitchTests
{
    [Fact]
    public void The_trailer_leaves_the_car_hitches_and_stands_still_at_rest()
    {
        var s = new VehicleTestScene(trailer: true);
        var trailer = s.Trailer!;
        s.Run(2f);
        // The trailer ends up as a root object of its own, tied to the car by the joint and not by
        // the scene hierarchy.
        Assert.Null(trailer.Owner.Parent);
        Assert.Same(trailer, s.Vehicle.Trailer);
        Assert.True(trailer.Joint!.IsJoined);
        Assert.Equal(2, trailer.GroundedWheels);

        // Measured over three seconds at rest: how far either body wanders and how fast it still turns.
        Vector3 carAt = s.Car.Position, trailerAt = trailer.Owner.Position;
        float wander = 0f, spin = 0f, gap = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Loop.Step(0.02f);
            // Distance is taken from the settled positions and not from step to step, so a slow
            // drift adds up and is noticed.
            wander = MathF.Max(wander, MathF.Max(Vector3.Distance(carAt, s.Car.Position), Vector3.Distance(trailerAt, trailer.Owner.Position)));
            spin = MathF.Max(spin, trailer.Body!.AngularVelocity.Length());
            gap = MathF.Max(gap, trailer.Joint.Separation);
        }
        Assert.True(wander < 0.002f, $"wandered {wander} m");
        Assert.True(spin < 0.01f, $"turned at {spin} rad/s");
        Assert.True(gap < 0.01f, $"hitch gap {gap} m");
    }

    [Fact]
    public void The_hitch_holds_over_a_kerb()
    {
        var s = new VehicleTestScene(trailer: true, extra: world =>
        {
            var kerb = world.CreateObject("Kerb");
            kerb.Tag = "Ground";
            // Half the 0.15 m height puts the kerb's underside on the ground and its top 15 cm
            // above it.
            kerb.Position = new Vector3(0f, 0.075f, 15f);
            kerb.AddComponent(new BoxCollider { Size = new Vector3(12f, 0.15f, 0.5f) });
        });
        var trailer = s.Trailer!;
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Run(1f);
        s.Hold(0, true);
        float gap = 0f, tip = 1f;
        // Ends once the trailer is at z 20, well past the kerb's far edge at 15.25, or after 8 s
        // if it gets stuck.
        for (int i = 0; i < 400 && trailer.Owner.Position.Z < 20f; i++)
        {
            s.Loop.Step(0.02f);
            gap = MathF.Max(gap, trailer.Joint!.Separation);
            tip = MathF.Min(tip, trailer.Owner.Up.Y);
        }
        Assert.True(trailer.Owner.Position.Z >= 20f, $"trailer only reached z {trailer.Owner.Position.Z}");
        Assert.True(s.Vehicle.Speed > 5f, $"crossed at {s.Vehicle.Speed} m/s");
        Assert.True(gap < 0.05f, $"hitch opened {gap} m");
        Assert.True(tip > 0.95f, $"trailer tipped to up.y {tip}");
        Assert.True(trailer.Joint!.IsJoined);
    }

    [Fact]
    public void A_tight_turn_at_walking_pace_keeps_the_trailer_off_its_stop()
    {
        var s = new VehicleTestScene(trailer: true);
        var trailer = s.Trailer!;
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Run(1f);
        s.Hold(0, true);
        s.Run(1f);
        s.Hold(0, false);
        s.Hold(3, true);
        float swing = 0f;
        for (int i = 0; i < 400; i++)
        {
            // Walking pace: a touch of gas now and then.
            s.Controls[0].Value = s.Vehicle.Speed < 2f ? 1f : 0f;
            s.Loop.Step(0.02f);
            swing = MathF.Max(swing, MathF.Abs(trailer.Joint!.YawDegrees));
        }
        // The two bounds belong together: the trailer has to swing visibly, yet stay 10 degrees
        // clear of its stop.
        Assert.True(swing > 10f, $"the trailer hardly followed the turn: {swing} degrees");
        Assert.True(swing < trailer.MaxSwingDegrees - 10f, $"swung {swing} degrees");
    }

    // The same handbrake turn at full lock: at walking pace the trailer just follows, at 50 km/h the tow's tail steps
    // out and the trailer folds up against its stop.
    [Theory]
    [InlineData(3f, false)]
    [InlineData(14f, true)]
    public void A_handbrake_turn_jack_knifes_the_trailer_only_at_speed(float speed, bool jackKnifes)
    {
        var s = new VehicleTestScene(trailer: true);
        var trailer = s.Trailer!;
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Run(1f);
        // Full gas until the row's speed is reached, for at most 30 s. The speed of 14 m/s is
        // about 50 km/h.
        for (int i = 0; i < 1500 && s.Vehicle.Speed < speed; i++)
        {
            s.Controls[0].Value = 1f;
            s.Loop.Step(0.02f);
        }
        // Gas off, full steering and handbrake all take effect in the same step, so both rows
        // differ only in entry speed.
        s.Controls[0].Value = 0f;
        s.Controls[3].Value = 1f;
        s.Controls[4].Value = 1f;
        float swing = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Loop.Step(0.02f);
            swing = MathF.Max(swing, MathF.Abs(trailer.Joint!.YawDegrees));
        }
        // A folded trailer comes within 3 degrees of its stop; at walking pace it must stay under
        // 30.
        if (jackKnifes) Assert.True(swing > trailer.MaxSwingDegrees - 3f, $"swung only {swing} degrees");
        else Assert.True(swing < 30f, $"swung {swing} degrees");
        // Folding up is allowed, tipping over is not: neither body may lean more than about 18
        // degrees.
        Assert.True(trailer.Owner.Up.Y > 0.95f && s.Car.Up.Y > 0.95f);
    }
}
