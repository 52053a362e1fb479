using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Physics;

/// <summary>A collision shape on an object; a trigger collider reports entries and exits instead of pushing back.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>One contact point of a collision.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>What a collision hook receives: the other collider and the contact points.</summary>
public sealed class Collision
{
    /// <summary>Makes a collision report.</summary>
    public Collision(Collider other, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Other = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Other { get; }

    /// <summary>The other object.</summary>
    public SceneObject OtherObject => Other.Owner;

    /// <summary>Contact points, world space.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Velocity of the other body relative to this one at first contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
