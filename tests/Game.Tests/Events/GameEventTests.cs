/*
 * Checks how a GameEvent calls its listeners, first as plain records and then through a component
 * in a running world. The first class needs no loop: its helper registers a listener whose
 * callback writes a name into a list, and the tests compare that list after raising. The second
 * class gets a new GameLoop for each test, sets the component up between BeginBuild and EndBuild,
 * and reads results from response counters, the event's listener list and the captured log.
 */
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Game.Events;

namespace Parkline.Game.Tests.Events;

public sealed class GameEventTests
{
    /// <summary>
    /// The callback is attached before RegisterSelf and writes its name before running the extra
    /// action, so the list shows the call even when that action unregisters the record.
    /// </summary>
    private static GameEventListener Record(GameEvent e, List<string> calls, string name, Action? also = null)
    {
        var record = new GameEventListener { Event = e };
        record.eventRaise.AddListener(() =>
        {
            calls.Add(name);
            also?.Invoke();
        });
        record.RegisterSelf();
        return record;
    }

    [Fact]
    public void Listeners_are_called_newest_first_and_one_may_leave_during_the_raise()
    {
        var e = new GameEvent { Name = "e" };
        var calls = new List<string>();
        e.Raise();
        Record(e, calls, "A");
        GameEventListener? b = null;
        // The lambda captures the variable b, not its value, and runs only at a raise, by which
        // time Record has returned and b is set.
        b = Record(e, calls, "B", () => b!.UnregisterSelf());
        Record(e, calls, "C");

        e.Raise();
        // B leaves while the raise is under way, yet A, which comes after it, must still be
        // called; the second raise shows B gone.
        Assert.Equal(new[] { "C", "B", "A" }, calls);
        calls.Clear();
        e.Raise();
        Assert.Equal(new[] { "C", "A" }, calls);
    }

    [Fact]
    public void A_record_registered_twice_is_called_twice_and_unregistering_removes_one()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        var a = Record(e, calls, "A");
        a.RegisterSelf();
        e.Raise();
        a.UnregisterSelf();
        e.Raise();
        // Two registrations give two calls, and after one removal the second raise adds a single
        // call: 2 + 1 = 3.
        Assert.Equal(new[] { "A", "A", "A" }, calls);
    }

    [Fact]
    public void Unset_or_destroyed_events_are_left_alone()
    {
        var calls = new List<string>();
        var unset = new GameEventListener();
        unset.RegisterSelf();
        unset.UnregisterSelf();

        var e = new GameEventVInt { Name = "gone", toAssign = 3 };
        var record = Record(e, calls, "A");
        e.Destroy();
        record.UnregisterSelf();
        // Unregistering from a destroyed event leaves the entry in its list, so the raise below
        // still reaches the record.
        Assert.Single(e.listeners);
        e.Raise();
        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void Value_assets_hold_what_was_set()
    {
        var number = new IntValue();
        var text = new StringValue { Name = "title" };
        number.SetValue(-7);
        text.SetValue("Parkline");
        Assert.Equal((-7, "Parkline"), (number.GetValue(), text.GetValue()));
    }
}

public sealed class GameEventListenerResponseTests
{
    private readonly LogCapture _log = new();
    private readonly GameLoop _loop;

    public GameEventListenerResponseTests()
    {
        var log = new DiagnosticLog();
        log.AddSink(_log);
        _loop = new GameLoop(new GameLoopOptions { Log = log, RethrowComponentErrors = true });
    }

    private GameEventListenerResponse Add(GameEvent e, Action response, bool debug = false, float? delay = null)
    {
        _loop.World.BeginBuild();
        var listener = _loop.World.CreateObject("Listener").AddComponent<GameEventListenerResponse>();
        listener.listener.Event = e;
        listener.debug = debug;
        // Null means no delay, while 0f would turn the delay on with zero seconds.
        listener.delay = delay != null;
        listener.delayTime = delay ?? 0f;
        listener.toInvokeOnRaise.AddListener(response);
        _loop.World.EndBuild();
        return listener;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_component_toggled_off_and_on_is_called_once_per_raise(int toggles)
    {
        var e = new GameEvent();
        int responses = 0;
        var listener = Add(e, () => responses++);
        for (int i = 0; i < toggles; i++)
        {
            listener.Enabled = false;
            listener.Enabled = true;
        }
        e.Raise();
        e.Raise();
        Assert.Equal(2, responses);
        // Switching off the owning object, not the component, must also take the listener off the
        // event.
        listener.Owner.SetActive(false);
        e.Raise();
        Assert.Equal(2, responses);
        Assert.Empty(e.listeners);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_debug_line_names_the_event_and_the_object(bool debug, int lines)
    {
        var e = new GameEvent { Name = "onRewardComplete" };
        Add(e, () => { }, debug);
        e.Raise();
        Assert.Equal(lines, _log.Count("Event_onRewardComplete_Raised_on_Listener"));
        Assert.Equal(lines, _log.Lines.Count);
    }

    [Fact]
    public void A_delayed_response_runs_two_seconds_after_the_raise_and_logs_at_the_raise()
    {
        var e = new GameEvent { Name = "e" };
        int responses = 0;
        Add(e, () => responses++, debug: true, delay: 2f);
        _loop.Step(1 / 60f);
        e.Raise();
        Assert.True(_log.Contains("Event_e_Raised_on_Listener"));
        // 119 steps come to about 1.98 s, just short of the delay; the next two pass 2 s with a
        // frame to spare for rounding.
        for (int i = 0; i < 119; i++) _loop.Step(1 / 60f);
        Assert.Equal(0, responses);
        _loop.Step(1 / 60f);
        _loop.Step(1 / 60f);
        Assert.Equal(1, responses);
        for (int i = 0; i < 240; i++) _loop.Step(1 / 60f);
        Assert.Equal(1, responses);
    }
}
