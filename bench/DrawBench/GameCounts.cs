using Parkline.Engine;
using Parkline.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Parkline.DrawBench;

/// <summary>
/// What the game's scene renderer submits for one frame, counted over the scene the same way it walks it: one
/// DrawMesh (one GPU draw) per opaque or translucent shape, mesh, blob shadow and particle, and their triangles.
/// </summary>
public sealed class GameCounts
{
    private readonly int _box;
    private readonly int _sphere;
    private readonly int _cylinder;
    private readonly int _cone;

    /// <summary>Reads the triangle counts of the renderer's unit solids (needs a window).</summary>
    public GameCounts()
    {
        // The same unit solids the scene renderer makes.
        _box = TrianglesOf(Raylib.GenMeshCube(1f, 1f, 1f));
        _sphere = TrianglesOf(Raylib.GenMeshSphere(0.5f, 16, 24));
        _cylinder = TrianglesOf(Raylib.GenMeshCylinder(0.5f, 1f, 28));
        _cone = TrianglesOf(Raylib.GenMeshCone(0.5f, 1f, 28));
    }

    /// <summary>3D draw calls of the latest count.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of those, calls for baked meshes.</summary>
    public int MeshCalls { get; private set; }

    /// <summary>Triangles of the latest count.</summary>
    public long Triangles { get; private set; }

    /// <summary>Counts the scene of <paramref name="loop"/> as it stands.</summary>
    public void Count(GameLoop loop)
    {
        DrawCalls = 0;
        MeshCalls = 0;
        Triangles = 0;
        foreach (var obj in loop.World.AllObjects)
        {
            if (!obj.ActiveInScene) continue;
            foreach (var c in obj.Components)
            {
                switch (c)
                {
                    case Shape s when s.IsLive && s.Visible:
                        int calls = s.Kind == PrimitiveKind.Capsule ? 3 : 1;
                        DrawCalls += calls;
                        Triangles += s.Kind switch
                        {
                            PrimitiveKind.Box => _box,
                            PrimitiveKind.Sphere => _sphere,
                            PrimitiveKind.Cylinder => _cylinder,
                            PrimitiveKind.Cone => _cone,
                            PrimitiveKind.Plane => 2,
                            _ => _cylinder + 2 * _sphere,
                        };
                        if (s.CastsShadow && s.Kind != PrimitiveKind.Plane)
                        {
                            DrawCalls++;
                            Triangles += 2;
                        }
                        break;
                    case MeshShape m when m.IsLive && m.Visible && m.Mesh is { TriangleCount: > 0 } mesh:
                        DrawCalls++;
                        MeshCalls++;
                        Triangles += mesh.TriangleCount;
                        break;
                    case ParticleEmitter p when p.IsLive || p.Count > 0:
                        DrawCalls += p.Count;
                        Triangles += (long)p.Count * _box;
                        break;
                }
            }
        }
    }

    private static int TrianglesOf(RlMesh mesh)
    {
        int n = mesh.TriangleCount;
        Raylib.UnloadMesh(mesh);
        return n;
    }
}
