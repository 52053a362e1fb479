using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Vehicles;

/// <summary>
/// What the rest of the game needs of a player's vehicle, whichever package drives it: its speed and gear for the
/// dashboard, the inputs it acts on this step for the autopilot and the HUD, and its body for the cameras and the
/// rewind. A vehicle package puts one component implementing this on the vehicle's root object.
/// </summary>
public interface IDrivenVehicle
{
    /// <summary>The vehicle's root object.</summary>
    SceneObject Owner { get; }

    /// <summary>The vehicle's rigid body, or null before it has one.</summary>
    RigidBody? Body { get; }

    /// <summary>Speed along the vehicle's forward direction in metres per second; positive while it rolls forward.</summary>
    float Speed { get; }

    /// <summary>The forward speed, in metres per second, the vehicle tops out at on the flat.</summary>
    float TopSpeed { get; }

    /// <summary>True while reverse gear is engaged: a positive throttle then drives the vehicle backward.</summary>
    bool ReverseEngaged { get; set; }

    /// <summary>The throttle the vehicle acts on, 0 to 1 (after its own easing).</summary>
    float Throttle { get; }

    /// <summary>The steering the vehicle acts on, -1 full left to 1 full right.</summary>
    float Steering { get; }

    /// <summary>The brake the vehicle acts on, 0 to 1.</summary>
    float Brake { get; }
}
