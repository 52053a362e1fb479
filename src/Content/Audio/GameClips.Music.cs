/*
 * Composes three tunes as note lists and mixes each down to a single clip. A recipe schedules
 * notes by beat on several Sequence objects, renders them to sample buffers, applies its effects,
 * and adds the dry parts last so they stay out of the reverb. The jingle ends as a one-shot with
 * room for its tail, while both music loops go through RenderLoops, Loop.ApplyPeriodic and then
 * Master. Pitches are semitone numbers with 60 as middle C, and drum hits pass 0. Instruments and
 * sequences are local to a call, so BuildAll can run the recipes in parallel.
 */
using Parkline.Content.Audio.Instruments;
using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio;

/// <summary>The level-clear jingle and the two background music loops.</summary>
public static partial class GameClips
{
    /// <summary>"LevelClearTune": a bright rising fanfare that lands on a ringing major chord (about 4 s).</summary>
    public static AudioClip LevelClearTune(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var lead = new SynthLead();
        var bell = new Bell(0.4f);
        var keys = new ElectricPiano();
        var bass = new RoundBass();
        var kick = new KickDrum(52f, 0.09f);
        var snare = new SnareDrum(91, false, 0.07f);
        var crash = new HiHat(92, 0.45f);

        var wet = new Sequence(140f);
        var dry = new Sequence(140f);
        // Three notes in thirds of a beat climb C, E, G to the high C on beat 1; the line then
        // steps up again to hold that C from beat 3.
        ReadOnlySpan<(float Beat, float Length, int Note)> melody =
        [
            (0f, 0.33f, 72), (0.333f, 0.33f, 76), (0.667f, 0.33f, 79), (1f, 0.75f, 84),
            (1.75f, 0.25f, 79), (2f, 0.5f, 81), (2.5f, 0.5f, 83), (3f, 2f, 84),
        ];
        foreach (var (beat, length, note) in melody)
        {
            wet.Add(beat, length, note, 0.55f, lead);
            // The bell doubles the lead an octave up and quieter, adding sparkle without covering
            // the tune.
            wet.Add(beat, length, note + 12, 0.3f, bell);
        }

        wet.Add(3f, 2f, 88, 0.3f, bell);
        // C, F, G, C, inverted so that no voice moves more than three semitones between chords.
        // The bass line below supplies the roots.
        wet.AddChord(0f, 1f, [60, 64, 67], 0.35f, keys);
        wet.AddChord(1f, 1f, [60, 65, 69], 0.35f, keys);
        wet.AddChord(2f, 1f, [59, 62, 67], 0.35f, keys);
        wet.AddChord(3f, 2f, [60, 64, 67, 72], 0.4f, keys);
        // Two snare hits, the second louder, push into the crash and final chord on beat 3.
        wet.Add(2.5f, 0.25f, 0, 0.35f, snare);
        wet.Add(2.75f, 0.25f, 0, 0.5f, snare);
        wet.Add(3f, 1f, 0, 0.35f, crash);

        ReadOnlySpan<(float Beat, float Length, int Note)> bassLine = [(0f, 1f, 48), (1f, 1f, 41), (2f, 1f, 43), (3f, 2f, 36)];
        foreach (var (beat, length, note) in bassLine)
        {
            dry.Add(beat, length, note, 0.8f, bass);
            dry.Add(beat, 0.5f, 0, 0.7f, kick);
        }

        float[] wetMix = wet.Render(5f, sampleRate);
        float[] dryMix = dry.Render(5f, sampleRate);
        // The two mixes can differ in length, so the buffer takes the longer one plus 0.4 s, which
        // leaves space for the reverb to die away.
        float[] tune = Mix.Extend(wetMix, Math.Max(wetMix.Length, dryMix.Length) + Mix.Frames(0.4f, sampleRate));
        Mix.Apply(new Reverb(1.4f, 0.45f, 0.3f, sampleRate), tune);
        // Added after the reverb, so bass and kick stay tight.
        Mix.Add(tune, dryMix, 1f);
        return OneShot("LevelClearTune", tune, sampleRate, -1f);
    }

