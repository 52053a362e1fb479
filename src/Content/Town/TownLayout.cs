using System.Numerics;

namespace Parkline.Content.Town;

/// <summary>
/// The plan of the shared town, for the scene builder, level files and the minimap: the roundabout at the origin,
/// four roads along the axes, a square ring road at ±90 m, a car park with painted bays, a pond, building
/// footprints and named spots. Traffic keeps to the right; the roundabout and the ring road's outer lane run
/// anticlockwise seen from above (+x east, +z north). All heights are ground level (y = 0).
/// </summary>
public sealed class TownLayout
{
    /// <summary>Width of one lane in metres.</summary>
    public const float LaneWidth = 3.5f;

    /// <summary>Width of a pavement beside a road.</summary>
    public const float PavementWidth = 3f;

    /// <summary>Height of the kerb and pavement top above the road.</summary>
    public const float KerbHeight = 0.12f;

    /// <summary>Half the side of the built-up square around the roundabout.</summary>
    public const float TownHalfSize = 150f;

    /// <summary>Radius of the grassy island in the middle of the roundabout.</summary>
    public const float IslandRadius = 9f;

    /// <summary>Radius of the roundabout's outer kerb (the island plus two lanes).</summary>
    public const float RoundaboutOuterRadius = IslandRadius + 2f * LaneWidth;

    /// <summary>Distance of the ring road's centre-line from the roundabout along x and z.</summary>
    public const float RingRoadOffset = 90f;

    /// <summary>How far the four roads run out from the roundabout.</summary>
    public const float RoadLength = 240f;

    private const float RingCornerRadius = 14f;

    // Read by the constructor, so declared before the one instance.
    private static readonly int[] OccupiedNorth = [2, 5, 6, 11, 16];
    private static readonly int[] OccupiedSouth = [3, 9, 14];
    private static readonly float[] RoadSpotDistances = [30f, 60f, 120f, 150f];

    private readonly Dictionary<string, TownSpot> _spots = new(StringComparer.Ordinal);

    /// <summary>The town's one plan (immutable).</summary>
    public static TownLayout Default { get; } = new();

