using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>Marks the viewpoint beside a front wheel of a vehicle model: only its local position and rotation matter.</summary>
public sealed class Wheel_Camera : Component
{
}
