namespace Parkline.Engine.Audio;

/// <summary>The loop's audio: master volume and playback of sources through an output backend.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;

    internal AudioSystem(GameLoop loop) => Loop = loop;

    internal GameLoop Loop { get; }

    /// <summary>Master volume 0..1 over every source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Advances playback by one frame.</summary>
    internal void Update(float dt)
    {
        _ = dt;
    }
}
