using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Parkline.Engine.Scene;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Parkline.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> (or to the world) at <see cref="Anchor"/>. The
/// joint forms at the bodies' poses when both are in the simulation, before the next fixed step, and lets go when
/// either body leaves it; it forms again if that body comes back. Only the engine's joint kinds derive from this.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3? _connectedAnchor;
    private bool _collideConnected;
    private bool _reportedNoBody;

    private protected Joint()
    {
    }

    /// <summary>The other body, or null to join this one to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Reform();
        }
    }

    /// <summary>The joint's point on this object, in the object's own coordinates.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Reform();
        }
    }

    /// <summary>
    /// The joint's point on the connected body, in its own coordinates; null (the default) takes the point that lies
    /// at <see cref="Anchor"/> when the joint forms. A point apart from the anchor pulls the two together.
    /// </summary>
    public Vector3? ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Reform();
        }
    }

    /// <summary>True to let the two joined bodies collide with each other (default false).</summary>
    public bool CollideConnected
    {
        get => _collideConnected;
        set
        {
            _collideConnected = value;
            Reform();
        }
    }

    /// <summary>True while the joint holds its bodies in the simulation.</summary>
    public bool IsJoined { get; private set; }

    /// <summary>World distance between the joint's points on its two bodies, in metres (0 while not joined).</summary>
    public float Separation
    {
        get
        {
            if (!IsJoined) return 0f;
            var socket = Socket;
            return socket is { IsValid: true } ? (socket.Anchor1 - socket.Anchor2).Length() : 0f;
        }
    }

    /// <summary>The simulation body of the connected body, or of this object, while each is in the simulation.</summary>
    internal PhysicsBody? FirstBody { get; private set; }

    internal PhysicsBody? SecondBody { get; private set; }

    /// <summary>The ball socket every joint kind keeps its two points together with.</summary>
    private protected abstract BallSocket? Socket { get; }

    /// <summary>Makes the constraints between <paramref name="first"/> (the connected body) and <paramref name="second"/> (this one).</summary>
    private protected abstract void Create(JitterWorld world, JitterBody first, JitterBody second, JVector anchor, JVector connectedAnchor);

    /// <summary>Removes the constraints from the simulation (they are still valid).</summary>
    private protected abstract void Remove(JitterWorld world);

    /// <summary>Lets go and forms again before the next step, after a change of settings.</summary>
    private protected void Reform()
    {
        if (IsJoined && IsAttached) Physics.Unjoin(this);
    }

    /// <summary>Forms the joint when both bodies are in the simulation; false while one is missing.</summary>
    internal bool TryJoin(JitterWorld world)
    {
        var own = Owner.GetComponent<RigidBody>();
        if (own?.Body == null)
        {
            if (own == null && !_reportedNoBody)
            {
                _reportedNoBody = true;
                Log.Write($"{GetType().Name} on '{Owner.Name}' has no rigid body on its object; it joins nothing.");
            }
            return false;
        }
        if (_connectedBody == own)
        {
            if (!_reportedNoBody)
            {
                _reportedNoBody = true;
                Log.Write($"{GetType().Name} on '{Owner.Name}' is connected to its own body; it joins nothing.");
            }
            return false;
        }
        PhysicsBody? connected = null;
        if (_connectedBody != null)
        {
            connected = _connectedBody.Body;
            if (connected == null) return false;
        }
        Vector3 anchor = Owner.TransformPoint(_anchor);
        Vector3 connectedAnchor = anchor;
        if (_connectedAnchor is { } local && _connectedBody != null) connectedAnchor = _connectedBody.Owner.TransformPoint(local);
        if (!JitterMath.IsFinite(anchor) || !JitterMath.IsFinite(connectedAnchor)) return false;
        Create(world, connected?.Jitter ?? world.NullBody, own.Body.Jitter, anchor.ToJitter(), connectedAnchor.ToJitter());
        FirstBody = connected;
        SecondBody = own.Body;
        IsJoined = true;
        return true;
    }

    /// <summary>Removes the constraints, if the simulation still holds them.</summary>
    internal void Unjoin(JitterWorld world)
    {
        if (!IsJoined) return;
        IsJoined = false;
        FirstBody = null;
        SecondBody = null;
        Remove(world);
    }

    /// <summary>Removes one constraint if the simulation still holds it.</summary>
    private protected static void RemoveConstraint(JitterWorld world, Constraint? constraint)
    {
        if (constraint is { IsValid: true }) world.Remove(constraint);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Physics.AddJoint(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Physics.RemoveJoint(this);
}
