using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Physics;

/// <summary>The first thing a ray cast met. Meaningful only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, float distance, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Normal = normal;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The collider's object.</summary>
    public SceneObject Object => Collider.Owner;

    /// <summary>The rigid body the collider moves with, or null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedRigidBody;

    /// <summary>Where the ray met the surface, world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the ray's origin.</summary>
    public Vector3 Normal { get; }
}
