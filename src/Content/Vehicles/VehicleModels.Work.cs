/*
 * Lays out the working vehicles as coloured boxes, extrusions and cylinders in metres, with the
 * ground at y = 0 and +z forward. Make calls one design method per vehicle with two empty
 * builders. The pickup, van and tow truck describe a CarShape, let CarBody build from it, add
 * their own parts to the same builder and finish through CarDesign. The quad has no CarShape, so
 * it places its parts, lamps, seat and underbody by hand. The returned Design carries no meshes
 * yet: Make adds lenses from its lamp layout and then builds the shell, so lamp positions must
 * agree with the geometry added here.
 */
using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Vehicles;

// The working vehicles: a pickup with an open bed, a tall delivery van, a quad bike and a tow truck with its boom.
public static partial class VehicleModels
{
    private static readonly Colour Boom = new(246, 196, 32);

    /// <summary>
    /// The tail argument replaces CarDesign's low, wide tail lamps with upright ones. They span
    /// 0.94 to 1.14 m in height, and the indicator, centred at 1.18 - 0.32 = 0.86, tops out at
    /// 0.90, leaving a 0.04 gap.
    /// </summary>
    private static Design Pickup(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.42f, 1.6f, 1.6f, 0.86f, 0.3f);
        var s = new CarShape
        {
            Front = 2.55f,
            Rear = -2.4f,
            HalfWidth = 0.96f,
            Sill = 0.5f,
            Belt = 1.18f,
            NoseTop = 1.08f,
            DeckTop = 0.95f,
            ScreenBase = 1.25f,
            ScreenTop = 0.68f,
            RoofRear = -0.22f,
            BackBase = -0.3f,
            Roof = 1.86f,
            Doors = [1.05f, -0.27f],
            Lean = 0.1f,
            Step = true,
        };
        // Held in a variable because the cab and the bed walls must match.
        var paint = new Colour(52, 134, 72);
        CarBody(b, outside, s, w, paint);
        Bed(b, s, paint);
        // Tall lamps at the bed's back corners, beside the tailgate.
        return CarDesign(s, w, seatHeight: 0.7f, tail: new(new(s.HalfWidth - 0.05f, s.Belt - 0.14f, s.Rear - 0.005f), new(0.1f, 0.2f, 0.05f), s.Belt - 0.32f));
    }

    // The load bed: side walls and a tailgate round a dark floor, from the tail up to the cab.
    private static void Bed(MeshBuilder b, CarShape s, Colour paint)
    {
        // For the pickup, front is -0.32, length 2.08 and floor 0.93. Starting 0.02 behind the
        // cab's back keeps the walls from sharing a plane with it.
        float front = s.BackBase - 0.02f, length = front - s.Rear, floor = s.DeckTop - 0.02f;
        foreach (float side in Sides)
        {
            // The wall's centre is half its thickness inside HalfWidth, so its outer face is flush
            // with the body side: 0.86 to 0.96 on the pickup.
            b.AddBox(new Vector3(side * (s.HalfWidth - 0.05f), (floor + s.Belt) * 0.5f, s.Rear + length * 0.5f), new Vector3(0.1f, s.Belt - floor, length), paint);
            b.AddBox(new Vector3(side * (s.HalfWidth - 0.05f), s.Belt + 0.01f, s.Rear + length * 0.5f), new Vector3(0.12f, 0.03f, length + 0.02f), Trim);
        }
        // Taking 0.2 off the width leaves room for both 0.1 walls, so the tailgate's 1.72 exactly
        // fills the gap between them.
        b.AddBox(new Vector3(0f, (floor + s.Belt) * 0.5f, s.Rear + 0.04f), new Vector3(s.HalfWidth * 2f - 0.2f, s.Belt - floor, 0.08f), paint);
        b.AddBox(new Vector3(0f, s.DeckTop + 0.005f, s.Rear + length * 0.5f), new Vector3(s.HalfWidth * 2f - 0.2f, 0.02f, length - 0.1f), Trim);
    }

    private static Design Van(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.38f, 1.55f, 1.55f, 0.88f, 0.28f);
        var s = new CarShape
        {
            Front = 2.45f,
            Rear = -2.42f,
            HalfWidth = 1.0f,
            Sill = 0.38f,
            Belt = 1.1f,
            NoseTop = 0.96f,
            DeckTop = 1.1f,
            ScreenBase = 1.8f,
            ScreenTop = 1.12f,
            RoofRear = -2.36f,
            BackBase = -2.3f,
            Roof = 2.24f,
            Doors = [1.05f, 0.52f],
            Lean = 0.06f,
            Pillars = [0.55f],
            BlindRear = true,
        };
        CarBody(b, outside, s, w, new Colour(236, 236, 230));
        var band = new Colour(232, 92, 40);
        foreach (float side in Sides)
        {
            // The band reaches 0.009 beyond the body side and the seam below 0.010. That extra
            // millimetre keeps the seam visible where it crosses the band.
            b.AddBox(new Vector3(side * (s.HalfWidth + 0.004f), 0.82f, -0.3f), new Vector3(0.01f, 0.18f, 3.6f), band);
            // The sliding door's seam and the back doors' split.
            b.AddBox(new Vector3(side * (s.HalfWidth + 0.004f), 0.75f, -0.35f), new Vector3(0.012f, 0.72f, 0.02f), Trim);
        }
        // This strip reaches z = -2.428 and the glass only -2.425, so the split runs over the
        // window and divides the single pane in two.
        b.AddBox(new Vector3(0f, 1.3f, s.Rear - 0.003f), new Vector3(0.02f, 1.6f, 0.01f), Trim);
        b.AddBox(new Vector3(0f, 1.72f, s.Rear + 0.02f), new Vector3(1.3f, 0.4f, 0.05f), Glass);
        return CarDesign(s, w, seatHeight: 0.9f, tail: new(new(s.HalfWidth - 0.1f, 1.0f, s.Rear - 0.005f), new(0.14f, 0.3f, 0.05f), 0.78f));
    }

    private static Design TowTruck(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.46f, 1.85f, 1.85f, 0.94f, 0.32f);
        var s = new CarShape
        {
            Front = 2.9f,
            Rear = -2.85f,
            HalfWidth = 1.05f,
            Sill = 0.55f,
            Belt = 1.45f,
            NoseTop = 1.3f,
            DeckTop = 1.12f,
            ScreenBase = 1.65f,
            ScreenTop = 1.28f,
            RoofRear = 0.84f,
            BackBase = 0.78f,
            Roof = 2.3f,
            Doors = [1.28f, 0.8f],
            Lean = 0.08f,
            Step = true,
        };
        CarBody(b, outside, s, w, new Colour(200, 58, 36));
        // The cab ends at BackBase, 0.78, so the deck runs from 0.76 to the tail at -2.85, 3.61 m
        // long.
        float deckFront = s.BackBase - 0.02f;
        b.AddBox(new Vector3(0f, s.DeckTop + 0.01f, (deckFront + s.Rear) * 0.5f), new Vector3(s.HalfWidth * 2f, 0.04f, deckFront - s.Rear), new Colour(120, 124, 132));
        // Amber beacon bar on the cab roof.
        b.AddBox(new Vector3(0f, s.Roof + 0.03f, 1.05f), new Vector3(1.2f, 0.06f, 0.22f), Trim);
        // The Glow box returned below shares this centre and is 0.02 larger each way, so the lit
        // lamp encloses the painted beacon. Move or resize them together.
        b.AddBox(new Vector3(0f, s.Roof + 0.11f, 1.05f), new Vector3(1.0f, 0.12f, 0.2f), new Colour(255, 160, 20));
        // The boom: a turret behind the cab, an arm reaching back over the deck, cable and hook.
        b.AddBox(new Vector3(0f, s.DeckTop + 0.32f, 0.2f), new Vector3(0.6f, 0.6f, 0.6f), Boom);
        // Raised above the cab roof, so the boom says tow truck from the front too.
        var start = new Vector3(0f, s.DeckTop + 0.5f, 0.2f);
        // The arm starts at y = 1.62, inside the turret whose top is 1.74, which hides the joint.
        var end = new Vector3(0f, 2.5f, -2.4f);
        var arm = end - start;
        // A positive turn about x lifts the -z end of a box. Here arm is (0, 0.88, -2.6), so the
        // angle is atan2(0.88, 2.6), about 19 degrees, and the length about 2.75.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(arm.Y, -arm.Z));
        b.AddBox((start + end) * 0.5f, tilt, new Vector3(0.3f, 0.3f, arm.Length()), Boom);
        // Cable and hook follow the arm's end in z only; their heights are fixed. The cable hangs
        // from 2.45 to 1.55 and sinks into the hook, whose top is 1.62.
        b.AddBox(new Vector3(0f, 2.0f, end.Z - 0.05f), new Vector3(0.04f, 0.9f, 0.04f), Trim);
        b.AddBox(new Vector3(0f, 1.56f, end.Z - 0.05f), new Vector3(0.14f, 0.12f, 0.18f), Chrome);
        // The wheel lift folded under the tail.
        b.AddBox(new Vector3(0f, 0.62f, s.Rear - 0.12f), new Vector3(1.5f, 0.14f, 0.2f), Boom);
        // The beacon lights up with the headlamps.
        return CarDesign(s, w, seatHeight: 0.95f) with { Glow = new Box(new Vector3(0f, s.Roof + 0.11f, 1.05f), new Vector3(1.02f, 0.14f, 0.22f)), GlowColour = new Colour(255, 176, 30) };
    }

    /// <summary>
    /// Leaves the outside builder empty, so Make gives the quad no Mirrors mesh.
    /// </summary>
    private static Design Quad(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.3f, 0.62f, 0.62f, 0.56f, 0.3f);
        var paint = new Colour(150, 204, 36);
        // Frame and nose between the front wheels.
        b.AddExtrusion(Vector3.Zero, [new(0.26f, 0.3f, 0.96f), new(0.3f, 0.72f, 1.0f), new(0.3f, 0.78f, 0.5f), new(0.22f, 0.6f, -0.95f), new(0.22f, 0.3f, -0.9f)], Trim);
        // Mudguards curving over both axles, down to the hub at the outer end.
        foreach (float z in new[] { w.HalfBase, -w.RearHalfBase })
        {
            // Flips the outline at the rear axle so the low tip points away from the middle at
            // both ends: z = 1.08 in front, -1.08 behind.
            float sign = MathF.Sign(z);
            Vector3 At(float along, float up) => new(0.15f, up, along * sign);
            // The first six points run over the top from the outer tip, the last six return along
            // the underside. At its highest the underside is 0.74, clear of the tyre's top at 0.6.
            Vector3[] guard =
            [
                At(0.46f, 0.36f), At(0.44f, 0.62f), At(0.32f, 0.78f), At(0.1f, 0.82f), At(-0.34f, 0.8f), At(-0.42f, 0.7f),
                At(-0.36f, 0.66f), At(-0.28f, 0.72f), At(0.08f, 0.74f), At(0.26f, 0.7f), At(0.36f, 0.58f), At(0.38f, 0.36f),
            ];
            foreach (float side in Sides) b.AddExtrusion(new Vector3(side * 0.52f, 0f, z), guard, paint);
            // The panel between the two mudguards, the body of the quad.
            b.AddExtrusion(new Vector3(0f, 0f, z), [new(0.38f, 0.72f, 0.3f * sign), new(0.38f, 0.8f, 0.2f * sign), new(0.38f, 0.8f, -0.34f * sign), new(0.38f, 0.72f, -0.34f * sign)], paint);
            // A luggage rack on each fender.
            b.AddBox(new Vector3(0f, 0.9f, z + sign * 0.05f), new Vector3(1.0f, 0.03f, 0.03f), Chrome);
            foreach (float x in new[] { -0.45f, 0.45f }) b.AddBox(new Vector3(x, 0.87f, z + sign * 0.05f), new Vector3(0.03f, 0.08f, 0.5f), Chrome);
        }
        // Tank, seat, footrests and handlebars.
        b.AddExtrusion(Vector3.Zero, [new(0.2f, 0.7f, 0.42f), new(0.24f, 0.95f, 0.32f), new(0.26f, 0.96f, -0.02f), new(0.24f, 0.72f, -0.05f)], paint);
        // The seat's front edge begins at z = 0, inside the tank's back end, so no gap shows
        // between them.
        b.AddExtrusion(Vector3.Zero, [new(0.2f, 0.84f, 0.0f), new(0.22f, 0.94f, -0.04f), new(0.22f, 0.92f, -0.72f), new(0.2f, 0.8f, -0.78f)], new Colour(30, 30, 34));
        foreach (float side in Sides)
        {
            b.AddBox(new Vector3(side * 0.42f, 0.36f, 0f), new Vector3(0.26f, 0.04f, 0.5f), Trim);
            // Grips span 0.35 to 0.49 from the centre and overlap the bar below, which ends at
            // 0.37.
            b.AddBox(new Vector3(side * 0.42f, 1.16f, 0.5f), new Vector3(0.14f, 0.08f, 0.08f), Trim);
        }
        // The negative angle leans the column's top back toward the rider, by about 14 degrees.
        b.AddCylinder(new Vector3(0f, 0.9f, 0.52f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f), 0.04f, 0.04f, 0.26f, 8, Chrome);
        b.AddBox(new Vector3(0f, 1.16f, 0.5f), new Vector3(0.74f, 0.05f, 0.05f), Chrome);
        // A guard bar round the nose.
        b.AddBox(new Vector3(0f, 0.5f, 1.1f), new Vector3(0.56f, 0.05f, 0.05f), Chrome);
        foreach (float side in Sides) b.AddBox(new Vector3(side * 0.26f, 0.6f, 1.06f), new Vector3(0.05f, 0.22f, 0.05f), Chrome);
        // Right-hand positions only; Lenses and Lights negate x for the left.
        var lamps = new LampLayout(
            Head: new Vector3(0.13f, 0.62f, 1.0f), HeadSize: new Vector3(0.14f, 0.1f, 0.05f),
            Tail: new Vector3(0.12f, 0.52f, -0.92f), TailSize: new Vector3(0.12f, 0.07f, 0.05f),
            FrontIndicator: new Vector3(0.5f, 0.7f, w.HalfBase + 0.44f),
            RearIndicator: new Vector3(0.5f, 0.7f, -w.RearHalfBase - 0.44f));
        // OpenSeat raises the cockpit camera to 0.72 above the seat, at y = 1.90. Knobbly makes
        // WheelOf slim the tread to 0.27 so that its blocks reach the 0.3 radius.
        return new Design(w, lamps, new Vector3(0f, 1.18f, -0.3f), new Box(new Vector3(0f, 0.34f, 0f), new Vector3(1.1f, 0.1f, 1.8f)), OpenSeat: true, Knobbly: true);
    }
}
