/*
 * Each test steps a game loop by a frame time that usually leaves part of a fixed step over, then
 * compares what DrawPose returns with the poses held by the scene object and its rigid body. The
 * loop must be stepped first, because the clock's FixedStepFraction, which weights the blend,
 * comes from that step. The cases run from the fraction itself, through a free body and a child
 * object on one, to bodies that are drawn unblended or blend from a new place.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Time;

namespace Parkline.Engine.Tests.Physics;

/// <summary>Drawn poses blend a simulated body between its last two fixed steps by the leftover of the step.</summary>
public sealed class InterpolationTests
{
    /// <summary>
    /// The fraction is the time left after whole 0.02 s steps, divided by 0.02: 0.047 s runs two
    /// steps and leaves 0.007 s, so 0.35. A frame of 0.005 s runs no step and still reports 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.5f)]
    [InlineData(0.02f, 0f)]
    [InlineData(0.005f, 0.25f)]
    [InlineData(0.047f, 0.35f)]
    public void The_clock_reports_how_far_time_has_run_into_the_next_step(float frame, float fraction)
    {
        var loop = new GameLoop();
        loop.Step(frame);
        Assert.Equal(fraction, loop.Clock.FixedStepFraction, 3);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void A_moving_body_is_drawn_on_the_way_from_its_previous_step_pose_to_its_current_one(float frame)
    {
        var t = new PhysicsScene();
        var box = t.Box("box", new Vector3(0f, 20f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(6f, 0f, 3f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        int blended = 0;
        for (int i = 0; i < 40; i++)
        {
            t.Loop.Step(frame);
            float fraction = t.Loop.Clock.FixedStepFraction;
            Vector3 previous = body.PreviousPosition;
            Vector3 current = box.Position;
            DrawPose.Of(box, out var drawn, out var turned);

            Assert.Equal(Vector3.Lerp(previous, current, fraction), drawn);
            // The two parts add up to the whole only if the drawn point lies on the segment
            // between the two poses.
            Assert.Equal(Vector3.Distance(previous, current), Vector3.Distance(previous, drawn) + Vector3.Distance(drawn, current), 3);
            Assert.InRange(drawn.Y, current.Y - 1e-4f, previous.Y + 1e-4f);
            // The absolute value is needed because a quaternion and its negative are the same
            // rotation. A larger dot means a smaller angle, so the drawn turn may be no further
            // from the current one than the previous turn is.
            float between = Math.Abs(Quaternion.Dot(body.PreviousRotation, box.Rotation));
            Assert.True(Math.Abs(Quaternion.Dot(turned, box.Rotation)) >= between - 1e-5f);
            // Only frames clearly between two steps count, and only once the body has moved; near
            // 0 or 1 the drawn pose could pass for an end pose.
            if (fraction is > 0.05f and < 0.95f && previous != current)
            {
                Assert.NotEqual(current, drawn);
                blended++;
            }
        }
        // A frame that ends exactly on a step has nothing to blend; most frames here do not.
        Assert.True(blended > 10, $"only {blended} frames were blended");
    }

    [Fact]
    public void A_part_on_a_moving_body_is_drawn_with_the_body_blended_and_its_place_on_it_kept()
    {
        var t = new PhysicsScene();
        var car = t.Box("car", new Vector3(0f, 20f, 0f));
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0f, 0f, 10f);
        body.AngularVelocity = new Vector3(0f, 1.5f, 0f);
        var wheel = t.World.CreateObject("wheel", car);
        wheel.LocalPosition = new Vector3(0.8f, -0.3f, 1.2f);
        t.Loop.Step(0.03f);

        body.InterpolatedPose(t.Loop.Clock.FixedStepFraction, out var carAt, out var carTurn);
        DrawPose.Of(wheel, out var wheelAt, out var wheelTurn);
        var matrix = DrawPose.WorldMatrix(wheel, t.Loop.Clock.FixedStepFraction);

        // The wheel's offset is turned by the blended rotation, not the current one, before the
        // blended position is added.
        var expected = carAt + Vector3.Transform(wheel.LocalPosition, carTurn);
        Assert.True(Vector3.Distance(expected, wheelAt) < 1e-4f);
        Assert.True(Vector3.Distance(expected, matrix.Translation) < 1e-4f);
        Assert.True(Math.Abs(Quaternion.Dot(carTurn, wheelTurn)) > 0.99999f);
        // The wheel's own position stays at the last step: at 10 m/s, half a step is about 0.1 m
        // ahead of the drawn one.
        Assert.True(Vector3.Distance(wheel.Position, wheelAt) > 0.01f);
    }

    [Theory]
    [InlineData("moved by code after the step")]
    [InlineData("kinematic")]
    [InlineData("not simulated")]
    public void What_physics_did_not_move_is_drawn_where_it_is(string what)
    {
        var t = new PhysicsScene();
        var box = t.Box("box", new Vector3(0f, 20f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(5f, 0f, 0f);
        if (what == "kinematic") body.IsKinematic = true;
        if (what == "not simulated") body.Enabled = false;
        // Half a step is left over, so a blend would show as a difference from the box's own pose.
        t.Loop.Step(0.03f);
        if (what == "moved by code after the step") box.Position = new Vector3(40f, 1f, 40f);

        DrawPose.Of(box, out var drawn, out var turned);
        var matrix = DrawPose.WorldMatrix(box, t.Loop.Clock.FixedStepFraction);

        Assert.Equal(box.Position, drawn);
        Assert.Equal(box.Rotation, turned);
        Assert.Equal(box.WorldMatrix, matrix);
    }

    [Fact]
    public void A_teleported_body_blends_from_where_it_was_put_not_from_where_it_came_from()
    {
        var t = new PhysicsScene();
        var box = t.Box("box", new Vector3(0f, 20f, 0f));
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 0f, 0f);
        t.Steps(3);
        box.Position = new Vector3(100f, 20f, 0f);
        // One step runs and half remains. A blend from the old place would draw the box near x =
        // 50, well below the lower bound of 100.
        t.Loop.Step(GameClock.FixedStep * 1.5f);

        DrawPose.Of(box, out var drawn, out _);
        Assert.InRange(drawn.X, 100f, box.Position.X);
    }
}
