using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Content.Vehicles;

/// <summary>
/// Makes a vehicle drivable: its model with one body collider over the wheels' clearance, a rigid body, the rider
/// vehicle tuned from <see cref="VehicleCatalogue.Tuning"/>, and the rider figure in the driver's seat (astride, in
/// the open, on the quad). The levels and the drive test build their vehicles here, so they drive the same.
/// </summary>
public static class VehicleRigs
{
    /// <summary>The layer the player's vehicle is on ("Player"); its wheels stand on everything else.</summary>
    public const int Layer = 8;

    /// <summary>Builds vehicle <paramref name="index"/> ready to drive, tagged "Player"; collisions are reported to the object named <paramref name="cameraName"/>.</summary>
    public static RiderVehicle Build(World world, int index, string cameraName)
    {
        index = Math.Clamp(index, 0, VehicleCatalogue.Count - 1);
        var root = VehicleModels.Build(world, index);
        var (low, high) = Bounds(root);
        float radius = root.FindChild("Wheel FL")?.LocalPosition.Y ?? 0.34f;

        // One box for the body above the wheels' clearance; the wheels themselves are ray casts.
        var collider = world.CreateObject("Body Collider", root);
        float bottom = MathF.Max(low.Y, radius * 0.7f);
        var size = new Vector3(high.X - low.X, MathF.Max(high.Y - bottom, 0.4f), high.Z - low.Z);
        collider.LocalPosition = new Vector3((low.X + high.X) * 0.5f, bottom + size.Y * 0.5f, (low.Z + high.Z) * 0.5f);
        collider.AddComponent(new BoxCollider { Size = size });

        var tuning = VehicleCatalogue.Tuning[index];
        Rider(world, root, tuning.OpenSeat, root.FindChild("Seat")?.LocalPosition ?? new Vector3(-0.36f, MathF.Max(high.Y - 1.0f, 0.8f), -0.2f));
        SetLayer(root, Layer);
        root.Tag = "Player";
        root.AddComponent(new RigidBody { Mass = tuning.Mass });
        root.AddComponent<ActiveVehicle>();
        return root.AddComponent(new RiderVehicle
        {
            Mass = tuning.Mass,
            WheelRadius = radius,
            PeakAcceleration = tuning.Pull,
            TopSpeed = tuning.TopSpeed,
            Grip = tuning.Grip,
            OpenSeat = tuning.OpenSeat,
            CameraObjectName = cameraName,
        });
    }

    /// <summary>The box round the solids and meshes of the model's "Body", in the vehicle's frame.</summary>
    public static (Vector3 Low, Vector3 High) Bounds(SceneObject vehicle)
    {
        var body = vehicle.FindChild("Body") ?? vehicle;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < body.ChildCount; i++)
        {
            var part = body.GetChild(i);
            if (part.GetComponent<Shape>() is { } shape)
            {
                var half = shape.Size * 0.5f;
                low = Vector3.Min(low, part.LocalPosition + shape.Offset - half);
                high = Vector3.Max(high, part.LocalPosition + shape.Offset + half);
            }
            if (part.GetComponent<MeshShape>() is { Mesh: { } mesh })
            {
                low = Vector3.Min(low, part.LocalPosition + mesh.BoundsMin);
                high = Vector3.Max(high, part.LocalPosition + mesh.BoundsMax);
            }
        }
        return (low, high);
    }

    /// <summary>Puts <paramref name="obj"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.ChildCount; i++) SetLayer(obj.GetChild(i), layer);
    }

    private static void Rider(World world, SceneObject vehicle, bool astride, Vector3 seat)
    {
        // The quad's rider sits astride and in the open; everyone else sits in the driver's seat behind the glass.
        var rider = world.CreateObject("Rider", vehicle);
        rider.LocalPosition = seat;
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
}
