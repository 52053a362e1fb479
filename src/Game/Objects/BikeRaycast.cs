using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>A short ground probe on the vehicle: a 0.2-unit ray along the probe point's right, reported in the log.</summary>
public sealed class BikeRaycast : Component
{
    /// <summary>How far the probe reaches.</summary>
    public const float Reach = 0.2f;

    /// <summary>The probe point, with its own orientation.</summary>
    public SceneObject? raycastPoint;

    /// <summary>What the latest cast hit.</summary>
    public RaycastHit info;

    /// <inheritdoc/>
    protected override void OnFrame() => lookForObstacles();

    /// <summary>Casts the probe and writes what it touched.</summary>
    public void lookForObstacles()
    {
        if (raycastPoint == null) return;
        if (!Physics.Raycast(raycastPoint.Position, raycastPoint.Right, Reach, out info)) return;
        Log.Write(info.Object.Tag == "Ground" ? "HIT GROUND" : "Something ELSE HIT");
    }
}
