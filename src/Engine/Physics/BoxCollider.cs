using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkline.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is its full extent in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Width, height and depth in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Vector3 size = JitterMath.Abs(_size * scale);
        if (!JitterMath.IsFinite(size) || size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            Log.Write($"BoxCollider on '{Owner.Name}' has size {size}; it takes no part in physics.");
            return null;
        }
        return new BoxShape(size.X, size.Y, size.Z);
    }
}
