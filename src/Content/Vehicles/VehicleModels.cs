using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.Vehicles;

/// <summary>
/// Builds the look of each vehicle from primitive solids. A model's origin is on the ground midway between its
/// axles, +z forward; it has a child "Body" and four wheel children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"
/// (each with its tyre under it, so a wheel can be spun about its own x axis and steered about its y axis).
/// </summary>
public static class VehicleModels
{
    private static readonly Colour Glass = new(34, 48, 66);
    private static readonly Colour Tyre = new(28, 28, 30);
    private static readonly Colour Rim = new(196, 200, 208);
    private static readonly Colour Trim = new(36, 38, 44);
    private static readonly Colour Chrome = new(170, 176, 186);
    private static readonly Colour HeadLamp = new(255, 246, 214);
    private static readonly Colour TailLamp = new(230, 30, 30);
    private static readonly Quaternion TyreRoll = Orientation.FromEuler(0f, 0f, 90f);

    /// <summary>Builds vehicle <paramref name="index"/> (clamped to the catalogue) and returns its root object.</summary>
    public static SceneObject Build(World world, int index)
    {
        index = Math.Clamp(index, 0, VehicleCatalogue.Count - 1);
        var root = world.CreateObject(VehicleCatalogue.All[index].Name);
        var body = world.CreateObject("Body", root);
        switch (index)
        {
            case 0: Hatch(body); Wheels(root, 0.33f, 1.25f, 0.78f, 0.24f); break;
            case 1: Taxi(body); Wheels(root, 0.34f, 1.4f, 0.8f, 0.25f); break;
            case 2: Coupe(body); Wheels(root, 0.34f, 1.35f, 0.84f, 0.28f); break;
            case 3: Pickup(body); Wheels(root, 0.42f, 1.6f, 0.86f, 0.3f); break;
            case 4: Van(body); Wheels(root, 0.38f, 1.55f, 0.88f, 0.28f); break;
            case 5: Quad(body); Wheels(root, 0.3f, 0.62f, 0.56f, 0.3f); break;
            case 6: Suv(body); Wheels(root, 0.44f, 1.5f, 0.9f, 0.32f); break;
            default: TowTruck(body); Wheels(root, 0.46f, 1.85f, 0.94f, 0.32f); break;
        }
        return root;
    }

    private static void Hatch(SceneObject body)
    {
        var paint = new Colour(214, 46, 40);
        Box(body, "Chassis", new(0f, 0.55f, 0.05f), new(1.7f, 0.55f, 3.7f), paint, shadow: true);
        Box(body, "Bonnet", new(0f, 0.86f, 1.25f), new(1.62f, 0.1f, 1.1f), paint);
        Cabin(body, new(0f, 1.12f, -0.45f), new(1.56f, 0.5f, 2.0f), paint);
        Bumpers(body, 1.74f, 1.9f, -1.8f);
        Lamps(body, 0.6f, 0.62f, 1.9f, -1.8f);
    }

    private static void Taxi(SceneObject body)
    {
        var paint = new Colour(246, 194, 32);
        Box(body, "Chassis", new(0f, 0.56f, 0f), new(1.8f, 0.58f, 4.4f), paint, shadow: true);
        Cabin(body, new(0f, 1.1f, -0.15f), new(1.66f, 0.5f, 2.2f), paint);
        Box(body, "Checker Stripe", new(0f, 0.62f, 0f), new(1.82f, 0.1f, 3.2f), Trim);
        Box(body, "Roof Sign", new(0f, 1.5f, -0.1f), new(0.7f, 0.18f, 0.28f), new(255, 236, 150), emissive: true);
        Bumpers(body, 1.84f, 2.22f, -2.22f);
        Lamps(body, 0.62f, 0.62f, 2.22f, -2.22f);
    }

    private static void Coupe(SceneObject body)
    {
        var paint = new Colour(32, 104, 214);
        Box(body, "Chassis", new(0f, 0.48f, 0f), new(1.86f, 0.44f, 4.3f), paint, shadow: true);
        Box(body, "Bonnet", new(0f, 0.74f, 1.2f), new(1.76f, 0.1f, 1.8f), paint);
        Cabin(body, new(0f, 0.92f, -0.45f), new(1.6f, 0.38f, 1.7f), paint);
        Box(body, "Racing Stripe", new(0f, 0.8f, 1.2f), new(0.4f, 0.02f, 1.8f), Colour.White);
        Box(body, "Spoiler", new(0f, 1.02f, -1.95f), new(1.7f, 0.06f, 0.34f), Trim);
        Box(body, "Spoiler Stand L", new(-0.6f, 0.86f, -1.95f), new(0.08f, 0.26f, 0.12f), Trim);
        Box(body, "Spoiler Stand R", new(0.6f, 0.86f, -1.95f), new(0.08f, 0.26f, 0.12f), Trim);
        Bumpers(body, 1.9f, 2.16f, -2.16f);
        Lamps(body, 0.64f, 0.52f, 2.16f, -2.16f);
    }

