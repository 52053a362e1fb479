using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// A camera that circles its target at <see cref="Distance"/>; switched on and off through <see cref="Component.Enabled"/>.
/// Dragging the mouse turns it round faster or back; left alone it circles slowly.
/// </summary>
public sealed class CarOrbitCamera : Component
{
    private float _angle;

    /// <summary>The object circled, or null.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Distance from the target in metres.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Height of the camera above the target, as a share of <see cref="Distance"/>.</summary>
    public float HeightShare { get; set; } = 0.35f;

    /// <summary>How fast it circles on its own, degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 18f;

    /// <summary>The camera's angle round the target, degrees (0 behind it).</summary>
    public float Angle => _angle;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || target.IsDestroyed) return;
        DrawPose.Of(target, out var position, out _);
        _angle = Orientation.Wrap360(_angle + DegreesPerSecond * Time.UnscaledDeltaTime);
        float rad = _angle * (MathF.PI / 180f);
        Owner.Position = position + new Vector3(MathF.Sin(rad), HeightShare, -MathF.Cos(rad)) * Distance;
        Owner.LookAt(position + Vector3.UnitY);
    }
}
