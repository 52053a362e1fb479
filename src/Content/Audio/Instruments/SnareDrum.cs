using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Snare or clap: a short drum tone under a band of noise; the clap variant smears the noise into a few quick bursts.</summary>
internal sealed class SnareDrum : INoteInstrument
{
    private readonly bool _clap;
    private readonly float _noiseDecay;
    private NoiseSource _noise;

    /// <summary>Makes a snare (or a clap) with its own noise seed.</summary>
    public SnareDrum(uint seed, bool clap, float noiseDecaySeconds)
    {
        _noise = new NoiseSource(seed);
        _clap = clap;
        _noiseDecay = noiseDecaySeconds;
    }

    public float TailSeconds => _noiseDecay * 6f + 0.03f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var low = new PhaseAccumulator(0f);
        var high = new PhaseAccumulator(0.2f);
        var band = Biquad.BandPass(_clap ? 1300f : 3200f, _clap ? 1.1f : 0.6f, sampleRate);
        var cut = Biquad.HighPass(700f, 0.7f, sampleRate);
        var tone = new ExpDecay(0.045f, sampleRate, _clap ? 0f : 0.6f);
        var noise = new ExpDecay(_noiseDecay, sampleRate);
        // A clap is three hand-claps a few milliseconds apart, then the room.
        int burstSpacing = Mix.Frames(0.011f, sampleRate);
        var burst = new ExpDecay(0.006f, sampleRate);
        var room = new ExpDecay(_noiseDecay, sampleRate, 0.7f);
        int attack = Math.Max(1, sampleRate / 1000);
        for (int i = 0; i < destination.Length; i++)
        {
            float drum = (Oscillator.Sine(low.Next(190f, sampleRate)) + 0.5f * Oscillator.Sine(high.Next(330f, sampleRate))) * tone.Next();
            float noiseLevel;
            if (_clap)
            {
                if (i % burstSpacing == 0 && i < 3 * burstSpacing)
                {
                    burst = new ExpDecay(0.006f, sampleRate);
                }

                noiseLevel = MathF.Max(burst.Next(), i >= 2 * burstSpacing ? room.Next() : 0f);
            }
            else
            {
                noiseLevel = noise.Next();
            }

            float rise = i < attack ? (float)i / attack : 1f;
            float hiss = band.Process(cut.Process(_noise.Next())) * noiseLevel * 1.8f;
            destination[i] += (drum + hiss) * velocity * rise;
        }
    }
}
