/*
 * Adds one plucked note to the caller's buffer, mixing a triangle and a saw from one shared phase,
 * closing a filter over them and shaping the level with decays instead of an Adsr.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Quick plucked tone (triangle and saw with a closing filter), for arpeggios and jingles.</summary>
internal sealed class Pluck : INoteInstrument
{
    private readonly float _decay;

    /// <summary>Makes a pluck whose level falls with time constant <paramref name="decaySeconds"/>.</summary>
    public Pluck(float decaySeconds) => _decay = decaySeconds;

    public float TailSeconds => _decay * 4f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var phase = new PhaseAccumulator(0f);
        var filter = new OnePoleFilter(4000f, sampleRate);
        int releaseStart = (int)(gateSeconds * sampleRate);
        // A 2 ms fade-in avoids a click; the minimum of 1 keeps the division below valid at very
        // low sample rates.
        int attack = Math.Max(1, sampleRate / 500);
        var level = new ExpDecay(_decay, sampleRate, velocity);
        var release = new ExpDecay(0.05f, sampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            if ((i & 15) == 0)
            {
                filter.SetCutoff(900f + 5000f * MathF.Exp(-i / (0.05f * sampleRate)), sampleRate);
            }

            float p = phase.Next(frequency, sampleRate);
            float s = 0.6f * Oscillator.Triangle(p) + 0.4f * Oscillator.Saw(p, phase.Increment);
            // The release decay is stepped only once the gate has passed, so it starts from its
            // beginning there and multiplies a level that is still falling.
            float gain = level.Next() * (i < attack ? (float)i / attack : 1f) * (i > releaseStart ? release.Next() : 1f);
            destination[i] += filter.LowPass(s) * gain;
        }
    }
}
