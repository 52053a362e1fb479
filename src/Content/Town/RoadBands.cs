using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Town;

/// <summary>
/// Strips that run beside a road's centre-line between two sideways offsets (kerbs, pavements, painted lines), cut
/// into runs wherever they would cross another road's asphalt, and baked flat or raised.
/// </summary>
internal static class RoadBands
{
    private const float Step = 0.25f;

    /// <summary>One sample across a band: its left edge and its right edge.</summary>
    public readonly record struct Pair(Vector3 Left, Vector3 Right)
    {
        public Vector3 Middle => (Left + Right) * 0.5f;
    }

    /// <summary>
    /// Runs of the band from <paramref name="left"/> to <paramref name="right"/> metres right of the road's
    /// centre-line, keeping only samples whose edges and middle <paramref name="blocked"/> refuses none of.
    /// </summary>
    public static List<List<Pair>> Runs(TownRoad road, float left, float right, Func<Vector3, bool> blocked)
    {
        var line = road.CentreLine;
        var l = Polyline.Offset(line, left, road.Closed);
        var r = Polyline.Offset(line, right, road.Closed);
        int segments = road.Closed ? line.Count : line.Count - 1;
        var runs = new List<List<Pair>>();
        List<Pair>? current = null;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % line.Count;
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(line[i], line[j]) / Step));
            bool last = i == segments - 1;
            for (int k = 0; k < pieces + (last ? 1 : 0); k++)
            {
                float t = (float)k / pieces;
                var pair = new Pair(Vector3.Lerp(l[i], l[j], t), Vector3.Lerp(r[i], r[j], t));
                if (!blocked(pair.Left) && !blocked(pair.Right) && !blocked(pair.Middle))
                {
                    current ??= new List<Pair>();
                    current.Add(pair);
                }
                else
                {
                    if (current is { Count: >= 2 }) runs.Add(current);
                    current = null;
                }
            }
        }
        if (current is { Count: >= 2 })
        {
            // A closed band that runs through its starting point joins its first run.
            if (road.Closed && runs.Count > 0 && runs[0][0] == current[^1]) runs[0].InsertRange(0, current.GetRange(0, current.Count - 1));
            else runs.Add(current);
        }
        return runs;
    }

    /// <summary>A flat band at height <paramref name="y"/>.</summary>
    public static void Flat(MeshBuilder mesh, List<Pair> run, float y, Colour colour)
    {
        var lift = new Vector3(0f, y, 0f);
        int from = 0;
        for (int k = 1; k < run.Count; k++)
        {
            if (k < run.Count - 1 && Straight(run, from, k)) continue;
            mesh.AddQuad(run[from].Left + lift, run[k].Left + lift, run[k].Right + lift, run[from].Right + lift, colour);
            from = k;
        }
    }

    /// <summary>Dashes along a flat band at height <paramref name="y"/>, <paramref name="dash"/> on, <paramref name="gap"/> off.</summary>
    public static void Dashed(MeshBuilder mesh, List<Pair> run, float y, float dash, float gap, Colour colour)
    {
        var lift = new Vector3(0f, y, 0f);
        float period = dash + gap;
        float along = 0f;
        int start = -1;
        for (int k = 0; k < run.Count; k++)
        {
            if (k > 0) along += Vector3.Distance(run[k - 1].Middle, run[k].Middle);
            bool on = along % period < dash && k < run.Count - 1;
            if (on && start < 0) start = k;
            // Curved dashes are drawn in short straight pieces.
            bool flush = start >= 0 && (!on || k - start >= 4);
            if (!flush) continue;
            if (k > start) mesh.AddQuad(run[start].Left + lift, run[k].Left + lift, run[k].Right + lift, run[start].Right + lift, colour);
            start = on ? k : -1;
        }
    }

    /// <summary>A solid band from the ground up to <paramref name="top"/>: top face, both side walls and end faces.</summary>
    public static void Raised(MeshBuilder mesh, List<Pair> run, float top, Colour topColour, Colour sideColour)
    {
        Flat(mesh, run, top, topColour);
        var up = new Vector3(0f, top, 0f);
        int from = 0;
        for (int k = 1; k < run.Count; k++)
        {
            if (k < run.Count - 1 && Straight(run, from, k)) continue;
            Vector3 l0 = run[from].Left, l1 = run[k].Left, r0 = run[from].Right, r1 = run[k].Right;
            mesh.AddQuad(l1, l1 + up, l0 + up, l0, sideColour);
            mesh.AddQuad(r0, r0 + up, r1 + up, r1, sideColour);
            from = k;
        }
        Pair first = run[0], end = run[^1];
        mesh.AddQuad(first.Left, first.Left + up, first.Right + up, first.Right, sideColour);
        mesh.AddQuad(end.Right, end.Right + up, end.Left + up, end.Left, sideColour);
    }

    private static bool Straight(List<Pair> run, int from, int to)
    {
        Vector3 a = run[to].Middle - run[from].Middle;
        Vector3 b = run[to + 1].Middle - run[to].Middle;
        return a.LengthSquared() > 0f && b.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > 0.99999f;
    }
}
