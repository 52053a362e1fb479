namespace Parkline.Engine.Audio.Synthesis;

/// <summary>A voice that plays one note of a <see cref="Sequence"/>.</summary>
public interface INoteInstrument
{
    /// <summary>Seconds the voice keeps sounding after its note is released.</summary>
    float TailSeconds { get; }

    /// <summary>
    /// Adds one note into <paramref name="destination"/>, which starts at the note's first frame and
    /// is at most the note plus its tail long.
    /// </summary>
    void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate);
}
