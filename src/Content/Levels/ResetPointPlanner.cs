using System.Numerics;
using Parkline.Content.LevelObjects;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>
/// Places a level's reset points: along the line a driver takes from the spawn through every checkpoint to the bay,
/// one every <see cref="Spacing"/> metres on the road's centre-line (on a bridge, on its deck), facing along the road, and never where a vehicle
/// put there would touch a checkpoint's gate or the bay (a reset must not count a checkpoint or start the parking
/// hold). The same level always gives the same points; the level files list them as this gives them.
/// </summary>
public static class ResetPointPlanner
{
    /// <summary>Metres between neighbouring reset points along the line.</summary>
    public const float Spacing = 25f;

    /// <summary>How far from a gate's or the bay's trigger box a reset point keeps, in metres: a vehicle's half-length and a margin.</summary>
    public const float Clearance = 3.1f;

    private const float FirstAt = 5f;
    private const float LongestShift = 5f;

    // Where a road crosses a gate's width the stretch to keep clear is longer than two shifts: a point is then looked
    // for this far off instead, so none is dropped and neighbours stay within reach of each other.
    private const float CrossingShift = 7f;

    /// <summary>The reset points for <paramref name="level"/>, in driving order.</summary>
    public static IReadOnlyList<Placement> For(LevelData level)
    {
        // The driving line hands over to parking short of the bay; the aisle from there to the bay's mouth counts too.
        var path = new List<Vector3>(DrivingLine.Plan(level.Spawn, level.Route, level.Bay).Points) { DrivingLine.BayMouth(level.Bay) };
        float length = Polyline.Length(path, false);
        var points = new List<Placement>();
        for (float s = FirstAt; s < length - 2f; s += Spacing)
        {
            if (Placed(path, length, s, level) is { } placement) points.Add(placement);
        }
        return points;
    }

    // The point for distance s along the path, clear of the gates and the bay; one that would stand a vehicle on a cone
    // or a barrier beside the line moves along it, as for a gate.
    private static Placement? Placed(List<Vector3> path, float length, float s, LevelData level)
    {
        if (Clear(path, length, s, level) is not float at) return null;
        var first = At(path, at, level);
        if (!NearHazard(first.Position, level)) return first;
        for (float shift = 0.5f; shift <= LongestShift; shift += 0.5f)
        {
            foreach (float t in new[] { at - shift, at + shift })
            {
                if (t < 0f || t > length || !KeepsClear(Polyline.At(path, t, false).Point, level)) continue;
                var moved = At(path, t, level);
                if (!NearHazard(moved.Position, level)) return moved;
            }
        }
        return null;
    }

    private static Placement At(List<Vector3> path, float at, LevelData level)
    {
        var (lanePoint, heading) = Polyline.At(path, at, false);
        Vector3 p = OntoCentreLine(lanePoint, heading);
        // Near a junction the centre-line of the crossing road can bring a gate within reach, and roadworks may
        // stand in the other lane: stay in the lane.
        if (!KeepsClear(p, level) || NearHazard(p, level)) p = lanePoint;
        var ground = new Vector3(Round(p.X), 0f, Round(p.Z));
        // On a bridge the vehicle is put back on the deck or the ramp, not inside it.
        ground.Y = Round(BridgeSpan.SurfaceAt(level.Hazards, ground) ?? 0f);
        return new Placement(ground, MathF.Round(heading) % 360f);
    }

    /// <summary>A vehicle's half-length: the least room a reset point must keep from a gate's or the bay's trigger box.</summary>
    public const float VehicleReach = 2.4f;

    /// <summary>
    /// True when a vehicle standing at <paramref name="point"/> keeps <paramref name="clearance"/> metres from every
    /// gate of <paramref name="level"/> and from its bay (the planner's own margin unless given).
    /// </summary>
    public static bool KeepsClear(Vector3 point, LevelData level, float clearance = Clearance)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var gate in level.Route)
        {
            if (Inside(point, gate.Position, gate.Heading, CheckpointGate.Width * 0.5f, CheckpointGate.TriggerDepth * 0.5f, clearance)) return false;
        }
        return !Inside(point, level.Bay.Position, level.Bay.Heading, ParkingBayBuilder.TriggerWidth * 0.5f, ParkingBayBuilder.TriggerLength * 0.5f, clearance);
    }

    // The nearest distance to s (earlier first, so a point is not put beyond a gate not yet driven through) where the
    // line keeps clear of every gate and the bay.
    private static float? Clear(List<Vector3> path, float length, float s, LevelData level)
    {
        for (float shift = 0f; shift <= CrossingShift; shift += 0.5f)
        {
            if (s - shift >= 0f && Fits(Polyline.At(path, s - shift, false).Point, level)) return s - shift;
            if (s + shift <= length && Fits(Polyline.At(path, s + shift, false).Point, level)) return s + shift;
        }
        return null;
    }

    private static bool Fits(Vector3 point, LevelData level) => KeepsClear(point, level) && !NearHazard(point, level);

    // A cone or a barrier within the door's margin of a reset point would fail the level the moment it is used.
    private static bool NearHazard(Vector3 point, LevelData level)
    {
        foreach (var h in level.Hazards)
        {
            if (h.Kind is not (HazardKind.Water or HazardKind.Bridge) && new Footprint("", h.Position, h.Size.X, h.Size.Z, h.Heading).Contains(point, LevelFileReader.HazardClearance)) return true;
        }
        return false;
    }

    // The reset turns the vehicle by a table of headings, not along the road, so it may stand across it: on the
    // centre-line it keeps clear of kerbs, posts and parked cars whichever way it faces.
    private static Vector3 OntoCentreLine(Vector3 point, float heading)
    {
        Vector3 right = RoadNetwork.Direction(heading + 90f);
        Vector3 best = point;
        float bestDistance = float.MaxValue;
        foreach (var road in TownLayout.Default.Roads)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float off = Polyline.DistanceTo(point, road.CentreLine, road.Closed);
                if (off > TownLayout.LaneWidth) continue;
                Vector3 moved = point + right * (side * off);
                float d = Polyline.DistanceTo(moved, road.CentreLine, road.Closed);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = moved;
                }
            }
        }
        return bestDistance < 0.5f ? best : point;
    }

    private static bool Inside(Vector3 point, Vector3 centre, float heading, float halfWidth, float halfDepth, float clearance)
    {
        Vector3 forward = RoadNetwork.Direction(heading);
        Vector3 right = new(forward.Z, 0f, -forward.X);
        Vector3 d = point - centre;
        return MathF.Abs(Vector3.Dot(d, right)) < halfWidth + clearance && MathF.Abs(Vector3.Dot(d, forward)) < halfDepth + clearance;
    }

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;
}
