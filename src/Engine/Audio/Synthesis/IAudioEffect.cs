namespace Parkline.Engine.Audio.Synthesis;

/// <summary>A stateful sample-by-sample effect (delay, reverb).</summary>
public interface IAudioEffect
{
    /// <summary>Processes one sample and returns the effect's output.</summary>
    float Process(float input);

    /// <summary>Clears the effect's memory, as if it had heard only silence.</summary>
    void Reset();
}
