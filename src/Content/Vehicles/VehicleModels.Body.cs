using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Vehicles;

// The shared car body: a lower body pushed out from its side outline with the wheel arches cut in, a glasshouse
// that leans in towards the roof with its windows set into it, bumpers, grille, mirrors and sill trim.
public static partial class VehicleModels
{
    /// <summary>The side view of a car body: lengths along z, heights along y, in metres.</summary>
    private sealed record CarShape
    {
        public float Front { get; init; }
        public float Rear { get; init; }
        public float HalfWidth { get; init; }
        public float Sill { get; init; }
        public float Belt { get; init; }
        public float NoseTop { get; init; }
        public float DeckTop { get; init; }
        public float ScreenBase { get; init; }
        public float ScreenTop { get; init; }
        public float RoofRear { get; init; }
        public float BackBase { get; init; }
        public float Roof { get; init; }

        /// <summary>How far the glasshouse leans in from the belt line to the roof, each side.</summary>
        public float Lean { get; init; } = 0.16f;

        /// <summary>Where the pillars between side windows stand along z.</summary>
        public float[] Pillars { get; init; } = [];

        /// <summary>True when the glasshouse has no side windows behind the first pillar (a van's load space).</summary>
        public bool BlindRear { get; init; }

        /// <summary>Where the door shut lines cross the side along z, front first; a handle sits ahead of each but the first.</summary>
        public float[] Doors { get; init; } = [];

        /// <summary>True when the deck behind the glasshouse is a low load floor with a step up to the belt (a bed).</summary>
        public bool Step { get; init; }
    }

    /// <summary>
    /// Lower body with arches, glasshouse, windows, bumpers, grille and sills, in <paramref name="paint"/>; the mirrors
    /// go to <paramref name="outside"/>, so the collider made from the body is as wide as the body.
    /// </summary>
    private static void CarBody(MeshBuilder b, MeshBuilder outside, CarShape s, WheelLayout w, Colour paint)
    {
        b.AddExtrusion(Vector3.Zero, LowerOutline(s, w), paint);
        Glasshouse(b, s, paint);
        float width = s.HalfWidth * 2f;
        b.AddBox(new Vector3(0f, s.Sill + 0.12f, s.Front - 0.04f), new Vector3(width + 0.04f, 0.2f, 0.16f), Trim);
        b.AddBox(new Vector3(0f, s.Sill + 0.12f, s.Rear + 0.04f), new Vector3(width + 0.04f, 0.2f, 0.16f), Trim);
        float grilleTop = s.NoseTop - 0.1f, grilleLow = s.Sill + 0.24f;
        if (grilleTop - grilleLow > 0.06f)
        {
            b.AddBox(new Vector3(0f, (grilleTop + grilleLow) * 0.5f, s.Front + 0.005f), new Vector3(width * 0.36f, grilleTop - grilleLow, 0.04f), Trim);
        }
        foreach (float side in Sides)
        {
            outside.AddBox(new Vector3(side * (s.HalfWidth + 0.07f), s.Belt + 0.09f, s.ScreenBase - 0.12f), new Vector3(0.14f, 0.12f, 0.2f), Trim);
            // Dark sills between the arches lower the look of the body.
            float from = -w.RearHalfBase + w.Radius + 0.1f, to = w.HalfBase - w.Radius - 0.1f;
            if (to > from) b.AddBox(new Vector3(side * (s.HalfWidth + 0.005f), s.Sill + 0.06f, (from + to) * 0.5f), new Vector3(0.02f, 0.12f, to - from), Trim);
            float seamLow = s.Sill + 0.12f, seamHigh = s.Belt - 0.03f;
            for (int k = 0; k < s.Doors.Length; k++)
            {
                b.AddBox(new Vector3(side * (s.HalfWidth + 0.004f), (seamLow + seamHigh) * 0.5f, s.Doors[k]), new Vector3(0.012f, seamHigh - seamLow, 0.02f), Trim);
                if (k > 0) b.AddBox(new Vector3(side * (s.HalfWidth + 0.004f), s.Belt - 0.14f, s.Doors[k] + 0.16f), new Vector3(0.025f, 0.035f, 0.13f), Trim);
            }
        }
    }

    // Flat sides (one half width throughout, so each side is one plane). Round the side of the lower body from the nose's foot, back along the underside over both arches, up the tail,
    // forward along the deck and the belt, and down the bonnet.
    private static List<Vector3> LowerOutline(CarShape s, WheelLayout w)
    {
        float hw = s.HalfWidth;
        var o = new List<Vector3>
        {
            new(hw, s.Sill + 0.1f, s.Front),
            new(hw, s.Sill, s.Front - 0.16f),
        };
        Arch(o, hw, w.HalfBase, w.Radius, s.Sill);
        Arch(o, hw, -w.RearHalfBase, w.Radius, s.Sill);
        o.Add(new(hw, s.Sill, s.Rear + 0.16f));
        o.Add(new(hw, s.Sill + 0.1f, s.Rear));
        o.Add(new(hw, s.DeckTop - 0.08f, s.Rear));
        o.Add(new(hw, s.DeckTop, s.Rear + 0.14f));
        if (s.Step) o.Add(new(hw, s.DeckTop, s.BackBase - 0.02f));
        if (s.BackBase - (s.Rear + 0.14f) > 0.05f) o.Add(new(hw, s.Belt, s.BackBase));
        o.Add(new(hw, s.Belt, s.ScreenBase));
        o.Add(new(hw, s.NoseTop + 0.02f, s.Front - 0.2f));
        o.Add(new(hw, s.NoseTop - 0.06f, s.Front));
        return o;
    }

