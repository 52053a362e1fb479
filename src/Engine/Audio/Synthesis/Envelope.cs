namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Simple envelope and modulation shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>Linear rise over <paramref name="attack"/>, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float time, float attack, float decay)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time < attack)
        {
            return time / attack;
        }

        return MathF.Exp(-(time - attack) / decay);
    }

    /// <summary>Smooth hump (raised cosine) over 0..<paramref name="length"/>, 0 outside.</summary>
    public static float Hump(float time, float length)
    {
        if (time <= 0f || time >= length)
        {
            return 0f;
        }

        return 0.5f - 0.5f * Oscillator.Sine(time / length + 0.25f);
    }

    /// <summary>
    /// Frequency with sine vibrato of <paramref name="depthCents"/> at <paramref name="rate"/> Hz
    /// (linearised, which is exact to a fraction of a cent at vibrato depths).
    /// </summary>
    public static float Vibrato(float frequency, float time, float rate, float depthCents) =>
        frequency * (1f + depthCents * CentsToRatio * Oscillator.Sine(rate * time));

    /// <summary>Gain of a sine tremolo: 1 at its top, 1 - <paramref name="depth"/> at its bottom.</summary>
    public static float Tremolo(float time, float rate, float depth) =>
        1f - depth * (0.5f + 0.5f * Oscillator.Sine(rate * time));

    // d(2^(c/1200))/dc at c = 0.
    private const float CentsToRatio = 0.000577623f;
}
