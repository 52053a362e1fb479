using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Kick drum: a sine that drops from a knock to a low thud, with a small click on top.</summary>
internal sealed class KickDrum : INoteInstrument
{
    private readonly float _decay;
    private readonly float _lowHz;

    /// <summary>Makes a kick that settles on <paramref name="lowHz"/> and fades with <paramref name="decaySeconds"/>.</summary>
    public KickDrum(float lowHz, float decaySeconds)
    {
        _lowHz = lowHz;
        _decay = decaySeconds;
    }

    public float TailSeconds => _decay * 6f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var phase = new PhaseAccumulator(0f);
        var drop = new ExpDecay(0.03f, sampleRate, 130f);
        var level = new ExpDecay(_decay, sampleRate);
        var click = new ExpDecay(0.003f, sampleRate, 0.25f);
        int attack = Math.Max(1, sampleRate / 1000);
        for (int i = 0; i < destination.Length; i++)
        {
            float t = (float)i / sampleRate;
            float rise = i < attack ? (float)i / attack : 1f;
            float body = Oscillator.Sine(phase.Next(_lowHz + drop.Next(), sampleRate)) * level.Next() * rise;
            float knock = Oscillator.Sine(t * 1800f) * click.Next();
            destination[i] += Oscillator.SoftClip((body + knock) * 1.3f) * velocity;
        }
    }
}
