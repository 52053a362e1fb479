using Parkline.Engine.Scene;
using Parkline.Packages.Joystick;
using Parkline.Packages.Rider;

namespace Parkline.Content.DriveTest;

/// <summary>
/// The drive test's own copy of the joystick into the rider's control hub, every frame before the fixed steps: stick back
/// brakes while rolling forward and reverses once stopped; the mass-shift buttons lean a tenth per frame.
/// </summary>
public sealed class DriveTestBridge : Component
{
    private ControlHub? _hub;
    private bool _reversing;

    /// <inheritdoc/>
    protected override void OnSceneStart() => _hub = World.Find(ControlHub.ObjectName)?.GetComponent<ControlHub>();

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        var joystick = JoystickInput.Of(Loop);
        if (_hub == null || joystick == null) return;
        var vehicle = ActiveVehicle.Current;
        float v = joystick.GetAxis("Vertical");
        _hub.Throttle = v;
        _hub.Brake = false;
        if (v < 0f && vehicle != null)
        {
            if (vehicle.Speed > 0.3f && !_reversing)
            {
                _hub.Brake = true;
            }
            else
            {
                _reversing = true;
                _hub.Throttle = -v;
                vehicle.ReverseEngaged = true;
            }
        }
        else if (v >= 0f && _reversing)
        {
            // Only the gear the stick put in is taken out again; the reverse button's toggle stays.
            _reversing = false;
            if (vehicle != null) vehicle.ReverseEngaged = false;
        }
        if (joystick.GetButton("Brake")) _hub.Brake = true;
        if (joystick.GetButton("Alpha2")) _hub.Throttle = 1f;
        _hub.Steering = joystick.GetAxis("Horizontal");
        _hub.MassShiftForeAft = Lean(_hub.MassShiftForeAft, joystick.GetButton("MassShiftF"), joystick.GetButton("MassShiftV"));
        _hub.MassShiftSideways = Lean(_hub.MassShiftSideways, joystick.GetButton("MassShiftE"), joystick.GetButton("MassShiftQ"));
        _hub.RearBrake = joystick.GetButton("Brake");
        _hub.Restart = joystick.GetButton("Restart") || joystick.GetButton("Reset");
        _hub.FullRestart = joystick.GetButton("FullRestart");
        if (joystick.GetButtonDown("Reverse")) _hub.ReverseToggleRequested = true;
    }

    private static float Lean(float value, bool up, bool down)
    {
        if (!up && !down) return 0f;
        if (up) value = MathF.Min(value + 0.1f, 1f);
        if (down) value = MathF.Max(value - 0.1f, -1f);
        return value;
    }
}
