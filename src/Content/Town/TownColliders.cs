using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Content.Town;

/// <summary>
/// Static box colliders for the baked scenery, each on its own object under one parent, each saying what it is to a
/// vehicle that hits it (a building, a parked car; a hedge that yields).
/// </summary>
internal sealed class TownColliders
{
    private readonly World _world;
    private readonly SceneObject _parent;

    public TownColliders(World world, SceneObject parent)
    {
        _world = world;
        _parent = parent;
    }

    /// <summary>How many colliders were made.</summary>
    public int Count { get; private set; }

    /// <summary>A round upright solid: a capsule whose straight part, <paramref name="height"/> tall, is centred on <paramref name="centre"/>.</summary>
    public SceneObject Upright(string name, string kind, Vector3 centre, float radius, float height)
    {
        var obj = _world.CreateObject(name, _parent);
        obj.Position = centre;
        obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height + 2f * radius });
        obj.AddComponent(new ImpactKind { Name = kind });
        Count++;
        return obj;
    }

    public SceneObject Box(string name, string kind, Vector3 centre, Vector3 size, float heading = 0f, bool yields = false)
    {
        var obj = _world.CreateObject(name, _parent);
        obj.Position = centre;
        if (heading != 0f) obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
        obj.AddComponent(new BoxCollider { Size = size });
        obj.AddComponent(new ImpactKind { Name = kind, Yields = yields });
        Count++;
        return obj;
    }
}
