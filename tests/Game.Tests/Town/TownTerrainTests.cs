using System.Numerics;
using Parkline.Content.Town;
using Parkline.Engine.Terrain;

namespace Parkline.Game.Tests.Town;

public sealed class TownTerrainTests : IClassFixture<TownLoop>
{
    private readonly TownLoop town;

    public TownTerrainTests(TownLoop town)
    {
        this.town = town;
        // The hills are generated a tile a frame; the fixture is this class's own, so stepping on disturbs no one.
        var generator = town.Loop.World.FindFirst<Parkline.Packages.Terrain.TerrainGenerator>()!;
        for (int i = 0; i < 120 && (generator.IsGenerating || Tiles().Any(t => t.NeedsBuild)); i++) town.Loop.Step(1f / 60f);
        // Colliders take their new triangles at the next physics steps.
        for (int i = 0; i < 3; i++) town.Loop.Step(1f / 60f);
    }

    private List<TerrainTile> Tiles() => town.Loop.World.AllObjects.Select(o => o.GetComponent<TerrainTile>()).OfType<TerrainTile>().ToList();

    [Fact]
    public void The_hills_rise_beyond_the_flat_square_and_leave_the_town_flat()
    {
        var tiles = Tiles();
        Assert.Equal(32, tiles.Count);
        Assert.All(tiles, t => Assert.False(t.NeedsBuild));
        float Height(float x, float z) => tiles.Select(t => t.SampleHeight(new Vector3(x, 0f, z))).First(h => !float.IsNaN(h));
        // The ends of the roads and the belt of firs stand on flat ground.
        foreach (var (x, z) in new[] { (240f, 0f), (0f, -240f), (-235f, 200f), (200f, 239f) }) Assert.Equal(0f, Height(x, z));
        // Out in the country the land rolls well above the town.
        var far = new List<float>();
        for (float x = -440f; x <= 440f; x += 40f) far.Add(Height(x, 440f));
        Assert.True(far.Max() > 20f, $"highest far sample {far.Max()}");
        Assert.True(far.Max() - far.Min() > 8f, "the hills should roll, not stand as a wall");
    }

    [Fact]
    public void Every_pair_of_neighbouring_tiles_shares_its_edge()
    {
        int pairs = 0;
        foreach (var tile in Tiles())
        {
            int last = tile.Samples - 1;
            if (tile.Right is { } right)
            {
                pairs++;
                for (int z = 0; z < tile.Samples; z++) Assert.Equal(tile.GetHeight(last, z), right.GetHeight(0, z));
            }
            if (tile.Top is { } top)
            {
                pairs++;
                for (int x = 0; x < tile.Samples; x++) Assert.Equal(tile.GetHeight(x, last), top.GetHeight(x, 0));
            }
        }
        // A 6 × 6 grid has 60 inner edges; the four flat tiles left out of the middle take 12 of them.
        Assert.Equal(48, pairs);
    }

    [Fact]
    public void A_wheel_ray_meets_the_hills_on_the_ground_layer_where_the_lookup_says()
    {
        var tiles = Tiles();
        // Off the 10 m grid lines: a ray exactly through a shared edge or corner can slip between its triangles.
        var above = new Vector3(433.7f, 200f, -86.2f);
        int mask = 1 << TownScene.GroundLayer;
        Assert.True(town.Loop.Physics.Raycast(above, -Vector3.UnitY, 400f, mask, out var hit));
        Assert.Equal("Ground", hit.Object.Tag);
        var tile = hit.Object.GetComponent<TerrainTile>();
        Assert.NotNull(tile);
        Assert.Equal(tile.SampleHeight(above), hit.Point.Y, 2);
        Assert.True(hit.Point.Y > 1f);
        // Every tile that rises above the town's ground collides where it is drawn.
        foreach (var t in tiles)
        {
            var probe = t.Owner.Position + new Vector3(83.7f, 300f, 77.1f);
            float ground = t.SampleHeight(probe);
            if (ground < 0.5f) continue;
            Assert.True(town.Loop.Physics.Raycast(probe, -Vector3.UnitY, 400f, mask, out var onTile) && onTile.Object == t.Owner, $"{t.Owner.Name} has no ground under {probe}");
            Assert.Equal(ground, onTile.Point.Y, 2);
        }
    }

    [Fact]
    public void Turbines_stand_on_the_hills()
    {
        var tiles = Tiles();
        foreach (var spot in TownScenery.TurbineSpots)
        {
            var turbine = town.Loop.World.AllObjects.First(o => o.Name.StartsWith("Wind Turbine", StringComparison.Ordinal)
                && Vector2.Distance(new Vector2(o.Position.X, o.Position.Z), spot) < 0.01f);
            float ground = tiles.Select(t => t.SampleHeight(turbine.Position)).First(h => !float.IsNaN(h));
            Assert.Equal(ground - 0.5f, turbine.Position.Y, 3);
        }
    }
}
