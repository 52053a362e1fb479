using System.Numerics;
using Parkline.Engine.Physics;

namespace Parkline.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void A_kinematic_stack_holds_its_placement_until_released_then_falls()
    {
        var s = new PhysicsScene();
        s.Ground();
        var boxes = new RigidBody[4];
        for (int i = 0; i < boxes.Length; i++)
        {
            // Tilted and a little apart, so the released stack tumbles.
            var box = s.Box("box" + i, new Vector3(0.3f * i, 3f + 1.05f * i, 0f));
            box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            boxes[i] = box.GetComponent<RigidBody>()!;
            boxes[i].IsKinematic = true;
        }
        s.Steps(100);
        for (int i = 0; i < boxes.Length; i++) Assert.Equal(new Vector3(0.3f * i, 3f + 1.05f * i, 0f), boxes[i].Owner.Position);

        // Moving a kinematic body by code moves its body with it.
        boxes[0].Owner.Position = new Vector3(-2f, 3f, 0f);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(-10f, 3f, 0f), Vector3.UnitX, 20f, out var side));
        Assert.Equal(boxes[0].Owner, side.Object);
        Assert.InRange(side.Point.X, -2.7f, -2.5f);

        foreach (var b in boxes) b.IsKinematic = false;
        s.Steps(250);
        foreach (var b in boxes)
        {
            Assert.InRange(b.Owner.Position.Y, 0.4f, 2.6f);
            Assert.True(b.Owner.Position.Y < 3f);
        }
        Assert.Contains(boxes, b => MathF.Abs(b.Owner.Position.X) > 0.5f);
    }

    [Fact]
    public void Frozen_rotation_ignores_torque_and_off_centre_pushes_that_turn_a_free_body()
    {
        var s = new PhysicsScene();
        var frozen = s.Box("frozen", new Vector3(0f, 10f, 0f)).GetComponent<RigidBody>()!;
        var free = s.Box("free", new Vector3(10f, 10f, 0f)).GetComponent<RigidBody>()!;
        frozen.FreezeRotation = true;
        foreach (var b in new[] { frozen, free })
        {
            b.UseGravity = false;
            b.AngularDrag = 0f;
            b.AngularVelocity = new Vector3(0f, 2f, 0f);
        }
        for (int i = 0; i < 25; i++)
        {
            foreach (var b in new[] { frozen, free })
            {
                b.AddTorque(new Vector3(0f, 0f, 1f));
                b.AddForceAtPosition(new Vector3(0f, 0f, 4f), b.Owner.Position + new Vector3(0.5f, 0f, 0f));
            }
            s.Steps(1);
        }
        Assert.Equal(Quaternion.Identity, frozen.Owner.Rotation);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.True(MathF.Abs(free.Owner.Rotation.W) < 0.99f, $"free body turned to {free.Owner.Rotation}");
        // Both still took the force through their centres.
        Assert.InRange(frozen.Velocity.Z, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(4f, 10f)]
    [InlineData(1500f, 6000f)]
    public void A_steady_force_over_one_second_gives_the_velocity_and_distance_of_f_equals_m_a(float mass, float force)
    {
        var s = new PhysicsScene();
        var body = s.Box("sled", Vector3.Zero, mass: mass).GetComponent<RigidBody>()!;
        body.UseGravity = false;
        var push = body.Owner.AddComponent<Pusher>();
        push.Force = new Vector3(force, 0f, 0f);
        s.Steps(50);
        float a = force / mass;
        Assert.Equal(a, body.Velocity.X, a * 0.01f);
        Assert.Equal(0.5f * a, body.Owner.Position.X, 0.5f * a * 0.05f);
        Assert.Equal(0f, body.Owner.Position.Y, 1e-4f);
    }

    [Fact]
    public void Gravity_drops_a_free_body_about_4_9_units_in_a_second_on_scaled_time()
    {
        var s = new PhysicsScene();
        var body = s.Box("stone", new Vector3(0f, 100f, 0f)).GetComponent<RigidBody>()!;
        body.Drag = 0f;
        s.Loop.Clock.TimeScale = 0f;
        s.Steps(20);
        Assert.Equal(100f, body.Owner.Position.Y);
        s.Loop.Clock.TimeScale = 1f;
        s.Steps(50);
        // About a second of steps (the clock may hold one back): v = -g n dt, y drops by g dt^2 n (n + 1) / 2.
        int n = (int)MathF.Round(-body.Velocity.Y / (9.81f * 0.02f));
        Assert.InRange(n, 49, 50);
        Assert.Equal(-9.81f * 0.02f * n, body.Velocity.Y, 1e-3f);
        Assert.Equal(100f - 9.81f * 0.0004f * n * (n + 1) / 2f, body.Owner.Position.Y, 2e-3f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_positive_is_refused_with_a_log_line_keeping_the_previous_one(float mass)
    {
        var s = new PhysicsScene();
        var body = s.Box("crate", Vector3.Zero, mass: 3f).GetComponent<RigidBody>()!;
        body.Mass = mass;
        Assert.Equal(3f, body.Mass);
        Assert.Equal($"RigidBody on 'crate': mass {mass} refused, keeping 3.", Assert.Single(s.Log.Lines));
        // The body still moves as a 3 kg one.
        body.UseGravity = false;
        body.AddImpulse(new Vector3(6f, 0f, 0f));
        Assert.Equal(2f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_body_whose_state_turns_non_finite_goes_back_to_its_last_good_pose()
    {
        var s = new PhysicsScene();
        s.Ground();
        var body = s.Box("crate", new Vector3(2f, 0.5f, 0f)).GetComponent<RigidBody>()!;
        s.Steps(20);
        Vector3 good = body.Owner.Position;
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        s.Steps(1);
        // Put back, then stepped once more from rest.
        Assert.True(Vector3.Distance(good, body.Owner.Position) < 0.01f, $"at {body.Owner.Position}");
        Assert.True(body.Velocity.Length() < 0.2f, $"moving at {body.Velocity}");
        Assert.Contains("Body of 'crate' had a non-finite state; put back to its last good pose.", s.Log.Lines);

        body.Owner.Position = new Vector3(float.NaN, 1f, 1f);
        s.Steps(1);
        Assert.True(Vector3.Distance(good, body.Owner.Position) < 0.01f, $"at {body.Owner.Position}");
        body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        s.Steps(10);
        Assert.True(Vector3.Distance(good, body.Owner.Position) < 0.01f);
        Assert.True(s.Physics.Raycast(good + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("crate", hit.Object.Name);
    }

    [Fact]
    public void Stepping_a_settled_scene_allocates_nothing()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Trigger("bay", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
        var movers = new List<RigidBody>();
        for (int i = 0; i < 8; i++) movers.Add(s.Box("box" + i, new Vector3(i * 2f - 8f, 0.5f, 0f)).GetComponent<RigidBody>()!);
        var caster = s.World.CreateObject("caster").AddComponent<Caster>();
        void Run()
        {
            for (int i = 0; i < 100; i++)
            {
                foreach (var m in movers) m.AddForce(new Vector3((i / 25 % 2 == 0 ? 1f : -1f) * 20f, 0f, 0f));
                s.Steps(1);
            }
        }

        // The first round wakes sleeping bodies and lets the simulation size its buffers.
        Assert.Equal(0, LeastOfThreeRoundsAfterOne(Run));
        Assert.True(caster.Hits > 0);
    }

    // A car played back by a rewind: a kinematic body placed by code every step, its collider on a child object.
    // Its offsets are read back from world placements, which far out carry float noise that must not rebuild shapes.
    [Theory]
    [InlineData(0f)]
    [InlineData(450f)]
    public void A_body_placed_by_code_keeps_its_child_colliders_shapes_however_far_out(float distance)
    {
        var s = new PhysicsScene();
        var car = s.World.CreateObject("car");
        car.Position = new Vector3(distance, 1f, -distance);
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var hull = s.World.CreateObject("hull", car);
        hull.LocalPosition = new Vector3(0.3f, 0.2f, 1.1f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        s.Steps(2);
        void Run()
        {
            for (int i = 0; i < 60; i++)
            {
                car.Position += new Vector3(0.137f, 0f, -0.071f);
                car.Rotation = Parkline.Engine.Scene.Orientation.FromEuler(0f, i * 1.7f, 0f);
                s.Steps(1);
            }
        }

        Assert.Equal(0, LeastOfThreeRoundsAfterOne(Run));
        // Still where the hull is: a ray down through its middle meets it.
        Assert.True(s.Physics.Raycast(hull.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("hull", hit.Object.Name);
    }

    // Bytes the least of three rounds allocates after a first one: steady per-step garbage shows in every round,
    // one-off runtime work in one.
    private static long LeastOfThreeRoundsAfterOne(Action run)
    {
        run();
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    private sealed class Pusher : Parkline.Engine.Scene.Component
    {
        public Vector3 Force;

        protected override void OnFixedStep() => GetComponent<RigidBody>()!.AddForce(Force);
    }

    private sealed class Caster : Parkline.Engine.Scene.Component
    {
        public int Hits;

        protected override void OnFixedStep()
        {
            for (int i = 0; i < 20; i++)
            {
                if (Physics.Raycast(new Vector3(i - 10f, 5f, 0f), -Vector3.UnitY, 10f, 1, out _, hitTriggers: i % 2 == 0)) Hits++;
            }
        }
    }
    [Fact]
    public void A_body_released_from_kinematic_falls_whenever_it_is_let_go()
    {
        // Held still, the body's island reaches the library's sleep time after about a second; a release in any step
        // round that moment must still let it fall.
        for (int held = 40; held <= 70; held++)
        {
            var s = new PhysicsScene();
            s.Ground();
            var log = s.Box("log", new Vector3(0f, 5f, 0f));
            var body = log.GetComponent<RigidBody>()!;
            body.IsKinematic = true;
            s.Steps(held);
            body.IsKinematic = false;
            s.Steps(50);
            Assert.True(log.Position.Y < 1f, $"released after {held} steps, still at y {log.Position.Y} (sleeping {body.IsSleeping})");
        }
    }

    // A solid leaving the scene keeps its body for when it comes back: what rested on it must still fall (a sleeping
    // crate would hang in the air), and back in the scene, moved while it was out, it holds up what lands on it.
    [Fact]
    public void A_crate_falls_when_the_slab_under_it_leaves_and_lands_on_it_when_it_is_back_elsewhere()
    {
        var s = new PhysicsScene();
        s.Ground();
        var slab = s.Trigger("slab", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f));
        slab.GetComponent<BoxCollider>()!.IsTrigger = false;
        var crate = s.Box("crate", new Vector3(0f, 3f, 0f));
        s.Steps(200);
        Assert.InRange(crate.Position.Y, 2.9f, 3.1f);

        slab.SetActive(false);
        s.Steps(100);
        Assert.InRange(crate.Position.Y, 0.4f, 0.6f);

        slab.Position = new Vector3(10f, 2f, 0f);
        slab.SetActive(true);
        crate.Position = new Vector3(10f, 4f, 0f);
        s.Steps(200);
        Assert.InRange(crate.Position.Y, 2.9f, 3.1f);
    }
}
