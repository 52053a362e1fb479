/*
 * Checks the catalogue's vehicle models by measuring their geometry, then by running them on the
 * showroom turntable, in a level and on a flat drive. Theories fed from the catalogue take an
 * index, build that model in a fresh loop and look its parts up by child name, so a renamed child
 * fails here. In model space X runs across with left negative, Y is up and Z points forward; the
 * turntable test works in world space instead. The recursive helpers at the end collect shapes,
 * components and points, and the angle helpers recover roll and steering from a wheel's local
 * rotation.
 */
using System.Numerics;
using Parkline.Content.Menu;
using Parkline.Content.Vehicles;
using Parkline.Engine;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Tests.Menu;

namespace Parkline.Game.Tests.Vehicles;

/// <summary>The eight vehicle models: the parts the lights, rigs and cameras look for, their wheels, and the turntable.</summary>
public sealed class VehicleModelTests
{
    /// <summary>
    /// Supplies one row per catalogue index, 0 to Count - 1, so a vehicle added to the catalogue is
    /// tested without editing the theories that name this method.
    /// </summary>
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleCatalogue.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_model_has_the_parts_the_lights_rigs_and_cameras_find(int index)
    {
        var world = new GameLoop().World;
        var model = VehicleModels.Build(world, index);
        var (low, high) = VehicleRigs.Bounds(model);

        Assert.NotNull(model.FindChild("Body"));
        // Z is the length and X the width, so a model must be more than 1.5 long and more than 1
        // wide.
        Assert.True(high.Z - low.Z > 1.5f && high.X - low.X > 1f, $"body bounds {low}..{high}");
        foreach (var name in VehicleModels.WheelNames)
        {
            var wheel = model.FindChild(name);
            Assert.True(wheel != null, $"{model.Name} has no {name}");
            Assert.NotNull(wheel.FindChild("Tyre")?.GetComponent<MeshShape>()?.Mesh);
            // The last two letters of the name carry the place: "Wheel FL" ends in L, so X must be
            // negative, and has F before it, so Z must be positive. For "Wheel RR" both
            // comparisons must come out false.
            Assert.Equal(name[^1] == 'L', wheel.LocalPosition.X < 0f);
            Assert.Equal(name[^2] == 'F', wheel.LocalPosition.Z > 0f);
        }

        // One solid throws the vehicle's shadow, about as big as the body, so the blob under it is the vehicle's size.
        var casters = Solids(model).Where(s => s.CastsShadow).ToList();
        var caster = Assert.Single(casters);
        // For a body 2 wide the caster must be between 1.6 and 2 wide; the same share applies to
        // its length.
        Assert.InRange(caster.Size.X, (high.X - low.X) * 0.8f, high.X - low.X);
        Assert.InRange(caster.Size.Z, (high.Z - low.Z) * 0.8f, high.Z - low.Z);
        // Centre height less half the caster's height is its underside, which has to stay above
        // the ground at Y 0.
        Assert.True(caster.Owner.LocalPosition.Y - caster.Size.Y * 0.5f > 0f);

        // Lamps: dark until switched, glowing, and where a player looks for them.
        var front = model.FindChild("Front Lights")!;
        Assert.False(front.ActiveSelf);
        // Planes under the lights are left out because they need not be emissive and must not
        // count as lamps.
        var glows = Solids(front).Where(s => s.Kind != PrimitiveKind.Plane).ToList();
        Assert.All(glows, s => Assert.True(s.Material.Emissive));
        // The one "Front Lights" object holds lamps for both ends, so one glow must lie within
        // 0.35 of the nose and another within 0.35 of the tail.
        Assert.Contains(glows, s => s.Owner.LocalPosition.Z > high.Z - 0.35f);
        Assert.Contains(glows, s => s.Owner.LocalPosition.Z < low.Z + 0.35f);
        foreach (var (name, left) in new[] { ("Left Indicator", true), ("Right Indicator", false) })
        {
            var lamp = model.FindChild(name)!;
            Assert.False(lamp.ActiveSelf);
            var bulbs = Solids(lamp).ToList();
            Assert.Equal(2, bulbs.Count);
            // Comparing the side test with the flag covers both lamps: left bulbs must lie beyond
            // X -0.1, right bulbs must not.
            Assert.All(bulbs, b => Assert.True(b.Material.Emissive && (b.Owner.LocalPosition.X < -0.1f) == left, $"{name} bulb at {b.Owner.LocalPosition}"));
            // The body is longer than 1.5, so the two 0.6 end zones cannot overlap, and the two
            // bulbs must be one at each end.
            Assert.Contains(bulbs, b => b.Owner.LocalPosition.Z > high.Z - 0.6f);
            Assert.Contains(bulbs, b => b.Owner.LocalPosition.Z < low.Z + 0.6f);
        }

        // The driver's eye is over the seat and, in a closed cabin, under the roof; the wheel view is outside the
        // front left wheel, looking ahead.
        var seat = model.FindChild("Seat")!.LocalPosition;
        var eye = Single<Cockpit_Camera>(model).Owner.LocalPosition;
        Assert.InRange(eye.X, low.X, high.X);
        Assert.InRange(eye.Z, low.Z, high.Z);
        // An open seat has no roof to measure against, so its upper limit is 0.9 above the seat; a
        // closed cabin uses the top of the bounds less 0.05.
        Assert.InRange(eye.Y, seat.Y + 0.3f, VehicleCatalogue.Tuning[index].OpenSeat ? seat.Y + 0.9f : high.Y - 0.05f);
        var wheelView = Single<Wheel_Camera>(model).Owner;
        var fl = model.FindChild("Wheel FL")!.LocalPosition;
        Assert.True(wheelView.LocalPosition.X < fl.X - 0.1f && MathF.Abs(wheelView.LocalPosition.Z - fl.Z) < 0.5f, $"wheel view at {wheelView.LocalPosition}, wheel at {fl}");
        // The view looks along its local +Z; a Z part above 0.99 keeps it within about 8 degrees
        // of straight ahead.
        Assert.True(Vector3.Transform(Vector3.UnitZ, wheelView.LocalRotation).Z > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_wheel_is_round_sits_on_the_ground_and_turns_about_its_own_x_axis(int index)
    {
        var w = VehicleModels.Wheels(index);
        var mesh = VehicleModels.WheelMesh(index);
        // The tread: every point of the mesh farther out than the rim lies on the wheel's circle, all the way round.
        float outer = 0f;
        // The axle is the X axis, so a vertex's distance from it is the length of its Y and Z
        // parts.
        foreach (var p in mesh.Positions) outer = MathF.Max(outer, new Vector2(p.Y, p.Z).Length());
        Assert.InRange(outer, w.Radius * 0.99f, w.Radius * 1.02f);
        var angles = new List<float>();
        foreach (var p in mesh.Positions)
        {
            float r = new Vector2(p.Y, p.Z).Length();
            // Rim and hub vertices fall below 95% of the radius and are skipped. The range check
            // above guarantees at least one vertex passes, so the list is not empty when its ends
            // are read.
            if (r > w.Radius * 0.95f) angles.Add(MathF.Atan2(p.Y, p.Z));
        }
        angles.Sort();
        // Atan2 jumps from 180 to -180 degrees, so the gap across that seam is a full turn less
        // the span: angles from -170 to 170 leave 360 - 340 = 20 degrees. The loop then compares
        // it with the gaps between sorted neighbours.
        float gap = MathF.Tau - (angles[^1] - angles[0]);
        for (int i = 1; i < angles.Count; i++) gap = MathF.Max(gap, angles[i] - angles[i - 1]);
        // The limit is 22.5 degrees: a tread of 24 even sides has gaps of 15 and passes, one of 12
        // has gaps of 30 and fails.
        Assert.True(gap < MathF.PI / 8f, $"the tread has a flat {gap * 180f / MathF.PI:0} degrees wide");
        // Centred on its axle, no wider than its tyre.
        Assert.InRange(mesh.BoundsMax.Y + mesh.BoundsMin.Y, -0.02f, 0.02f);
        Assert.InRange(mesh.BoundsMax.Z + mesh.BoundsMin.Z, -0.02f, 0.02f);
        Assert.InRange(mesh.BoundsMax.X - mesh.BoundsMin.X, w.Width * 0.9f, w.Width * 1.05f);

        var model = VehicleModels.Build(new GameLoop().World, index);
        // An axle exactly one radius above Y 0 puts the bottom of the tyre on the ground.
        foreach (var name in VehicleModels.WheelNames) Assert.Equal(w.Radius, model.FindChild(name)!.LocalPosition.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_model_turns_on_the_showroom_turntable_without_hanging_over_it(int index)
    {
        var menu = new MenuTestLoop();
        var model = menu.Menu.vehicles[index];
        // DrawnPoints yields nothing for an inactive root, so the model has to be switched on
        // before it is measured.
        model.SetActive(true);
        var turntable = menu.Loop.World.Find("Turntable")!;
        float reach = 0f, lowest = float.MaxValue;
        foreach (var point in DrawnPoints(model))
        {
            // Only the turntable's position is taken off, not its rotation, since distance from
            // the centre is the same at whatever angle it has turned to.
            var local = point - turntable.Position;
            reach = MathF.Max(reach, new Vector2(local.X, local.Z).Length());
            lowest = MathF.Min(lowest, local.Y);
        }
        // The lower limit of 1 also fails a model that yielded no points, whose reach would still
        // be 0.
        Assert.InRange(reach, 1f, GarageScene.TurntableRadius);
        Assert.InRange(lowest, GarageScene.TurntableTop - 0.01f, GarageScene.TurntableTop + 0.3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    public void In_a_level_the_lights_switch_the_models_own_lamps_and_the_hazards_blink_both_sides(int index)
    {
        var t = new Levels.LevelSceneLoop(2, vehicle: index);
        t.RunFor(0.6f);
        var vehicle = t.Controller.playerRef!;
        var lights = t.Controller.playerLights!;
        // Same compares references, so the light script must hold this model's own children, not
        // equal objects elsewhere.
        Assert.Same(vehicle.FindChild("Left Indicator"), lights.leftInd);
        Assert.Same(vehicle.FindChild("Right Indicator"), lights.rightInd);
        Assert.Same(vehicle.FindChild("Front Lights"), lights.frontLights);

        lights.frontLightsToggle();
        // ActiveInScene rather than ActiveSelf, so a lamp under a switched-off parent would fail.
        Assert.True(lights.frontLights!.ActiveInScene);
        lights.doubleIndicators();
        bool bothOn = false, bothOff = false;
        for (int i = 0; i < 90; i++)
        {
            t.Step();
            bool left = lights.leftInd!.ActiveInScene, right = lights.rightInd!.ActiveInScene;
            // Both sides must agree on each of the 90 steps, while the two flags record that the
            // lamps were seen lit and dark at least once.
            Assert.Equal(left, right);
            bothOn |= left;
            bothOff |= !left;
        }
        Assert.True(bothOn && bothOff, "the hazard lights did not blink");
    }

    [Fact]
    public void A_driven_wheel_rolls_with_the_speed_and_only_the_front_ones_steer()
    {
        var d = new VehicleHandlingTests.FlatDrive(0);
        var fl = d.Vehicle.Owner.FindChild("Wheel FL")!;
        var rl = d.Vehicle.Owner.FindChild("Wheel RL")!;
        d.Run(0.5f);
        d.Hub.Throttle = 0.6f;
        d.Run(3f);
        float speed = d.Record.Speed;
        Assert.True(speed > 3f, $"speed {speed}");
        // Over one step the tread turns by the distance rolled.
        float before = Roll(rl);
        // The step is kept short because Angle folds its result to at most half a turn. At speed 6
        // and radius 0.3 the wheel would turn 6 * 0.02 / 0.3 = 0.4 radians; the 20% margin allows
        // for the speed changing meanwhile.
        d.Run(0.02f);
        float turned = Angle(Roll(rl) - before);
        float expected = speed * 0.02f / VehicleModels.Wheels(0).Radius;
        Assert.InRange(turned, expected * 0.8f, expected * 1.2f);

        d.Hub.Steering = 1f;
        d.Run(1f);
        Assert.True(d.Vehicle.SteerDegrees > 5f, $"steer {d.Vehicle.SteerDegrees}");
        // The wheel's own rotation must show the steering angle with the same sign, in degrees,
        // while the rear wheel stays at zero.
        Assert.Equal(d.Vehicle.SteerDegrees, Yaw(fl), 1);
        Assert.Equal(0f, Yaw(rl), 1);
    }

    // Pitch of the wheel's own up axis about its x axis, radians.
    private static float Roll(SceneObject wheel)
    {
        // A roll of t about X takes up to (0, cos t, sin t), so Atan2 of Z and Y gives t back.
        // Steering swings that vector round Y, so across is used to measure the steering and take
        // it out.
        var up = Vector3.Transform(Vector3.UnitY, wheel.LocalRotation);
        var across = Vector3.Transform(Vector3.UnitX, wheel.LocalRotation);
        // Undo the steering first so only the roll is left.
        var unsteer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan2(-across.Z, across.X));
        up = Vector3.Transform(up, unsteer);
        return MathF.Atan2(up.Z, up.Y);
    }

    /// <summary>
    /// Turning about Y by t takes the X axis to (cos t, 0, -sin t), hence the negated Z: at 90
    /// degrees it is (0, 0, -1) and the result is 90. Rolling about X leaves this axis alone, so it
    /// does not disturb the reading.
    /// </summary>
    private static float Yaw(SceneObject wheel)
    {
        var across = Vector3.Transform(Vector3.UnitX, wheel.LocalRotation);
        return MathF.Atan2(-across.Z, across.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Folds a difference into 0 to pi, so a roll that crosses the seam still reads small: 6.2
    /// becomes 6.2 - 6.283, about 0.083.
    /// </summary>
    private static float Angle(float a) => MathF.Abs(MathF.IEEERemainder(a, MathF.Tau));

    /// <summary>
    /// Walks depth first below the root, leaving the root's own shape out. Inactive children are
    /// included, which the lamp checks need because lamps start switched off.
    /// </summary>
    private static IEnumerable<Shape> Solids(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            if (child.GetComponent<Shape>() is { } s) yield return s;
            foreach (var deeper in Solids(child)) yield return deeper;
        }
    }

    /// <summary>
    /// Searches the root as well as its descendants, and fails the test when there is no match or
    /// more than one.
    /// </summary>
    private static T Single<T>(SceneObject root) where T : Component
    {
        var found = new List<T>();
        void Walk(SceneObject o)
        {
            if (o.GetComponent<T>() is { } c) found.Add(c);
            foreach (var child in o.Children) Walk(child);
        }
        Walk(root);
        return Assert.Single(found);
    }

    // World corners of every solid and every mesh vertex that is shown under the object.
    private static IEnumerable<Vector3> DrawnPoints(SceneObject root)
    {
        // An inactive object ends the walk for its whole branch, so unlit lamps do not add to the
        // measured reach.
        if (!root.ActiveSelf) yield break;
        var world = root.WorldMatrix;
        if (root.GetComponent<MeshShape>() is { Mesh: { } mesh })
        {
            foreach (var p in mesh.Positions) yield return Vector3.Transform(p, world);
        }
        if (root.GetComponent<Shape>() is { } shape)
        {
            var half = shape.Size * 0.5f;
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k choose the sign on each axis: k = 5 is binary 101, giving
                // +X, -Y, +Z. The offset is added before the world matrix so that it turns and
                // scales with the object.
                var corner = shape.Offset + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                yield return Vector3.Transform(corner, world);
            }
        }
        foreach (var child in root.Children)
        {
            foreach (var p in DrawnPoints(child)) yield return p;
        }
    }
}
