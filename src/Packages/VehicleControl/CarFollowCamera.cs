using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// The chase camera: keeps its object <see cref="Distance"/> behind and <see cref="Height"/> above the followed
/// vehicle, looking at it. Switched on and off through <see cref="Component.Enabled"/>.
/// </summary>
public sealed class CarFollowCamera : Component
{
    /// <summary>The followed vehicle, or null.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The followed vehicle's rigid body, when it has one (for its velocity).</summary>
    public RigidBody? TargetBody { get; set; }

    /// <summary>Distance behind the vehicle in metres.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Height above the vehicle in metres.</summary>
    public float Height { get; set; } = 5f;
}
