namespace Parkline.Desktop.Rendering;

/// <summary>What the scene renderer sent to the GPU in its latest frame.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls (a batch of particles or shadows is one).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Of the draw calls, those for meshes (baked scenery tiles and other meshes).</summary>
    public int MeshCalls { get; internal set; }

    /// <summary>Of the mesh calls, those that drew one of a mesh's lighter versions (far or distant).</summary>
    public int FarMeshes { get; internal set; }

    /// <summary>Meshes and solids left out because they were out of view.</summary>
    public int Culled { get; internal set; }

    /// <summary>Triangles drawn.</summary>
    public long Triangles { get; internal set; }

    internal void Clear()
    {
        DrawCalls = 0;
        MeshCalls = 0;
        FarMeshes = 0;
        Culled = 0;
        Triangles = 0;
    }

    internal void Add(long triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }
}
