/*
 * Checks the steps that turn a rendered buffer into a finished sound: setting its level, fading
 * its edges and making it loop. The Mix tests change a buffer in place and inspect chosen samples,
 * while Crossfade and FoldTail return a new array that is compared with the render. The last test
 * plays an effect over many repeats of a loop and uses the final repeat as the reference for the
 * periodic rendering.
 */
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Engine.Tests.Audio.Synthesis;

public sealed class MixAndLoopTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The peak is 10^(dB / 20), so -6 dB gives 0.5012 and 0 dB gives full scale.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.891251f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(0f, 1f)]
    public void Normalising_sets_the_peak_in_dbfs(float dbfs, float peak)
    {
        // The largest magnitude is the negative -2.5, so the peak has to be found by absolute
        // value. One gain applies to the whole buffer, which keeps the signs and leaves 1.25 at
        // half the peak.
        float[] buffer = [0.1f, -2.5f, 1.25f, 0f];

        Mix.NormalizeToPeak(buffer, dbfs);

        Assert.Equal(peak, Mix.Peak(buffer), 4);
        Assert.Equal(-peak, buffer[1], 4);
        Assert.Equal(peak / 2f, buffer[2], 4);
    }

    [Fact]
    public void Normalising_silence_leaves_it_silent()
    {
        // Silence has a peak of 0, so a gain of target / peak would be infinite and turn the
        // samples into NaN.
        var buffer = new float[64];

        Mix.NormalizeToPeak(buffer, -1f);

        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Fades_bring_both_ends_to_zero_and_leave_the_middle()
    {
        var buffer = new float[1000];
        Array.Fill(buffer, 0.8f);

        Mix.FadeEdges(buffer, 100, 200);

        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1], 6);
        // Sample 50 is halfway through the fade-in of 100, giving half of 0.8. Sample 500 lies
        // between the fade-in and the fade-out, which starts at 800, and must be untouched.
        Assert.Equal(0.4f, buffer[50], 3);
        Assert.Equal(0.8f, buffer[500]);
        Assert.True(buffer[10] < buffer[20] && buffer[^10] < buffer[^20]);
    }

    [Fact]
    public void Crossfaded_noise_loops_without_a_jump()
    {
        int loopFrames = Rate;
        int fade = Rate / 20;
        // Crossfade needs fade more frames than the loop is long, because the frames after the
        // loop's end are blended into its start.
        var rendered = new float[loopFrames + fade];
        var noise = new NoiseSource(3);
        var smooth = Biquad.LowPass(300f, 0.7f, Rate);
        for (int i = 0; i < rendered.Length; i++)
        {
            rendered[i] = smooth.Process(noise.Next());
        }

        float[] loop = Loop.Crossfade(rendered, loopFrames, fade);

        Assert.Equal(loopFrames, loop.Length);
        // The seam is exactly the step the render made at that point.
        Assert.Equal(rendered[loopFrames] - rendered[loopFrames - 1], loop[0] - loop[^1], 6);
        // Beyond the fade the loop is the render itself, sample for sample.
        Assert.Equal(rendered[fade + 10], loop[fade + 10]);
    }

    [Fact]
    public void Snapped_frequencies_complete_whole_cycles()
    {
        // 46.3 Hz over 2 s is 92.6 cycles, which rounds to 93 and so to 46.5 Hz. 0.1 Hz would
        // round to no cycles at all, so it is held at one cycle, 0.5 Hz.
        float hz = Loop.SnapFrequency(46.3f, 2f);

        Assert.Equal(46.5f, hz);
        Assert.Equal(0.5f, Loop.SnapFrequency(0.1f, 2f));
    }

    [Fact]
    public void Folding_wraps_the_overhang_onto_the_start()
    {
        float[] rendered = [1f, 2f, 3f, 4f, 5f, 6f, 7f];

        Assert.Equal([1f + 5f, 2f + 6f, 3f + 7f, 4f], Loop.FoldTail(rendered, 4));
        // With a loop of 2 the overhang is longer than the loop, so it has to wrap round more than
        // once: frame 6 lands on 6 % 2 = 0.
        Assert.Equal([1f + 3f + 5f + 7f, 2f + 4f + 6f], Loop.FoldTail(rendered, 2));
    }

    /// <summary>
    /// The first echo lasts 1323 frames and fades to 0.3^3 = 0.027 within one loop, so one warm-up
    /// pass is enough. The second, 3087 frames at 0.6, needs about 14 repeats to fall below 0.001,
    /// which takes ten passes.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.3f, 1)]
    [InlineData(0.07f, 0.6f, 10)]
    public void Periodic_effect_output_is_what_a_repeating_loop_settles_to(float delaySeconds, float feedback, int warmUpPasses)
    {
        // One click per loop through an echo: run from silence for many loops and compare the
        // last with the periodic rendering.
        const int LoopFrames = 4410;
        const int Repeats = 20;
        var loop = new float[LoopFrames];
        loop[100] = 1f;
        var repeated = new float[LoopFrames * Repeats];
        for (int k = 0; k < Repeats; k++)
        {
            repeated[k * LoopFrames + 100] = 1f;
        }

        // Two separate delays with equal settings, because an effect keeps its echoes and a shared
        // one would carry them from one run into the other.
        Mix.Apply(new FeedbackDelay(delaySeconds, feedback, 0.5f, Rate), repeated);
        Loop.ApplyPeriodic(new FeedbackDelay(delaySeconds, feedback, 0.5f, Rate), loop, warmUpPasses);

        for (int i = 0; i < LoopFrames; i++)
        {
            Assert.Equal(repeated[(Repeats - 1) * LoopFrames + i], loop[i], 0.001f);
        }
    }
}
