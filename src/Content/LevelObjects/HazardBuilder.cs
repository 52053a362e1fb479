using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Vehicles;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using static Parkline.Content.LevelObjects.LevelObjectParts;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// A level's hazards made live: water volumes, cones and barriers that fail the level when touched, a parked
/// transporter whose load must stay on its deck, a log trap, kickers and canal bridges; beside them the level's tip-over watcher and the
/// quick reset onto the nearest reset point.
/// </summary>
public static class HazardBuilder
{
    /// <summary>How far the volume round a transporter reaches beyond its deck on every side, in metres.</summary>
    public const float GuardMargin = 4f;

    /// <summary>Mass of a traffic cone, in kilograms: light enough to be knocked over.</summary>
    public const float ConeMass = 4f;

    /// <summary>Mass of one log, in kilograms.</summary>
    public const float LogMass = 160f;

    /// <summary>Radius of one log, in metres.</summary>
    public const float LogRadius = 0.28f;

    private static readonly Material KickerYellow = Material.Of(new Colour(236, 196, 40));
    private static readonly Material ConeOrange = Material.Of(new Colour(255, 110, 20));
    private static readonly Material BarrierRed = Material.Of(new Colour(230, 60, 40));
    private static readonly Material White = Material.Of(Colour.White);
    private static readonly Material Steel = Material.Of(new Colour(92, 98, 108));
    private static readonly Material CabBlue = Material.Of(new Colour(38, 84, 168));
    private static readonly Material Tyre = Material.Of(new Colour(30, 30, 32));
    private static readonly Material Timber = Material.Of(new Colour(122, 84, 50));
    private static readonly Material Bark = Material.Of(new Colour(104, 70, 42));
    private static readonly Material Rope = Material.Of(new Colour(196, 176, 128));

