using System.Numerics;

namespace Parkline.Content.Town;

/// <summary>A named place in the town: a position on the ground and a heading (degrees, 0 faces +z, 90 faces +x).</summary>
public readonly record struct TownSpot(string Name, Vector3 Position, float Heading);

/// <summary>A road: its centre-line on the ground, its number of lanes and whether the line closes on itself.</summary>
public sealed record TownRoad(string Name, IReadOnlyList<Vector3> CentreLine, int Lanes, bool Closed)
{
    /// <summary>Full carriageway width in metres.</summary>
    public float Width => Lanes * TownLayout.LaneWidth;

    /// <summary>True when <paramref name="point"/> lies on this road's asphalt (plan view, square ends), with <paramref name="margin"/> metres added to each side.</summary>
    public bool Covers(Vector3 point, float margin = 0f) => Polyline.Covers(point, CentreLine, Closed, Width * 0.5f + margin);
}

/// <summary>A building's footprint: plan centre, width along x, depth along z, height, floors.</summary>
public sealed record TownBuilding(string Name, Vector3 Centre, float Width, float Depth, float Height, int Floors, bool PitchedRoof);

/// <summary>An axis-aligned ground rectangle: plan centre and full extent along x and z.</summary>
public readonly record struct TownArea(string Name, Vector3 Centre, float Width, float Depth)
{
    /// <summary>True when <paramref name="point"/> lies inside the rectangle (plan view), grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 point, float margin = 0f) =>
        MathF.Abs(point.X - Centre.X) <= Width * 0.5f + margin && MathF.Abs(point.Z - Centre.Z) <= Depth * 0.5f + margin;
}

/// <summary>A round body of water: plan centre and radius.</summary>
public readonly record struct TownPond(string Name, Vector3 Centre, float Radius);
