using Parkline.Engine.Rendering;

namespace Parkline.Content.Menu;

/// <summary>The loading bar's three pictures: a vehicle icon, the dark strip behind the bar, and the blue fill.</summary>
internal static class LoadingBarTextures
{
    private static readonly Colour Body = new(255, 176, 30);
    private static readonly Colour Window = new(40, 56, 80);
    private static readonly Colour Wheel = new(24, 24, 28);
    private static readonly Colour Hub = new(200, 204, 212);

    /// <summary>A side view of a small truck facing right, on a clear background.</summary>
    public static Texture Truck() => Texture.Paint("Loading Truck", 160, 80, TruckPixel, smooth: true, repeat: false);

    /// <summary>The strip behind the fill: near black with a faint top edge.</summary>
    public static Texture Strip() => Texture.Paint("Loading Strip", 4, 32, static (_, v) => v < 0.06f ? new Colour(60, 70, 92) : new Colour(12, 16, 26), repeat: false);

    /// <summary>The fill: blue, lighter at the top.</summary>
    public static Texture Fill() => Texture.Paint("Loading Fill", 4, 32, static (_, v) =>
        v < 0.06f ? new Colour(150, 210, 255) : new Colour(34, 122, 232).Lerp(new Colour(18, 82, 186), v), repeat: false);

    private static Colour TruckPixel(float u, float v)
    {
        // Wheels first so they sit over the body's lower edge.
        if (InCircle(u, v, 0.27f, 0.76f, 0.17f) || InCircle(u, v, 0.74f, 0.76f, 0.17f))
        {
            return InCircle(u, v, 0.27f, 0.76f, 0.07f) || InCircle(u, v, 0.74f, 0.76f, 0.07f) ? Hub : Wheel;
        }
        bool cargo = u > 0.1f && u < 0.6f && v > 0.22f && v < 0.72f;
        bool cab = u > 0.6f && u < 0.9f && v > 0.4f && v < 0.72f;
        bool cabTop = u > 0.6f && u < 0.8f && v > 0.3f && v <= 0.4f;
        bool cabWindow = u > 0.66f && u < 0.79f && v > 0.34f && v < 0.5f;
        if (cabWindow) return Window;
        if (cargo || cab || cabTop) return Body;
        return Colour.Clear;
    }

    private static bool InCircle(float u, float v, float cu, float cv, float r)
    {
        // The texture is twice as wide as it is tall; measure in square units.
        float du = (u - cu) * 2f;
        float dv = v - cv;
        return du * du + dv * dv < r * r;
    }
}
