/*
 * Checks calls scheduled by method name on a component: one-shot, repeating, cancelled and
 * refused. A Probe counts the calls and stores the clock at each, while TestLoop feeds frames of
 * chosen length, so due times can be worked out by hand.
 */
namespace Parkline.Engine.Tests.Core;

public sealed class TimedCallTests
{
    [Theory]
    [InlineData(1f, 1.02f, 1)] // fires after 1 s
    [InlineData(1f, 0.9f, 0)]
    [InlineData(0f, 30f, 0)] // frozen
    [InlineData(0.1f, 9.9f, 0)] // ten times slower
    [InlineData(0.1f, 10.1f, 1)]
    public void A_delayed_call_runs_on_scaled_time(float timeScale, float realSeconds, int expectedCalls)
    {
        var t = new TestLoop();
        var probe = t.World.CreateObject("o").AddComponent<Probe>();
        t.Loop.Clock.TimeScale = timeScale;
        probe.Invoke(nameof(Probe.Tick), 1f);
        // RunFor rounds to whole frames: 1.02 s becomes 61 frames of 1/60 s, about 1.017 s.
        t.RunFor(realSeconds);
        Assert.Equal(expectedCalls, probe.Ticks);
    }

    [Fact]
    public void A_repeating_call_stays_on_its_start_grid_with_uneven_frames()
    {
        var t = new TestLoop();
        var probe = t.World.CreateObject("o").AddComponent<Probe>();
        // Moves the clock off zero, so the grid must be counted from the moment of scheduling.
        t.Loop.Step(0.05f);
        probe.InvokeRepeating(nameof(Probe.Tick), 0f, 1f);
        // Frames of 0.07 s: the n-th call lands in the first frame at or past start + n.
        for (int i = 0; i < 60; i++) t.Loop.Step(0.07f);
        Assert.Equal(5, probe.Ticks); // due at 0.05, 1.05, 2.05, 3.05, 4.05; clock ends at 4.25
        for (int n = 0; n < probe.TickTimes.Count; n++)
        {
            // Counting the period from a first call at 0.12 would make the second due at 1.12 and
            // run it at 1.17, beyond the limit of 1.12. The 1e-4 absorbs float rounding.
            Assert.InRange(probe.TickTimes[n], 0.05f + n - 1e-4f, 0.05f + n + 0.07f + 1e-4f);
        }
    }

    [Fact]
    public void A_long_frame_catches_up_every_period_it_spans()
    {
        var t = new TestLoop();
        var probe = t.World.CreateObject("o").AddComponent<Probe>();
        probe.InvokeRepeating(nameof(Probe.Tick), 0.5f, 0.05f);
        // 0.25 and 0.5 are exact in binary, so the first call is due exactly on the second frame.
        t.Loop.Step(0.25f);
        t.Loop.Step(0.25f); // clock 0.5: first call
        t.Loop.Step(0.21f); // clock 0.71: four more periods (0.55 .. 0.70)
        Assert.Equal(5, probe.Ticks);
    }

    [Fact]
    public void Cancelling_stops_pending_and_repeating_calls()
    {
        var t = new TestLoop();
        var probe = t.World.CreateObject("o").AddComponent<Probe>();
        probe.InvokeRepeating(nameof(Probe.Tick), 0f, 0.5f);
        // 1.2 lies between the calls due at 1.0 and 1.5, so the count does not depend on which of
        // two calls in one frame runs first.
        probe.Invoke(nameof(Probe.StopTicking), 1.2f);
        t.RunFor(5f);
        Assert.Equal(3, probe.Ticks); // 0, 0.5, 1.0
        Assert.False(probe.IsInvoking(nameof(Probe.Tick)));
    }

    [Fact]
    public void Calls_end_with_their_object_and_an_unknown_name_is_logged()
    {
        var t = new TestLoop();
        var obj = t.World.CreateObject("o");
        var probe = obj.AddComponent<Probe>();
        probe.InvokeRepeating(nameof(Probe.Tick), 0f, 0.1f);
        probe.Invoke("NoSuchOperation", 0f);
        t.Frames(3);
        // Only about 0.05 s have passed; the following second would bring some ten more calls if
        // the object's destruction did not end them.
        int before = probe.Ticks;
        t.World.Destroy(obj);
        t.RunFor(1f);
        Assert.Equal(before, probe.Ticks);
        Assert.Equal(0, t.Loop.TimedCalls.PendingCount);
        Assert.Contains("Timed call refused: Probe has no operation named NoSuchOperation.", t.Log.Lines);
    }
}
