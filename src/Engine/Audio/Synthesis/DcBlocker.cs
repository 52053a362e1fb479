namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Removes any steady offset (a gentle high-pass around 20 Hz), so a clip swings evenly about zero.</summary>
public sealed class DcBlocker : IAudioEffect
{
    private readonly float _pole;
    private float _lastInput;
    private float _lastOutput;

    /// <summary>Makes a blocker for the given rate.</summary>
    public DcBlocker(int sampleRate, float cornerHz = 20f)
    {
        _pole = 1f - 2f * MathF.PI * cornerHz / sampleRate;
    }

    /// <inheritdoc />
    public float Process(float input)
    {
        _lastOutput = input - _lastInput + _pole * _lastOutput;
        _lastInput = input;
        return _lastOutput;
    }

    /// <inheritdoc />
    public void Reset()
    {
        _lastInput = 0f;
        _lastOutput = 0f;
    }
}
