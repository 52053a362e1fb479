namespace Parkline.Engine.Audio.Synthesis;

/// <summary>
/// An exponential fall stepped once per sample by multiplying, instead of calling Exp each sample.
/// </summary>
public struct ExpDecay
{
    private readonly float _factor;

    /// <summary>Starts at <paramref name="start"/> and falls to 1/e of it every <paramref name="timeConstant"/> seconds.</summary>
    public ExpDecay(float timeConstant, int sampleRate, float start = 1f)
    {
        Value = start;
        _factor = MathF.Exp(-1f / (MathF.Max(timeConstant, 1e-5f) * sampleRate));
    }

    /// <summary>The current level.</summary>
    public float Value { get; private set; }

    /// <summary>Returns the current level, then steps it one sample on.</summary>
    public float Next()
    {
        float current = Value;
        Value = current * _factor;
        return current;
    }
}
