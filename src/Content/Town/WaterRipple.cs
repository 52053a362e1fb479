using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.Town;

/// <summary>Slides the water texture of the mesh on its object slowly, so still water still looks wet.</summary>
public sealed class WaterRipple : Component
{
    private MeshShape? _shape;

    /// <summary>Texture drift per second, in texture tiles.</summary>
    public Vector2 Drift { get; set; } = new(0.02f, 0.013f);

    /// <inheritdoc/>
    protected override void OnSceneStart() => _shape = Owner.GetComponent<MeshShape>();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_shape == null) return;
        var offset = _shape.Material.TextureOffset + Drift * Time.DeltaTime;
        // Wrapped so the offset never grows large enough to lose precision.
        _shape.Material.TextureOffset = new Vector2(offset.X % 1f, offset.Y % 1f);
    }
}
