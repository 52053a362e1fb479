namespace Parkline.Game.Objects;

/// <summary>
/// The order of the input bridges within the pass before the fixed steps. The steering buttons run after the stick
/// bridge, so a held button steers even while the stick (or the tilt) also writes the steering axis.
/// </summary>
public static class InputBridgeOrder
{
    /// <summary><see cref="TouchBikeControls"/>: stick, buttons and tilt into the control hub.</summary>
    public const int TouchBikeControls = 0;

    /// <summary><see cref="leftRight"/>: the on-screen steering buttons, steering axis only.</summary>
    public const int SteeringButtons = 10;

    /// <summary>The level autopilot of window tests and demos: last, so it overrides what the player's bridges wrote.</summary>
    public const int Autopilot = 20;
}
