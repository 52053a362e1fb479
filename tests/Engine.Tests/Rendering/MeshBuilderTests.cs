using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Colour Red = new(200, 40, 40);

    [Fact]
    public void More_vertices_than_one_mesh_holds_split_into_meshes_of_whole_valid_triangles()
    {
        var builder = new MeshBuilder();
        // 24 vertices a box: 3000 boxes need two meshes.
        for (int i = 0; i < 3000; i++) builder.AddBox(new Vector3(i * 2f, 0f, 0f), Vector3.One, Red);
        Assert.Equal(72000, builder.VertexCount);

        var meshes = builder.Build("blocks");

        Assert.Equal(["blocks", "blocks 2"], meshes.Select(m => m.Name));
        Assert.Equal(builder.TriangleCount, meshes.Sum(m => m.TriangleCount));
        // A corner shared by triangles on both sides of the split is copied into both meshes, nothing more.
        Assert.InRange(meshes.Sum(m => m.Positions.Length), builder.VertexCount, builder.VertexCount + 2);
        foreach (var mesh in meshes)
        {
            Assert.InRange(mesh.Positions.Length, 1, Mesh.MaxVertices);
            Assert.Equal(0, mesh.Indices.Length % 3);
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
            // Renumbered corners still make each box's faces: whole, facing out of the box they belong to.
            ForEachTriangle(mesh, (a, b, c, n) =>
            {
                Vector3 middle = (a + b + c) / 3f;
                var box = new Vector3(MathF.Round(middle.X / 2f) * 2f, 0f, 0f);
                Assert.True(Vector3.Dot(n, middle - box) > 0f);
            });
        }
        // The first mesh is filled as far as whole triangles allow.
        Assert.InRange(meshes[0].Positions.Length, Mesh.MaxVertices - 2, Mesh.MaxVertices);
    }

    [Fact]
    public void A_box_covers_its_size_around_its_centre_and_every_face_faces_out_and_is_wound_to_the_front()
    {
        var builder = new MeshBuilder();
        var centre = new Vector3(1f, 2f, 3f);
        builder.AddBox(centre, new Vector3(2f, 4f, 6f), Red);
        var mesh = Assert.Single(builder.Build("box"));

        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2f, 4f, 6f), mesh.BoundsMax);
        Assert.Equal(12, mesh.TriangleCount);
        var outward = new HashSet<Vector3>();
        ForEachTriangle(mesh, (a, b, c, n) =>
        {
            Vector3 middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, middle - centre) > 0f, $"face normal {n} at {middle} points inward");
            outward.Add(n);
        });
        Assert.Equal(6, outward.Count);
        Assert.All(mesh.Colours, c => Assert.Equal(Red, c));
    }

    public static TheoryData<string> Solids => new() { "turned box", "cylinder", "cone", "frustum on its side", "sphere", "ellipsoid", "extrusion", "lathe on its side" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_wound_to_match_their_normals_and_face_away_from_their_middle(string solid)
    {
        var builder = new MeshBuilder();
        var at = new Vector3(-3f, 1f, 5f);
        Vector3 middle = at;
        switch (solid)
        {
            case "turned box":
                builder.AddBox(at, Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f), new Vector3(1f, 2f, 3f), Red);
                break;
            case "cylinder":
                builder.AddCylinder(at, 1.5f, 2f, 12, Red);
                middle = at + new Vector3(0f, 1f, 0f);
                break;
            case "cone":
                builder.AddCone(at, 1.5f, 3f, 9, Red);
                middle = at + new Vector3(0f, 0.75f, 0f);
                break;
            case "frustum on its side":
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                builder.AddCylinder(at, turn, 1f, 0.6f, 2f, 10, Red);
                middle = at + Vector3.Transform(Vector3.UnitY, turn) * 1f;
                break;
            case "sphere":
                builder.AddSphere(at, new Vector3(2f), 12, 8, Red);
                break;
            case "ellipsoid":
                builder.AddSphere(at, new Vector3(3f, 1f, 2f), 10, 6, Red);
                break;
            case "extrusion":
                // Clockwise in (z, y), narrower at the top.
                builder.AddExtrusion(at, [new(1f, -1f, -2f), new(0.6f, 1f, -1f), new(0.6f, 1f, 1f), new(1f, -1f, 2f)], Red);
                break;
            case "lathe on its side":
                var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                builder.AddLathe(at, axle, [new(0f, -0.5f), new(1f, -0.4f), new(1.2f, 0f), new(1f, 0.4f), new(0f, 0.5f)], 16, Red);
                break;
        }
        var mesh = Assert.Single(builder.Build(solid));
        Assert.True(mesh.TriangleCount > 8);
        ForEachTriangle(mesh, (a, b, c, n) =>
        {
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, centroid - middle) > 0f, $"{solid}: triangle at {centroid} faces inward");
        });
    }

    [Fact]
    public void An_outline_with_notches_extrudes_to_a_closed_solid_of_its_area_times_its_width()
    {
        // A side view with two arches cut out of its underside, anticlockwise in (z, y); the other way round too.
        var outline = new List<Vector3> { new(0.8f, 0f, 2f), new(0.8f, 1f, 2f), new(0.8f, 1f, -2f), new(0.8f, 0f, -2f) };
        var arch = new List<Vector3>();
        foreach (float z in new[] { -1.2f, 1.2f })
        {
            for (int i = 0; i <= 6; i++)
            {
                float a = MathF.PI * i / 6f;
                arch.Add(new Vector3(0.8f, 0.4f * MathF.Sin(a), z - 0.4f * MathF.Cos(a)));
            }
        }
        outline.AddRange(arch);
        // Each arch is half a hexagon-sided polygon: six triangles of 0.4 m sides at 30 degrees.
        float area = 4f - 2f * 6f * 0.5f * 0.16f * MathF.Sin(MathF.PI / 6f);
        foreach (bool reversed in new[] { false, true })
        {
            var points = new List<Vector3>(outline);
            if (reversed) points.Reverse();
            var builder = new MeshBuilder();
            builder.AddExtrusion(new Vector3(5f, 0f, 0f), points, Red);
            var mesh = Assert.Single(builder.Build("arches"));
            Assert.True(Vector3.Distance(new Vector3(4.2f, 0f, -2f), mesh.BoundsMin) < 1e-5f, $"low corner {mesh.BoundsMin}");
            Assert.True(Vector3.Distance(new Vector3(5.8f, 1f, 2f), mesh.BoundsMax) < 1e-5f, $"high corner {mesh.BoundsMax}");
            // Closed and facing out everywhere: the signed volume is the area times the width, not less.
            Assert.Equal(area * 1.6f, Volume(mesh), 3);
            ForEachTriangle(mesh, (_, _, _, _) => { });
        }
    }

    [Fact]
    public void A_lathe_turns_its_profile_into_a_closed_ring_of_the_volume_its_profile_sweeps()
    {
        // A tyre's section: a hollow ring between radii 0.2 and 0.35, 0.2 wide, turned about x.
        var builder = new MeshBuilder();
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        builder.AddLathe(Vector3.Zero, axle, [new(0.2f, -0.1f), new(0.35f, -0.1f), new(0.35f, 0.1f), new(0.2f, 0.1f)], 64, Red);
        var mesh = Assert.Single(builder.Build("tyre"));

        Assert.Equal(0.7f, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 3);
        Assert.Equal(0.7f, mesh.BoundsMax.Z - mesh.BoundsMin.Z, 3);
        Assert.Equal(0.2f, mesh.BoundsMax.X - mesh.BoundsMin.X, 3);
        foreach (var p in mesh.Positions)
        {
            float r = new Vector2(p.Y, p.Z).Length();
            Assert.True(MathF.Abs(r - 0.2f) < 1e-4f || MathF.Abs(r - 0.35f) < 1e-4f, $"a point {r} from the axle");
        }
        // Pappus: the section's area times the path of its centre, less what 64 flat sides cut off.
        float swept = 0.15f * 0.2f * MathF.Tau * 0.275f;
        Assert.InRange(Volume(mesh), swept * 0.99f, swept * 1.001f);
        ForEachTriangle(mesh, (_, _, _, _) => { });
    }

    // Signed volume by the divergence theorem: only a closed mesh wound with its fronts outward gets it right.
    private static float Volume(Mesh mesh)
    {
        float volume = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }

    [Fact]
    public void Strips_and_dashes_lie_flat_facing_up_with_their_width_across_the_line()
    {
        var builder = new MeshBuilder();
        Vector3[] line = [new(0f, 0.1f, 0f), new(0f, 0.1f, 10f), new(10f, 0.1f, 10f)];
        builder.AddStrip(line, 2f, Red);
        var strip = Assert.Single(builder.Build("strip"));
        ForEachTriangle(strip, (_, _, _, n) => Assert.True(n.Y > 0.999f, $"strip normal {n}"));
        Assert.Equal(new Vector3(-1f, 0.1f, 0f), strip.BoundsMin);
        Assert.Equal(new Vector3(10f, 0.1f, 11f), strip.BoundsMax);

        builder.Clear();
        builder.AddDashes([new(0f, 0f, 0f), new(0f, 0f, 20f)], 0.2f, 3f, 2f, Red);
        var dashes = Assert.Single(builder.Build("dashes"));
        // Dashes start at 0, 5, 10 and 15 m.
        Assert.Equal(8, dashes.TriangleCount);
        ForEachTriangle(dashes, (_, _, _, n) => Assert.True(n.Y > 0.999f, $"dash normal {n}"));
        Assert.Equal(18f, dashes.BoundsMax.Z, 4);
    }

    [Fact]
    public void World_texture_coordinates_follow_position_so_touching_pieces_tile_seamlessly()
    {
        var builder = new MeshBuilder { WorldUvScale = 0.25f };
        builder.AddQuad(new(4f, 0f, 8f), new(4f, 0f, 12f), new(8f, 0f, 12f), new(8f, 0f, 8f), Red);
        builder.AddBox(new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f), Red);
        var mesh = Assert.Single(builder.Build("tiled"));
        Assert.Equal(new Vector2(1f, 2f), mesh.Uvs[0]);
        Assert.Equal(new Vector2(2f, 3f), mesh.Uvs[2]);
        for (int i = 4; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            var n = Vector3.Abs(mesh.Normals[i]);
            var expected = n.Y > 0.5f ? new Vector2(p.X, p.Z) : n.X > 0.5f ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            Assert.Equal(expected * 0.25f, mesh.Uvs[i]);
        }
    }

    [Fact]
    public void With_a_tile_size_every_tile_gets_its_own_meshes_of_whole_triangles_and_nothing_is_lost()
    {
        var builder = new MeshBuilder { TileSize = 50f };
        // Boxes 10 m apart along x from -95 m to 95 m: four tiles (-100..-50, -50..0, 0..50, 50..100).
        for (float x = -95f; x < 100f; x += 10f) builder.AddBox(new Vector3(x, 1f, 5f), Vector3.One, Red);
        // A long flat quad whose centre falls in the third tile stays whole there, however far it reaches.
        builder.AddQuad(new(-30f, 0f, 0f), new(-30f, 0f, 4f), new(80f, 0f, 4f), new(80f, 0f, 0f), Red);

        var meshes = builder.Build("trees");

        Assert.Equal(["trees", "trees 2", "trees 3", "trees 4"], meshes.Select(m => m.Name));
        Assert.Equal(builder.TriangleCount, meshes.Sum(m => m.TriangleCount));
        for (int tile = 0; tile < meshes.Count; tile++)
        {
            float west = -100f + tile * 50f;
            ForEachTriangle(meshes[tile], (a, b, c, n) => Assert.InRange((a.X + b.X + c.X) / 3f, west, west + 50f));
        }
        Assert.Equal(80f, meshes[2].BoundsMax.X);
    }

    [Fact]
    public void Anchored_solids_stay_whole_in_their_anchor_tile_so_a_near_and_a_far_version_cut_the_same_tiles()
    {
        var near = new MeshBuilder { TileSize = 50f };
        var far = new MeshBuilder { TileSize = 50f };
        // Crowns 6 m wide straddling the edge at x = 0, each anchored at its trunk just west or east of it; then an
        // unanchored box that tiles by its triangles' centres again.
        var anchors = new[] { new Vector3(-1f, 0f, 10f), new Vector3(1f, 0f, 20f), new Vector3(-2f, 0f, 30f) };
        var colours = new[] { Red, new Colour(40, 160, 60), new Colour(30, 60, 200) };
        for (int i = 0; i < anchors.Length; i++)
        {
            near.TileAnchor = far.TileAnchor = anchors[i];
            near.AddSphere(anchors[i] + new Vector3(0f, 4f, 0f), new Vector3(3f), 10, 7, colours[i]);
            far.AddSphere(anchors[i] + new Vector3(0f, 4f, 0f), new Vector3(3f), 7, 5, colours[i]);
        }
        near.TileAnchor = far.TileAnchor = null;
        near.AddBox(new Vector3(60f, 1f, 5f), Vector3.One, Red);
        far.AddBox(new Vector3(60f, 1f, 5f), Vector3.One, Red);

        var nearTiles = near.Build("crowns");
        var farTiles = far.Build("far crowns");

        Assert.Equal(3, nearTiles.Count);
        Assert.Equal(nearTiles.Count, farTiles.Count);
        Assert.Equal(near.TriangleCount, nearTiles.Sum(m => m.TriangleCount));
        Assert.Equal(far.TriangleCount, farTiles.Sum(m => m.TriangleCount));
        Assert.True(far.TriangleCount < near.TriangleCount);
        for (int tile = 0; tile < nearTiles.Count; tile++)
        {
            // The same things in each pair of tiles: the same colours and the same ground, within the coarser
            // sphere's facets.
            Assert.Equal(nearTiles[tile].Colours.Distinct().OrderBy(c => c.B), farTiles[tile].Colours.Distinct().OrderBy(c => c.B));
            Assert.InRange(Vector3.Distance(nearTiles[tile].BoundsMin, farTiles[tile].BoundsMin), 0f, 0.5f);
            Assert.InRange(Vector3.Distance(nearTiles[tile].BoundsMax, farTiles[tile].BoundsMax), 0f, 0.5f);
        }
        // West of the edge: the two crowns anchored there, each whole, so reaching over the edge; east: the third.
        Assert.Equal([Red, new Colour(30, 60, 200)], nearTiles[0].Colours.Distinct().OrderBy(c => c.B));
        Assert.InRange(nearTiles[0].BoundsMax.X, 1f, 2f);
        Assert.InRange(nearTiles[1].BoundsMin.X, -2f, -1f);
        Assert.Equal(59.5f, nearTiles[2].BoundsMin.X, 3);
    }

    [Fact]
    public void Without_a_tile_size_everything_stays_in_one_mesh()
    {
        var builder = new MeshBuilder();
        for (float x = -95f; x < 100f; x += 10f) builder.AddBox(new Vector3(x, 1f, 5f), Vector3.One, Red);
        Assert.Equal(builder.TriangleCount, Assert.Single(builder.Build("trees")).TriangleCount);
    }

    /// <summary>Each triangle's corners and the normal its winding gives, after checking that its vertex normals agree.</summary>
    private static void ForEachTriangle(Mesh mesh, Action<Vector3, Vector3, Vector3, Vector3> check)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i = mesh.Indices[t], j = mesh.Indices[t + 1], k = mesh.Indices[t + 2];
            Vector3 a = mesh.Positions[i], b = mesh.Positions[j], c = mesh.Positions[k];
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-6f, $"degenerate triangle {a} {b} {c}");
            var n = Vector3.Normalize(cross);
            Vector3 stored = mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k];
            Assert.True(Vector3.Dot(n, stored) > 0f, $"triangle {a} {b} {c} is wound against its normals");
            check(a, b, c, n);
        }
    }
}
