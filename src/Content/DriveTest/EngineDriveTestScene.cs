using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Packages.VehicleControl;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.DriveTest;

/// <summary>
/// A yard to drive the engine-driven vehicles in: tarmac with a kerb run, cones, a wall to bump, a building gate
/// that changes the camera, fixed cameras round the yard, the on-screen pedals, steering buttons, handbrake and
/// steering wheel, and buttons to start the engine, change vehicle, hitch a trailer and choose the controls.
/// Opened with <c>--scene engine-drive-test</c>.
/// </summary>
public static class EngineDriveTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "engine-drive-test";

    /// <summary>Name of the camera object the vehicles report to.</summary>
    public const string CameraName = "Main Camera";

    /// <summary>Where the vehicle is put, facing +z.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -20f);

    /// <summary>Registers the scene.</summary>
    public static void Register(SceneRegistry scenes) => scenes.RegisterEnvironment(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        Yard(world);

        var cameraObject = world.CreateObject(CameraName);
        cameraObject.AddComponent(new Camera { FieldOfView = 60f, Far = 600f });
        var follow = cameraObject.AddComponent<CarFollowCamera>();
        var orbit = cameraObject.AddComponent<CarOrbitCamera>();
        orbit.Enabled = false;
        cameraObject.AddComponent<CameraShake>();

        var fixedCameras = world.CreateObject("Fixed Cameras");
        var system = fixedCameras.AddComponent<FixedCameraSystem>();
        Vector3[] places = { new(-24f, 6f, -34f), new(26f, 7f, -5f), new(-26f, 7f, 20f), new(24f, 8f, 40f), new(-22f, 9f, 66f), new(-70f, 8f, 0f), new(70f, 8f, 30f) };
        for (int i = 0; i < places.Length; i++) world.CreateObject($"Fixed Camera {i + 1}", fixedCameras).Position = places[i];

        var controls = world.CreateObject("Drive Test").AddComponent(new EngineDriveTestControls
        {
            Follow = follow,
            Orbit = orbit,
            Fixed = system,
            CameraObject = cameraObject,
        });
        Hud(world, controls);
        controls.Spawn(0, withTrailer: false);
    }

    private static void Yard(World world)
    {
        DriveTestScene.Ground(world);

        // A kerb run across the yard, to drive and tow over: 15 cm high, ground to the wheels.
        var kerbColour = new Colour(200, 200, 196);
        for (int i = 0; i < 6; i++)
        {
            var kerb = DriveTestScene.Block(world, $"Kerb {i}", new Vector3(-15f + i * 6f, 0.075f, 12f), new Vector3(5.6f, 0.15f, 0.5f), i % 2 == 0 ? kerbColour : new Colour(200, 50, 44));
            kerb.Tag = "Ground";
        }
        DriveTestScene.Block(world, "Wall", new Vector3(0f, 1.5f, 75f), new Vector3(30f, 3f, 1f), new Colour(150, 150, 156));
        var cone = new Colour(255, 120, 20);
        for (int i = 0; i < 8; i++)
        {
            var c = world.CreateObject($"Cone {i}");
            c.Position = new Vector3(18f, 0.35f, -10f + i * 6f);
            c.AddComponent(new Shape { Kind = PrimitiveKind.Cone, Size = new Vector3(0.45f, 0.7f, 0.45f), Material = Material.Of(cone), CastsShadow = true });
            c.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.7f, 0.4f) });
            c.AddComponent(new RigidBody { Mass = 4f });
        }
        Gate(world, new Vector3(-18f, 0f, 40f));
    }

    // A gate house over the road: driving in through it changes the camera (three steps, as a tunnel would).
    private static void Gate(World world, Vector3 at)
    {
        var brick = new Colour(150, 90, 70);
        DriveTestScene.Block(world, "Gate Left", at + new Vector3(-4.5f, 2.5f, 0f), new Vector3(1f, 5f, 8f), brick);
        DriveTestScene.Block(world, "Gate Right", at + new Vector3(4.5f, 2.5f, 0f), new Vector3(1f, 5f, 8f), brick);
        DriveTestScene.Block(world, "Gate Roof", at + new Vector3(0f, 5.4f, 0f), new Vector3(10f, 0.8f, 8f), brick.Scale(0.8f));
        var trigger = world.CreateObject("Gate Trigger");
        trigger.Tag = "Building";
        trigger.Position = at + new Vector3(0f, 2f, 0f);
        trigger.AddComponent(new BoxCollider { Size = new Vector3(8f, 4f, 6f), IsTrigger = true });
    }

    private static void Hud(World world, EngineDriveTestControls controls)
    {
        var hud = Canvas(world, "HUD", 0);
        var speed = Panel(hud, "Speed", TopLeft, new(20f, 20f), new(300f, 64f), new Colour(10, 14, 24, 190), 14f);
        speed.GetComponent<Panel>()!.BlocksPointer = false;
        controls.SpeedLabel = Text(speed, "Value", TopLeft, new(16f, 8f), new(270f, 48f), "OFF  0 km/h", 30f, TextColour, TextAlign.Left, bold: true);
        controls.StatusLabel = Text(hud, "Status", TopCentre, new(0f, 96f), new(900f, 36f), "", 24f, new Colour(255, 220, 120), TextAlign.Centre, bold: true, shadow: true);
        Text(hud, "Help", BottomCentre, new(0f, -8f), new(760f, 26f),
            "W/S gas, brake then reverse   A/D steer   Space handbrake   G reverse gear   C camera   H horn   R reset", 16f, TextColour, TextAlign.Centre, shadow: true);

        controls.EngineButton = Secondary(hud, "Engine ON/OFF", TopRight, new(-20f, 20f), new(180f, 50f), "ENGINE", controls, nameof(EngineDriveTestControls.ToggleEngine), null, 22f);
        Secondary(hud, "Vehicle Button", TopRight, new(-20f, 80f), new(180f, 50f), "NEXT CAR", controls, nameof(EngineDriveTestControls.NextVehicle), null, 22f);
        Secondary(hud, "Trailer Button", TopRight, new(-20f, 140f), new(180f, 50f), "TRAILER", controls, nameof(EngineDriveTestControls.ToggleTrailer), null, 22f);
        Secondary(hud, "Controls Button", TopRight, new(-20f, 200f), new(180f, 50f), "CONTROLS", controls, nameof(EngineDriveTestControls.NextControls), null, 22f);
        Secondary(hud, "Camera Button", TopRight, new(-20f, 260f), new(180f, 50f), "CAMERA", controls, nameof(EngineDriveTestControls.NextCamera), null, 22f);

        controls.GasPedal = Pedal(hud, "Gas", BottomRight, new(-30f, -40f), new(110f, 170f), "GAS", new Colour(56, 186, 96));
        controls.BrakePedal = Pedal(hud, "Brake", BottomRight, new(-160f, -40f), new(110f, 130f), "BRAKE", new Colour(232, 64, 52));
        controls.HandbrakeButton = Pedal(hud, "Handbrake", BottomRight, new(-290f, -40f), new(100f, 90f), "HAND", new Colour(255, 190, 40));
        controls.LeftButton = Pedal(hud, "Steer Left", BottomLeft, new(30f, -40f), new(120f, 120f), "<", new Colour(52, 62, 84));
        controls.RightButton = Pedal(hud, "Steer Right", BottomLeft, new(170f, -40f), new(120f, 120f), ">", new Colour(52, 62, 84));

        controls.SteeringWheel = SteeringWheel(hud, BottomLeft, new(40f, -30f), 240f);
        controls.SteeringWheel.Owner.SetActive(false);

        // The arrow keys drive here; they must not walk focus round the buttons.
        var buttons = new List<UiButton>();
        hud.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons) b.Navigable = false;
    }

    private static DrivingControl Pedal(SceneObject hud, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, Colour tint)
    {
        var obj = Element(hud, name, anchor, offset, size);
        obj.AddComponent(new Panel { Fill = tint.WithAlpha(0.55f), CornerRadius = 20f, Outline = new Colour(255, 255, 255, 90), OutlineWidth = 2f });
        obj.AddComponent(new HoldButton { Normal = tint.WithAlpha(0.55f), HeldColour = tint.WithAlpha(0.95f) });
        Text(obj, "Text", Centre, Vector2.Zero, size, text, 26f, TextColour, TextAlign.Centre, bold: true, shadow: true);
        return obj.AddComponent<DrivingControl>();
    }

    /// <summary>
    /// An on-screen steering wheel the mouse turns, <paramref name="size"/> reference pixels across, placed in
    /// <paramref name="parent"/> (a HUD canvas or a panel on one). Levels that offer the wheel can build theirs here.
    /// </summary>
    public static SteeringWheelControl SteeringWheel(SceneObject parent, Vector2 anchor, Vector2 offset, float size)
    {
        var wheel = Element(parent, "Steering Wheel", anchor, offset, new(size, size));
        wheel.AddComponent(new UiImage { Texture = WheelTexture(), BlocksPointer = true });
        return wheel.AddComponent<SteeringWheelControl>();
    }

    // A dark rim with three spokes and an orange mark at the top, so its turn reads at a glance.
    private static Texture WheelTexture() => Texture.Paint("steering wheel", 256, 256, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float r = MathF.Sqrt(x * x + y * y);
        var rim = new Colour(34, 36, 42);
        if (r > 0.98f) return Colour.Clear;
        if (r > 0.78f) return y < -0.78f && MathF.Abs(x) < 0.12f ? new Colour(255, 150, 30) : rim;
        if (r < 0.22f) return new Colour(60, 64, 74);
        float angle = MathF.Atan2(y, x) * (180f / MathF.PI);
        bool spoke = MathF.Abs(angle) < 9f || MathF.Abs(angle - 180f) < 9f || MathF.Abs(angle + 180f) < 9f || MathF.Abs(angle - 90f) < 11f;
        return spoke ? rim : Colour.Clear;
    }, smooth: true, repeat: false);
}
