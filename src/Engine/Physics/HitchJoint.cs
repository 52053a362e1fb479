using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Parkline.Engine.Physics;

/// <summary>
/// A tow hitch: a ball joint that keeps the two points together and lets this body (the trailer) swing behind the
/// connected one (the towing vehicle) up to <see cref="MaxYawDegrees"/> sideways and <see cref="MaxPitchDegrees"/> up
/// or down; rolling about the hitch stays free. The angles count from the pose at which the joint formed, so the
/// trailer is placed straight behind its tow.
/// </summary>
public sealed class HitchJoint : Joint
{
    internal const float StopSoftness = 1e-5f;
    internal const float StopBias = 0.5f;

    private float _maxYaw = 75f;
    private float _maxPitch = 20f;
    private BallSocket? _socket;
    private EllipticalConeLimit? _cone;

    /// <summary>How far the trailer may swing to either side, in degrees (default 75; more than 0, less than 180).</summary>
    public float MaxYawDegrees
    {
        get => _maxYaw;
        set
        {
            if (!IsSwingLimit(value, nameof(MaxYawDegrees))) return;
            _maxYaw = value;
            Reform();
        }
    }

    /// <summary>How far the trailer may tip up or down against the tow, in degrees (default 20; more than 0, less than 180).</summary>
    public float MaxPitchDegrees
    {
        get => _maxPitch;
        set
        {
            if (!IsSwingLimit(value, nameof(MaxPitchDegrees))) return;
            _maxPitch = value;
            Reform();
        }
    }

    /// <summary>The trailer's current sideways swing against the tow in degrees, positive to the tow's right (0 while not joined).</summary>
    public float YawDegrees
    {
        get
        {
            if (!IsJoined || _cone is not { IsValid: true }) return 0f;
            _cone.GetSwing(out var alongRight, out _);
            return (float)alongRight.Degree;
        }
    }

    /// <summary>The trailer's current tip against the tow in degrees (0 while not joined).</summary>
    public float PitchDegrees
    {
        get
        {
            if (!IsJoined || _cone is not { IsValid: true }) return 0f;
            _cone.GetSwing(out _, out var alongUp);
            return (float)alongUp.Degree;
        }
    }

    private protected override BallSocket? Socket => _socket;

    private protected override void Create(JitterWorld world, JitterBody first, JitterBody second, JVector anchor, JVector connectedAnchor)
    {
        _socket = world.CreateConstraint<BallSocket>(first, second);
        _socket.Initialize(anchor);
        _socket.Anchor1 = connectedAnchor;
        // The cone hangs on the tow, round the trailer's forward; its first direction is the trailer's right (yaw).
        Vector3 forward = Owner.Forward, right = Owner.Right;
        _cone = world.CreateConstraint<EllipticalConeLimit>(first, second);
        _cone.Initialize(forward.ToJitter(), right.ToJitter(), AngularLimit.FromDegree(0f, _maxYaw), AngularLimit.FromDegree(0f, _maxPitch));
        // A hitch stops hard: at the library's default give a trailer swung round by a tight turn passes its limit by
        // twenty degrees before it is brought back.
        _cone.Softness = StopSoftness;
        _cone.Bias = StopBias;
    }

    private protected override void Remove(JitterWorld world)
    {
        RemoveConstraint(world, _cone);
        RemoveConstraint(world, _socket);
        _cone = null;
        _socket = null;
    }

    private bool IsSwingLimit(float degrees, string name)
    {
        if (float.IsFinite(degrees) && degrees > 0f && degrees < 180f) return true;
        if (IsAttached) Log.Write($"HitchJoint on '{Owner.Name}': {name} {degrees} refused (more than 0, less than 180), keeping the old value.");
        return false;
    }
}
