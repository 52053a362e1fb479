using System.Numerics;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>
/// The line a careful driver takes through a level: from where the vehicle stands, along the right-hand lane of the
/// town's roads through each checkpoint in turn, to the spot next to the bay where parking begins. Carries a speed
/// for every point (slow through bends, slowing to walking pace at the end) and where each checkpoint lies on it.
/// </summary>
public sealed class DrivingLine
{
    /// <summary>How far right of a road's centre-line the line runs (the middle of the right-hand lane).</summary>
    public const float LaneOffset = TownLayout.LaneWidth * 0.5f;

    /// <summary>Fastest speed on the line, metres per second.</summary>
    public const float CruiseSpeed = 12f;

    /// <summary>Speed at the end of the line, where parking begins.</summary>
    public const float EndSpeed = 2.5f;

    private const float SideGrip = 2.6f;
    private const float Slowing = 2.2f;
    private const float BendWindow = 6f;

    private readonly Vector3[] _points;
    private readonly float[] _distances;
    private readonly float[] _speeds;

    private DrivingLine(List<Vector3> points, float[] stops, int slowFrom = int.MaxValue)
    {
        _points = points.ToArray();
        _distances = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distances[i] = _distances[i - 1] + Plan(_points[i] - _points[i - 1]).Length();
        StopDistances = stops;
        ParkingFrom = slowFrom < _points.Length ? _distances[slowFrom] : _distances[^1];
        _speeds = new float[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            float bend = MathF.Abs(Turn(HeadingAt(_distances[i] - BendWindow), HeadingAt(_distances[i] + BendWindow))) * (MathF.PI / 180f) / (2f * BendWindow);
            _speeds[i] = bend > 1e-4f ? MathF.Min(CruiseSpeed, MathF.Sqrt(SideGrip / bend)) : CruiseSpeed;
        }
        for (int i = Math.Min(slowFrom, _points.Length - 1); i < _points.Length; i++) _speeds[i] = MathF.Min(_speeds[i], EndSpeed);
        for (int i = _points.Length - 2; i >= 0; i--)
        {
            float gap = _distances[i + 1] - _distances[i];
            _speeds[i] = MathF.Min(_speeds[i], MathF.Sqrt(_speeds[i + 1] * _speeds[i + 1] + 2f * Slowing * gap));
        }
    }

    /// <summary>The points of the line, in driving order.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Length of the line in metres.</summary>
    public float Length => _distances[^1];

    /// <summary>Distance along the line at which each stop given to <see cref="Plan(Placement, IReadOnlyList{Placement}, ParkingBay)"/> is passed.</summary>
    public IReadOnlyList<float> StopDistances { get; }

    /// <summary>Distance along the line from which it is the slow parking approach.</summary>
    public float ParkingFrom { get; }

    /// <summary>Where parking begins: the line's last point.</summary>
    public Vector3 End => _points[^1];

    /// <summary>
    /// Plans the line from <paramref name="start"/> through <paramref name="stops"/> (checkpoints, in order) to the
    /// place from which <paramref name="bay"/> is entered: in the aisle a few metres short of a bay beside it, a few
    /// metres past it for a bay that is backed into, behind it for a bay along the road.
    /// </summary>
    public static DrivingLine Plan(Placement start, IReadOnlyList<Placement> stops, ParkingBay bay) =>
        Plan(new RoadNetwork(TownLayout.Default), start, stops, bay);

    /// <inheritdoc cref="Plan(Placement, IReadOnlyList{Placement}, ParkingBay)"/>
    public static DrivingLine Plan(RoadNetwork roads, Placement start, IReadOnlyList<Placement> stops, ParkingBay bay)
    {
        var centre = new List<Vector3>();
        var stopIndex = new int[stops.Count];
        Vector3 from = start.Position;
        float heading = start.Heading;
        for (int i = 0; i <= stops.Count; i++)
        {
            Vector3 to = i < stops.Count ? stops[i].Position : BayMouth(bay);
            var leg = roads.Drive(from, heading, to);
            // Each leg starts on the node the previous one ended on.
            if (centre.Count > 0) leg.RemoveAt(0);
            centre.AddRange(leg);
            if (centre.Count >= 2) heading = Polyline.HeadingOf(centre[^1] - centre[^2]);
            if (i < stops.Count) stopIndex[i] = centre.Count - 1;
            from = to;
        }
        var lane = new List<Vector3>(centre.Count > 1 ? Polyline.Offset(centre, LaneOffset, false) : [.. centre]);
        if (lane.Count == 1) lane.Insert(0, start.Position);

        var line = new DrivingLine(lane, new float[stops.Count]);
        var distances = new float[stops.Count];
        int shift = lane.Count - centre.Count;
        for (int i = 0; i < stops.Count; i++) distances[i] = line._distances[Math.Clamp(stopIndex[i] + shift, 0, lane.Count - 1)];

        // The last metres are the parking approach, which depends on how the line arrives at the bay.
        var approach = Approach(bay, Plan(lane[^1] - lane[^2]));
        // Only the last stretch counts: the line may pass near the bay earlier (driving by before turning round).
        float cut = line.Project(approach[0], MathF.Max(distances.Length > 0 ? distances[^1] : 0f, line.Length - 30f), line.Length, out _);
        var kept = new List<Vector3>();
        for (int i = 0; i < lane.Count && line._distances[i] < cut; i++) kept.Add(lane[i]);
        if (kept.Count == 0) kept.Add(start.Position);
        // Parking speed from where the approach leaves the road's lane.
        int slowFrom = kept.Count + Math.Min(1, approach.Count - 1);
        kept.AddRange(approach);
        return new DrivingLine(kept, distances, slowFrom);
    }

