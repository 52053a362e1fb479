/*
 * Checks the rules AudioClip.Create applies to raw samples and the conversion to 16-bit PCM. Bad
 * input yields null and a log line, never an exception, and the log callback itself may be null.
 */
using Parkline.Engine.Audio;

namespace Parkline.Engine.Tests.Audio.Synthesis;

public sealed class AudioClipTests
{
    /// <summary>
    /// Each row breaks one rule. In the last, 3 samples over 2 channels would be one and a half
    /// frames.
    /// </summary>
    public static TheoryData<float[]?, int, int, string> RefusedClips => new()
    {
        { [], 44100, 1, "Audio clip Bad has no samples; refused." },
        { null, 44100, 1, "Audio clip Bad has no samples; refused." },
        { [0.1f], 0, 1, "Audio clip Bad has sample rate 0; refused." },
        { [0.1f, 0.2f, 0.3f], 44100, 3, "Audio clip Bad has 3 channels, only 1 or 2 are played; refused." },
        { [0.1f, 0.2f, 0.3f], 44100, 2, "Audio clip Bad has 3 samples, not whole frames of 2 channels; refused." },
    };

    [Theory]
    [MemberData(nameof(RefusedClips))]
    public void Create_refuses_bad_clips_with_one_log_line(float[]? samples, int rate, int channels, string expected)
    {
        var log = new List<string>();

        AudioClip? clip = AudioClip.Create("Bad", samples, rate, channels, log.Add);

        Assert.Null(clip);
        // Comparing the whole list also proves that no second line was logged.
        Assert.Equal([expected], log);
    }

    [Fact]
    public void Create_refuses_without_a_log_and_does_not_throw() =>
        Assert.Null(AudioClip.Create("Bad", [], 44100, 1, null));

    [Theory]
    [InlineData(1, 44100, 44100, 1f)]
    [InlineData(2, 22050, 11025, 0.5f)]
    public void Frames_and_length_count_whole_frames(int channels, int rate, int frames, float seconds)
    {
        var log = new List<string>();

        // The array holds frames times channels: 11025 stereo frames are 22050 samples, and at
        // rate 22050 they last 0.5 s.
        AudioClip? clip = AudioClip.Create("Tone", new float[frames * channels], rate, channels, log.Add);

        Assert.NotNull(clip);
        Assert.Empty(log);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void Pcm16_scales_rounds_and_clamps()
    {
        AudioClip clip = AudioClip.Create("Levels", [0f, 1f, -1f, 0.5f, -0.25f, 1.5f, -3f, float.NaN], 44100, 1, null)!;

        short[] pcm = clip.ToPcm16();

        // Samples are scaled by 32767 and rounded, so -0.25 gives -8191.75 and then -8192. Values
        // beyond full scale are clamped symmetrically, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, -8192, 32767, -32767, 0 }, pcm);
    }
}
