namespace Parkline.Engine.Audio.Synthesis;

/// <summary>One-pole low-pass (6 dB per octave); its high-pass output is the input minus the low-pass.</summary>
public struct OnePoleFilter
{
    private float _coefficient;
    private float _state;

    /// <summary>Makes a filter with the given cutoff.</summary>
    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        _coefficient = 0f;
        _state = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>Changes the cutoff, keeping the filter's state (for sweeps).</summary>
    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float clamped = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * clamped / sampleRate);
    }

    /// <summary>Filters one sample and returns the low-passed value.</summary>
    public float LowPass(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    /// <summary>Filters one sample and returns the high-passed value.</summary>
    public float HighPass(float input) => input - LowPass(input);
}
