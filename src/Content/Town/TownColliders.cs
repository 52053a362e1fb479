using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Content.Town;

/// <summary>Static box colliders for the baked scenery, each on its own object under one parent.</summary>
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

    public SceneObject Box(string name, Vector3 centre, Vector3 size, float heading = 0f)
    {
        var obj = _world.CreateObject(name, _parent);
        obj.Position = centre;
        if (heading != 0f) obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
        obj.AddComponent(new BoxCollider { Size = size });
        Count++;
        return obj;
    }
}
