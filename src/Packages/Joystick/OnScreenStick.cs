using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Joystick;

/// <summary>
/// The on-screen stick: press inside its round pad and drag; the offset from the centre, as a fraction of the pad's
/// radius, feeds the joystick's "Horizontal" and "Vertical" axes (up is positive). The knob child follows the drag.
/// </summary>
public sealed class OnScreenStick : Component
{
    private bool _dragging;

    /// <summary>The knob's rectangle, moved with the drag (optional).</summary>
    public UiRect? Knob { get; set; }

    /// <summary>The knob's size in reference pixels.</summary>
    public Vector2 KnobSize { get; set; } = new(90, 90);

    /// <summary>The stick's current offset, -1..1 on each axis.</summary>
    public Vector2 Value { get; private set; }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var joystick = JoystickInput.Of(Loop);
        var rect = UiSystem.RectOf(Owner);
        var mouse = Input.MousePosition;
        if (Input.MouseWentDown(MouseButton.Left) && rect.Contains(mouse) && !Ui.InputCaptured && OwnsPointer(mouse)) _dragging = true;
        if (!Input.IsMouseHeld(MouseButton.Left) || Ui.InputCaptured) _dragging = false;

        Vector2 value = Vector2.Zero;
        if (_dragging && rect.Width > 0f)
        {
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            Vector2 offset = (mouse - rect.Centre) / radius;
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            value = new Vector2(offset.X, -offset.Y);
        }
        Value = value;
        joystick?.SetScreenAxis("Horizontal", value.X);
        joystick?.SetScreenAxis("Vertical", value.Y);
        if (Knob != null)
        {
            var canvas = Owner.GetComponentInParent<Canvas>();
            float scale = canvas?.Scale ?? 1f;
            float radiusRef = MathF.Min(rect.Width, rect.Height) * 0.5f / MathF.Max(scale, 1e-4f);
            Knob.Place(new Vector2(0.5f, 0.5f), new Vector2(value.X, -value.Y) * radiusRef * 0.6f, KnobSize);
        }
    }

    private bool OwnsPointer(Vector2 mouse)
    {
        var hit = Ui.HitTest(mouse);
        return hit == null || hit.Owner == Owner || (Knob != null && hit.Owner == Knob.Owner);
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        _dragging = false;
        Value = Vector2.Zero;
        var joystick = JoystickInput.Of(Loop);
        joystick?.SetScreenAxis("Horizontal", 0f);
        joystick?.SetScreenAxis("Vertical", 0f);
    }
}
