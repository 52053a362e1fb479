using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Traffic;
using Parkline.Packages.Rider;

namespace Parkline.Content.Traffic;

/// <summary>
/// The town's traffic cars: a low-poly saloon in one of a few paints, a box body on the "Traffic" layer that the
/// player's vehicle bumps into and the probes see, a navigation agent, the loop-driving script with its probe at the
/// front bumper, and wheels that turn with the agent's speed.
/// </summary>
public sealed class TrafficCars
{
    /// <summary>The layer traffic cars are on ("Traffic").</summary>
    public const int Layer = 9;

    /// <summary>Bumper to bumper.</summary>
    public const float Length = 4.4f;

    /// <summary>Side to side.</summary>
    public const float Width = 1.8f;

    /// <summary>Wheel radius.</summary>
    public const float WheelRadius = 0.34f;

    private static readonly Colour Glass = new(44, 56, 70);
    private static readonly Colour Tyre = new(30, 30, 32);
    private static readonly Colour[] Paints =
    [
        new(196, 40, 36), new(36, 88, 170), new(232, 232, 228), new(232, 180, 40), new(70, 130, 80), new(120, 60, 130),
    ];

    private readonly Mesh?[] _bodies = new Mesh?[Paints.Length];
    private readonly Material _underside = Material.Of(new Colour(38, 40, 46));
    private Mesh? _axle;
    private int _built;

    /// <summary>A template for car number <paramref name="index"/> (its paint), driving <paramref name="points"/> at <paramref name="speed"/>.</summary>
    public Template Car(int index, IReadOnlyList<Vector3> points, int speed)
    {
        int paint = index % Paints.Length;
        var loop = points.ToArray();
        return new Template("Traffic Car", world => Build(world, paint, loop, speed));
    }

    private SceneObject Build(World world, int paint, Vector3[] points, int speed)
    {
        var car = world.CreateObject("Traffic Car");
        car.Tag = "Traffic";
        car.Layer = Layer;
        car.AddComponent(new MeshShape { Mesh = _bodies[paint] ??= BodyMesh(Paints[paint]), Material = new Material() });
        // A dark floor under the body, between the wheels, that casts the car's soft ground shadow.
        var floor = world.CreateObject("Underbody", car);
        floor.Layer = Layer;
        floor.LocalPosition = new Vector3(0f, 0.33f, 0f);
        floor.AddComponent(new Shape { Size = new Vector3(Width - 0.1f, 0.1f, Length - 0.2f), Material = _underside, CastsShadow = true });

        // Each axle carries its pair of wheels, so one turn spins both.
        var wheelMesh = _axle ??= AxleMesh();
        var axles = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var axle = world.CreateObject(i == 0 ? "Front Axle" : "Rear Axle", car);
            axle.Layer = Layer;
            axle.LocalPosition = new Vector3(0f, WheelRadius, i == 0 ? 1.4f : -1.4f);
            axle.AddComponent(new MeshShape { Mesh = wheelMesh, Material = new Material() });
            axles[i] = axle;
        }

        var probe = world.CreateObject("Probe Point", car);
        // Clear of the car's own body, which runs up to half its slack ahead of the car.
        probe.LocalPosition = new Vector3(0f, 0.7f, Length * 0.5f + TrafficHull.Slack * 0.5f + 0.4f);
        // The probe runs along the point's right reversed: turned a quarter, that is the car's forward.
        probe.LocalRotation = Orientation.FromEuler(0f, 90f, 0f);

        // The body the player bumps into and the probes see stands on its own and follows the car a few times a
        // second: moving a collider is the dear part of a traffic car.
        var hull = world.CreateObject("Traffic Car Hull");
        hull.Tag = "Traffic";
        hull.Layer = Layer;
        hull.AddComponent(new BoxCollider { Size = new Vector3(Width, 1.4f, Length), Center = new Vector3(0f, 0.8f, 0f) });
        // What a knock says on the penalty label: the player hit a car, not its hull.
        hull.AddComponent(new ImpactKind { Name = "traffic car" });

        var agent = car.AddComponent(new NavigationAgent { Length = Length, Width = Width, Speed = speed });
        car.AddComponent(new NavigationScript { checkPoints = (Vector3[])points.Clone(), raycastPoint = probe, speed = speed });
        car.AddComponent(new TrafficWheels { Agent = agent, Wheels = axles, Radius = WheelRadius });
        car.AddComponent(new TrafficHull { Hull = hull, Beat = _built++ });
        return car;
    }

    private static Mesh BodyMesh(Colour paint)
    {
        var mesh = new MeshBuilder();
        Vector3 up = Vector3.UnitY, f = Vector3.UnitZ;
        mesh.AddBox(up * 0.66f, new Vector3(Width, 0.56f, Length), paint);
        mesh.AddBox(up * 1.16f - f * 0.25f, new Vector3(1.6f, 0.48f, 2.3f), Glass);
        mesh.AddBox(up * 1.43f - f * 0.25f, new Vector3(1.64f, 0.07f, 2.1f), paint);
        mesh.AddBox(up * 0.74f + f * (Length * 0.5f + 0.005f), new Vector3(1.5f, 0.16f, 0.02f), new Colour(240, 240, 226));
        mesh.AddBox(up * 0.78f - f * (Length * 0.5f + 0.005f), new Vector3(1.5f, 0.14f, 0.02f), new Colour(200, 30, 30));
        return mesh.Build("Traffic Car Body")[0];
    }

    private static Mesh AxleMesh()
    {
        var mesh = new MeshBuilder();
        // The cylinders' axes turned onto the axle (x); a light hub cap on each shows the wheels turning.
        var turn = Orientation.FromEuler(0f, 0f, 90f);
        Vector3 axis = Vector3.Transform(Vector3.UnitY, turn);
        foreach (float side in new[] { 0.8f, -0.8f })
        {
            Vector3 hub = Vector3.UnitX * side;
            mesh.AddCylinder(hub - axis * 0.12f, turn, WheelRadius, WheelRadius, 0.24f, 10, Tyre);
            mesh.AddBox(hub + Vector3.UnitX * (0.13f * MathF.Sign(side)), new Vector3(0.02f, 0.08f, 0.4f), new Colour(190, 190, 196));
        }
        return mesh.Build("Traffic Car Axle")[0];
    }
}
