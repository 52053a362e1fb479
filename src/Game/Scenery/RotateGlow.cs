using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>Drifts the glow texture of the solid or mesh on its object diagonally, a tenth of a texture a second.</summary>
public sealed class RotateGlow : Component
{
    /// <summary>The object's own copy of its material, taken when the scene starts.</summary>
    public Material? mat;

    /// <summary>Drift direction; set to (1, 1) when the scene starts, whatever was authored.</summary>
    public Vector2 rate;

    /// <summary>The texture offset so far.</summary>
    public Vector2 val;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        // A copy, so other objects sharing the material keep still.
        if (Owner.GetComponent<MeshShape>() is { } mesh)
        {
            mat = mesh.Material.Copy();
            mesh.Material = mat;
        }
        else if (Owner.GetComponent<Shape>() is { } shape)
        {
            mat = shape.Material.Copy();
            shape.Material = mat;
        }
        rate = new Vector2(1f, 1f);
        val = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        val += rate * Time.DeltaTime * 0.1f;
        if (mat != null) mat.TextureOffset = val;
    }
}
