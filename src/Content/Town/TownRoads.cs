/*
 * Turns the town plan into road geometry, appending strips, quads and raised bands to mesh
 * builders that the caller owns and later builds. TownScene passes one builder to Asphalt and then
 * Markings, and another to Pavements, so the two surfaces get different textures. Asphalt lays
 * strips along the centre lines, while Markings and Pavements cut bands at sideways offsets
 * through RoadBands.Runs, handing it a test for where a band must break. Nothing is kept between
 * calls; fixed heights, not the order of drawing, put paint above asphalt.
 */
using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Town;

/// <summary>
/// Bakes the road network of the town plan: asphalt, painted lines and crossings, the car park with its bays, and
/// the raised kerbs and pavements (with the roundabout island and the park paths).
/// </summary>
internal static class TownRoads
{
    // Heights stacked a couple of centimetres apart so nothing flat fights for the same depth.
    public const float AsphaltY = 0.02f;
    public const float PaintY = 0.045f;
    public const float PavementY = TownLayout.KerbHeight;
    public const float KerbY = TownLayout.KerbHeight + 0.02f;

    /// <summary>
    /// Distance from a road's centre line to its kerb. Band offsets are measured sideways from that
    /// line, and on the Roundabout the positive side faces the island.
    /// </summary>
    private const float Half = TownLayout.LaneWidth;
    private const float KerbWidth = 0.3f;
    private const float LineWidth = 0.15f;

    private static readonly Colour AsphaltColour = new(78, 80, 86);
    private static readonly Colour CarParkColour = new(88, 90, 96);
    private static readonly Colour Paint = new(236, 236, 228);
    private static readonly Colour KerbTop = new(200, 198, 192);
    private static readonly Colour KerbSide = new(150, 148, 144);
    private static readonly Colour PavementTop = new(184, 178, 168);
    private static readonly Colour PathColour = new(196, 178, 140);

    public static void Asphalt(MeshBuilder roads, TownLayout town)
    {
        foreach (var road in town.Roads)
        {
            // Matched by name, so renaming the road in the plan would send it down the general
            // path below. Its strip ends at the car park's high-x edge, where the quad added after
            // the loop takes over; its z is a literal and does not follow the plan.
            if (road.Name == "Car Park Drive")
            {
                // Only the stretch from North Road to the car park is a separate surface.
                roads.AddStrip([new Vector3(0f, AsphaltY, 52.5f), new Vector3(town.CarPark.Centre.X + town.CarPark.Width * 0.5f, AsphaltY, 52.5f)], road.Width, AsphaltColour);
                continue;
            }
            // Lifts a copy, so the plan's own centre line stays as it was for the other passes.
            var lifted = new Vector3[road.CentreLine.Count];
            for (int i = 0; i < lifted.Length; i++) lifted[i] = road.CentreLine[i] + new Vector3(0f, AsphaltY, 0f);
            roads.AddStrip(lifted, road.Width, AsphaltColour, road.Closed);
        }
        var park = town.CarPark;
        float x0 = park.Centre.X - park.Width * 0.5f, x1 = park.Centre.X + park.Width * 0.5f;
        float z0 = park.Centre.Z - park.Depth * 0.5f, z1 = park.Centre.Z + park.Depth * 0.5f;
        roads.AddQuad(new Vector3(x0, AsphaltY, z0), new Vector3(x0, AsphaltY, z1), new Vector3(x1, AsphaltY, z1), new Vector3(x1, AsphaltY, z0), CarParkColour);
    }

