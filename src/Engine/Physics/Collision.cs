using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Physics;

/// <summary>One contact point of a collision: where, world space, and the normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a collision hook receives at the first contact of a pair: the other collider, the contact points and the
/// velocities at impact. The engine reuses this object for the next hook, so copy what you keep.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);
    private Collider? _self;
    private Collider? _other;

    internal Collision()
    {
    }

    /// <summary>This object's collider that was touched.</summary>
    public Collider Collider => _self ?? throw new InvalidOperationException("The collision report is only valid inside its hook.");

    /// <summary>The other object's collider.</summary>
    public Collider Other => _other ?? throw new InvalidOperationException("The collision report is only valid inside its hook.");

    /// <summary>The other object.</summary>
    public SceneObject OtherObject => Other.Owner;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? OtherBody => Other.AttachedRigidBody;

    /// <summary>Contact points, world space.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Velocity of the other body relative to this one just before the contact (its length is the impact speed).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Fill(Collider self, Collider other, Vector3 relativeVelocity, List<ContactPoint> points, int start, int count, bool flipNormals)
    {
        _self = self;
        _other = other;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
        for (int i = start; i < start + count; i++)
        {
            var p = points[i];
            _contacts.Add(flipNormals ? p with { Normal = -p.Normal } : p);
        }
    }

    internal void Clear()
    {
        _self = null;
        _other = null;
        _contacts.Clear();
    }
}
