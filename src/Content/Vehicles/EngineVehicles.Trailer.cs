using System.Numerics;
using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Packages.VehicleControl;

namespace Parkline.Content.Vehicles;

/// <summary>The box trailer and the starter's sound of the engine-driven vehicles.</summary>
public static partial class EngineVehicles
{
    /// <summary>Length of the trailer's cargo box, metres.</summary>
    public const float CargoLength = 3.6f;

    /// <summary>Length of the drawbar from the cargo box to the hitch, metres.</summary>
    public const float DrawbarLength = 1.3f;

    private const float TrailerWheelRadius = 0.36f;
    private const float HitchHeight = 0.5f;

    // Synthesised once per process, like the other clips: it never changes.
    private static readonly Lazy<AudioClip> Starter = new(StarterClip);

    private static void Trailer(World world, SceneObject root, Vector3 low, float towMass)
    {
        // The hitch ball sits just behind the rear bumper; the trailer's origin is on the ground under its axle.
        float ball = low.Z - 0.25f;
        float boxFront = CargoLength * 0.5f;
        var trailer = world.CreateObject("Cargo_Box", root);
        trailer.LocalPosition = new Vector3(0f, 0f, ball - (boxFront + DrawbarLength));

        var white = Material.Of(new Colour(226, 228, 232));
        var stripe = Material.Of(new Colour(232, 120, 30));
        var dark = Material.Of(new Colour(40, 42, 48));
        // The wheels stand beside the box under mudguards, so the floor sits low and the box stays no taller than a van.
        float floor = 0.45f;
        var box = new Vector3(1.8f, 1.45f, CargoLength);
        Part(world, trailer, "Cargo", new Vector3(0f, floor + box.Y * 0.5f, 0f), box, white, shadow: true);
        Part(world, trailer, "Stripe L", new Vector3(-0.905f, floor + 0.35f, 0f), new Vector3(0.02f, 0.16f, CargoLength - 0.1f), stripe);
        Part(world, trailer, "Stripe R", new Vector3(0.905f, floor + 0.35f, 0f), new Vector3(0.02f, 0.16f, CargoLength - 0.1f), stripe);
        Part(world, trailer, "Bed", new Vector3(0f, floor - 0.06f, 0f), new Vector3(1.86f, 0.12f, CargoLength + 0.1f), dark);
        Part(world, trailer, "Mudguard L", new Vector3(-1.05f, TrailerWheelRadius * 2f + 0.06f, 0f), new Vector3(0.34f, 0.05f, 0.95f), dark);
        Part(world, trailer, "Mudguard R", new Vector3(1.05f, TrailerWheelRadius * 2f + 0.06f, 0f), new Vector3(0.34f, 0.05f, 0.95f), dark);
        // The drawbar drops from the bed to the hitch ball.
        float barMid = boxFront + DrawbarLength * 0.5f;
        var bar = Part(world, trailer, "Drawbar", new Vector3(0f, (floor - 0.1f + HitchHeight) * 0.5f, barMid), new Vector3(0.12f, 0.1f, DrawbarLength + 0.2f), dark);
        bar.LocalRotation = Orientation.FromEuler(MathF.Atan2(floor - 0.1f - HitchHeight, DrawbarLength) * (180f / MathF.PI), 0f, 0f);
        var tail = Material.Of(new Colour(230, 30, 30), emissive: true);
        Part(world, trailer, "Tail Lamp L", new Vector3(-0.7f, floor + 0.15f, -boxFront - 0.02f), new Vector3(0.24f, 0.1f, 0.04f), tail);
        Part(world, trailer, "Tail Lamp R", new Vector3(0.7f, floor + 0.15f, -boxFront - 0.02f), new Vector3(0.24f, 0.1f, 0.04f), tail);
        TrailerWheel(world, trailer, "Trailer Wheel L", -1.05f);
        TrailerWheel(world, trailer, "Trailer Wheel R", 1.05f);

        // Body only above the wheels' clearance, and short of the drawbar, so it never rubs on the tow.
        var collider = world.CreateObject("Trailer Collider", trailer);
        collider.LocalPosition = new Vector3(0f, floor - 0.12f + (box.Y + 0.12f) * 0.5f, 0f);
        collider.AddComponent(new BoxCollider { Size = new Vector3(box.X, box.Y + 0.12f, CargoLength) });

        world.CreateObject("TrailerShadowPoint", trailer).LocalPosition = new Vector3(0f, SoftShadow.Height, 0f);
        trailer.AddComponent(new RigidBody { Mass = TrailerMass(towMass) });
        trailer.AddComponent(new TrailerHitch
        {
            Mass = TrailerMass(towMass),
            WheelRadius = TrailerWheelRadius,
            HitchPoint = new Vector3(0f, HitchHeight, boxFront + DrawbarLength),
        });
    }