    private TownLayout()
    {
        var roundabout = Polyline.Arc(Vector3.Zero, IslandRadius + LaneWidth, 0f, 360f, 64);
        roundabout.RemoveAt(roundabout.Count - 1);
        float start = IslandRadius + LaneWidth;
        Roads =
        [
            new TownRoad("Roundabout", roundabout.AsReadOnly(), 2, true),
            new TownRoad("North Road", Straight(new Vector3(0f, 0f, start), new Vector3(0f, 0f, RoadLength)), 2, false),
            new TownRoad("East Road", Straight(new Vector3(start, 0f, 0f), new Vector3(RoadLength, 0f, 0f)), 2, false),
            new TownRoad("South Road", Straight(new Vector3(0f, 0f, -start), new Vector3(0f, 0f, -RoadLength)), 2, false),
            new TownRoad("West Road", Straight(new Vector3(-start, 0f, 0f), new Vector3(-RoadLength, 0f, 0f)), 2, false),
            new TownRoad("Ring Road", RingRoad(), 2, true),
            new TownRoad("Car Park Drive", Straight(new Vector3(0f, 0f, 52.5f), new Vector3(-70f, 0f, 52.5f)), 2, false),
        ];

        CarPark = new TownArea("Car Park", new Vector3(-42f, 0f, 52.5f), 64f, 20f);
        var bays = new List<TownSpot>();
        var occupied = new List<TownSpot>();
        for (int i = 0; i < BaysPerRow; i++)
        {
            float x = -15.4f - i * BayWidth;
            // North row: nose in, facing north; south row: facing south.
            var north = new TownSpot($"Bay N{i + 1}", new Vector3(x, 0f, 52.5f + 3.5f + BayDepth * 0.5f), 0f);
            var south = new TownSpot($"Bay S{i + 1}", new Vector3(x, 0f, 52.5f - 3.5f - BayDepth * 0.5f), 180f);
            (OccupiedNorth.Contains(i) ? occupied : bays).Add(north);
            (OccupiedSouth.Contains(i) ? occupied : bays).Add(south);
        }
        CarParkBays = bays.AsReadOnly();
        OccupiedBays = occupied.AsReadOnly();

        Ponds = [new TownPond("Pond", new Vector3(-48f, 0f, -48f), 14f)];

        Buildings =
        [
            new TownBuilding("Corner House", new Vector3(32f, 0f, 16f), 18f, 12f, 13.5f, 4, false),
            new TownBuilding("Bank", new Vector3(60f, 0f, 17f), 16f, 14f, 20f, 6, false),
            new TownBuilding("North Flats", new Vector3(17f, 0f, 48f), 14f, 18f, 10.5f, 3, false),
            new TownBuilding("Offices", new Vector3(50f, 0f, 55f), 22f, 16f, 17f, 5, false),
            new TownBuilding("Tower", new Vector3(73f, 0f, 73f), 13f, 13f, 27f, 8, false),
            new TownBuilding("Shops", new Vector3(30f, 0f, -16f), 20f, 12f, 10.5f, 3, false),
            new TownBuilding("Hotel", new Vector3(62f, 0f, -19f), 14f, 14f, 14f, 4, false),
            new TownBuilding("South Flats", new Vector3(17f, 0f, -50f), 14f, 20f, 17f, 5, false),
            new TownBuilding("Market Hall", new Vector3(56f, 0f, -60f), 24f, 18f, 9f, 2, false),
            new TownBuilding("Cafe Row", new Vector3(-32f, 0f, 18f), 26f, 12f, 7.5f, 2, false),
            new TownBuilding("West Flats", new Vector3(-64f, 0f, 22f), 14f, 14f, 14f, 4, false),
            new TownBuilding("Library", new Vector3(-42f, 0f, 75f), 30f, 11f, 10.5f, 3, false),
            new TownBuilding("Villa North", new Vector3(18f, 0f, 115f), 10f, 9f, 6.5f, 2, true),
            new TownBuilding("Cottage North", new Vector3(-19f, 0f, 122f), 10f, 10f, 6.5f, 2, true),
            new TownBuilding("Villa East", new Vector3(116f, 0f, 18f), 9f, 11f, 6.5f, 2, true),
            new TownBuilding("Cottage East", new Vector3(124f, 0f, -20f), 11f, 9f, 6.5f, 2, true),
            new TownBuilding("Villa West", new Vector3(-116f, 0f, -19f), 10f, 10f, 6.5f, 2, true),
            new TownBuilding("Farmhouse", new Vector3(-120f, 0f, 24f), 13f, 9f, 6.5f, 2, true),
            new TownBuilding("Villa South", new Vector3(20f, 0f, -118f), 9f, 10f, 6.5f, 2, true),
            new TownBuilding("Garage", new Vector3(-22f, 0f, -114f), 12f, 10f, 10f, 3, false),
        ];

        SpawnSpots =
        [
            new TownSpot("Spawn South", new Vector3(LaneWidth * 0.5f, 0f, -140f), 0f),
            new TownSpot("Spawn East", new Vector3(140f, 0f, LaneWidth * 0.5f), 270f),
            new TownSpot("Spawn North", new Vector3(-LaneWidth * 0.5f, 0f, 140f), 180f),
            new TownSpot("Spawn West", new Vector3(-140f, 0f, -LaneWidth * 0.5f), 90f),
            new TownSpot("Spawn Car Park", new Vector3(-66f, 0f, 52.5f - LaneWidth * 0.5f), 90f),
        ];

        var roadSpots = new List<TownSpot>();
        foreach (var road in Roads)
        {
            if (road.Closed || road.Name == "Car Park Drive") continue;
            string arm = road.Name.Replace(" Road", "", StringComparison.Ordinal);
            foreach (float d in RoadSpotDistances)
            {
                var (p, heading) = Polyline.At(road.CentreLine, d - start, false);
                roadSpots.Add(new TownSpot($"{arm} {d:0}", p, heading));
            }
        }
        foreach (var (name, heading) in new[] { ("North", 0f), ("East", 90f), ("South", 180f), ("West", 270f) })
        {
            // Where each road meets the roundabout and the ring road, facing out of town.
            var dir = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
            roadSpots.Add(new TownSpot($"Roundabout {name}", dir * (IslandRadius + LaneWidth), heading));
            roadSpots.Add(new TownSpot($"Ring {name}", dir * RingRoadOffset, heading));
        }
        foreach (var (name, x, z) in new[] { ("Ring NE", 1f, 1f), ("Ring SE", 1f, -1f), ("Ring SW", -1f, -1f), ("Ring NW", -1f, 1f) })
        {
            float inset = RingRoadOffset - RingCornerRadius * (1f - MathF.Sqrt(0.5f));
            // Anticlockwise along the ring: at the NE corner heading north-west, and so on round.
            float heading = Polyline.HeadingOf(new Vector3(-z, 0f, x));
            roadSpots.Add(new TownSpot(name, new Vector3(x * inset, 0f, z * inset), heading));
        }
        roadSpots.Add(new TownSpot("Car Park Entrance", new Vector3(-8f, 0f, 52.5f), 270f));
        RoadSpots = roadSpots.AsReadOnly();

        var anticlockwiseRoundabout = Polyline.Offset(Reversed(roundabout), LaneWidth * 0.5f, true);
        TrafficLoops =
        [
            new TownRoad("Ring Road Anticlockwise", Array.AsReadOnly(Polyline.Offset(Reversed(RingRoad()), LaneWidth * 0.5f, true)), 1, true),
            new TownRoad("Ring Road Clockwise", Array.AsReadOnly(Polyline.Offset(RingRoad(), LaneWidth * 0.5f, true)), 1, true),
            new TownRoad("Roundabout Anticlockwise", Array.AsReadOnly(anticlockwiseRoundabout), 1, true),
        ];

        foreach (var s in SpawnSpots) _spots[s.Name] = s;
        foreach (var s in RoadSpots) _spots[s.Name] = s;
        foreach (var s in CarParkBays) _spots[s.Name] = s;
    }

