/*
 * Tests two level helpers in small scenes built through HazardFixture. carReset looks up the
 * vehicle after LookupDelay; from then on a reset stops it, moves it to the nearest child of the
 * reset parent and stands it upright with a snapped heading. Its tests therefore run past that
 * delay first, then place the vehicle and call ResetCar or press the key. BikeRaycast is judged
 * only by the lines it logs about what lies just ahead of its point.
 */
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Objects;

public sealed class CarResetTests
{
    // Reset points along +x at 20 m spacing, under one parent, the first at x = 20.
    private static HazardFixture WithResets(out carReset reset, int points = 3, params Vector3[] extra)
    {
        // A lambda cannot assign an out parameter, so the component goes through this local first.
        carReset? made = null;
        var f = new HazardFixture((w, _) =>
        {
            var parent = w.CreateObject("Reset Points");
            for (int i = 0; i < points; i++) w.CreateObject("Reset Point " + (i + 1), parent).Position = new Vector3(20f * (i + 1), 0f, 0f);
            // Extras are created after the numbered points and so come later in child order, which
            // the tie test relies on.
            foreach (var p in extra) w.CreateObject("Extra", parent).Position = p;
            made = w.CreateObject("Quick Reset").AddComponent(new carReset { resetParent = parent });
        });
        reset = made!;
        return f;
    }

    private static void Park(HazardFixture f, Vector3 at, Vector3 euler)
    {
        f.Vehicle.Position = at;
        f.Vehicle.EulerAngles = euler;
    }

    /// <summary>
    /// Headings snap to fixed values by range, and the upper edge belongs to the lower range: 45
    /// gives 22 but 45.1 gives 60. Some headings come through unchanged, as 200 does.
    /// </summary>
    [Theory]
    [InlineData(45f, 22f)]
    [InlineData(45.1f, 60f)]
    [InlineData(0f, 22f)]
    [InlineData(350f, 330f)]
    [InlineData(135f, 110f)]
    [InlineData(200f, 200f)]
    [InlineData(271f, 290f)]
    public void A_reset_stands_the_vehicle_on_the_nearest_point_with_its_heading_snapped(float yaw, float heading)
    {
        var f = WithResets(out var reset);
        f.Until(carReset.LookupDelay + 0.1f);
        // From (43, 0, 5), point 2 at x = 40 is about 5.8 m away and point 3 at x = 60 about 17.7
        // m, so point 2 is clearly nearest.
        Park(f, new Vector3(43f, 0f, 5f), new Vector3(0f, yaw, 0f));

        reset.ResetCar();

        Assert.Equal("Reset Point 2", reset.closestTransform!.Name);
        Assert.Equal(new Vector3(40f, 0f, 0f), f.Vehicle.Position);
        Assert.Equal(heading, reset.y);
        Assert.Equal(new Vector3(0f, heading, 0f), f.Vehicle.EulerAngles);
    }

