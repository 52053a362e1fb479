using Parkline.Engine.Scene;

namespace Parkline.Packages.Rider;

/// <summary>
/// The rider's intent for this frame: axes and flags that a bridge writes from the player's controls and the rider
/// vehicle reads. One per scene, on the object named <see cref="ObjectName"/>.
/// </summary>
public sealed class ControlHub : Component
{
    /// <summary>The name of the object that carries the scene's hub.</summary>
    public const string ObjectName = "gameScenario";

    /// <summary>
    /// True once the rider has crashed, until a restart or a reset clears it. One flag for the whole game, held by
    /// the game loop running on this thread.
    /// </summary>
    public static bool Crashed
    {
        get => RiderLoopState.Running?.Crashed ?? false;
        set => RiderLoopState.RunningOrNew("The crashed flag").Crashed = value;
    }

    /// <summary>The hub of the running scene (of this thread's game loop), or null before one is created.</summary>
    public static ControlHub? Current => RiderLoopState.Running?.Hub;

    /// <summary>Throttle axis: positive drives (backward while reverse is engaged), negative brakes.</summary>
    public float Throttle { get; set; }

    /// <summary>Steering axis, -1 full left to 1 full right.</summary>
    public float Steering { get; set; }

    /// <summary>Fore-aft mass shift, -1 (lean back) to 1 (lean forward).</summary>
    public float MassShiftForeAft { get; set; }

    /// <summary>Sideways mass shift, -1 (lean left) to 1 (lean right).</summary>
    public float MassShiftSideways { get; set; }

    /// <summary>Brake on all wheels.</summary>
    public bool Brake { get; set; }

    /// <summary>Brake on the rear wheels only.</summary>
    public bool RearBrake { get; set; }

    /// <summary>Restart request: the vehicle is put upright where it is.</summary>
    public bool Restart { get; set; }

    /// <summary>Full-restart request: the vehicle goes back to where it started.</summary>
    public bool FullRestart { get; set; }

    /// <summary>Reverse-toggle request, consumed by the active vehicle once it stands still or rolls back.</summary>
    public bool ReverseToggleRequested { get; set; }

    /// <summary>Clears every axis and flag of this hub (not the shared crashed flag).</summary>
    public void ClearInput()
    {
        Throttle = 0f;
        Steering = 0f;
        MassShiftForeAft = 0f;
        MassShiftSideways = 0f;
        Brake = false;
        RearBrake = false;
        Restart = false;
        FullRestart = false;
        ReverseToggleRequested = false;
    }

    /// <inheritdoc/>
    protected override void OnCreated() => RiderLoopState.Of(Loop).Hub = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        var state = RiderLoopState.Of(Loop);
        if (state.Hub == this) state.Hub = null;
    }
}
