/*
 * Checks the rewind recorder from outside, by throwing boxes into a small world, stepping the loop
 * and looking at poses, velocities, body counts and memory use. Make builds a flat ground and one
 * recorder object, and Throw adds boxes to the world afterwards. Time advances only through
 * loop.Step(0.02f), so 50 calls make one second. Between StartRewind and StopRewind the same calls
 * play the recording backward instead of extending it.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rewind;

namespace Parkline.Packages.Tests.Rewind;

public sealed class RewindRecorderTests
{
    private static (GameLoop Loop, RewindRecorder Recorder) Make()
    {
        var loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true });
        loop.World.BeginBuild();
        loop.World.CreateObject("Ground").AddComponent(new PlaneCollider { Size = new Vector2(200f, 200f) });
        var recorder = loop.World.CreateObject("Rewind").AddComponent<RewindRecorder>();
        loop.World.EndBuild();
        return (loop, recorder);
    }

    /// <summary>
    /// The body joins a world whose build has already ended, so the recorder has to find it while
    /// stepping. The box is 0.6 m high, so a start height of 0.3 m rests it exactly on the ground.
    /// </summary>
    private static RigidBody Throw(GameLoop loop, string name, Vector3 at, Vector3 velocity, Vector3 spin)
    {
        var obj = loop.World.CreateObject(name);
        obj.Position = at;
        obj.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
        var body = obj.AddComponent(new RigidBody { Mass = 5f });
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        return body;
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(3, 20)]
    public void Rewinding_retraces_the_recorded_poses_and_stopping_resumes_with_the_recorded_velocities(int stepsPerFixedStep, int rewindSteps)
    {
        var (loop, recorder) = Make();
        recorder.StepsPerFixedStep = stepsPerFixedStep;
        var body = Throw(loop, "Box", new Vector3(0f, 3f, 0f), new Vector3(4f, 5f, 1f), new Vector3(1f, 2f, 0f));
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        var velocities = new List<Vector3>();
        const int recorded = 120;
        for (int i = 0; i < recorded; i++)
        {
            loop.Step(0.02f);
            positions.Add(body.Owner.Position);
            rotations.Add(body.Owner.Rotation);
            velocities.Add(body.Velocity);
        }

        recorder.StartRewind();
        // The lists are indexed from 0, so positions[n] is the state after n + 1 steps. The first
        // row walks back through indexes 117, 116 and on to 78, the second through 115, 112 and on
        // to 58.
        for (int i = 1; i <= rewindSteps; i++)
        {
            loop.Step(0.02f);
            // Frame k's record is the state the k-th step started from, which is the state after step k - 1.
            int expected = recorded - 2 - i * stepsPerFixedStep;
            // Playback sets the pose, so the body is kinematic meanwhile and physics does not pull
            // it off the recorded path.
            Assert.True(body.IsKinematic);
            Assert.True(Vector3.Distance(positions[expected], body.Owner.Position) < 1e-4f, $"rewind step {i}: {body.Owner.Position} vs {positions[expected]}");
            // A quaternion and its negative describe the same rotation, so the absolute dot
            // product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(rotations[expected], body.Owner.Rotation)) > 0.99999f);
        }
        int reached = recorded - 2 - rewindSteps * stepsPerFixedStep;
        recorder.StopRewind();

        Assert.False(recorder.IsRewinding);
        Assert.False(body.IsKinematic);
        // The velocity handed back has to belong to the pose reached, index 78 or 58, and not to
        // the moment the rewind began.
        Assert.True(Vector3.Distance(velocities[reached], body.Velocity) < 1e-4f, $"{body.Velocity} vs {velocities[reached]}");
        loop.Step(0.02f);
        Assert.True(Vector3.Distance(positions[reached + 1], body.Owner.Position) < 0.05f, "physics goes on from the pose reached");
    }

    [Fact]
    public void Bodies_made_later_are_picked_up_and_held_at_their_first_pose_and_destroyed_ones_are_dropped()
    {
        var (loop, recorder) = Make();
        var first = Throw(loop, "First", new Vector3(0f, 0.3f, 0f), Vector3.Zero, Vector3.Zero);
        // These 50 steps give the first body a longer history than the late one, which the rewind
        // below relies on.
        for (int i = 0; i < 50; i++) loop.Step(0.02f);
        var late = Throw(loop, "Late", new Vector3(5f, 4f, 0f), new Vector3(0f, 0f, 3f), Vector3.Zero);
        Vector3 lateStart = late.Owner.Position;
        for (int i = 0; i < 50; i++) loop.Step(0.02f);
        Assert.True(late.Owner.Position.Z > lateStart.Z + 1f);
        Assert.Equal(2, recorder.BodyCount);

        recorder.StartRewind();
        // Going back 80 steps overruns the late body's 50 recorded steps but not the 100 of the
        // first. For the remaining 30 or so the late body has no record and must wait at its first
        // pose.
        for (int i = 0; i < 80; i++) loop.Step(0.02f);
        Assert.True(Vector3.Distance(lateStart, late.Owner.Position) < 1e-4f);
        recorder.StopRewind();

        loop.World.Destroy(first.Owner);
        loop.Step(0.02f);
        loop.Step(0.02f);
        Assert.Equal(1, recorder.BodyCount);
    }

    [Fact]
    public void A_minute_of_recording_keeps_the_ring_at_its_size_and_allocates_nothing_per_step()
    {
        var (loop, recorder) = Make();
        for (int i = 0; i < 6; i++) Throw(loop, $"Box {i}", new Vector3(i * 2f, 0.3f, 0f), Vector3.Zero, Vector3.Zero);
        // At 50 steps a second this is 15 s, or 750 steps, enough to fill the ring. Recorded steps
        // equal to capacity show that it is full, so the spans measured below only overwrite old
        // records.
        for (int i = 0; i < 15 * 50; i++) loop.Step(0.02f);
        Assert.True(recorder.Capacity >= 10 * 50);
        Assert.Equal(recorder.Capacity, recorder.RecordedSteps);

        // The least of three spans of 15 s: a span can meet a one-time cost of the runtime itself (a method
        // compiled again, a cache filled) that steady recording never pays again.
        long allocated = long.MaxValue;
        for (int span = 0; span < 3; span++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 15 * 50; i++) loop.Step(0.02f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(recorder.Capacity, recorder.RecordedSteps);
        Assert.Equal(6, recorder.BodyCount);
        // The limit covers all 750 steps of a span together, so even two bytes per step would
        // exceed it.
        Assert.True(allocated < 1024, $"{allocated} bytes over 15 s at the least");
    }
}
