using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Packages.VehicleControl;

namespace Parkline.Content.Vehicles;

/// <summary>
/// The eight showroom vehicles as engine-driven templates, in showroom order: each model with its body collider,
/// rigid body and <see cref="VehicleController"/> tuned from <see cref="VehicleCatalogue.Tuning"/>, its chase
/// camera settings, the driver's-eye and wheel viewpoints, the indicator lamps and headlights of its
/// <see cref="LightController"/>, the engine hum and starter, the shadow point "ShadowFollowPoint", and on request a
/// box trailer "Cargo_Box" (with "TrailerShadowPoint" under it) hitched behind.
/// </summary>
public static partial class EngineVehicles
{
    /// <summary>The layer the player's vehicle and its trailer are on ("Player"); their wheels stand on everything else.</summary>
    public const int Layer = VehicleRigs.Layer;

    private const float PullToCard = 0.86f;
    private const float TopSpeedToCard = 0.985f;

    /// <summary>The eight templates, index 0 first; <paramref name="withTrailer"/> gives each a trailer.</summary>
    public static List<Template> Templates(bool withTrailer, string cameraName)
    {
        var templates = new List<Template>(VehicleCatalogue.Count);
        for (int i = 0; i < VehicleCatalogue.Count; i++)
        {
            int index = i;
            templates.Add(new Template(VehicleCatalogue.All[i].Name, world => Build(world, index, withTrailer, cameraName).Owner));
        }
        return templates;
    }

    /// <summary>Builds vehicle <paramref name="index"/> (clamped) ready to drive, tagged "Player"; collisions and buildings are reported to <paramref name="cameraName"/>.</summary>
    public static VehicleController Build(World world, int index, bool withTrailer, string cameraName)
    {
        index = Math.Clamp(index, 0, VehicleCatalogue.Count - 1);
        var root = VehicleModels.Build(world, index);
        var (low, high) = VehicleRigs.Bounds(root);
        var frontLeft = root.FindChild("Wheel FL");
        float radius = frontLeft?.LocalPosition.Y ?? 0.34f;

        // The body is one box above the wheels' clearance; the wheels themselves are ray casts.
        var collider = world.CreateObject("Body Collider", root);
        float bottom = MathF.Max(low.Y, radius * 0.75f);
        var size = new Vector3(high.X - low.X, MathF.Max(high.Y - bottom, 0.4f), high.Z - low.Z);
        collider.LocalPosition = new Vector3((low.X + high.X) * 0.5f, bottom + size.Y * 0.5f, (low.Z + high.Z) * 0.5f);
        collider.AddComponent(new BoxCollider { Size = size });

        // Far enough back to see the whole rig, a trailer included.
        float distance = 1.9f * (high.Z - low.Z) + 1.5f + (withTrailer ? 1.2f * (CargoLength + DrawbarLength) : 0f);
        root.AddComponent(new CarCameraSettings { Distance = distance, Height = distance * 0.4f });
        world.CreateObject("ShadowFollowPoint", root).LocalPosition = new Vector3(0f, SoftShadow.Height, (low.Z + high.Z) * 0.5f);
        VehicleLamps.Wire(world, root, low, high);
        var engine = world.CreateObject("Engine Sound", root);
        var hum = engine.AddComponent(new AudioSource { Clip = LevelClips.Set.EngineHum, Loop = true, Volume = 0.4f, SpatialBlend = 1f, MinDistance = 6f });

        var tuning = VehicleCatalogue.Tuning[index];
        root.Tag = "Player";
        root.AddComponent(new RigidBody { Mass = tuning.Mass });
        var controller = root.AddComponent(new VehicleController
        {
            Mass = tuning.Mass,
            WheelRadius = radius,
            // Measured on the flat against the showroom card: without these the cars reach 100 km/h a sixth early and
            // top out a little fast (they carry less drag than the tuning was set for).
            PeakAcceleration = tuning.Pull * PullToCard,
            TopSpeed = tuning.TopSpeed * TopSpeedToCard,
            Grip = tuning.Grip,
            // The heavy ones push from the back and stop and steer more slowly.
            RearWheelDrive = index is 2 or 3 or 6 or 7,
            BrakeDeceleration = tuning.Mass > 1800f ? 7.5f : 9f,
            SteerTime = tuning.Mass > 1800f ? 0.3f : 0.22f,
            MaxSteerDegrees = index == 7 ? 30f : 34f,
            CameraObjectName = cameraName,
            EngineSound = hum,
            StartClip = Starter.Value,
        });
        if (withTrailer) Trailer(world, root, low, tuning.Mass);
        VehicleRigs.SetLayer(root, Layer);
        return controller;
    }
}
