namespace Parkline.Engine.Audio;

/// <summary>One playing clip of a source: its main clip or one of its one-shots. Lives in the audio system's pool.</summary>
internal struct Voice
{
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Read position in clip frames (fractional, for resampling).</summary>
    public double Position;

    /// <summary>The one-shot's volume scale; 1 for a main clip.</summary>
    public float Scale;

    public bool IsOneShot;

    /// <summary>Gains at the end of the last mixed block, so the next block ramps from them instead of clicking.</summary>
    public float GainLeft;
    public float GainRight;
    public bool HasGains;

    public readonly bool InUse => Source != null;
}
