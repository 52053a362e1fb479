/*
 * Checks the town as a running scene: its meshes, colliders, tags and loose objects, and the
 * layout they are held against. TownLoop opens an empty scene, adds "roundaboutENV" to it and
 * steps three frames; the tests then search the world and cast rays into its physics. Expected
 * places and counts come from TownLayout.Default, and the last two tests check that plan by
 * itself, without the scene. The loop is shared by the tests of the class, so they only look and
 * do not step or change it.
 */
using System.Numerics;
using Parkline.Content;
using Parkline.Content.Town;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Storage;

namespace Parkline.Game.Tests.Town;

/// <summary>The game's scene list with an empty scene that has added "roundaboutENV", built once for the class.</summary>
public sealed class TownLoop
{
    /// <summary>
    /// The log sink is attached before the scenes are created and opened, so that lines written
    /// while the town builds are caught too.
    /// </summary>
    public TownLoop()
    {
        var log = new DiagnosticLog();
        log.AddSink(Log);
        var scenes = GameContent.CreateScenes();
        // Has no content of its own, so that the environment is tested apart from any level.
        scenes.Register(90, "empty", _ => { });
        Loop = new GameLoop(new GameLoopOptions { Store = new MemorySettingsStore(), Log = log, Scenes = scenes, RethrowComponentErrors = true });
        GameContent.Prepare(Loop, new LaunchSettings { Offline = true });
        Loop.Open(90);
        // Comes after Open, as the environment is added to the scene that is already open. The
        // result is kept for a test to assert.
        Added = Loop.Scenes.AddScene("roundaboutENV");
        // Lets the new objects start and the physics take them in. It is too short for the terrain
        // tiles, which are shaped one a frame.
        for (int i = 0; i < 3; i++) Loop.Step(1f / 60f);
    }

    public GameLoop Loop { get; }

    public LogCapture Log { get; } = new();

    public bool Added { get; }

    /// <summary>
    /// A new list at each call but of the same components, so results of two calls can be set
    /// against each other with Except. Terrain tiles and loose bodies are included.
    /// </summary>
    public List<MeshShape> Meshes() => Loop.World.AllObjects.SelectMany(o => o.Components.OfType<MeshShape>()).ToList();
}

/// <summary>
/// TownTerrainTests uses the same fixture type but gets an instance of its own, so the frames it
/// steps do not reach these tests.
/// </summary>
public sealed class TownSceneTests(TownLoop town) : IClassFixture<TownLoop>
{
    private readonly TownLayout _layout = TownLayout.Default;

    [Fact]
    public void The_environment_builds_headless_into_baked_tile_meshes_without_complaint()
    {
        Assert.True(town.Added);
        // Any line at all fails, whatever its level.
        Assert.Empty(town.Log.Lines);
        // Terrain tiles take their shape a tile a frame after the start (their own tests are in TownTerrainTests).
        var all = town.Meshes().Where(m => m.GetComponent<Parkline.Engine.Terrain.TerrainTile>() == null).ToList();
        // A rigid body marks the loose furniture; what remains is the fixed town.
        var meshes = all.Where(m => m.GetComponent<RigidBody>() == null).ToList();
        // Ground and pond whole; roads, pavements, buildings, greenery and props a mesh or so per 50 m tile.
        Assert.InRange(meshes.Count, 6, 400);
        // The loose furniture draws one shared mesh per kind.
        Assert.Equal(2, all.Except(meshes).Select(m => m.Mesh).Distinct().Count());
        Assert.All(meshes, m => Assert.InRange(m.Mesh!.Positions.Length, 1, Mesh.MaxVertices));
        // Baking has to leave no single Shape behind, or it would be drawn beside the tile meshes.
        Assert.DoesNotContain(town.Loop.World.AllObjects, o => o.GetComponent<Shape>() != null);
        // The lower bound catches a town that came out mostly empty, the upper one a town grown
        // too heavy to draw.
        Assert.InRange(meshes.Sum(m => m.Mesh!.TriangleCount), 20_000, 400_000);
    }

