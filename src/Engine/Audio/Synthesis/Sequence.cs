namespace Parkline.Engine.Audio.Synthesis;

/// <summary>A tiny sequencer: notes on a beat grid at a fixed tempo, rendered to a mono buffer.</summary>
public sealed class Sequence
{
    private readonly List<SequencedNote> _notes = [];

    /// <summary>Makes an empty sequence at <paramref name="beatsPerMinute"/>.</summary>
    public Sequence(float beatsPerMinute)
    {
        BeatsPerMinute = beatsPerMinute > 0f ? beatsPerMinute : 120f;
    }

    /// <summary>Tempo.</summary>
    public float BeatsPerMinute { get; }

    /// <summary>Seconds per beat.</summary>
    public float SecondsPerBeat => 60f / BeatsPerMinute;

    /// <summary>The notes added so far.</summary>
    public IReadOnlyList<SequencedNote> Notes => _notes;

    /// <summary>Adds a note; negative starts are moved to beat 0.</summary>
    public void Add(float startBeat, float lengthBeats, float midiNote, float velocity, INoteInstrument instrument) =>
        _notes.Add(new SequencedNote(MathF.Max(0f, startBeat), MathF.Max(0f, lengthBeats), midiNote, velocity, instrument));

    /// <summary>Adds every note of a chord at once.</summary>
    public void AddChord(float startBeat, float lengthBeats, ReadOnlySpan<int> midiNotes, float velocity, INoteInstrument instrument)
    {
        foreach (int note in midiNotes)
        {
            Add(startBeat, lengthBeats, note, velocity, instrument);
        }
    }

    /// <summary>Frame at which <paramref name="beat"/> falls.</summary>
    public int FrameOfBeat(float beat, int sampleRate) => (int)MathF.Round(beat * SecondsPerBeat * sampleRate);

    /// <summary>Renders as a one-shot: at least <paramref name="lengthBeats"/> long, plus whatever still rings after.</summary>
    public float[] Render(float lengthBeats, int sampleRate)
    {
        int length = FrameOfBeat(lengthBeats, sampleRate);
        foreach (SequencedNote note in _notes)
        {
            length = Math.Max(length, EndFrame(note, sampleRate));
        }

        var buffer = new float[Math.Max(1, length)];
        RenderInto(buffer, sampleRate);
        return buffer;
    }

    /// <summary>
    /// Renders as a loop exactly <paramref name="lengthBeats"/> long; notes and tails that run past
    /// the end continue at the start, as they would on repeat.
    /// </summary>
    public float[] RenderLoop(float lengthBeats, int sampleRate)
    {
        int loopFrames = Math.Max(1, FrameOfBeat(lengthBeats, sampleRate));
        int length = loopFrames;
        foreach (SequencedNote note in _notes)
        {
            length = Math.Max(length, EndFrame(note, sampleRate));
        }

        var buffer = new float[length];
        RenderInto(buffer, sampleRate);
        return length == loopFrames ? buffer : Loop.FoldTail(buffer, loopFrames);
    }

    /// <summary>
    /// Renders several sequences as loops side by side (on worker threads), one buffer each, in order.
    /// The sequences must not share an instrument object, since instruments may keep state.
    /// </summary>
    public static float[][] RenderLoops(IReadOnlyList<Sequence> sequences, float lengthBeats, int sampleRate)
    {
        var buffers = new float[sequences.Count][];
        Parallel.For(0, sequences.Count, i => buffers[i] = sequences[i].RenderLoop(lengthBeats, sampleRate));
        return buffers;
    }

    private int EndFrame(SequencedNote note, int sampleRate) =>
        FrameOfBeat(note.StartBeat, sampleRate)
        + (int)MathF.Ceiling((note.LengthBeats * SecondsPerBeat + note.Instrument.TailSeconds) * sampleRate);

    private void RenderInto(float[] buffer, int sampleRate)
    {
        foreach (SequencedNote note in _notes)
        {
            int start = FrameOfBeat(note.StartBeat, sampleRate);
            int end = Math.Min(buffer.Length, EndFrame(note, sampleRate));
            if (start >= end)
            {
                continue;
            }

            note.Instrument.Render(
                buffer.AsSpan(start, end - start),
                Pitch.MidiToHz(note.MidiNote),
                note.Velocity,
                note.LengthBeats * SecondsPerBeat,
                sampleRate);
        }
    }
}
