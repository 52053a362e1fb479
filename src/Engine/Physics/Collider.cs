using System.Numerics;
using Jitter2.Collision.Shapes;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Physics;

/// <summary>
/// A collision shape on an object. Colliders on an object with a <see cref="RigidBody"/>, or below one, move with
/// that body; the others are static and follow their object only when code moves it. A trigger collider reports
/// entries and exits instead of pushing back.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private readonly Action<SceneObject> _placementChanged;

    /// <summary>Makes a collider; only the engine's collider kinds derive from this.</summary>
    private protected Collider() => _placementChanged = _ => Physics.ColliderMoved(this);

    /// <summary>True for a trigger volume: it reports overlaps and never pushes back.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Body != null) Physics.ColliderKindChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The simulation body that holds this collider's shapes, while it is in the scene.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The body this collider had when it last left the scene, kept to be used again when it comes back.</summary>
    internal PhysicsBody? SpareBody { get; set; }

    /// <summary>Counts changes of the shape's size or placement, so kept shapes are known to be out of date.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>A number that orders colliders, so each pair of triggers is looked at once.</summary>
    internal int Id { get; set; }

    /// <summary>Static only: never joins a rigid body, always its own static body (meshes).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Makes the shape in the collider's own frame, centred on the origin, sized by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Adds this collider's shapes, placed by <paramref name="offset"/> and <paramref name="turn"/> in the body's frame.</summary>
    internal virtual void AddShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        var shape = CreateShape(scale);
        if (shape == null) return;
        Vector3 centre = offset + Vector3.Transform(_center * scale, turn);
        bool turned = MathF.Abs(turn.W) < 0.999999f;
        if (!turned && centre.LengthSquared() < 1e-12f) into.Add(shape);
        else if (!turned) into.Add(new TransformedShape(shape, centre.ToJitter()));
        else into.Add(new TransformedShape(shape, centre.ToJitter(), turn.ToJitterMatrix()));
    }

    /// <summary>Tells the physics world that the shape's size changed.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Body != null) Physics.ColliderShapeChanged(this);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        Owner.PlacementChanged += _placementChanged;
        Physics.AddCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        Owner.PlacementChanged -= _placementChanged;
        Physics.RemoveCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => Physics.ReleaseSpare(this);
}
