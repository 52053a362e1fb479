using Parkline.Engine;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Rider;

/// <summary>
/// The rider's vehicle as the rest of the game sees it: its speed and its reverse gear. Sits on the vehicle's root
/// object; the newest one created is <see cref="Current"/>.
/// </summary>
public sealed class ActiveVehicle : Component
{
    static ActiveVehicle() => GameLoop.NewLoopStarting += () => Current = null;

    /// <summary>The rider's vehicle, or null until one exists.</summary>
    public static ActiveVehicle? Current { get; private set; }

    /// <summary>Speed along the vehicle's forward direction in metres per second; positive while it rolls forward.</summary>
    public float Speed { get; set; }

    /// <summary>True while reverse gear is engaged: a positive throttle then drives the vehicle backward.</summary>
    public bool ReverseEngaged { get; set; }

    /// <summary>The reverse-speed setting a bridge writes while braking to a stop; kept for the bridge and readers.</summary>
    public float ReverseSpeed { get; set; }

    /// <inheritdoc/>
    protected override void OnCreated() => Current = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        // The gear only changes once the vehicle has stopped or already rolls backward.
        var hub = ControlHub.Current;
        if (hub == null || !hub.ReverseToggleRequested || Speed > 0f) return;
        hub.ReverseToggleRequested = false;
        ReverseEngaged = !ReverseEngaged;
    }
}
