using System.Numerics;

namespace Parkline.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates, in the engine's frame (+z forward). Static
/// scenery is baked into a few of these so the renderer draws a town in a handful of calls.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may hold (the renderer indexes with 16 bits).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Makes a mesh from its arrays; all per-vertex arrays must be the same length.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Colour[] colours, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != positions.Length || colours.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh {name}: per-vertex arrays differ in length.");
        if (positions.Length > MaxVertices) throw new ArgumentException($"Mesh {name} has {positions.Length} vertices; at most {MaxVertices}.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh {name}: index count {indices.Length} is not a multiple of 3.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex colours.</summary>
    public Colour[] Colours { get; }

    /// <summary>Vertex texture coordinates.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Triangle indices, three per triangle, clockwise seen from the front in the engine's frame.</summary>
    public ushort[] Indices { get; }

    /// <summary>Smallest corner of the bounding box.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the bounding box.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// Replaces the bounding box by one of <paramref name="size"/> round <paramref name="centre"/>; every object
    /// drawing this mesh is then culled by the new box.
    /// </summary>
    public void SetBounds(Vector3 centre, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        BoundsMin = centre - half;
        BoundsMax = centre + half;
    }

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount => Indices.Length / 3;
}