    private const int BaysPerRow = 20;

    /// <summary>Width of a painted parking bay.</summary>
    public const float BayWidth = 2.8f;

    /// <summary>Depth of a painted parking bay.</summary>
    public const float BayDepth = 5.2f;

    /// <summary>Centre of the roundabout.</summary>
    public Vector3 RoundaboutCentre => Vector3.Zero;

    /// <summary>Every road: "Roundabout", "North Road", "East Road", "South Road", "West Road", "Ring Road", "Car Park Drive".</summary>
    public IReadOnlyList<TownRoad> Roads { get; }

    /// <summary>The car park's asphalt rectangle (north-west of the roundabout, off North Road).</summary>
    public TownArea CarPark { get; }

    /// <summary>Free painted bays ("Bay N1".., "Bay S1".., heading the way a car parks nose first).</summary>
    public IReadOnlyList<TownSpot> CarParkBays { get; }

    /// <summary>Bays where the town's own parked cars stand.</summary>
    public IReadOnlyList<TownSpot> OccupiedBays { get; }

    /// <summary>Water the player can drive into (its scene objects are tagged "Water").</summary>
    public IReadOnlyList<TownPond> Ponds { get; }

    /// <summary>Building footprints.</summary>
    public IReadOnlyList<TownBuilding> Buildings { get; }

    /// <summary>Start spots in the right-hand lane, facing into town ("Spawn South" first).</summary>
    public IReadOnlyList<TownSpot> SpawnSpots { get; }

    /// <summary>
    /// Spots on road centre-lines for checkpoints and reset points: "North 30", "East 60", … (metres from the
    /// roundabout's centre, facing out), "Roundabout North", "Ring East", "Ring NE" (corners, facing anticlockwise),
    /// "Car Park Entrance".
    /// </summary>
    public IReadOnlyList<TownSpot> RoadSpots { get; }

    /// <summary>Closed lane centre-lines that traffic can drive round.</summary>
    public IReadOnlyList<TownRoad> TrafficLoops { get; }

    /// <summary>The road with this name, or null.</summary>
    public TownRoad? Road(string name)
    {
        foreach (var road in Roads)
        {
            if (road.Name == name) return road;
        }
        return null;
    }

    /// <summary>Any named spot (spawn, road or bay); false when there is none of that name.</summary>
    public bool TryGetSpot(string name, out TownSpot spot) => _spots.TryGetValue(name, out spot);

    /// <summary>True when <paramref name="point"/> is on the asphalt of any road or of the car park.</summary>
    public bool OnRoad(Vector3 point, float margin = 0f)
    {
        if (CarPark.Contains(point, margin)) return true;
        foreach (var road in Roads)
        {
            if (road.Covers(point, margin)) return true;
        }
        return false;
    }

    private static IReadOnlyList<Vector3> Straight(Vector3 from, Vector3 to) => Array.AsReadOnly(new[] { from, to });

    private static Vector3[] Reversed(IReadOnlyList<Vector3> line)
    {
        var copy = line.ToArray();
        Array.Reverse(copy);
        return copy;
    }

    /// <summary>The ring road, clockwise seen from above, with rounded corners.</summary>
    private static IReadOnlyList<Vector3> RingRoad()
    {
        const float r = RingCornerRadius, o = RingRoadOffset;
        var points = new List<Vector3>();
        // Corner arcs centred inside each corner, walked clockwise (north-east, south-east, south-west, north-west).
        points.AddRange(Polyline.Arc(new Vector3(o - r, 0f, o - r), r, 0f, 90f, 8));
        points.AddRange(Polyline.Arc(new Vector3(o - r, 0f, -o + r), r, 90f, 180f, 8));
        points.AddRange(Polyline.Arc(new Vector3(-o + r, 0f, -o + r), r, 180f, 270f, 8));
        points.AddRange(Polyline.Arc(new Vector3(-o + r, 0f, o - r), r, 270f, 360f, 8));
        return points.AsReadOnly();
    }
}
