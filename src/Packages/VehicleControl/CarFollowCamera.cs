using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// The chase camera: keeps its object <see cref="Distance"/> behind and <see cref="Height"/> above the followed
/// vehicle, looking at it. Switched on and off through <see cref="Component.Enabled"/>.
/// It swings round behind the vehicle's heading with a little lag, and behind its direction of travel when the vehicle
/// backs up fast, so reversing into a bay still shows where it goes; a switch on (or a new target) cuts straight to
/// the place behind instead of sweeping across the level.
/// </summary>
public sealed class CarFollowCamera : Component
{
    private SceneObject? _placedFor;
    private float _heading;
    private Vector3 _lookAt;

    /// <summary>The followed vehicle, or null.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The followed vehicle's rigid body, when it has one (for its velocity).</summary>
    public RigidBody? TargetBody { get; set; }

    /// <summary>Distance behind the vehicle in metres.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Height above the vehicle in metres.</summary>
    public float Height { get; set; } = 5f;

    /// <summary>How quickly the camera swings round behind the vehicle, per second.</summary>
    public float RotationDamping { get; set; } = 3f;

    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float PositionDamping { get; set; } = 7f;

    /// <summary>How high above the vehicle's origin the camera looks, metres.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>Puts the camera at its place behind the target at once, without easing (after a cut or a teleport).</summary>
    public void Snap() => _placedFor = null;

    /// <inheritdoc/>
    protected override void OnEnabled() => _placedFor = null;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || target.IsDestroyed) return;
        DrawPose.Of(target, out var position, out var rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        bool fresh = _placedFor != target;
        // On its roof or nose a vehicle has no useful heading: keep the last one.
        float heading = new Vector2(forward.X, forward.Z).LengthSquared() > 0.05f ? Orientation.HeadingOf(forward) : _heading;
        if (TargetBody != null)
        {
            Vector3 v = TargetBody.Velocity;
            float along = Vector3.Dot(v, forward);
            if (along < -5f) heading = Orientation.HeadingOf(v);
        }
        float dt = Time.UnscaledDeltaTime;
        float turn = fresh ? 1f : 1f - MathF.Exp(-RotationDamping * dt);
        _heading = Orientation.Wrap360(_heading + Orientation.Wrap180(heading - _heading) * turn);

        float rad = _heading * (MathF.PI / 180f);
        Vector3 behind = new(-MathF.Sin(rad), 0f, -MathF.Cos(rad));
        Vector3 wanted = position + behind * Distance + Vector3.UnitY * Height;
        Vector3 look = position + Vector3.UnitY * LookHeight;
        float move = fresh ? 1f : 1f - MathF.Exp(-PositionDamping * dt);
        Owner.Position = Vector3.Lerp(Owner.Position, wanted, move);
        _lookAt = fresh ? look : Vector3.Lerp(_lookAt, look, 1f - MathF.Exp(-20f * dt));
        Owner.LookAt(_lookAt);
        _placedFor = target;
    }
}
