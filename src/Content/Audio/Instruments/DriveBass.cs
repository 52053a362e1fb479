/*
 * Adds one bass note to the caller's buffer by passing a saw and a square one octave lower through
 * a shared filter and a soft clipper.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Punchy synth bass: saw plus a sub square through a resonant low-pass that snaps shut on each note.</summary>
internal sealed class DriveBass : INoteInstrument
{
    private static readonly Adsr Shape = new(0.003f, 0.12f, 0.65f, 0.04f);

    public float TailSeconds => 0.05f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var saw = new PhaseAccumulator(0f);
        var sub = new PhaseAccumulator(0f);
        var filter = Biquad.LowPass(2000f, 1.3f, sampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            float t = (float)i / sampleRate;
            if ((i & 7) == 0)
            {
                // Velocity opens the filter as well as raising the level: at t = 0 the cutoff is
                // 2120 Hz for velocity 1 but 1170 Hz for 0.5.
                filter.SetLowPass(220f + 1900f * velocity * MathF.Exp(-t / 0.07f), 1.3f, sampleRate);
            }

            float s = Oscillator.Saw(saw.Next(frequency, sampleRate), saw.Increment);
            float q = Oscillator.Square(sub.Next(frequency * 0.5f, sampleRate), sub.Increment);
            // Clipping before the envelope keeps the amount of drive independent of the note's
            // fade.
            destination[i] += Oscillator.SoftClip(filter.Process(s * 0.7f + q * 0.45f) * 1.4f) * Shape.At(t, gateSeconds) * velocity;
        }
    }
}
