/*
 * Checks the engine's angle convention and its conversions between Euler angles in degrees,
 * quaternions and direction vectors. Some tests call Orientation directly. Others set angles on
 * objects in a TestLoop world and read them back, so parenting and the physics step are covered
 * too. Comparisons are of two strengths: within a tolerance for general angles, and exact float
 * equality for whole and half degrees.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Core;

public sealed class OrientationTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)] // heading 0 faces +z
    [InlineData(90f, 1f, 0f, 0f)] // heading 90 faces +x
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    public void Headings_face_the_documented_directions(float yaw, float x, float y, float z)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Orientation.FromEuler(0f, yaw, 0f));
        LifecycleTests.AssertNear(new Vector3(x, y, z), forward);
    }

    [Fact]
    public void Positive_pitch_lowers_the_nose_and_right_is_plus_x()
    {
        // Turning +z by 30 degrees of pitch gives Y = -sin 30 = -0.5, which clears the -0.4 limit.
        var q = Orientation.FromEuler(30f, 0f, 0f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, q).Y < -0.4f);
        var t = new TestLoop();
        var o = t.World.CreateObject("o");
        LifecycleTests.AssertNear(Vector3.UnitX, o.Right);
        LifecycleTests.AssertNear(Vector3.UnitY, o.Up);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 135f, 300f)]
    [InlineData(0f, 359f, 0f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var back = Orientation.ToEuler(Orientation.FromEuler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Compare as rotations: the same angles may come back in an equivalent form near the poles.
        var q1 = Orientation.FromEuler(x, y, z);
        var q2 = Orientation.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{x},{y},{z} came back as {back}");
        // Near straight up or down, heading and roll can be traded for each other, so the heading
        // is compared only when pitch is more than 10 degrees from the poles.
        if (x < 80f || x > 280f)
        {
            Assert.Equal(Orientation.Wrap360(y), back.Y, 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(45.5f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    [InlineData(359f)]
    public void A_heading_set_at_a_whole_or_half_degree_reads_back_exactly(float heading)
    {
        var t = new TestLoop();
        var plain = t.World.CreateObject("plain");
        plain.EulerAngles = new Vector3(0f, heading, 0f);
        // Through a parent, so the read-back sees a product of two rotations.
        var parent = t.World.CreateObject("parent");
        // The child must read back heading itself, not heading + 30, so the parent's turn has to
        // cancel out without leaving a rounding error.
        parent.EulerAngles = new Vector3(0f, 30f, 0f);
        var child = t.World.CreateObject("child", parent);
        child.EulerAngles = new Vector3(0f, heading, 0f);
        // Through the physics step, which writes its own rotation back to the object.
        var simulated = t.World.CreateObject("simulated");
        simulated.AddComponent<BoxCollider>();
        simulated.AddComponent<RigidBody>().UseGravity = false;
        simulated.EulerAngles = new Vector3(0f, heading, 0f);
        t.Frames(5, 0.02f);

        foreach (var o in new[] { plain, child, simulated })
        {
            var e = o.EulerAngles;
            // No tolerance here: a result such as 44.999996 for 45 fails.
            Assert.Equal(heading, e.Y);
            Assert.Equal(0f, e.X);
            Assert.Equal(0f, e.Z);
        }
        Assert.Equal(heading, Orientation.HeadingOf(plain.Forward));
    }

    [Theory]
    [InlineData(0f, 180f)]
    [InlineData(45f, 180f)]
    [InlineData(200f, 180f)]
    [InlineData(90f, 30f)]
    [InlineData(90f, 330f)]
    public void A_roll_reads_back_exactly_whatever_the_heading(float heading, float roll)
    {
        // One rotation has two Euler forms: heading 45 with roll 180 equals pitch 180 with heading
        // 225 and no roll. The read-back must pick the form with zero pitch.
        var e = Orientation.ToEuler(Orientation.FromEuler(0f, heading, roll));
        Assert.Equal(roll, e.Z);
        Assert.Equal(heading, e.Y);
    }

    [Fact]
    public void Angles_between_half_degrees_are_not_snapped()
    {
        var e = Orientation.ToEuler(Orientation.FromEuler(0f, 45.01f, 0f));
        // The window is 0.0005 either side of 45.01, far narrower than the 0.01 step to 45, so
        // rounding to the half degree would fall outside it.
        Assert.InRange(e.Y, 45.0095f, 45.0105f);
        Assert.NotEqual(45f, e.Y);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new TestLoop();
        var o = t.World.CreateObject("o");
        o.Position = new Vector3(1, 1, 1);
        o.LookAt(new Vector3(1, 1, -9));
        LifecycleTests.AssertNear(-Vector3.UnitZ, o.Forward);
        Assert.Equal(180f, o.EulerAngles.Y, 2);
    }
}
