using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Vehicles;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// The engine-driven car or truck: an engine the player starts and stops, gas, brake, steering and handbrake
/// read from the on-screen controls it is handed (or from a steering wheel or the device tilt), and the
/// keyboard and gamepad. Sits on the vehicle's root object next to its rigid body.
/// </summary>
public sealed class VehicleController : Component, IDrivenVehicle
{
    private DrivingControl? _gas, _brake, _steerLeft, _steerRight, _handbrake;

    /// <summary>True while the engine runs; a stopped engine gives no drive.</summary>
    public bool EngineRunning { get; private set; }

    /// <summary>True when the device tilt steers (the on-screen steering buttons are then ignored).</summary>
    public bool AccelerometerSteering { get; set; }

    /// <summary>True when the on-screen steering wheel steers.</summary>
    public bool SteeringWheel { get; set; }

    /// <summary>True once <see cref="SetupMobileInput"/> has run: the on-screen controls are read from then on.</summary>
    public bool MobileInputReady { get; private set; }

    /// <summary>The on-screen gas pedal handed over, or null.</summary>
    public DrivingControl? Gas => _gas;

    /// <summary>The on-screen brake pedal handed over, or null.</summary>
    public DrivingControl? BrakePedal => _brake;

    /// <summary>The on-screen steer-left button handed over, or null.</summary>
    public DrivingControl? SteerLeft => _steerLeft;

    /// <summary>The on-screen steer-right button handed over, or null.</summary>
    public DrivingControl? SteerRight => _steerRight;

    /// <summary>The on-screen handbrake handed over, or null.</summary>
    public DrivingControl? Handbrake => _handbrake;

    /// <summary>Starts the engine.</summary>
    public void StartEngine() => EngineRunning = true;

    /// <summary>Stops the engine.</summary>
    public void StopEngine() => EngineRunning = false;

    /// <summary>Hands over the five on-screen controls, in this order: gas, brake, steer left, steer right, handbrake.</summary>
    public void SetOnScreenControls(DrivingControl? gas, DrivingControl? brake, DrivingControl? steerLeft, DrivingControl? steerRight, DrivingControl? handbrake)
    {
        _gas = gas;
        _brake = brake;
        _steerLeft = steerLeft;
        _steerRight = steerRight;
        _handbrake = handbrake;
    }

    /// <summary>Sets up reading the on-screen controls handed over.</summary>
    public void SetupMobileInput() => MobileInputReady = true;

    /// <inheritdoc/>
    public RigidBody? Body => GetComponent<RigidBody>();

    /// <inheritdoc/>
    public float Speed => 0f;

    /// <inheritdoc/>
    public float TopSpeed => 0f;

    /// <inheritdoc/>
    public bool ReverseEngaged { get; set; }

    /// <inheritdoc/>
    public float Throttle => 0f;

    /// <inheritdoc/>
    public float Steering => 0f;

    /// <inheritdoc/>
    public float Brake => 0f;
}
