using Parkline.Engine.Rendering;

namespace Parkline.Content.Town;

/// <summary>
/// The town's tiling textures, painted in code. Most are near-white grain that the baked vertex colours tint, so
/// one texture serves every colour on a mesh.
/// </summary>
internal static class TownTextures
{
    public static Texture Grass() => Texture.Paint("town grass", 64, 64, static (u, v) =>
    {
        float n = Noise(u * 64f, v * 64f, 3, 64) * 0.55f + Noise(u * 8f, v * 8f, 11, 8) * 0.45f;
        return new Colour(76, 126, 60).Lerp(new Colour(104, 148, 74), n);
    });

    public static Texture Asphalt() => Texture.Paint("town asphalt", 64, 64, static (u, v) =>
    {
        float n = Noise(u * 64f, v * 64f, 5, 64);
        float speck = n > 0.93f ? 1f : 0f;
        byte g = (byte)(222 + n * 26f + speck * 7f);
        return new Colour(g, g, g);
    });

    public static Texture Paving() => Texture.Paint("town paving", 64, 64, static (u, v) =>
    {
        // Two by two slabs per tile, with a darker joint and a little grain.
        float fu = u * 2f % 1f, fv = v * 2f % 1f;
        bool joint = fu < 0.04f || fv < 0.04f;
        float n = Noise(u * 64f, v * 64f, 7, 64);
        byte g = (byte)(joint ? 196 : 236 + n * 19f);
        return new Colour(g, g, g);
    });

    public static Texture Grain() => Texture.Paint("town grain", 32, 32, static (u, v) =>
    {
        float n = Noise(u * 32f, v * 32f, 13, 32);
        byte g = (byte)(232 + n * 23f);
        return new Colour(g, g, g);
    });

    public static Texture Leaves() => Texture.Paint("town leaves", 32, 32, static (u, v) =>
    {
        float n = Noise(u * 32f, v * 32f, 17, 32) * 0.7f + Noise(u * 8f, v * 8f, 19, 8) * 0.3f;
        byte g = (byte)(196 + n * 59f);
        return new Colour(g, g, g);
    });

    public static Texture Water() => Texture.Paint("town water", 64, 64, static (u, v) =>
    {
        float w = MathF.Sin((u * 3f + v * 2f) * MathF.Tau) * MathF.Sin((u * 2f - v * 5f) * MathF.Tau) * 0.5f + 0.5f;
        float glint = MathF.Pow(w, 6f);
        return new Colour(52, 112, 150).Lerp(new Colour(120, 182, 210), w * 0.5f + glint * 0.5f);
    });

    /// <summary>Smooth value noise, 0..1, that repeats every <paramref name="period"/> cells (so the texture tiles).</summary>
    private static float Noise(float x, float y, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed, period), b = Hash(x0 + 1, y0, seed, period), c = Hash(x0, y0 + 1, seed, period), d = Hash(x0 + 1, y0 + 1, seed, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed, int period)
    {
        uint h = (uint)((x % period) * 374761393 + (y % period) * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
