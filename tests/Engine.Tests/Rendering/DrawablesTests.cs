/*
 * Checks the per-kind sets of live drawable components that a GameLoop exposes through
 * loop.Drawables. Each test builds its own loop, adds components to world objects, changes what is
 * live, and then looks at the sets. Where contents and order matter, a test calls Compact first
 * and copies the set out with Items. The camera test asks Camera.Active instead, which chooses
 * among live cameras by depth.
 */
using Parkline.Engine.Rendering;

namespace Parkline.Engine.Tests.Rendering;

/// <summary>What the renderer draws registers itself while live, in the order it went live.</summary>
public sealed class DrawablesTests
{
    [Fact]
    public void Live_shapes_are_registered_in_order_and_leave_when_disabled_hidden_away_or_destroyed()
    {
        var loop = new GameLoop();
        var world = loop.World;
        var shapes = new Shape[5];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = world.CreateObject($"solid {i}").AddComponent<Shape>();
        var set = loop.Drawables.Shapes;
        // Items reads slots by index and only silences the null warning, so an empty slot would
        // end up in the list and fail the comparison; compacting comes first.
        set.Compact();
        Assert.Equal(shapes, Items(set));

        shapes[1].Enabled = false;
        shapes[2].Owner.SetActive(false);
        world.Destroy(shapes[3].Owner);
        // The step follows all three removals, so the test does not require a destroyed object's
        // shape to be gone any earlier than that.
        loop.Step(1f / 60f);
        set.Compact();
        Assert.Equal([shapes[0], shapes[4]], Items(set));

        // Shape 2 comes back before shape 1, so they join the end in that order: 0, 4, 2, 1. A
        // returning shape does not regain its old place.
        shapes[2].Owner.SetActive(true);
        shapes[1].Enabled = true;
        set.Compact();
        Assert.Equal([shapes[0], shapes[4], shapes[2], shapes[1]], Items(set));
    }

    [Fact]
    public void A_headless_loop_that_nobody_draws_reuses_the_room_of_what_left()
    {
        var loop = new GameLoop();
        var shape = loop.World.CreateObject("blinking").AddComponent<Shape>();
        // The shape leaves and returns 500 times with no Compact or Step call here, so a set that
        // took a new slot at each return would far exceed 64.
        for (int i = 0; i < 1000; i++) shape.Enabled = !shape.Enabled;
        Assert.InRange(loop.Drawables.Shapes.Count, 0, 64);
    }

    [Fact]
    public void Each_kind_has_its_own_set()
    {
        var loop = new GameLoop();
        var obj = loop.World.CreateObject("everything");
        var mesh = obj.AddComponent<MeshShape>();
        var particles = obj.AddComponent<ParticleEmitter>();
        var label = obj.AddComponent<WorldLabel>();
        var camera = obj.AddComponent<Camera>();
        loop.Drawables.Compact();

        Assert.Equal([mesh], Items(loop.Drawables.Meshes));
        Assert.Equal([particles], Items(loop.Drawables.Particles));
        Assert.Equal([label], Items(loop.Drawables.Labels));
        Assert.Equal([camera], Items(loop.Drawables.Cameras));
        Assert.Equal(0, loop.Drawables.Shapes.Count);
    }

    [Fact]
    public void The_active_camera_is_the_live_one_with_the_highest_depth()
    {
        var loop = new GameLoop();
        var low = loop.World.CreateObject("low").AddComponent(new Camera { Depth = 0 });
        var high = loop.World.CreateObject("high").AddComponent(new Camera { Depth = 5 });
        Assert.Same(high, Camera.Active(loop.World));

        // The two cameras drop out by different routes, one through its own Enabled flag and one
        // through its owner; with neither live the result is null.
        high.Enabled = false;
        Assert.Same(low, Camera.Active(loop.World));

        low.Owner.SetActive(false);
        Assert.Null(Camera.Active(loop.World));
    }

    private static List<T> Items<T>(DrawSet<T> set)
        where T : Scene.Component
    {
        var items = new List<T>();
        for (int i = 0; i < set.Count; i++) items.Add(set[i]!);
        return items;
    }
}