    private static void Pickup(SceneObject body)
    {
        var paint = new Colour(46, 140, 74);
        Box(body, "Chassis", new(0f, 0.72f, 0.1f), new(1.9f, 0.6f, 4.9f), paint, shadow: true);
        Cabin(body, new(0f, 1.33f, 0.65f), new(1.8f, 0.62f, 1.5f), paint);
        Box(body, "Bed Floor", new(0f, 1.04f, -1.3f), new(1.8f, 0.06f, 2.1f), Trim);
        Box(body, "Bed Side L", new(-0.9f, 1.26f, -1.3f), new(0.1f, 0.44f, 2.1f), paint);
        Box(body, "Bed Side R", new(0.9f, 1.26f, -1.3f), new(0.1f, 0.44f, 2.1f), paint);
        Box(body, "Tailgate", new(0f, 1.26f, -2.33f), new(1.9f, 0.44f, 0.08f), paint);
        Bumpers(body, 1.96f, 2.56f, -2.4f);
        Lamps(body, 0.66f, 0.84f, 2.56f, -2.38f);
    }

    private static void Van(SceneObject body)
    {
        var paint = new Colour(236, 236, 230);
        Box(body, "Chassis", new(0f, 0.62f, 0f), new(1.96f, 0.5f, 4.8f), paint, shadow: true);
        Box(body, "Cargo Box", new(0f, 1.5f, -0.45f), new(1.96f, 1.3f, 3.9f), paint);
        Box(body, "Windscreen", new(0f, 1.4f, 1.55f), new(1.86f, 0.7f, 0.12f), Glass);
        Box(body, "Side Windows", new(0f, 1.52f, 1.05f), new(1.98f, 0.5f, 0.9f), Glass);
        Box(body, "Livery Band", new(0f, 1.2f, -0.6f), new(1.99f, 0.22f, 3.4f), new(232, 92, 40));
        Bumpers(body, 2.0f, 2.42f, -2.42f);
        Lamps(body, 0.7f, 0.72f, 2.42f, -2.42f);
    }

    private static void Quad(SceneObject body)
    {
        var paint = new Colour(150, 204, 36);
        Box(body, "Frame", new(0f, 0.42f, 0f), new(0.7f, 0.3f, 1.6f), Trim, shadow: true);
        Box(body, "Front Fenders", new(0f, 0.66f, 0.62f), new(1.3f, 0.14f, 0.7f), paint);
        Box(body, "Rear Fenders", new(0f, 0.66f, -0.62f), new(1.3f, 0.14f, 0.7f), paint);
        Box(body, "Tank", new(0f, 0.74f, 0.18f), new(0.56f, 0.26f, 0.5f), paint);
        Box(body, "Seat", new(0f, 0.82f, -0.35f), new(0.46f, 0.14f, 0.7f), new(30, 30, 34));
        Box(body, "Steering Post", new(0f, 0.94f, 0.46f), new(0.08f, 0.4f, 0.08f), Chrome);
        Box(body, "Handlebar", new(0f, 1.14f, 0.46f), new(0.9f, 0.06f, 0.06f), Chrome);
        Box(body, "Grip L", new(-0.42f, 1.14f, 0.46f), new(0.12f, 0.09f, 0.09f), Trim);
        Box(body, "Grip R", new(0.42f, 1.14f, 0.46f), new(0.12f, 0.09f, 0.09f), Trim);
        Box(body, "Headlamp", new(0f, 0.7f, 0.98f), new(0.36f, 0.14f, 0.06f), HeadLamp, emissive: true);
        Box(body, "Tail Lamp", new(0f, 0.66f, -0.98f), new(0.3f, 0.08f, 0.04f), TailLamp, emissive: true);
    }

    private static void Suv(SceneObject body)
    {
        var paint = new Colour(44, 92, 104);
        Box(body, "Chassis", new(0f, 0.86f, 0f), new(1.96f, 0.7f, 4.5f), paint, shadow: true);
        Cabin(body, new(0f, 1.5f, -0.35f), new(1.86f, 0.58f, 3.0f), paint);
        Box(body, "Roof Rack", new(0f, 1.86f, -0.35f), new(1.5f, 0.08f, 2.4f), Trim);
        Box(body, "Skid Plate", new(0f, 0.5f, 2.2f), new(1.4f, 0.2f, 0.16f), Chrome);
        Cylinder(body, "Spare Wheel", new(0f, 1.1f, -2.36f), new(0.8f, 0.24f, 0.8f), Orientation.FromEuler(90f, 0f, 0f), Tyre);
        Bumpers(body, 2.0f, 2.3f, -2.3f);
        Lamps(body, 0.68f, 0.98f, 2.3f, -2.3f);
    }

