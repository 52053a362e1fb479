/*
 * Renders a struck-bell note by adding two decaying FM tones into the caller's buffer, so
 * overlapping notes mix; the ring follows the decay time, not the gate length.
 */
using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Glassy chime: a 1:1 FM body with a slightly inharmonic shimmer that dies away first.</summary>
internal sealed class Bell : INoteInstrument
{
    private readonly float _decay;

    /// <summary>Makes a bell that rings with time constant <paramref name="decaySeconds"/>.</summary>
    public Bell(float decaySeconds) => _decay = decaySeconds;

    /// <summary>
    /// After five time constants the level is below 1% (e^-5), so a decay of 0.4 s asks for a 2 s
    /// tail.
    /// </summary>
    public float TailSeconds => _decay * 5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var carrier = new PhaseAccumulator(0f);
        var modulator = new PhaseAccumulator(0f);
        var shimmer = new PhaseAccumulator(0f);
        var shimmerMod = new PhaseAccumulator(0f);
        var bodyIndex = new ExpDecay(0.2f, sampleRate, 1.2f);
        var glassIndex = new ExpDecay(0.1f, sampleRate, 0.9f);
        var glassLevel = new ExpDecay(_decay * 0.4f, sampleRate, 0.35f);
        var level = new ExpDecay(_decay, sampleRate, velocity);
        // A 2 ms ramp avoids a click at the strike; the Max prevents division by zero.
        int attack = Math.Max(1, sampleRate / 500);
        for (int i = 0; i < destination.Length; i++)
        {
            float body = Oscillator.Fm(carrier.Next(frequency, sampleRate), modulator.Next(frequency, sampleRate), 0.3f + bodyIndex.Next());
            float glass = Oscillator.Fm(shimmer.Next(frequency * 2f, sampleRate), shimmerMod.Next(frequency * 3.5f, sampleRate), glassIndex.Next());
            float rise = i < attack ? (float)i / attack : 1f;
            // Glass is scaled by both decays, so it fades 3.5 times as fast as the body.
            destination[i] += (body + glass * glassLevel.Next()) * level.Next() * rise;
        }
    }
}
