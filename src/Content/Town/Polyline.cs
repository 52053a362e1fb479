using System.Numerics;

namespace Parkline.Content.Town;

/// <summary>Plan-view operations on lines of points (y kept, distances measured in x-z): offsets, distances, arcs.</summary>
public static class Polyline
{
    /// <summary>
    /// The line moved sideways by <paramref name="offset"/> metres, positive to the right of the direction of travel
    /// (right of +z is +x). Corners are mitred so the copy stays parallel.
    /// </summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> line, float offset, bool closed)
    {
        int n = line.Count;
        var result = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 incoming = i > 0 || closed ? Flat(line[i] - line[(i - 1 + n) % n]) : Vector3.Zero;
            Vector3 outgoing = i < n - 1 || closed ? Flat(line[(i + 1) % n] - line[i]) : Vector3.Zero;
            Vector3 dir = incoming + outgoing;
            if (dir.LengthSquared() < 1e-8f) dir = outgoing.LengthSquared() > 0f ? outgoing : incoming;
            dir = Vector3.Normalize(dir);
            Vector3 reference = outgoing.LengthSquared() > 0f ? outgoing : incoming;
            float cos = MathF.Max(Vector3.Dot(dir, reference), 0.35f);
            result[i] = line[i] + new Vector3(dir.Z, 0f, -dir.X) * (offset / cos);
        }
        return result;
    }

    /// <summary>Plan distance from <paramref name="point"/> to the nearest point of the line.</summary>
    public static float DistanceTo(Vector3 point, IReadOnlyList<Vector3> line, bool closed)
    {
        float best = float.MaxValue;
        int segments = closed ? line.Count : line.Count - 1;
        var p = new Vector2(point.X, point.Z);
        for (int i = 0; i < segments; i++)
        {
            var a = new Vector2(line[i].X, line[i].Z);
            var b = new Vector2(line[(i + 1) % line.Count].X, line[(i + 1) % line.Count].Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// True when <paramref name="point"/> is within <paramref name="halfWidth"/> of the line in plan; an open line
    /// ends square at its first and last points (a road that meets another stops at its edge, not round it).
    /// </summary>
    public static bool Covers(Vector3 point, IReadOnlyList<Vector3> line, bool closed, float halfWidth)
    {
        int segments = closed ? line.Count : line.Count - 1;
        var p = new Vector2(point.X, point.Z);
        for (int i = 0; i < segments; i++)
        {
            var a = new Vector2(line[i].X, line[i].Z);
            var b = new Vector2(line[(i + 1) % line.Count].X, line[(i + 1) % line.Count].Z);
            var ab = b - a;
            if (ab.LengthSquared() <= 0f) continue;
            float t = Vector2.Dot(p - a, ab) / ab.LengthSquared();
            if (!closed && ((i == 0 && t < 0f) || (i == segments - 1 && t > 1f))) continue;
            if (Vector2.Distance(p, a + ab * Math.Clamp(t, 0f, 1f)) < halfWidth) return true;
        }
        return false;
    }

    /// <summary>Length of the line in metres.</summary>
    public static float Length(IReadOnlyList<Vector3> line, bool closed)
    {
        float total = 0f;
        int segments = closed ? line.Count : line.Count - 1;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(line[i], line[(i + 1) % line.Count]);
        return total;
    }

    /// <summary>The point <paramref name="distance"/> metres along the line and the heading of travel there (degrees, 0 = +z, 90 = +x).</summary>
    public static (Vector3 Point, float Heading) At(IReadOnlyList<Vector3> line, float distance, bool closed)
    {
        int segments = closed ? line.Count : line.Count - 1;
        if (closed) distance = ((distance % Length(line, true)) + Length(line, true)) % Length(line, true);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = line[i], b = line[(i + 1) % line.Count];
            float length = Vector3.Distance(a, b);
            if ((distance <= length || i == segments - 1) && length > 0f)
            {
                float t = Math.Clamp(distance / length, 0f, 1f);
                return (Vector3.Lerp(a, b, t), HeadingOf(b - a));
            }
            distance -= length;
        }
        return (line[^1], 0f);
    }

    /// <summary>Points every <paramref name="step"/> metres or closer along the line (corners kept).</summary>
    public static List<Vector3> Resample(IReadOnlyList<Vector3> line, float step, bool closed)
    {
        var points = new List<Vector3>();
        int segments = closed ? line.Count : line.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = line[i], b = line[(i + 1) % line.Count];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 0; k < pieces; k++) points.Add(Vector3.Lerp(a, b, (float)k / pieces));
        }
        points.Add(closed ? line[0] : line[^1]);
        return points;
    }

    /// <summary>
    /// Splits the line into the runs whose points pass <paramref name="keep"/>, sampled every <paramref name="step"/>
    /// metres; straight stretches inside a run are merged back into single segments.
    /// </summary>
    public static List<List<Vector3>> Runs(IReadOnlyList<Vector3> line, float step, bool closed, Func<Vector3, bool> keep)
    {
        var runs = new List<List<Vector3>>();
        List<Vector3>? current = null;
        foreach (var p in Resample(line, step, closed))
        {
            if (keep(p))
            {
                current ??= new List<Vector3>();
                current.Add(p);
            }
            else
            {
                if (current is { Count: >= 2 }) runs.Add(Simplify(current));
                current = null;
            }
        }
        if (current is { Count: >= 2 }) runs.Add(Simplify(current));
        return runs;
    }

    /// <summary>A circular arc of <paramref name="radius"/> around <paramref name="centre"/> from one heading to another (degrees, 0 = +z, 90 = +x).</summary>
    public static List<Vector3> Arc(Vector3 centre, float radius, float fromHeading, float toHeading, int segments)
    {
        var points = new List<Vector3>(segments + 1);
        for (int i = 0; i <= segments; i++)
        {
            float h = (fromHeading + (toHeading - fromHeading) * i / segments) * MathF.PI / 180f;
            points.Add(centre + new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * radius);
        }
        return points;
    }

    /// <summary>Heading of a direction in degrees (0 = +z, 90 = +x), 0..360.</summary>
    public static float HeadingOf(Vector3 direction)
    {
        float h = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        return h < 0f ? h + 360f : h;
    }

    private static List<Vector3> Simplify(List<Vector3> points)
    {
        var kept = new List<Vector3> { points[0] };
        for (int i = 1; i < points.Count - 1; i++)
        {
            Vector3 a = Flat(points[i] - kept[^1]);
            Vector3 b = Flat(points[i + 1] - points[i]);
            if (Vector3.Dot(a, b) < 0.99999f) kept.Add(points[i]);
        }
        kept.Add(points[^1]);
        return kept;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
