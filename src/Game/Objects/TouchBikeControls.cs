using Parkline.Engine.Scene;
using Parkline.Packages.Joystick;
using Parkline.Packages.Rider;

namespace Parkline.Game.Objects;

/// <summary>
/// The bridge from the on-screen joystick (or, in tilt mode, the device tilt) to the rider's control hub, written
/// every frame on the level controller's object, before the fixed steps so the rider reads this frame's input.
/// </summary>
[RunOrder(InputBridgeOrder.TouchBikeControls)]
public sealed class TouchBikeControls : Component
{
    /// <summary>Steer by tilting instead of with the stick; set by the level controller from the chosen controls.</summary>
    public bool inTilt;

    /// <summary>The object named "gameScenario", found at scene start.</summary>
    public SceneObject? ctrlHub;

    /// <summary>The control hub on that object.</summary>
    public ControlHub? outsideControls;

    // Below this forward speed (metres per second) the vehicle counts as stopped and a pulled-back stick reverses.
    // Not zero: a brake holding a vehicle that faces downhill leaves it creeping forward by a hair, for ever.
    private const float StoppedSpeed = 0.15f;

    /// <summary>The reverse latch: set once a pulled-back stick has switched from braking to reversing.</summary>
    public bool brakeAppliedForeverse;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        ctrlHub = World.Find(ControlHub.ObjectName);
        outsideControls = ctrlHub?.GetComponent<ControlHub>();
    }

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        var hub = outsideControls;
        var joystick = JoystickInput.Of(Loop);
        if (hub == null || joystick == null) return;
        var vehicle = ActiveVehicle.Current;

        float v = joystick.GetAxis("Vertical");
        hub.Throttle = v / 1.112f;
        if (v < 0f)
        {
            // Before the vehicle exists there is no speed to consult, so the pulled-back stick does nothing more.
            if (vehicle != null)
            {
                if (vehicle.Speed > StoppedSpeed && !brakeAppliedForeverse)
                {
                    hub.Brake = true;
                    vehicle.ReverseSpeed = -1000f;
                }
                else
                {
                    brakeAppliedForeverse = true;
                    hub.Brake = false;
                    hub.Throttle *= -1.112f;
                    vehicle.ReverseEngaged = true;
                }
            }
        }
        else
        {
            if (vehicle != null) vehicle.ReverseEngaged = false;
            brakeAppliedForeverse = false;
            hub.Brake = false;
        }

        if (joystick.GetButtonDown("Brake")) hub.Brake = true;
        if (joystick.GetButtonUp("Brake")) hub.Brake = false;

        hub.Steering = inTilt ? Input.Acceleration.X * 1.25f : joystick.GetAxis("Horizontal");

        if (joystick.GetButton("Alpha2")) hub.Throttle = 1f;

        hub.MassShiftForeAft = Shift(hub.MassShiftForeAft, joystick.GetButton("MassShiftF"), joystick.GetButton("MassShiftV"));
        hub.MassShiftSideways = Shift(hub.MassShiftSideways, joystick.GetButton("MassShiftE"), joystick.GetButton("MassShiftQ"));

        hub.RearBrake = joystick.GetButton("Brake");
        hub.Restart = joystick.GetButton("Restart");
        hub.FullRestart = joystick.GetButton("FullRestart");

        // "Reset" stays the level controller's vehicle reset; "Reverse" alone asks for the gear change.
        if (joystick.GetButtonDown("Reverse")) hub.ReverseToggleRequested = true;
    }

    private static float Shift(float value, bool up, bool down)
    {
        if (!up && !down) return 0f;
        if (up) value = MathF.Min(value + 0.1f, 1f);
        if (down) value = MathF.Max(value - 0.1f, -1f);
        return value;
    }
}
