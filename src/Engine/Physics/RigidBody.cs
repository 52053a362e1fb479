using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, forces, contacts. Colliders on the object and below it (down to the
/// next rigid body) are its shapes. A kinematic body stays where its object is placed; clearing the flag lets it
/// fall and roll.
/// </summary>
public sealed class RigidBody : Component
{
    private readonly Action<SceneObject> _placementChanged;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;

    /// <summary>Makes a rigid body with mass 1.</summary>
    public RigidBody() => _placementChanged = _ => Physics.BodyMoved(this);

    internal PhysicsBody? Body { get; set; }

    /// <summary>Force to apply in the next step, world space (newtons); cleared after each step.</summary>
    internal Vector3 PendingForce;

    /// <summary>Torque to apply in the next step, world space; cleared after each step.</summary>
    internal Vector3 PendingTorque;

    /// <summary>Mass in kilograms; zero, negative and non-finite values are refused with a log line.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Write($"RigidBody on '{Owner.Name}': mass {value} refused, keeping {_mass}.");
                return;
            }
            _mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear velocity, world space, units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Jitter.Velocity.ToEngine() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic)
            {
                Body.Jitter.Velocity = value.ToJitter();
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity, world space, radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity.ToEngine() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic && !_freezeRotation)
            {
                Body.Jitter.AngularVelocity = value.ToJitter();
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>True when world gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>True to hold the body where its object is placed; it still pushes other bodies and fires hooks.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>True to stop the body turning, whatever pushes it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear drag per second: 0 keeps speed, larger values slow the body like air.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Body?.ApplySettings();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Body?.ApplySettings();
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Body != null && !Body.Jitter.IsActive;

    /// <summary>The body's world position as the simulation last left it.</summary>
    public Vector3 Position => Body != null ? Body.Jitter.Position.ToEngine() : Owner.Position;

    /// <summary>The body's world rotation as the simulation last left it.</summary>
    public Quaternion Rotation => Body != null ? Body.Jitter.Orientation.ToEngine() : Owner.Rotation;

    /// <summary>The body's world position before the latest fixed step (where it is, for a body not simulated yet).</summary>
    public Vector3 PreviousPosition => Body != null ? Body.PreviousPosition : Owner.Position;

    /// <summary>The body's world rotation before the latest fixed step.</summary>
    public Quaternion PreviousRotation => Body != null ? Body.PreviousRotation : Owner.Rotation;

    /// <summary>
    /// True when drawing should blend this body between its last two step poses: it is simulated (not kinematic)
    /// and no code has moved its object since the latest step.
    /// </summary>
    public bool Interpolates => Body != null && Body.IsMovingDynamic && !Body.PoseDirty;

    /// <summary>
    /// The pose <paramref name="fraction"/> (0 to 1) of the way from the pose before the latest fixed step to the
    /// current one; the object's own placement when the body does not interpolate.
    /// </summary>
    public void InterpolatedPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        var o = Owner;
        position = o.Position;
        rotation = o.Rotation;
        if (!Interpolates) return;
        float t = Math.Clamp(fraction, 0f, 1f);
        position = Vector3.Lerp(Body!.PreviousPosition, position, t);
        rotation = Quaternion.Slerp(Body.PreviousRotation, rotation, t);
    }

    /// <summary>Wakes the body if it is at rest.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>Puts the body to rest until something touches or moves it.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>Pushes the body's centre with a force (world space, newtons) for the coming step.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>Pushes with a force (world space) at a world point for the coming step; off-centre pushes also turn it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        PendingForce += force;
        PendingTorque += Vector3.Cross(position - Position, force);
    }

    /// <summary>Turns the body with a torque (world space) for the coming step.</summary>
    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (world space).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || _isKinematic) return;
        var j = impulse.ToJitter();
        Body.Jitter.ApplyImpulse(j, true);
    }

    /// <summary>Changes the velocity at once by an impulse at a world point; off-centre impulses also spin it.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        if (Body == null || _isKinematic) return;
        var j = impulse.ToJitter();
        var p = position.ToJitter();
        Body.Jitter.ApplyImpulse(j, p, true);
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        Owner.PlacementChanged += _placementChanged;
        Physics.AddRigidBody(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        Owner.PlacementChanged -= _placementChanged;
        if (Body != null)
        {
            _velocity = Body.Jitter.Velocity.ToEngine();
            _angularVelocity = Body.Jitter.AngularVelocity.ToEngine();
        }
        Physics.RemoveRigidBody(this);
    }
}
