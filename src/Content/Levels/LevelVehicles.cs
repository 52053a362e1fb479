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
        var nitro = Flame(world, root, low, high);
        VehicleRigs.SetLayer(root, PlayerLayer);
        float mass = vehicle.Mass;

        VehicleLamps.Wire(world, root, low, high);
        var clips = LevelClips.Set;

        var boostSound = world.CreateObject("Boost Sound", root);
        var nos = root.AddComponent(new nossystem
        {
            // The stock push is tuned for a light body; scale it so every vehicle gains about 4 m/s² on boost.
            nitropower = mass * 4f,
            nosUI = hud.BoostButton?.Owner.FindChild("Boost Lamp")?.GetComponent<UiImage>(),
            Lnitro = nitro,
            aud = boostSound.AddComponent(new AudioSource { Clip = clips.Boost, Loop = true, Volume = 0.7f, SpatialBlend = 1f, MinDistance = 5f }),
        });
        // The boost button exists before any vehicle does; it is pointed at each vehicle as it is made.
        if (hud.BoostButton is { } boost)
        {
            boost.Target = nos;
            boost.PressOperation = nameof(nossystem.nosOn);
            boost.ReleaseOperation = nameof(nossystem.nosOff);
        }

        var engine = world.CreateObject("Engine Sound", root);
        var hum = engine.AddComponent(new AudioSource { Clip = clips.EngineHum, Loop = true, Volume = 0.4f, SpatialBlend = 1f, MinDistance = 6f });
        root.AddComponent(new DriveTestSound { Engine = hum });
        return root;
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
