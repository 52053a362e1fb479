using System.Numerics;

namespace Parkline.Engine.Navigation;

/// <summary>
/// Lanes that vehicles drive, joined at junction nodes: a lane that ends at a node leads on to every lane that starts
/// there. Turns inside a junction are lanes of their own, so which turns exist is exactly which lanes were added.
/// Answers the nearest point on a lane and the shortest route between two places. Built once by a scene's builder,
/// then only read: queries allocate nothing.
/// </summary>
public sealed class LaneGraph
{
    /// <summary>How far a lane's first or last point may lie from its node, in metres.</summary>
    public const float NodeTolerance = 0.01f;

    private readonly List<Vector3> _nodes = new();
    private readonly List<Lane> _lanes = new();
    private readonly List<List<Lane>> _outgoing = new();
    private readonly PriorityQueue<int, float> _open = new();
    private float[] _cost = Array.Empty<float>();
    private int[] _previous = Array.Empty<int>();

    /// <summary>Every lane, by <see cref="Lane.Id"/>.</summary>
    public IReadOnlyList<Lane> Lanes => _lanes;

    /// <summary>How many junction nodes there are.</summary>
    public int NodeCount => _nodes.Count;

    /// <summary>Where a node is.</summary>
    public Vector3 NodePosition(int node) => _nodes[node];

    /// <summary>The lanes that start at a node.</summary>
    public IReadOnlyList<Lane> LanesFrom(int node) => _outgoing[node];

