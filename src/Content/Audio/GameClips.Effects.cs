/*
 * Synthesises the vehicle and interface sounds in code, with no recorded samples. Each public
 * method checks the sample rate, fills a float buffer sized in frames from oscillators, noise and
 * filters, then hands it to OneShot or Looped with the clip's name. AddClick is the shared
 * building block for the two sounds made of mechanical clicks. Phase accumulators, filters and
 * noise sources are created anew per call but carry state from sample to sample, so each loop must
 * run in order and advance them once per sample.
 */
using Parkline.Content.Audio.Instruments;
using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio;

/// <summary>Vehicle and interface sound effects.</summary>
public static partial class GameClips
{
    /// <summary>"Horn": two detuned, slightly overdriven tones a major third apart, like a twin car horn.</summary>
    public static AudioClip Horn(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Gate = 0.58f;
        var shape = new Adsr(0.012f, 0.08f, 0.85f, 0.07f);
        // The extra 0.1 s leaves room for the 0.07 s release after the gate closes at 0.58 s.
        var buffer = new float[Mix.Frames(Gate + 0.1f, sampleRate)];
        ReadOnlySpan<float> pitches = [412f, 518f];
        ReadOnlySpan<float> detune = [-5f, 4f];
        Span<PhaseAccumulator> phases = stackalloc PhaseAccumulator[4];
        for (int v = 0; v < phases.Length; v++)
        {
            phases[v] = new PhaseAccumulator(v * 0.17f);
        }

        Span<float> voiceHz = stackalloc float[4];
        for (int v = 0; v < voiceHz.Length; v++)
        {
            // The high bit of v picks the pitch and the low bit the detune: voices 0 and 1 are 412
            // Hz at -5 and +4 cents, voices 2 and 3 are 518 Hz likewise.
            voiceHz[v] = Pitch.Cents(pitches[v >> 1], detune[v & 1]);
        }

        var tone = Biquad.LowPass(3000f, 0.7f, sampleRate);
        var throat = Biquad.BandPass(1850f, 2.5f, sampleRate);
        // The diaphragm needs a moment to come up to pitch.
        var flat = new ExpDecay(0.02f, sampleRate, 0.035f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            // All four voices are scaled by this one factor, so the interval between them holds
            // while the pitch rises.
            float spinUp = 1f - flat.Next();
            float sum = 0f;
            for (int v = 0; v < phases.Length; v++)
            {
                float hz = voiceHz[v] * spinUp;
                // Advance the accumulator through the span: it is a value type, so a local copy
                // would lose its phase. Next comes before Increment is read because hz differs
                // from sample to sample.
                float p = phases[v].Next(hz, sampleRate);
                sum += 0.6f * Oscillator.Square(p, phases[v].Increment, 0.45f) + 0.4f * Oscillator.Saw(p, phases[v].Increment);
            }

            float blare = Oscillator.SoftClip(sum * 0.55f);
            float s = tone.Process(blare) + 0.6f * throat.Process(blare);
            buffer[i] = s * shape.At(t, Gate) * (1f + 0.04f * Oscillator.Sine(37f * t));
        }

        return OneShot("Horn", buffer, sampleRate, -1f);
    }

    /// <summary>"ReverseBeep": one soft 1 kHz beep per second; loops.</summary>
    public static AudioClip ReverseBeep(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Gate = 0.45f;
        var shape = new Adsr(0.006f, 0.05f, 0.85f, 0.03f);
        // The buffer is exactly one loop long. The beep is over by about 0.48 s, so the seam falls
        // in silence and no tail needs folding back.
        var buffer = new float[Mix.Frames(1f, sampleRate)];
        var phase = new PhaseAccumulator(0f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float p = phase.Next(1000f, sampleRate);
            // The overtones can share one phase because they are whole multiples: when p wraps by
            // 1, 3p and 5p move by whole cycles and the sine stays continuous.
            float s = Oscillator.Sine(p) + 0.18f * Oscillator.Sine(3f * p) + 0.06f * Oscillator.Sine(5f * p);
            buffer[i] = s * shape.At(t, Gate);
        }

        return Looped("ReverseBeep", buffer, sampleRate, -3f);
    }