    private static void TowTruck(SceneObject body)
    {
        var paint = new Colour(196, 56, 36);
        Box(body, "Chassis", new(0f, 0.8f, 0.2f), new(2.1f, 0.5f, 5.6f), Trim, shadow: true);
        Box(body, "Cab", new(0f, 1.42f, 1.9f), new(2.1f, 1.0f, 1.7f), paint);
        Box(body, "Windscreen", new(0f, 1.66f, 2.76f), new(1.9f, 0.5f, 0.06f), Glass);
        Box(body, "Side Windows", new(0f, 1.66f, 2.05f), new(2.12f, 0.46f, 1.0f), Glass);
        Box(body, "Beacon", new(0f, 2.0f, 1.9f), new(0.9f, 0.14f, 0.24f), new(255, 170, 20), emissive: true);
        Box(body, "Deck", new(0f, 1.1f, -1.1f), new(2.1f, 0.14f, 3.2f), new(120, 124, 132));
        Box(body, "Boom Base", new(0f, 1.5f, -0.6f), new(0.5f, 0.7f, 0.5f), new(246, 196, 32));
        Box(body, "Boom", new(0f, 2.0f, -1.7f), new(0.3f, 0.3f, 2.4f), new(246, 196, 32));
        Box(body, "Hook", new(0f, 1.6f, -2.9f), new(0.12f, 0.6f, 0.12f), Chrome);
        Box(body, "Front Bumper", new(0f, 0.66f, 2.9f), new(2.2f, 0.26f, 0.16f), Chrome);
        Lamps(body, 0.72f, 1.1f, 2.8f, -2.72f);
    }

    // A window band with a roof of the body colour on top: reads as a cabin from every side.
    private static void Cabin(SceneObject body, Vector3 centre, Vector3 size, Colour paint)
    {
        Box(body, "Windows", centre, size, Glass);
        Box(body, "Roof", centre + new Vector3(0f, size.Y * 0.5f + 0.04f, 0f), new(size.X + 0.04f, 0.08f, size.Z * 0.92f), paint);
    }

    private static void Bumpers(SceneObject body, float width, float front, float rear)
    {
        Box(body, "Front Bumper", new(0f, 0.4f, front), new(width, 0.2f, 0.14f), Trim);
        Box(body, "Rear Bumper", new(0f, 0.4f, rear), new(width, 0.2f, 0.14f), Trim);
    }

    private static void Lamps(SceneObject body, float side, float height, float front, float rear)
    {
        Box(body, "Headlamp L", new(-side, height, front), new(0.34f, 0.14f, 0.06f), HeadLamp, emissive: true);
        Box(body, "Headlamp R", new(side, height, front), new(0.34f, 0.14f, 0.06f), HeadLamp, emissive: true);
        Box(body, "Tail Lamp L", new(-side, height, rear), new(0.3f, 0.12f, 0.06f), TailLamp, emissive: true);
        Box(body, "Tail Lamp R", new(side, height, rear), new(0.3f, 0.12f, 0.06f), TailLamp, emissive: true);
    }

    private static void Wheels(SceneObject root, float radius, float halfBase, float halfTrack, float width)
    {
        Wheel(root, "Wheel FL", new(-halfTrack, radius, halfBase), radius, width);
        Wheel(root, "Wheel FR", new(halfTrack, radius, halfBase), radius, width);
        Wheel(root, "Wheel RL", new(-halfTrack, radius, -halfBase), radius, width);
        Wheel(root, "Wheel RR", new(halfTrack, radius, -halfBase), radius, width);
    }

    private static void Wheel(SceneObject root, string name, Vector3 centre, float radius, float width)
    {
        var wheel = root.World.CreateObject(name, root);
        wheel.LocalPosition = centre;
        Cylinder(wheel, "Tyre", Vector3.Zero, new(radius * 2f, width, radius * 2f), TyreRoll, Tyre);
        Cylinder(wheel, "Rim", Vector3.Zero, new(radius * 1.1f, width + 0.02f, radius * 1.1f), TyreRoll, Rim);
    }

    private static void Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Colour colour, bool emissive = false, bool shadow = false)
    {
        var part = parent.World.CreateObject(name, parent);
        part.LocalPosition = centre;
        part.AddComponent(new Shape { Kind = PrimitiveKind.Box, Size = size, Material = Material.Of(colour, emissive), CastsShadow = shadow });
    }

    private static void Cylinder(SceneObject parent, string name, Vector3 centre, Vector3 size, Quaternion rotation, Colour colour)
    {
        var part = parent.World.CreateObject(name, parent);
        part.LocalPosition = centre;
        part.LocalRotation = rotation;
        part.AddComponent(new Shape { Kind = PrimitiveKind.Cylinder, Size = size, Material = Material.Of(colour) });
    }
}
