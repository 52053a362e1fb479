using System.Numerics;
using Parkline.Content.DriveTest;
using Parkline.Content.Vehicles;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Rider;

namespace Parkline.Content.Levels;

/// <summary>
/// The level's eight vehicle templates, in showroom order: each model with its colliders, rigid body, rider
/// vehicle, rider figure, indicator lamps and headlights, sounds, and the boost wired to the HUD when it is spawned.
/// </summary>
internal static class LevelVehicles
{
    /// <summary>The layer the player's vehicle is on ("Player"); its wheels stand on everything else.</summary>
    public const int PlayerLayer = 8;

    // Per vehicle: mass (kg), pull (m/s²), top speed (m/s), grip. Heavier vehicles pull less and hold the road longer.
    private static readonly (float Mass, float Pull, float Top, float Grip)[] Handling =
    [
        (1150f, 6.2f, 24f, 1.15f),
        (1350f, 6.6f, 27f, 1.1f),
        (1250f, 8.5f, 34f, 1.3f),
        (1900f, 6.8f, 26f, 1.05f),
        (2100f, 5.4f, 22f, 1.0f),
        (420f, 7.5f, 20f, 1.35f),
        (2000f, 7.2f, 28f, 1.1f),
        (3400f, 5.0f, 21f, 1.0f),
    ];

    public static List<Template> Templates(HudParts hud)
    {
        var templates = new List<Template>(VehicleCatalogue.Count);
        for (int i = 0; i < VehicleCatalogue.Count; i++)
        {
            int index = i;
            templates.Add(new Template(VehicleCatalogue.All[i].Name, world => Build(world, index, hud)));
        }
        return templates;
    }

    private static SceneObject Build(World world, int index, HudParts hud)
    {
        var root = VehicleModels.Build(world, index);
        var (low, high) = Bounds(root.FindChild("Body")!);
        float radius = root.FindChild("Wheel FL")?.LocalPosition.Y ?? 0.34f;

        // One box for the body above the wheels' clearance; the wheels themselves are ray casts.
        var collider = world.CreateObject("Body Collider", root);
        float bottom = MathF.Max(low.Y, radius * 0.7f);
        var size = new Vector3(high.X - low.X, MathF.Max(high.Y - bottom, 0.4f), high.Z - low.Z);
        collider.LocalPosition = new Vector3((low.X + high.X) * 0.5f, bottom + size.Y * 0.5f, (low.Z + high.Z) * 0.5f);
        collider.AddComponent(new BoxCollider { Size = size });

        Rider(world, root, index, high.Y);
        var lights = Lamps(world, root, low, high);
        var nitro = Flame(world, root, low, high);
        SetLayer(root, PlayerLayer);
        root.Tag = "Player";

        var h = Handling[index];
        root.AddComponent(new RigidBody { Mass = h.Mass });
        root.AddComponent<ActiveVehicle>();
        root.AddComponent(new RiderVehicle
        {
            Mass = h.Mass,
            WheelRadius = radius,
            PeakAcceleration = h.Pull,
            TopSpeed = h.Top,
            Grip = h.Grip,
            CameraObjectName = LevelSceneBuilder.MainCameraName,
        });

        var clips = LevelClips.Set;
        root.AddComponent(new LightController
        {
            leftInd = lights.Left,
            rightInd = lights.Right,
            frontLights = lights.Front,
            reverseClip = clips.ReverseBeep,
            brakeClip = clips.Brake,
            windShieldClip = clips.Wiper,
            hornClip = clips.Horn,
            indicatorClip = clips.IndicatorTick,
            lightsOnClip = clips.LightSwitch,
            parkClip = clips.ParkingChime,
            radioChatterClips = [.. clips.RadioChatter],
        });

        var boostSound = world.CreateObject("Boost Sound", root);
        var nos = root.AddComponent(new nossystem
        {
            // The stock push is tuned for a light body; scale it so every vehicle gains about 4 m/s² on boost.
            nitropower = h.Mass * 4f,
            nosUI = hud.BoostButton.Owner.FindChild("Boost Lamp")?.GetComponent<UiImage>(),
            Lnitro = nitro,
            aud = boostSound.AddComponent(new AudioSource { Clip = clips.Boost, Loop = true, Volume = 0.7f, SpatialBlend = 1f, MinDistance = 5f }),
        });
        // The boost button exists before any vehicle does; it is pointed at each vehicle as it is made.
        hud.BoostButton.Target = nos;
        hud.BoostButton.PressOperation = nameof(nossystem.nosOn);
        hud.BoostButton.ReleaseOperation = nameof(nossystem.nosOff);

        var engine = world.CreateObject("Engine Sound", root);
        var hum = engine.AddComponent(new AudioSource { Clip = clips.EngineHum, Loop = true, Volume = 0.4f, SpatialBlend = 1f, MinDistance = 6f });
        root.AddComponent(new DriveTestSound { Engine = hum });
        return root;
    }

