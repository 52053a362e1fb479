namespace Parkline.Engine.Audio.Synthesis;

/// <summary>A running oscillator phase in 0..1 that advances by frequency / rate each sample.</summary>
public struct PhaseAccumulator
{
    /// <summary>Current phase in 0..1.</summary>
    public float Phase;

    /// <summary>Increment used by the last <see cref="Next"/>, in cycles per sample.</summary>
    public float Increment;

    /// <summary>Starts at the given phase.</summary>
    public PhaseAccumulator(float startPhase)
    {
        Phase = startPhase - MathF.Floor(startPhase);
        Increment = 0f;
    }

    /// <summary>Returns the current phase, then advances it by one sample at <paramref name="frequency"/>.</summary>
    public float Next(float frequency, int sampleRate)
    {
        float current = Phase;
        Increment = frequency / sampleRate;
        Phase += Increment;
        if (Phase >= 1f || Phase < 0f)
        {
            Phase -= MathF.Floor(Phase);
        }

        return current;
    }
}
