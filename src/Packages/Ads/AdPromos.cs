/*
 * Supplies the wording and colours of the house ads and draws their car picture in code. PaintCar
 * has the texture painter ask CarPixel for a colour at each point. CarPixel tests the wheels, then
 * the body, then the cabin, and the first match wins; points outside the car come out clear.
 * BannerStrip takes its text from here too.
 */
using Parkline.Engine.Rendering;

namespace Parkline.Packages.Ads;

/// <summary>The house ads the simulated network serves: the game promoting its own modes and showroom.</summary>
internal static class AdPromos
{
    public readonly record struct Promo(string Headline, string Tagline, Colour Paint);

    public static readonly Promo[] All =
    {
        new("Try Pro mode!", "A tighter clock and no second chances. Think you can park it?", new Colour(214, 48, 49)),
        new("New in the showroom", "Earn cash in every level and drive away in something faster.", new Colour(9, 132, 227)),
        new("Free roam the town", "No timer, no checkpoints: just you, the roundabout and the open road.", new Colour(0, 168, 120)),
    };

    public const string BannerText = "Parkline Pro mode: beat the clock in the town's tightest bays";

    /// <summary>A side view of a small car in <paramref name="paint"/>, on a clear background.</summary>
    public static Texture PaintCar(string name, Colour paint) =>
        Texture.Paint(name, 512, 256, (u, v) => CarPixel(u * 2f, v, paint), smooth: true, repeat: false);

    /// <summary>
    /// Works in x from 0 to 2 and y from 0 to 1, with y growing from roof to wheels. The doubled x
    /// matches the 512 by 256 texture, which keeps the wheels round.
    /// </summary>
    private static Colour CarPixel(float x, float y, Colour paint)
    {
        var tyre = new Colour(28, 28, 34);
        var hub = new Colour(176, 180, 190);
        // Wheels go first because they overlap the body: a tyre spans y 0.60 to 0.92, and the body
        // ends at 0.78.
        foreach (float wheel in WheelCentres)
        {
            float d = Distance(x, y, wheel, 0.76f);
            if (d <= 0.07f) return hub;
            if (d <= 0.16f) return tyre;
        }
        if (y >= 0.46f && y <= 0.78f && x >= 0.1f && x <= 1.9f)
        {
            // Round the bumpers and shade the lower half so the body reads as a solid.
            bool corner = (x < 0.18f || x > 1.82f) && (y < 0.52f || y > 0.72f);
            if (corner) return Colour.Clear;
            // The corner cut has already removed y below 0.52, so this lamp covers 0.52 to 0.58.
            if (x > 1.84f && y < 0.58f) return new Colour(255, 236, 150);
            return y > 0.64f ? paint.Scale(0.78f) : paint;
        }
        if (y >= 0.2f && y < 0.46f)
        {
            float rise = 0.46f - y;
            // The sides lean in with height: the cabin spans x 0.5 to 1.5 at its base and about
            // 0.79 to 1.29 at y 0.2.
            float left = 0.5f + rise * 1.1f;
            float right = 1.5f - rise * 0.8f;
            if (x < left || x > right) return Colour.Clear;
            bool frame = x < left + 0.06f || x > right - 0.06f || y < 0.25f || MathF.Abs(x - 1.0f) < 0.03f;
            return frame ? paint : new Colour(150, 200, 235);
        }
        return Colour.Clear;
    }

    private static readonly float[] WheelCentres = { 0.5f, 1.5f };

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}
