/*
 * Checks what game code can observe of an AudioSource: whether it plays, where it is in the clip,
 * how many voices are alive and what is logged. Rig makes a loop with one source and no output, so
 * playback time has to advance from the loop's steps alone. Most tests start the source, step or
 * run the loop for a known time, and compare the position with that time.
 */
using Parkline.Engine.Audio;
using Parkline.Engine.Tests.Core;

namespace Parkline.Engine.Tests.Audio;

/// <summary>Playback state of sources as game code sees it: no output attached, time kept by the engine.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// Passing null gives a source without a clip, for one-shots, warnings and plain settings.
    /// </summary>
    private static (TestLoop Loop, AudioSource Source) Rig(AudioClip? clip)
    {
        var t = new TestLoop();
        var source = t.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return (t, source);
    }

    /// <summary>
    /// Returns the number of steps until playing turns false. The limit of 600 steps, ten seconds,
    /// stops a clip that never ends from hanging the run; the caller's range check then fails on
    /// the large count.
    /// </summary>
    private static int FramesUntilSilent(TestLoop t, Func<bool> playing, int limit = 600)
    {
        int frames = 0;
        while (playing() && frames < limit)
        {
            t.Loop.Step(1f / 60f);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The expected time is the length divided by the pitch: 0.5 s at pitch 2 takes 0.25 s. The
    /// 22050 row shows that the clip's sample rate does not change its duration.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 44100, 1f, 0.5f)]
    [InlineData(0.5f, 22050, 1f, 0.5f)]
    [InlineData(0.5f, 44100, 2f, 0.25f)]
    [InlineData(0.5f, 44100, 0.5f, 1f)]
    public void A_clip_plays_for_its_length_over_the_pitch_then_stops(float seconds, int rate, float pitch, float expectedSeconds)
    {
        var (t, source) = Rig(AudioFixtures.Sine(seconds, rate: rate));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        t.Loop.Step(1f / 60f);
        Assert.Equal(pitch / 60f, source.Time, 3);

        // The added 1 is the step already taken above. The range allows one step either way, since
        // an end can only be noticed on a step.
        int frames = FramesUntilSilent(t, () => source.IsPlaying) + 1;
        Assert.InRange(frames / 60f, expectedSeconds - 1f / 60f, expectedSeconds + 1f / 60f);
        // A clip that ends by itself rewinds to 0 and gives up its voice.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, t.Loop.Audio.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var (t, source) = Rig(AudioFixtures.Sine(0.25f));
        source.Loop = true;
        source.Play();

        int wraps = 0;
        float last = 0f;
        // 70 steps are about 1.167 s. A clip of 0.25 s wraps every 15 steps, at 15, 30, 45 and 60,
        // which makes 4 wraps and leaves about 0.167 s.
        for (int i = 0; i < 70; i++)
        {
            t.Loop.Step(1f / 60f);
            if (source.Time < last) wraps++;
            last = source.Time;
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(4, wraps);
        Assert.Equal(70f / 60f - 1f, source.Time, 3);
    }

    [Fact]
    public void Pause_freezes_the_position_and_unpause_carries_on_from_it()
    {
        var (t, source) = Rig(AudioFixtures.Sine(0.5f));
        source.Play();
        t.RunFor(0.2f);
        source.Pause();
        float held = source.Time;

        t.RunFor(1f); // longer than the clip: a paused clip must not end
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Compared exactly, without a tolerance, because a paused position may not drift at all.
        Assert.Equal(held, source.Time);

        source.UnPause();
        t.RunFor(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(held + 0.1f, source.Time, 3);
    }

    [Fact]
    public void Stop_ends_the_clip_and_its_one_shots_and_play_starts_over()
    {
        var (t, source) = Rig(AudioFixtures.Sine(1f));
        source.Play();
        source.PlayOneShot(AudioFixtures.Sine(1f, name: "chime"));
        t.RunFor(0.3f);

        source.Stop();
        // Checked without stepping the loop, so Stop has to clear the state and release both
        // voices at once.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, t.Loop.Audio.VoiceCount);

        source.Play();
        t.Loop.Step(1f / 60f);
        Assert.Equal(1f / 60f, source.Time, 3);
    }

    [Fact]
    public void A_one_shot_plays_once_beside_the_clip_without_touching_it()
    {
        var clip = AudioFixtures.Sine(2f);
        var (t, source) = Rig(clip);
        source.Loop = true;
        source.Play();
        t.RunFor(0.5f);

        source.PlayOneShot(AudioFixtures.Sine(0.25f, name: "tick"), 0.5f);
        Assert.Same(clip, source.Clip);
        Assert.Equal(2, t.Loop.Audio.VoiceCount);
        // The one-shot lasts 15 steps. After these 12 both voices remain, and the 6 steps further
        // down take it past its end while the clip runs on to 0.8 s.
        t.RunFor(0.2f);
        Assert.Equal(2, t.Loop.Audio.VoiceCount);
        Assert.Equal(0.7f, source.Time, 3);

        t.RunFor(0.1f);
        Assert.Equal(1, t.Loop.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.Time, 3);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_a_voice_but_not_as_the_source_playing()
    {
        // With no clip on the source, the single voice can only belong to the one-shot.
        var (t, source) = Rig(null);
        source.PlayOneShot(AudioFixtures.Sine(0.25f));

        Assert.False(source.IsPlaying);
        Assert.Equal(1, t.Loop.Audio.VoiceCount);
        t.RunFor(0.3f);
        Assert.Equal(0, t.Loop.Audio.VoiceCount);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Switching_the_source_off_stops_everything_it_plays(string how)
    {
        var (t, source) = Rig(AudioFixtures.Sine(1f));
        source.Play();
        source.PlayOneShot(AudioFixtures.Sine(1f));
        t.RunFor(0.1f);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.Owner.SetActive(false); break;
            default: t.World.Destroy(source.Owner); break;
        }
        // The checks follow one step, so an off switch may take effect during the frame and need
        // not be immediate.
        t.Loop.Step(1f / 60f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.VoiceCount);
    }

    [Fact]
    public void Play_on_enable_starts_again_each_time_the_object_comes_back()
    {
        var (t, source) = Rig(AudioFixtures.Sine(1f));
        source.PlayOnEnable = true;
        // The component was already enabled when Rig added it, so the object is switched off and
        // on to produce an enable after the flag is set.
        source.Owner.SetActive(false);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);

        t.RunFor(0.5f);
        source.Owner.SetActive(false);
        source.Owner.SetActive(true);
        // No step has run since the object came back, so a restart must read exactly 0 and not the
        // half second played before.
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_inside_a_build_starts_when_the_build_ends()
    {
        var t = new TestLoop();
        t.World.BeginBuild();
        var source = t.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioFixtures.Sine(1f);
        source.Play();
        // A play request made during a build is held back, and ending the build must start it
        // without a step.
        Assert.False(source.IsPlaying);
        t.World.EndBuild();

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_or_while_switched_off_logs_and_plays_nothing()
    {
        var (t, source) = Rig(null);
        source.Play();
        Assert.True(t.Log.Contains("Audio source speaker has no clip to play."));

        source.Clip = AudioFixtures.Sine(1f, name: "horn");
        source.Enabled = false;
        source.Play();
        // The source is still disabled here, and the missing clip must be reported even so.
        source.PlayOneShot(null);
        Assert.True(t.Log.Contains("Audio source speaker is not active; horn not played."));
        Assert.True(t.Log.Contains("Audio source speaker was given no clip for a one-shot."));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.VoiceCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var (t, source) = Rig(AudioFixtures.Sine(1f));
        source.Play();
        t.RunFor(0.1f);

        // Assigning another clip ends playback at once and does not start the new clip.
        source.Clip = AudioFixtures.Sine(1f, name: "other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.Loop.Audio.VoiceCount);
    }

    /// <summary>
    /// NaN falls back to a fixed value per setting: 1 for pitch, 0 for volume, spatial blend and
    /// master. Other values go to the nearest limit, such as pitch 9 to 3, except that an infinite
    /// minimum distance becomes 0.01.
    /// </summary>
    [Theory]
    [InlineData("volume", float.NaN, 0f)]
    [InlineData("volume", -1f, 0f)]
    [InlineData("volume", 2f, 1f)]
    [InlineData("volume", 0.25f, 0.25f)]
    [InlineData("pitch", float.NaN, 1f)]
    [InlineData("pitch", -1f, 0f)]
    [InlineData("pitch", 9f, 3f)]
    [InlineData("spatial", float.NaN, 0f)]
    [InlineData("spatial", 1.5f, 1f)]
    [InlineData("min", -3f, 0.01f)]
    [InlineData("min", float.PositiveInfinity, 0.01f)]
    [InlineData("master", float.NaN, 0f)]
    [InlineData("master", 4f, 1f)]
    public void Out_of_range_settings_are_clamped(string setting, float value, float expected)
    {
        var (t, source) = Rig(null);
        float actual;
        switch (setting)
        {
            case "volume": source.Volume = value; actual = source.Volume; break;
            case "pitch": source.Pitch = value; actual = source.Pitch; break;
            case "spatial": source.SpatialBlend = value; actual = source.SpatialBlend; break;
            case "min": source.MinDistance = value; actual = source.MinDistance; break;
            default: t.Loop.Audio.MasterVolume = value; actual = t.Loop.Audio.MasterVolume; break;
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_frozen_pitch_holds_the_position()
    {
        var (t, source) = Rig(AudioFixtures.Sine(0.5f));
        source.Play();
        t.RunFor(0.1f);
        source.Pitch = 0f;
        // Runs for twice the clip's length, so any creeping of the position would have ended it.
        t.RunFor(1f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void Setting_time_jumps_inside_the_clip()
    {
        var (t, source) = Rig(AudioFixtures.Sine(1f));
        source.Play();
        source.Time = 0.75f;
        t.RunFor(0.2f);
        Assert.Equal(0.95f, source.Time, 3);

        // This lies beyond the end of a clip that does not loop, so the next step must finish it.
        source.Time = 5f;
        t.Loop.Step(1f / 60f);
        Assert.False(source.IsPlaying);
    }
}
