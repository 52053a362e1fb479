/*
 * Synthesises short bursts of wordless radio speech, each set by a length, a voice pitch, a seed
 * and an optional closing beep. RadioBurst first has RenderBabble write the voice into an empty
 * buffer, then passes it sample by sample through a narrow, overdriven channel, adding hiss,
 * squelch and beep, and finally puts a click near each end. One noise generator, seeded per clip,
 * drives both stages in turn, so a clip comes out the same each time. Adding or removing a random
 * draw changes everything after it.
 */
using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio;

/// <summary>Walkie-talkie chatter: made-up syllables through a narrow, crunchy radio channel.</summary>
public static partial class GameClips
{
    // Rough formant targets (F1, F2, F3 in Hz) of a few vowels; the babble glides between them.
    private static readonly float[] VowelFormants =
    [
        730f, 1090f, 2440f,
        530f, 1840f, 2480f,
        300f, 2200f, 2900f,
        570f, 840f, 2410f,
        440f, 1020f, 2240f,
        500f, 1500f, 2500f,
    ];

    /// <summary>"RadioChatter1": a short call, mid voice.</summary>
    public static AudioClip RadioChatter1(int sampleRate = AudioClip.DefaultSampleRate) =>
        RadioBurst("RadioChatter1", 1.4f, 118f, 101, false, sampleRate);

    /// <summary>"RadioChatter2": a longer message, low voice, with a roger beep.</summary>
    public static AudioClip RadioChatter2(int sampleRate = AudioClip.DefaultSampleRate) =>
        RadioBurst("RadioChatter2", 2.4f, 96f, 202, true, sampleRate);

    /// <summary>"RadioChatter3": a quick reply, high voice.</summary>
    public static AudioClip RadioChatter3(int sampleRate = AudioClip.DefaultSampleRate) =>
        RadioBurst("RadioChatter3", 1.1f, 205f, 303, false, sampleRate);

    /// <summary>"RadioChatter4": an excited dispatcher, high voice, with a roger beep.</summary>
    public static AudioClip RadioChatter4(int sampleRate = AudioClip.DefaultSampleRate) =>
        RadioBurst("RadioChatter4", 2.0f, 182f, 404, true, sampleRate);

    /// <summary>"RadioChatter5": a long, calm low voice.</summary>
    public static AudioClip RadioChatter5(int sampleRate = AudioClip.DefaultSampleRate) =>
        RadioBurst("RadioChatter5", 2.8f, 105f, 505, false, sampleRate);

    private static AudioClip RadioBurst(string name, float seconds, float voiceHz, uint seed, bool rogerBeep, int sampleRate)
    {
        CheckRate(sampleRate);
        const float OpenLength = 0.07f;
        const float CloseLength = 0.16f;
        float beepLength = rogerBeep ? 0.12f : 0f;
        // Speech stops 0.04 s before the beep, or before the closing squelch if there is none. For
        // 2.4 s with a beep, speech ends at 2.08, the beep runs from 2.12 and the squelch from
        // 2.24.
        float speechEnd = seconds - CloseLength - beepLength - 0.04f;
        var buffer = new float[Mix.Frames(seconds, sampleRate)];
        var rng = new NoiseSource(seed);
        // Passed by ref so the hiss below carries on from where the babble's draws stopped.
        RenderBabble(buffer, sampleRate, OpenLength + 0.03f, speechEnd, voiceHz, ref rng);

        // The channel: telephone-narrow, driven hard, with hiss whenever the key is down.
        var lowCut = Biquad.HighPass(420f, 0.8f, sampleRate);
        var lowCut2 = Biquad.HighPass(380f, 0.6f, sampleRate);
        var highCut = Biquad.LowPass(2700f, 0.9f, sampleRate);
        var presence = Biquad.BandPass(1600f, 1.2f, sampleRate);
        var afterClip = Biquad.LowPass(3200f, 0.7f, sampleRate);
        var hissBand = Biquad.BandPass(2000f, 0.7f, sampleRate);
        var squelchBand = Biquad.BandPass(1800f, 0.5f, sampleRate);
        var squelchTop = Biquad.LowPass(3800f, 0.7f, sampleRate);
        var beep = new PhaseAccumulator(0f);
        float closeStart = seconds - CloseLength;
        float beepStart = closeStart - beepLength;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float v = lowCut2.Process(lowCut.Process(buffer[i]));
            // Both filters read the same low-cut signal, as v is only replaced once the sum is
            // done; the second adds a bump around 1600 Hz.
            v = highCut.Process(v) + 0.5f * presence.Process(v);
            float n = rng.Next();
            float hiss = hissBand.Process(n);
            // Squelch: a burst of noise as the carrier opens and a longer "kssh" as it drops.
            float squelch = t < OpenLength ? MathF.Exp(-t / 0.025f)
                : t >= closeStart ? 1f - 0.5f * (t - closeStart) / CloseLength
                : 0f;
            // Without a beep, beepStart equals closeStart, so this window is empty and Hump is not
            // called with a zero length.
            float roger = t >= beepStart && t < closeStart
                ? Oscillator.Square(beep.Next(1250f, sampleRate), beep.Increment) * 0.25f * Envelope.Hump(t - beepStart, beepLength) * 2f
                : 0f;
            float mixed = v * 3.2f + 0.05f * hiss + roger;
            // The gain of 3.2 pushes the voice into the soft clip for the crunch; the low-pass
            // then dulls the harsh overtones that clipping creates.
            float s = afterClip.Process(Oscillator.SoftClip(mixed));
            // Squelch is added after the clipper, so it neither distorts nor squashes the voice.
            buffer[i] = s + 0.5f * squelchTop.Process(squelchBand.Process(n)) * squelch;
        }

