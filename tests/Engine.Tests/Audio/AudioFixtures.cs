using Parkline.Engine.Audio;

namespace Parkline.Engine.Tests.Audio;

/// <summary>Clips and a capturing output for the audio tests.</summary>
internal static class AudioFixtures
{
    /// <summary>A mono sine at 0.8 of full scale.</summary>
    public static AudioClip Sine(float seconds, float hertz = 440f, int rate = 44100, string name = "sine")
    {
        var samples = new float[(int)MathF.Round(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.8f * MathF.Sin(2f * MathF.PI * hertz * i / rate);
        return AudioClip.Create(name, samples, rate, 1, null) ?? throw new InvalidOperationException("sine refused");
    }
}

/// <summary>Takes a sixtieth of a second per block into a preallocated buffer, so capturing itself allocates nothing.</summary>
internal sealed class CaptureOutput : IAudioOutput
{
    private readonly float[] _samples;

    public CaptureOutput(int capacityFrames = 44100 * 4) => _samples = new float[capacityFrames * 2];

    public int SampleRate => 44100;

    public int Frames { get; private set; }

    public int FramesWanted() => 735;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        int room = _samples.Length - Frames * 2;
        var taken = interleavedStereo[..Math.Min(room, interleavedStereo.Length)];
        taken.CopyTo(_samples.AsSpan(Frames * 2));
        Frames += taken.Length / 2;
    }

    /// <summary>Forgets what was captured.</summary>
    public void Clear() => Frames = 0;

    /// <summary>Root mean square of one channel (0 left, 1 right) over everything captured.</summary>
    public float Rms(int channel)
    {
        double sum = 0;
        for (int f = 0; f < Frames; f++)
        {
            float s = _samples[f * 2 + channel];
            sum += s * s;
        }
        return Frames == 0 ? 0f : (float)Math.Sqrt(sum / Frames);
    }

    /// <summary>Largest absolute sample over both channels.</summary>
    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Frames * 2; i++) peak = MathF.Max(peak, MathF.Abs(_samples[i]));
        return peak;
    }

    /// <summary>Upward zero crossings of the left channel per second of capture.</summary>
    public float CrossingsPerSecond()
    {
        int crossings = 0;
        for (int f = 1; f < Frames; f++)
        {
            if (_samples[(f - 1) * 2] < 0f && _samples[f * 2] >= 0f) crossings++;
        }
        return crossings * (float)SampleRate / Frames;
    }
}
