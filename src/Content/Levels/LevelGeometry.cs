using System.Globalization;
using System.Numerics;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>A surface the vehicle can drive on, with points along it where it may meet other surfaces.</summary>
public sealed record DrivableSurface(string Name, Func<Vector3, bool> Covers, IReadOnlyList<Vector3> Samples);

/// <summary>Something solid on the ground: plan centre, full size along its own x and z, and heading in degrees.</summary>
public readonly record struct Footprint(string Name, Vector3 Centre, float Width, float Depth, float Heading)
{
    /// <summary>True when <paramref name="point"/> lies inside the footprint (plan view) grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        float a = -Heading * MathF.PI / 180f;
        float dx = point.X - Centre.X, dz = point.Z - Centre.Z;
        float x = dx * MathF.Cos(a) + dz * MathF.Sin(a);
        float z = -dx * MathF.Sin(a) + dz * MathF.Cos(a);
        return MathF.Abs(x) <= Width * 0.5f + margin && MathF.Abs(z) <= Depth * 0.5f + margin;
    }
}

/// <summary>
/// Where a level's places may go in the town: the drivable surfaces (roads and the car park) joined into a graph
/// where they meet, the solid footprints (buildings, parked cars) and the water. Built once from a town plan.
/// </summary>
public sealed class LevelGeometry
{
    /// <summary>How far from the ground (y = 0) a place may be, in metres.</summary>
    public const float GroundTolerance = 0.5f;

    /// <summary>Least distance between two checkpoints, in metres; closer ones would be driven through as one.</summary>
    public const float MinCheckpointSpacing = 8f;

    /// <summary>Room kept around a place so a vehicle standing there does not touch a wall or the water.</summary>
    public const float Clearance = 1f;

    private const float SampleStep = 1f;

    private readonly IReadOnlyList<DrivableSurface> _surfaces;
    private readonly IReadOnlyList<Footprint> _solids;
    private readonly IReadOnlyList<TownPond> _ponds;
    private readonly List<int>[] _links;

