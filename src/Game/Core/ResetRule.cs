using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Game.Core;

/// <summary>
/// The one reset rule of the game, used by the level controller's reset and by the standalone <c>carReset</c>:
/// the nearest reset point by straight-line distance, and a heading snapped by an eight-row table.
/// </summary>
public static class ResetRule
{
    /// <summary>The best distance a search starts from: anything real is nearer.</summary>
    public const float FarAway = 1e10f;

    /// <summary>
    /// The point of <paramref name="points"/> nearest to <paramref name="from"/>; among equally near points the first
    /// wins. With no points, <paramref name="previous"/> is kept.
    /// </summary>
    public static SceneObject? Nearest(IReadOnlyList<SceneObject> points, Vector3 from, SceneObject? previous)
    {
        ArgumentNullException.ThrowIfNull(points);
        float best = FarAway;
        var closest = previous;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i].Position, from);
            if (d < best)
            {
                best = d;
                closest = points[i];
            }
        }
        return closest;
    }

    /// <summary>The heading a reset gives for the vehicle's heading <paramref name="h"/> (0..360), or <paramref name="previous"/> outside it.</summary>
    public static float SnapHeading(float h, float previous) => h switch
    {
        >= 0f and <= 45f => 22f,
        > 45f and <= 90f => 60f,
        > 90f and <= 135f => 110f,
        > 135f and <= 180f => 165f,
        > 180f and <= 225f => 200f,
        > 225f and <= 270f => 250f,
        > 270f and <= 315f => 290f,
        > 315f and <= 360f => 330f,
        _ => previous,
    };

    /// <summary>
    /// Puts <paramref name="vehicle"/> upright at <paramref name="position"/> facing <paramref name="heading"/>. A rider
    /// vehicle stands itself on the ground under the point, at rest; anything else is only moved and turned.
    /// </summary>
    public static void Stand(SceneObject vehicle, Vector3 position, float heading)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (vehicle.GetComponent<RiderVehicle>() is { } rider)
        {
            rider.Place(position, Orientation.FromEuler(0f, heading, 0f));
            return;
        }
        vehicle.Position = position;
        vehicle.EulerAngles = new Vector3(0f, heading, 0f);
    }
}
