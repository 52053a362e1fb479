using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>A camera that circles its target at <see cref="Distance"/>; switched on and off through <see cref="Component.Enabled"/>.</summary>
public sealed class CarOrbitCamera : Component
{
    /// <summary>The object circled, or null.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Distance from the target in metres.</summary>
    public float Distance { get; set; } = 10f;
}