    /// <summary>Joins <paramref name="surfaces"/> into a graph: two surfaces are linked where one covers a sample point of the other.</summary>
    public LevelGeometry(IReadOnlyList<DrivableSurface> surfaces, IReadOnlyList<Footprint> solids, IReadOnlyList<TownPond> ponds)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        ArgumentNullException.ThrowIfNull(solids);
        ArgumentNullException.ThrowIfNull(ponds);
        _surfaces = surfaces;
        _solids = solids;
        _ponds = ponds;
        _links = new List<int>[surfaces.Count];
        for (int i = 0; i < surfaces.Count; i++) _links[i] = [];
        for (int i = 0; i < surfaces.Count; i++)
        {
            for (int j = i + 1; j < surfaces.Count; j++)
            {
                if (!Meet(surfaces[i], surfaces[j])) continue;
                _links[i].Add(j);
                _links[j].Add(i);
            }
        }
    }

    /// <summary>The shared town's geometry.</summary>
    public static LevelGeometry Town { get; } = Of(TownLayout.Default);

    /// <summary>The geometry of <paramref name="town"/>: every road and the car park; buildings and parked cars as solids; its ponds.</summary>
    public static LevelGeometry Of(TownLayout town)
    {
        ArgumentNullException.ThrowIfNull(town);
        var surfaces = new List<DrivableSurface>();
        foreach (var road in town.Roads)
        {
            surfaces.Add(new DrivableSurface(road.Name, p => road.Covers(p), Polyline.Resample(road.CentreLine, SampleStep, road.Closed)));
        }

        var park = town.CarPark;
        surfaces.Add(new DrivableSurface(park.Name, p => park.Contains(p), Outline(park)));

        var solids = new List<Footprint>();
        foreach (var b in town.Buildings) solids.Add(new Footprint(b.Name, b.Centre, b.Width, b.Depth, 0f));

        // The town's own parked cars stand in these bays (the props put a car-sized box in each).
        foreach (var bay in town.OccupiedBays) solids.Add(new Footprint("the parked car in " + bay.Name, bay.Position, 1.8f, 4.4f, bay.Heading));
        return new LevelGeometry(surfaces, solids, town.Ponds);
    }

    /// <summary>
    /// Every reason <paramref name="level"/> cannot be played to its end, each naming the file and the field; empty
    /// when it can. <paramref name="runPrefix"/> goes before the route's and the reset points' field names (a pro run's
    /// are told as "pro.route[2]").
    /// </summary>
    public IReadOnlyList<string> Check(LevelData level, string runPrefix = "")
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(runPrefix);
        var problems = new List<string>();
        void Problem(string field, string what) => problems.Add($"{level.File}: {field}: {what}");
        string route = runPrefix + "route", resets = runPrefix + "resetPoints";

        var reachable = Reachable(level.Spawn.Position);
        Place(level, "spawn", level.Spawn.Position, null, Problem);
        for (int i = 0; i < level.Route.Count; i++) Place(level, Indexed(route, i), level.Route[i].Position, reachable, Problem);
        Place(level, "bay", level.Bay.Position, reachable, Problem);
        for (int i = 0; i < level.ResetPoints.Count; i++) Place(level, Indexed(resets, i), level.ResetPoints[i].Position, reachable, Problem);

        for (int i = 0; i < level.Route.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                float d = PlanDistance(level.Route[i].Position, level.Route[j].Position);
                if (d >= MinCheckpointSpacing) continue;
                Problem(Indexed(route, i), $"is {Metres(d)} m from {Indexed(route, j)} (checkpoints must be at least {Metres(MinCheckpointSpacing)} m apart)");
                break;
            }
        }

        return problems;
    }

    private void Place(LevelData level, string field, Vector3 p, bool[]? reachable, Action<string, string> problem)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            problem(field, "is not a finite position");
            return;
        }

        // On a bridge the ground is its deck or ramp.
        float ground = BridgeSpan.SurfaceAt(level.Hazards, p) ?? 0f;
        if (MathF.Abs(p.Y - ground) > GroundTolerance)
        {
            problem(field, $"is {Metres(MathF.Abs(p.Y - ground))} m {(p.Y > ground ? "above" : "below")} the ground (expected ground height, within {Metres(GroundTolerance)} m)");
        }

        foreach (var pond in _ponds)
        {
            if (PlanDistance(p, pond.Centre) > pond.Radius + Clearance) continue;
            problem(field, $"is in the water ({pond.Name})");
            return;
        }

        foreach (var hazard in level.Hazards)
        {
            if (hazard.Kind != HazardKind.Water || !new Footprint("", hazard.Position, hazard.Size.X, hazard.Size.Z, hazard.Heading).Contains(p)) continue;
            problem(field, "is in one of the level's water hazards");
            return;
        }

        foreach (var solid in _solids)
        {
            if (!solid.Contains(p, Clearance)) continue;
            problem(field, $"is inside {solid.Name}");
            return;
        }

        bool onGround = false, reached = reachable == null;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (!_surfaces[i].Covers(p)) continue;
            onGround = true;
            if (reachable != null && reachable[i]) reached = true;
        }

        if (!onGround)
        {
            problem(field, $"at ({Metres(p.X)}, {Metres(p.Z)}) is not on a road or the car park");
        }
        else if (!reached)
        {
            problem(field, "cannot be reached from the spawn along the roads");
        }
    }

    // Breadth-first over the surfaces joined where they meet, from every surface under the spawn.
    private bool[] Reachable(Vector3 from)
    {
        var seen = new bool[_surfaces.Count];
        var queue = new Queue<int>();
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (!_surfaces[i].Covers(from)) continue;
            seen[i] = true;
            queue.Enqueue(i);
        }

        while (queue.TryDequeue(out int at))
        {
            foreach (int next in _links[at])
            {
                if (seen[next]) continue;
                seen[next] = true;
                queue.Enqueue(next);
            }
        }

        return seen;
    }

    private static bool Meet(DrivableSurface a, DrivableSurface b)
    {
        foreach (var p in a.Samples)
        {
            if (b.Covers(p)) return true;
        }

        foreach (var p in b.Samples)
        {
            if (a.Covers(p)) return true;
        }

        return false;
    }

    private static List<Vector3> Outline(TownArea area)
    {
        float hx = area.Width * 0.5f, hz = area.Depth * 0.5f;
        Vector3[] corners =
        [
            area.Centre + new Vector3(-hx, 0f, -hz), area.Centre + new Vector3(-hx, 0f, hz),
            area.Centre + new Vector3(hx, 0f, hz), area.Centre + new Vector3(hx, 0f, -hz),
        ];
        return Polyline.Resample(corners, SampleStep, true);
    }

    private static float PlanDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static string Indexed(string field, int i) => $"{field}[{i.ToString(CultureInfo.InvariantCulture)}]";

    private static string Metres(float m) => m.ToString("0.#", CultureInfo.InvariantCulture);
}
