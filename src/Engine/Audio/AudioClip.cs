namespace Parkline.Engine.Audio;

/// <summary>A named, immutable block of sound: interleaved float samples in -1..1 at a fixed rate.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        Length = (float)FrameCount / sampleRate;
    }

    /// <summary>The rate clips are made at unless a caller asks for another.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of interleaved channels: 1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples in -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Number of frames (one sample per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// Makes a clip, or writes why not through <paramref name="log"/> and returns null when the
    /// samples are missing or empty, the rate is not positive, the channel count is not 1 or 2,
    /// or the samples do not fill whole frames.
    /// </summary>
    public static AudioClip? Create(string name, float[]? samples, int sampleRate, int channels, Action<string>? log)
    {
        if (samples is null || samples.Length == 0)
        {
            log?.Invoke($"Audio clip {name} has no samples; refused.");
            return null;
        }

        if (sampleRate <= 0)
        {
            log?.Invoke($"Audio clip {name} has sample rate {sampleRate}; refused.");
            return null;
        }

        if (channels is not (1 or 2))
        {
            log?.Invoke($"Audio clip {name} has {channels} channels, only 1 or 2 are played; refused.");
            return null;
        }

        if (samples.Length % channels != 0)
        {
            log?.Invoke($"Audio clip {name} has {samples.Length} samples, not whole frames of {channels} channels; refused.");
            return null;
        }

        return new AudioClip(name, samples, sampleRate, channels);
    }

    /// <summary>The samples as signed 16-bit PCM, clamped to full scale.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Samples[i];
            // NaN would otherwise cast to an undefined value.
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }

        return pcm;
    }
}
