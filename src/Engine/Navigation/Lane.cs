using System.Numerics;

namespace Parkline.Engine.Navigation;

/// <summary>
/// One lane of a <see cref="LaneGraph"/>: a line of points driven from the first to the last, from one junction node
/// to another. A lane inside a junction (a turn from one road to another) says so with <see cref="InJunction"/>.
/// </summary>
public sealed class Lane
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;
    private readonly List<Lane> _next = new();
    private readonly List<Lane> _previous = new();

    internal Lane(int id, string name, int from, int to, Vector3[] points, bool inJunction)
    {
        Id = id;
        Name = name;
        From = from;
        To = to;
        InJunction = inJunction;
        _points = points;
        _distances = new float[points.Length];
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        Length = _distances[^1];
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>The lane's index in its graph's <see cref="LaneGraph.Lanes"/>.</summary>
    public int Id { get; }

    /// <summary>A name for people reading logs and tests (the road and the way it runs).</summary>
    public string Name { get; }

    /// <summary>The junction node the lane starts at.</summary>
    public int From { get; }

    /// <summary>The junction node the lane ends at.</summary>
    public int To { get; }

    /// <summary>True for a turn inside a junction, false for a lane along a road.</summary>
    public bool InJunction { get; }

    /// <summary>Length in metres along the points.</summary>
    public float Length { get; }

    /// <summary>The points, in the order they are driven.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>The lanes a vehicle at this lane's end may go on to.</summary>
    public IReadOnlyList<Lane> Next => _next;

    /// <summary>The lanes that lead into this one.</summary>
    public IReadOnlyList<Lane> Previous => _previous;

    internal Vector3 BoundsMin { get; }

    internal Vector3 BoundsMax { get; }

    internal void Link(Lane next)
    {
        _next.Add(next);
        next._previous.Add(this);
    }

    /// <summary>The point <paramref name="distance"/> metres along the lane (clamped to the lane).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance, out float t);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>
    /// As <see cref="PointAt(float)"/> for a follower that keeps <paramref name="segment"/> (start it at 0): the search
    /// for the segment starts there, so walking along the lane costs the same whatever its number of points.
    /// </summary>
    public Vector3 PointAt(float distance, ref int segment)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = Math.Clamp(segment, 0, _points.Length - 2);
        while (i > 0 && _distances[i] > distance) i--;
        while (i < _points.Length - 2 && _distances[i + 1] < distance) i++;
        segment = i;
        float span = _distances[i + 1] - _distances[i];
        float t = span > 0f ? (distance - _distances[i]) / span : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit direction of travel <paramref name="distance"/> metres along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance, out _);
        return SegmentDirection(i);
    }

    /// <summary>The squared distance from <paramref name="point"/> to the lane's nearest point, which lies <paramref name="along"/> metres along it.</summary>
    public float SquaredDistanceTo(Vector3 point, out float along) => SquaredDistanceTo(point, Vector3.Zero, -2f, out along);

    /// <summary>
    /// As <see cref="SquaredDistanceTo(Vector3, out float)"/>, but only over segments whose direction has a cosine of at least
    /// <paramref name="minCosine"/> with <paramref name="heading"/> (plan view); <see cref="float.PositiveInfinity"/> when none has.
    /// </summary>
    internal float SquaredDistanceTo(Vector3 point, Vector3 heading, float minCosine, out float along)
    {
        float best = float.PositiveInfinity;
        along = 0f;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            Vector3 a = _points[i], b = _points[i + 1];
            Vector3 ab = b - a;
            float lengthSquared = ab.LengthSquared();
            if (lengthSquared <= 0f) continue;
            if (minCosine > -1f)
            {
                var flat = new Vector2(ab.X, ab.Z);
                float flatLength = flat.Length();
                if (flatLength <= 0f || (flat.X * heading.X + flat.Y * heading.Z) / flatLength < minCosine) continue;
            }
            float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
            float d = Vector3.DistanceSquared(point, a + ab * t);
            if (d < best)
            {
                best = d;
                along = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return best;
    }

    private int SegmentAt(float distance, out float t)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = 0;
        while (i < _points.Length - 2 && _distances[i + 1] < distance) i++;
        float span = _distances[i + 1] - _distances[i];
        t = span > 0f ? (distance - _distances[i]) / span : 0f;
        return i;
    }

    private Vector3 SegmentDirection(int i)
    {
        Vector3 d = _points[i + 1] - _points[i];
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.0} m)";
}