    /// <summary>Adds a junction node and returns its number.</summary>
    public int AddNode(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            throw new ArgumentException($"A lane node at {position} is not a place.", nameof(position));
        }
        _nodes.Add(position);
        _outgoing.Add(new List<Lane>());
        return _nodes.Count - 1;
    }

    /// <summary>
    /// Adds a lane driven along <paramref name="points"/> from node <paramref name="from"/> to node
    /// <paramref name="to"/>; its first and last points must lie on those nodes. It leads on to the lanes that start
    /// at <paramref name="to"/>, and the lanes that end at <paramref name="from"/> lead on to it.
    /// </summary>
    public Lane AddLane(int from, int to, IReadOnlyList<Vector3> points, string name, bool inJunction = false)
    {
        if ((uint)from >= (uint)_nodes.Count || (uint)to >= (uint)_nodes.Count)
        {
            throw new ArgumentException($"Lane '{name}' joins nodes {from} and {to}, but the graph has {_nodes.Count}.");
        }
        if (points.Count < 2) throw new ArgumentException($"Lane '{name}' has {points.Count} points; it needs two or more.");
        if (Vector3.Distance(points[0], _nodes[from]) > NodeTolerance || Vector3.Distance(points[^1], _nodes[to]) > NodeTolerance)
        {
            throw new ArgumentException($"Lane '{name}' runs from {points[0]} to {points[^1]}, not from node {from} at {_nodes[from]} to node {to} at {_nodes[to]}.");
        }
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        var lane = new Lane(_lanes.Count, name, from, to, copy, inJunction);
        if (!(lane.Length > 0f)) throw new ArgumentException($"Lane '{name}' has no length.");
        _lanes.Add(lane);
        foreach (var next in _outgoing[to]) lane.Link(next);
        foreach (var earlier in _lanes)
        {
            if (earlier.To == from && earlier != lane) earlier.Link(lane);
        }
        if (to == from) lane.Link(lane);
        _outgoing[from].Add(lane);
        return lane;
    }

    /// <summary>The nearest point to <paramref name="point"/> on any lane; false for a graph without lanes.</summary>
    public bool TryNearest(Vector3 point, out LanePoint nearest) => TryNearest(point, Vector3.Zero, 180f, out nearest);

    /// <summary>
    /// The nearest point to <paramref name="point"/> on a lane that runs within <paramref name="maxAngleDegrees"/> of
    /// <paramref name="heading"/> there (plan view): the lane a vehicle facing that way is on. False when none does.
    /// </summary>
    public bool TryNearest(Vector3 point, Vector3 heading, float maxAngleDegrees, out LanePoint nearest)
    {
        nearest = default;
        float minCosine = -2f;
        var flat = new Vector3(heading.X, 0f, heading.Z);
        if (maxAngleDegrees < 180f && flat.LengthSquared() > 0f)
        {
            flat = Vector3.Normalize(flat);
            minCosine = MathF.Cos(Math.Clamp(maxAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        }
        float best = float.PositiveInfinity;
        Lane? bestLane = null;
        float bestAlong = 0f;
        for (int i = 0; i < _lanes.Count; i++)
        {
            var lane = _lanes[i];
            // A lane whose bounds are already farther than the best cannot hold a nearer point.
            Vector3 outside = Vector3.Max(lane.BoundsMin - point, Vector3.Max(point - lane.BoundsMax, Vector3.Zero));
            if (outside.LengthSquared() >= best) continue;
            float d = lane.SquaredDistanceTo(point, flat, minCosine, out float along);
            if (d < best)
            {
                best = d;
                bestLane = lane;
                bestAlong = along;
            }
        }
        if (bestLane == null) return false;
        nearest = new LanePoint(bestLane, bestAlong, bestLane.PointAt(bestAlong), bestLane.DirectionAt(bestAlong));
        return true;
    }

    /// <summary>The shortest route from the lane point nearest <paramref name="from"/> to the one nearest <paramref name="to"/>.</summary>
    public bool FindRoute(Vector3 from, Vector3 to, LaneRoute route)
    {
        if (!TryNearest(from, out var start) || !TryNearest(to, out var end))
        {
            route.Clear();
            return false;
        }
        return FindRoute(start, end, route);
    }

    /// <summary>
    /// The shortest route that drives from <paramref name="from"/> to <paramref name="to"/> along the lanes in their
    /// direction; false (and an empty route) when the lanes do not lead there.
    /// </summary>
    public bool FindRoute(in LanePoint from, in LanePoint to, LaneRoute route)
    {
        route.Begin(from.Distance, to.Distance);
        if (from.Lane == to.Lane && to.Distance >= from.Distance)
        {
            route.Add(from.Lane);
            route.Finish(to.Distance - from.Distance);
            return true;
        }
        if (_cost.Length != _lanes.Count)
        {
            _cost = new float[_lanes.Count];
            _previous = new int[_lanes.Count];
        }
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_previous, -1);
        _open.Clear();
        // The cost of a lane is the distance driven to reach its start.
        float rest = from.Lane.Length - from.Distance;
        var firstNext = from.Lane.Next;
        for (int i = 0; i < firstNext.Count; i++)
        {
            var next = firstNext[i];
            if (rest < _cost[next.Id])
            {
                _cost[next.Id] = rest;
                _previous[next.Id] = from.Lane.Id;
                _open.Enqueue(next.Id, rest);
            }
        }
        int target = to.Lane.Id;
        while (_open.TryDequeue(out int id, out float cost))
        {
            if (cost > _cost[id]) continue;
            if (id == target) break;
            var lane = _lanes[id];
            float reach = cost + lane.Length;
            var next = lane.Next;
            for (int i = 0; i < next.Count; i++)
            {
                int n = next[i].Id;
                if (reach < _cost[n])
                {
                    _cost[n] = reach;
                    _previous[n] = id;
                    _open.Enqueue(n, reach);
                }
            }
        }
        _open.Clear();
        if (float.IsPositiveInfinity(_cost[target]))
        {
            route.Clear();
            return false;
        }
        // Walk back from the target; the start lane closes the walk (it may also be the target, reached round a loop).
        route.Add(to.Lane);
        int at = _previous[target];
        while (at != from.Lane.Id)
        {
            route.Add(_lanes[at]);
            at = _previous[at];
        }
        route.Add(from.Lane);
        route.Reverse();
        route.Finish(_cost[target] + to.Distance);
        return true;
    }
}