    [Fact]
    public void Every_greenery_tile_has_a_lighter_far_version_and_a_lighter_distant_one_of_the_same_things_on_the_same_ground()
    {
        var greenery = town.Meshes().Where(m => m.Owner.Name.StartsWith("Greenery", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(greenery);
        long near = 0, far = 0, distant = 0;
        foreach (var tile in greenery)
        {
            var mesh = tile.Mesh!;
            Assert.NotNull(tile.FarMesh);
            Assert.NotNull(tile.DistantMesh);
            Assert.InRange(tile.FarFrom, 50f, 200f);
            // The distant version takes over at least 40 m after the far one: with FarFrom at 100
            // it may start from 140 to 300.
            Assert.InRange(tile.DistantFrom, tile.FarFrom + 40f, 300f);
            // Each version lighter than the one before, with fewer sides round the same crowns and trunks: its bounds
            // lie within the near ones, at most a little short.
            foreach (var (heavier, lighter) in new[] { (mesh, tile.FarMesh), (tile.FarMesh, tile.DistantMesh) })
            {
                // Both ends of the range count, so a single tile may come out no lighter; the
                // totals after the loop demand a real saving.
                Assert.InRange(lighter.TriangleCount, 1, heavier.TriangleCount);
                // Sorted sets, because the versions have different vertices and only the colours
                // used must agree. Colours and bounds are held against the near mesh in both
                // rounds, so small losses cannot add up from version to version.
                Assert.Equal(mesh.Colours.Distinct().OrderBy(c => (c.R, c.G, c.B)), lighter.Colours.Distinct().OrderBy(c => (c.R, c.G, c.B)));
                Assert.InRange(Vector3.Distance(mesh.BoundsMin, lighter.BoundsMin), 0f, 1.5f);
                Assert.InRange(Vector3.Distance(mesh.BoundsMax, lighter.BoundsMax), 0f, 1.5f);
            }
            near += mesh.TriangleCount;
            far += tile.FarMesh.TriangleCount;
            distant += tile.DistantMesh.TriangleCount;
        }
        // With 40,000 near triangles the far ones must number 10,000 to 30,000. Too few is a
        // failure as well, since it would mean that plants were dropped.
        Assert.InRange(far, near / 4, near * 3 / 4);
        Assert.InRange(distant, far / 3, far * 3 / 4);
        // Nothing else in the town has one.
        Assert.All(town.Meshes().Except(greenery), m =>
        {
            Assert.Null(m.FarMesh);
            Assert.Null(m.DistantMesh);
        });
    }

    [Theory]
    [InlineData("Spawn South")]
    [InlineData("North 60")]
    [InlineData("Ring NE")]
    [InlineData("Roundabout West")]
    [InlineData("Bay N1")]
    [InlineData("Car Park Entrance")]
    public void A_ray_cast_down_onto_a_road_spot_meets_the_flat_ground_tagged_Ground(string spot)
    {
        Assert.True(_layout.TryGetSpot(spot, out var at));
        int groundMask = town.Loop.Layers.Mask("Ground");
        // Starts 10 m up and reaches 10 m below the road. The mask limits it to the ground layer,
        // so things standing above are ignored until the second cast.
        Assert.True(town.Loop.Physics.Raycast(at.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, groundMask, out var hit));
        Assert.Equal("Ground", hit.Object.Tag);
        Assert.Equal(10, hit.Object.Layer);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        // Nothing stands on the spot: a cast on every layer meets the same ground.
        Assert.True(town.Loop.Physics.Raycast(at.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var any));
        // The same collider from both casts shows that no other layer has anything above the road
        // here.
        Assert.Same(hit.Collider, any.Collider);
    }

    [Fact]
    public void Buildings_and_parked_cars_are_solid_to_a_ray_at_their_height()
    {
        foreach (var b in _layout.Buildings)
        {
            // No mask, so the first thing met from 5 m above the roof counts. Hitting at the
            // building's own height shows that the collider is as tall as planned and nothing lies
            // on top.
            Assert.True(town.Loop.Physics.Raycast(b.Centre + new Vector3(0f, b.Height + 5f, 0f), -Vector3.UnitY, 50f, out var hit), b.Name);
            Assert.Equal(b.Height, hit.Point.Y, 2);
        }
        foreach (var bay in _layout.OccupiedBays)
        {
            Assert.True(town.Loop.Physics.Raycast(bay.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit), bay.Name);
            Assert.Equal("Parked Car", hit.Object.Name);
        }
    }

    [Fact]
    public void Lamp_posts_and_bins_stand_free_at_the_back_of_the_pavement_away_from_the_roundabouts_mouths()
    {
        var loose = town.Loop.World.AllObjects.Where(o => o.Name is "Lamp Post" or "Bin").ToList();
        Assert.True(loose.Count(o => o.Name == "Lamp Post") > 30);
        Assert.True(loose.Count(o => o.Name == "Bin") >= 8);
        foreach (var o in loose)
        {
            var body = o.GetComponent<RigidBody>();
            // A kinematic body would not give way when struck, so both the flag and the weight
            // matter.
            Assert.True(body is { IsKinematic: false } && body.Mass <= 150f, $"{o.Name} at {o.Position} is not a light loose body");
            // Brought down to y = 0, so that the lengths below are distances over the ground from
            // the roundabout's centre.
            var foot = new Vector3(o.Position.X, 0f, o.Position.Z);
            // Two and a half metres of pavement between the asphalt and the post.
            Assert.False(_layout.OnRoad(foot, 2.4f), $"{o.Name} at {foot} stands by the driving line");
            float fromCentre = foot.Length();
            // The && binds first: beyond 40 m anything passes, while nearer in the object must
            // stand past the ring's pavement, less half a metre, and also clear of the arms.
            Assert.True(fromCentre > 40f || fromCentre > TownLayout.RoundaboutOuterRadius + TownLayout.PavementWidth - 0.5f && AwayFromArms(foot), $"{o.Name} at {foot} stands at a roundabout mouth");
        }
        Assert.Equal("lamp post", loose.First(o => o.Name == "Lamp Post").GetComponent<Parkline.Packages.Rider.ImpactKind>()!.Name);
    }

    [Fact]
    public void Buildings_and_parked_cars_say_what_they_are_and_hedges_yield()
    {
        // At most one kind is taken from each object, and objects without one drop out.
        var kinds = town.Loop.World.AllObjects.Select(o => o.GetComponent<Parkline.Packages.Rider.ImpactKind>()).OfType<Parkline.Packages.Rider.ImpactKind>().ToList();
        Assert.Equal(_layout.Buildings.Count, kinds.Count(k => k.Name == "building" && !k.Yields));
        Assert.Equal(_layout.OccupiedBays.Count + 2, kinds.Count(k => k.Name == "parked car" && !k.Yields));
        Assert.All(kinds.Where(k => k.Name == "hedge"), k => Assert.True(k.Yields));
        // The check above also passes when there are no hedges, so one at least has to be found.
        Assert.Contains(kinds, k => k.Name == "hedge");
    }

    /// <summary>
    /// The four arms run along the x and z axes, so the smaller coordinate is the distance to the
    /// nearest one: (20, 0, 5) gives 5 and is too close, (20, 0, 12) gives 12 and is clear.
    /// </summary>
    private static bool AwayFromArms(Vector3 p) => MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Z)) > 8f;

