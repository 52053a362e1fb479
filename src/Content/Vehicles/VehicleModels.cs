using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;

namespace Parkline.Content.Vehicles;

/// <summary>
/// Builds the look of each vehicle from a few meshes: one vertex-coloured shell for the body, glass, trim and lamp
/// lenses, and one wheel mesh shared by its four wheels. A model's origin is on the ground midway between its axles,
/// +z forward, -x left. Under the root: "Body" (the shell "Shell" and the dark "Underbody" that casts the shadow),
/// "Mirrors" (kept out of the body so the collider made from it is as wide as the body),
/// "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (each with its "Tyre" under it, so a wheel can be spun about its
/// own x axis and steered about its y axis), the lamps the lights component switches ("Front Lights", "Left
/// Indicator", "Right Indicator", all dark until switched), "Seat" (where the driver sits) and the two in-vehicle
/// viewpoints "Cockpit Camera" and "Wheel Camera".
/// </summary>
public static partial class VehicleModels
{
    /// <summary>Names of the four wheel children, front left first.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    private static readonly Colour Glass = new(46, 64, 86);
    private static readonly Colour Tyre = new(30, 30, 32);
    private static readonly Colour Rim = new(150, 156, 166);
    private static readonly Colour Spoke = new(214, 218, 226);
    private static readonly Colour Trim = new(38, 40, 46);
    private static readonly Colour Chrome = new(176, 182, 192);
    private static readonly Colour HeadLens = new(214, 218, 214);
    private static readonly Colour TailLens = new(128, 22, 24);
    private static readonly Colour AmberLens = new(190, 112, 26);
    private static readonly Colour HeadGlow = new(255, 250, 224);
    private static readonly Colour TailGlow = new(255, 36, 30);
    private static readonly Colour AmberGlow = new(255, 170, 20);
    private static readonly Colour Beam = new(255, 248, 214, 70);

    // Built once per vehicle and shared by every copy, so the renderer uploads each mesh once.
    private static readonly Lazy<Design>[] Designs = [.. Enumerable.Range(0, VehicleCatalogue.Count).Select(i => new Lazy<Design>(() => Make(i)))];

    /// <summary>Builds vehicle <paramref name="index"/> (clamped to the catalogue) and returns its root object.</summary>
    public static SceneObject Build(World world, int index)
    {
        index = Math.Clamp(index, 0, VehicleCatalogue.Count - 1);
        var design = Designs[index].Value;
        var root = world.CreateObject(VehicleCatalogue.All[index].Name);
        var body = world.CreateObject("Body", root);
        var shell = world.CreateObject("Shell", body);
        shell.AddComponent(new MeshShape { Mesh = design.Shell, Material = Material.Of(Colour.White) });
        if (design.Mirrors != null) world.CreateObject("Mirrors", root).AddComponent(new MeshShape { Mesh = design.Mirrors, Material = Material.Of(Colour.White) });
        var under = world.CreateObject("Underbody", body);
        under.LocalPosition = design.Underbody.Centre;
        under.AddComponent(new Shape { Size = design.Underbody.Size, Material = Material.Of(Trim), CastsShadow = true });

        var w = design.Wheels;
        for (int i = 0; i < 4; i++)
        {
            bool left = (i & 1) == 0, front = i < 2;
            var wheel = world.CreateObject(WheelNames[i], root);
            wheel.LocalPosition = new Vector3(left ? -w.HalfTrack : w.HalfTrack, w.Radius, front ? w.HalfBase : -w.RearHalfBase);
            world.CreateObject("Tyre", wheel).AddComponent(new MeshShape { Mesh = design.Wheel, Material = Material.Of(Colour.White) });
        }

        Lights(world, root, design.Lamps);
        if (design.Glow is { } glow) Lamp(root.FindChild("Front Lights")!, "Roof Lamp", glow.Centre, glow.Size, design.GlowColour);
        var seat = world.CreateObject("Seat", root);
        seat.LocalPosition = design.Seat;
        var cockpit = world.CreateObject("Cockpit Camera", root);
        cockpit.LocalPosition = design.Seat + new Vector3(0f, design.OpenSeat ? 0.72f : 0.5f, design.OpenSeat ? 0.1f : 0.18f);
        cockpit.AddComponent<Cockpit_Camera>();
        var wheelView = world.CreateObject("Wheel Camera", root);
        wheelView.LocalPosition = new Vector3(-(w.HalfTrack + w.Width * 0.5f + 0.14f), w.Radius + 0.12f, w.HalfBase - 0.1f);
        wheelView.AddComponent<Wheel_Camera>();
        return root;
    }

