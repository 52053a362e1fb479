/*
 * Adds one bass note to the caller's buffer, building its partials from a single phase, softening
 * them with a one-pole filter and applying the envelope.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Round, mellow bass: a sine with a little triangle for definition, rolled off above the low mids.</summary>
internal sealed class RoundBass : INoteInstrument
{
    private static readonly Adsr Shape = new(0.008f, 0.4f, 0.6f, 0.12f);

    public float TailSeconds => 0.15f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var phase = new PhaseAccumulator(0f);
        var tone = new OnePoleFilter(700f, sampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            float p = phase.Next(frequency, sampleRate);
            float t = (float)i / sampleRate;
            // One phase drives the three partials, so they stay locked together; doubling it gives
            // the octave above without a second accumulator.
            float raw = Oscillator.Sine(p) + 0.35f * Oscillator.Triangle(p) + 0.12f * Oscillator.Sine(2f * p);
            destination[i] += tone.LowPass(raw) * Shape.At(t, gateSeconds) * velocity;
        }
    }
}
