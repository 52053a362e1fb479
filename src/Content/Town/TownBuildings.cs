/*
 * Turns the footprints in a town layout into boxes, quads and triangles, all added to the mesh the
 * caller passes in. Bake gives each building a wall colour and its index; Building then lays the
 * wall box, sets the trim, door and windows slightly proud of it, and ends with one of the two
 * roof methods. Side describes a wall by number, and both the window loop and FacingRoad go
 * through it, so a side number means the same wall in each. Variety comes from the index alone,
 * with no random numbers, so the order of the layout's buildings decides how each one looks.
 */
using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Town;

/// <summary>
/// Bakes the town's buildings from their footprints: walls, a plinth, floor bands, framed windows, a door facing
/// the nearest road, and a flat roof with parapet and plant, or a pitched tiled roof.
/// </summary>
internal static class TownBuildings
{
    /// <summary>
    /// Picked by building index modulo the ten entries, so building 13 gets entry 3. Adding or
    /// removing an entry recolours many buildings.
    /// </summary>
    private static readonly Colour[] Walls =
    [
        new(226, 206, 172), new(196, 120, 96), new(232, 228, 216), new(164, 186, 200), new(214, 176, 120),
        new(180, 196, 164), new(236, 214, 196), new(150, 150, 160), new(206, 160, 140), new(240, 232, 200),
    ];

    private static readonly Colour Glass = new(64, 92, 118);
    private static readonly Colour GlassLight = new(96, 128, 156);
    private static readonly Colour Frame = new(238, 236, 228);
    private static readonly Colour Door = new(92, 64, 48);
    private static readonly Colour Roof = new(112, 112, 116);
    private static readonly Colour Tiles = new(168, 80, 60);
    private static readonly Colour Plinth = new(120, 116, 110);

    public static void Bake(MeshBuilder mesh, TownLayout town)
    {
        for (int i = 0; i < town.Buildings.Count; i++) Building(mesh, town, town.Buildings[i], Walls[i % Walls.Length], i);
    }

