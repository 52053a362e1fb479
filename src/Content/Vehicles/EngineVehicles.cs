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
        Viewpoints(world, root, low, high, frontLeft);
        world.CreateObject("ShadowFollowPoint", root).LocalPosition = new Vector3(0f, 0.02f, (low.Z + high.Z) * 0.5f);
        Lights(world, root, low, high);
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

    private static void Viewpoints(World world, SceneObject root, Vector3 low, Vector3 high, SceneObject? frontLeft)
    {
        // The driver's eye: left seat, just under the roof, looking down the road over the bonnet.
        var cockpit = world.CreateObject("Cockpit Camera", root);
        cockpit.LocalPosition = new Vector3(low.X * 0.42f, MathF.Max(high.Y - 0.2f, 1f), -0.15f);
        cockpit.LocalRotation = Orientation.FromEuler(7f, 0f, 0f);
        cockpit.AddComponent<Cockpit_Camera>();

        // Low beside the front-left wheel, looking forward along the flank with the tyre in the corner of the view.
        Vector3 wheel = frontLeft?.LocalPosition ?? new Vector3(low.X + 0.2f, 0.34f, high.Z - 0.9f);
        var side = world.CreateObject("Wheel Camera", root);
        side.LocalPosition = new Vector3(low.X - 0.55f, wheel.Y + 0.3f, wheel.Z - 1.3f);
        side.LocalRotation = Orientation.FromEuler(3f, 4f, 0f);
        side.AddComponent<Wheel_Camera>();
    }

    private static void Lights(World world, SceneObject root, Vector3 low, Vector3 high)
    {
        var amber = Material.Of(new Colour(255, 170, 20), emissive: true);
        float y = low.Y + (high.Y - low.Y) * 0.45f;
        var left = Indicator(world, root, "Left Indicator", low.X, y, low.Z, high.Z, amber);
        var right = Indicator(world, root, "Right Indicator", high.X, y, low.Z, high.Z, amber);

        var front = world.CreateObject("Front Lights", root);
        var glow = Material.Of(new Colour(255, 250, 226), emissive: true);
        var beam = Material.Of(new Colour(255, 248, 214, 60), emissive: true);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side < 0 ? low.X * 0.62f : high.X * 0.62f;
            var lamp = world.CreateObject("Lamp Glow", front);
            lamp.LocalPosition = new Vector3(x, y + 0.08f, high.Z + 0.02f);
            lamp.AddComponent(new Shape { Size = new Vector3(0.34f, 0.16f, 0.04f), Material = glow });
            // A pale pool of light on the road ahead of each headlamp.
            var pool = world.CreateObject("Beam", front);
            pool.LocalPosition = new Vector3(x, 0.04f, high.Z + 3.2f);
            pool.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(1.7f, 1f, 6.4f), Material = beam });
        }
        front.SetActive(false);

        var clips = LevelClips.Set;
        root.AddComponent(new LightController
        {
            leftInd = left,
            rightInd = right,
            frontLights = front,
            reverseClip = clips.ReverseBeep,
            brakeClip = clips.Brake,
            windShieldClip = clips.Wiper,
            hornClip = clips.Horn,
            indicatorClip = clips.IndicatorTick,
            lightsOnClip = clips.LightSwitch,
            parkClip = clips.ParkingChime,
            radioChatterClips = [.. clips.RadioChatter],
        });
    }

    private static SceneObject Indicator(World world, SceneObject root, string name, float x, float y, float rear, float nose, Material amber)
    {
        // One lamp at each corner of that side, so it reads from the chase camera and from the cockpit.
        var lamp = world.CreateObject(name, root);
        for (int end = 0; end < 2; end++)
        {
            var bulb = world.CreateObject("Bulb", lamp);
            bulb.LocalPosition = new Vector3(x, y, end == 0 ? nose - 0.06f : rear + 0.06f);
            bulb.AddComponent(new Shape { Size = new Vector3(0.14f, 0.1f, 0.14f), Material = amber });
        }
        lamp.SetActive(false);
        return lamp;
    }
}
