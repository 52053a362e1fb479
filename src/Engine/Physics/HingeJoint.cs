using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JitterWorld = Jitter2.World;

namespace Parkline.Engine.Physics;

/// <summary>
/// A hinge: the two points stay together and this body turns against the connected one only about <see cref="Axis"/>,
/// between <see cref="MinDegrees"/> and <see cref="MaxDegrees"/> from the pose at which the joint formed (a door, a
/// gate, a tailgate, a barrier arm).
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitY;
    private float _min = -180f;
    private float _max = 180f;
    private JitterHinge? _hinge;

    /// <summary>The turning axis in this object's own coordinates (default up).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !JitterMath.IsFinite(value))
            {
                if (IsAttached) Log.Write($"HingeJoint on '{Owner.Name}': axis {value} refused, keeping {_axis}.");
                return;
            }
            _axis = Vector3.Normalize(value);
            Reform();
        }
    }

    /// <summary>The lowest angle in degrees (default -180: no limit).</summary>
    public float MinDegrees
    {
        get => _min;
        set => SetLimits(value, _max);
    }

    /// <summary>The highest angle in degrees (default 180: no limit).</summary>
    public float MaxDegrees
    {
        get => _max;
        set => SetLimits(_min, value);
    }

    /// <summary>The current angle about the axis in degrees, from the pose at which the joint formed (0 while not joined).</summary>
    public float AngleDegrees => IsJoined && _hinge?.HingeAngle is { IsValid: true } angle ? (float)angle.Angle.Degree : 0f;

    private protected override BallSocket? Socket => _hinge?.BallSocket;

    /// <summary>Sets both limits at once; a lowest above the highest, or a non-number, is refused with a log line.</summary>
    public void SetLimits(float minDegrees, float maxDegrees)
    {
        if (!float.IsFinite(minDegrees) || !float.IsFinite(maxDegrees) || minDegrees > maxDegrees)
        {
            if (IsAttached) Log.Write($"HingeJoint on '{Owner.Name}': limits {minDegrees} to {maxDegrees} refused, keeping {_min} to {_max}.");
            return;
        }
        _min = Math.Max(minDegrees, -180f);
        _max = Math.Min(maxDegrees, 180f);
        Reform();
    }

    private protected override void Create(JitterWorld world, JitterBody first, JitterBody second, JVector anchor, JVector connectedAnchor)
    {
        Vector3 axis = Vector3.Normalize(Vector3.TransformNormal(_axis, Owner.WorldMatrix));
        var limit = _min <= -180f && _max >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(_min, _max);
        _hinge = new JitterHinge(world, first, second, anchor, axis.ToJitter(), limit, JointDrive.None);
        _hinge.BallSocket.Anchor1 = connectedAnchor;
        _hinge.HingeAngle.LimitSoftness = HitchJoint.StopSoftness;
        _hinge.HingeAngle.LimitBias = HitchJoint.StopBias;
    }

    private protected override void Remove(JitterWorld world)
    {
        if (_hinge != null)
        {
            foreach (var c in _hinge.Constraints) RemoveConstraint(world, c);
        }
        _hinge = null;
    }
}