    public static void Markings(MeshBuilder roads, TownLayout town)
    {
        foreach (var road in town.Roads)
        {
            if (road.Name == "Car Park Drive") continue;
            bool ring = road.Name == "Roundabout";
            // Tells Runs where to break a line, so paint stops at a junction instead of running
            // across the other road.
            Func<Vector3, bool> crossing = p => OnOtherRoad(town, road, p, 0.1f);
            Func<Vector3, bool> open = _ => false;
            foreach (var run in RoadBands.Runs(road, -Half + 0.25f, -Half + 0.25f + LineWidth, crossing)) RoadBands.Flat(roads, run, PaintY, Paint);
            // The island side of the roundabout has no entries to leave a gap for.
            foreach (var run in RoadBands.Runs(road, Half - 0.25f - LineWidth, Half - 0.25f, ring ? open : crossing)) RoadBands.Flat(roads, run, PaintY, Paint);
            foreach (var run in RoadBands.Runs(road, -LineWidth * 0.5f, LineWidth * 0.5f, ring ? open : crossing))
            {
                if (ring) RoadBands.Dashed(roads, run, PaintY, 2f, 2f, Paint);
                else RoadBands.Dashed(roads, run, PaintY, 3f, 4.5f, Paint);
            }
        }

        foreach (var (dir, _) in Arms())
        {
            Zebra(roads, dir * 22f, dir);
            // Stripes reach 1.5 m either way from the crossing's centre, so 1.8 m leaves 0.3 m
            // clear of the ring road's edge.
            Zebra(roads, dir * (TownLayout.RingRoadOffset - Half - 1.8f), dir);
            Zebra(roads, dir * (TownLayout.RingRoadOffset + Half + 1.8f), dir);
            GiveWay(roads, dir);
        }
        Bays(roads, town);
    }

    public static void Pavements(MeshBuilder pavements, TownLayout town)
    {
        foreach (var road in town.Roads)
        {
            if (road.Name == "Car Park Drive") continue;
            // The car park counts as an obstacle too, otherwise a raised kerb would close off its
            // entrance.
            Func<Vector3, bool> blocked = p => OnOtherRoad(town, road, p, 0.02f) || town.CarPark.Contains(p);
            bool ring = road.Name == "Roundabout";
            foreach (var run in RoadBands.Runs(road, -Half - KerbWidth, -Half, blocked)) RoadBands.Raised(pavements, run, KerbY, KerbTop, KerbSide);
            // PavementWidth is measured from the road's edge and includes the kerb, so it must
            // stay larger than KerbWidth.
            foreach (var run in RoadBands.Runs(road, -Half - TownLayout.PavementWidth, -Half - KerbWidth, blocked)) RoadBands.Raised(pavements, run, PavementY, PavementTop, KerbSide);
            // The ring's positive side is the island, which gets its kerb from the cylinder below
            // instead of bands.
            if (ring) continue;
            foreach (var run in RoadBands.Runs(road, Half, Half + KerbWidth, blocked)) RoadBands.Raised(pavements, run, KerbY, KerbTop, KerbSide);
            foreach (var run in RoadBands.Runs(road, Half + KerbWidth, Half + TownLayout.PavementWidth, blocked)) RoadBands.Raised(pavements, run, PavementY, PavementTop, KerbSide);
        }

        // The roundabout island's kerb ring; its grass is part of the ground.
        pavements.AddCylinder(new Vector3(0f, 0f, 0f), TownLayout.IslandRadius, 0.16f, 64, KerbTop);

        // Park paths: a loop round the pond and two paths in from the pavements.
        var pond = town.Ponds[0];
        var loop = Polyline.Arc(pond.Centre + new Vector3(0f, 0.015f, 0f), pond.Radius + 3.5f, 0f, 360f, 56);
        // A full 360 degree arc ends on its starting point; closed: true already joins last to
        // first, so the repeat would leave a zero-length segment.
        loop.RemoveAt(loop.Count - 1);
        pavements.AddStrip(loop, 2.4f, PathColour, closed: true);
        float inner = pond.Radius + 3.5f;
        var c = pond.Centre + new Vector3(0f, 0.015f, 0f);
        // Splits the loop's radius equally over x and z, which puts the path's end on the loop at
        // 45 degrees. The radius must match the loop's above or the paths miss it.
        float diagonal = inner * MathF.Sqrt(0.5f);
        float corner = -(TownLayout.RoundaboutOuterRadius + TownLayout.PavementWidth) * MathF.Sqrt(0.5f);
        pavements.AddStrip([new Vector3(corner, 0.015f, corner), c + new Vector3(diagonal, 0f, diagonal)], 2.4f, PathColour);
        pavements.AddStrip([new Vector3(c.X, 0.015f, -TownLayout.RingRoadOffset + Half + TownLayout.PavementWidth), c + new Vector3(0f, 0f, -inner)], 2.4f, PathColour);
        pavements.AddStrip([new Vector3(-TownLayout.RingRoadOffset + Half + TownLayout.PavementWidth, 0.015f, c.Z), c + new Vector3(-inner, 0f, 0f)], 2.4f, PathColour);
    }

