/*
 * Checks the components that move scenery by themselves: RotateGlow, SimpleRotation, testRotate2,
 * Parallax and WheelRotation. Each test builds its objects in one CameraTestLoop batch, runs the
 * loop for a while and compares the result with a value worked out from rate and time. Where a
 * component follows the clock and not its own age, the expected value is taken from the loop's
 * clock. The last test puts all five in one world and measures memory allocated per frame.
 */
using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Scenery;
using Parkline.Game.Tests.Camera;

namespace Parkline.Game.Tests.Scenery;

public sealed class MovingSceneryTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5f, -3f)]
    [InlineData(0f, 0f)]
    public void Glow_scrolls_a_tenth_of_a_texture_a_second_diagonally_whatever_rate_was_authored(float rateX, float rateY)
    {
        var t = new CameraTestLoop();
        // Both objects get this one material, so a scroll written to the shared instance would
        // show on the plain object too.
        var shared = new Material { Colour = Colour.White };
        var (glow, other) = t.Build(w =>
        {
            var g = w.CreateObject("glow");
            g.AddComponent(new MeshShape { Material = shared });
            var o = w.CreateObject("plain");
            o.AddComponent(new MeshShape { Material = shared });
            return (g.AddComponent(new RotateGlow { rate = new Vector2(rateX, rateY) }), o);
        });
        // One frame runs before the start value is read, so the difference covers only the
        // following 2 s: 2 × 0.1 = 0.2 on each axis.
        t.Frames(1);
        var start = glow.val;
        t.Run(2f);
        Assert.Equal(new Vector2(1f, 1f), glow.rate);
        Assert.Equal(0.2f, glow.val.X - start.X, 3);
        Assert.Equal(0.2f, glow.val.Y - start.Y, 3);
        Assert.Equal(glow.val, glow.Owner.GetComponent<MeshShape>()!.Material.TextureOffset);
        // The glow scrolls its own copy; the other object on the same material stays still.
        Assert.NotSame(shared, glow.mat);
        Assert.Equal(Vector2.Zero, other.GetComponent<MeshShape>()!.Material.TextureOffset);
    }

    [Theory]
    // Made at the start or two and a half seconds in, the angle is the clock's, not the object's age.
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, 2f, 180f)]
    [InlineData(2.5f, 3f, 270f)]
    public void Rotation_is_read_from_the_clock_about_local_z(float madeAt, float readAt, float expected)
    {
        var t = new CameraTestLoop();
        t.Run(madeAt);
        var turner = t.Build(w => w.CreateObject("sign").AddComponent(new SimpleRotation { speed = 90f }));
        // The third case tells clock from age: the sign is made at 2.5 s and read at 3 s, so its
        // age would give 45 degrees while the clock gives 270.
        t.Run(readAt - madeAt);
        float clock = t.Loop.Clock.Time;
        Assert.Equal(readAt, clock, 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(Orientation.FromEuler(0f, 0f, expected), turner.Owner.LocalRotation)) > 0.99999f);
        // Nothing about x or y: the local z axis stays where it was.
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, turner.Owner.LocalRotation)) < 1e-4f);
    }

    [Fact]
    public void Orbit_circles_the_centre_about_world_up_by_its_rate_keeping_the_distance()
    {
        var t = new CameraTestLoop();
        var orbit = t.Build(w =>
        {
            var centre = w.CreateObject("pond");
            centre.Position = new Vector3(10f, 0f, 10f);
            var bird = w.CreateObject("bird");
            bird.Position = new Vector3(16f, 5f, 10f);
            return bird.AddComponent(new testRotate2 { center = centre, radiusSpeed = 45f });
        });
        t.Run(2f);
        // 90 degrees about world up, clockwise seen from above: from +x of the centre round to −z.
        var p = orbit.Owner.Position;
        // In x and z the offset from the centre goes from (6, 0) to (0, −6), which gives (10, 4).
        // These two depend on the exact time stepped and get a loose tolerance; height and
        // distance do not, so theirs is tighter.
        Assert.Equal(10f, p.X, 1);
        Assert.Equal(5f, p.Y, 3);
        Assert.Equal(4f, p.Z, 1);
        Assert.Equal(6f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10f, 10f)), 3);
    }

    [Fact]
    public void Parallax_slides_the_image_with_the_clock_from_its_start_keeping_its_height()
    {
        var t = new CameraTestLoop();
        var (image, parallax) = t.Build(w =>
        {
            var o = w.CreateObject("backdrop");
            var i = o.AddComponent<UiImage>();
            return (i, o.AddComponent(new Parallax { speed = 0.25f, start = 0.5f, offset = new Vector2(9f, 0.3f) }));
        });
        t.Run(2f);
        float clock = t.Loop.Clock.Time;
        // At 2 s this is about 0.5 + 2 × 0.25 = 1. The authored x offset of 9 is overwritten,
        // while the y of 0.3 is kept.
        Assert.Equal(0.5f + clock * 0.25f, image.TextureOffset.X, 4);
        Assert.Equal(0.3f, image.TextureOffset.Y);
        Assert.Equal(parallax.offset, image.TextureOffset);
    }

    /// <summary>
    /// A bare speed source placed on the car, the wheel's parent, so a test can change the speed
    /// while the loop runs.
    /// </summary>
    private sealed class Agent : Component, IAgentSpeed
    {
        public float Speed { get; set; }
    }

    [Fact]
    public void Wheel_turns_by_its_authored_speed_then_picks_up_the_agents_speed_within_half_a_second()
    {
        var t = new CameraTestLoop();
        var (agent, wheel) = t.Build(w =>
        {
            var car = w.CreateObject("car");
            var a = car.AddComponent(new Agent { Speed = 6f });
            var hub = w.CreateObject("wheel", car);
            return (a, hub.AddComponent(new WheelRotation { speed = 2f }));
        });
        // Before the first look-up at 2 s: the authored 2 degrees a step.
        t.Run(1.5f);
        Assert.Equal(2f, wheel.speed);
        // 75 steps of 0.02 s, give or take the first frame's.
        Assert.InRange(TurnOf(wheel.Owner.LocalRotation), 146f, 152f);

        // This takes the run to 2.1 s, just past the first look-up, so the authored 2 gives way to
        // the agent's 6.
        t.Run(0.6f);
        Assert.Equal(6f, wheel.speed);
        agent.Speed = 11f;
        // The look-up repeats, so half a second is enough for the changed speed to arrive without
        // a new start.
        t.Run(0.5f);
        Assert.Equal(11f, wheel.speed);
        // One step at the new setting turns it 11 degrees about its own right axis.
        var before = wheel.Owner.LocalRotation;
        t.Loop.Step(0.02f);
        // Multiplying by the inverse of the earlier rotation leaves only the last turn, expressed
        // in the wheel's own axes.
        var step = Quaternion.Inverse(before) * wheel.Owner.LocalRotation;
        Assert.Equal(11f, TurnOf(step), 2);
        // A turn of 11 degrees about x has an x part of sin(5.5°), about 0.096, so 0.09 is a close
        // lower bound; y and z must stay near zero.
        Assert.True(MathF.Abs(step.X) > 0.09f && MathF.Abs(step.Y) < 1e-5f && MathF.Abs(step.Z) < 1e-5f);
    }

    [Fact]
    public void Moving_scenery_allocates_nothing_per_frame()
    {
        var t = new CameraTestLoop();
        t.Build(w =>
        {
            var glow = w.CreateObject("glow");
            glow.AddComponent(new MeshShape());
            glow.AddComponent<RotateGlow>();
            w.CreateObject("sign").AddComponent(new SimpleRotation { speed = 40f });
            var centre = w.CreateObject("centre");
            var bird = w.CreateObject("bird");
            bird.Position = new Vector3(5f, 3f, 0f);
            bird.AddComponent(new testRotate2 { center = centre, radiusSpeed = 30f });
            var backdrop = w.CreateObject("backdrop");
            backdrop.AddComponent<UiImage>();
            backdrop.AddComponent<Parallax>();
            var car = w.CreateObject("car");
            car.AddComponent(new Agent { Speed = 4f });
            w.CreateObject("wheel", car).AddComponent<WheelRotation>();
            return car;
        });
        // Past the wheel's first speed look-up, so its repeating call is in its steady rhythm.
        t.Run(2.5f);
        // The smallest of three rounds is kept, so a one-off allocation in one round does not fail
        // the test, while a steady one per frame appears in all three.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    /// <summary>
    /// W is the cosine of half the angle: 0.9954 gives 11 degrees. The absolute value folds the
    /// result into 0 to 180, so larger turns cannot be told apart, and the clamp keeps rounding
    /// just above 1 from producing NaN.
    /// </summary>
    private static float TurnOf(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
}