    /// <summary>"Brake": a short tyre squeal that sags in pitch as the car slows, over road hiss.</summary>
    public static AudioClip Brake(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Gate = 0.6f;
        var shape = new Adsr(0.05f, 0.2f, 0.75f, 0.28f);
        var buffer = new float[Mix.Frames(Gate + 0.3f, sampleRate)];
        var noise = new NoiseSource(21);
        var phase = new PhaseAccumulator(0f);
        var wander = new OnePoleFilter(5f, sampleRate);
        var grit = Biquad.BandPass(2300f, 6f, sampleRate);
        var hiss = Biquad.HighPass(2500f, 0.7f, sampleRate);
        var road = Biquad.LowPass(220f, 0.7f, sampleRate);
        var tone = Biquad.LowPass(5500f, 0.7f, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float n = noise.Next();
            // The pitch falls 380 Hz per second, from 2350 Hz to about 2122 Hz at 0.6 s, with two
            // unrelated wobbles and slowly filtered noise on top. Accumulating phase lets hz move
            // freely; computing a sine of hz * t would bend the pitch wrongly.
            float hz = 2350f - 380f * t + 30f * Oscillator.Sine(7.3f * t) + 18f * Oscillator.Sine(12.9f * t + 0.3f) + 1500f * wander.LowPass(n);
            float p = phase.Next(hz, sampleRate);
            float squeal = Oscillator.Sine(p) + 0.2f * Oscillator.Sine(2f * p);
            float level = shape.At(t, Gate);
            // The hiss has its own decay instead of the envelope, so it sounds from the first
            // sample, before the squeal has faded in, and is down to about 37% at 0.35 s.
            float s = 0.55f * squeal * level
                + 0.5f * grit.Process(n) * level
                + 0.12f * hiss.Process(n) * MathF.Exp(-t / 0.35f)
                + 0.35f * road.Process(n) * level;
            buffer[i] = tone.Process(s);
        }

        return OneShot("Brake", buffer, sampleRate, -2f);
    }

    /// <summary>"Wiper": a rubbery swish across the glass and back, with a soft knock at each end; loops.</summary>
    public static AudioClip Wiper(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Cycle = 1.4f;
        const float Stroke = 0.6f;
        ReadOnlySpan<float> strokeStarts = [0.05f, 0.74f];
        int loopFrames = Mix.Frames(Cycle, sampleRate);
        // The last knock starts at 1.31 s and rings past the 1.4 s cycle, so 0.2 s more is
        // rendered and passed to FoldTail below instead of being cut off.
        var buffer = new float[loopFrames + Mix.Frames(0.2f, sampleRate)];
        var noise = new NoiseSource(31);
        var swish = Biquad.BandPass(900f, 1.1f, sampleRate);
        var body = Biquad.BandPass(320f, 0.9f, sampleRate);
        var soft = Biquad.LowPass(2200f, 0.7f, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float n = noise.Next();
            float level = 0f;
            float progress = 0f;
            float knock = 0f;
            for (int k = 0; k < strokeStarts.Length; k++)
            {
                float local = t - strokeStarts[k];
                float hump = Envelope.Hump(local, Stroke);
                if (hump > level)
                {
                    level = hump;
                    // Progress is the blade's position, not time: it runs 0 to 1 on the first
                    // stroke and 1 to 0 on the second, so the swish brightens going out and
                    // darkens coming back.
                    progress = k == 0 ? local / Stroke : 1f - local / Stroke;
                }

                // Each knock begins 0.03 s before its stroke ends, at 0.62 s and 1.31 s.
                float sinceEnd = local - Stroke + 0.03f;
                if (sinceEnd > 0f)
                {
                    knock += Oscillator.Sine(115f * sinceEnd) * Envelope.Percussive(sinceEnd, 0.002f, 0.03f);
                }
            }

            // Retuning every 16th sample saves work. Sample 0 is included, so the 900 Hz set at
            // construction never reaches the output. Halfway through a stroke the centre is 1200
            // Hz.
            if ((i & 15) == 0)
            {
                swish.SetBandPass(750f + 900f * progress, 1.1f, sampleRate);
            }

            // Rubber chatters a little as it drags over the glass.
            float chatter = 1f + 0.3f * Oscillator.Sine(26f * t);
            // The level is raised to the power 1.5 for softer stroke ends: 0.5 becomes about 0.35.
            float s = (swish.Process(n) + 0.6f * body.Process(n)) * MathF.Sqrt(level) * level * chatter;
            // The knock is added outside the stroke's level, which is close to zero just when the
            // knock sounds.
            buffer[i] = soft.Process(s) + 0.35f * knock;
        }

        return Looped("Wiper", Loop.FoldTail(buffer, loopFrames), sampleRate, -6f);
    }