    [Fact]
    public void A_vehicle_on_its_roof_comes_back_upright_with_its_heading_snapped()
    {
        var f = WithResets(out var reset);
        f.Until(carReset.LookupDelay + 0.1f);
        f.Vehicle.Position = new Vector3(61f, 0.5f, 0f);
        f.Vehicle.Rotation = Orientation.FromEuler(0f, 100f, 180f);
        // Read back from the vehicle because a rotation with a 180 degree roll can be expressed by
        // other angles than the 100 given.
        float yaw = f.Vehicle.EulerAngles.Y;

        reset.ResetCar();

        Vector3 e = f.Vehicle.EulerAngles;
        Assert.Equal(0f, e.X);
        Assert.Equal(0f, e.Z);
        Assert.Equal(GameControllerScript.SnapHeading(yaw, -1f), e.Y);
        // Checks the direction itself, since zero x and z angles alone say nothing about how the
        // rotation is applied.
        Assert.True(Vector3.Dot(f.Vehicle.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Of_two_points_equally_near_the_first_in_child_order_wins()
    {
        // The extra point is as far from the vehicle as point 1, on the other side.
        var f = WithResets(out var reset, 3, new Vector3(0f, 0f, 0f));
        f.Until(carReset.LookupDelay + 0.1f);
        // Both point 1 at x = 20 and the extra at x = 0 are exactly 10 m away, so a later point
        // may win only by being strictly nearer.
        Park(f, new Vector3(10f, 0f, 0f), Vector3.Zero);

        reset.ResetCar();

        Assert.Equal("Reset Point 1", reset.closestTransform!.Name);
    }

    [Fact]
    public void Before_the_five_second_lookup_a_reset_does_nothing()
    {
        var f = WithResets(out var reset);
        Park(f, new Vector3(43f, 0f, 5f), new Vector3(0f, 80f, 0f));
        f.Until(carReset.LookupDelay - 0.1f);

        reset.ResetCar();
        // Until the lookup has run, car is null and ResetCar leaves the vehicle where it stands.
        Assert.Null(reset.car);
        Assert.False(f.Log.Contains("Found Player"));
        Assert.Equal(new Vector3(43f, 0f, 5f), f.Vehicle.Position);

        f.Until(carReset.LookupDelay + 0.1f);
        Assert.Same(f.Vehicle, reset.car);
        Assert.Same(f.Body, reset.vehicleBody);
        Assert.Equal(1, f.Log.Count("Found Player"));
        reset.ResetCar();
        Assert.Equal(new Vector3(40f, 0f, 0f), f.Vehicle.Position);
    }

    [Fact]
    public void The_reset_key_resets_and_the_lean_key_does_not()
    {
        var f = WithResets(out var reset);
        f.Until(carReset.LookupDelay + 0.1f);
        Park(f, new Vector3(43f, 0f, 5f), new Vector3(0f, 80f, 0f));

        f.Press(Key.F);
        Assert.Equal(new Vector3(43f, 0f, 5f), f.Vehicle.Position);

        f.Press(Key.F5);
        Assert.Equal(new Vector3(40f, 0f, 0f), f.Vehicle.Position);
        Assert.Equal(60f, reset.y);
    }

    [Fact]
    public void Without_reset_points_a_reset_only_stops_the_vehicle()
    {
        var f = WithResets(out var reset, points: 0);
        f.Until(carReset.LookupDelay + 0.1f);
        // The body must be free to move for its velocity to matter, and gravity is off so that
        // only the 4 m/s acts on it.
        f.Body.IsKinematic = false;
        f.Body.UseGravity = false;
        Park(f, new Vector3(43f, 3f, 5f), new Vector3(0f, 80f, 20f));
        f.Body.Velocity = new Vector3(4f, 0f, 0f);
        f.Frames(1);
        // Read after the frame, because the vehicle has already moved from where it was parked.
        Vector3 before = f.Vehicle.Position;

        reset.ResetCar();

        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.Null(reset.closestTransform);
        Assert.Equal(before, f.Vehicle.Position);
        // The roll of 20 stays: without a point the reset neither moves nor rights the vehicle.
        Assert.Equal(20f, f.Vehicle.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void The_level_controller_and_the_standalone_reset_snap_alike()
    {
        // Half-degree steps are exact in a float, so the sweep lands precisely on whole-degree
        // range edges such as 45 and on 360 itself.
        for (float yaw = 0f; yaw <= 360f; yaw += 0.5f)
            Assert.Equal(Game.Core.ResetRule.SnapHeading(yaw, -1f), GameControllerScript.SnapHeading(yaw, -1f));
    }
}

public sealed class GroundProbeTests
{
    // A 4 m slab tagged as given, its left face at x = 2; the probe points along +x from x = 2 - gap.
    [Theory]
    [InlineData("Ground", 0.15f, "HIT GROUND")]
    [InlineData("Building", 0.15f, "Something ELSE HIT")]
    [InlineData("Ground", 0.25f, null)]
    public void The_probe_reports_only_what_lies_within_a_fifth_of_a_unit(string tag, float gap, string? line)
    {
        var f = new HazardFixture((w, _) =>
        {
            var slab = w.CreateObject("Slab");
            slab.Tag = tag;
            slab.Position = new Vector3(4f, 0f, 0f);
            slab.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f) });
            var point = w.CreateObject("Probe Point");
            // The gaps of 0.15 and 0.25 lie on either side of the probe's reach of 0.2.
            point.Position = new Vector3(2f - gap, 0f, 0f);
            w.CreateObject("Probe").AddComponent(new BikeRaycast { raycastPoint = point });
        });

        f.Frames(10);

        // Both possible lines are counted, so the check below also fails if the probe mixes them;
        // at least one report per frame is expected.
        int reports = f.Log.Lines.Count(l => l is "HIT GROUND" or "Something ELSE HIT");
        if (line == null) Assert.Equal(0, reports);
        else Assert.True(f.Log.Count(line) == reports && reports >= 10, $"{f.Log.Count(line)} of {reports} lines read {line}");
    }

    [Fact]
    public void The_probe_looks_along_its_point_s_right()
    {
        var f = new HazardFixture((w, _) =>
        {
            var slab = w.CreateObject("Slab");
            slab.Tag = "Ground";
            slab.Position = new Vector3(0f, -2f, 0f);
            slab.AddComponent(new BoxCollider { Size = new Vector3(40f, 4f, 40f) });
            // Turned so its right points down, 0.1 above the slab's top.
            var point = w.CreateObject("Probe Point");
            // The slab is 4 high and centred at y = -2, so its top is at 0 and the point is well
            // within reach.
            point.Position = new Vector3(0f, 0.1f, 0f);
            point.Rotation = Orientation.FromEuler(0f, 0f, 90f);
            // Which sign turns right downwards depends on the engine's rotation convention, so the
            // other one is taken if the first points up.
            if (point.Right.Y > 0f) point.Rotation = Orientation.FromEuler(0f, 0f, -90f);
            w.CreateObject("Probe").AddComponent(new BikeRaycast { raycastPoint = point });
        });

        f.Frames(3);

        Assert.True(f.Log.Count("HIT GROUND") >= 3);
    }
}
