using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// One on-screen driving control (a pedal or a button): how far it is pressed, 0 to 1. It reads the hold button
/// on its own object; the level controller hands it to the <see cref="VehicleController"/>.
/// </summary>
public sealed class DrivingControl : Component
{
    /// <summary>How far the control is pressed, 0 to 1.</summary>
    public float Value { get; set; }

    /// <summary>True while the control is pressed at all.</summary>
    public bool Pressed => Value > 0f;
}
