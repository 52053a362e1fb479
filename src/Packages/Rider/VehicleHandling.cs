namespace Parkline.Packages.Rider;

/// <summary>The rider vehicle's handling curves: plain functions of speed and input, no state.</summary>
internal static class VehicleHandling
{
    /// <summary>
    /// Share of peak drive force at a fraction of top speed: strong pull off the line, full pull through the middle,
    /// fading over the last fifth to nothing at top speed.
    /// </summary>
    public static float TorqueCurve(float speedFraction)
    {
        float u = Math.Clamp(speedFraction, 0f, 1f);
        if (u < 0.3f) return 0.9f + 0.1f * (u / 0.3f);
        if (u < 0.8f) return 1f;
        return 1f - (u - 0.8f) / 0.2f;
    }

    /// <summary>
    /// Front wheel angle in radians for a steering input: full lock at walking pace, narrowing as the speed grows
    /// (halfway at <paramref name="fadeSpeed"/>) towards the high-speed angle, much as a driver turns the wheel less
    /// the faster the car goes.
    /// </summary>
    public static float SteerAngle(float steering, float speed, float lowSpeedDegrees, float highSpeedDegrees, float fadeSpeed)
    {
        float t = fadeSpeed > 0f ? MathF.Pow(MathF.Abs(speed) / fadeSpeed, 1.7f) : float.PositiveInfinity;
        float degrees = highSpeedDegrees + (lowSpeedDegrees - highSpeedDegrees) / (1f + t);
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
