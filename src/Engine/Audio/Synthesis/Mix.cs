namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Whole-buffer operations on mono float buffers: mixing, levels, fades, effects.</summary>
public static class Mix
{
    /// <summary>Number of frames in <paramref name="seconds"/>, rounded.</summary>
    public static int Frames(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/> (as far as both reach).</summary>
    public static void Add(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        int count = Math.Min(destination.Length, source.Length);
        for (int i = 0; i < count; i++)
        {
            destination[i] += source[i] * gain;
        }
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Root mean square level.</summary>
    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (float s in buffer)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="peakDbfs"/> (e.g. -1); silence stays silent.</summary>
    public static void NormalizeToPeak(Span<float> buffer, float peakDbfs)
    {
        float peak = Peak(buffer);
        if (peak > 0f)
        {
            Scale(buffer, Pitch.DbToGain(peakDbfs) / peak);
        }
    }

    /// <summary>Raised-cosine fade-in and fade-out at the ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> buffer, int fadeInFrames, int fadeOutFrames)
    {
        int fadeIn = Math.Min(fadeInFrames, buffer.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        }

        int fadeOut = Math.Min(fadeOutFrames, buffer.Length);
        for (int i = 0; i < fadeOut; i++)
        {
            // The last sample lands on exactly zero.
            buffer[buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        }
    }

    /// <summary>Saturates every sample (<see cref="Oscillator.SoftClip"/>) after multiplying by <paramref name="drive"/>.</summary>
    public static void SoftClip(Span<float> buffer, float drive)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Oscillator.SoftClip(buffer[i] * drive);
        }
    }

    /// <summary>Runs <paramref name="effect"/> over the buffer in place, from its current state.</summary>
    public static void Apply(IAudioEffect effect, Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = effect.Process(buffer[i]);
        }
    }

    /// <summary>A copy of <paramref name="buffer"/> grown to <paramref name="length"/> frames with silence, for effect tails.</summary>
    public static float[] Extend(ReadOnlySpan<float> buffer, int length)
    {
        var grown = new float[Math.Max(length, buffer.Length)];
        buffer.CopyTo(grown);
        return grown;
    }
}