    [Fact]
    public void The_pond_is_tagged_Water_on_the_water_layer_with_trigger_volumes_over_it()
    {
        var pond = _layout.Ponds[0];
        var water = new List<SceneObject>();
        town.Loop.World.FindAllWithTag("Water", water);
        // The visible water is found by its mesh; the volumes counted below are the objects with a
        // box collider.
        Assert.Contains(water, o => o.GetComponent<MeshShape>() != null);
        Assert.All(water, o => Assert.Equal("Water", town.Loop.Layers.LayerToName(o.Layer)));
        var volumes = water.Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToList();
        Assert.Equal(2, volumes.Count);
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        int mask = town.Loop.Layers.Mask("Water");
        // Triggers have to be asked for, as the volumes are nothing else. The cast goes down a
        // little off the pond's centre.
        Assert.True(town.Loop.Physics.Raycast(pond.Centre + new Vector3(3f, 5f, -2f), -Vector3.UnitY, 10f, mask, out var hit, hitTriggers: true));
        Assert.Equal("Water", hit.Object.Tag);
    }

    [Fact]
    public void The_plan_keeps_its_spots_on_asphalt_and_its_buildings_off_roads_and_pavements()
    {
        // The order counts here as well as the names.
        Assert.Equal(new[] { "Roundabout", "North Road", "East Road", "South Road", "West Road", "Ring Road", "Car Park Drive" }, _layout.Roads.Select(r => r.Name));
        foreach (var spot in _layout.SpawnSpots.Concat(_layout.RoadSpots).Concat(_layout.CarParkBays))
        {
            Assert.True(_layout.OnRoad(spot.Position), $"{spot.Name} at {spot.Position} is off the road");
            // Looking each spot up by name also shows that names are unique: two different spots
            // under one name could not both come back as themselves.
            Assert.True(_layout.TryGetSpot(spot.Name, out var named) && named == spot, spot.Name);
        }
        foreach (var b in _layout.Buildings)
        {
            // Corners and edge middles of each footprint, with a pavement's width of room.
            for (int i = -1; i <= 1; i++)
            {
                for (int j = -1; j <= 1; j++)
                {
                    // Nine points, the centre among them, on a footprint lined up with the axes:
                    // for a width of 20, i = -1 lies 10 m to the west.
                    var p = b.Centre + new Vector3(i * b.Width * 0.5f, 0f, j * b.Depth * 0.5f);
                    Assert.False(_layout.OnRoad(p, TownLayout.PavementWidth), $"{b.Name} reaches onto a road at {p}");
                }
            }
        }
        var bays = _layout.CarParkBays.Concat(_layout.OccupiedBays).ToList();
        Assert.Equal(40, bays.Count);
        Assert.All(bays, bay => Assert.True(_layout.CarPark.Contains(bay.Position), bay.Name));
        // Free and occupied bays together must have 40 different places, so no bay is listed as
        // both.
        Assert.Equal(bays.Count, bays.Select(b => (b.Position.X, b.Position.Z)).Distinct().Count());
    }