        // Clicks go in after the channel loop, so they are not filtered or clipped by it. Separate
        // seeds keep the two from using the same noise.
        AddClick(buffer, sampleRate, 0.001f, 2400f, 700f, 0.9f, seed + 1);
        AddClick(buffer, sampleRate, seconds - 0.05f, 1900f, 600f, 0.8f, seed + 2);
        return OneShot(name, buffer, sampleRate, -1.5f);
    }

    // Voice-like babble: a buzzing glottal pulse and breath noise through three gliding formant filters,
    // chopped into syllables and words, with a falling, wavering pitch like speech.
    private static void RenderBabble(float[] buffer, int sampleRate, float from, float to, float voiceHz, ref NoiseSource rng)
    {
        var glottis = new PhaseAccumulator(0f);
        var tilt = new OnePoleFilter(1200f, sampleRate);
        // These have no coefficients yet; the first sample of each syllable sets them before they
        // process anything.
        var f1 = default(Biquad);
        var f2 = default(Biquad);
        var f3 = default(Biquad);
        float t = from;
        // Stopping 0.06 s early avoids a uselessly short last syllable, and the Min below trims
        // one that would run past the end.
        while (t < to - 0.06f)
        {
            float syllable = MathF.Min(rng.Range(0.08f, 0.22f), to - t);
            // Picks one of the six rows in VowelFormants; the % 6 keeps the index in range even
            // for a draw of exactly 1. Adding a vowel means changing these sixes.
            int vowelA = (int)(rng.NextUnit() * 6f) % 6;
            int vowelB = (int)(rng.NextUnit() * 6f) % 6;
            float consonant = rng.NextUnit();
            float accent = rng.Range(0.9f, 1.25f);
            float loud = rng.Range(0.6f, 1f);
            int start = Mix.Frames(t, sampleRate);
            int length = Math.Min(buffer.Length - start, Mix.Frames(syllable, sampleRate));
            for (int i = 0; i < length; i++)
            {
                float local = (float)i / sampleRate;
                float k = local / syllable;
                // Retuning every 16 samples is smooth enough for a glide and much cheaper than
                // doing it for each one.
                if ((i & 15) == 0)
                {
                    // An S-curve that eases in and out of the vowels: a quarter of the way
                    // through, the glide is only about 0.16.
                    float glide = k * k * (3f - 2f * k);
                    f1.SetBandPass(Lerp(VowelFormants[vowelA * 3], VowelFormants[vowelB * 3], glide), 5f, sampleRate);
                    f2.SetBandPass(Lerp(VowelFormants[vowelA * 3 + 1], VowelFormants[vowelB * 3 + 1], glide), 8f, sampleRate);
                    f3.SetBandPass(Lerp(VowelFormants[vowelA * 3 + 2], VowelFormants[vowelB * 3 + 2], glide), 10f, sampleRate);
                }

                float phrase = (start + i) / (float)sampleRate - from;
                // Pitch sinks from 1.08 to 0.96 of the voice over the whole burst, so 118 Hz goes
                // from about 127 to 113 before accent and wobble. The Max keeps a very short span
                // from dividing by almost nothing.
                float hz = voiceHz * accent * (1.08f - 0.12f * phrase / MathF.Max(0.3f, to - from))
                    * (1f + 0.04f * Oscillator.Sine(3.1f * phrase) - 0.05f * k);
                float p = glottis.Next(hz, sampleRate);
                float pulse = tilt.LowPass(Oscillator.Saw(p, glottis.Increment));
                float n = rng.Next();
                // A draw below 0.35 opens the syllable with 50 ms of strong noise, like a
                // consonant, while the voice fades in between 35 and 55 ms so the two overlap.
                float breath = consonant < 0.35f && local < 0.05f ? n * 0.9f : n * 0.06f;
                float voiced = consonant < 0.35f ? Math.Clamp((local - 0.035f) / 0.02f, 0f, 1f) : 1f;
                float source = pulse * voiced + breath;
                float shaped = f1.Process(source) + 0.7f * f2.Process(source) + 0.35f * f3.Process(source);
                float level = Envelope.Hump(local, syllable) * loud;
                // The square root lifts quiet parts, turning 0.25 into 0.5, so syllables swell
                // quickly and stay full.
                buffer[start + i] += shaped * MathF.Sqrt(level) * 2.5f;
            }

            // A draw below 0.25 leaves a word-sized pause of 0.1 to 0.2 s; otherwise the next
            // syllable follows almost at once.
            t += syllable + (rng.NextUnit() < 0.25f ? rng.Range(0.1f, 0.2f) : rng.Range(0.01f, 0.05f));
        }
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