    /// <summary>
    /// Builds every hazard of <paramref name="hazards"/> under one "Hazards" object, reporting to
    /// <paramref name="controller"/>, and adds the tip-over watcher and the quick reset over
    /// <paramref name="resetPoints"/>'s children.
    /// </summary>
    public static SceneObject Build(World world, IReadOnlyList<Hazard> hazards, ILevelController controller, SceneObject? resetPoints)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hazards);
        var root = world.CreateObject("Hazards");
        foreach (var h in hazards)
        {
            switch (h.Kind)
            {
                case HazardKind.Water: Water(world, root, h.Position, h.Size, h.Heading, controller); break;
                case HazardKind.Cone: Cone(world, root, h.Position, h.Size); break;
                case HazardKind.Transporter: Transporter(world, root, h.Position, h.Size, h.Heading); break;
                case HazardKind.LogTrap: LogTrap(world, root, h.Position, h.Size, h.Heading, h.Logs); break;
                case HazardKind.Kicker: Kicker(world, root, h.Position, h.Size, h.Heading); break;
                case HazardKind.Bridge: BridgeBuilder.Build(world, root, h, controller); break;
                default: Barrier(world, root, h.Position, h.Size, h.Heading); break;
            }
        }
        world.CreateObject("Tip-over Watcher", root).AddComponent<truckflip>();
        world.CreateObject("Quick Reset", root).AddComponent(new carReset { resetParent = resetPoints });
        return root;
    }

    /// <summary>A water volume <paramref name="size"/> big standing on <paramref name="position"/>; entering it fails the level.</summary>
    public static SceneObject Water(World world, SceneObject? parent, Vector3 position, Vector3 size, float heading, ILevelController? controller)
    {
        var obj = Placed(world, "Water Hazard", parent, position, heading);
        obj.Tag = "Water";
        obj.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
        obj.AddComponent(new waterDestroy { s = controller });
        return obj;
    }

    /// <summary>A traffic cone that can be knocked over; touching it fails the level.</summary>
    public static SceneObject Cone(World world, SceneObject? parent, Vector3 position, Vector3 size)
    {
        var obj = Placed(world, "Cone", parent, position, 0f);
        obj.AddComponent(new Shape { Kind = PrimitiveKind.Cone, Size = size, Offset = new Vector3(0f, size.Y * 0.5f, 0f), Material = ConeOrange, CastsShadow = true });
        Solid(world, "Band", obj, PrimitiveKind.Cylinder, new Vector3(0f, size.Y * 0.55f, 0f), new Vector3(size.X * 0.5f, 0.08f, size.Z * 0.5f), White);
        // A box a little narrower than the base: the cone's skirt is thin, its body is what a bumper meets.
        obj.AddComponent(new BoxCollider { Size = new Vector3(size.X * 0.7f, size.Y, size.Z * 0.7f), Center = new Vector3(0f, size.Y * 0.5f, 0f) });
        obj.AddComponent(new RigidBody { Mass = ConeMass });
        obj.AddComponent<hitDetect>();
        return obj;
    }

    /// <summary>
    /// A kicker: a slab rising along <paramref name="heading"/> from the ground at its rear to <paramref name="size"/>.Y
    /// at its front over <paramref name="size"/>.Z, <paramref name="size"/>.X wide, centred on <paramref name="position"/>.
    /// Under one side of a vehicle taken fast it rolls the vehicle over; touching it costs nothing by itself.
    /// </summary>
    public static SceneObject Kicker(World world, SceneObject? parent, Vector3 position, Vector3 size, float heading)
    {
        const float thickness = 0.4f;
        float pitch = MathF.Atan2(size.Y, size.Z);
        var obj = world.CreateObject("Kicker", parent);
        obj.Rotation = Orientation.FromEuler(-pitch * 180f / MathF.PI, heading, 0f);
        // The slab's top face runs through the middle of the rise; its rear edge sinks just under the ground.
        var up = Vector3.Transform(Vector3.UnitY, obj.Rotation);
        obj.Position = position + new Vector3(0f, size.Y * 0.5f, 0f) - up * (thickness * 0.5f);
        var slab = new Vector3(size.X, thickness, MathF.Sqrt(size.Z * size.Z + size.Y * size.Y));
        obj.AddComponent(new Shape { Size = slab, Material = KickerYellow, CastsShadow = true });
        obj.AddComponent(new BoxCollider { Size = slab });
        return obj;
    }

    /// <summary>A fixed barrier; touching it fails the level.</summary>
    public static SceneObject Barrier(World world, SceneObject? parent, Vector3 position, Vector3 size, float heading)
    {
        var obj = Placed(world, "Barrier", parent, position, heading);
        obj.AddComponent(new Shape { Size = size, Offset = new Vector3(0f, size.Y * 0.5f, 0f), Material = BarrierRed, CastsShadow = true });
        foreach (float at in new[] { 0.3f, 0.7f })
            Solid(world, "Stripe", obj, PrimitiveKind.Box, new Vector3(0f, size.Y * at, 0f), new Vector3(size.X + 0.02f, size.Y * 0.12f, size.Z + 0.02f), White);
        obj.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
        obj.AddComponent<hitDetect>();
        return obj;
    }

    /// <summary>
    /// A parked flatbed with its cab at the front (+z of <paramref name="heading"/>) and a car on its deck
    /// (<paramref name="deck"/>: width, deck height, length). The car's box is tagged "transporterCube"; the volume
    /// round the deck below its top fails the level when the car falls into it.
    /// </summary>
    public static SceneObject Transporter(World world, SceneObject? parent, Vector3 position, Vector3 deck, float heading)
    {
        var obj = Placed(world, "Transporter", parent, position, heading);
        float w = deck.X, top = deck.Y, length = deck.Z;
        const float slab = 0.25f;
        const float wheel = 0.45f;
        SolidBox(world, "Deck", obj, new Vector3(0f, top - slab * 0.5f, 0f), new Vector3(w, slab, length), Steel);
        SolidBox(world, "Frame", obj, new Vector3(0f, (top - slab + wheel) * 0.5f, 0f), new Vector3(w * 0.5f, top - slab - wheel * 0.6f, length * 0.92f), Steel);
        SolidBox(world, "Cab", obj, new Vector3(0f, 1.55f, length * 0.5f + 1.2f), new Vector3(w, 2.5f, 2.2f), CabBlue);
        Solid(world, "Windscreen", obj, PrimitiveKind.Box, new Vector3(0f, 2.1f, length * 0.5f + 2.31f), new Vector3(w - 0.3f, 0.8f, 0.02f), Material.Of(new Colour(150, 190, 220)));
        foreach (float z in new[] { length * 0.5f + 1.2f, length * 0.2f, -length * 0.3f, -length * 0.42f })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var tyre = Solid(world, "Wheel", obj, PrimitiveKind.Cylinder, new Vector3(side * (w * 0.5f - 0.2f), wheel, z), new Vector3(wheel * 2f, 0.4f, wheel * 2f), Tyre);
                tyre.LocalRotation = Orientation.FromEuler(0f, 0f, 90f);
            }
        }

        var car = world.CreateObject("Carried Car", obj);
        car.LocalPosition = new Vector3(0f, top + 0.02f, -0.4f);
        car.AddComponent(new RigidBody { Mass = 1100f });
        var cube = world.CreateObject("Load Box", car);
        cube.Tag = carOnTransporter.CargoTag;
        cube.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 1.3f, 3.9f), Center = new Vector3(0f, 0.65f, 0f) });
        VehicleModels.Build(world, 1).SetParent(car, keepWorldPlacement: false);

        var guard = world.CreateObject("Load Guard", obj);
        float below = top - 0.15f;
        guard.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(w + GuardMargin * 2f, below, length + GuardMargin * 2f), Center = new Vector3(0f, below * 0.5f, 0f) });
        guard.AddComponent<carOnTransporter>();
        return obj;
    }

    /// <summary>
    /// A timber gantry across the road (<paramref name="size"/>: span, height, depth of the volume under it) holding
    /// <paramref name="logs"/> logs on ropes; driving under it lets them drop.
    /// </summary>
    public static SceneObject LogTrap(World world, SceneObject? parent, Vector3 position, Vector3 size, float heading, int logs)
    {
        var obj = Placed(world, "Log Trap", parent, position, heading);
        float span = size.X, height = size.Y;
        foreach (float side in new[] { -1f, 1f })
            SolidBox(world, "Post", obj, new Vector3(side * (span * 0.5f + 0.35f), height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), Timber);
        Solid(world, "Beam", obj, PrimitiveKind.Box, new Vector3(0f, height + 0.25f, 0f), new Vector3(span + 1.3f, 0.5f, 0.6f), Timber, shadow: true);

        var trap = obj.AddComponent<fallingobj>();
        float hang = height - 0.9f;
        float step = LogRadius * 2.2f;
        for (int i = 0; i < logs; i++)
        {
            float z = (i - (logs - 1) * 0.5f) * step;
            var log = world.CreateObject("Log " + (i + 1), obj);
            log.LocalPosition = new Vector3(0f, hang, z);
            // The log's long axis across the road.
            log.LocalRotation = Orientation.FromEuler(0f, 0f, 90f);
            log.AddComponent(new Shape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(LogRadius * 2f, span * 0.8f, LogRadius * 2f), Material = Bark, CastsShadow = true });
            log.AddComponent(new CapsuleCollider { Radius = LogRadius, Height = span * 0.8f });
            log.AddComponent(new RigidBody { IsKinematic = true, Mass = LogMass });
            trap.logs.Add(log);
        }
        foreach (float x in new[] { -span * 0.3f, span * 0.3f })
            Solid(world, "Rope", obj, PrimitiveKind.Box, new Vector3(x, (hang + height) * 0.5f, 0f), new Vector3(0.05f, height - hang, logs * step), Rope);
        // Under the logs, across the whole span, up to the height of a van.
        obj.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(span, 3f, size.Z), Center = new Vector3(0f, 1.5f, 0f) });
        return obj;
    }

    private static SceneObject Placed(World world, string name, SceneObject? parent, Vector3 position, float heading)
    {
        var obj = world.CreateObject(name, parent);
        obj.Position = position;
        obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
        return obj;
    }

    private static SceneObject SolidBox(World world, string name, SceneObject parent, Vector3 at, Vector3 size, Material material)
    {
        var o = Solid(world, name, parent, PrimitiveKind.Box, at, size, material, shadow: true);
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }
}
