using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkline.Engine.Physics;

/// <summary>A capsule collider along the object's local y axis; <see cref="Height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End-to-end height in local units, the rounded ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Vector3 s = JitterMath.Abs(scale);
        float radius = _radius * MathF.Max(s.X, s.Z);
        float height = _height * s.Y;
        if (!float.IsFinite(radius) || !float.IsFinite(height) || radius <= 0f)
        {
            Log.Write($"CapsuleCollider on '{Owner.Name}' has radius {radius}; it takes no part in physics.");
            return null;
        }
        // A capsule shorter than its two ends is a sphere.
        float length = MathF.Max(0f, height - 2f * radius);
        return length <= 1e-5f ? new SphereShape(radius) : new CapsuleShape(radius, length);
    }
}
