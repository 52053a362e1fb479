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
    public const int PlayerLayer = VehicleRigs.Layer;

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
        var vehicle = VehicleRigs.Build(world, index, LevelSceneBuilder.MainCameraName);
        var root = vehicle.Owner;
        var (low, high) = VehicleRigs.Bounds(root);
        var lights = Lamps(world, root, low, high);
        var nitro = Flame(world, root, low, high);
        VehicleRigs.SetLayer(root, PlayerLayer);
        float mass = vehicle.Mass;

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
            nitropower = mass * 4f,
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

    private static (SceneObject Left, SceneObject Right, SceneObject Front) Lamps(World world, SceneObject root, Vector3 low, Vector3 high)
    {
        // A model that brings its own lamps has them where its lenses are.
        if (root.FindChild("Left Indicator") is { } ownLeft && root.FindChild("Right Indicator") is { } ownRight && root.FindChild("Front Lights") is { } ownFront)
            return (ownLeft, ownRight, ownFront);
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
}
