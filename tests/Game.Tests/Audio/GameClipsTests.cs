/*
 * Checks the synthesised game clips by measuring their samples: length, loudness, flat tops, loop
 * seams, silent ends and repeatability. The fixture builds the set once and the tests only read
 * it; those on repeatability and other sample rates build their own clips. Two tables drive the
 * checks, ExpectedLengths for all clips and LoopNames for those that repeat, and both are compared
 * with the set itself so that no clip goes unmeasured.
 */
using Parkline.Content.Audio;
using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Game.Tests.Audio;

public sealed class GameClipsTests(GameClipsFixture fixture) : IClassFixture<GameClipsFixture>
{
    private readonly GameClipSet _clips = fixture.Clips;

    /// <summary>
    /// Doubles as the full list of clip names: adding a clip without a row here fails the naming
    /// test, and a looping clip must be in LoopNames too.
    /// </summary>
    public static TheoryData<string, float, float> ExpectedLengths => new()
    {
        { "Horn", 0.4f, 1.2f },
        { "ReverseBeep", 0.5f, 1.5f },
        { "Brake", 0.4f, 1.5f },
        { "Wiper", 0.8f, 2f },
        // Matches the indicator lamp: on for half a second, off for half a second.
        { "IndicatorTick", 1f, 1f },
        { "LightSwitch", 0.1f, 0.5f },
        { "ParkingChime", 1f, 4f },
        { "RadioChatter1", 1f, 3f },
        { "RadioChatter2", 1f, 3f },
        { "RadioChatter3", 1f, 3f },
        { "RadioChatter4", 1f, 3f },
        { "RadioChatter5", 1f, 3f },
        { "ButtonClick", 0.03f, 0.3f },
        { "EngineHum", 1f, 4f },
        { "Boost", 0.5f, 2f },
        { "LevelClearTune", 3f, 5f },
        { "MenuMusicLoop", 8f, 16f },
        { "LevelMusicLoop", 8f, 16f },
    };

    public static TheoryData<string> LoopNames => ["ReverseBeep", "Wiper", "IndicatorTick", "EngineHum", "MenuMusicLoop", "LevelMusicLoop"];

    [Fact]
    public void Every_clip_is_built_once_under_its_own_name()
    {
        // The cast picks the enumeration that yields each row as an object array, with the name
        // first. Both sides are sorted, so order matters only for the radio clips, compared as a
        // plain list below.
        IEnumerable<string> expected = ((IEnumerable<object[]>)ExpectedLengths).Select(row => (string)row[0]);
        IEnumerable<string> loops = ((IEnumerable<object[]>)LoopNames).Select(row => (string)row[0]);

        Assert.Equal(expected.Order(), _clips.All.Select(c => c.Name).Order());
        Assert.Equal(loops.Order(), _clips.Loops.Select(c => c.Name).Order());
        Assert.Equal(["RadioChatter1", "RadioChatter2", "RadioChatter3", "RadioChatter4", "RadioChatter5"], _clips.RadioChatter.Select(c => c.Name));
        Assert.Same(_clips.EngineHum, _clips.Find("EngineHum"));
        Assert.Null(_clips.Find("Siren"));
    }

    [Theory]
    [MemberData(nameof(ExpectedLengths))]
    public void Clip_has_its_length_is_audible_and_is_not_clipped(string name, float minSeconds, float maxSeconds)
    {
        AudioClip clip = _clips.Find(name)!;
        float[] s = clip.Samples;

        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // The 0.01 second margin matters most for IndicatorTick, whose limits are both 1: it may
        // last from 0.99 to 1.01 seconds.
        Assert.InRange(clip.Length, minSeconds - 0.01f, maxSeconds + 0.01f);
        Assert.InRange(Mix.Peak(s), 0.25f, 1f);
        Assert.True(Mix.Rms(s) > 0.005f, $"{name} is nearly silent");
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        // Flat tops (runs of one loud value) are what hard clipping leaves.
        float loud = Mix.Peak(s) * 0.5f;
        int run = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Counts equal neighbours, so run is one less than the number of equal samples: three
            // in a row give 2 and pass, four give 3 and fail. Samples below half the peak reset
            // the count, which keeps silence from being taken for clipping.
            run = s[i] == s[i - 1] && MathF.Abs(s[i]) >= loud ? run + 1 : 0;
            Assert.True(run < 3, $"{name} is flat at sample {i}");
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        float[] s = _clips.Find(name)!.Samples;
        double stepPower = 0;
        for (int i = 1; i < s.Length; i++)
        {
            stepPower += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        }

        // Root mean square of the steps between neighbouring samples, the yardstick for the jump
        // from last sample to first. With a typical step of 0.01 the seam may be up to 0.031; the
        // added 0.001 keeps very smooth loops from failing over a tiny difference.
        double typicalStep = Math.Sqrt(stepPower / (s.Length - 1));
        float seam = MathF.Abs(s[0] - s[^1]);

        Assert.True(seam <= 3 * typicalStep + 1e-3, $"{name}: seam {seam}, typical step {typicalStep}");
    }

    [Fact]
    public void One_shots_start_and_end_silent()
    {
        foreach (AudioClip clip in _clips.All.Except(_clips.Loops))
        {
            // Compared to three decimals, so 0.0004 counts as silent and 0.0006 does not. Loops
            // are left out because they only need to join up with themselves.
            Assert.Equal(0f, clip.Samples[0], 3);
            Assert.Equal(0f, clip.Samples[^1], 3);
        }
    }

    [Fact]
    public void Radio_bursts_are_five_different_sounds()
    {
        IReadOnlyList<AudioClip> radio = _clips.RadioChatter;
        for (int a = 0; a < radio.Count; a++)
        {
            for (int b = a + 1; b < radio.Count; b++)
            {
                // Only the shared length is compared, since the clips may differ in duration. The
                // summed difference is divided by n, so the 0.05 threshold is an average per
                // sample and does not depend on length.
                int n = Math.Min(radio[a].Samples.Length, radio[b].Samples.Length);
                double difference = 0;
                for (int i = 0; i < n; i++)
                {
                    difference += Math.Abs(radio[a].Samples[i] - radio[b].Samples[i]);
                }

                Assert.True(difference / n > 0.05, $"{radio[a].Name} and {radio[b].Name} sound alike");
            }
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        // Samples must match exactly, so any noise used in the synthesis has to come out the same
        // on every build.
        GameClipSet again = GameClips.BuildAll();

        foreach (AudioClip clip in _clips.All)
        {
            Assert.Equal(clip.Samples, again.Find(clip.Name)!.Samples);
        }
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(48000)]
    public void Other_rates_give_the_same_lengths(int rate)
    {
        // Length is in seconds, so the one-second tick needs 22050 samples at the lower rate and
        // 48000 at the higher. The horn is compared to two decimals, which leaves room for
        // rounding to whole samples.
        AudioClip tick = GameClips.IndicatorTick(rate);
        AudioClip horn = GameClips.Horn(rate);

        Assert.Equal(rate, tick.SampleRate);
        Assert.Equal(1f, tick.Length, 3);
        Assert.Equal(_clips.Horn.Length, horn.Length, 2);
    }

    [Fact]
    public void A_rate_too_low_to_carry_the_sounds_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameClips.BuildAll(0));
    }
}