    /// <summary>The four roads out of the roundabout: direction out of town and heading.</summary>
    public static IEnumerable<(Vector3 Direction, float Heading)> Arms()
    {
        yield return (Vector3.UnitZ, 0f);
        yield return (Vector3.UnitX, 90f);
        yield return (-Vector3.UnitZ, 180f);
        yield return (-Vector3.UnitX, 270f);
    }

    /// <summary>
    /// The road itself is skipped by reference, since its own surface would otherwise block its
    /// bands.
    /// </summary>
    private static bool OnOtherRoad(TownLayout town, TownRoad self, Vector3 p, float margin)
    {
        foreach (var other in town.Roads)
        {
            if (!ReferenceEquals(other, self) && other.Covers(p, margin)) return true;
        }
        return false;
    }

    private static void Zebra(MeshBuilder roads, Vector3 centre, Vector3 along)
    {
        // Expects a horizontal unit vector and turns it a quarter: (0, 0, 1) gives (1, 0, 0). The
        // corner order below then winds the same way as the car park quad.
        var right = new Vector3(along.Z, 0f, -along.X);
        var lift = new Vector3(0f, PaintY, 0f);
        for (int i = 0; i < 6; i++)
        {
            // Six stripes centred from -2.75 to 2.75, each 0.56 m wide with 0.54 m between them.
            float lateral = -2.75f + i * 1.1f;
            Vector3 c = centre + right * lateral + lift;
            Vector3 a = along * 1.5f, s = right * 0.28f;
            roads.AddQuad(c - a - s, c + a - s, c + a + s, c - a + s, Paint);
        }
    }

    private static void GiveWay(MeshBuilder roads, Vector3 outward)
    {
        // Across the lane coming in to the roundabout (the right-hand lane of inbound traffic).
        Vector3 inbound = -outward;
        var right = new Vector3(inbound.Z, 0f, -inbound.X);
        Vector3 line = outward * (TownLayout.RoundaboutOuterRadius + 0.6f) + new Vector3(0f, PaintY, 0f);
        // Each bar spans lateral to lateral + 0.6, so the first covers 0.3 to 0.9 and the next
        // starts at 1.2. The limit tests a bar's near edge, not its far one.
        for (float lateral = 0.3f; lateral < Half - 0.3f; lateral += 0.9f)
        {
            Vector3 c = line + right * (lateral + 0.3f);
            Vector3 a = outward * 0.15f, s = right * 0.3f;
            roads.AddQuad(c - a - s, c + a - s, c + a + s, c - a + s, Paint);
        }
    }

    private static void Bays(MeshBuilder roads, TownLayout town)
    {
        float aisle = town.CarPark.Centre.Z;
        float y = PaintY;
        // Half a bay towards +x, so the first bay is centred on x = -15.4 and the rest follow
        // towards -x.
        float first = -15.4f + TownLayout.BayWidth * 0.5f;
        float last = first - 20 * TownLayout.BayWidth;
        foreach (float side in new[] { 1f, -1f })
        {
            float near = aisle + side * Half;
            float far = near + side * TownLayout.BayDepth;
            // Twenty bays need 21 dividers, hence the inclusive bound; last must use the same 20
            // or the end line will not meet the final divider.
            for (int k = 0; k <= 20; k++)
            {
                float x = first - k * TownLayout.BayWidth;
                Line(roads, new Vector3(x, y, near), new Vector3(x, y, far), 0.12f);
            }
            Line(roads, new Vector3(first, y, far), new Vector3(last, y, far), 0.12f);
        }
    }

    /// <summary>
    /// Adds no lift, so both points must already be at paint height.
    /// </summary>
    private static void Line(MeshBuilder roads, Vector3 from, Vector3 to, float width) => roads.AddStrip([from, to], width, Paint);
}
