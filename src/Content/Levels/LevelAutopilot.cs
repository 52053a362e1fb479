using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Rider;
using Parkline.Packages.VehicleControl;
using Parkline.Packages.Vehicles;

namespace Parkline.Content.Levels;

/// <summary>
/// Plays a level by itself for window tests and demos: picks the on-screen controls (and, for an engine-driven
/// vehicle, presses the engine button), then drives as a player's controls would, with a <see cref="RouteDriver"/>:
/// through the rider's control hub, or through the on-screen pedals and steering buttons handed to the vehicle
/// controller; along the roads through every checkpoint and into the bay, backing into it where the bay asks for
/// that, and waiting for traffic cars in its way as a careful driver would. In "pause" mode it pauses the game a few
/// seconds into play and leaves it paused.
/// </summary>
[RunOrder(InputBridgeOrder.Autopilot)]
public sealed class LevelAutopilot : Component
{
    private ILevelController? _controller;
    private lookAtDest? _arrow;
    private SceneObject? _lastTarget;
    private RouteDriver? _driver;
    private bool _reversing;
    private float _stateTime;
    private LevelPhase _state;
    private readonly Traffic.TrafficWatch _traffic = new();

    /// <summary>Pause a few seconds into play instead of finishing the level.</summary>
    public bool PauseDuringPlay { get; set; }

    /// <summary>Seconds of play before the pause, in pause mode.</summary>
    public float PauseAfter { get; set; } = 4f;

    /// <summary>Adds the autopilot to <paramref name="controllerObject"/> when the variable asks for it ("1" or "pause").</summary>
    public static void AddIfAsked(SceneObject controllerObject, DiagnosticLog log, string? setting, LevelData level)
    {
        if (string.IsNullOrEmpty(setting) || setting == "0") return;
        if (setting is not ("1" or "pause"))
        {
            log.Write($"{LevelSceneBuilder.AutopilotVariable}={setting} is not understood (use 1 or pause); the autopilot stays off.");
            return;
        }
        log.Write($"Autopilot on for level {level.Scene} ({setting}).");
        controllerObject.AddComponent(new LevelAutopilot { PauseDuringPlay = setting == "pause" });
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        _controller = LevelControllers.Find(World);
        _arrow = World.FindFirst<lookAtDest>();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var controller = _controller;
        if (controller == null) return;
        if (controller.Phase != _state)
        {
            _state = controller.Phase;
            _stateTime = 0f;
        }
        _stateTime += Time.UnscaledDeltaTime;
        switch (_state)
        {
            case LevelPhase.ControlChoice when _stateTime > 0.4f:
                Log.Write("Autopilot: buttons chosen");
                controller.selectControls(0);
                break;
            case LevelPhase.WaitingToStart when _stateTime > 0.4f:
                StartEngine(controller);
                break;
            case LevelPhase.Play:
                // In the dark a careful driver puts the headlights on first, as the headlights button would.
                if (Loop.Lighting.Night && controller.PlayerLights is { isLightOn: false } lights)
                {
                    Log.Write("Autopilot: headlights on");
                    lights.frontLightsToggle();
                }
                if (PauseDuringPlay && _stateTime > PauseAfter && !controller.Rewinding)
                {
                    Log.Write("Autopilot: pausing");
                    PauseDuringPlay = false;
                    controller.pauseGame();
                }
                break;
        }
    }

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        // After the player's bridges, so the hub holds the autopilot's values when the fixed steps read it.
        var controller = _controller;
        if (controller != null && _state == LevelPhase.Play && controller.Phase == _state) Drive(controller);
    }

    // The engine button, pressed as the player would press it.
    private void StartEngine(ILevelController controller)
    {
        if (controller is not BackupGameControllerScript engineLevel) return;
        int index = engineLevel.engineButton;
        if (index < 0 || index >= engineLevel.controls.Count || engineLevel.controls[index].GetComponent<UiButton>() is not { } button) return;
        Log.Write("Autopilot: engine started");
        button.Click();
    }

    private void Drive(ILevelController controller)
    {
        var vehicle = controller.PlayerVehicle;
        var target = _arrow?.Target;
        if (vehicle == null || target == null || target.IsDestroyed) return;
        var engine = vehicle.GetComponent<VehicleController>();
        var hub = ControlHub.Current;
        if (engine == null && hub == null) return;
        if (target != _lastTarget)
        {
            _lastTarget = target;
            Log.Write("Autopilot: heading for ", target.Name);
        }
        _driver ??= new RouteDriver(World);
        var active = vehicle.GetComponent<IDrivenVehicle>();
        float speed = active?.Speed ?? 0f;
        if (_traffic.Ahead(World, vehicle, speed, Time.DeltaTime))
        {
            // Waiting for a traffic car: the route driver's clock stands still, so the wait is not taken for being stuck.
            if (engine != null)
            {
                Press(engine.Gas, 0f);
                Press(engine.BrakePedal, 1f);
            }
            else
            {
                hub!.Throttle = 0f;
                hub.Brake = true;
            }
            return;
        }
        if (_driver.Think(vehicle, speed, Time.DeltaTime) is not { } command) return;
        if (engine != null) Apply(engine, active, command, speed);
        else Apply(hub!, active, command, speed);
    }

    // The on-screen controls as a player's thumbs would hold them: the pedal for the throttle or the brake, one
    // steering button pressed as far as the turn needs, the gear as the rider's stick would choose it.
    private void Apply(VehicleController engine, IDrivenVehicle? active, DriveCommand command, float speed)
    {
        float throttle = command.Throttle, brake = 0f;
        if (command.Reverse && throttle > 0f)
        {
            if (speed > 0.05f && !_reversing)
            {
                throttle = 0f;
                brake = 1f;
            }
            else
            {
                _reversing = true;
                if (active != null) active.ReverseEngaged = true;
            }
        }
        else
        {
            if (!command.Reverse)
            {
                _reversing = false;
                if (active != null) active.ReverseEngaged = false;
            }
            if (throttle < 0f)
            {
                brake = -throttle;
                throttle = 0f;
            }
        }
        Press(engine.Gas, throttle);
        Press(engine.BrakePedal, brake);
        Press(engine.SteerRight, MathF.Max(command.Steering, 0f));
        Press(engine.SteerLeft, MathF.Max(-command.Steering, 0f));
        Press(engine.Handbrake, 0f);
    }

    private static void Press(DrivingControl? control, float amount)
    {
        if (control != null) control.Value = Math.Clamp(amount, 0f, 1f);
    }

    // The hub as a pulled-back stick leaves it: brake while still rolling forward, then reverse gear with the
    // throttle pushed.
    private void Apply(ControlHub hub, IDrivenVehicle? active, DriveCommand command, float speed)
    {
        hub.Steering = command.Steering;
        hub.Brake = false;
        if (command.Reverse && command.Throttle > 0f)
        {
            if (speed > 0.05f && !_reversing)
            {
                hub.Throttle = -1f;
                hub.Brake = true;
                return;
            }
            _reversing = true;
            if (active != null) active.ReverseEngaged = true;
            hub.Throttle = command.Throttle;
            return;
        }
        if (!command.Reverse)
        {
            _reversing = false;
            if (active != null) active.ReverseEngaged = false;
        }
        hub.Throttle = command.Throttle;
    }
}