    /// <summary>"IndicatorTick": the relay's tick as the lamp comes on and tock as it goes off; loops at the blink rate.</summary>
    public static AudioClip IndicatorTick(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var buffer = new float[Mix.Frames(1f, sampleRate)];
        AddClick(buffer, sampleRate, 0.004f, 3100f, 1250f, 1f, 41);
        // Half a second after the tick, so the spacing stays even across the loop's seam.
        AddClick(buffer, sampleRate, 0.504f, 2300f, 850f, 0.75f, 42);
        return Looped("IndicatorTick", buffer, sampleRate, -4f);
    }

    /// <summary>"LightSwitch": the press and release of a dashboard switch.</summary>
    public static AudioClip LightSwitch(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var buffer = new float[Mix.Frames(0.22f, sampleRate)];
        AddClick(buffer, sampleRate, 0.005f, 2100f, 640f, 1f, 51);
        AddClick(buffer, sampleRate, 0.085f, 2900f, 900f, 0.5f, 52);
        return OneShot("LightSwitch", buffer, sampleRate, -4f);
    }

    /// <summary>"ParkingChime": three rising glassy notes that ring out.</summary>
    public static AudioClip ParkingChime(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var bell = new Bell(0.35f);
        var tune = new Sequence(150f);
        tune.Add(0f, 0.5f, 79, 0.8f, bell);
        tune.Add(0.5f, 0.5f, 84, 0.85f, bell);
        tune.Add(1f, 1.5f, 88, 1f, bell);
        // Sounds together with the 88, twelve semitones below it and much quieter, to give the
        // last note body.
        tune.Add(1f, 1.5f, 76, 0.35f, bell);
        float[] dry = tune.Render(2.5f, sampleRate);
        // The reverb works in place on this buffer, so the added 0.2 s must exist beforehand for
        // its tail to ring into.
        float[] wet = Mix.Extend(dry, dry.Length + Mix.Frames(0.2f, sampleRate));
        Mix.Apply(new Reverb(1.2f, 0.4f, 0.22f, sampleRate), wet);
        return OneShot("ParkingChime", wet, sampleRate, -1f);
    }

    /// <summary>"ButtonClick": a short, soft wooden tick for menu buttons.</summary>
    public static AudioClip ButtonClick(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var buffer = new float[Mix.Frames(0.09f, sampleRate)];
        var noise = new NoiseSource(61);
        var air = Biquad.BandPass(5000f, 1.5f, sampleRate);
        var phase = new PhaseAccumulator(0f);
        var overtone = new PhaseAccumulator(0f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            // The pitch drops from 1300 Hz towards 650 Hz, reaching about 889 Hz after 6 ms.
            float hz = 650f + 650f * MathF.Exp(-t / 0.006f);
            float body = Oscillator.Sine(phase.Next(hz, sampleRate)) * Envelope.Percussive(t, 0.0005f, 0.016f);
            // A ratio of 2.6 is not whole, so the ring needs its own accumulator; scaling the
            // body's wrapped phase would jump at each wrap.
            float ring = Oscillator.Sine(overtone.Next(hz * 2.6f, sampleRate)) * Envelope.Percussive(t, 0.0005f, 0.005f) * 0.3f;
            float tap = air.Process(noise.Next()) * Envelope.Percussive(t, 0.0003f, 0.0015f) * 0.5f;
            buffer[i] = body + ring + tap;
        }

        return OneShot("ButtonClick", buffer, sampleRate, -3f);
    }

    // A small mechanical click: a noise snap, a bright ring, a duller body and a faint thump.
    private static void AddClick(float[] buffer, int sampleRate, float at, float ringHz, float bodyHz, float gain, uint seed)
    {
        var noise = new NoiseSource(seed);
        var snap = Biquad.HighPass(1500f, 0.7f, sampleRate);
        int start = Mix.Frames(at, sampleRate);
        // A click near the buffer's end is cut short, and one starting beyond it gives a negative
        // length, so the loop does nothing.
        int length = Math.Min(buffer.Length - start, Mix.Frames(0.08f, sampleRate));
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / sampleRate;
            float s = snap.Process(noise.Next()) * Envelope.Percussive(t, 0.0003f, 0.0015f) * 0.8f
                + Oscillator.Sine(ringHz * t) * Envelope.Percussive(t, 0.0003f, 0.004f) * 0.5f
                + Oscillator.Sine(bodyHz * t) * Envelope.Percussive(t, 0.0005f, 0.011f) * 0.35f
                + Oscillator.Sine(170f * t) * Envelope.Percussive(t, 0.001f, 0.008f) * 0.3f;
            // Adds to what is there, so clicks may overlap in one buffer.
            buffer[start + i] += s * gain;
        }
    }
}
