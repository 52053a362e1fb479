using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// Cameras placed along a level: while <see cref="Tracking"/> is on, the main camera stands at the fixed camera
/// nearest the <see cref="Player"/> and looks at it.
/// </summary>
public sealed class FixedCameraSystem : Component
{
    /// <summary>The vehicle watched, or null.</summary>
    public SceneObject? Player { get; set; }

    /// <summary>True while the fixed cameras drive the main camera.</summary>
    public bool Tracking { get; set; }
}
