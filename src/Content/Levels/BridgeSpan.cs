using System.Numerics;

namespace Parkline.Content.Levels;

/// <summary>
/// The shape of a bridge hazard in plan and height: a level deck <see cref="Hazard.Size"/>.Y high across a canal
/// <see cref="Hazard.Size"/>.Z wide, carrying a roadway <see cref="Hazard.Size"/>.X wide between its kerbs, with a ramp
/// down to the road at each end. The road runs along the hazard's heading; the canal runs across it, out to
/// <see cref="CanalReach"/> on either side. The builder, the reset-point planner and the level checks share it.
/// </summary>
public static class BridgeSpan
{
    /// <summary>Steepness of the ramps, in degrees: gentle enough for every vehicle to take at cruising speed.</summary>
    public const float RampDegrees = 7f;

    /// <summary>How far the deck reaches onto each bank beyond the water, in metres (the stone coping and the abutment).</summary>
    public const float Abutment = 1.2f;

    /// <summary>Width of the kerb along each side of the roadway, in metres; the railing stands on it.</summary>
    public const float Kerb = 0.5f;

    /// <summary>How far the canal runs out on either side of the road's line, in metres, to the culverts at its ends.</summary>
    public const float CanalReach = 24f;

    /// <summary>Length of one ramp along the road, in metres.</summary>
    public static float RampLength(Hazard bridge) => bridge.Size.Y / MathF.Tan(RampDegrees * MathF.PI / 180f);

    /// <summary>Length of the level deck along the road, in metres: the water and an abutment at each end.</summary>
    public static float DeckLength(Hazard bridge) => bridge.Size.Z + 2f * Abutment;

    /// <summary>Length of the whole bridge along the road, ramps included, in metres.</summary>
    public static float Length(Hazard bridge) => DeckLength(bridge) + 2f * RampLength(bridge);

    /// <summary>Full width across the road, kerbs included, in metres.</summary>
    public static float Width(Hazard bridge) => bridge.Size.X + 2f * Kerb;

    /// <summary>
    /// Height of the driving surface of <paramref name="bridge"/> over <paramref name="point"/> (plan view): the
    /// deck's height on the deck, less along a ramp; null when the point is not on the bridge.
    /// </summary>
    public static float? SurfaceAt(Hazard bridge, Vector3 point)
    {
        var (across, along) = Local(bridge, point);
        if (MathF.Abs(across) > Width(bridge) * 0.5f) return null;
        float fromMiddle = MathF.Abs(along);
        float halfDeck = DeckLength(bridge) * 0.5f;
        if (fromMiddle <= halfDeck) return bridge.Size.Y;
        float ramp = RampLength(bridge);
        if (fromMiddle > halfDeck + ramp) return null;
        return bridge.Size.Y * (halfDeck + ramp - fromMiddle) / ramp;
    }

    /// <summary>The height of the driving surface of whichever bridge of <paramref name="hazards"/> is over <paramref name="point"/>, or null.</summary>
    public static float? SurfaceAt(IReadOnlyList<Hazard> hazards, Vector3 point)
    {
        foreach (var h in hazards)
        {
            if (h.Kind == HazardKind.Bridge && SurfaceAt(h, point) is float height) return height;
        }
        return null;
    }

    // Across the road (to the right of the heading) and along it, from the bridge's middle.
    private static (float Across, float Along) Local(Hazard bridge, Vector3 point)
    {
        float a = bridge.Heading * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = new Vector2(forward.Y, -forward.X);
        var d = new Vector2(point.X - bridge.Position.X, point.Z - bridge.Position.Z);
        return (Vector2.Dot(d, right), Vector2.Dot(d, forward));
    }
}