    [Fact]
    public void Traffic_loops_keep_to_the_right_lane_of_their_road()
    {
        var ring = _layout.Road("Ring Road")!;
        var roundabout = _layout.Road("Roundabout")!;
        foreach (var loop in _layout.TrafficLoops)
        {
            var road = loop.Name.StartsWith("Ring", StringComparison.Ordinal) ? ring : roundabout;
            foreach (var p in loop.CentreLine)
            {
                // Half a lane from the centre line, give or take 5 cm. The distance has no sign,
                // so the side is settled by the radius check below.
                Assert.InRange(Polyline.DistanceTo(p, road.CentreLine, true), TownLayout.LaneWidth * 0.5f - 0.05f, TownLayout.LaneWidth * 0.5f + 0.05f);
            }
            // Right-hand traffic: the anticlockwise loop (seen from above) is the outer lane.
            var (start, heading) = Polyline.At(loop.CentreLine, 1f, true);
            var travel = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
            bool anticlockwise = loop.Name.EndsWith("Anticlockwise", StringComparison.Ordinal);
            // Round the origin with +x east and +z north, anticlockwise turns the cross product's y negative.
            Assert.Equal(anticlockwise, Vector3.Cross(start, travel).Y < 0f);
            // Farther from the origin than the centre line beside it means the outer lane.
            bool outer = new Vector2(start.X, start.Z).Length() > NearestRadius(road, start);
            Assert.Equal(anticlockwise, outer);
        }
    }

    /// <summary>
    /// Distance from the origin of the centre line's point closest to p. Only the listed points are
    /// compared, not the stretches between them; an empty line gives 0.
    /// </summary>
    private static float NearestRadius(TownRoad road, Vector3 p)
    {
        float best = float.MaxValue, radius = 0f;
        foreach (var q in road.CentreLine)
        {
            float d = Vector3.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                radius = new Vector2(q.X, q.Z).Length();
            }
        }
        return radius;
    }
}
