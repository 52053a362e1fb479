/*
 * Builds a drivable test yard in code when the scene registry calls the Build method that Register
 * hands it. Build first lays down scenery, then the control hub, the vehicle, the camera and sound
 * that hang on the vehicle, the rewind controls and last the HUD. That order matters because later
 * steps take objects returned by earlier ones: the camera and sound need the vehicle's owner, and
 * the HUD needs the controls component to fill its label references and aim its buttons. At run
 * time the pieces meet through names as well as references, so the hub, camera and button names
 * must keep matching what other code looks up.
 */
using System.Numerics;
using Parkline.Content.Audio;
using Parkline.Content.Vehicles;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Packages.Joystick;
using Parkline.Packages.Rewind;
using Parkline.Packages.Rider;

namespace Parkline.Content.DriveTest;

/// <summary>
/// A yard to drive the rider vehicle in: flat ground, two ramps, loose boxes, a stack held until released, a wall
/// to crash into, the chase camera, the on-screen joystick, sound and the rewind key. Opened with
/// <c>--scene drive-test</c>.
/// </summary>
public static class DriveTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "drive-test";

    /// <summary>The layer the vehicle's colliders are on (its wheels see everything else).</summary>
    public const int VehicleLayer = VehicleRigs.Layer;

    /// <summary>
    /// Shared by the ground plane, ramps and blocks. Keep it different from VehicleLayer, since the
    /// wheels do not see colliders on the vehicle's own layer.
    /// </summary>
    private const int GroundLayer = 10;

    /// <summary>Registers the scene.</summary>
    public static void Register(SceneRegistry scenes) => scenes.RegisterEnvironment(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        Ground(world);
        // The slope runs up toward +Z: 26 m at 15 degrees lifts the lip to about 6.7 m at z =
        // 55.1, which leaves some 39 m to the face of the wall at z = 94.5.
        Ramp(world, "Ramp 15", new Vector3(0f, 0f, 30f), 15f, 26f, 7f, new Colour(196, 150, 70));
        Ramp(world, "Kicker", new Vector3(-22f, 0f, 20f), 9f, 10f, 5f, new Colour(70, 150, 196));
        LooseBoxes(world, new Vector3(18f, 0f, 18f));
        var stack = Stack(world, new Vector3(-18f, 0f, -14f));
        // The centre height is half the block's height, 1.5 for 3 m, so the base rests exactly on
        // y = 0. The low wall follows the same rule with 0.5 for 1 m.
        Block(world, "Wall", new Vector3(0f, 1.5f, 95f), new Vector3(30f, 3f, 1f), new Colour(150, 150, 156));
        Block(world, "Low Wall", new Vector3(40f, 0.5f, 0f), new Vector3(1f, 1f, 40f), new Colour(150, 150, 156));

        // DriveTestBridge finds the hub by this name when the scene starts. Under any other name
        // its lookup gives null and it returns each frame without passing on any input.
        var hubObject = world.CreateObject(ControlHub.ObjectName);
        hubObject.AddComponent<ControlHub>();
        hubObject.AddComponent<DriveTestBridge>();

        var vehicle = Vehicle(world, new Vector3(0f, 0.05f, -10f));

        // The name must equal the string Vehicle passes to VehicleRigs.Build. The vehicle is built
        // first because the chase camera needs it as target, so the rig is given a name and not a
        // reference.
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent(new Camera { FieldOfView = 62f, Far = 600f });
        cameraObject.AddComponent(new ChaseCamera { Target = vehicle.Owner });
        Sound(world, vehicle.Owner);

        var recorderObject = world.CreateObject("Rewind");
        var recorder = recorderObject.AddComponent<RewindRecorder>();
        var controls = recorderObject.AddComponent(new DriveTestControls { Recorder = recorder, Vehicle = vehicle });
        // The list has no setter, so it is filled in place. ReleaseStack walks these bodies to
        // clear their kinematic flag and wake them; a body left out would stay hanging.
        controls.Stack.AddRange(stack);
        Hud(world, controls);
    }

    private static RiderVehicle Vehicle(World world, Vector3 at)
    {
        // The hatchback, built as the levels build it so it drives and crashes the same here.
        var vehicle = VehicleRigs.Build(world, 0, "Main Camera");
        vehicle.Owner.Position = at;
        return vehicle;
    }

    /// <summary>The grass field and the gridded tarmac yard both drive tests use.</summary>
    internal static void Ground(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Layer = GroundLayer;
        ground.Tag = "Ground";
        var grass = Texture.Paint("drive-test grass", 64, 64, static (u, v) =>
        {
            // The product of sines lies in -1 to 1; halving it and adding 0.5 gives a blend weight
            // from 0 to 1 between the two greens.
            float n = MathF.Sin(u * 40f) * MathF.Sin(v * 37f) * 0.5f + 0.5f;
            return new Colour(86, 140, 70).Lerp(new Colour(104, 156, 80), n);
        });
        ground.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(500f, 1f, 500f), Material = new Material { Texture = grass, TextureScale = new Vector2(60f, 60f) } });
        ground.AddComponent(new PlaneCollider { Size = new Vector2(500f, 500f), Thickness = 2f });

        // A tarmac yard with a painted grid, so speed and turning read on screen.
        var yard = world.CreateObject("Yard");
        // Raised 1 cm above the grass so the two flat surfaces do not flicker through each other.
        // The yard has no collider: the vehicle still drives on the ground's plane at y = 0.
        yard.Position = new Vector3(0f, 0.01f, 20f);
        var tarmac = Texture.Paint("drive-test tarmac", 256, 256, static (u, v) =>
        {
            // Two edges are enough, because the neighbouring repeat supplies the lines on the
            // other two sides.
            bool line = u < 0.012f || v < 0.012f;
            float grain = MathF.Sin(u * 310f) * MathF.Sin(v * 290f) * 0.5f + 0.5f;
            var ground = new Colour(66, 68, 74).Lerp(new Colour(74, 76, 82), grain);
            return line ? new Colour(150, 150, 146) : ground;
        });
        // Size and texture scale keep the same ratio, 90 / 9 and 150 / 15, so grid cells are 10 m
        // squares with lines about 12 cm wide. Change both together or the grid stops being a
        // measure of distance.
        yard.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(90f, 1f, 150f), Material = new Material { Texture = tarmac, TextureScale = new Vector2(9f, 15f) } });
    }

    private static void Ramp(World world, string name, Vector3 foot, float degrees, float length, float width, Colour colour)
    {
        // A slab tilted nose-up whose low edge meets the ground at the foot and whose top edge is a drop.
        float rad = degrees * MathF.PI / 180f;
        const float thickness = 0.6f;
        var ramp = world.CreateObject(name);
        ramp.Layer = GroundLayer;
        ramp.Tag = "Ground";
        // The pitch is negative so that the +Z end rises. It has to agree with alongSlope below,
        // which is worked out separately from the same angle.
        ramp.Rotation = Orientation.FromEuler(-degrees, 0f, 0f);
        Vector3 alongSlope = new(0f, MathF.Sin(rad), MathF.Cos(rad));
        Vector3 down = new(0f, -MathF.Cos(rad), MathF.Sin(rad));
        // Starts at the foot, goes half the length up the slope and half the thickness into the
        // slab, at right angles to it. This puts the low edge of the top face, not the slab's
        // centre, on the foot.
        ramp.Position = foot + alongSlope * (length * 0.5f) + down * (thickness * 0.5f);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(width, thickness, length) });
        ramp.AddComponent(new Shape { Size = new Vector3(width, thickness, length), Material = Material.Of(colour), CastsShadow = true });
        // A support block under the high end, so the ramp reads as a solid.
        float top = MathF.Sin(rad) * length;
        // For 15 degrees and 26 m, top is 6.73, so the block is 6.13 high and centred at 3.06,
        // standing on the ground and ending 0.6 below the lip. Its top edge stays buried within
        // the tilted slab and does not poke through the driving surface. A top of 0.6 or less
        // would give a block with no height.
        Block(world, name + " Support", foot + new Vector3(0f, top * 0.5f - 0.3f, MathF.Cos(rad) * length - 0.8f), new Vector3(width, top - 0.6f, 1.2f), colour.Scale(0.7f));
    }

    /// <summary>A solid block on the ground layer.</summary>
    internal static SceneObject Block(World world, string name, Vector3 centre, Vector3 size, Colour colour)
    {
        var block = world.CreateObject(name);
        block.Layer = GroundLayer;
        block.Position = centre;
        block.AddComponent(new BoxCollider { Size = size });
        block.AddComponent(new Shape { Size = size, Material = Material.Of(colour), CastsShadow = true });
        return block;
    }

    private static void LooseBoxes(World world, Vector3 at)
    {
        var wood = new Colour(176, 128, 72);
        for (int row = 0; row < 3; row++)
        {
            // Rows hold 4, 3 and 2 boxes, nine in total.
            for (int i = 0; i < 4 - row; i++)
            {
                var box = world.CreateObject($"Box {row}-{i}");
                // Boxes are 0.8 wide at a spacing of 0.85, leaving 5 cm gaps. The 0.42 shift per
                // row is about half a spacing, so a box rests across two below it, and the 0.8
                // rise makes the rows touch.
                box.Position = at + new Vector3(i * 0.85f + row * 0.42f, 0.4f + row * 0.8f, 0f);
                box.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) });
                box.AddComponent(new Shape { Size = new Vector3(0.8f, 0.8f, 0.8f), Material = Material.Of(wood.Scale(0.85f + 0.05f * i)), CastsShadow = true });
                box.AddComponent(new RigidBody { Mass = 25f });
            }
        }
    }

    private static List<RigidBody> Stack(World world, Vector3 at)
    {
        var bodies = new List<RigidBody>();
        var red = new Colour(200, 60, 50);
        var white = new Colour(236, 236, 230);
        // The upper four levels are shifted by 0.7, 1.4, 2.1 and 2.8, on average 1.75 from the
        // middle of the base, while the base reaches only 1.52. Their weight therefore lies past
        // its edge, and the tower cannot stand once released.
        for (int level = 0; level < 5; level++)
        {
            for (int i = 0; i < 3; i++)
            {
                var box = world.CreateObject($"Stack {level}-{i}");
                // Each level overhangs the one below; held, the tower leans, let go it topples.
                box.Position = at + new Vector3((i - 1) * 1.02f + level * 0.7f, 0.5f + level * 1.02f, 0f);
                box.AddComponent(new BoxCollider { Size = Vector3.One });
                box.AddComponent(new Shape { Size = Vector3.One, Material = Material.Of((level + i) % 2 == 0 ? red : white), CastsShadow = true });
                bodies.Add(box.AddComponent(new RigidBody { Mass = 40f, IsKinematic = true }));
            }
        }
        return bodies;
    }

    private static void Sound(World world, SceneObject vehicle)
    {
        // Both sources are children of the vehicle, so the sound moves with it.
        var engine = world.CreateObject("Engine Sound", vehicle);
        var engineSource = engine.AddComponent(new AudioSource { Clip = GameClips.EngineHum(), Loop = true, Volume = 0.4f });
        var horn = world.CreateObject("Horn", vehicle);
        var hornSource = horn.AddComponent(new AudioSource { Clip = GameClips.Horn(), Loop = true, Volume = 0.8f });
        vehicle.AddComponent(new DriveTestSound { Engine = engineSource, Horn = hornSource });
    }

    private static void Hud(World world, DriveTestControls controls)
    {
        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();

        var speed = world.CreateObject("Speed", hud);
        speed.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(260f, 56f));
        speed.AddComponent(new Panel { Fill = new Colour(16, 20, 28, 190), BlocksPointer = false });
        // Only a starting text: DriveTestControls rewrites it on its first frame, since its
        // remembered speed begins at a value no reading matches.
        controls.SpeedLabel = speed.AddComponent(new Label { Text = "D  0 km/h", FontSize = 30f, Bold = true });

        var status = world.CreateObject("Status", hud);
        status.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 40f));
        controls.StatusLabel = status.AddComponent(new Label { FontSize = 26f, Bold = true, Shadow = true, Colour = new Colour(255, 220, 120) });

        var help = world.CreateObject("Help", hud);
        help.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 60f));
        help.AddComponent(new Label
        {
            Text = "W/S drive, brake, reverse   A/D steer   Space brake\nF/V/Q/E lean   H horn   K drop stack   Backspace rewind",
            FontSize = 17f,
            Shadow = true,
        });

        // The operation is bound by method name, and nameof makes a rename of the method carry
        // over or fail to compile.
        Button(world, hud, "Rewind Button", "Rewind", new Vector2(-24f, 20f), controls, nameof(DriveTestControls.ToggleRewind));
        Button(world, hud, "Stack Button", "Drop stack", new Vector2(-24f, 84f), controls, nameof(DriveTestControls.ReleaseStack));

        var stick = world.CreateObject("Stick", hud);
        stick.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(220f, 220f));
        stick.AddComponent(new Panel { Fill = new Colour(255, 255, 255, 50), CornerRadius = 110f, Outline = new Colour(255, 255, 255, 120) });
        var knob = world.CreateObject("Knob", stick);
        var knobRect = knob.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        // A corner radius of half the size makes a circle, here and on the stick. The knob lets
        // the pointer through, so a press on it reaches the stick underneath.
        knob.AddComponent(new Panel { Fill = new Colour(255, 255, 255, 150), CornerRadius = 45f, BlocksPointer = false });
        stick.AddComponent(new OnScreenStick { Knob = knobRect });

        // The first string is the joystick button name that DriveTestBridge reads, so it must
        // match there exactly; the second is only the caption. GAS, for instance, sends "Alpha2",
        // which forces full throttle.
        HoldButton(world, hud, "Brake", "BRAKE", new Vector2(-40f, -40f));
        HoldButton(world, hud, "Reverse", "R", new Vector2(-200f, -40f));
        HoldButton(world, hud, "Restart", "RESET", new Vector2(-40f, -180f));
        HoldButton(world, hud, "Alpha2", "GAS", new Vector2(-200f, -180f));
    }

    private static void Button(World world, SceneObject hud, string name, string text, Vector2 offset, Component target, string operation)
    {
        var obj = world.CreateObject(name, hud);
        obj.AddComponent<UiRect>().Place(new Vector2(1f, 0f), offset, new Vector2(200f, 52f));
        obj.AddComponent(new Panel { CornerRadius = 10f });
        obj.AddComponent(new UiButton { Target = target, Operation = operation, Navigable = false });
        obj.AddComponent(new Label { Text = text, FontSize = 24f, Bold = true });
    }

    private static void HoldButton(World world, SceneObject hud, string buttonName, string text, Vector2 offset)
    {
        var obj = world.CreateObject(buttonName + " Button", hud);
        // At 130 by 120, the callers' offsets of 160 across and 140 up leave gaps of 30 and 20
        // between buttons. Enlarging the size means spreading those offsets too.
        obj.AddComponent<UiRect>().Place(new Vector2(1f, 1f), offset, new Vector2(130f, 120f));
        obj.AddComponent(new Panel { CornerRadius = 60f });
        obj.AddComponent<HoldButton>();
        obj.AddComponent(new OnScreenButton { ButtonName = buttonName });
        obj.AddComponent(new Label { Text = text, FontSize = 24f, Bold = true });
    }
}
