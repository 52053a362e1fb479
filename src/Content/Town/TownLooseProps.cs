using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Content.Town;

/// <summary>
/// Street furniture that stands free rather than being baked: each piece is its own light rigid body with a mesh
/// shared by all its kind, so a car that clips one knocks it over instead of stopping dead against it.
/// </summary>
internal sealed class TownLooseProps
{
    private readonly World _world;
    private readonly SceneObject _parent;
    private readonly Material _material = new();

    public TownLooseProps(World world, SceneObject parent)
    {
        _world = world;
        _parent = parent;
    }

    /// <summary>How many pieces were placed.</summary>
    public int Count { get; private set; }

    /// <summary>One mesh for every piece of a kind, drawn round the piece's own origin.</summary>
    public static Mesh Shape(string name, Action<MeshBuilder> draw)
    {
        var builder = new MeshBuilder();
        draw(builder);
        return builder.Build(name)[0];
    }

    /// <summary>
    /// Places a piece: <paramref name="origin"/> is its centre of mass in the world, the box collider is given
    /// round that origin, <paramref name="kind"/> is what a vehicle that hits it reports.
    /// </summary>
    public SceneObject Add(string name, string kind, Mesh mesh, Vector3 origin, float heading, Vector3 boxCentre, Vector3 boxSize, float mass)
    {
        var obj = _world.CreateObject(name, _parent);
        obj.Position = origin;
        obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
        obj.AddComponent(new MeshShape { Mesh = mesh, Material = _material });
        obj.AddComponent(new BoxCollider { Size = boxSize, Center = boxCentre });
        obj.AddComponent(new RigidBody { Mass = mass, AngularDrag = 0.4f, Drag = 0.05f });
        obj.AddComponent(new ImpactKind { Name = kind });
        Count++;
        return obj;
    }
}
