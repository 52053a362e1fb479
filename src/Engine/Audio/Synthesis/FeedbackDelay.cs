namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Echo: a delay line fed back into itself through a gentle low-pass, mixed with the dry input.</summary>
public sealed class FeedbackDelay : IAudioEffect
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _mix;
    private OnePoleFilter _tone;
    private readonly float _toneCutoff;
    private readonly int _sampleRate;
    private int _position;

    /// <summary>
    /// Makes an echo of <paramref name="delaySeconds"/>; <paramref name="feedback"/> below 1 sets how long
    /// repeats last, <paramref name="mix"/> 0..1 the share of echo in the output.
    /// </summary>
    public FeedbackDelay(float delaySeconds, float feedback, float mix, int sampleRate, float toneHz = 4000f)
    {
        _line = new float[Math.Max(1, (int)MathF.Round(delaySeconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _mix = Math.Clamp(mix, 0f, 1f);
        _toneCutoff = toneHz;
        _sampleRate = sampleRate;
        _tone = new OnePoleFilter(toneHz, sampleRate);
    }

    /// <inheritdoc />
    public float Process(float input)
    {
        float delayed = _line[_position];
        _line[_position] = input + _tone.LowPass(delayed) * _feedback;
        _position = _position + 1 == _line.Length ? 0 : _position + 1;
        return input * (1f - _mix) + delayed * _mix;
    }

    /// <inheritdoc />
    public void Reset()
    {
        Array.Clear(_line);
        _position = 0;
        _tone = new OnePoleFilter(_toneCutoff, _sampleRate);
    }
}
