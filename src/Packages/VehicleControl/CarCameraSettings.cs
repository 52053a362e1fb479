using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>How a vehicle wants to be followed: the chase camera's distance behind it and height above it.</summary>
public sealed class CarCameraSettings : Component
{
    /// <summary>Distance behind the vehicle in metres.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Height above the vehicle in metres.</summary>
    public float Height { get; set; } = 5f;
}