    /// <summary>
    /// Treats the building's centre as a point at ground level and its walls as parallel to the x
    /// and z axes.
    /// </summary>
    private static void Building(MeshBuilder mesh, TownLayout town, TownBuilding b, Colour wall, int index)
    {
        Vector3 c = b.Centre;
        float w = b.Width, d = b.Depth, h = b.Height;
        mesh.AddBox(c + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        mesh.AddBox(c + new Vector3(0f, 0.3f, 0f), new Vector3(w + 0.16f, 0.6f, d + 0.16f), Plinth);

        // A flat-roofed building keeps 0.5 back below its roof: 9.5 high with 3 floors gives
        // storeys of 3.
        float storey = (b.PitchedRoof ? h : h - 0.5f) / b.Floors;
        for (int f = 1; f < b.Floors; f++)
        {
            mesh.AddBox(c + new Vector3(0f, f * storey, 0f), new Vector3(w + 0.14f, 0.2f, d + 0.14f), wall.Scale(0.82f));
        }

        int doorSide = FacingRoad(town, b);
        for (int side = 0; side < 4; side++)
        {
            var (normal, across, halfAcross, halfDepth) = Side(b, side);
            // Held 0.03 off the wall box, so flat quads do not share its plane and flicker.
            Vector3 face = c + normal * (halfDepth + 0.03f);
            // Leaves 1.2 of the wall spare and allows 3.1 a window, rounding down but never below
            // one: a 12 wide wall gives 10.8 / 3.1, so 3 windows at a pitch of 4, centred at -4, 0
            // and 4.
            int windows = Math.Max(1, (int)((halfAcross * 2f - 1.2f) / 3.1f));
            float pitch = halfAcross * 2f / windows;
            for (int f = 0; f < b.Floors; f++)
            {
                // Only flat-roofed buildings of three floors or more qualify, and of those every
                // index that leaves 2 when divided by 3 keeps ordinary ground-floor windows.
                bool shopFront = f == 0 && b.Floors >= 3 && !b.PitchedRoof && index % 3 != 2;
                float y = f * storey + storey * 0.55f;
                for (int k = 0; k < windows; k++)
                {
                    float along = -halfAcross + pitch * (k + 0.5f);
                    if (f == 0 && side == doorSide && k == windows / 2)
                    {
                        // The door replaces the window in this slot. It stands 0.1 off the wall,
                        // clear of the plinth's 0.08, and reaches from the ground to 2.3.
                        WallQuad(mesh, face + normal * 0.07f + across * along + Vector3.UnitY * 1.15f, normal, 0.8f, 1.15f, Door);
                        continue;
                    }
                    Vector3 centre = face + across * along + Vector3.UnitY * y;
                    float halfW = shopFront ? pitch * 0.42f : 0.75f;
                    // The cap holds for storeys above about 2.67; lower ones shrink the window to
                    // fit.
                    float halfH = shopFront ? storey * 0.32f : MathF.Min(0.8f, storey * 0.3f);
                    WallQuad(mesh, centre, normal, halfW + 0.1f, halfH + 0.1f, Frame);
                    // The glass sits 0.015 in front of its larger frame, leaving a 0.1 border
                    // showing. Adding floor and index shifts the lighter panes along from one
                    // storey and building to the next.
                    WallQuad(mesh, centre + normal * 0.015f, normal, halfW, halfH, (k + f + index) % 4 == 0 ? GlassLight : Glass);
                }
            }
        }

        if (b.PitchedRoof) PitchedRoof(mesh, b, wall);
        else FlatRoof(mesh, b, index);
    }

    private static void FlatRoof(MeshBuilder mesh, TownBuilding b, int index)
    {
        Vector3 top = b.Centre + new Vector3(0f, b.Height, 0f);
        float w = b.Width, d = b.Depth;
        // A parapet round a recessed roof.
        mesh.AddBox(top + new Vector3(0f, 0.3f, d * 0.5f), new Vector3(w + 0.2f, 0.6f, 0.3f), Roof);
        mesh.AddBox(top + new Vector3(0f, 0.3f, -d * 0.5f), new Vector3(w + 0.2f, 0.6f, 0.3f), Roof);
        mesh.AddBox(top + new Vector3(w * 0.5f, 0.3f, 0f), new Vector3(0.3f, 0.6f, d), Roof);
        mesh.AddBox(top + new Vector3(-w * 0.5f, 0.3f, 0f), new Vector3(0.3f, 0.6f, d), Roof);
        // The deck's top is 0.1 up, 0.5 below the parapet's.
        mesh.AddBox(top + new Vector3(0f, 0.05f, 0f), new Vector3(w - 0.1f, 0.1f, d - 0.1f), Roof.Scale(0.8f));
        if (b.Floors >= 3)
        {
            // The index moves the plant about: index 5 gives -0.2 of the width and +0.2 of the
            // depth. The smaller box goes to the opposite side in x.
            float sx = (index % 2 == 0 ? 0.22f : -0.2f) * w, sz = (index % 3 - 1) * 0.2f * d;
            mesh.AddBox(top + new Vector3(sx, 1.2f, sz), new Vector3(MathF.Min(4f, w * 0.3f), 2.4f, MathF.Min(3.5f, d * 0.3f)), new Colour(170, 168, 164));
            mesh.AddBox(top + new Vector3(-sx * 0.8f, 0.6f, -sz - d * 0.1f), new Vector3(2f, 1.2f, 1.6f), new Colour(150, 154, 160));
        }
    }

    private static void PitchedRoof(MeshBuilder mesh, TownBuilding b, Colour wall)
    {
        // Ridge along the longer side, eaves overhanging the walls.
        bool alongX = b.Width >= b.Depth;
        // Half lengths, including an overhang of 0.4 here and 0.5 across the span; the gables
        // subtract these again to stand on the wall line.
        float length = (alongX ? b.Width : b.Depth) * 0.5f + 0.4f;
        float span = (alongX ? b.Depth : b.Width) * 0.5f + 0.5f;
        float rise = 2.8f;
        Vector3 ridgeDir = alongX ? Vector3.UnitX : Vector3.UnitZ;
        Vector3 spanDir = alongX ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 eave = b.Centre + new Vector3(0f, b.Height - 0.1f, 0f);
        Vector3 ridge = b.Centre + new Vector3(0f, b.Height + rise, 0f);
        // Each pass makes one slope and the gable at one end, so the two passes close the roof.
        foreach (float s in new[] { 1f, -1f })
        {
            Vector3 side = spanDir * (span * s);
            Vector3 r = ridgeDir * length;
            Vector3 a = eave + side - r, bb = eave + side + r, cc = ridge + r, dd = ridge - r;
            // Wind each slope so it faces up and out.
            if (Vector3.Dot(Vector3.Cross(bb - a, cc - a), side) > 0f) mesh.AddQuad(a, bb, cc, dd, Tiles);
            else mesh.AddQuad(dd, cc, bb, a, Tiles);
            // Gable wall under the slope's end.
            Vector3 g = ridgeDir * (length - 0.4f) * s;
            // The tip stops 0.3 short of the ridge to stay beneath the tiles.
            Vector3 p0 = eave + g - spanDir * (span - 0.5f), p1 = eave + g + spanDir * (span - 0.5f), p2 = ridge + g - Vector3.UnitY * 0.3f;
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), ridgeDir * s) > 0f) mesh.AddTriangle(p0, p1, p2, wall);
            else mesh.AddTriangle(p0, p2, p1, wall);
        }
        // A chimney.
        mesh.AddBox(b.Centre + ridgeDir * (length * 0.45f) + spanDir * (span * 0.3f) + new Vector3(0f, b.Height + rise - 0.2f, 0f), new Vector3(0.7f, 2f, 0.7f), new Colour(150, 90, 72));
    }

    /// <summary>The side (0 +z, 1 +x, 2 −z, 3 −x) whose middle is nearest a road.</summary>
    private static int FacingRoad(TownLayout town, TownBuilding b)
    {
        // Side 0 stands if no road is counted; on a tie the lower side number wins.
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int side = 0; side < 4; side++)
        {
            var (normal, _, _, halfDepth) = Side(b, side);
            Vector3 p = b.Centre + normal * halfDepth;
            foreach (var road in town.Roads)
            {
                // The car park's drive never draws a door towards it.
                if (road.Name == "Car Park Drive") continue;
                float distance = Polyline.DistanceTo(p, road.CentreLine, road.Closed);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = side;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Opposite walls share the same across direction, so window slots count the same way along
    /// both. Sides 1 and 3 swap width and depth.
    /// </summary>
    private static (Vector3 Normal, Vector3 Across, float HalfAcross, float HalfDepth) Side(TownBuilding b, int side) => side switch
    {
        0 => (Vector3.UnitZ, Vector3.UnitX, b.Width * 0.5f, b.Depth * 0.5f),
        1 => (Vector3.UnitX, Vector3.UnitZ, b.Depth * 0.5f, b.Width * 0.5f),
        2 => (-Vector3.UnitZ, Vector3.UnitX, b.Width * 0.5f, b.Depth * 0.5f),
        _ => (-Vector3.UnitX, Vector3.UnitZ, b.Depth * 0.5f, b.Width * 0.5f),
    };

    /// <summary>An upright rectangle on a wall, facing <paramref name="normal"/>.</summary>
    public static void WallQuad(MeshBuilder mesh, Vector3 centre, Vector3 normal, float halfWidth, float halfHeight, Colour colour)
    {
        // Corners clockwise seen from outside: cross(up, side) must point along the normal.
        Vector3 side = Vector3.Cross(normal, Vector3.UnitY) * halfWidth;
        // With the normal along +z, side points to -x and up cross side gives +z again, so the
        // quad faces outwards.
        Vector3 up = Vector3.UnitY * halfHeight;
        mesh.AddQuad(centre - up - side, centre + up - side, centre + up + side, centre - up + side, colour);
    }
}
