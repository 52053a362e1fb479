/*
 * Checks the order in which one loop step calls the components: the pass before the fixed steps,
 * then the fixed steps due, then the frame pass. Small components write to a shared journal as
 * their hooks run, and the tests compare that list with the expected order. Their references are
 * set after AddComponent, which works because these hooks run during Step and not while the
 * component is being added.
 */
using Parkline.Engine.Input;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>What a bridge writes and a simulated vehicle reads, like a control hub.</summary>
    private sealed class Hub
    {
        public float Throttle;
        public List<string> Journal { get; } = new();
    }

    private sealed class KeyBridge : Component
    {
        public Hub? Hub;

        /// <summary>
        /// Copies the key state to the hub once per frame, ahead of the fixed steps, so that the
        /// readers see this frame's input and not the last one's.
        /// </summary>
        protected override void OnBeforeFixedSteps()
        {
            Hub!.Throttle = Input.IsHeld(Key.W) ? 1f : 0f;
            Hub.Journal.Add($"bridge {Hub.Throttle}");
        }
    }

    private sealed class HubReader : Component
    {
        public Hub? Hub;
        public float Travelled;

        protected override void OnFixedStep()
        {
            // 0.02 s is the fixed step, so full throttle adds 0.02 per step and Travelled also
            // shows how many steps saw the key.
            Travelled += Hub!.Throttle * 0.02f;
            Hub.Journal.Add($"fixed {Hub.Throttle}");
        }

        protected override void OnFrame() => Hub!.Journal.Add("frame");
    }

    [Fact]
    public void An_input_pressed_in_a_frame_reaches_the_fixed_step_of_that_frame()
    {
        var t = new TestLoop();
        var hub = new Hub();
        var o = t.World.CreateObject("vehicle");
        var reader = o.AddComponent<HubReader>();
        reader.Hub = hub;
        // Made after the reader on purpose: the pass order, not the creation order, puts the bridge first.
        o.AddComponent<KeyBridge>().Hub = hub;
        // A first step without the key shows that nothing moves. Its journal entries are then
        // cleared so the comparison below covers one frame.
        t.Loop.Step(0.02f);
        Assert.Equal(0f, reader.Travelled);
        hub.Journal.Clear();

        t.Loop.Input.SetKey(Key.W, true);
        t.Loop.Step(0.02f);

        Assert.Equal(["bridge 1", "fixed 1", "frame"], hub.Journal);
        Assert.Equal(0.02f, reader.Travelled, 6);
    }

    [Fact]
    public void The_pass_before_the_fixed_steps_runs_in_frames_without_a_fixed_step()
    {
        var t = new TestLoop();
        var hub = new Hub();
        var o = t.World.CreateObject("vehicle");
        o.AddComponent<HubReader>().Hub = hub;
        o.AddComponent<KeyBridge>().Hub = hub;
        // Half a fixed step each: the first frame runs none, and the second brings the stored time
        // to 0.02 and runs one. The bridge and frame passes run both times.
        t.Loop.Step(0.01f);
        t.Loop.Step(0.01f);

        Assert.Equal(["bridge 0", "frame", "bridge 0", "fixed 0", "frame"], hub.Journal);
    }

    /// <summary>
    /// Logs its label in two passes, so one journal shows that the order holds in both. Journal has
    /// to be set before the first Step.
    /// </summary>
    private abstract class Ordered : Component
    {
        public List<string>? Journal;
        public string Label = "";

        protected override void OnBeforeFixedSteps() => Journal!.Add(Label);

        protected override void OnFrame() => Journal!.Add(Label + " frame");
    }

    /// <summary>
    /// Lower numbers run first. A component without the attribute falls between -5 and 10.
    /// </summary>
    [RunOrder(10)]
    private sealed class Late : Ordered;

    private sealed class Default : Ordered;

    [RunOrder(-5)]
    private sealed class Early : Ordered;

    [Fact]
    public void Within_a_pass_components_run_by_their_order_then_by_when_they_became_live()
    {
        var t = new TestLoop();
        var journal = new List<string>();
        var o = t.World.CreateObject("o");
        T Add<T>(string label) where T : Ordered, new()
        {
            var c = o.AddComponent<T>();
            c.Journal = journal;
            c.Label = label;
            return c;
        }
        // Added in an order that differs from the expected one, so creation order alone could not
        // pass. It should decide just between the two of type Default.
        Add<Late>("late");
        var first = Add<Default>("first");
        Add<Early>("early");
        Add<Default>("second");
        t.Loop.Step(0.01f);
        Assert.Equal(["early", "first", "second", "late", "early frame", "first frame", "second frame", "late frame"], journal);

        // A component that comes back goes behind the others of its order; a new early one goes in front.
        first.Enabled = false;
        // Switching off and on again makes the component live anew, which moves it behind "second"
        // although it was added earlier.
        first.Enabled = true;
        Add<Early>("newcomer");
        journal.Clear();
        t.Loop.Step(0.01f);
        // The first five entries are the pass before the fixed steps, one for each component. The
        // frame pass fills the rest of the journal.
        Assert.Equal(["early", "newcomer", "second", "first", "late"], journal.GetRange(0, 5));
    }
}
