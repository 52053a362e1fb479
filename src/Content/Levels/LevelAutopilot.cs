using System.Numerics;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Rider;

namespace Parkline.Content.Levels;

/// <summary>
/// Plays a level by itself for window tests and demos: picks the on-screen controls, then steers the rider's control
/// hub at whatever the objective arrow points to (each checkpoint, then the bay), lines up with the bay and stops in
/// it. In "pause" mode it pauses the game a few seconds into play and leaves it paused.
/// </summary>
[RunOrder(InputBridgeOrder.Autopilot)]
public sealed class LevelAutopilot : Component
{
    private const float CruiseSpeed = 10f;
    private const float BayApproach = 7f;

    private GameControllerScript? _controller;
    private lookAtDest? _arrow;
    private SceneObject? _lastTarget;
    private bool _lined;
    private float _stateTime;
    private GameControllerScript.GameState _state;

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
        _controller = GetComponent<GameControllerScript>();
        _arrow = World.FindFirst<lookAtDest>();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var controller = _controller;
        if (controller == null) return;
        if (controller.currentState != _state)
        {
            _state = controller.currentState;
            _stateTime = 0f;
        }
        _stateTime += Time.UnscaledDeltaTime;
        switch (_state)
        {
            case GameControllerScript.GameState.isControlSelection when _stateTime > 0.4f:
                Log.Write("Autopilot: buttons chosen");
                controller.selectControls(0);
                break;
            case GameControllerScript.GameState.isGamePlay:
                if (PauseDuringPlay && _stateTime > PauseAfter && !controller.rewindInProgress)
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
        if (controller != null && _state == GameControllerScript.GameState.isGamePlay && controller.currentState == _state) Drive(controller);
    }

    private void Drive(GameControllerScript controller)
    {
        var hub = ControlHub.Current;
        var vehicle = controller.playerRef;
        var target = _arrow?.Target;
        if (hub == null || vehicle == null || target == null || target.IsDestroyed) return;
        if (target != _lastTarget)
        {
            _lastTarget = target;
            _lined = false;
            Log.Write("Autopilot: heading for " + target.Name);
        }

        Vector3 position = vehicle.Position;
        Vector3 goal = target.Position;
        bool bay = target.GetComponent<FinalDestination>() != null;
        float desired = CruiseSpeed;
        if (bay)
        {
            // Line up on the bay's axis first, then roll in slowly and stop in the middle.
            Vector3 entry = target.Position - target.Forward * BayApproach;
            if (!_lined && Flat(entry - position).Length() < 2.2f) _lined = true;
            if (!_lined)
            {
                goal = entry;
                desired = 5f;
            }
            else
            {
                goal = target.Position + target.Forward * 2f;
                float left = Vector3.Dot(target.Position - position, target.Forward);
                desired = Math.Clamp(left * 0.7f, 0f, 3f);
            }
        }

        Vector3 to = Flat(goal - position);
        Vector3 forward = Flat(vehicle.Forward);
        float error = Wrap(Heading(to) - Heading(forward));
        if (MathF.Abs(error) > 35f) desired = MathF.Min(desired, 5f);
        float speed = ActiveVehicle.Current?.Speed ?? 0f;
        hub.Steering = Math.Clamp(error / 25f, -1f, 1f);
        float push = (desired - speed) * 0.5f;
        hub.Throttle = desired <= 0.01f ? (speed > 0.1f ? -1f : 0f) : Math.Clamp(push, -1f, 1f);
        hub.Brake = desired <= 0.01f && speed > 0.1f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
