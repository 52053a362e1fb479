using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Terrain;

/// <summary>
/// The recipe of a terrain area: height steps (<see cref="TerrainItem"/>s under its object, taken by
/// <see cref="Collect"/>) and paint layers, the first of which covers everything the later ones leave.
/// </summary>
public sealed class TerrainLayer : Component
{
    private readonly List<TerrainItem> _items = new();
    private Colour[] _colours = [];

    /// <summary>Paint layers, first the ground colour, then what covers it.</summary>
    public IReadOnlyList<TerrainPaint> Paints { get; set; } = [new TerrainPaint(Colour.White)];

    /// <summary>The height steps taken by the last <see cref="Collect"/>, in order.</summary>
    public IReadOnlyList<TerrainItem> Items => _items;

    /// <summary>Takes the height steps under the layer's object; inactive ones too when <paramref name="includeInactive"/>.</summary>
    public void Collect(bool includeInactive)
    {
        _items.Clear();
        Owner.GetComponentsInChildren(_items, includeInactive);
    }

    /// <summary>The height of the land at world point <paramref name="at"/> (x, z).</summary>
    public float HeightAt(Vector2 at)
    {
        float h = 0f;
        for (int i = 0; i < _items.Count; i++) h = _items[i].Shape(at, h);
        return h;
    }

    /// <summary>The paint layers' colours.</summary>
    public IReadOnlyList<Colour> Colours
    {
        get
        {
            if (_colours.Length != Paints.Count) _colours = new Colour[Paints.Count];
            for (int i = 0; i < _colours.Length; i++) _colours[i] = Paints[i].Colour;
            return _colours;
        }
    }

    /// <summary>Writes each paint layer's share at a point of this height and slope into <paramref name="weights"/>.</summary>
    public void Weigh(float height, float slope, Span<float> weights)
    {
        for (int i = 0; i < weights.Length; i++) weights[i] = i == 0 ? 1f : 0f;
        for (int l = 1; l < Paints.Count && l < weights.Length; l++)
        {
            var p = Paints[l];
            float cover = Step(p.FromHeight - p.Blend, p.FromHeight + p.Blend, height);
            if (p.MinSlope > 0f) cover *= Step(p.MinSlope * 0.7f, p.MinSlope * 1.3f, slope);
            // Each layer lies over the ones before it.
            for (int k = 0; k < l; k++) weights[k] *= 1f - cover;
            weights[l] = cover;
        }
    }

    private static float Step(float from, float to, float x)
    {
        if (float.IsNegativeInfinity(from)) return 1f;
        float t = Math.Clamp((x - from) / MathF.Max(1e-4f, to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
