using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Packages.VehicleControl;

namespace Parkline.Content.Levels;

/// <summary>
/// Shows the steering the player chose while the controls are up: the on-screen wheel when the wheel steers, the
/// steering buttons when they do, neither under tilt (the package then ignores both).
/// </summary>
public sealed class SteeringLayout : Component
{
    private VehicleController? _vehicle;

    /// <summary>The on-screen steering wheel.</summary>
    public SceneObject? Wheel { get; init; }

    /// <summary>The steer-left and steer-right buttons.</summary>
    public SceneObject[] Buttons { get; init; } = [];

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (_vehicle == null || _vehicle.IsDestroyed) _vehicle = LevelControllers.Find(World)?.PlayerVehicle?.GetComponent<VehicleController>();
        if (_vehicle == null) return;
        bool wheel = _vehicle.SteeringWheel, buttons = !wheel && !_vehicle.AccelerometerSteering;
        if (Wheel != null && Wheel.ActiveSelf != wheel) Wheel.SetActive(wheel);
        foreach (var b in Buttons)
        {
            if (b.ActiveSelf != buttons) b.SetActive(buttons);
        }
    }
}
