using System.Numerics;
using Parkline.Engine.Navigation;

namespace Parkline.Content.Town;

/// <summary>
/// The lane graph of the town's roads, for vehicles that drive themselves. Every two-way road has one lane each way,
/// kept to the right; the roundabout is a one-way ring (anticlockwise seen from above) with an entry and an exit for
/// each road that meets it; crossings and the car park turning have a turn lane for every way through except
/// turning back; a road that ends has a turn at its end onto its other lane.
/// </summary>
public static class TownLanes
{
    /// <summary>How far from the centre of a crossing the lanes along its roads stop and the turn lanes start.</summary>
    public const float JunctionReach = 6f;

    /// <summary>How far from the roundabout's centre the lanes of the roads that meet it start.</summary>
    public const float RoundaboutMouth = 20f;

    /// <summary>Radius of the roundabout's ring lane (the middle of its outer lane).</summary>
    public const float RingRadius = TownLayout.IslandRadius + TownLayout.LaneWidth * 1.5f;

    /// <summary>How far round the ring, in degrees, from a road's axis its exit leaves the ring and its entry joins it.</summary>
    public const float RingMouthDegrees = 20f;

    private const float Keep = TownLayout.LaneWidth * 0.5f;
    private const float TurnStep = 5f;
    private const float EndRoom = 2f;

    /// <summary>Builds the lane graph of <paramref name="town"/>.</summary>
    public static LaneGraph Build(TownLayout town) => new Builder(town).Build();

    private sealed class Builder(TownLayout town)
    {
        private readonly LaneGraph _graph = new();
        private readonly Dictionary<Lane, string> _roadOf = new();
        private readonly List<Lane> _roadLanes = new();
        private readonly List<Vector3> _junctions = new();

        public LaneGraph Build()
        {
            var ring = town.Road("Roundabout") ?? throw new InvalidOperationException("The town has no road named \"Roundabout\".");
            var arms = new List<(TownRoad Road, Lane Out, Lane In)>();
            foreach (var road in town.Roads)
            {
                if (road == ring) continue;
                if (road.Closed) ClosedRoad(road);
                else if (OpenRoad(road, ring) is { } arm) arms.Add((road, arm.Out, arm.In));
            }
            Roundabout(ring, arms);
            foreach (var centre in _junctions) Junction(centre);
            return _graph;
        }

        // ---- roads ----

        /// <summary>Lanes both ways along an open road, cut at its crossings; the road's lanes at the roundabout when it starts there.</summary>
        private (Lane Out, Lane In)? OpenRoad(TownRoad road, TownRoad ring)
        {
            var line = road.CentreLine;
            float length = Polyline.Length(line, false);
            bool meetsRing = Polyline.DistanceTo(line[0], ring.CentreLine, true) < 0.5f;
            float start;
            if (meetsRing)
            {
                start = RoundaboutMouth - Vector3.Distance(line[0], town.RoundaboutCentre);
            }
            else if (StartsOnAnotherRoad(road))
            {
                start = JunctionReach;
                AddJunction(line[0]);
            }
            else
            {
                start = EndRoom;
            }
            var cuts = new List<float>();
            foreach (var other in town.Roads)
            {
                if (other == road || other == ring) continue;
                Crossings(line, other, cuts);
                // A road that starts on this one makes a T: this road is cut there too.
                if (!other.Closed && Polyline.DistanceTo(other.CentreLine[0], line, false) < 0.01f && other.CentreLine[0] != line[0])
                {
                    cuts.Add(Along(line, false, other.CentreLine[0]));
                }
            }
            cuts.Sort();
            var pieces = new List<(float From, float To)>();
            float at = start;
            foreach (float cut in cuts)
            {
                pieces.Add((at, cut - JunctionReach));
                at = cut + JunctionReach;
                AddJunction(Polyline.At(line, cut, false).Point);
            }
            pieces.Add((at, length - EndRoom));

            string outward = Bound(line[^1] - line[0]);
            string inward = Bound(line[0] - line[^1]);
            Lane? firstOut = null, previousOut = null;
            var inbound = new List<Lane>();
            foreach (var (from, to) in pieces)
            {
                var slice = Slice(line, from, to);
                var outLane = RoadLane(road.Name, $"{road.Name} {outward}", Polyline.Offset(slice, Keep, false));
                slice.Reverse();
                var inLane = RoadLane(road.Name, $"{road.Name} {inward}", Polyline.Offset(slice, Keep, false));
                firstOut ??= outLane;
                previousOut = outLane;
                inbound.Add(inLane);
            }
            // Where the road ends, a turn onto its way back; and where it starts without a junction, one the other way.
            TurnRound(previousOut!, inbound[^1], $"{road.Name} turning round at its end");
            if (!meetsRing && start == EndRoom) TurnRound(inbound[0], firstOut!, $"{road.Name} turning round at its start");
            return meetsRing ? (firstOut!, inbound[0]) : null;
        }

