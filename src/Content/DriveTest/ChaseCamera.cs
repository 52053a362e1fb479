using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.DriveTest;

/// <summary>A stand-in chase camera for the drive test: stays behind and above its target and looks just over it.</summary>
public sealed class ChaseCamera : Component
{
    private float _heading;
    private bool _placed;

    /// <summary>The object followed.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>Height above the target, metres.</summary>
    public float Height { get; set; } = 2.8f;

    /// <summary>How quickly the camera swings round behind the target (per second).</summary>
    public float Follow { get; set; } = 3f;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed) return;
        // Follow the pose the target is drawn at, not its raw physics step, or it judders against the view.
        DrawPose.Of(Target, out var targetPosition, out var targetRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        // A vehicle on its roof or nose has no useful heading; keep the last one.
        bool level = new Vector2(forward.X, forward.Z).LengthSquared() > 0.05f;
        float heading = level ? Orientation.HeadingOf(forward) : _heading;
        float dt = Time.UnscaledDeltaTime;
        float k = _placed ? 1f - MathF.Exp(-Follow * dt) : 1f;
        _heading += Orientation.Wrap180(heading - _heading) * k;
        float rad = _heading * MathF.PI / 180f;
        Vector3 behind = new(-MathF.Sin(rad), 0f, -MathF.Cos(rad));
        Vector3 wanted = targetPosition + behind * Distance + Vector3.UnitY * Height;
        Owner.Position = _placed ? Vector3.Lerp(Owner.Position, wanted, 1f - MathF.Exp(-6f * dt)) : wanted;
        Owner.LookAt(targetPosition + Vector3.UnitY * 1.1f);
        _placed = true;
    }
}