    private static (Vector3 Low, Vector3 High) Bounds(SceneObject body)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < body.ChildCount; i++)
        {
            var part = body.GetChild(i);
            if (part.GetComponent<Shape>() is not { } shape) continue;
            var half = shape.Size * 0.5f;
            low = Vector3.Min(low, part.LocalPosition - half);
            high = Vector3.Max(high, part.LocalPosition + half);
        }
        return (low, high);
    }

    private static void Rider(World world, SceneObject vehicle, int index, float roofHeight)
    {
        // The quad's rider sits astride and in the open; everyone else sits in the driver's seat behind the glass.
        bool astride = index == 5;
        var rider = world.CreateObject("Rider", vehicle);
        rider.LocalPosition = astride ? new Vector3(0f, 1.18f, -0.3f) : new Vector3(-0.36f, MathF.Max(roofHeight - 1.0f, 0.8f), -0.2f);
        var torso = world.CreateObject("Torso", rider);
        torso.AddComponent(new Shape { Kind = PrimitiveKind.Capsule, Size = new Vector3(0.34f, 0.6f, 0.34f), Material = Material.Of(new Colour(232, 120, 30)) });
        var head = world.CreateObject("Head", rider);
        head.LocalPosition = new Vector3(0f, 0.42f, 0f);
        head.AddComponent(new Shape { Kind = PrimitiveKind.Sphere, Size = new Vector3(0.26f, 0.26f, 0.26f), Material = Material.Of(new Colour(236, 196, 160)) });
        if (astride)
        {
            var helmet = world.CreateObject("Helmet", head);
            helmet.AddComponent(new Shape { Kind = PrimitiveKind.Sphere, Size = new Vector3(0.3f, 0.3f, 0.3f), Material = Material.Of(new Colour(30, 120, 220)) });
        }
    }

    private static (SceneObject Left, SceneObject Right, SceneObject Front) Lamps(World world, SceneObject root, Vector3 low, Vector3 high)
    {
        var amber = new Colour(255, 170, 20);
        float y = low.Y + (high.Y - low.Y) * 0.45f;
        var left = world.CreateObject("Left Indicator", root);
        var right = world.CreateObject("Right Indicator", root);
        foreach (var (lamp, x) in new[] { (left, low.X), (right, high.X) })
        {
            // A lamp at each corner on that side, front and back, so it reads from the chase camera.
            foreach (float z in new[] { high.Z - 0.05f, low.Z + 0.05f })
            {
                var bulb = world.CreateObject("Bulb", lamp);
                bulb.LocalPosition = new Vector3(x, y, z);
                bulb.AddComponent(new Shape { Size = new Vector3(0.12f, 0.12f, 0.12f), Material = Material.Of(amber, emissive: true) });
            }
            lamp.SetActive(false);
        }
        var front = world.CreateObject("Front Lights", root);
        foreach (float x in new[] { low.X * 0.6f, high.X * 0.6f })
        {
            // A pale cone of light on the road ahead of each headlamp.
            var beam = world.CreateObject("Beam", front);
            beam.LocalPosition = new Vector3(x, 0.05f, high.Z + 3f);
            beam.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(1.6f, 1f, 6f), Material = Material.Of(new Colour(255, 248, 214, 70), emissive: true) });
        }
        front.SetActive(false);
        return (left, right, front);
    }

    private static SceneObject Flame(World world, SceneObject root, Vector3 low, Vector3 high)
    {
        var flame = world.CreateObject("Nitro Flame", root);
        flame.LocalPosition = new Vector3(high.X * 0.5f, low.Y + 0.2f, low.Z - 0.1f);
        flame.LocalRotation = Orientation.FromEuler(-90f, 0f, 0f);
        flame.AddComponent(new Shape { Kind = PrimitiveKind.Cone, Size = new Vector3(0.22f, 0.7f, 0.22f), Offset = new Vector3(0f, 0.35f, 0f), Material = Material.Of(new Colour(90, 180, 255), emissive: true) });
        flame.AddComponent(new ParticleEmitter { StartColour = new Colour(120, 200, 255), Rate = 60f, Lifetime = 0.25f, StartSpeed = 3f, Size = 0.12f, Spread = 0.2f });
        flame.SetActive(false);
        return flame;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.ChildCount; i++) SetLayer(obj.GetChild(i), layer);
    }
}
