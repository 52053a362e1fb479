using Parkline.Engine.Rendering;

namespace Parkline.Content.Vehicles;

/// <summary>
/// The soft ground shadow drawn under a vehicle as a flat mark: white, dark in the middle and fading over the outer
/// quarter on every side, so a mark tinted black reads as a shadow, not as a mat laid on the road.
/// </summary>
public static class SoftShadow
{
    private static readonly Lazy<Texture> Shared = new(() => Texture.Paint("soft ground shadow", 64, 64, static (u, v) =>
        Colour.White.WithAlpha(EdgeFade(u) * EdgeFade(v)), repeat: false));

    /// <summary>The texture, painted once and shared by every mark.</summary>
    public static Texture Texture => Shared.Value;

    /// <summary>How far over the ground the wheels touch a mark lies: clear of the town's asphalt and painted lines, which would hide it.</summary>
    public const float Height = 0.06f;

    private static float EdgeFade(float x)
    {
        float t = Math.Clamp((0.5f - MathF.Abs(x - 0.5f)) / 0.25f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
