using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// Drives its body along its level heading, speeding up at 4 m/s² to <see cref="Speed"/>, turning at a rate, every
    /// fixed step: a heavy tow with an endless engine.
    /// </summary>
    private sealed class Tow : Component
    {
        public float Speed = 10f;
        public float TurnDegreesPerSecond;
        public float Current;

        protected override void OnFixedStep()
        {
            var body = GetComponent<RigidBody>()!;
            Current = Current < Speed ? MathF.Min(Speed, Current + 4f * Time.FixedDeltaTime) : Speed;
            Vector3 level = Vector3.Normalize(new Vector3(Owner.Forward.X, 0f, Owner.Forward.Z));
            body.Velocity = level * Current;
            body.AngularVelocity = new Vector3(0f, TurnDegreesPerSecond * MathF.PI / 180f, 0f);
        }
    }

    /// <summary>A tow floating just above the ground and a trailer resting on it, hitched one metre behind.</summary>
    private sealed class Rig
    {
        public Rig(float maxYaw = 75f)
        {
            Scene.Ground(2000f);
            TowObject = Scene.Box("tow", new Vector3(0f, 1f, 0f), new Vector3(2f, 1.5f, 4.5f), mass: 10000f);
            TowObject.GetComponent<RigidBody>()!.UseGravity = false;
            Driver = TowObject.AddComponent<Tow>();
            Driver.Speed = 0f;
            // Tow's rear at z = -2.25, trailer's front at z = -3.25: the hitch in the middle, at the tow's height.
            TrailerObject = Scene.Box("trailer", new Vector3(0f, 0.75f, -5.25f), new Vector3(2f, 1.5f, 4f), mass: 1000f);
            Hitch = TrailerObject.AddComponent<HitchJoint>();
            Hitch.ConnectedBody = TowObject.GetComponent<RigidBody>();
            Hitch.Anchor = new Vector3(0f, 0.25f, 2.5f);
            Hitch.MaxYawDegrees = maxYaw;
        }

        public PhysicsScene Scene { get; } = new();

        public SceneObject TowObject { get; }

        public SceneObject TrailerObject { get; }

        public Tow Driver { get; }

        public HitchJoint Hitch { get; }

        /// <summary>The trailer's heading against the tow's, from the two objects' own poses.</summary>
        public float RelativeYaw => Orientation.Wrap180(Orientation.HeadingOf(TrailerObject.Forward) - Orientation.HeadingOf(TowObject.Forward));

        /// <summary>The hitch points measured from the objects, not from the joint: the trailer's anchor against the tow's.</summary>
        public float MeasuredGap => Vector3.Distance(TrailerObject.TransformPoint(Hitch.Anchor), TowObject.TransformPoint(new Vector3(0f, 0f, -2.75f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void A_hitched_trailer_stays_on_the_hitch_under_a_ten_metre_a_second_tow(float turn)
    {
        var r = new Rig();
        r.Scene.Steps(25);
        Assert.True(r.Hitch.IsJoined);
        Assert.Equal(1, r.Scene.Physics.JoinedJointCount);

        r.Driver.Speed = 10f;
        r.Driver.TurnDegreesPerSecond = turn;
        float worst = 0f, worstMeasured = 0f, widest = 0f;
        // 2.5 s up to speed, then 5 s at 10 m/s.
        for (int i = 0; i < 375; i++)
        {
            r.Scene.Steps(1);
            worst = MathF.Max(worst, r.Hitch.Separation);
            worstMeasured = MathF.Max(worstMeasured, r.MeasuredGap);
            widest = MathF.Max(widest, MathF.Abs(r.RelativeYaw));
        }

        Assert.True(worst < 0.03f, $"hitch points drifted {worst:0.000} m apart");
        Assert.True(worstMeasured < 0.03f, $"measured gap {worstMeasured:0.000} m");
        // The trailer came the whole way (62.5 m along the tow's path) and stayed upright.
        Assert.True(Vector3.Distance(r.TrailerObject.Position, new Vector3(0f, 0.75f, -5.25f)) > 45f, $"trailer at {r.TrailerObject.Position}");
        Assert.True(r.TrailerObject.Up.Y > 0.95f, $"trailer up {r.TrailerObject.Up}");
        Assert.InRange(widest, 0f, r.Hitch.MaxYawDegrees + 4f);
    }

    [Fact]
    public void The_hitch_keeps_the_trailer_within_its_yaw_limit()
    {
        var r = new Rig(maxYaw: 35f);
        r.Scene.Steps(25);
        // The tow pivots on the spot at 45 degrees a second; the trailer is dragged round behind it.
        r.Driver.Speed = 0f;
        r.Driver.TurnDegreesPerSecond = 45f;
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            r.Scene.Steps(1);
            widest = MathF.Max(widest, MathF.Abs(r.RelativeYaw));
            Assert.Equal(MathF.Abs(r.RelativeYaw), MathF.Abs(r.Hitch.YawDegrees), 1f);
            Assert.True(r.MeasuredGap < 0.03f, $"gap {r.MeasuredGap:0.000} m");
        }

        Assert.InRange(widest, 33f, 38f);
    }

    [Theory]
    [InlineData("trailer")]
    [InlineData("tow")]
    public void A_joint_goes_with_either_of_its_bodies(string destroyed)
    {
        var r = new Rig();
        r.Scene.Steps(25);
        Assert.True(r.Scene.Physics.ConstraintCount > 0);

        r.Scene.World.Destroy(destroyed == "tow" ? r.TowObject : r.TrailerObject);
        r.Scene.Steps(1);

        Assert.Equal(0, r.Scene.Physics.ConstraintCount);
        Assert.Equal(0, r.Scene.Physics.JoinedJointCount);
        Assert.False(r.Hitch.IsJoined);
        Assert.Empty(r.Scene.Log.Lines);
        if (destroyed == "tow")
        {
            // Free of its tow, the trailer stands where it was left.
            Vector3 left = r.TrailerObject.Position;
            r.Scene.Steps(100);
            Assert.True(Vector3.Distance(left, r.TrailerObject.Position) < 0.1f);
        }
        else
        {
            // 2.5 s to reach 10 m/s covers 12.5 m.
            r.Driver.Speed = 10f;
            r.Scene.Steps(125);
            Assert.InRange(r.TowObject.Position.Z, 12f, 13f);
        }
    }

    [Fact]
    public void A_joint_lets_go_while_disabled_and_forms_again_where_the_bodies_are()
    {
        var r = new Rig();
        r.Scene.Steps(25);
        r.Hitch.Enabled = false;
        r.Scene.Steps(1);
        Assert.Equal(0, r.Scene.Physics.ConstraintCount);

        // Unhitched, the tow moves off alone; hitched again half a metre on, it pulls the trailer along from there.
        r.Driver.Speed = 2f;
        r.Scene.Steps(25);
        Assert.InRange(r.TrailerObject.Position.Z, -5.3f, -5.2f);
        Assert.InRange(r.TowObject.Position.Z, 0.4f, 0.6f);
        r.Hitch.ConnectedAnchor = new Vector3(0f, 0f, -2.75f);
        r.Hitch.Enabled = true;
        r.Scene.Steps(150);

        Assert.True(r.Hitch.IsJoined);
        Assert.True(r.MeasuredGap < 0.03f, $"gap {r.MeasuredGap:0.000} m");
        Assert.True(r.TrailerObject.Position.Z > -2f, $"trailer at {r.TrailerObject.Position}");
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(-30f, 30f)]
    public void A_door_on_a_hinge_turns_only_about_its_axis_and_within_its_limits(float min, float max)
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        // A door one metre wide, hinged to the world along its left edge.
        var door = s.Box("door", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f), mass: 20f);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.SetLimits(min, max);
        var body = door.GetComponent<RigidBody>()!;
        s.Steps(1);
        Assert.True(hinge.IsJoined);

        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Pushed square on at the far edge, first one way, then the other.
            Vector3 push = door.Forward * (i < 100 ? 40f : -40f);
            body.AddForceAtPosition(push, door.TransformPoint(new Vector3(0.5f, 0f, 0f)));
            s.Steps(1);
            float heading = Orientation.Wrap180(door.EulerAngles.Y);
            lowest = MathF.Min(lowest, heading);
            highest = MathF.Max(highest, heading);
            // A stop met at speed gives a few degrees before it holds.
            Assert.InRange(heading, min - 4f, max + 4f);
            Assert.Equal(heading, hinge.AngleDegrees, 0.5f);
            Assert.True(door.Up.Y > 0.999f, $"door tipped to {door.Up}");
            Assert.True(Vector3.Distance(door.TransformPoint(hinge.Anchor), new Vector3(0f, 1f, 0f)) < 0.02f, "hinge point moved");
        }

        // It was pushed against both stops.
        Assert.InRange(lowest, min - 4f, min + 2f);
        Assert.InRange(highest, max - 2f, max + 4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_collide_with_each_other_only_when_asked(bool collide)
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var post = s.Box("post", Vector3.Zero, mass: 10f);
        post.GetComponent<RigidBody>()!.IsKinematic = true;
        // Half inside the post: without the contact there is nothing to push it out.
        var arm = s.Box("arm", new Vector3(0.5f, 0f, 0f), mass: 1f);
        var joint = arm.AddComponent<HingeJoint>();
        joint.ConnectedBody = post.GetComponent<RigidBody>();
        joint.CollideConnected = collide;
        joint.Anchor = new Vector3(-0.5f, 0f, 0f);
        s.Steps(30);

        float moved = Vector3.Distance(arm.Position, new Vector3(0.5f, 0f, 0f));
        if (collide) Assert.True(moved > 0.05f, $"moved {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void A_joint_without_a_body_on_its_object_says_so_once_and_joins_nothing()
    {
        var s = new PhysicsScene();
        var o = s.World.CreateObject("bare");
        var joint = o.AddComponent<HitchJoint>();
        s.Box("box", Vector3.One);
        s.Steps(3);

        Assert.False(joint.IsJoined);
        Assert.Equal(["HitchJoint on 'bare' has no rigid body on its object; it joins nothing."], s.Log.Lines);
    }
}
