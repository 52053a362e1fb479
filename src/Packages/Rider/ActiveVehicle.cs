using Parkline.Engine.Scene;

namespace Parkline.Packages.Rider;

/// <summary>
/// The rider's vehicle as the rest of the game sees it: its speed and its reverse gear. Sits on the vehicle's root
/// object; the newest one created is <see cref="Current"/>.
/// </summary>
public sealed class ActiveVehicle : Component
{
    /// <summary>The rider's vehicle in this thread's game loop, or null until one exists.</summary>
    public static ActiveVehicle? Current => RiderLoopState.Running?.Vehicle;

    /// <summary>Speed along the vehicle's forward direction in metres per second; positive while it rolls forward.</summary>
    public float Speed { get; set; }

    /// <summary>True while reverse gear is engaged: a positive throttle then drives the vehicle backward.</summary>
    public bool ReverseEngaged { get; set; }

    /// <summary>The reverse-speed setting a bridge writes while braking to a stop; kept for the bridge and readers.</summary>
    public float ReverseSpeed { get; set; }

    /// <inheritdoc/>
    protected override void OnCreated() => RiderLoopState.Of(Loop).Vehicle = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        var state = RiderLoopState.Of(Loop);
        if (state.Vehicle == this) state.Vehicle = null;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        // The gear only changes once the vehicle has stopped or already rolls backward.
        var hub = RiderLoopState.Of(Loop).Hub;
        if (hub == null || !hub.ReverseToggleRequested || Speed > 0f) return;
        hub.ReverseToggleRequested = false;
        ReverseEngaged = !ReverseEngaged;
    }
}
