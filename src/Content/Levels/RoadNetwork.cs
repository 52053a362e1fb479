using System.Numerics;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>
/// The town's roads as a graph a driver can plan on: nodes every few metres along each centre-line, joined where
/// roads meet or cross. The roundabout is one way (anticlockwise); a plan never turns back on itself, so a driver
/// that has to go the other way goes round the roundabout or a block as a person would.
/// </summary>
public sealed class RoadNetwork
{
    private const float NodeSpacing = 4f;
    private const float MergeDistance = 0.6f;
    private const float JoinDistance = 0.75f;

    // A turn sharper than this between two edges is a U-turn, which a plan never makes.
    private static readonly float SharpestTurnCos = MathF.Cos(100f * MathF.PI / 180f);

    private readonly List<Vector3> _nodes = [];
    private readonly List<Edge> _edges = [];
    private readonly List<List<int>> _out = [];

    /// <summary>Builds the graph of <paramref name="town"/>'s roads.</summary>
    public RoadNetwork(TownLayout town)
    {
        var lines = new List<(List<Vector3> Points, bool OneWayBackward)>();
        foreach (var road in town.Roads)
        {
            var points = new List<Vector3>(road.CentreLine);
            if (road.Closed) points.Add(points[0]);
            // The roundabout's line runs clockwise; its traffic goes the other way.
            lines.Add((points, road.Name == "Roundabout"));
        }
        for (int a = 0; a < lines.Count; a++)
        {
            var withJoins = WithJoins(lines[a].Points, lines, a);
            var sampled = Polyline.Resample(withJoins, NodeSpacing, false);
            int previous = -1;
            foreach (var p in sampled)
            {
                int node = NodeAt(p);
                if (previous >= 0 && previous != node)
                {
                    if (lines[a].OneWayBackward) AddEdge(node, previous);
                    else
                    {
                        AddEdge(previous, node);
                        AddEdge(node, previous);
                    }
                }
                previous = node;
            }
        }
    }

    /// <summary>Number of nodes.</summary>
    public int NodeCount => _nodes.Count;

    /// <summary>
    /// The centre-line points of a drive from <paramref name="from"/> (setting off along <paramref name="heading"/>
    /// degrees) to the node nearest <paramref name="to"/>, without U-turns; the first point is the node nearest
    /// <paramref name="from"/>. When no such drive exists the U-turn rule is dropped; with no road at all, the two
    /// places themselves.
    /// </summary>
    public List<Vector3> Drive(Vector3 from, float heading, Vector3 to)
    {
        int start = Nearest(from), goal = Nearest(to);
        var result = new List<Vector3>();
        if (start < 0 || goal < 0)
        {
            result.Add(from);
            result.Add(to);
            return result;
        }
        var facing = Direction(heading);
        // A place just behind is reached by going round, not by stopping here.
        Vector3 ahead = to - from;
        ahead.Y = 0f;
        if (start == goal && Vector3.Dot(ahead, facing) > -1f)
        {
            result.Add(_nodes[start]);
            return result;
        }
        var path = Search(start, goal, facing, true) ?? Search(start, goal, facing, false);
        result.Add(_nodes[start]);
        if (path == null)
        {
            result.Add(_nodes[goal]);
            return result;
        }
        foreach (int e in path) result.Add(_nodes[_edges[e].To]);
        return result;
    }

    /// <summary>The direction of <paramref name="heading"/> degrees on the ground (0 = +z, 90 = +x).</summary>
    public static Vector3 Direction(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private List<int>? Search(int start, int goal, Vector3 facing, bool noUTurns)
    {
        var best = new float[_edges.Count];
        var previous = new int[_edges.Count];
        Array.Fill(best, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        foreach (int e in _out[start])
        {
            if (noUTurns && Vector3.Dot(_edges[e].Direction, facing) < SharpestTurnCos) continue;
            best[e] = _edges[e].Length;
            previous[e] = -1;
            queue.Enqueue(e, best[e]);
        }
        while (queue.TryDequeue(out int e, out float cost))
        {
            if (cost > best[e]) continue;
            var edge = _edges[e];
            if (edge.To == goal) return Chain(previous, e);
            foreach (int next in _out[edge.To])
            {
                var n = _edges[next];
                if (n.To == edge.From) continue;
                if (noUTurns && Vector3.Dot(edge.Direction, n.Direction) < SharpestTurnCos) continue;
                float c = cost + n.Length;
                if (c >= best[next]) continue;
                best[next] = c;
                previous[next] = e;
                queue.Enqueue(next, c);
            }
        }
        return null;
    }

    private static List<int> Chain(int[] previous, int last)
    {
        var chain = new List<int>();
        for (int e = last; e >= 0; e = previous[e]) chain.Add(e);
        chain.Reverse();
        return chain;
    }

    private int Nearest(Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _nodes.Count; i++)
        {
            float d = PlanDistanceSquared(_nodes[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private int NodeAt(Vector3 p)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (PlanDistanceSquared(_nodes[i], p) < MergeDistance * MergeDistance) return i;
        }
        _nodes.Add(p);
        _out.Add([]);
        return _nodes.Count - 1;
    }

    private void AddEdge(int from, int to)
    {
        Vector3 d = _nodes[to] - _nodes[from];
        d.Y = 0f;
        _out[from].Add(_edges.Count);
        _edges.Add(new Edge(from, to, d.Length(), Vector3.Normalize(d)));
    }

    // The line with a point added wherever another road crosses it or ends on it, so the two share a node there.
    private static List<Vector3> WithJoins(List<Vector3> line, List<(List<Vector3> Points, bool OneWayBackward)> all, int self)
    {
        var result = new List<Vector3>();
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector3 a = line[i], b = line[i + 1];
            var joins = new List<float>();
            for (int o = 0; o < all.Count; o++)
            {
                if (o == self) continue;
                var other = all[o].Points;
                for (int k = 0; k + 1 < other.Count; k++)
                {
                    if (Crossing(a, b, other[k], other[k + 1]) is float t) joins.Add(t);
                }
                foreach (var end in new[] { other[0], other[^1] })
                {
                    if (EndOn(a, b, end) is float t) joins.Add(t);
                }
            }
            joins.Sort();
            result.Add(a);
            foreach (float t in joins) result.Add(Vector3.Lerp(a, b, t));
        }
        result.Add(line[^1]);
        return result;
    }

    private static float? Crossing(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float rx = b.X - a.X, rz = b.Z - a.Z, sx = d.X - c.X, sz = d.Z - c.Z;
        float denominator = rx * sz - rz * sx;
        if (MathF.Abs(denominator) < 1e-6f) return null;
        float qx = c.X - a.X, qz = c.Z - a.Z;
        float t = (qx * sz - qz * sx) / denominator;
        float u = (qx * rz - qz * rx) / denominator;
        return t > 0.01f && t < 0.99f && u >= 0f && u <= 1f ? t : null;
    }

    private static float? EndOn(Vector3 a, Vector3 b, Vector3 end)
    {
        Vector3 ab = b - a;
        ab.Y = 0f;
        float length2 = ab.LengthSquared();
        if (length2 < 1e-6f) return null;
        Vector3 ae = end - a;
        ae.Y = 0f;
        float t = Vector3.Dot(ae, ab) / length2;
        if (t <= 0.01f || t >= 0.99f) return null;
        return PlanDistanceSquared(a + ab * t, end) < JoinDistance * JoinDistance ? t : null;
    }

    private static float PlanDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private readonly record struct Edge(int From, int To, float Length, Vector3 Direction);
}
