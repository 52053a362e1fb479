/*
 * Checks the sources of raw sound: note pitches, the oscillator waves, the soft clipper and the
 * seeded noise. Single values are compared with known mathematics, and the waves are run sample by
 * sample from a PhaseAccumulator and judged by their mean, peak or largest step. Phase is counted
 * in cycles, and the accumulator also supplies the increment that the saw and square take along
 * with the phase.
 */
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Engine.Tests.Audio.Synthesis;

public sealed class OscillatorTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double the frequency, so a note gives 440 * 2^((note - 69) /
    /// 12). Fractions count too: 69.5 is a quarter tone up.
    /// </summary>
    [Theory]
    [InlineData(69f, 440f)]
    [InlineData(81f, 880f)]
    [InlineData(57f, 220f)]
    [InlineData(60f, 261.6256f)]
    [InlineData(69.5f, 452.8930f)]
    public void Midi_notes_map_to_equal_tempered_hertz(float note, float hertz) =>
        Assert.Equal(hertz, Pitch.MidiToHz(note), 2);

    /// <summary>
    /// Only the fraction of the phase matters: 3.25 reads as 0.25, and -0.25 as 0.75. The value
    /// just below 1 checks that a lookup at the table's end joins up with its start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, -1f)]
    [InlineData(0.125f, 0.70710678f)]
    [InlineData(3.25f, 1f)]
    [InlineData(-0.25f, -1f)]
    [InlineData(0.9999999f, 0f)]
    public void Table_sine_matches_the_sine_at_any_phase(float phase, float expected) =>
        Assert.Equal(expected, Oscillator.Sine(phase), 4);

    /// <summary>
    /// Gives the waves one shape, phase and increment in and sample out, so a single test can run
    /// them all. Triangle and Fm take no increment and ignore it.
    /// </summary>
    public static TheoryData<string, Func<float, float, float>> Waves => new()
    {
        { "saw", (p, dt) => Oscillator.Saw(p, dt) },
        { "square", (p, dt) => Oscillator.Square(p, dt) },
        { "narrow pulse", (p, dt) => Oscillator.Square(p, dt, 0.2f) },
        { "triangle", (p, _) => Oscillator.Triangle(p) },
        { "fm", (p, _) => Oscillator.Fm(p, p, 2f) },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void Waves_swing_about_zero_within_full_scale(string name, Func<float, float, float> wave)
    {
        // 100 Hz: a whole number of cycles in a second.
        var phase = new PhaseAccumulator(0f);
        double sum = 0;
        float peak = 0f;
        for (int i = 0; i < Rate; i++)
        {
            float p = phase.Next(100f, Rate);
            // The increment is read after Next, so it belongs to the step just made: 100 / 44100
            // of a cycle.
            float s = wave(p, phase.Increment);
            sum += s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.True(Math.Abs(sum / Rate) < 0.01, $"{name} has an offset of {sum / Rate}");
        // The limit is above 1 because a pulse that is uneven in time can only average zero if its
        // short side swings further out than its long side.
        Assert.InRange(peak, 0.6f, 2.01f);
    }

    [Fact]
    public void Band_limited_saw_softens_its_jump_at_high_pitch()
    {
        // A naive saw jumps the full 2.0 at its reset; the smoothed one spreads it over two samples.
        var phase = new PhaseAccumulator(0f);
        float previous = 0f;
        float largestStep = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float p = phase.Next(5000f, Rate);
            float s = Oscillator.Saw(p, phase.Increment);
            // The first sample has no predecessor, and comparing it with the initial 0 would count
            // a step the wave never made.
            if (i > 0)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(s - previous));
            }

            previous = s;
        }

        // At 5000 Hz the ramp itself moves about 2 * 5000 / 44100 = 0.23 per sample, so a largest
        // step of at least 0.3 shows the reset was met, and one below 1.5 that it was softened.
        Assert.InRange(largestStep, 0.3f, 1.5f);
    }

    [Fact]
    public void Soft_clip_is_smooth_odd_and_bounded()
    {
        Assert.Equal(0f, Oscillator.SoftClip(0f));
        Assert.Equal(-Oscillator.SoftClip(0.7f), Oscillator.SoftClip(-0.7f));
        // The curve only has to come within 0.01 of tanh, but it must reach exactly 1 for large
        // input, which the next lines check while it is still rising at 2.9.
        Assert.Equal(MathF.Tanh(0.5f), Oscillator.SoftClip(0.5f), 0.01f);
        Assert.Equal(1f, Oscillator.SoftClip(10f));
        Assert.True(Oscillator.SoftClip(2.9f) < 1f && Oscillator.SoftClip(2.9f) > Oscillator.SoftClip(2.5f));
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_differs_between_seeds()
    {
        var a = new NoiseSource(7);
        var b = new NoiseSource(7);
        var c = new NoiseSource(8);
        var zero = new NoiseSource(0);
        int same = 0;
        double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // Two seeds may hit the same float by chance, so a few matches among the 10000 draws
            // are allowed.
            if (x == c.Next())
            {
                same++;
            }

            sum += zero.Next();
        }

        Assert.True(same < 10);
        Assert.True(Math.Abs(sum / 10000) < 0.05);
    }
}