    /// <summary>The wheel mesh of vehicle <paramref name="index"/>: tyre round the x axis through the origin, rim and spokes.</summary>
    public static Mesh WheelMesh(int index) => Designs[Math.Clamp(index, 0, VehicleCatalogue.Count - 1)].Value.Wheel;

    /// <summary>The wheels of vehicle <paramref name="index"/>.</summary>
    public static WheelLayout Wheels(int index) => Designs[Math.Clamp(index, 0, VehicleCatalogue.Count - 1)].Value.Wheels;

    private static Design Make(int index)
    {
        var b = new MeshBuilder();
        var outside = new MeshBuilder();
        var d = index switch
        {
            0 => Hatch(b, outside),
            1 => Taxi(b, outside),
            2 => Coupe(b, outside),
            3 => Pickup(b, outside),
            4 => Van(b, outside),
            5 => Quad(b, outside),
            6 => Suv(b, outside),
            _ => TowTruck(b, outside),
        };
        Lenses(b, d.Lamps);
        var name = VehicleCatalogue.All[index].Name;
        return d with
        {
            Shell = b.Build(name + " Shell")[0],
            Mirrors = outside.TriangleCount > 0 ? outside.Build(name + " Mirrors")[0] : null,
            Wheel = WheelOf(name, d.Wheels, d.Knobbly),
        };
    }

    // The lenses are part of the shell and stay unlit; the lamps the lights component switches sit just proud of them.
    private static void Lenses(MeshBuilder b, LampLayout l)
    {
        foreach (float side in Sides)
        {
            b.AddBox(Mirror(l.Head, side), l.HeadSize, HeadLens);
            b.AddBox(Mirror(l.Tail, side), l.TailSize, TailLens);
            b.AddBox(Mirror(l.FrontIndicator, side), IndicatorSize, AmberLens);
            b.AddBox(Mirror(l.RearIndicator, side), IndicatorSize, AmberLens);
        }
    }

    private const float KnobDepth = 0.05f;
    private static readonly Vector3 IndicatorSize = new(0.12f, 0.08f, 0.05f);
    private static readonly float[] Sides = [-1f, 1f];

