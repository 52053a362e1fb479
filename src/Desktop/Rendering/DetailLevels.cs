using EngineMesh = Parkline.Engine.Rendering.Mesh;

namespace Parkline.Desktop.Rendering;

/// <summary>Which version of a mesh a frame draws, by how far the eye is from the mesh's bounds.</summary>
internal static class DetailLevels
{
    /// <summary>
    /// The distant version once the eye is at least <paramref name="distantFrom"/> from the bounds, else the far one
    /// once it is at least <paramref name="farFrom"/>, else the near one; a missing version (null) is passed over.
    /// <paramref name="outsideSquared"/> is the squared distance from the eye to the nearest point of the bounds.
    /// </summary>
    public static EngineMesh Pick(EngineMesh near, EngineMesh? far, float farFrom, EngineMesh? distant, float distantFrom, float outsideSquared)
    {
        if (distant != null && outsideSquared >= distantFrom * distantFrom) return distant;
        if (far != null && outsideSquared >= farFrom * farFrom) return far;
        return near;
    }
}