    // The arch over a wheel, front edge first: a half circle a little larger than the tyre, cut where it meets the sill.
    private static void Arch(List<Vector3> o, float hw, float z, float radius, float sill)
    {
        float r = radius + 0.08f;
        float start = MathF.Asin(Math.Clamp((sill - radius) / r, -1f, 1f));
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float a = start + (MathF.PI - 2f * start) * i / steps;
            o.Add(new Vector3(hw, radius + r * MathF.Sin(a), z + r * MathF.Cos(a)));
        }
    }

    private static void Glasshouse(MeshBuilder b, CarShape s, Colour paint)
    {
        float low = s.HalfWidth - 0.05f, high = s.HalfWidth - 0.05f - s.Lean;
        var fb = new Vector3(low, s.Belt - 0.02f, s.ScreenBase);
        var ft = new Vector3(high, s.Roof, s.ScreenTop);
        var rt = new Vector3(high, s.Roof, s.RoofRear);
        var rb = new Vector3(low, s.Belt - 0.02f, s.BackBase);
        b.AddExtrusion(Vector3.Zero, [fb, ft, rt, rb], paint);

        // Windscreen and back window: inset from the pillars and the roof.
        Pane(b, Flip(fb), Flip(ft), ft, fb, Vector3.UnitZ, 0.1f, 0.06f, Glass);
        Pane(b, Flip(rb), Flip(rt), rt, rb, -Vector3.UnitZ, 0.1f, 0.06f, Glass);
        foreach (float side in Sides)
        {
            var ff = Side(fb, side);
            var ftop = Side(ft, side);
            var rtop = Side(rt, side);
            var rr = Side(rb, side);
            // The side face split at the pillars; each piece is one window.
            var cuts = new List<float> { 0f };
            float length = s.ScreenBase - s.BackBase;
            foreach (float p in s.Pillars) cuts.Add((s.ScreenBase - p) / length);
            cuts.Add(1f);
            int windows = s.BlindRear ? 1 : cuts.Count - 1;
            for (int k = 0; k < windows; k++)
            {
                float u0 = cuts[k], u1 = cuts[k + 1];
                Pane(b, Vector3.Lerp(ff, rr, u0), Vector3.Lerp(ftop, rtop, u0), Vector3.Lerp(ftop, rtop, u1), Vector3.Lerp(ff, rr, u1), new Vector3(side, 0f, 0f), 0.07f, 0.06f, Glass, outerFront: k == 0, outerRear: k == windows - 1 && !s.BlindRear);
            }
        }
    }

    private static Vector3 Flip(Vector3 p) => new(-p.X, p.Y, p.Z);

    private static Vector3 Side(Vector3 p, float side) => new(p.X * side, p.Y, p.Z);

    /// <summary>
    /// A window set a hair proud (towards <paramref name="outward"/>) of the face a, b, c, d (a to d along the
    /// bottom, b to c along the top), inset by <paramref name="across"/> at its ends and <paramref name="up"/> at the
    /// top and bottom; its ends run along the face's slanted edges. An end at a pillar between two windows is inset by
    /// half, so the two windows beside it leave one pillar's width.
    /// </summary>
    private static void Pane(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, float across, float up, Colour colour, bool outerFront = true, bool outerRear = true)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
        float width = Vector3.Distance(a, d), height = Vector3.Distance(a, b);
        float u = Math.Clamp(across / MathF.Max(width, 1e-3f), 0f, 0.45f);
        float v = Math.Clamp(up / MathF.Max(height, 1e-3f), 0f, 0.45f);
        // Corners by their place on the face: bottom edge a..d, top edge b..c.
        Vector3 At(float s, float t) => Vector3.Lerp(Vector3.Lerp(a, d, s), Vector3.Lerp(b, c, s), t);
        float sFront = outerFront ? u : u * 0.5f, sRear = outerRear ? 1f - u : 1f - u * 0.5f;
        var p0 = At(sFront, v);
        var p1 = At(sFront, 1f - v);
        var p2 = At(sRear, 1f - v);
        var p3 = At(sRear, v);
        var lift = normal * 0.006f;
        Facing(m, p0 + lift, p1 + lift, p2 + lift, p3 + lift, normal, colour);
    }

    /// <summary>A flat quad wound so its front faces along <paramref name="outward"/>.</summary>
    private static void Facing(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Colour colour)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
        m.AddQuad(a, b, c, d, colour);
    }
}
