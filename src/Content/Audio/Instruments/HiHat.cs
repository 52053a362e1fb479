using System.Runtime.CompilerServices;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio.Instruments;

/// <summary>Hi-hat: high-passed noise with a metallic band, closed (short) or open (long).</summary>
internal sealed class HiHat : INoteInstrument
{
    private readonly float _decay;
    private NoiseSource _noise;

    /// <summary>Makes a hat with its own noise seed that fades with <paramref name="decaySeconds"/>.</summary>
    public HiHat(uint seed, float decaySeconds)
    {
        _noise = new NoiseSource(seed);
        _decay = decaySeconds;
    }

    public float TailSeconds => _decay * 6f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
    {
        var cut = Biquad.HighPass(6500f, 0.7f, sampleRate);
        var shine = Biquad.BandPass(9500f, 2f, sampleRate);
        var level = new ExpDecay(_decay, sampleRate, velocity * 0.7f);
        int attack = Math.Max(1, sampleRate / 2000);
        for (int i = 0; i < destination.Length; i++)
        {
            float n = cut.Process(_noise.Next());
            float rise = i < attack ? (float)i / attack : 1f;
            destination[i] += (n + 1.5f * shine.Process(n)) * level.Next() * rise;
        }
    }
}
