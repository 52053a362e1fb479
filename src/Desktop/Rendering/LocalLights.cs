using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// This frame's local lights packed for the shader, in raylib's frame: the ones reaching nearest the eye, with their
/// drawn (interpolated) placements. Filled once a frame into arrays kept for the renderer's life.
/// </summary>
public sealed class LocalLights
{
    /// <summary>The most lights the shader takes.</summary>
    public const int Max = 8;

    private readonly LocalLight?[] _picked = new LocalLight?[Max];

    /// <summary>How many lights are packed.</summary>
    public int Count { get; private set; }

    /// <summary>Position (xyz) and range (w) of each light.</summary>
    public Vector4[] PositionRange { get; } = new Vector4[Max];

    /// <summary>Colour times intensity (xyz) and the cosine of a spot's outer edge, or -2 for a lamp that shines all round (w).</summary>
    public Vector4[] ColourCone { get; } = new Vector4[Max];

    /// <summary>A spot's direction (xyz) and the cosine of its inner edge (w).</summary>
    public Vector4[] DirectionInner { get; } = new Vector4[Max];

    /// <summary>Picks and packs the lights of <paramref name="lights"/> for an eye at <paramref name="eye"/> (engine frame).</summary>
    public void Pack(DrawSet<LocalLight> lights, Vector3 eye, float fraction)
    {
        Count = SceneLighting.PickNearest(lights, eye, _picked);
        for (int i = 0; i < Count; i++)
        {
            var light = _picked[i]!;
            var world = DrawPose.WorldMatrix(light.Owner, fraction);
            Vector3 position = Vector3.Transform(light.Offset, world);
            Vector3 forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
            var c = light.Colour;
            float k = light.Intensity / 255f;
            PositionRange[i] = new Vector4(Frames.ToRaylib(position), light.Range);
            float outer = MathF.Cos(light.ConeDegrees * MathF.PI / 180f);
            float inner = MathF.Cos(light.ConeDegrees * 0.8f * MathF.PI / 180f);
            bool spot = light.Kind == LightKind.Spot;
            ColourCone[i] = new Vector4(c.R * k, c.G * k, c.B * k, spot ? outer : -2f);
            DirectionInner[i] = new Vector4(Frames.ToRaylib(forward), spot ? inner : 1f);
        }
        Array.Clear(_picked);
    }
}