        /// <summary>Lanes both ways round a closed two-way road, cut at the roads that cross it.</summary>
        private void ClosedRoad(TownRoad road)
        {
            var crossings = new List<Vector3>();
            foreach (var other in town.Roads)
            {
                if (other == road || other.Closed) continue;
                var cuts = new List<float>();
                Crossings(other.CentreLine, road, cuts);
                foreach (float cut in cuts) crossings.Add(Polyline.At(other.CentreLine, cut, false).Point);
            }
            var reversed = road.CentreLine.Reverse().ToArray();
            var ways = new (string Name, Vector3[] Line)[]
            {
                ($"{road.Name} {Turning(road.CentreLine)}", Polyline.Offset(road.CentreLine, Keep, true)),
                ($"{road.Name} {Turning(reversed)}", Polyline.Offset(reversed, Keep, true)),
            };
            foreach (var (name, lane) in ways)
            {
                float length = Polyline.Length(lane, true);
                var cuts = new List<float>();
                foreach (var c in crossings) cuts.Add(Along(lane, true, c));
                cuts.Sort();
                for (int i = 0; i < cuts.Count; i++)
                {
                    float from = cuts[i] + JunctionReach;
                    float to = i + 1 < cuts.Count ? cuts[i + 1] - JunctionReach : cuts[0] + length - JunctionReach;
                    RoadLane(road.Name, name, SliceClosed(lane, length, from, to).ToArray());
                }
            }
        }

        // ---- the roundabout ----

        /// <summary>The one-way ring: an arc between each pair of neighbouring mouths, an exit to and an entry from each road.</summary>
        private void Roundabout(TownRoad ring, List<(TownRoad Road, Lane Out, Lane In)> arms)
        {
            var mouths = new List<(float Heading, int Node, Lane? Exit, Lane? Entry)>();
            foreach (var (road, outLane, inLane) in arms)
            {
                float axis = Polyline.HeadingOf(road.CentreLine[^1] - road.CentreLine[0]);
                // Anticlockwise the headings fall: a car meets a road's exit first, just before its axis, then its entry.
                mouths.Add((Degrees360(axis + RingMouthDegrees), _graph.AddNode(OnRing(axis + RingMouthDegrees)), outLane, null));
                mouths.Add((Degrees360(axis - RingMouthDegrees), _graph.AddNode(OnRing(axis - RingMouthDegrees)), null, inLane));
            }
            mouths.Sort((a, b) => b.Heading.CompareTo(a.Heading));
            for (int i = 0; i < mouths.Count; i++)
            {
                var here = mouths[i];
                var next = mouths[(i + 1) % mouths.Count];
                float to = next.Heading <= here.Heading ? next.Heading : next.Heading - 360f;
                int segments = Math.Max(2, (int)MathF.Ceiling((here.Heading - to) / TurnStep));
                var arc = Polyline.Arc(town.RoundaboutCentre, RingRadius, here.Heading, to, segments);
                arc[0] = _graph.NodePosition(here.Node);
                arc[^1] = _graph.NodePosition(next.Node);
                var lane = _graph.AddLane(here.Node, next.Node, arc, ring.Name);
                _roadOf[lane] = ring.Name;
            }
            foreach (var mouth in mouths)
            {
                Vector3 point = _graph.NodePosition(mouth.Node);
                Vector3 along = RingDirection(mouth.Heading);
                if (mouth.Exit is { } exit)
                {
                    _graph.AddLane(mouth.Node, exit.From, Curve(point, along, exit.PointAt(0f), exit.DirectionAt(0f)), $"{ring.Name} exit to {exit.Name}", inJunction: true);
                }
                if (mouth.Entry is { } entry)
                {
                    _graph.AddLane(entry.To, mouth.Node, Curve(entry.PointAt(entry.Length), entry.DirectionAt(entry.Length), point, along), $"{entry.Name} entry to {ring.Name}", inJunction: true);
                }
            }
        }

