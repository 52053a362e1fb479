using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Vehicles;

// The four cars: a short hatch, a saloon taxi, a low coupe with a fastback, and a tall off-roader.
public static partial class VehicleModels
{
    private static Design Hatch(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.33f, 1.25f, 1.25f, 0.78f, 0.24f);
        // Its bumper-to-bumper box (the collider) is the one the levels' parking was tuned with: 1.74 by 3.84 m,
        // 0.275 to 1.45 m off the ground.
        var s = new CarShape
        {
            Front = 1.93f,
            Rear = -1.83f,
            HalfWidth = 0.85f,
            Sill = 0.275f,
            Belt = 0.9f,
            NoseTop = 0.76f,
            DeckTop = 0.88f,
            ScreenBase = 0.86f,
            ScreenTop = 0.04f,
            RoofRear = -1.6f,
            BackBase = -1.72f,
            Roof = 1.45f,
            Doors = [0.8f, -0.45f],
            Pillars = [-0.42f],
        };
        CarBody(b, outside, s, w, new Colour(206, 44, 40));
        return CarDesign(s, w);
    }

    private static Design Taxi(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.34f, 1.4f, 1.4f, 0.8f, 0.25f);
        var s = new CarShape
        {
            Front = 2.25f,
            Rear = -2.2f,
            HalfWidth = 0.88f,
            Sill = 0.3f,
            Belt = 0.95f,
            NoseTop = 0.8f,
            DeckTop = 0.92f,
            ScreenBase = 0.95f,
            ScreenTop = 0.2f,
            RoofRear = -0.95f,
            BackBase = -1.5f,
            Roof = 1.5f,
            Doors = [0.94f, -0.38f, -0.96f],
            Pillars = [-0.38f],
        };
        CarBody(b, outside, s, w, new Colour(248, 192, 28));
        // Roof sign and a chequered band along each side: the two things that say taxi from across a street.
        b.AddBox(new Vector3(0f, s.Roof + 0.02f, -0.35f), new Vector3(0.5f, 0.04f, 0.2f), Trim);
        b.AddBox(new Vector3(0f, s.Roof + 0.13f, -0.35f), new Vector3(0.74f, 0.2f, 0.26f), new Colour(250, 246, 226));
        b.AddBox(new Vector3(0f, s.Roof + 0.13f, -0.35f), new Vector3(0.5f, 0.1f, 0.27f), Trim);
        foreach (float side in Sides)
        {
            for (int k = 0; k < 14; k++)
            {
                var colour = k % 2 == 0 ? Trim : Colour.White;
                b.AddBox(new Vector3(side * (s.HalfWidth + 0.004f), 0.7f, 1.0f - k * 0.16f), new Vector3(0.01f, 0.1f, 0.16f), colour);
            }
        }
        // The sign lights up with the headlamps.
        return CarDesign(s, w) with { Glow = new Box(new Vector3(0f, s.Roof + 0.13f, -0.35f), new Vector3(0.76f, 0.22f, 0.265f)) };
    }

    private static Design Coupe(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.34f, 1.35f, 1.35f, 0.84f, 0.28f);
        var s = new CarShape
        {
            Front = 2.2f,
            Rear = -2.08f,
            HalfWidth = 0.92f,
            Sill = 0.25f,
            Belt = 0.8f,
            NoseTop = 0.6f,
            DeckTop = 0.8f,
            ScreenBase = 0.62f,
            ScreenTop = -0.28f,
            RoofRear = -0.78f,
            BackBase = -1.72f,
            Roof = 1.2f,
            Doors = [0.88f, -0.72f],
            Lean = 0.22f,
        };
        CarBody(b, outside, s, w, new Colour(30, 96, 214));
        // Twin stripes over the bonnet, roof and tail, and a wing on the deck.
        foreach (float x in new[] { -0.18f, 0.18f })
        {
            Stripe(b, x, 0.1f, [new(s.Front - 0.01f, s.NoseTop - 0.056f), new(s.Front - 0.2f, s.NoseTop + 0.02f), new(s.ScreenBase, s.Belt)], Colour.White);
            Stripe(b, x, 0.1f, [new(s.ScreenTop, s.Roof), new(s.RoofRear, s.Roof)], Colour.White);
        }
        b.AddBox(new Vector3(0f, s.DeckTop + 0.22f, s.Rear + 0.2f), new Vector3(1.7f, 0.05f, 0.3f), Trim);
        foreach (float side in Sides) b.AddBox(new Vector3(side * 0.6f, s.DeckTop + 0.1f, s.Rear + 0.22f), new Vector3(0.06f, 0.22f, 0.14f), Trim);
        return CarDesign(s, w);
    }

    private static Design Suv(MeshBuilder b, MeshBuilder outside)
    {
        var w = new WheelLayout(0.44f, 1.5f, 1.5f, 0.9f, 0.32f);
        var s = new CarShape
        {
            Front = 2.3f,
            Rear = -2.2f,
            HalfWidth = 0.98f,
            Sill = 0.5f,
            Belt = 1.22f,
            NoseTop = 1.06f,
            DeckTop = 1.2f,
            ScreenBase = 1.1f,
            ScreenTop = 0.5f,
            RoofRear = -1.98f,
            BackBase = -2.08f,
            Roof = 1.86f,
            Doors = [0.96f, -0.2f, -0.96f],
            Lean = 0.1f,
            Pillars = [-0.2f, -1.2f],
        };
        CarBody(b, outside, s, w, new Colour(46, 104, 118));
        // Roof bars, a skid plate under the nose and the spare wheel on the tailgate.
        foreach (float side in Sides)
        {
            b.AddBox(new Vector3(side * 0.62f, s.Roof + 0.07f, -0.75f), new Vector3(0.06f, 0.06f, 2.3f), Trim);
            foreach (float z in new[] { 0.2f, -1.7f }) b.AddBox(new Vector3(side * 0.62f, s.Roof + 0.03f, z), new Vector3(0.06f, 0.06f, 0.06f), Trim);
        }
        foreach (float z in new[] { 0f, -0.75f, -1.5f }) b.AddBox(new Vector3(0f, s.Roof + 0.1f, z), new Vector3(1.3f, 0.04f, 0.05f), Trim);
        b.AddBox(new Vector3(0f, s.Sill + 0.02f, s.Front - 0.1f), new Vector3(1.3f, 0.1f, 0.3f), Chrome);
        var spareAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        b.AddLathe(new Vector3(0f, 0.95f, s.Rear - 0.12f), spareAxis,
            [new(0.2f, -0.11f), new(0.38f, -0.11f), new(0.4f, -0.09f), new(0.4f, 0.09f), new(0.38f, 0.11f), new(0.2f, 0.11f)], 18, Tyre);
        b.AddCylinder(new Vector3(0f, 0.95f, s.Rear - 0.22f), spareAxis, 0.22f, 0.22f, 0.2f, 14, Trim);
        return CarDesign(s, w, seatHeight: 0.7f);
    }

    /// <summary>A flat band <paramref name="halfWidth"/> either side of x, laid on the body along the (z, y) points.</summary>
    private static void Stripe(MeshBuilder b, float x, float halfWidth, Vector2[] line, Colour colour)
    {
        var outline = new List<Vector3>(line.Length * 2);
        foreach (var p in line) outline.Add(new Vector3(halfWidth, p.Y + 0.008f, p.X));
        for (int i = line.Length - 1; i >= 0; i--) outline.Add(new Vector3(halfWidth, line[i].Y - 0.02f, line[i].X));
        b.AddExtrusion(new Vector3(x, 0f, 0f), outline, colour);
    }

    /// <summary>A tall tail lamp at a back corner, with the indicator under it at <paramref name="IndicatorHeight"/>.</summary>
    private readonly record struct CornerLamp(Vector3 At, Vector3 Size, float IndicatorHeight);

    // Lamps, seat and shadow where a car body puts them; tail lamps across the tail unless tall corner ones are given.
    private static Design CarDesign(CarShape s, WheelLayout w, float seatHeight = 0.63f, CornerLamp? tail = null)
    {
        float hw = s.HalfWidth;
        var lamps = new LampLayout(
            Head: new Vector3(hw - 0.32f, s.NoseTop - 0.13f, s.Front), HeadSize: new Vector3(0.34f, 0.13f, 0.05f),
            Tail: tail?.At ?? new Vector3(hw - 0.28f, s.DeckTop - 0.16f, s.Rear), TailSize: tail?.Size ?? new Vector3(0.28f, 0.14f, 0.05f),
            FrontIndicator: new Vector3(hw - 0.09f, s.NoseTop - 0.13f, s.Front),
            RearIndicator: tail is { } t ? t.At with { Y = t.IndicatorHeight } : new Vector3(hw - 0.09f, s.DeckTop - 0.16f, s.Rear));
        var seat = new Vector3(-0.36f, s.Roof - seatHeight, s.ScreenTop - 0.38f);
        return new Design(w, lamps, seat, Underbody(s.Front, s.Rear, hw, s.Sill));
    }

    // The floor pan, tucked just inside the sills; as wide and long as the body so its shadow is the body's.
    private static Box Underbody(float front, float rear, float halfWidth, float sill) =>
        new(new Vector3(0f, sill + 0.06f, (front + rear) * 0.5f), new Vector3(halfWidth * 2f - 0.1f, 0.1f, front - rear - 0.3f));
}
