/*
 * Checks that a terrain tile's height lookup, its mesh and its physics collider agree, and how
 * tiles join their neighbours. Each test creates a PhysicsScene, adds tiles with the Tile helper
 * and sets heights row by row, with sample (x, z) at index z * samples + x. Edits are gathered
 * into one build per frame, so tests that read the mesh or cast rays run Steps first. SampleHeight
 * takes world positions and includes the tile's own height, while GetHeight works on sample
 * indices.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Terrain;
using Parkline.Engine.Tests.Physics;

namespace Parkline.Engine.Tests.Terrain;

public sealed class TerrainTileTests
{
    // 3 × 3 samples over 10 m: cells of 5 m, the tile's corner at (100, 2, 50).
    private static readonly float[] Bump = [0f, 1f, 0f, 2f, 4f, 2f, 0f, 3f, 6f];

    /// <summary>
    /// The corner is the world position of sample (0, 0), and the tile extends from there towards
    /// +x and +z. The sample count includes both edges, so 3 samples over 10 m make two cells a
    /// side.
    /// </summary>
    private static TerrainTile Tile(PhysicsScene s, string name, Vector3 corner, int samples = 3, float size = 10f)
    {
        var obj = s.World.CreateObject(name);
        obj.Position = corner;
        return obj.AddComponent(new TerrainTile(samples, size));
    }

    [Theory]
    // On samples: the height set there, raised by the tile's own height.
    [InlineData(0f, 0f, 2f)]
    [InlineData(5f, 5f, 6f)]
    [InlineData(10f, 10f, 8f)]
    [InlineData(10f, 0f, 2f)]
    // Inside the first cell, below its diagonal (x ≥ z) on the triangle (0,0) (1,0) (1,1): 0 + 0.8·1 + 0.2·3.
    [InlineData(4f, 1f, 3.4f)]
    // Above the diagonal on the triangle (0,0) (0,1) (1,1): 0 + 0.8·2 + 0.2·2.
    [InlineData(1f, 4f, 4f)]
    // Halfway along an edge between two samples.
    [InlineData(7.5f, 10f, 6.5f)]
    public void Height_lookup_follows_the_triangles_the_tile_draws(float x, float z, float expected)
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "tile", new Vector3(100f, 2f, 50f));
        tile.SetHeights(Bump);
        // The query's own height of 40 must not matter. For x = 7.5, z = 10 the row holds 3 and 6
        // around the point: 4.5, plus the tile's 2, gives 6.5.
        Assert.Equal(expected, tile.SampleHeight(new Vector3(100f + x, 40f, 50f + z)), 4);
    }

    [Theory]
    [InlineData(-0.01f, 5f)]
    [InlineData(10.01f, 5f)]
    [InlineData(5f, -3f)]
    public void Off_the_tile_there_is_no_height(float x, float z)
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "tile", Vector3.Zero);
        // NaN equals nothing, itself included under ==, so callers have to test for it with IsNaN.
        Assert.True(float.IsNaN(tile.SampleHeight(new Vector3(x, 0f, z))));
    }

    [Fact]
    public void A_ray_cast_down_meets_the_surface_where_the_lookup_says()
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "tile", new Vector3(100f, 2f, 50f));
        tile.SetHeights(Bump);
        // The step builds the collider from the new heights; the rays would have nothing current
        // to hit before it.
        s.Steps(1);
        // The points fall on both sides of the cell diagonal: (4, 1) and (2.5, 2.4) below it, (1,
        // 4) and (7.5, 9) above it. A collider split along the other diagonal would give different
        // heights.
        foreach (var (x, z) in new[] { (4f, 1f), (1f, 4f), (7.5f, 9f), (2.5f, 2.4f) })
        {
            var above = new Vector3(100f + x, 30f, 50f + z);
            Assert.True(s.Physics.Raycast(above, -Vector3.UnitY, 50f, out var hit), $"no ground under ({x}, {z})");
            Assert.Equal(tile.Owner, hit.Object);
            Assert.Equal(tile.SampleHeight(above), hit.Point.Y, 3);
        }
    }

    [Fact]
    public void A_box_dropped_on_a_terrain_plateau_comes_to_rest_on_it()
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "hill", new Vector3(-20f, 0f, -20f), samples: 9, size: 40f);
        var heights = new float[81];
        // A 3 m plateau in the middle, sloping down to the edges.
        for (int z = 0; z < 9; z++)
        {
            // The height depends on the larger distance from sample (4, 4). Distances 0 and 1 give
            // 3, distance 2 gives 2, and the edge at distance 4 gives 3 - 3 = 0. With 5 m cells
            // the flat top spans 10 m around the world origin, where the box lands.
            for (int x = 0; x < 9; x++) heights[z * 9 + x] = 3f - Math.Max(0, Math.Max(Math.Abs(x - 4), Math.Abs(z - 4)) - 1) * 1f;
        }
        tile.SetHeights(heights);
        var box = s.Box("crate", new Vector3(0f, 8f, 0f));
        s.Steps(200);
        // The plateau is at 3, so the box's centre rests half a metre above it.
        Assert.Equal(3.5f, box.Position.Y, 1);
        Assert.InRange(box.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Neighbours_share_their_edge_heights_paint_and_shading()
    {
        var s = new PhysicsScene();
        var west = Tile(s, "west", Vector3.Zero);
        var east = Tile(s, "east", new Vector3(10f, 0f, 0f));
        west.SetHeights([0f, 1f, 2f, 0f, 1f, 4f, 0f, 1f, 2f]);
        east.SetHeights([4f, 5f, 5f, 0f, 5f, 5f, 2f, 5f, 5f]);
        west.SetLayers([new Colour(0, 200, 0), new Colour(100, 100, 100)]);
        east.SetLayers([new Colour(0, 200, 0), new Colour(100, 100, 100)]);
        // Only the east tile is painted, at layer 1, column 0, row 1. The west tile must show the
        // same weight at its column 2 once they are joined.
        east.SetWeight(1, 0, 1, 1f);
        // The first three arguments are the left, top and right neighbours. Joining from one side
        // is enough, as the check of east.Left shows.
        west.SetNeighbors(null, null, east, null);
        Assert.Same(west, east.Left);
        s.Steps(1);

        for (int z = 0; z < 3; z++) Assert.Equal(west.GetHeight(2, z), east.GetHeight(0, z));
        // Joined edges take the mean of both sides: row 0 has 2 and 4, giving 3, and row 1 has 4
        // and 0, giving 2.
        Assert.Equal(3f, west.GetHeight(2, 0));
        Assert.Equal(2f, east.GetHeight(0, 1));
        Assert.Equal(west.GetWeight(1, 2, 1), east.GetWeight(1, 0, 1));
        // The lookup is continuous across the seam.
        Assert.Equal(west.SampleHeight(new Vector3(9.999f, 0f, 7f)), east.SampleHeight(new Vector3(10.001f, 0f, 7f)), 2);
        // Both meshes shade the seam alike: same colours and normals on its vertices.
        for (int z = 0; z < 3; z++)
        {
            // The west tile's last column is at z * 3 + 2 and the east tile's first at z * 3, so
            // these two vertices lie on the same point of the seam.
            Assert.Equal(west.Mesh!.Colours[z * 3 + 2], east.Mesh!.Colours[z * 3]);
            var a = west.Mesh.Normals[z * 3 + 2];
            var b = east.Mesh.Normals[z * 3];
            Assert.True(Vector3.Distance(a, b) < 1e-5f, $"normals {a} and {b} differ on row {z}");
        }
    }

    [Theory]
    [InlineData(5, 10f, "5 samples over 10 m, not 3 over 10 m")]
    [InlineData(3, 12f, "3 samples over 12 m, not 3 over 10 m")]
    public void A_neighbour_of_another_size_is_refused_with_a_log_line(int samples, float size, string why)
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "home", Vector3.Zero);
        var other = Tile(s, "odd", new Vector3(0f, 0f, 10f), samples, size);
        tile.SetHeights(Bump);
        // The other tile starts at z = 10, right against the top side, so its sampling is the sole
        // reason to refuse it. Equal sample counts do not suffice: 3 over 12 m has 6 m cells
        // against 5 m.
        tile.SetNeighbors(null, other, null, null);
        Assert.Null(tile.Top);
        Assert.Null(other.Bottom);
        Assert.Contains($"Terrain tile 'home' refuses top neighbour 'odd': {why}.", s.Log.Lines);
        // Nothing was joined: both keep their own edges.
        Assert.Equal(6f, tile.GetHeight(2, 2));
        Assert.Equal(0f, other.GetHeight(2, 0));
    }

    [Fact]
    public void A_neighbour_away_from_its_side_is_refused_with_a_log_line()
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "home", Vector3.Zero);
        // The home tile ends at x = 10 and this one starts at 20, which leaves a 10 m gap although
        // their sizes match.
        var other = Tile(s, "far", new Vector3(20f, 0f, 0f));
        tile.SetNeighbors(null, null, other, null);
        Assert.Null(tile.Right);
        Assert.Contains("Terrain tile 'home' refuses right neighbour 'far': it does not lie against that side.", s.Log.Lines);
    }

    [Fact]
    public void Ground_flat_on_the_floor_is_left_out_of_the_mesh_and_the_collider()
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "tile", Vector3.Zero, samples: 5, size: 20f);
        tile.FloorHeight = 0f;
        // Samples are 5 m apart, so the raised corner touches just the cell from 15 to 20 on both
        // axes. The ray at (2, 2) therefore finds no ground and the one at (18, 17) does.
        tile.SetHeight(4, 4, 2f);
        s.Steps(1);
        // Only the two triangles of the one cell touching the raised corner remain.
        Assert.Equal(2, tile.Mesh!.TriangleCount);
        Assert.False(s.Physics.Raycast(new Vector3(2f, 5f, 2f), -Vector3.UnitY, 10f, out _));
        Assert.True(s.Physics.Raycast(new Vector3(18f, 5f, 17f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void Many_edits_in_a_frame_cost_one_build()
    {
        var s = new PhysicsScene();
        var tile = Tile(s, "tile", Vector3.Zero, samples: 9, size: 40f);
        s.Steps(1);
        // Counted after the first step, so the tile's initial build is not mistaken for the one
        // caused by the edits.
        int before = tile.Builds;
        for (int z = 0; z < 9; z++)
        {
            for (int x = 0; x < 9; x++) tile.SetHeight(x, z, x * 0.5f);
        }
        s.Steps(1);
        Assert.Equal(before + 1, tile.Builds);
        // World x = 20 is sample 4 at 5 m a cell, and 4 * 0.5 = 2 whatever z is.
        Assert.Equal(2f, tile.SampleHeight(new Vector3(20f, 0f, 3f)), 4);
    }
}
