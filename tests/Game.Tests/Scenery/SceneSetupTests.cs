/*
 * Checks scenery components that do their work as a scene starts or as the truck moves through it:
 * shadowControll, MeshBounds, NotEditable, TestScript and TerrainNeighbors. The shadow tests load
 * a numbered scene through Open and place the truck on or off a road trigger made by Road; the
 * others build straight into the test loop's world. State that a component must change is set to
 * something else first, so that a pass proves the component acted.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;
using Parkline.Game.Scenery;
using Parkline.Game.Tests.Camera;
using Parkline.Packages.Terrain;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Tests.Scenery;

public sealed class SceneSetupTests
{
    // The shadow switch reads the scene's number, so these scenes are opened by number.
    private static void Open(CameraTestLoop t, int number, Action<World> build)
    {
        // LoadNow takes a registered scene, so the number is registered first, with build
        // supplying the content of its world.
        t.Loop.Scenes.Registry.Register(number, "scene " + number, ctx => build(ctx.World));
        t.Loop.Scenes.LoadNow(t.Loop.Scenes.Registry.ByNumber(number)!);
    }

    private static SceneObject Road(World w)
    {
        var road = w.CreateObject("city road");
        road.Tag = "cityRoad";
        // Centred on the origin, the trigger reaches 10 m each way, so a truck at x = 40 is well
        // clear of it and one at zero is inside.
        road.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f), IsTrigger = true });
        return road;
    }

    private static SceneObject Truck(World w, Vector3 at)
    {
        var truck = w.CreateObject("truck");
        truck.Position = at;
        truck.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 4f), IsTrigger = true });
        // A kinematic body is not moved by gravity or contacts, so the truck stays wherever a test
        // puts it.
        truck.AddComponent(new RigidBody { IsKinematic = true });
        truck.AddComponent<shadowControll>();
        return truck;
    }

    private static SceneObject Shadow(World w, string tag)
    {
        var shadow = w.CreateObject(tag);
        shadow.Tag = tag;
        return shadow;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(11, true)]
    public void Shadows_follow_the_city_road_and_the_trailer_shadow_only_in_trailer_scenes(int scene, bool trailer)
    {
        var t = new CameraTestLoop();
        SceneObject truck = null!, truckShadow = null!, trailerShadow = null!;
        // The locals are filled while the scene is being built, so the truck and both shadows
        // exist before the first frame runs.
        Open(t, scene, w =>
        {
            Road(w);
            truck = Truck(w, Vector3.Zero);
            truckShadow = Shadow(w, "truckShadow");
            trailerShadow = Shadow(w, "trailerShadow");
        });
        var control = truck.GetComponent<shadowControll>()!;
        // Just past the two seconds in which the control does not yet react to the road.
        t.Run(2.1f);
        Assert.True(control.activateTrigger);
        Assert.Same(truckShadow, control.truckShadow);
        // Outside the trailer scenes the control holds no trailer shadow, which is why that object
        // stays active below when the truck leaves the road.
        Assert.Equal(trailer ? trailerShadow : null, control.trailerShadow);

        truck.Position = new Vector3(40f, 0f, 0f);
        // A few frames give the physics time to notice that the overlap has ended.
        t.Frames(3);
        Assert.False(truckShadow.ActiveSelf);
        Assert.Equal(!trailer, trailerShadow.ActiveSelf);

        truck.Position = Vector3.Zero;
        t.Frames(3);
        Assert.True(truckShadow.ActiveSelf);
        Assert.True(trailerShadow.ActiveSelf);
    }

    [Fact]
    public void A_road_entered_in_the_first_two_seconds_switches_nothing_on()
    {
        var t = new CameraTestLoop();
        SceneObject truck = null!, shadow = null!;
        Open(t, 3, w =>
        {
            Road(w);
            truck = Truck(w, new Vector3(40f, 0f, 0f));
            shadow = Shadow(w, "truckShadow");
            shadow.SetActive(false);
            // The hidden shadow is assigned by hand, so the control has something it could switch
            // on and the final check is not passed merely for want of a reference.
            truck.GetComponent<shadowControll>()!.truckShadow = shadow;
        });
        t.Run(1f);
        truck.Position = Vector3.Zero;
        // The road is entered at 1 s and the check comes at 1.5 s, still inside the first two
        // seconds.
        t.Run(0.5f);
        Assert.False(truck.GetComponent<shadowControll>()!.activateTrigger);
        Assert.False(shadow.ActiveSelf);
    }

    [Fact]
    public void Mesh_bounds_become_ten_times_the_world_footprint_and_4800_tall_for_every_user_of_the_mesh()
    {
        var t = new CameraTestLoop();
        // The corners span −1 to 1 in x and z and 0 to 2 in y, so the original box is not centred
        // on zero in height.
        var mesh = new Mesh("hill", [new(-1f, 0f, -1f), new(1f, 2f, 1f), new(1f, 0f, -1f)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Colour.White, Colour.White, Colour.White], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        t.Build(w =>
        {
            var parent = w.CreateObject("land");
            parent.LocalScale = new Vector3(1.5f, 1f, 1f);
            var hill = w.CreateObject("Hill", parent);
            // Together with the parent's 1.5 in x, the world scale is 3 in x and 2 in z.
            hill.LocalScale = new Vector3(2f, 1f, 2f);
            hill.AddComponent(new MeshShape { Mesh = mesh });
            hill.AddComponent<MeshBounds>();
            w.CreateObject("Other Hill").AddComponent(new MeshShape { Mesh = mesh });
            // An object with MeshBounds but no mesh must pass without an error and without a log
            // line.
            w.CreateObject("Bare").AddComponent<MeshBounds>();
            return parent;
        });
        t.Frames(1);
        // The sizes are ten times the world scale, 30 by 20, and 4800 tall, centred on zero. They
        // are written to the mesh itself, so Other Hill shares them.
        Assert.Equal(new Vector3(-15f, -2400f, -10f), mesh.BoundsMin);
        Assert.Equal(new Vector3(15f, 2400f, 10f), mesh.BoundsMax);
        Assert.Equal(["Hill new bounds (30.0, 4800.0, 20.0)"], t.Log.Lines.Where(l => l.Contains("new bounds", StringComparison.Ordinal)));
    }

    [Fact]
    public void Not_editable_hides_itself_and_the_placement_and_moves_nothing()
    {
        var t = new CameraTestLoop();
        var marker = t.Build(w =>
        {
            var o = w.CreateObject("marker");
            // Position and scale differ from the defaults, so a component that reset them would be
            // caught.
            o.Position = new Vector3(3f, 4f, 5f);
            o.LocalScale = new Vector3(2f, 2f, 2f);
            return o.AddComponent<NotEditable>();
        });
        t.Frames(2);
        Assert.True(marker.Hidden);
        Assert.True(marker.PlacementHidden);
        Assert.Equal(new Vector3(3f, 4f, 5f), marker.Owner.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), marker.Owner.LocalScale);
    }

    [Fact]
    public void Test_vehicle_starts_at_normal_time_with_its_engine_off()
    {
        var t = new CameraTestLoop();
        // Slowed beforehand, so reading 1 afterwards shows that the clock was set by the
        // component.
        t.Loop.Clock.TimeScale = 0.1f;
        var car = t.Build(w =>
        {
            var o = w.CreateObject("test car");
            var c = o.AddComponent<VehicleController>();
            // The engine is started before TestScript is added, so the script has a running engine
            // to switch off.
            c.StartEngine();
            o.AddComponent<TestScript>();
            return c;
        });
        t.Frames(1);
        Assert.Equal(1f, t.Loop.Clock.TimeScale);
        Assert.False(car.EngineRunning);
    }

    [Fact]
    public void Terrain_neighbours_are_given_to_the_tile_when_the_scene_starts()
    {
        var t = new CameraTestLoop();
        var (west, east) = t.Build(w =>
        {
            var a = w.CreateObject("west").AddComponent(new TerrainTile(5, 20f));
            var bObj = w.CreateObject("east");
            // Tiles are 20 m wide, so the east tile begins where the west one ends and they share
            // an edge.
            bObj.Position = new Vector3(20f, 0f, 0f);
            var b = bObj.AddComponent(new TerrainTile(5, 20f));
            a.Owner.AddComponent(new TerrainNeighbors { right = b });
            bObj.AddComponent(new TerrainNeighbors { left = a });
            return (a, b);
        });
        // Column 4 is the last of the west tile's five and lies on the same edge as column 0 of
        // the east tile. Only the west side is raised, so equal heights later mean the seam was
        // joined.
        west.SetHeight(4, 2, 4f);
        t.Frames(1);
        Assert.Same(east, west.Right);
        Assert.Same(west, east.Left);
        Assert.Equal(west.GetHeight(4, 2), east.GetHeight(0, 2));
    }
}
