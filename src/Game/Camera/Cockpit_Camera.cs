using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>Marks the driver's viewpoint inside a vehicle model: only its local position and rotation matter.</summary>
public sealed class Cockpit_Camera : Component
{
}
