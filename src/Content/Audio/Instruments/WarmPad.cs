/*
 * Adds one pad note to the caller's buffer by summing one saw per detune entry, filtering the sum
 * twice and applying a slow envelope.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Slow, dark pad of two detuned saws, to glue chords together under the keys.</summary>
internal sealed class WarmPad : INoteInstrument
{
    private static readonly Adsr Shape = new(0.35f, 0.6f, 0.75f, 0.9f);
    /// <summary>
    /// The number of entries sets the number of voices, but the 0.5 gain in Render suits two, so
    /// change them together.
    /// </summary>
    private static readonly float[] DetuneCents = [-7f, 7f];

    public float TailSeconds => 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        Span<PhaseAccumulator> voices = stackalloc PhaseAccumulator[DetuneCents.Length];
        Span<float> voiceHz = stackalloc float[DetuneCents.Length];
        for (int v = 0; v < voices.Length; v++)
        {
            // Different start phases (0 and 0.31) keep the saws from jumping together at the
            // note's start.
            voices[v] = new PhaseAccumulator(v * 0.31f);
            voiceHz[v] = Pitch.Cents(frequency, DetuneCents[v]);
        }

        var lowPass1 = new OnePoleFilter(900f, sampleRate);
        var lowPass2 = new OnePoleFilter(1400f, sampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            float sum = 0f;
            for (int v = 0; v < voices.Length; v++)
            {
                // Calling Next through the span advances the stored voice; on a local copy the
                // phase would not carry over to the next sample.
                float phase = voices[v].Next(voiceHz[v], sampleRate);
                sum += Oscillator.Saw(phase, voices[v].Increment);
            }

            float t = (float)i / sampleRate;
            destination[i] += lowPass2.LowPass(lowPass1.LowPass(sum * 0.5f)) * Shape.At(t, gateSeconds) * velocity;
        }
    }
}
