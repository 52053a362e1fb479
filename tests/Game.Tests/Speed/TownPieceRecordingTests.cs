/*
 * Checks that recording the pieces a mesh builder is given does not alter the meshes it builds.
 * One test opens the same level with and without a piece log and compares the town's meshes by
 * name, then checks the recorded pieces against them; the other does the same on a small scale
 * with two bare builders.
 */
using System.Numerics;
using Parkline.Content.Town;
using Parkline.Engine.Rendering;
using Parkline.Game.Tests.Levels;
using Piece = Parkline.Engine.Rendering.MeshBuilder.Piece;
using PieceKind = Parkline.Engine.Rendering.MeshBuilder.PieceKind;

namespace Parkline.Game.Tests.Speed;

/// <summary>The mesh builder's piece recording, as the drawing benchmark uses it on the town.</summary>
public sealed class TownPieceRecordingTests
{
    [Fact]
    public void Recording_the_town_leaves_its_meshes_as_they_were_and_names_each_piece_after_a_town_mesh()
    {
        var plain = TownMeshes(new LevelSceneLoop(2));
        var log = new MeshPieceLog();
        // The log is registered before the level opens because the town is built during opening;
        // set afterwards, it would miss those pieces.
        var recorded = TownMeshes(new LevelSceneLoop(2, beforeOpening: loop => loop.Services.Set(log)));
        var pieces = log.Pieces;

        Assert.Equal(plain.Keys.Order(), recorded.Keys.Order());
        foreach (var (name, mesh) in plain)
        {
            Assert.Equal(mesh.Positions, recorded[name].Positions);
            Assert.Equal(mesh.Indices, recorded[name].Indices);
            Assert.Equal(mesh.Colours, recorded[name].Colours);
            Assert.Equal(mesh.Uvs, recorded[name].Uvs);
        }

        Assert.Contains(pieces, p => p.Kind == PieceKind.Box);
        Assert.Contains(pieces, p => p.Kind == PieceKind.Cylinder);
        Assert.Contains(pieces, p => p.Kind == PieceKind.Triangles);
        // A piece must carry the name of a mesh found in the town, so one left unnamed fails here
        // too.
        Assert.All(pieces, p => Assert.True(p.Mesh != null && recorded.ContainsKey(p.Mesh), $"{p.Kind} at {p.Position} names mesh '{p.Mesh}'"));
        // Flat pieces carry whole triangles; the recorded ones add up to no more than the town's triangles.
        Assert.All(pieces, p => Assert.True(p.Kind != PieceKind.Triangles || p.Corners!.Length % 3 == 0));
        // Three corners make one triangle, so 12 corners count as 4.
        long flat = pieces.Where(p => p.Kind == PieceKind.Triangles).Sum(p => (long)p.Corners!.Length / 3);
        // The lower bound of 1 keeps the check from passing on an empty recording.
        Assert.InRange(flat, 1, plain.Values.Sum(m => (long)m.TriangleCount));
    }

    [Fact]
    public void Only_builders_given_a_recording_record()
    {
        var pieces = new List<Piece>();
        var builder = new MeshBuilder { Recording = pieces };
        builder.AddBox(Vector3.Zero, Vector3.One, Colour.White);
        builder.Build("box");
        var other = new MeshBuilder();
        other.AddBox(Vector3.One, Vector3.One, Colour.White);
        other.Build("other");

        // A single entry shows both that the first box was recorded and that the second builder,
        // which has no list, added nothing.
        var piece = Assert.Single(pieces);
        Assert.Equal(PieceKind.Box, piece.Kind);
        Assert.Equal(Vector3.Zero, piece.Position);
        Assert.Equal(other.VertexCount, builder.VertexCount); // recording changes nothing the builder makes
    }

    /// <summary>
    /// Maps mesh name to mesh for everything under the town's root; when a name comes up again, the
    /// first mesh found is kept.
    /// </summary>
    private static Dictionary<string, Mesh> TownMeshes(LevelSceneLoop t)
    {
        var town = t.Loop.World.Find(TownScene.RootName)!;
        var meshes = new Dictionary<string, Mesh>();
        foreach (var o in t.Loop.World.AllObjects)
        {
            // Loose street furniture shares one mesh per kind.
            if (o.GetComponent<MeshShape>() is { Mesh: { } mesh } && IsUnder(o, town)) meshes.TryAdd(mesh.Name, mesh);
        }
        return meshes;
    }

    /// <summary>
    /// Walks up the parents, starting with the object itself, so the root counts as under itself.
    /// </summary>
    private static bool IsUnder(Engine.Scene.SceneObject o, Engine.Scene.SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }
}
