using System.Globalization;
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>
/// Widens the bounds of its object's mesh to a tall box ten times its footprint, so the renderer never culls it
/// (the bounds belong to the shared mesh: every object drawing it gets them).
/// </summary>
public sealed class MeshBounds : Component
{
    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        if (Owner.GetComponent<MeshShape>()?.Mesh is not { } mesh) return;
        var scale = Owner.WorldScale;
        var size = new Vector3(scale.X * 10f, 4800f, scale.Z * 10f);
        mesh.SetBounds(Vector3.Zero, size);
        Log.Write(Owner.Name + " new bounds " + Format(size));
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
