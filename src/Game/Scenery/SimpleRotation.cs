using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>Turns its object about its local z axis at a steady rate, read from the clock so it never drifts.</summary>
public sealed class SimpleRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    /// <inheritdoc/>
    protected override void OnFrame() => Owner.LocalRotation = Orientation.FromEuler(0f, 0f, speed * Time.Time);
}
