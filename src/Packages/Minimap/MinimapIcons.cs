using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Packages.Minimap;

/// <summary>White marks tinted when drawn: one per item shape, and the vehicle's arrow turned in fixed steps.</summary>
internal sealed class MinimapIcons
{
    public const int ArrowSteps = 32;
    private const int Side = 32;

    private readonly Texture[] _shapes;
    private readonly Texture[] _arrows = new Texture[ArrowSteps];

    public MinimapIcons()
    {
        _shapes = new[]
        {
            Texture.Paint("minimap dot", Side, Side, static (u, v) => Cover(Vector2.Distance(new(u, v), new(0.5f, 0.5f)) - 0.42f), repeat: false),
            Texture.Paint("minimap square", Side, Side, static (u, v) => Cover(MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) - 0.38f), repeat: false),
            Texture.Paint("minimap diamond", Side, Side, static (u, v) => Cover(MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f) - 0.46f), repeat: false),
            Texture.Paint("minimap ring", Side, Side, static (u, v) => Cover(MathF.Abs(Vector2.Distance(new(u, v), new(0.5f, 0.5f)) - 0.34f) - 0.09f), repeat: false),
        };
        for (int i = 0; i < ArrowSteps; i++)
        {
            float turn = i * MathF.Tau / ArrowSteps;
            _arrows[i] = Texture.Paint("minimap arrow " + i, Side, Side, (u, v) => Arrow(u, v, turn), repeat: false);
        }
    }

    public Texture Shape(MinimapIcon icon) => _shapes[(int)icon < _shapes.Length && icon >= 0 ? (int)icon : 0];

    /// <summary>The arrow nearest a heading in degrees (0 up the map, clockwise).</summary>
    public Texture Arrow(float headingDegrees)
    {
        int step = (int)MathF.Round(headingDegrees / 360f * ArrowSteps) % ArrowSteps;
        if (step < 0) step += ArrowSteps;
        return _arrows[step];
    }

    // White with alpha from a signed distance in texture units (negative inside), softened over about a pixel.
    private static Colour Cover(float distance)
    {
        float a = Math.Clamp(0.5f - distance * Side, 0f, 1f);
        return new Colour(255, 255, 255, (byte)(a * 255f));
    }

    // The vehicle mark pointing up, turned clockwise by turn; sampled four by four for smooth edges.
    private static Colour Arrow(float u, float v, float turn)
    {
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        int inside = 0;
        for (int sy = 0; sy < 4; sy++)
        {
            for (int sx = 0; sx < 4; sx++)
            {
                float x = u - 0.5f + (sx - 1.5f) / (4f * Side);
                float y = v - 0.5f + (sy - 1.5f) / (4f * Side);
                // Undo the turn to test against the upright arrow.
                float ux = x * cos + y * sin;
                float uy = -x * sin + y * cos;
                if (InArrow(ux, uy)) inside++;
            }
        }
        return new Colour(255, 255, 255, (byte)(inside * 255 / 16));
    }

    private static bool InArrow(float x, float y)
    {
        // A teardrop: a round tail (centre (0, 0.12), radius 0.24) drawn out to a tip at (0, -0.46); y grows
        // downwards. At the map's size the tip must be the only corner: a triangle's or a notched arrow's back
        // corners read as the way it points.
        const float tailY = 0.12f, radius = 0.24f, tipY = -0.46f;
        float dy = y - tailY;
        if (x * x + dy * dy <= radius * radius) return true;
        if (y < tipY || y > tailY) return false;
        return MathF.Abs(x) <= (y - tipY) / (tailY - tipY) * radius;
    }
}
