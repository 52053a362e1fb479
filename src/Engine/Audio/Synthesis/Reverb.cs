namespace Parkline.Engine.Audio.Synthesis;

/// <summary>
/// Small room reverb: four damped feedback combs in parallel, then two all-pass diffusers.
/// Cheap enough to run over whole music loops when clips are built.
/// </summary>
public sealed class Reverb : IAudioEffect
{
    // Mutually unrelated lengths so the combs' echoes do not pile up into a metallic tone.
    private const float Comb1Seconds = 0.0297f, Comb2Seconds = 0.0371f, Comb3Seconds = 0.0411f, Comb4Seconds = 0.0437f;
    private const float AllPass1Seconds = 0.0050f, AllPass2Seconds = 0.0017f;
    private const float AllPassGain = 0.6f;

    private readonly float _damping;
    private readonly float _mix;
    private Comb _comb1, _comb2, _comb3, _comb4;
    private AllPass _allPass1, _allPass2;

    /// <summary>
    /// Makes a reverb whose tail falls by 60 dB in <paramref name="decaySeconds"/>; <paramref name="damping"/>
    /// 0..1 darkens the tail, <paramref name="mix"/> 0..1 is the share of reverb (1 = reverb only, for a send).
    /// </summary>
    public Reverb(float decaySeconds, float damping, float mix, int sampleRate)
    {
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _mix = Math.Clamp(mix, 0f, 1f);
        float decay = MathF.Max(decaySeconds, 0.05f);
        _comb1 = new Comb(Comb1Seconds, decay, sampleRate);
        _comb2 = new Comb(Comb2Seconds, decay, sampleRate);
        _comb3 = new Comb(Comb3Seconds, decay, sampleRate);
        _comb4 = new Comb(Comb4Seconds, decay, sampleRate);
        _allPass1 = new AllPass(AllPass1Seconds, sampleRate);
        _allPass2 = new AllPass(AllPass2Seconds, sampleRate);
    }

    /// <inheritdoc />
    public float Process(float input)
    {
        float wet = 0.25f * (_comb1.Process(input, _damping) + _comb2.Process(input, _damping)
            + _comb3.Process(input, _damping) + _comb4.Process(input, _damping));
        wet = _allPass2.Process(_allPass1.Process(wet));
        return input * (1f - _mix) + wet * _mix;
    }

    /// <inheritdoc />
    public void Reset()
    {
        _comb1.Clear();
        _comb2.Clear();
        _comb3.Clear();
        _comb4.Clear();
        _allPass1.Clear();
        _allPass2.Clear();
    }

    private struct Comb
    {
        private readonly float[] _line;
        private readonly float _feedback;
        private float _lowPassed;
        private int _position;

        public Comb(float seconds, float decaySeconds, int sampleRate)
        {
            _line = new float[Math.Max(1, (int)(seconds * sampleRate))];
            // Gain per trip round the loop that gives a 60 dB fall in decaySeconds.
            _feedback = MathF.Pow(10f, -3f * _line.Length / (sampleRate * decaySeconds));
            _lowPassed = 0f;
            _position = 0;
        }

        public float Process(float input, float damping)
        {
            float delayed = _line[_position];
            _lowPassed = delayed + damping * (_lowPassed - delayed);
            _line[_position] = input + _lowPassed * _feedback;
            if (++_position == _line.Length)
            {
                _position = 0;
            }

            return delayed;
        }

        public void Clear()
        {
            Array.Clear(_line);
            _lowPassed = 0f;
            _position = 0;
        }
    }

    private struct AllPass
    {
        private readonly float[] _line;
        private int _position;

        public AllPass(float seconds, int sampleRate)
        {
            _line = new float[Math.Max(1, (int)(seconds * sampleRate))];
            _position = 0;
        }

        public float Process(float input)
        {
            float delayed = _line[_position];
            float fed = input + delayed * AllPassGain;
            _line[_position] = fed;
            if (++_position == _line.Length)
            {
                _position = 0;
            }

            return delayed - fed * AllPassGain;
        }

        public void Clear()
        {
            Array.Clear(_line);
            _position = 0;
        }
    }
}
