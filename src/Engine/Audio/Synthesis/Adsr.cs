namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Attack-decay-sustain-release envelope; times in seconds, sustain as a level 0..1.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Envelope level at <paramref name="time"/> for a note held for <paramref name="gate"/> seconds.</summary>
    public float At(float time, float gate)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time < gate)
        {
            return Held(time);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        float fall = 1f - (time - gate) / Release;
        return fall <= 0f ? 0f : Held(gate) * fall * fall;
    }

    /// <summary>Seconds until the envelope of a note held for <paramref name="gate"/> seconds is silent.</summary>
    public float TotalLength(float gate) => gate + Release;

    private float Held(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        float sinceAttack = time - Attack;
        if (sinceAttack < Decay)
        {
            float k = sinceAttack / Decay;
            return 1f + (Sustain - 1f) * (1f - (1f - k) * (1f - k));
        }

        return Sustain;
    }
}