    // Loaded, a trailer weighs about half its tow, never so little that it bounces nor so much that it leads.
    private static float TrailerMass(float towMass) => Math.Clamp(towMass * 0.5f, 550f, 1400f);

    private static void TrailerWheel(World world, SceneObject trailer, string name, float x)
    {
        var wheel = world.CreateObject(name, trailer);
        wheel.LocalPosition = new Vector3(x, TrailerWheelRadius, 0f);
        var tyre = world.CreateObject("Tyre", wheel);
        tyre.LocalRotation = Orientation.FromEuler(0f, 0f, 90f);
        tyre.AddComponent(new Shape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(TrailerWheelRadius * 2f, 0.26f, TrailerWheelRadius * 2f), Material = Material.Of(new Colour(28, 28, 30)) });
        var hub = world.CreateObject("Hub", wheel);
        hub.LocalPosition = new Vector3(x < 0f ? -0.135f : 0.135f, 0f, 0f);
        hub.LocalRotation = Orientation.FromEuler(0f, 0f, 90f);
        hub.AddComponent(new Shape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.36f, 0.02f, 0.36f), Material = Material.Of(new Colour(196, 200, 208)) });
    }

    private static SceneObject Part(World world, SceneObject parent, string name, Vector3 at, Vector3 size, Material material, bool shadow = false)
    {
        var part = world.CreateObject(name, parent);
        part.LocalPosition = at;
        part.AddComponent(new Shape { Size = size, Material = material, CastsShadow = shadow });
        return part;
    }

    // The starter cranking for half a second, the engine catching with a rising bark, then settling towards idle.
    private static AudioClip StarterClip()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[Mix.Frames(1.1f, rate)];
        var noise = new NoiseSource(17);
        var body = Biquad.LowPass(600f, 0.9f, rate);
        var motor = new PhaseAccumulator(0f);
        var firing = new PhaseAccumulator(0f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            // Cranking: a whining motor under the uneven chug of the compressions.
            float crank = t < 0.55f ? 1f : MathF.Max(0f, 1f - (t - 0.55f) / 0.08f);
            float chug = 0.5f + 0.5f * Oscillator.Sine(11f * t);
            float whine = Oscillator.Sine(motor.Next(160f + 30f * chug, rate));
            float cranking = crank * (0.35f * whine * chug + 0.5f * body.Process(noise.Next()) * chug);
            // Catching: the firing note jumps up past idle and falls back.
            float caught = t < 0.5f ? 0f : MathF.Min(1f, (t - 0.5f) / 0.05f) * MathF.Max(0.25f, 1f - (t - 0.5f) * 1.2f);
            float note = 46f * (1f + 1.4f * MathF.Exp(-(t - 0.5f) * 5f));
            float phase = firing.Next(t < 0.5f ? 46f : note, rate);
            float engine = caught * (Oscillator.Sine(phase) + 0.5f * Oscillator.Sine(2f * phase) + 0.3f * Oscillator.Sine(3f * phase));
            samples[i] = Oscillator.SoftClip(cranking + 0.6f * engine);
        }
        Mix.Apply(new DcBlocker(rate), samples);
        Mix.FadeEdges(samples, Mix.Frames(0.003f, rate), Mix.Frames(0.2f, rate));
        Mix.NormalizeToPeak(samples, -3f);
        return AudioClip.Create("EngineStart", samples, rate, 1, null) ?? throw new InvalidOperationException("The starter clip made no samples.");
    }
}