    /// <summary>The point of the line <paramref name="distance"/> metres from its start (clamped to the line).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = Segment(distance);
        if (i >= _points.Length - 1) return _points[^1];
        float span = _distances[i + 1] - _distances[i];
        float t = span > 1e-5f ? Math.Clamp((distance - _distances[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The heading of the line (degrees, 0 = +z) <paramref name="distance"/> metres from its start.</summary>
    public float HeadingAt(float distance)
    {
        int i = Math.Min(Segment(distance), _points.Length - 2);
        return i < 0 ? 0f : Polyline.HeadingOf(_points[i + 1] - _points[i]);
    }

    /// <summary>The speed to drive at <paramref name="distance"/> metres along the line.</summary>
    public float SpeedAt(float distance)
    {
        int i = Segment(distance);
        if (i >= _points.Length - 1) return _speeds[^1];
        float span = _distances[i + 1] - _distances[i];
        float t = span > 1e-5f ? Math.Clamp((distance - _distances[i]) / span, 0f, 1f) : 0f;
        return MathF.Min(_speeds[i], _speeds[i] + (_speeds[i + 1] - _speeds[i]) * t);
    }

    /// <summary>
    /// The distance along the line of the point nearest <paramref name="position"/>, looked for between
    /// <paramref name="from"/> and <paramref name="to"/> metres so a line that passes a place twice is followed in order.
    /// </summary>
    public float Project(Vector3 position, float from, float to, out float offLine)
    {
        float best = from, bestDistance = float.MaxValue;
        int first = Math.Max(Segment(from), 0), last = Math.Min(Segment(to), _points.Length - 2);
        for (int i = first; i <= last; i++)
        {
            Vector3 a = _points[i], ab = Plan(_points[i + 1] - a);
            float length2 = ab.LengthSquared();
            float t = length2 > 1e-6f ? Math.Clamp(Vector3.Dot(Plan(position - a), ab) / length2, 0f, 1f) : 0f;
            float d = Plan(position - (a + ab * t)).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _distances[i] + t * MathF.Sqrt(length2);
            }
        }
        offLine = MathF.Sqrt(bestDistance);
        return Math.Clamp(best, from, MathF.Max(from, to));
    }

    /// <summary>Signed difference <paramref name="to"/> − <paramref name="from"/> of two headings, −180..180 degrees.</summary>
    public static float Turn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The point in front of the bay's open end, on the road or aisle it opens onto.</summary>
    public static Vector3 BayMouth(ParkingBay bay) => bay.Position - RoadNetwork.Direction(bay.Heading) * (TownLayout.BayDepth * 0.5f + TownLayout.LaneWidth);

    // How the line ends: along the aisle towards a bay beside it (lining up and turning in is parking's part); behind
    // a bay along the road, or past it to back in.
    private static List<Vector3> Approach(ParkingBay bay, Vector3 arriving)
    {
        Vector3 inward = RoadNetwork.Direction(bay.Heading);
        Vector3 travel = arriving.LengthSquared() > 1e-6f ? Vector3.Normalize(arriving) : inward;
        if (MathF.Abs(Vector3.Dot(travel, inward)) > 0.7f)
            return [bay.ReverseParking ? bay.Position + inward * 9f : bay.Position - inward * 10f];
        travel = Vector3.Normalize(travel - inward * Vector3.Dot(travel, inward));
        Vector3 mouth = BayMouth(bay);
        return [mouth - travel * 16f, mouth - travel * 12f];
    }

    private int Segment(float distance)
    {
        if (distance <= 0f) return 0;
        int i = Array.BinarySearch(_distances, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 1);
    }

    private static Vector3 Plan(Vector3 v) => new(v.X, 0f, v.Z);
}
