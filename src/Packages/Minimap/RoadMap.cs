using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Packages.Minimap;

/// <summary>One road of the map: a centre-line in world x/z and its width in world units.</summary>
public readonly record struct MinimapRoad(Vector2[] Points, float Width);

/// <summary>
/// The whole road network painted once into RGBA pixels, north (+z) up, so the map only copies a window of it
/// when the vehicle moves.
/// </summary>
public sealed class RoadMap
{
    private const int MaxSide = 2048;

    private RoadMap(float minX, float maxZ, float pixelsPerUnit, int width, int height, byte[] pixels)
    {
        MinX = minX;
        MaxZ = maxZ;
        PixelsPerUnit = pixelsPerUnit;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The world x of the picture's left edge.</summary>
    public float MinX { get; }

    /// <summary>The world z of the picture's top edge.</summary>
    public float MaxZ { get; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA pixels, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Baked pixel coordinates (x right, y down) of a world x/z point.</summary>
    public Vector2 ToPixels(float x, float z) => new((x - MinX) * PixelsPerUnit, (MaxZ - z) * PixelsPerUnit);

    /// <summary>Paints the roads with an outline over the background, with <paramref name="margin"/> world units around them.</summary>
    public static RoadMap Bake(IReadOnlyList<MinimapRoad> roads, float pixelsPerUnit, float margin, float outlineUnits, Colour background, Colour road, Colour outline)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var r in roads)
        {
            foreach (var p in r.Points)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y);
                maxZ = MathF.Max(maxZ, p.Y);
            }
        }
        if (minX > maxX)
        {
            minX = minZ = -1f;
            maxX = maxZ = 1f;
        }
        return Bake(roads, minX - margin, minZ - margin, maxX + margin, maxZ + margin, pixelsPerUnit, outlineUnits, background, road, outline);
    }

    /// <summary>Paints the roads with an outline over the background, inside the given world window only.</summary>
    public static RoadMap Bake(IReadOnlyList<MinimapRoad> roads, float minX, float minZ, float maxX, float maxZ, float pixelsPerUnit, float outlineUnits, Colour background, Colour road, Colour outline)
    {
        // A very large world is cropped rather than allowed to eat memory.
        int width = Math.Clamp((int)MathF.Ceiling((maxX - minX) * pixelsPerUnit), 1, MaxSide);
        int height = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) * pixelsPerUnit), 1, MaxSide);

        var edgeCover = new byte[width * height];
        var roadCover = new byte[width * height];
        var map = new RoadMap(minX, maxZ, pixelsPerUnit, width, height, new byte[width * height * 4]);
        foreach (var r in roads)
        {
            float half = MathF.Max(0.5f, r.Width * 0.5f * pixelsPerUnit);
            float edge = half + MathF.Max(1f, outlineUnits * pixelsPerUnit);
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                var a = map.ToPixels(r.Points[i].X, r.Points[i].Y);
                var b = map.ToPixels(r.Points[i + 1].X, r.Points[i + 1].Y);
                if (!float.IsFinite(a.X + a.Y + b.X + b.Y)) continue;
                Stroke(edgeCover, width, height, a, b, edge);
                Stroke(roadCover, width, height, a, b, half);
            }
        }

        var px = map.Pixels;
        for (int i = 0; i < edgeCover.Length; i++)
        {
            var c = background.Lerp(outline, edgeCover[i] / 255f).Lerp(road, roadCover[i] / 255f);
            px[i * 4] = c.R;
            px[i * 4 + 1] = c.G;
            px[i * 4 + 2] = c.B;
            px[i * 4 + 3] = background.A;
        }
        return map;
    }

    /// <summary>
    /// Paints a line through the world x/z <paramref name="points"/> over the baked picture, <paramref name="radiusPixels"/>
    /// thick on each side, in <paramref name="colour"/> (blended by its alpha and the line's soft edge).
    /// </summary>
    public void DrawLine(IReadOnlyList<Vector2> points, float radiusPixels, Colour colour)
    {
        var cover = new byte[Width * Height];
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = ToPixels(points[i].X, points[i].Y);
            var b = ToPixels(points[i + 1].X, points[i + 1].Y);
            if (float.IsFinite(a.X + a.Y + b.X + b.Y)) Stroke(cover, Width, Height, a, b, radiusPixels);
        }
        if (points.Count == 1)
        {
            var a = ToPixels(points[0].X, points[0].Y);
            if (float.IsFinite(a.X + a.Y)) Stroke(cover, Width, Height, a, a, radiusPixels);
        }
        for (int i = 0; i < cover.Length; i++)
        {
            if (cover[i] == 0) continue;
            float t = cover[i] / 255f * (colour.A / 255f);
            var c = new Colour(Pixels[i * 4], Pixels[i * 4 + 1], Pixels[i * 4 + 2], Pixels[i * 4 + 3]).Lerp(colour, t);
            Pixels[i * 4] = c.R;
            Pixels[i * 4 + 1] = c.G;
            Pixels[i * 4 + 2] = c.B;
        }
    }

    // Coverage of a thick segment with a one-pixel soft edge; overlapping strokes keep the larger coverage, so joints stay clean.
    private static void Stroke(byte[] cover, int width, int height, Vector2 a, Vector2 b, float radius)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1f));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1f));
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = lengthSquared > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, a + ab * t);
                float coverage = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                byte value = (byte)(coverage * 255f);
                int i = y * width + x;
                if (value > cover[i]) cover[i] = value;
            }
        }
    }
}
