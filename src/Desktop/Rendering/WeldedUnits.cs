using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// raylib's generated spheres, cylinders and cones, made indexed. raylib hands them over as lists of separate
/// triangles, three vertices each, so the vertex shader runs three times for every triangle; a vertex shared by six
/// triangles is the same vertex six times over. Welding the copies that agree in every attribute and drawing through
/// an index list runs it once per vertex, and draws exactly the same triangles.
/// </summary>
internal static unsafe class WeldedUnits
{
    public static RlMesh Sphere(float radius, int rings, int slices) => Weld(Raylib.GenMeshSphere(radius, rings, slices));

    public static RlMesh Cylinder(float radius, float height, int slices) => Weld(Raylib.GenMeshCylinder(radius, height, slices));

    public static RlMesh Cone(float radius, float height, int slices) => Weld(Raylib.GenMeshCone(radius, height, slices));

    /// <summary>An indexed copy of <paramref name="generated"/> (a mesh without indices), uploaded; the original is unloaded.</summary>
    internal static RlMesh Weld(RlMesh generated)
    {
        int n = generated.VertexCount;
        // Every generated solid has normals; texture coordinates are made up to nothing if one comes without.
        var uvs = generated.TexCoords != null ? generated.TexCoordsAs<float>() : new Span<float>(new float[n * 2]);
        var (unique, indices) = Index(generated.VerticesAs<float>(), generated.NormalsAs<float>(), uvs);

        var mesh = new RlMesh { VertexCount = unique.Length, TriangleCount = n / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var p = mesh.VerticesAs<float>();
        var q = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        for (int i = 0; i < unique.Length; i++)
        {
            var v = unique[i];
            p[i * 3] = v.X;
            p[i * 3 + 1] = v.Y;
            p[i * 3 + 2] = v.Z;
            q[i * 3] = v.Nx;
            q[i * 3 + 1] = v.Ny;
            q[i * 3 + 2] = v.Nz;
            t[i * 2] = v.U;
            t[i * 2 + 1] = v.V;
        }
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UnloadMesh(generated);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The distinct vertices of a triangle list (three floats of position and of normal, two of texture coordinate
    /// per vertex), in order of first use, and for each vertex of the list the index of its distinct copy.
    /// </summary>
    internal static (Vertex[] Unique, ushort[] Indices) Index(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> uvs)
    {
        int n = positions.Length / 3;
        var first = new Dictionary<Vertex, ushort>(n);
        var unique = new List<Vertex>(n);
        var indices = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            var v = new Vertex(
                positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2],
                normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2],
                uvs[i * 2], uvs[i * 2 + 1]);
            if (!first.TryGetValue(v, out var index))
            {
                index = checked((ushort)unique.Count);
                first.Add(v, index);
                unique.Add(v);
            }
            indices[i] = index;
        }
        return (unique.ToArray(), indices);
    }

    internal readonly record struct Vertex(float X, float Y, float Z, float Nx, float Ny, float Nz, float U, float V);
}
