/*
 * Adds one note to the caller's buffer: two saws 12 cents apart share a low-pass filter, and the
 * envelope and velocity scale the result. Oscillators and filter are local to Render, so each call
 * starts the note afresh.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Short bright chord hit: two detuned saws whose low-pass closes quickly, for off-beat stabs.</summary>
internal sealed class ChordStab : INoteInstrument
{
    private static readonly Adsr Shape = new(0.003f, 0.18f, 0.35f, 0.09f);

    public float TailSeconds => 0.1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var a = new PhaseAccumulator(0f);
        var b = new PhaseAccumulator(0.5f);
        float hzA = Pitch.Cents(frequency, -6f);
        float hzB = Pitch.Cents(frequency, 6f);
        var filter = Biquad.LowPass(3000f, 0.9f, sampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            float t = (float)i / sampleRate;
            // Retuning every eighth sample saves an exponential per sample. The first pass
            // replaces the 3000 Hz set above with 3700 Hz; after 0.09 s the cutoff is near 1677
            // Hz, sinking towards 500.
            if ((i & 7) == 0)
            {
                filter.SetLowPass(500f + 3200f * MathF.Exp(-t / 0.09f), 0.9f, sampleRate);
            }

            float s = Oscillator.Saw(a.Next(hzA, sampleRate), a.Increment) + Oscillator.Saw(b.Next(hzB, sampleRate), b.Increment);
            destination[i] += filter.Process(s * 0.5f) * Shape.At(t, gateSeconds) * velocity;
        }
    }
}