    private static void Lights(World world, SceneObject root, LampLayout l)
    {
        var front = world.CreateObject("Front Lights", root);
        var lift = new Vector3(0f, 0f, 0.02f);
        var grow = new Vector3(0.02f, 0.02f, 0.01f);
        foreach (float side in Sides)
        {
            Lamp(front, "Headlamp", Mirror(l.Head, side) + lift, l.HeadSize + grow, HeadGlow);
            Lamp(front, "Tail Lamp", Mirror(l.Tail, side) - lift, l.TailSize + grow, TailGlow);
            // A pale pool of light on the road ahead of each headlamp.
            var beam = world.CreateObject("Beam", front);
            beam.LocalPosition = new Vector3(l.Head.X * side, 0.05f, l.Head.Z + 3f);
            beam.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(1.6f, 1f, 6f), Material = Material.Of(Beam, emissive: true) });
        }
        Headlight(front, new Vector3(0f, l.Head.Y, l.Head.Z));
        front.SetActive(false);
        foreach (var (name, side) in new[] { ("Left Indicator", -1f), ("Right Indicator", 1f) })
        {
            var lamp = world.CreateObject(name, root);
            Lamp(lamp, "Bulb", Mirror(l.FrontIndicator, side) + lift, IndicatorSize + grow, AmberGlow);
            Lamp(lamp, "Bulb", Mirror(l.RearIndicator, side) - lift, IndicatorSize + grow, AmberGlow);
            lamp.SetActive(false);
        }
    }

    // Headlights are dipped a few degrees so they light the road, not the eyes of whoever comes the other way.
    private const float HeadlightDip = 8f;

    /// <summary>
    /// The light the headlamps throw, under <paramref name="frontLights"/> at <paramref name="at"/> (so it switches with
    /// them): what is ahead on the road brightens at night.
    /// </summary>
    internal static void Headlight(SceneObject frontLights, Vector3 at)
    {
        var light = frontLights.World.CreateObject("Headlight", frontLights);
        light.LocalPosition = at;
        light.LocalRotation = Orientation.FromEuler(HeadlightDip, 0f, 0f);
        light.AddComponent(new LocalLight { Kind = LightKind.Spot, Colour = new Colour(255, 244, 220), Intensity = 2.2f, Range = 34f, ConeDegrees = 26f });
    }

    private static void Lamp(SceneObject parent, string name, Vector3 at, Vector3 size, Colour colour)
    {
        var lamp = parent.World.CreateObject(name, parent);
        lamp.LocalPosition = at;
        lamp.AddComponent(new Shape { Size = size, Material = Material.Of(colour, emissive: true) });
    }

    private static Vector3 Mirror(Vector3 right, float side) => new(right.X * side, right.Y, right.Z);

    private static Mesh WheelOf(string name, WheelLayout w, bool knobbly)
    {
        var b = new MeshBuilder();
        float r = knobbly ? w.Radius - KnobDepth * 0.6f : w.Radius, h = w.Width * 0.5f, rim = r * (knobbly ? 0.56f : 0.64f), shoulder = MathF.Min(0.06f, r * 0.2f);
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        b.AddLathe(Vector3.Zero, axle,
        [
            new(rim, -h + 0.01f), new(r - shoulder, -h), new(r, -h + shoulder), new(r, h - shoulder), new(r - shoulder, h), new(rim, h - 0.01f),
        ], 18, Tyre);
        float face = h - 0.03f, hub = h - 0.01f;
        b.AddLathe(Vector3.Zero, axle,
        [
            new(0f, -hub), new(rim * 0.28f, -hub), new(rim * 0.4f, -face + 0.02f), new(rim * 0.92f, -face), new(rim, -h + 0.02f),
            new(rim, h - 0.02f), new(rim * 0.92f, face), new(rim * 0.4f, face - 0.02f), new(rim * 0.28f, hub), new(0f, hub),
        ], 18, Rim);
        // Spokes on both faces: the same mesh serves the left and the right wheels, and they show the wheel turning.
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            var along = Vector3.Transform(Vector3.UnitZ, turn) * rim * 0.62f;
            foreach (float side in Sides)
            {
                b.AddBox(new Vector3(side * (face + 0.005f), along.Y, along.Z), turn, new Vector3(0.02f, rim * 0.16f, rim * 0.62f), Spoke);
            }
        }
        if (knobbly)
        {
            // Blocks round a slimmer tread, the look of an off-road tyre; their tops are the wheel's radius.
            for (int k = 0; k < 14; k++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * k / 14f);
                var at = Vector3.Transform(Vector3.UnitZ, turn) * (w.Radius - KnobDepth * 0.5f);
                b.AddBox(at, turn, new Vector3(w.Width * 0.92f, 0.08f, KnobDepth), Tyre);
            }
        }
        return b.Build(name + " Wheel")[0];
    }

    /// <summary>Where a vehicle's wheels are: radius, half the wheelbase to the front and rear axles, half the track, tyre width.</summary>
    public readonly record struct WheelLayout(float Radius, float HalfBase, float RearHalfBase, float HalfTrack, float Width);

    // Right-hand lamp centres (the left ones mirror them) and lens sizes.
    private readonly record struct LampLayout(Vector3 Head, Vector3 HeadSize, Vector3 Tail, Vector3 TailSize, Vector3 FrontIndicator, Vector3 RearIndicator);

    private readonly record struct Box(Vector3 Centre, Vector3 Size);

    private sealed record Design(WheelLayout Wheels, LampLayout Lamps, Vector3 Seat, Box Underbody, bool OpenSeat = false, bool Knobbly = false)
    {
        public Mesh Shell { get; init; } = null!;

        public Mesh Wheel { get; init; } = null!;

        public Mesh? Mirrors { get; init; }

        /// <summary>A sign or beacon that lights up with the headlamps, if the vehicle has one.</summary>
        public Box? Glow { get; init; }

        public Colour GlowColour { get; init; } = new(255, 246, 206);
    }
}