        private Vector3 OnRing(float heading)
        {
            float h = heading * (MathF.PI / 180f);
            return town.RoundaboutCentre + new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * RingRadius;
        }

        /// <summary>The direction of travel round the ring at a heading from its centre (anticlockwise: the heading falls).</summary>
        private static Vector3 RingDirection(float heading)
        {
            float h = heading * (MathF.PI / 180f);
            return new Vector3(-MathF.Cos(h), 0f, MathF.Sin(h));
        }

        // ---- junctions ----

        private void AddJunction(Vector3 centre)
        {
            foreach (var j in _junctions)
            {
                if (Vector3.Distance(j, centre) < 1f) return;
            }
            _junctions.Add(centre);
        }

        /// <summary>A turn lane from every lane that arrives at a junction to every lane that leaves it, except back the way it came.</summary>
        private void Junction(Vector3 centre)
        {
            float reach = JunctionReach + TownLayout.LaneWidth;
            foreach (var arrival in _roadLanes)
            {
                Vector3 end = arrival.PointAt(arrival.Length);
                if (Vector3.Distance(end, centre) > reach) continue;
                Vector3 arriving = arrival.DirectionAt(arrival.Length);
                foreach (var departure in _roadLanes)
                {
                    Vector3 start = departure.PointAt(0f);
                    if (Vector3.Distance(start, centre) > reach) continue;
                    Vector3 leaving = departure.DirectionAt(0f);
                    if (_roadOf[arrival] == _roadOf[departure] && Vector3.Dot(arriving, leaving) < -0.5f) continue;
                    _graph.AddLane(arrival.To, departure.From, Curve(end, arriving, start, leaving), $"{arrival.Name} to {departure.Name}", inJunction: true);
                }
            }
        }

        private void TurnRound(Lane from, Lane to, string name)
        {
            Vector3 a = from.PointAt(from.Length), b = to.PointAt(0f);
            Vector3 centre = (a + b) * 0.5f;
            Vector3 forward = from.DirectionAt(from.Length);
            float radius = Vector3.Distance(a, b) * 0.5f;
            Vector3 side = Vector3.Normalize(a - centre);
            var points = new List<Vector3>();
            for (int i = 0; i <= 8; i++)
            {
                float t = MathF.PI * i / 8f;
                points.Add(centre + side * (MathF.Cos(t) * radius) + forward * (MathF.Sin(t) * radius));
            }
            points[^1] = b;
            _graph.AddLane(from.To, to.From, points, name, inJunction: true);
        }

        /// <summary>A smooth turn from one point and direction to another (a cubic curve, straight when they line up).</summary>
        private static List<Vector3> Curve(Vector3 from, Vector3 fromDirection, Vector3 to, Vector3 toDirection)
        {
            float reach = Vector3.Distance(from, to) * 0.4f;
            Vector3 c1 = from + fromDirection * reach, c2 = to - toDirection * reach;
            var points = new List<Vector3>(9);
            for (int i = 0; i <= 8; i++)
            {
                float t = i / 8f, u = 1f - t;
                points.Add(u * u * u * from + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * to);
            }
            points[0] = from;
            points[^1] = to;
            return points;
        }

        // ---- lanes and lines ----

        private Lane RoadLane(string road, string name, IReadOnlyList<Vector3> points)
        {
            int from = _graph.AddNode(points[0]);
            int to = _graph.AddNode(points[^1]);
            var lane = _graph.AddLane(from, to, points, name);
            _roadOf[lane] = road;
            _roadLanes.Add(lane);
            return lane;
        }

        private bool StartsOnAnotherRoad(TownRoad road)
        {
            foreach (var other in town.Roads)
            {
                if (other != road && Polyline.DistanceTo(road.CentreLine[0], other.CentreLine, other.Closed) < 0.01f) return true;
            }
            return false;
        }

