using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Content.Levels;

/// <summary>
/// A stretch of a level that a careful driver takes slowly, as the level file's <c>speedLimits</c> mark it: within
/// <see cref="Radius"/> of its object no faster than <see cref="Speed"/>. The autopilot keeps to it, slowing in time.
/// A player is told nothing by it; the hazards it guards are what they see.
/// </summary>
public sealed class SpeedLimitZone : Component
{
    /// <summary>How far from the zone's centre (plan view) the limit holds, in metres.</summary>
    public float Radius { get; set; }

    /// <summary>The limit, in metres a second.</summary>
    public float Speed { get; set; }

    /// <summary>Adds a zone object for every limit of <paramref name="limits"/>.</summary>
    public static void Build(World world, IReadOnlyList<SpeedLimit> limits)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(limits);
        foreach (var limit in limits)
        {
            var zone = world.CreateObject("Speed Limit");
            zone.Position = limit.Position;
            zone.AddComponent(new SpeedLimitZone { Radius = limit.Radius, Speed = limit.Speed });
        }
    }

    /// <summary>
    /// The fastest a vehicle at <paramref name="position"/> may go and still slow to <see cref="Speed"/> by the zone's
    /// edge at <paramref name="braking"/> metres a second squared; the limit itself inside the zone.
    /// </summary>
    public float AllowedAt(Vector3 position, float braking)
    {
        var d = new Vector2(position.X - Owner.Position.X, position.Z - Owner.Position.Z);
        float outside = MathF.Max(0f, d.Length() - Radius);
        return MathF.Sqrt(Speed * Speed + 2f * braking * outside);
    }
}
