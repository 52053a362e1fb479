/*
 * Adds one lead note to the caller's buffer, bending the pitch of a pulse and a saw together
 * before filtering and shaping their mix.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Singing lead: narrow pulse and saw, softened, with vibrato that comes in as the note is held.</summary>
internal sealed class SynthLead : INoteInstrument
{
    private static readonly Adsr Shape = new(0.012f, 0.25f, 0.7f, 0.12f);

    public float TailSeconds => 0.15f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var pulse = new PhaseAccumulator(0f);
        var saw = new PhaseAccumulator(0.3f);
        // Shifting 1 by five cents gives a ratio of about 1.003, which can multiply the moving
        // vibrato pitch on each sample.
        float detune = Pitch.Cents(1f, 5f);
        var tone = Biquad.LowPass(2600f, 0.8f, sampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            float t = (float)i / sampleRate;
            // There is no vibrato for the first 0.15 s; depth is 7 at 0.275 s and stays at 14 from
            // 0.4 s.
            float depth = 14f * Math.Clamp((t - 0.15f) / 0.25f, 0f, 1f);
            float hz = Envelope.Vibrato(frequency, t, 5.5f, depth);
            float s = 0.55f * Oscillator.Square(pulse.Next(hz, sampleRate), pulse.Increment, 0.35f)
                + 0.45f * Oscillator.Saw(saw.Next(hz * detune, sampleRate), saw.Increment);
            destination[i] += tone.Process(s) * Shape.At(t, gateSeconds) * velocity;
        }
    }
}
