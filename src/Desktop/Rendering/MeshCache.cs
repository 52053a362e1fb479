using Raylib_cs;
using EngineMesh = Parkline.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded once per mesh instance: z mirrored into raylib's frame and every triangle's
/// winding flipped so its front stays the front. Meshes not drawn for a while are unloaded.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private static readonly Func<EngineMesh, RlMesh> UploadMesh = Upload;

    private readonly GpuResidency<EngineMesh, RlMesh> _resident = new(Raylib.UnloadMesh);

    /// <summary>The uploaded mesh for <paramref name="mesh"/>; false for a mesh with no triangles.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>
    /// The uploaded mesh for <paramref name="mesh"/>, and whether all its vertex colours are fully opaque; false for a
    /// mesh with no triangles.
    /// </summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu, out bool opaque)
    {
        if (mesh.TriangleCount == 0)
        {
            gpu = default;
            opaque = true;
            return false;
        }
        ref var entry = ref _resident.Get(mesh, UploadMesh, out bool created);
        if (created) entry.Opaque = AllOpaque(mesh.Colours);
        gpu = entry.Gpu;
        opaque = entry.Opaque;
        return true;
    }

    private static bool AllOpaque(Parkline.Engine.Rendering.Colour[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            if (colours[i].A != 255) return false;
        }
        return true;
    }

    /// <summary>Ends a frame: every few seconds, unloads meshes nobody drew lately.</summary>
    public void EndFrame() => _resident.EndFrame();

    private static RlMesh Upload(EngineMesh source)
    {
        int n = source.Positions.Length;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = source.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var colours = mesh.ColorsAs<byte>();
        for (int i = 0; i < n; i++)
        {
            var p = source.Positions[i];
            var q = source.Normals[i];
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = -p.Z;
            normals[i * 3] = q.X;
            normals[i * 3 + 1] = q.Y;
            normals[i * 3 + 2] = -q.Z;
            uvs[i * 2] = source.Uvs[i].X;
            uvs[i * 2 + 1] = source.Uvs[i].Y;
            var c = source.Colours[i];
            colours[i * 4] = c.R;
            colours[i * 4 + 1] = c.G;
            colours[i * 4 + 2] = c.B;
            colours[i * 4 + 3] = c.A;
        }
        var indices = mesh.IndicesAs<ushort>();
        var from = source.Indices;
        for (int t = 0; t < from.Length; t += 3)
        {
            indices[t] = from[t];
            indices[t + 1] = from[t + 2];
            indices[t + 2] = from[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <inheritdoc/>
    public void Dispose() => _resident.Dispose();
}
