namespace Parkline.Engine.Audio.Synthesis;

/// <summary>
/// Waveforms as functions of phase (0..1). Saw and square take the phase increment so their jumps
/// are smoothed (polynomial band-limiting), which keeps high notes from aliasing into a fizz.
/// </summary>
public static class Oscillator
{
    private const float TwoPi = 2f * MathF.PI;
    private const int TableSize = 4096;

    // Interpolated table: far cheaper than MathF.Sin when music loops need millions of samples,
    // and its error (below 1e-6) is inaudible.
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>Sine wave; any phase, whole cycles are ignored.</summary>
    public static float Sine(float phase)
    {
        float position = (phase - MathF.Floor(phase)) * TableSize;
        int index = (int)position;
        float a = SineTable[index];
        return a + (SineTable[index + 1] - a) * (position - index);
    }

    /// <summary>Triangle wave (naturally soft; no band-limiting needed at game pitches).</summary>
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f));

    /// <summary>Band-limited rising saw; <paramref name="increment"/> is cycles per sample.</summary>
    public static float Saw(float phase, float increment) => 2f * phase - 1f - PolyBlep(phase, increment);

    /// <summary>
    /// Band-limited pulse; <paramref name="pulseWidth"/> 0.5 is a square. Shifted to average zero,
    /// so narrow pulses add no offset to a mix.
    /// </summary>
    public static float Square(float phase, float increment, float pulseWidth = 0.5f)
    {
        float value = phase < pulseWidth ? 1f : -1f;
        float falling = phase + 1f - pulseWidth;
        falling -= MathF.Floor(falling);
        return value + PolyBlep(phase, increment) - PolyBlep(falling, increment) + 1f - 2f * pulseWidth;
    }

    /// <summary>Two-operator FM: a sine carrier whose phase is pushed by a sine modulator.</summary>
    public static float Fm(float carrierPhase, float modulatorPhase, float index) =>
        Sine(carrierPhase + index / TwoPi * Sine(modulatorPhase));

    /// <summary>
    /// Smooth saturation to -1..1 (a rational fit of tanh that reaches full scale at |x| = 3),
    /// for warmth instead of hard clipping.
    /// </summary>
    public static float SoftClip(float x)
    {
        if (x >= 3f)
        {
            return 1f;
        }

        if (x <= -3f)
        {
            return -1f;
        }

        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    private static float[] BuildSineTable()
    {
        // Two spare entries: one for interpolation past the last step, one for a phase that rounds up to 1.
        var table = new float[TableSize + 2];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = MathF.Sin(TwoPi * i / TableSize);
        }

        return table;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
