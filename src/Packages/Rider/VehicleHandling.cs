namespace Parkline.Packages.Rider;

/// <summary>The rider vehicle's handling curves: plain functions of speed and input, no state.</summary>
internal static class VehicleHandling
{
    /// <summary>
    /// Share of peak drive force at a fraction of top speed: strong pull off the line, a peak in the middle,
    /// nothing left at top speed.
    /// </summary>
    public static float TorqueCurve(float speedFraction)
    {
        float u = Math.Clamp(speedFraction, 0f, 1f);
        if (u < 0.35f) return 0.85f + 0.15f * (u / 0.35f);
        if (u < 0.75f) return 1f - 0.15f * ((u - 0.35f) / 0.4f);
        return 0.85f * (1f - (u - 0.75f) / 0.25f);
    }

    /// <summary>Front wheel angle in radians for a steering input, narrowing from full lock to the high-speed angle.</summary>
    public static float SteerAngle(float steering, float speed, float lowSpeedDegrees, float highSpeedDegrees, float fadeSpeed)
    {
        float t = fadeSpeed > 0f ? Math.Clamp(MathF.Abs(speed) / fadeSpeed, 0f, 1f) : 1f;
        float degrees = lowSpeedDegrees + (highSpeedDegrees - lowSpeedDegrees) * t;
        return Math.Clamp(steering, -1f, 1f) * degrees * (MathF.PI / 180f);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxStep"/>.</summary>
    public static float MoveTowards(float current, float target, float maxStep)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxStep ? target : current + MathF.Sign(d) * maxStep;
    }

    /// <summary>Spring plus damper push of a wheel's suspension; a wheel never pulls the body down.</summary>
    public static float SuspensionForce(float compression, float compressionSpeed, float stiffness, float damping) =>
        MathF.Max(0f, compression * stiffness + compressionSpeed * damping);

    /// <summary>Scales a tyre's two forces back inside its friction circle of radius <paramref name="limit"/>.</summary>
    public static void ClampToFrictionCircle(ref float longitudinal, ref float lateral, float limit)
    {
        float total2 = longitudinal * longitudinal + lateral * lateral;
        if (total2 <= limit * limit || total2 <= 0f) return;
        float scale = limit / MathF.Sqrt(total2);
        longitudinal *= scale;
        lateral *= scale;
    }
}
