using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// One on-screen driving control (a pedal or a button): how far it is pressed, 0 to 1. It reads the hold button
/// on its own object; the level controller hands it to the <see cref="VehicleController"/>.
/// </summary>
public sealed class DrivingControl : Component
{
    private HoldButton? _button;
    private bool _held;

    /// <summary>How far the control is pressed, 0 to 1. Code may set it; the hold button overrides it while it is touched.</summary>
    public float Value { get; set; }

    /// <summary>True while the control is pressed at all.</summary>
    public bool Pressed => Value > 0f;

    /// <inheritdoc/>
    protected override void OnCreated() => _button = GetComponent<HoldButton>();

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        _button ??= GetComponent<HoldButton>();
        if (_button == null) return;
        // A finger on the button decides; with nobody touching it, a value set by code (an autopilot) stands.
        if (_button.IsHeld) Value = 1f;
        else if (_held) Value = 0f;
        _held = _button.IsHeld;
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        // A control hidden while pressed (the pause panel) must not stay pressed.
        Value = 0f;
        _held = false;
    }
}
