/*
 * Checks how a Sequence turns notes placed in beats into samples. FlatVoice stands in for an
 * instrument and fills its span with the note's velocity, so the value at an index tells which
 * notes cover it. At 1000 samples a second one index is one millisecond, which lets the expected
 * positions be worked out from tempo, beat, length and tail.
 */
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Engine.Tests.Audio.Synthesis;

public sealed class SequenceTests
{
    private const int Rate = 1000;

    // Writes its velocity over the whole span it is given, so placement and length are visible.
    private sealed class FlatVoice(float tail) : INoteInstrument
    {
        public float TailSeconds => tail;

        public List<float> Frequencies { get; } = [];

        public void Render(Span<float> destination, float frequency, float velocity, float gateSeconds, int sampleRate)
        {
            Frequencies.Add(frequency);
            for (int i = 0; i < destination.Length; i++)
            {
                // Adds rather than assigns, because notes that overlap share the same samples and
                // must sum.
                destination[i] += velocity;
            }
        }
    }

    [Fact]
    public void Notes_start_on_their_beat_and_last_their_length_plus_tail()
    {
        var voice = new FlatVoice(0.1f);
        var sequence = new Sequence(120f);
        // At 120 beats a minute a beat is 500 samples. This note covers 500 to 850 (250 for its
        // length, 100 for the tail) and the next one 750 to 1100, so index 800 holds both, 0.5 +
        // 0.25, and index 900 just the second.
        sequence.Add(1f, 0.5f, 69, 0.5f, voice);
        sequence.Add(1.5f, 0.5f, 81, 0.25f, voice);

        float[] buffer = sequence.Render(4f, Rate);

        Assert.Equal(2000, buffer.Length);
        Assert.Equal([440f, 880f], voice.Frequencies);
        Assert.Equal(0f, buffer[499]);
        Assert.Equal(0.5f, buffer[500]);
        Assert.Equal(0.75f, buffer[800]);
        Assert.Equal(0.25f, buffer[900]);
        Assert.Equal(0f, buffer[1110]);
    }

    [Fact]
    public void One_shot_grows_to_hold_the_last_tail()
    {
        var sequence = new Sequence(60f);
        sequence.Add(1f, 1f, 60, 1f, new FlatVoice(0.5f));

        // The note starts at 1 s, lasts 1 s and rings for 0.5 s, so the render is 2500 samples
        // long although one beat was asked for.
        Assert.Equal(2500, sequence.Render(1f, Rate).Length);
    }

    [Fact]
    public void Loop_carries_what_rings_past_the_end_over_to_the_start()
    {
        var sequence = new Sequence(60f);
        sequence.Add(0f, 0.5f, 60, 0.5f, new FlatVoice(0f));
        // Covers 1500 to 2700 in a loop of 2000, so its last 700 samples wrap to the start. Index
        // 100 then holds 1 + 0.5 from both notes, 600 just the wrapped part, and 800 nothing.
        sequence.Add(1.5f, 1f, 60, 1f, new FlatVoice(0.2f));

        float[] loop = sequence.RenderLoop(2f, Rate);

        Assert.Equal(2000, loop.Length);
        Assert.Equal(1.5f, loop[100]);
        Assert.Equal(1f, loop[600]);
        Assert.Equal(0f, loop[800]);
        Assert.Equal(1f, loop[1999]);
    }

    [Fact]
    public void Side_by_side_rendering_matches_one_at_a_time()
    {
        // Builds a new sequence and voice on every call, so the two ways of rendering share no
        // state. The results must also keep the order of the input, and the note at 3.5 makes one
        // of them wrap past its end.
        Sequence Make(float beat)
        {
            var s = new Sequence(90f);
            s.Add(beat, 1f, 64, 0.7f, new FlatVoice(0.3f));
            return s;
        }

        float[][] together = Sequence.RenderLoops([Make(0f), Make(2f), Make(3.5f)], 4f, Rate);

        Assert.Equal(3, together.Length);
        Assert.Equal(Make(2f).RenderLoop(4f, Rate), together[1]);
        Assert.Equal(Make(3.5f).RenderLoop(4f, Rate), together[2]);
    }
}
