/*
 * Drives the engine loop with a capturing output attached and measures the mixed samples by peak,
 * RMS and zero crossings. Rig builds a loop with its output, Speaker adds a looping source that is
 * already playing, and stepping the loop pushes blocks into the capture. The last test compares
 * allocations of a silent scene and a playing one, using the two helpers after it.
 */
using System.Numerics;
using Parkline.Engine.Audio;
using Parkline.Engine.Rendering;
using Parkline.Engine.Tests.Core;
using Xunit.Abstractions;

namespace Parkline.Engine.Tests.Audio;

/// <summary>What the mixer hands to an output: levels, pitch, distance, pan, limiting, and that it allocates nothing.</summary>
public sealed class AudioMixTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper _output = output;

    /// <summary>
    /// Each call gives a fresh loop and an empty capture, so measurements taken from separate rigs
    /// do not affect each other. A refused output fails the test here and not later as puzzling
    /// silence.
    /// </summary>
    private static (TestLoop Loop, CaptureOutput Output) Rig()
    {
        var t = new TestLoop();
        var output = new CaptureOutput();
        Assert.True(t.Loop.Audio.AttachOutput(output));
        return (t, output);
    }

    /// <summary>
    /// Looping keeps the sound going for however long a test runs. Play is called before the source
    /// is returned, so whatever a test sets on it afterwards has to act on a voice that has already
    /// started.
    /// </summary>
    private static AudioSource Speaker(TestLoop t, AudioClip clip, Vector3 position, float spatialBlend = 0f)
    {
        var speaker = t.World.CreateObject("speaker");
        speaker.Position = position;
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.SpatialBlend = spatialBlend;
        source.Play();
        return source;
    }

    /// <summary>
    /// The test tone peaks at 0.8, so the upper bound is 0.8 times the master volume. The lower
    /// bound is half of that, which proves there is sound without demanding an exact level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0.4f, 0.8f)]
    [InlineData(0.5f, 0.2f, 0.4f)]
    public void Master_volume_scales_the_mix_and_zero_is_silence(float master, float minPeak, float maxPeak)
    {
        var (t, output) = Rig();
        t.Loop.Audio.MasterVolume = master;
        Speaker(t, AudioFixtures.Sine(1f), Vector3.Zero);
        t.RunFor(0.5f);

        // Half a second is 30 steps, and the capture asks for 735 frames per step, a sixtieth of
        // 44100.
        Assert.Equal(30 * 735, output.Frames);
        Assert.InRange(output.Peak(), minPeak, maxPeak + 1e-4f);
    }

    /// <summary>
    /// The expected ceiling is 0.8 times the player volume times the source's own bus volume. An
    /// Effects source with Music at 0 stays at full level, while the same source with Effects at 0
    /// is silent.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, 1f, 1f, 1f, 0.4f, 0.8f)]
    [InlineData(AudioBus.Effects, 0.5f, 1f, 1f, 0.2f, 0.4f)]
    [InlineData(AudioBus.Effects, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(AudioBus.Effects, 1f, 1f, 0f, 0.4f, 0.8f)]
    [InlineData(AudioBus.Music, 1f, 0f, 1f, 0.4f, 0.8f)]
    [InlineData(AudioBus.Music, 1f, 1f, 0.5f, 0.2f, 0.4f)]
    [InlineData(AudioBus.Music, 0f, 1f, 1f, 0f, 0f)]
    public void The_player_volume_and_the_sources_bus_scale_it_and_the_other_bus_does_not(AudioBus bus, float player, float effects, float music, float minPeak, float maxPeak)
    {
        var (t, output) = Rig();
        t.Loop.Audio.PlayerVolume = player;
        t.Loop.Audio.SetBusVolume(AudioBus.Effects, effects);
        t.Loop.Audio.SetBusVolume(AudioBus.Music, music);
        Speaker(t, AudioFixtures.Sine(1f), Vector3.Zero).Bus = bus;
        t.RunFor(0.5f);

        Assert.InRange(output.Peak(), minPeak, maxPeak + 1e-4f);
    }

    [Fact]
    public void With_nothing_playing_the_output_still_gets_silent_blocks()
    {
        var (t, output) = Rig();
        t.RunFor(0.5f);

        Assert.Equal(30 * 735, output.Frames);
        Assert.Equal(0f, output.Peak());
    }

    /// <summary>
    /// The expected pitch is 441 Hz times the source pitch, whatever the clip's rate. A one-second
    /// clip of 441 Hz holds whole cycles, so the loop seam adds no false crossing to the count.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 441f)]
    [InlineData(22050, 1f, 441f)]
    [InlineData(44100, 2f, 882f)]
    [InlineData(22050, 0.5f, 220.5f)]
    public void Pitch_and_clip_rate_are_resampled_to_the_right_frequency(int clipRate, float pitch, float expectedHertz)
    {
        var (t, output) = Rig();
        var source = Speaker(t, AudioFixtures.Sine(1f, 441f, clipRate), Vector3.Zero);
        source.Pitch = pitch;
        t.RunFor(1f);

        Assert.InRange(output.CrossingsPerSecond(), expectedHertz - 2f, expectedHertz + 2f);
    }

    [Fact]
    public void A_positional_source_falls_off_with_distance_and_a_flat_one_does_not()
    {
        // Measures the left channel in a rig of its own. The source lies straight along z from the
        // camera, so panning does not enter into the comparison.
        float Level(float distance, float blend)
        {
            var (t, output) = Rig();
            t.World.CreateObject("camera").AddComponent<Camera>();
            var source = Speaker(t, AudioFixtures.Sine(1f), new Vector3(0f, 0f, distance), blend);
            source.MinDistance = 2f;
            t.RunFor(0.5f);
            return output.Rms(0);
        }

        float near = Level(2f, 1f), far = Level(40f, 1f);
        Assert.Equal(20f, near / far, 1); // MinDistance / distance: 2 / 40
        Assert.Equal(Level(2f, 0f), Level(40f, 0f), 4);
        Assert.Equal(near, Level(1f, 1f), 4); // inside the minimum distance: whole
    }

    [Fact]
    public void The_listener_can_be_set_and_far_beyond_max_distance_gets_no_quieter()
    {
        float Level(float distance)
        {
            var (t, output) = Rig();
            // There is no camera in this scene and the ear is far from the origin, so the
            // distances only come out right if the assigned listener is used.
            var ear = t.World.CreateObject("ear");
            ear.Position = new Vector3(100f, 0f, 0f);
            t.Loop.Audio.Listener = ear;
            var source = Speaker(t, AudioFixtures.Sine(1f), new Vector3(100f, 0f, distance), 1f);
            source.MaxDistance = 50f;
            t.RunFor(0.5f);
            return output.Rms(0);
        }

        Assert.Equal(Level(50f), Level(400f), 4);
        // With level falling as one over distance, 10 against 50 units gives a factor of 5; asking
        // for 4 leaves some margin.
        Assert.True(Level(10f) > Level(50f) * 4f);
    }

    [Theory]
    [InlineData(5f, 1)]
    [InlineData(-5f, 0)]
    public void A_positional_source_is_louder_on_its_side_of_the_listener(float x, int louderChannel)
    {
        var (t, output) = Rig();
        t.World.CreateObject("camera").AddComponent<Camera>();
        // The source is 5 units away, inside the minimum distance of 10, so distance takes nothing
        // off and only panning is measured. A whole 0.8 sine has an RMS of about 0.57, hence the
        // 0.5 bound.
        Speaker(t, AudioFixtures.Sine(1f), new Vector3(x, 0f, 0f), 1f).MinDistance = 10f;
        t.RunFor(0.5f);

        Assert.True(output.Rms(louderChannel) > 0.5f);
        Assert.True(output.Rms(1 - louderChannel) < 0.01f);
    }

    [Fact]
    public void A_one_shot_sounds_over_the_clip_then_the_clip_alone_goes_on()
    {
        var (t, output) = Rig();
        var source = Speaker(t, AudioFixtures.Sine(1f, 441f), Vector3.Zero);
        source.Volume = 0.5f;
        t.RunFor(0.25f);
        // Drops the first quarter second so that the reference level is taken from steady
        // playback.
        output.Clear();
        t.RunFor(0.25f);
        float clipAlone = output.Rms(0);

        source.PlayOneShot(AudioFixtures.Sine(0.25f, 882f, name: "chime"));
        output.Clear();
        t.RunFor(0.25f);
        float both = output.Rms(0);
        output.Clear();
        t.RunFor(0.25f);

        // Tones of different frequency add by power, so two equally loud ones would raise the RMS
        // by about 1.41. The chime lasts a quarter second, so the next capture must be back at the
        // clip's own level.
        Assert.True(both > clipAlone * 1.3f);
        Assert.Equal(clipAlone, output.Rms(0), 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Many_loud_sources_are_limited_below_full_scale()
    {
        var (t, output) = Rig();
        // Eight equal sines started together are in phase and could add up to 6.4, far over full
        // scale.
        for (int i = 0; i < 8; i++) Speaker(t, AudioFixtures.Sine(1f, 441f), Vector3.Zero);
        t.RunFor(0.5f);

        Assert.InRange(output.Peak(), 0.5f, 0.9f + 1e-4f);
    }

    [Fact]
    public void A_paused_source_is_silent_in_the_mix()
    {
        var (t, output) = Rig();
        var source = Speaker(t, AudioFixtures.Sine(1f), Vector3.Zero);
        t.RunFor(0.1f);
        source.Pause();
        t.Loop.Step(1f / 60f); // lets the last block ramp out
        output.Clear();
        t.RunFor(0.2f);

        Assert.Equal(0f, output.Peak());
    }

    [Fact]
    public void An_output_with_an_unplayable_rate_is_refused_with_a_line()
    {
        var t = new TestLoop();
        Assert.False(t.Loop.Audio.AttachOutput(new OddRateOutput()));
        Assert.Null(t.Loop.Audio.Output);
        Assert.True(t.Log.Contains("Audio output rate 0 is not playable; the game runs silent."));
    }

    [Fact]
    public void Playing_and_mixing_voices_adds_no_allocation_to_a_frame()
    {
        var (t, output) = Rig();
        t.World.CreateObject("camera").AddComponent<Camera>();
        var chime = AudioFixtures.Sine(0.05f, 880f);
        // The sources differ in rate, pitch, position and blend, so that resampled, positional and
        // flat voices are all part of the measurement.
        var sources = new[]
        {
            Speaker(t, AudioFixtures.Sine(1f), new Vector3(3f, 0f, 4f), 1f),
            Speaker(t, AudioFixtures.Sine(0.3f, 220f, 22050), new Vector3(-20f, 0f, 1f), 0.5f),
            Speaker(t, AudioFixtures.Sine(0.7f, 330f), Vector3.Zero),
        };
        sources[1].Pitch = 1.3f;

        // The same scene silent and playing: whatever the rest of the frame allocates is in both figures.
        foreach (var source in sources) source.Stop();
        t.RunFor(0.5f);
        long silent = AllocatedOver100Frames(t, null, chime);

        foreach (var source in sources) source.Play();
        t.RunFor(0.5f);
        // The capture holds four seconds, or 240 blocks, and the silent phase has already filled
        // it. Without clearing, the frame count checked below would prove nothing about the
        // playing phase.
        output.Clear();
        long playing = AllocatedOver100Frames(t, sources, chime);

        _output.WriteLine($"100 frames: {silent} bytes silent, {playing} bytes with {sources.Length} clips and 10 one-shots mixed");
        Assert.True(output.Frames >= 100 * 735, $"the output got {output.Frames} frames");
        Assert.Equal(0, silent);
        Assert.Equal(0, playing);
    }

    // The least over three rounds: a steady per-frame allocation shows in every round, while one-off work of the
    // runtime (a method compiled again at a higher tier) lands in one round only.
    private static long AllocatedOver100Frames(TestLoop t, AudioSource[]? sources, AudioClip chime)
    {
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++) least = Math.Min(least, AllocatedInOneRound(t, sources, chime));
        return least;
    }

    private static long AllocatedInOneRound(TestLoop t, AudioSource[]? sources, AudioClip chime)
    {
        // This counter covers the calling thread only, so work done on another thread would not
        // show up in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Starts a one-shot every tenth frame, taking the sources in turn: frames 0, 10, 20
            // and 30 use sources 0, 1, 2 and 0. With no sources the round is silent.
            if (sources != null && i % 10 == 0) sources[i / 10 % sources.Length].PlayOneShot(chime);
            t.Loop.Step(1f / 60f);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Reports a rate of 0, which the engine must refuse; the other members exist only to satisfy
    /// the interface.
    /// </summary>
    private sealed class OddRateOutput : IAudioOutput
    {
        public int SampleRate => 0;

        public int FramesWanted() => 0;

        public void Submit(ReadOnlySpan<float> interleavedStereo) { }
    }
}