        /// <summary>Adds where (metres along <paramref name="line"/>) it crosses the centre line of <paramref name="other"/>.</summary>
        private static void Crossings(IReadOnlyList<Vector3> line, TownRoad other, List<float> into)
        {
            var o = other.CentreLine;
            int otherSegments = other.Closed ? o.Count : o.Count - 1;
            float walked = 0f;
            for (int i = 0; i < line.Count - 1; i++)
            {
                Vector2 a = Flat(line[i]), b = Flat(line[i + 1]);
                for (int k = 0; k < otherSegments; k++)
                {
                    Vector2 c = Flat(o[k]), d = Flat(o[(k + 1) % o.Count]);
                    Vector2 r = b - a, s = d - c;
                    float denominator = r.X * s.Y - r.Y * s.X;
                    if (MathF.Abs(denominator) < 1e-9f) continue;
                    float t = ((c.X - a.X) * s.Y - (c.Y - a.Y) * s.X) / denominator;
                    float u = ((c.X - a.X) * r.Y - (c.Y - a.Y) * r.X) / denominator;
                    // Inside both lines: a road that starts or ends on another makes a T, not a crossing. Each joint
                    // of the other line counts once, for the segment it starts.
                    bool otherEnd = !other.Closed && ((k == 0 && u < 1e-4f) || (k == otherSegments - 1 && u > 1f - 1e-4f));
                    if (t > 1e-4f && t < 1f - 1e-4f && u >= 0f && u < 1f && !otherEnd) into.Add(walked + t * r.Length());
                }
                walked += Vector2.Distance(a, b);
            }
        }

        /// <summary>Metres along the line to its nearest point to <paramref name="point"/>.</summary>
        private static float Along(IReadOnlyList<Vector3> line, bool closed, Vector3 point)
        {
            int segments = closed ? line.Count : line.Count - 1;
            float best = float.MaxValue, bestAlong = 0f, walked = 0f;
            for (int i = 0; i < segments; i++)
            {
                Vector3 a = line[i], b = line[(i + 1) % line.Count];
                Vector3 ab = b - a;
                float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                float d = Vector3.DistanceSquared(point, a + ab * t);
                if (d < best)
                {
                    best = d;
                    bestAlong = walked + t * ab.Length();
                }
                walked += ab.Length();
            }
            return bestAlong;
        }

        /// <summary>The part of an open line from one distance along it to another, corners kept.</summary>
        private static List<Vector3> Slice(IReadOnlyList<Vector3> line, float from, float to)
        {
            var points = new List<Vector3> { Polyline.At(line, from, false).Point };
            float walked = 0f;
            for (int i = 0; i < line.Count - 1; i++)
            {
                walked += Vector3.Distance(line[i], line[i + 1]);
                if (walked > from && walked < to && i + 1 < line.Count - 1) points.Add(line[i + 1]);
            }
            points.Add(Polyline.At(line, to, false).Point);
            return points;
        }

        /// <summary>As <see cref="Slice"/> for a closed line, where <paramref name="to"/> may run past the end round to the start.</summary>
        private static List<Vector3> SliceClosed(IReadOnlyList<Vector3> line, float length, float from, float to)
        {
            var points = new List<Vector3> { Polyline.At(line, from, true).Point };
            float walked = 0f;
            for (int lap = 0; lap < 2; lap++)
            {
                for (int i = 0; i < line.Count; i++)
                {
                    walked += Vector3.Distance(line[i], line[(i + 1) % line.Count]);
                    if (walked > from && walked < to) points.Add(line[(i + 1) % line.Count]);
                }
            }
            points.Add(Polyline.At(line, to, true).Point);
            return points;
        }

        /// <summary>"northbound", "eastbound", … for a direction.</summary>
        private static string Bound(Vector3 direction)
        {
            float h = Polyline.HeadingOf(direction);
            return h switch
            {
                < 45f or >= 315f => "northbound",
                < 135f => "eastbound",
                < 225f => "southbound",
                _ => "westbound",
            };
        }

        /// <summary>"clockwise" or "anticlockwise" seen from above, for a closed line.</summary>
        private static string Turning(IReadOnlyList<Vector3> line)
        {
            // The heading of the points seen from their middle rises clockwise (north, then east).
            Vector3 middle = Vector3.Zero;
            foreach (var p in line) middle += p;
            middle /= line.Count;
            float turned = 0f;
            for (int i = 0; i < line.Count; i++)
            {
                float a = Polyline.HeadingOf(line[i] - middle), b = Polyline.HeadingOf(line[(i + 1) % line.Count] - middle);
                float step = b - a;
                if (step > 180f) step -= 360f;
                if (step < -180f) step += 360f;
                turned += step;
            }
            return turned > 0f ? "clockwise" : "anticlockwise";
        }

        private static float Degrees360(float degrees) => ((degrees % 360f) + 360f) % 360f;

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    }
}
