namespace Parkline.Engine.Audio.Synthesis;

/// <summary>One note of a <see cref="Sequence"/>: when (in beats), how long, which pitch and voice.</summary>
/// <param name="StartBeat">Beat the note starts on, from 0.</param>
/// <param name="LengthBeats">Beats the note is held.</param>
/// <param name="MidiNote">MIDI note number (60 = middle C).</param>
/// <param name="Velocity">Loudness 0..1.</param>
/// <param name="Instrument">The voice that plays it.</param>
public readonly record struct SequencedNote(float StartBeat, float LengthBeats, float MidiNote, float Velocity, INoteInstrument Instrument);
