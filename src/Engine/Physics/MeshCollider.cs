using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkline.Engine.Rendering;

namespace Parkline.Engine.Physics;

/// <summary>
/// Static ground made of triangles: terrain, ramps, kerbs. Give it an engine <see cref="Rendering.Mesh"/> or
/// vertex and index arrays. A mesh collider never moves with a rigid body; it follows its object only when code
/// moves it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>Uses the positions and triangles of an engine mesh.</summary>
    public void SetMesh(Mesh mesh)
    {
        _vertices = mesh.Positions;
        _indices = new int[mesh.Indices.Length];
        for (int i = 0; i < _indices.Length; i++) _indices[i] = mesh.Indices[i];
        ShapeChanged();
    }

    /// <summary>Uses vertex positions (local units) and triangle indices, three per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    /// <summary>How many triangles the collider holds.</summary>
    public int TriangleCount => _indices.Length / 3;

    internal override bool StaticOnly => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal override void AddShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        if (_indices.Length < 3 || _indices.Length % 3 != 0)
        {
            if (_indices.Length > 0) Log.Write($"MeshCollider on '{Owner.Name}' has {_indices.Length} indices, not whole triangles; it takes no part in physics.");
            return;
        }
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = (offset + Vector3.Transform((_vertices[i] + Center) * scale, turn)).ToJitter();
        }
        foreach (int index in _indices)
        {
            if ((uint)index >= (uint)points.Length)
            {
                Log.Write($"MeshCollider on '{Owner.Name}' has index {index} past its {points.Length} vertices; it takes no part in physics.");
                return;
            }
        }
        var mesh = new TriangleMesh(points, _indices, true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) into.Add(triangle);
    }
}
