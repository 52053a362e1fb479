/*
 * Checks how coroutines started on a component advance, wait and end. Runner supplies the
 * enumerators and exposes their progress in public fields. Each test starts one through
 * StartRoutine, moves the TestLoop on by frames, then reads those fields and the returned routine
 * handle.
 */
using System.Collections;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public int Steps;
        public bool Finished;

        public IEnumerator CountFrames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Steps++;
                yield return null;
            }
            // Reached one resume after the last step: with n = 3 the third frame after the start
            // sets it, not the second.
            Finished = true;
        }

        public IEnumerator WaitThenFinish(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Finished = true;
        }
    }

    [Fact]
    public void Yielding_null_steps_once_per_frame_starting_at_once()
    {
        var t = new TestLoop();
        var r = t.World.CreateObject("o").AddComponent<Runner>();
        var routine = r.StartRoutine(r.CountFrames(3));
        Assert.Equal(1, r.Steps); // the first step runs inside StartRoutine
        t.Frames(1);
        Assert.Equal(2, r.Steps);
        t.Frames(5);
        Assert.Equal(3, r.Steps);
        Assert.True(r.Finished);
        Assert.True(routine.IsFinished);
    }

    /// <summary>
    /// The wait is 1 scaled second and the rows sit 0.05 s either side of it, so rounding cannot
    /// decide the result. At scale 0.5, 1.9 real seconds give 0.95 and 2.1 give 1.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, false)]
    [InlineData(1f, 1.05f, true)]
    [InlineData(0.5f, 1.9f, false)]
    [InlineData(0.5f, 2.1f, true)]
    [InlineData(0f, 10f, false)]
    public void A_wait_counts_scaled_seconds(float timeScale, float realSeconds, bool finished)
    {
        var t = new TestLoop();
        t.Loop.Clock.TimeScale = timeScale;
        var r = t.World.CreateObject("o").AddComponent<Runner>();
        r.StartRoutine(r.WaitThenFinish(1f));
        t.RunFor(realSeconds, 0.05f);
        Assert.Equal(finished, r.Finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_ends_with_its_object(bool destroy)
    {
        var t = new TestLoop();
        var obj = t.World.CreateObject("o");
        var r = obj.AddComponent<Runner>();
        // 100 steps are far more than the 8 frames run here, so the routine cannot be finished by
        // running out.
        var routine = r.StartRoutine(r.CountFrames(100));
        t.Frames(2);
        if (destroy) t.World.Destroy(obj);
        else obj.SetActive(false);
        t.Frames(3);
        // Sampled a few frames after the object went away; the next three frames must add nothing.
        int steps = r.Steps;
        t.Frames(3);
        Assert.Equal(steps, r.Steps);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, t.Loop.Routines.RunningCount);
    }
}
