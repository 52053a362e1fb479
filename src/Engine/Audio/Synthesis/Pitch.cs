namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Pitch and level conversions.</summary>
public static class Pitch
{
    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz); fractional notes bend.</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Frequency shifted by a number of cents (1/100 of a semitone).</summary>
    public static float Cents(float frequency, float cents) => frequency * MathF.Pow(2f, cents / 1200f);

    /// <summary>Linear gain of a level in decibels.</summary>
    public static float DbToGain(float decibels) => MathF.Pow(10f, decibels / 20f);
}
