using Parkline.Engine.Rendering;

namespace Parkline.Packages.Terrain;

/// <summary>
/// A paint layer of a terrain layer: its colour covers the ground from <see cref="FromHeight"/> up (blended over
/// <see cref="Blend"/> metres), on slopes at least <see cref="MinSlope"/> steep (rise over run).
/// </summary>
public sealed record TerrainPaint(Colour Colour, float FromHeight = float.NegativeInfinity, float Blend = 2f, float MinSlope = 0f);
