namespace Parkline.Engine.Audio.Synthesis;

/// <summary>
/// Making clips whose end runs straight into their start. Periodic parts should complete whole
/// cycles in the loop (<see cref="SnapFrequency"/>); whatever overhangs the end (tails, noise) is
/// folded or crossfaded back onto the start.
/// </summary>
public static class Loop
{
    /// <summary>The frequency nearest <paramref name="frequency"/> that completes whole cycles in <paramref name="loopSeconds"/>.</summary>
    public static float SnapFrequency(float frequency, float loopSeconds) =>
        MathF.Max(1f, MathF.Round(frequency * loopSeconds)) / loopSeconds;

    /// <summary>
    /// Wraps everything rendered past <paramref name="loopFrames"/> back onto the start by adding,
    /// as it would sound when the loop repeats (ringing notes carry over the seam).
    /// </summary>
    public static float[] FoldTail(ReadOnlySpan<float> rendered, int loopFrames)
    {
        var loop = new float[loopFrames];
        for (int i = 0; i < rendered.Length; i++)
        {
            loop[i % loopFrames] += rendered[i];
        }

        return loop;
    }

    /// <summary>
    /// Cuts a loop of <paramref name="loopFrames"/> from a longer render, blending the
    /// <paramref name="fadeFrames"/> that follow the loop's end into its start, so the last sample
    /// leads on to the first. <paramref name="rendered"/> must hold at least loopFrames + fadeFrames.
    /// </summary>
    public static float[] Crossfade(ReadOnlySpan<float> rendered, int loopFrames, int fadeFrames)
    {
        int fade = Math.Clamp(fadeFrames, 0, Math.Min(loopFrames, rendered.Length - loopFrames));
        var loop = rendered[..loopFrames].ToArray();
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            loop[i] = rendered[i] * w + rendered[loopFrames + i] * (1f - w);
        }

        return loop;
    }

    /// <summary>
    /// Runs <paramref name="effect"/> over a loop as if it had already been playing: warm-up passes
    /// fill the effect's memory with the loop itself, then the real pass writes the output. One pass
    /// is enough when the effect's tail is shorter than the loop; give more for longer tails.
    /// </summary>
    public static void ApplyPeriodic(IAudioEffect effect, Span<float> loop, int warmUpPasses = 1)
    {
        effect.Reset();
        for (int pass = 0; pass < warmUpPasses; pass++)
        {
            foreach (float s in loop)
            {
                effect.Process(s);
            }
        }

        Mix.Apply(effect, loop);
    }
}
