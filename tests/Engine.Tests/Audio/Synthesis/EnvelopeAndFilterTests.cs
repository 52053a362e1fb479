/*
 * Checks the envelopes, filters and effects of the synthesis code by feeding them known signals
 * and measuring what comes out. The filter tests run a sine through the processor one sample at a
 * time and judge it by power, mean or peak, while the delay and reverb tests put a single impulse
 * through Mix.Apply and look at the samples that follow. The processors keep state between calls,
 * so a test builds its own instance and depends on the samples being fed in order.
 */
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Engine.Tests.Audio.Synthesis;

public sealed class EnvelopeAndFilterTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The attack is a straight line (half level at 0.05 of 0.1 s) and the decay reaches the
    /// sustain at 0.1 + 0.2 = 0.3 s. The release is curved: halfway through it, at 1.25 s, the
    /// level is 0.125, a quarter of the sustain, where a straight line would give 0.25. Times
    /// before the start and after the end must give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(1.25f, 0.125f)]
    [InlineData(1.5f, 0f)]
    [InlineData(3f, 0f)]
    public void Adsr_rises_falls_holds_and_releases(float time, float level)
    {
        var adsr = new Adsr(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.5f);

        Assert.Equal(level, adsr.At(time, gate: 1f), 3);
    }

    [Fact]
    public void Exp_decay_falls_to_one_over_e_in_one_time_constant()
    {
        var decay = new ExpDecay(0.1f, Rate, 2f);
        float first = decay.Next();
        // Starts at 1 because the first value was already taken, so Next runs 4410 times in total,
        // which is 0.1 s or one time constant.
        for (int i = 1; i < Rate / 10; i++)
        {
            decay.Next();
        }

        Assert.Equal(2f, first);
        Assert.Equal(2f / MathF.E, decay.Value, 2);
    }

    public enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
        OnePoleLowPass,
    }

    [Theory]
    [InlineData(Kind.LowPass, 100f, 0.95f, 1.05f)]
    [InlineData(Kind.LowPass, 8000f, 0f, 0.03f)]
    [InlineData(Kind.HighPass, 100f, 0f, 0.02f)]
    [InlineData(Kind.HighPass, 8000f, 0.95f, 1.05f)]
    [InlineData(Kind.BandPass, 1000f, 0.95f, 1.05f)]
    [InlineData(Kind.BandPass, 100f, 0f, 0.06f)]
    [InlineData(Kind.BandPass, 10000f, 0f, 0.06f)]
    [InlineData(Kind.OnePoleLowPass, 50f, 0.95f, 1.01f)]
    [InlineData(Kind.OnePoleLowPass, 10000f, 0f, 0.15f)]
    public void Filters_pass_and_stop_the_right_frequencies(Kind kind, float toneHz, float minGain, float maxGain)
    {
        // OnePoleLowPass falls into the last arm and gets a band-pass that the loop never runs,
        // since that kind goes through onePole instead.
        var biquad = kind switch
        {
            Kind.LowPass => Biquad.LowPass(1000f, 0.707f, Rate),
            Kind.HighPass => Biquad.HighPass(1000f, 0.707f, Rate),
            _ => Biquad.BandPass(1000f, 4f, Rate),
        };
        var onePole = new OnePoleFilter(1000f, Rate);
        var phase = new PhaseAccumulator(0f);
        double inPower = 0, outPower = 0;
        for (int i = 0; i < Rate; i++)
        {
            float x = Oscillator.Sine(phase.Next(toneHz, Rate));
            float y = kind == Kind.OnePoleLowPass ? onePole.LowPass(x) : biquad.Process(x);
            // Skip the first 100 ms while the filter settles.
            if (i > Rate / 10)
            {
                inPower += x * x;
                outPower += y * y;
            }
        }

        // The root of the power ratio is the RMS gain. Both sums cover the same samples, so their
        // count cancels out.
        Assert.InRange(Math.Sqrt(outPower / inPower), minGain, maxGain);
    }

    [Fact]
    public void Dc_blocker_removes_a_steady_offset_but_keeps_the_tone()
    {
        var blocker = new DcBlocker(Rate);
        var phase = new PhaseAccumulator(0f);
        double sum = 0;
        for (int i = 0; i < Rate; i++)
        {
            float y = blocker.Process(0.5f + 0.3f * Oscillator.Sine(phase.Next(440f, Rate)));
            // The second half holds 22050 samples, exactly 220 cycles of 440 Hz. The tone
            // therefore sums to zero and the mean shows what is left of the 0.5 offset.
            if (i >= Rate / 2)
            {
                sum += y;
            }
        }

        Assert.True(Math.Abs(sum / (Rate / 2)) < 0.01);
        // The blocker and the phase carry on from the loop above, so this measures the settled
        // output: about ten cycles, whose peak should be the tone's own 0.3.
        float peak = 0f;
        for (int i = 0; i < 1000; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(blocker.Process(0.5f + 0.3f * Oscillator.Sine(phase.Next(440f, Rate)))));
        }

        Assert.InRange(peak, 0.28f, 0.32f);
    }

    [Fact]
    public void Feedback_delay_repeats_an_impulse_after_the_delay_softer_each_time()
    {
        // 0.01 s is 441 samples, so repeats are due at 441 and 882. The dry click and the first
        // repeat both come out at 0.5, the second near 0.5 * 0.5 = 0.25. Its range reaches lower
        // because the tone filter smears the click a little on its way round.
        var delay = new FeedbackDelay(0.01f, 0.5f, 0.5f, Rate, toneHz: 20000f);
        var output = new float[2000];
        output[0] = 1f;
        Mix.Apply(delay, output);

        Assert.Equal(0.5f, output[0], 4);
        Assert.Equal(0.5f, output[441], 2);
        Assert.InRange(output[882], 0.15f, 0.26f);
        Assert.Equal(0f, output[300]);
    }

    [Fact]
    public void Reverb_tail_decays_and_reset_forgets_it()
    {
        var reverb = new Reverb(0.5f, 0.3f, 1f, Rate);
        var buffer = new float[Rate];
        buffer[0] = 1f;
        Mix.Apply(reverb, buffer);

        float early = Mix.Rms(buffer.AsSpan(0, Rate / 10));
        float late = Mix.Rms(buffer.AsSpan(Rate / 2, Rate / 10));
        Assert.True(early > 0.001f);
        Assert.True(late < early * 0.01f, $"tail {late} vs start {early}");

        // After a reset, silence in must give exactly 0 out, so no earlier sample may remain in
        // the reverb's memory.
        reverb.Reset();
        Assert.Equal(0f, reverb.Process(0f));
    }
}
