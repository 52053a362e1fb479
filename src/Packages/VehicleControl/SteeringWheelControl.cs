using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// The on-screen steering wheel: grab it with the pointer and turn it round its centre, up to
/// <see cref="MaxDegrees"/> either way; let go and it springs back to centre. Its <see cref="Value"/> (-1 full left to
/// 1 full right) steers a <see cref="VehicleController"/> whose steering-wheel switch is on. The wheel's picture (a
/// <see cref="UiImage"/> on the same object, if any) turns with it.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    private bool _dragging;
    private float _lastPointerAngle;
    private UiImage? _image;

    /// <summary>How far the wheel turns either way, degrees.</summary>
    public float MaxDegrees { get; set; } = 140f;

    /// <summary>How fast the wheel comes back to centre once let go, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 420f;

    /// <summary>The wheel's angle, degrees, positive clockwise (to the right).</summary>
    public float Degrees { get; private set; }

    /// <summary>True while the pointer holds the wheel.</summary>
    public bool Held => _dragging;

    /// <summary>The steering the wheel gives, -1 full left to 1 full right.</summary>
    public float Value => MaxDegrees > 0f ? Math.Clamp(Degrees / MaxDegrees, -1f, 1f) : 0f;

    /// <summary>Turns the wheel to <paramref name="degrees"/> (clamped), as a hand would (tests, an autopilot).</summary>
    public void TurnTo(float degrees) => Degrees = Math.Clamp(degrees, -MaxDegrees, MaxDegrees);

    /// <inheritdoc/>
    protected override void OnCreated() => _image = GetComponent<UiImage>();

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        var rect = UiSystem.RectOf(Owner);
        var mouse = Input.MousePosition;
        if (Input.MouseWentDown(MouseButton.Left) && rect.Contains(mouse) && !Ui.InputCaptured && Within(rect, mouse))
        {
            _dragging = true;
            _lastPointerAngle = PointerAngle(rect, mouse);
        }
        if (!Input.IsMouseHeld(MouseButton.Left) || Ui.InputCaptured) _dragging = false;

        if (_dragging)
        {
            // The wheel turns by how far the pointer went round the centre since the last frame, so a grab anywhere
            // on the rim does not jerk it, and it can be turned past half a turn.
            float angle = PointerAngle(rect, mouse);
            float delta = Orientation.Wrap180(angle - _lastPointerAngle);
            _lastPointerAngle = angle;
            Degrees = Math.Clamp(Degrees + delta, -MaxDegrees, MaxDegrees);
        }
        else if (Degrees != 0f)
        {
            float back = ReturnSpeed * Time.UnscaledDeltaTime;
            Degrees = MathF.Abs(Degrees) <= back ? 0f : Degrees - MathF.Sign(Degrees) * back;
        }
        if (_image != null) _image.RotationDegrees = Degrees;
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        _dragging = false;
        Degrees = 0f;
        if (_image != null) _image.RotationDegrees = 0f;
    }

    // Inside the round wheel, not its square's corners, and not on its hub where the angle means little.
    private static bool Within(RectF rect, Vector2 point)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float d = Vector2.Distance(point, rect.Centre);
        return d <= radius && d >= radius * 0.12f;
    }

    // Screen y grows downward, so this angle grows clockwise, as the wheel turns right.
    private static float PointerAngle(RectF rect, Vector2 point)
    {
        Vector2 d = point - rect.Centre;
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}
