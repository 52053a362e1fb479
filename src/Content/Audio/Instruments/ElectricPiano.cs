/*
 * Adds one note to the caller's buffer by summing an FM tone, whose modulator runs at the
 * carrier's own pitch, with a brief sine ping seven times higher, both under one envelope and
 * tremolo.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Soft electric piano: 1:1 FM whose brightness fades, a short tine ping and a gentle tremolo.</summary>
internal sealed class ElectricPiano : INoteInstrument
{
    private static readonly Adsr Shape = new(0.004f, 1.6f, 0.25f, 0.35f);

    public float TailSeconds => 0.4f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var carrier = new PhaseAccumulator(0f);
        var modulator = new PhaseAccumulator(0f);
        var tine = new PhaseAccumulator(0f);
        var bright = new ExpDecay(0.35f, sampleRate);
        var pingLevel = new ExpDecay(0.015f, sampleRate, 0.12f);
        float brightness = 0.6f + 0.8f * velocity;
        for (int i = 0; i < destination.Length; i++)
        {
            float t = (float)i / sampleRate;
            // The index sinks towards a quarter of the brightness, so a held note mellows without
            // losing its overtones: at velocity 1 brightness is 1.4 and the index settles near
            // 0.35.
            float index = brightness * (0.25f + 1.6f * bright.Next());
            float body = Oscillator.Fm(carrier.Next(frequency, sampleRate), modulator.Next(frequency, sampleRate), index);
            float ping = Oscillator.Sine(tine.Next(frequency * 7f, sampleRate)) * pingLevel.Next();
            float level = Shape.At(t, gateSeconds) * Envelope.Tremolo(t, 4.2f, 0.12f);
            destination[i] += (body + ping) * level * velocity;
        }
    }
}
