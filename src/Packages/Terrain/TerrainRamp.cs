using System.Numerics;

namespace Parkline.Packages.Terrain;

/// <summary>
/// Lifts the land more the farther it lies beyond <see cref="Radius"/> from the object's position (x, z), easing in,
/// so hills near a place grow into mountains behind them.
/// </summary>
public sealed class TerrainRamp : TerrainItem
{
    /// <summary>Distance within which the land is left as it is.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Metres of lift per metre beyond <see cref="Radius"/>, once eased in.</summary>
    public float Slope { get; set; } = 0.2f;

    /// <summary>Distance over which the lift eases in.</summary>
    public float EaseIn { get; set; } = 60f;

    /// <inheritdoc/>
    public override float Shape(Vector2 at, float height)
    {
        var centre = Owner.Position;
        float beyond = Vector2.Distance(at, new Vector2(centre.X, centre.Z)) - Radius;
        if (beyond <= 0f) return height;
        // A quadratic start joins the flat part without a crease, then the slope runs straight.
        float ease = MathF.Max(1e-3f, EaseIn);
        float lift = beyond < ease ? beyond * beyond / (2f * ease) : beyond - ease * 0.5f;
        return height + lift * Slope;
    }
}
