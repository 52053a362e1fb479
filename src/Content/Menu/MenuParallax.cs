using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Scenery;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Menu;

/// <summary>
/// A night skyline drifting behind the title card: far blocks of flats scroll slowly, the near hills and firs
/// faster, so the flat card has depth.
/// </summary>
public static class MenuParallax
{
    /// <summary>Adds the two bands to <paramref name="canvas"/>, under whatever is added after them.</summary>
    public static void Add(SceneObject canvas)
    {
        Band(canvas, "Skyline Far", 405f, 140f, Skyline(), 0.012f);
        Band(canvas, "Skyline Near", 455f, 0f, Hills(), 0.03f);
    }

    private static void Band(SceneObject canvas, string name, float top, float bottom, Texture picture, float speed)
    {
        var band = Fill(canvas, name);
        band.GetComponent<UiRect>()!.Stretch(0f, top, 0f, bottom);
        band.AddComponent(new UiImage { Texture = picture });
        band.AddComponent(new Parallax { speed = speed });
    }

    // Blocks of flats of many heights with a few lit windows, on a transparent sky.
    private static Texture Skyline() => Texture.Paint("menu skyline", 512, 128, static (u, v) =>
    {
        int block = (int)(u * 28f);
        float height = 0.35f + Hash(block) * 0.55f;
        if (v < 1f - height) return Colour.Clear;
        float across = u * 28f - block;
        if (across < 0.08f) return Colour.Clear;
        int column = (int)(across * 4f), row = (int)(v * 40f);
        bool window = across * 4f - column is > 0.3f and < 0.7f && (v * 40f - row) is > 0.3f and < 0.75f;
        if (window && Hash(block * 131 + column * 17 + row) > 0.72f) return new Colour(255, 196, 96, 200);
        return new Colour(34, 46, 70);
    });

    // Rolling hills with firs along their crest, darker than the skyline behind them.
    private static Texture Hills() => Texture.Paint("menu hills", 512, 64, static (u, v) =>
    {
        float crest = 0.55f + 0.16f * MathF.Sin(u * MathF.Tau * 3f) + 0.08f * MathF.Sin(u * MathF.Tau * 7f + 1.3f);
        int fir = (int)(u * 64f);
        float within = u * 64f - fir;
        float tall = Hash(fir + 7) > 0.45f ? 0.25f + Hash(fir) * 0.2f : 0f;
        // A fir is a triangle standing on the crest.
        bool inFir = tall > 0f && v > crest - tall * (1f - MathF.Abs(within - 0.5f) * 2f);
        return v > crest || inFir ? new Colour(16, 24, 38) : Colour.Clear;
    }, smooth: true, repeat: true);

    private static float Hash(int n)
    {
        uint h = (uint)n * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xffff) / 65535f;
    }
}
