/*
 * Checks when the world calls a component's hooks and how its objects are found, copied, destroyed
 * and placed. Probe components write their hooks to a journal, with "p" as the label unless
 * another is set, and the tests compare the list with the expected order. BeginBuild and EndBuild
 * hold the created and enabled hooks back while objects are being wired; start and frame hooks
 * wait for the next frame. Destruction is also carried out by the loop and not by the call that
 * asks for it.
 */
using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Active_in_the_scene_counts_the_parents_and_fires_enable_hooks_once()
    {
        var t = new TestLoop();
        var journal = new List<string>();
        // The build keeps the hooks waiting until the journal is set. Without it they could run
        // before there is a list to write to.
        t.World.BeginBuild();
        var parent = t.World.CreateObject("parent");
        var child = t.World.CreateObject("child", parent);
        child.AddComponent<Probe>().Journal = journal;
        t.World.EndBuild();

        parent.SetActive(false);
        // An object keeps its own flag when a parent is switched off. Being active in the scene
        // needs that flag and an active parent, and Find passes over objects that are not.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInScene);
        Assert.Null(t.World.Find("child"));

        child.SetActive(false);
        parent.SetActive(true); // child still off by its own flag
        Assert.False(child.ActiveInScene);
        child.SetActive(true);
        Assert.True(child.ActiveInScene);
        Assert.Same(child, t.World.Find("child"));
        // Four calls to SetActive after the build, but just two changes for the child: off with
        // the parent, and on again once both flags are set. The steps between leave it inactive
        // and must not fire a hook.
        Assert.Equal(new[] { "p.created", "p.enabled", "p.disabled", "p.enabled" }, journal);
    }

    [Fact]
    public void A_copied_template_gets_its_own_created_and_start_hooks_in_order()
    {
        var t = new TestLoop();
        var journal = new List<string>();
        // The builder wires root and wheel with different labels, so the journal shows which of
        // the two a hook belongs to.
        var template = new Template("car", w =>
        {
            var root = w.CreateObject("car");
            root.AddComponent<Probe>().Journal = journal;
            var wheel = w.CreateObject("wheel", root);
            var p = wheel.AddComponent<Probe>();
            p.Journal = journal;
            p.Label = "w";
            return root;
        });
        // A frame before the first copy: the journal below still holds nothing but the copy's own
        // entries, so defining a template brings nothing to life.
        t.Frames(1);
        var copy = t.World.Copy(template, new Vector3(1, 2, 3), Orientation.FromEuler(0, 90, 0));
        Assert.Equal("car(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // Created and enabled at the copy, for the whole tree, after the builder wired it.
        Assert.Equal(new[] { "p.created", "p.enabled", "w.created", "w.enabled" }, journal);
        journal.Clear();
        t.Frames(1);
        // Both start hooks come before either frame hook, so a component can rely on the whole
        // tree having started when its first frame runs.
        Assert.Equal(new[] { "p.start", "w.start", "p.frame", "w.frame" }, journal);

        var second = t.World.Copy(template, Vector3.Zero, Quaternion.Identity);
        // Copies must not share components, or a change to one car would show up in another.
        Assert.NotSame(copy.GetComponent<Probe>(), second.GetComponent<Probe>());
    }

    [Fact]
    public void An_object_activated_later_is_created_and_started_on_its_first_active_frame()
    {
        var t = new TestLoop();
        var journal = new List<string>();
        t.World.BeginBuild();
        var late = t.World.CreateObject("late");
        // Switched off before the probe is added, so the probe has never been active, and three
        // frames pass without a single hook.
        late.SetActive(false);
        late.AddComponent<Probe>().Journal = journal;
        t.World.EndBuild();
        t.Frames(3);
        Assert.Empty(journal);

        late.SetActive(true);
        Assert.Equal(new[] { "p.created", "p.enabled" }, journal);
        t.Frames(1);
        // Created and enabled run inside SetActive, while start waits for the next frame and comes
        // just before the first frame hook.
        Assert.Equal(new[] { "p.created", "p.enabled", "p.start", "p.frame" }, journal);
    }

    [Fact]
    public void Components_added_in_a_build_are_created_after_the_build_so_their_fields_are_wired()
    {
        var t = new TestLoop();
        var journal = new List<string>();
        t.World.BeginBuild();
        var probe = t.World.CreateObject("o").AddComponent<Probe>();
        Assert.Empty(journal);
        probe.Journal = journal; // wired after adding, as a scene builder does
        t.World.EndBuild();
        // These entries could be written only after Journal was assigned, so the hooks ran in
        // EndBuild and not in AddComponent.
        Assert.Equal(new[] { "p.created", "p.enabled" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestLoop();
        var journal = new List<string>();
        t.World.BeginBuild();
        var obj = t.World.CreateObject("doomed");
        obj.AddComponent<Probe>().Journal = journal;
        t.World.EndBuild();
        t.Frames(1);
        // Called between two frames, so the object lives through the next one. That is why the
        // journal has a second "p.frame" before the disabled and destroyed hooks.
        t.World.Destroy(obj);
        Assert.Same(obj, t.World.Find("doomed")); // still there this frame
        Assert.False(obj.IsDestroyed);
        t.Frames(1);
        Assert.True(obj.IsDestroyed);
        Assert.Null(t.World.Find("doomed"));
        Assert.Equal(new[] { "p.created", "p.enabled", "p.start", "p.frame", "p.frame", "p.disabled", "p.destroyed" }, journal);
    }

    /// <summary>
    /// The delay is 2 s of game time: at normal speed it has not run out after 1.9 s but has after
    /// 2.1 s. With the time scale at 0 the game clock stands still, so 10 real seconds destroy
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.9f, false)]
    [InlineData(1f, 2.1f, true)]
    [InlineData(0f, 10f, false)]
    public void A_delayed_destroy_waits_scaled_time(float timeScale, float realSeconds, bool destroyed)
    {
        var t = new TestLoop();
        t.Loop.Clock.TimeScale = timeScale;
        var obj = t.World.CreateObject("o");
        t.World.Destroy(obj, 2f);
        t.RunFor(realSeconds);
        Assert.Equal(destroyed, obj.IsDestroyed);
    }

    [Fact]
    public void Lookups_find_by_name_tag_and_component_type_among_active_objects()
    {
        var t = new TestLoop();
        var a = t.World.CreateObject("a");
        a.Tag = "Player";
        var b = t.World.CreateObject("b");
        b.Tag = "Player";
        var probe = b.AddComponent<Probe>();
        var child = t.World.CreateObject("wheel", b);
        // Two objects carry the tag, and the one created first is returned.
        Assert.Same(a, t.World.FindWithTag("Player"));
        Assert.Same(probe, t.World.FindFirst<Probe>());
        Assert.Same(child, b.FindChild("wheel"));
        Assert.Same(child, b.GetChild(0));
        Assert.Same(b, child.Parent);
        var tagged = new List<SceneObject>();
        // Switching off "a" leaves "b" as the one active object with the tag. The results go into
        // the caller's list.
        a.SetActive(false);
        t.World.FindAllWithTag("Player", tagged);
        Assert.Equal(new[] { b }, tagged);
    }

    [Fact]
    public void A_child_follows_its_parent_placement_and_scale()
    {
        var t = new TestLoop();
        var parent = t.World.CreateObject("parent");
        var child = t.World.CreateObject("child", parent);
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // Position, turn and scale are set on the parent after the child was placed, so the
        // child's world values must follow later changes: 10 + 2 * 2 = 14 along x.
        parent.LocalScale = new Vector3(2, 2, 2);
        AssertNear(new Vector3(14, 0, 0), child.Position); // 2 forward, doubled, turned to +x
        AssertNear(new Vector3(2, 2, 2), child.WorldScale);
        AssertNear(Vector3.UnitX, child.Forward);

        // Leaving the parent keeps the place in the world. If the local position were kept
        // instead, the child would jump to (0, 0, 2).
        child.SetParent(null);
        AssertNear(new Vector3(14, 0, 0), child.Position);
    }

    /// <summary>
    /// Compares by distance, because turning and scaling leave small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
