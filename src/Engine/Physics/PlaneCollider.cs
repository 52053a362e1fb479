using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkline.Engine.Physics;

/// <summary>
/// Flat ground: a slab whose top face lies in the object's local x-z plane at y = 0, <see cref="Size"/> wide and deep,
/// and <see cref="Thickness"/> thick below it so fast bodies do not pass through.
/// </summary>
public sealed class PlaneCollider : Collider
{
    private Vector2 _size = new(10f, 10f);
    private float _thickness = 1f;

    /// <summary>Width (x) and depth (z) in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>How far the slab reaches below the surface, in local units.</summary>
    public float Thickness
    {
        get => _thickness;
        set
        {
            _thickness = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Vector3 size = JitterMath.Abs(new Vector3(_size.X, _thickness, _size.Y) * scale);
        if (!JitterMath.IsFinite(size) || size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            Log.Write($"PlaneCollider on '{Owner.Name}' has size {size}; it takes no part in physics.");
            return null;
        }
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override void AddShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        var shape = CreateShape(scale);
        if (shape == null) return;
        Vector3 below = new(0f, -0.5f * _thickness * MathF.Abs(scale.Y), 0f);
        Vector3 centre = offset + Vector3.Transform(Center * scale + below, turn);
        into.Add(new TransformedShape(shape, centre.ToJitter(), turn.ToJitterMatrix()));
    }
}
