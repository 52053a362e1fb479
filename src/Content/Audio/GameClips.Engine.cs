using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio;

/// <summary>Engine and boost sounds.</summary>
public static partial class GameClips
{
    // Strength of each firing harmonic of the idle note; the even ones carry a four-stroke's beat.
    private static readonly float[] EngineHarmonics = [0.55f, 1f, 0.4f, 0.5f, 0.22f, 0.2f, 0.1f, 0.08f];

    /// <summary>
    /// "EngineHum": a warm idle rumble with a gentle uneven lope; a seamless loop meant to be played
    /// faster or slower with speed.
    /// </summary>
    public static AudioClip EngineHum(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float LoopSeconds = 2f;
        // Every partial and wobble completes whole cycles in the loop; only the noise needs the crossfade.
        float firing = Loop.SnapFrequency(46f, LoopSeconds);
        float lope = Loop.SnapFrequency(23f, LoopSeconds);
        int warmUp = Mix.Frames(0.3f, sampleRate);
        int loopFrames = Mix.Frames(LoopSeconds, sampleRate);
        int fade = Mix.Frames(0.3f, sampleRate);
        var rendered = new float[warmUp + loopFrames + fade];
        var noise = new NoiseSource(71);
        var rumble = Biquad.LowPass(140f, 0.8f, sampleRate);
        var intake = Biquad.BandPass(420f, 1.2f, sampleRate);
        var cabin = Biquad.LowPass(950f, 0.7f, sampleRate);
        Span<PhaseAccumulator> partials = stackalloc PhaseAccumulator[EngineHarmonics.Length];
        var half = new PhaseAccumulator(0f);
        for (int i = 0; i < rendered.Length; i++)
        {
            // Time from the loop's start, so the warm-up lines up with the loop's own end.
            float t = (float)(i - warmUp) / sampleRate;
            float drift = 1f + 0.006f * Oscillator.Sine(1.5f * t) + 0.003f * Oscillator.Sine(0.5f * t + 0.2f);
            float tone = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                tone += EngineHarmonics[k] * Oscillator.Sine(partials[k].Next(firing * (k + 1) * drift, sampleRate));
            }

            float halfPhase = half.Next(lope * drift, sampleRate);
            tone += 0.18f * Oscillator.Sine(halfPhase) + 0.12f * Oscillator.Sine(3f * halfPhase + 0.1f);
            // Each firing pushes a puff of noise.
            float puff = 0.55f + 0.45f * Oscillator.Sine(partials[1].Phase);
            float n = noise.Next();
            float breath = (2.2f * rumble.Process(n) + 0.6f * intake.Process(n)) * puff;
            float level = 1f + 0.05f * Oscillator.Sine(1f * t) + 0.03f * Oscillator.Sine(6f * t);
            rendered[i] = cabin.Process(Oscillator.SoftClip((tone * 0.3f + breath * 0.45f) * level));
        }

        float[] loop = Loop.Crossfade(rendered.AsSpan(warmUp), loopFrames, fade);
        return Looped("EngineHum", loop, sampleRate, -2f);
    }

    /// <summary>"Boost": a rising whoosh of air with a turbo whistle and a low push at the start.</summary>
    public static AudioClip Boost(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Length = 1.3f;
        var buffer = new float[Mix.Frames(Length, sampleRate)];
        var noise = new NoiseSource(81);
        var sweep = Biquad.BandPass(300f, 1.4f, sampleRate);
        var body = Biquad.BandPass(200f, 1f, sampleRate);
        var whistle = new PhaseAccumulator(0f);
        var thump = new PhaseAccumulator(0f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float k = Math.Clamp(t / 0.95f, 0f, 1f);
            if ((i & 15) == 0)
            {
                sweep.SetBandPass(280f * MathF.Pow(14f, k), 1.4f, sampleRate);
            }

            float level = Math.Clamp(t / 0.28f, 0f, 1f);
            level *= level * MathF.Exp(-MathF.Max(0f, t - 0.45f) / 0.3f);
            float n = noise.Next();
            float air = (sweep.Process(n) * 1.6f + body.Process(n) * 0.5f) * level;
            float whine = Oscillator.Sine(whistle.Next(1100f * MathF.Pow(3.2f, k), sampleRate)) * 0.06f * level;
            float push = Oscillator.Sine(thump.Next(55f + 60f * MathF.Exp(-t / 0.05f), sampleRate)) * Envelope.Percussive(t, 0.004f, 0.12f) * 0.5f;
            buffer[i] = air + whine + push;
        }

        Mix.Apply(new Reverb(0.8f, 0.5f, 0.18f, sampleRate), buffer);
        return OneShot("Boost", buffer, sampleRate, -1f);
    }
}
