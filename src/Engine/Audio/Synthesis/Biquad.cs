namespace Parkline.Engine.Audio.Synthesis;

/// <summary>
/// Second-order filter (12 dB per octave) in transposed direct form. Coefficients can be changed
/// while it runs, so a sweep keeps its state.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    /// <summary>A low-pass at <paramref name="cutoffHz"/>; <paramref name="q"/> 0.707 is flat, higher rings.</summary>
    public static Biquad LowPass(float cutoffHz, float q, int sampleRate)
    {
        var filter = default(Biquad);
        filter.SetLowPass(cutoffHz, q, sampleRate);
        return filter;
    }

    /// <summary>A high-pass at <paramref name="cutoffHz"/>.</summary>
    public static Biquad HighPass(float cutoffHz, float q, int sampleRate)
    {
        var filter = default(Biquad);
        filter.SetHighPass(cutoffHz, q, sampleRate);
        return filter;
    }

    /// <summary>A band-pass with unity gain at <paramref name="centreHz"/>; higher <paramref name="q"/> is narrower.</summary>
    public static Biquad BandPass(float centreHz, float q, int sampleRate)
    {
        var filter = default(Biquad);
        filter.SetBandPass(centreHz, q, sampleRate);
        return filter;
    }

    /// <summary>Turns this filter into a low-pass.</summary>
    public void SetLowPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    /// <summary>Turns this filter into a high-pass.</summary>
    public void SetHighPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f + cos) * 0.5f / a0;
        _b1 = -(1f + cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    /// <summary>Turns this filter into a band-pass.</summary>
    public void SetBandPass(float centreHz, float q, int sampleRate)
    {
        Prepare(centreHz, q, sampleRate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float input)
    {
        float output = _b0 * input + _z1;
        _z1 = _b1 * input - _a1 * output + _z2;
        _z2 = _b2 * input - _a2 * output;
        return output;
    }

    /// <summary>Filters a block in place.</summary>
    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    private static void Prepare(float frequency, float q, int sampleRate, out float cos, out float alpha)
    {
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        float w0 = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w0);
        alpha = MathF.Sin(w0) / (2f * MathF.Max(q, 0.05f));
    }
}
