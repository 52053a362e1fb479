using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Physics;

/// <summary>What a simulation body stands for.</summary>
internal enum BodyKind
{
    /// <summary>One static collider (or mesh).</summary>
    Static,

    /// <summary>One trigger volume; it never touches the solver.</summary>
    Trigger,

    /// <summary>A rigid body component and the colliders it carries.</summary>
    Moving,
}

/// <summary>
/// One simulation body and the scene object whose placement drives it. A moving body carries the colliders of its
/// rigid body's subtree; static and trigger bodies carry exactly one collider.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<RigidBodyShape> _shapes = new();
    private readonly List<Collider> _shapeOwners = new();
    private readonly List<(Vector3 Offset, Quaternion Turn, Vector3 Scale)> _placedAt = new();
    private readonly Action<Arbiter> _beginCollide;
    private int _builtVersion = -1;
    private readonly Action<Arbiter> _endCollide;

    public PhysicsBody(PhysicsWorld world, BodyKind kind, SceneObject obj, RigidBody? component, Jitter2.Dynamics.RigidBody jitter)
    {
        World = world;
        Kind = kind;
        Object = obj;
        Component = component;
        Jitter = jitter;
        jitter.Tag = this;
        _beginCollide = a =>
        {
            if (a.Body1 == Jitter) World.ContactBegan(a);
        };
        _endCollide = a =>
        {
            if (a.Body1 == Jitter) World.ContactEnded(a);
        };
        if (kind != BodyKind.Trigger)
        {
            jitter.BeginCollide += _beginCollide;
            jitter.EndCollide += _endCollide;
        }
    }

    public PhysicsWorld World { get; }

    public BodyKind Kind { get; }

    /// <summary>The object whose placement is the body's pose.</summary>
    public SceneObject Object { get; }

    /// <summary>The rigid body component for a moving body, else null.</summary>
    public RigidBody? Component { get; }

    public Jitter2.Dynamics.RigidBody Jitter { get; }

    /// <summary>The colliders whose shapes this body holds.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>The object was moved by code: the body takes its placement before the next step or cast.</summary>
    public bool PoseDirty;

    /// <summary>True while the body waits in the world's list of bodies to bring up to date before the next step.</summary>
    public bool Listed;

    /// <summary>A collider's size or kind changed: its shapes are rebuilt before the next step or cast.</summary>
    public bool ShapesDirty;

    /// <summary>A collider object under the body moved: its offset is checked before the next step.</summary>
    public bool OffsetsMaybeDirty;

    public Vector3 LastGoodPosition;
    public Quaternion LastGoodRotation = Quaternion.Identity;

    /// <summary>The pose the latest fixed step started from; drawing blends from it to the current pose.</summary>
    public Vector3 PreviousPosition;

    /// <summary>The rotation the latest fixed step started from.</summary>
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 VelocityBeforeStep;
    public Vector3 BuiltScale;
    public bool WasActive;

    // A body released from kinematic in the very step the library puts its island to sleep would sleep on in mid
    // air (the wake call finds it still awake and does nothing); it is woken once more after that step.
    public bool WakeAfterStep;

    public bool IsMovingDynamic => Kind == BodyKind.Moving && !Component!.IsKinematic;

    /// <summary>The collider that owns <paramref name="shape"/>.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (Colliders.Count == 1) return Colliders[0];
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (ReferenceEquals(_shapes[i], shape)) return _shapeOwners[i];
        }
        return null;
    }

    /// <summary>The collider whose shape has the id <paramref name="shapeId"/>.</summary>
    public Collider? ColliderOf(ulong shapeId)
    {
        if (Colliders.Count == 1) return Colliders[0];
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].ShapeId == shapeId) return _shapeOwners[i];
        }
        return null;
    }

    /// <summary>The single shape of a trigger body, or null while it has none.</summary>
    public RigidBodyShape? FirstShape => _shapes.Count > 0 ? _shapes[0] : null;

    /// <summary>Takes the object's world placement as the body's pose (a teleport; velocities stay).</summary>
    public bool TakePlacement()
    {
        PoseDirty = false;
        Vector3 position = Object.Position;
        Quaternion rotation = Object.Rotation;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            return false;
        }
        if (JitterMath.Abs(Object.WorldScale - BuiltScale).LengthSquared() > 1e-10f) ShapesDirty = true;
        Jitter.Position = position.ToJitter();
        Jitter.Orientation = rotation.ToJitter();
        LastGoodPosition = position;
        LastGoodRotation = rotation;
        // A teleport is not motion: nothing to blend from.
        PreviousPosition = position;
        PreviousRotation = rotation;
        if (Kind == BodyKind.Moving)
        {
            if (Component!.IsKinematic)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            Jitter.SetActivationState(true);
        }
        return true;
    }

    /// <summary>True when a collider under a moving body has moved relative to it since its shapes were built.</summary>
    public bool OffsetsChanged()
    {
        OffsetsMaybeDirty = false;
        int placed = 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            RelativePlacement(c, out var offset, out var turn);
            var scale = c.Owner.WorldScale;
            if (placed >= _placedAt.Count) return true;
            var was = _placedAt[placed++];
            // A millimetre: offsets are read back from world placements, and hundreds of metres out from the origin a
            // body moved by code (a rewind) reads its unmoved colliders a few hundredths of a millimetre off.
            if ((was.Offset - offset).LengthSquared() > 1e-6f || MathF.Abs(Quaternion.Dot(was.Turn, turn)) < 0.999999f || (was.Scale - scale).LengthSquared() > 1e-10f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Takes the shapes out of the simulation but keeps them, for <see cref="RestoreShapes"/>.</summary>
    public void TakeOutShapes()
    {
        // One at a time: clearing them all at once makes garbage in the library.
        for (int i = _shapes.Count - 1; i >= 0; i--)
        {
            if (_shapes[i].RigidBody == Jitter) Jitter.RemoveShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>
    /// Puts back the shapes kept by <see cref="TakeOutShapes"/> when the one collider they were built for is unchanged
    /// in size and scale; false when they must be rebuilt.
    /// </summary>
    public bool RestoreShapes()
    {
        if (Colliders.Count != 1 || _shapeOwners.Count != _shapes.Count || _builtVersion != Colliders[0].ShapeVersion) return false;
        if (JitterMath.Abs(Object.WorldScale - BuiltScale).LengthSquared() > 1e-10f) return false;
        for (int i = 0; i < _shapeOwners.Count; i++)
        {
            if (_shapeOwners[i] != Colliders[0]) return false;
        }
        ShapesDirty = false;
        OffsetsMaybeDirty = false;
        for (int i = 0; i < _shapes.Count; i++) Jitter.AddShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>Rebuilds every shape from the colliders' current sizes and placements.</summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        OffsetsMaybeDirty = false;
        if (Jitter.Shapes.Count > 0) Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapes.Clear();
        _shapeOwners.Clear();
        _placedAt.Clear();
        BuiltScale = Object.WorldScale;
        _builtVersion = Colliders.Count == 1 ? Colliders[0].ShapeVersion : -1;
        foreach (var c in Colliders)
        {
            RelativePlacement(c, out var offset, out var turn);
            var scale = c.Owner.WorldScale;
            _placedAt.Add((offset, turn, scale));
            int before = _shapes.Count;
            c.AddShapes(_shapes, scale, offset, turn);
            for (int i = before; i < _shapes.Count; i++) _shapeOwners.Add(c);
        }
        if (_shapes.Count > 0) Jitter.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        if (Kind == BodyKind.Moving) ApplyMass();
    }

    private void RelativePlacement(Collider c, out Vector3 offset, out Quaternion turn)
    {
        if (c.Owner == Object)
        {
            offset = Vector3.Zero;
            turn = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(Object.Rotation);
        offset = Vector3.Transform(c.Owner.Position - Object.Position, inverse);
        turn = Quaternion.Normalize(inverse * c.Owner.Rotation);
    }

    /// <summary>Gives a moving body its component's mass (inertia from its shapes).</summary>
    public void ApplyMass()
    {
        if (Component == null) return;
        float mass = Component.Mass;
        if (_shapes.Count > 0)
        {
            Jitter.SetMassInertia(mass);
        }
        else
        {
            // A body with no shapes still needs an inertia; a unit sphere's will do.
            var inertia = JSymmetricMatrix.Identity * (0.4f * mass);
            Jitter.SetMassInertia(inertia, mass, false);
        }
        ApplyMotion();
    }

    /// <summary>Kinematic or dynamic, from the component.</summary>
    public void ApplyMotion()
    {
        if (Component == null) return;
        if (Component.IsKinematic)
        {
            Jitter.MotionType = MotionType.Kinematic;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            Jitter.MotionType = MotionType.Dynamic;
            WakeAfterStep = true;
        }
        Jitter.SetActivationState(true);
        ApplySettings();
    }

    /// <summary>Gravity, frozen rotation and drag, from the component.</summary>
    public void ApplySettings()
    {
        if (Component == null) return;
        Jitter.AffectedByGravity = Component.UseGravity;
        Jitter.AllowedMotion = Component.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (Component.FreezeRotation) Jitter.AngularVelocity = JVector.Zero;
        float dt = World.StepSeconds;
        // Drag is per second; the solver takes a fraction lost per step.
        float linear = 1f - 1f / (1f + Component.Drag * dt);
        float angular = 1f - 1f / (1f + Component.AngularDrag * dt);
        Jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>Puts the body back to its last good pose, at rest.</summary>
    public void RestoreLastGoodPose()
    {
        Jitter.Position = LastGoodPosition.ToJitter();
        Jitter.Orientation = LastGoodRotation.ToJitter();
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.Force = JVector.Zero;
        Jitter.Torque = JVector.Zero;
    }

    /// <summary>True when position, rotation and both velocities are finite numbers.</summary>
    public bool StateIsFinite()
    {
        ref var data = ref Jitter.Data;
        return JitterMath.IsFinite(data.Position) && JitterMath.IsFinite(data.Orientation)
            && JitterMath.IsFinite(data.Velocity) && JitterMath.IsFinite(data.AngularVelocity);
    }

    /// <summary>Wakes every body resting on this one (it is about to move or go).</summary>
    public void WakeTouching()
    {
        foreach (var arbiter in Jitter.Contacts)
        {
            var other = arbiter.Body1 == Jitter ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    public void Unsubscribe()
    {
        if (Kind == BodyKind.Trigger) return;
        Jitter.BeginCollide -= _beginCollide;
        Jitter.EndCollide -= _endCollide;
    }
}