    /// <summary>"MenuMusicLoop": a relaxed four-bar loop of electric piano, round bass, soft drums and a chime melody.</summary>
    public static AudioClip MenuMusicLoop(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Bpm = 84f;
        // Four bars of four beats, about 11.4 s at 84 BPM. This must agree with the bar loop and
        // the tune below, as it sets the rendered loop length.
        const float Beats = 16f;
        var keys = new ElectricPiano();
        var pad = new WarmPad();
        var bell = new Bell(0.45f);
        var bass = new RoundBass();
        var kick = new KickDrum(48f, 0.1f);
        var rim = new SnareDrum(111, false, 0.05f);
        var hat = new HiHat(112, 0.025f);

        // Separate sequences so they can be rendered side by side.
        var chordKeys = new Sequence(Bpm);
        var wet = new Sequence(Bpm);
        var dry = new Sequence(Bpm);
        var melody = new Sequence(Bpm);
        // Fmaj7, Em7, Dm7, Cmaj7: a gentle walk down that falls back to the top.
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [53, 57, 60, 62], [52, 55, 59, 64]];
        // Both arrays are indexed by bar alongside chords. A third is 3 or 4 semitones above its
        // root to suit the chord: 41 to 45 for F major, 40 to 43 for E minor.
        int[] roots = [41, 40, 38, 36];
        int[] thirds = [45, 43, 41, 40];
        for (int bar = 0; bar < 4; bar++)
        {
            float b = bar * 4f;
            // The keys strike at beats 0, 1.5 and 2.5 of the bar, together with the bass notes
            // below, so a change to one rhythm needs the other changed too.
            chordKeys.AddChord(b, 1.4f, chords[bar], 0.5f, keys);
            chordKeys.AddChord(b + 1.5f, 0.45f, chords[bar], 0.3f, keys);
            chordKeys.AddChord(b + 2.5f, 1.4f, chords[bar], 0.42f, keys);
            wet.AddChord(b, 3.8f, chords[bar], 0.12f, pad);
            wet.Add(b + 1f, 0.25f, 0, 0.28f, rim);
            wet.Add(b + 3f, 0.25f, 0, 0.3f, rim);

            dry.Add(b, 1.4f, roots[bar], 0.42f, bass);
            dry.Add(b + 1.5f, 0.4f, roots[bar] + 12, 0.25f, bass);
            dry.Add(b + 2.5f, 0.9f, roots[bar] + 7, 0.35f, bass);
            // The third leads into the next root; in the last bar 40 rises one semitone to the 41
            // that opens the loop.
            dry.Add(b + 3.5f, 0.45f, thirds[bar], 0.3f, bass);
            dry.Add(b, 0.5f, 0, 0.45f, kick);
            dry.Add(b + 2.5f, 0.5f, 0, 0.32f, kick);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // A lazy swing: off-beats land a little late.
                float at = b + eighth * 0.5f + (eighth % 2 == 1 ? 0.07f : 0f);
                dry.Add(at, 0.25f, 0, eighth % 2 == 0 ? 0.3f : 0.2f, hat);
            }
        }

        // A soft extra hit just before the seam leads back into beat 0.
        wet.Add(15.75f, 0.25f, 0, 0.15f, rim);
        ReadOnlySpan<(float Beat, float Length, int Note)> tune =
        [
            (0.5f, 0.5f, 81), (1f, 0.5f, 79), (1.5f, 1.5f, 76),
            (4.5f, 0.5f, 74), (5f, 0.5f, 76), (5.5f, 1.5f, 79),
            (8.5f, 0.5f, 77), (9f, 0.5f, 76), (9.5f, 1f, 74), (10.5f, 1f, 72),
            (12.5f, 0.5f, 76), (13f, 0.5f, 74), (13.5f, 2f, 71),
        ];
        foreach (var (beat, length, note) in tune)
        {
            melody.Add(beat, length, note, 0.32f, bell);
        }

        // The buses come back in the order of this list, and the indexes below depend on it.
        float[][] buses = Sequence.RenderLoops([melody, chordKeys, wet, dry], Beats, sampleRate);
        float[] echoes = buses[0];
        // Three quarters of a beat, about 0.54 s here, so the echoes fall between the beats.
        // Deriving it from Bpm keeps it in time if the tempo changes.
        Loop.ApplyPeriodic(new FeedbackDelay(0.75f * 60f / Bpm, 0.35f, 0.3f, sampleRate, 3000f), echoes);
        float[] room = buses[1];
        Mix.Add(room, buses[2], 1f);
        Mix.Add(room, echoes, 1f);
        // By now room holds keys, pad, rim and the echoed melody, so they share one reverb; the
        // dry bus joins afterwards.
        Loop.ApplyPeriodic(new Reverb(1.8f, 0.5f, 0.35f, sampleRate), room);
        Mix.Add(room, buses[3], 1f);
        return Master("MenuMusicLoop", room, sampleRate);
    }

    /// <summary>"LevelMusicLoop": an upbeat eight-bar driving groove (four-on-the-floor, pumping bass, off-beat stabs, lead).</summary>
    public static AudioClip LevelMusicLoop(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        const float Bpm = 128f;
        // Eight bars of four beats, exactly 15 s at 128 BPM.
        const float Beats = 32f;
        var bass = new DriveBass();
        var stab = new ChordStab();
        var arp = new Pluck(0.1f);
        var lead = new SynthLead();
        var kick = new KickDrum(50f, 0.07f);
        var clap = new SnareDrum(121, true, 0.09f);
        var hat = new HiHat(122, 0.03f);
        var openHat = new HiHat(123, 0.16f);

        // Separate sequences so they can be rendered side by side.
        var wet = new Sequence(Bpm);
        var dry = new Sequence(Bpm);
        var arpeggio = new Sequence(Bpm);
        var melody = new Sequence(Bpm);
        // A, E, F#m, D twice; the lead joins for the second pass.
        int[][] chords = [[57, 61, 64], [56, 59, 64], [57, 61, 66], [57, 62, 66]];
        int[] roots = [45, 40, 42, 38];
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4f;
            int c = bar % 4;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                bool offBeat = eighth % 2 == 1;
                // The fourth and eighth notes of the bar jump an octave: over root 45 the bar runs
                // 45, 45, 45, 57, 45, 45, 45, 57.
                int note = roots[c] + (offBeat && eighth % 4 == 3 ? 12 : 0);
                dry.Add(b + eighth * 0.5f, 0.38f, note, offBeat ? 0.5f : 0.65f, bass);
                int[] chord = chords[c];
                // Cycles through the three chord notes an octave up, with the last two eighths an
                // octave higher still. Chord 57, 61, 64 gives 69, 73, 76, 69, 73, 76, 81, 85. The
                // % 3 relies on three-note chords.
                arpeggio.Add(b + eighth * 0.5f, 0.4f, chord[eighth % 3] + 12 + (eighth >= 6 ? 12 : 0), 0.16f, arp);
                if (offBeat)
                {
                    dry.Add(b + eighth * 0.5f, 0.25f, 0, 0.4f, hat);
                    wet.AddChord(b + eighth * 0.5f, 0.3f, chord, 0.32f, stab);
                }

                // Faint hats on the sixteenths between the eighths keep the groove moving under
                // the louder off-beat ones.
                dry.Add(b + eighth * 0.5f + 0.25f, 0.2f, 0, 0.13f, hat);
            }

            for (int beat = 0; beat < 4; beat++)
            {
                dry.Add(b + beat, 0.5f, 0, 0.8f, kick);
            }

            wet.Add(b + 1f, 0.5f, 0, 0.65f, clap);
            wet.Add(b + 3f, 0.5f, 0, 0.65f, clap);
            if (bar % 2 == 1)
            {
                dry.Add(b + 3.5f, 0.5f, 0, 0.3f, openHat);
            }
        }

        ReadOnlySpan<float> fill = [3.25f, 3.5f, 3.75f];
        for (int i = 0; i < fill.Length; i++)
        {
            // The last bar starts at beat 28, so these claps land at 31.25, 31.5 and 31.75 with
            // velocities 0.3, 0.42 and 0.54, building towards the loop point.
            wet.Add(28f + fill[i], 0.25f, 0, 0.3f + 0.12f * i, clap);
        }

        ReadOnlySpan<(float Beat, float Length, int Note)> tune =
        [
            (16f, 1f, 76), (17f, 0.5f, 73), (17.5f, 0.5f, 76), (18f, 1f, 78), (19f, 1f, 76),
            (20f, 1.5f, 71), (21.5f, 0.5f, 68), (22f, 0.5f, 71), (22.5f, 0.5f, 73), (23f, 1f, 71),
            (24f, 1f, 69), (25f, 0.5f, 73), (25.5f, 1f, 78), (26.5f, 0.5f, 76), (27f, 1f, 73),
            (28f, 1f, 74), (29f, 1f, 76), (30f, 0.75f, 78), (30.75f, 1.25f, 81),
        ];
        foreach (var (beat, length, note) in tune)
        {
            // Holding 92% of the written length leaves a small gap before the next note, and the
            // last one stops just short of beat 32.
            melody.Add(beat, length * 0.92f, note, 0.42f, lead);
        }

        float[][] buses = Sequence.RenderLoops([melody, wet, dry, arpeggio], Beats, sampleRate);
        float[] echoes = buses[0];
        Loop.ApplyPeriodic(new FeedbackDelay(0.75f * 60f / Bpm, 0.3f, 0.25f, sampleRate, 3500f), echoes);
        float[] room = buses[1];
        Mix.Add(room, echoes, 1f);
        Loop.ApplyPeriodic(new Reverb(1.2f, 0.45f, 0.22f, sampleRate), room);
        Mix.Add(room, buses[2], 1f);
        Mix.Add(room, buses[3], 1f);
        return Master("LevelMusicLoop", room, sampleRate);
    }

    // Glue for the music loops: tame the loudest hits a little, then set the level.
    private static AudioClip Master(string name, float[] mix, int sampleRate)
    {
        // Bringing the peak to full scale first means the soft clip bites equally hard however
        // loud the mix came in. Looped then sets the final level, since clipping changes the peak.
        // The passed buffer is overwritten.
        Mix.NormalizeToPeak(mix, 0f);
        Mix.SoftClip(mix, 1.3f);
        return Looped(name, mix, sampleRate, -1f);
    }
}
