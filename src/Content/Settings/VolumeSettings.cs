using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Content.Settings;

/// <summary>One of the player's volume sliders.</summary>
public enum VolumeControl
{
    /// <summary>Everything.</summary>
    Master,

    /// <summary>Sound effects.</summary>
    Effects,

    /// <summary>Music.</summary>
    Music,
}

/// <summary>
/// The player's volume sliders, 0 to 100, stored as ints under "Volume.Master", "Volume.Effects" and "Volume.Music"
/// (100 when missing) and applied to the audio system's player volume and buses. The "Sound" and "Music" switches
/// stay what they are; the sliders sit under them.
/// </summary>
public sealed class VolumeSettings
{
    /// <summary>The value of a slider that was never moved.</summary>
    public const int Default = 100;

    private readonly ISettingsStore _store;
    private readonly AudioSystem _audio;
    private readonly DiagnosticLog _log;

    /// <summary>Binds to the loop's store and audio.</summary>
    public VolumeSettings(ISettingsStore store, AudioSystem audio, DiagnosticLog log)
    {
        _store = store;
        _audio = audio;
        _log = log;
    }

    /// <summary>The store key of a slider.</summary>
    public static string StoreKey(VolumeControl control) => control switch
    {
        VolumeControl.Master => "Volume.Master",
        VolumeControl.Effects => "Volume.Effects",
        _ => "Volume.Music",
    };

    /// <summary>
    /// A slider's stored value, kept within 0..100; a value outside is clamped, and said in the log when
    /// <paramref name="report"/> is set (once, at start-up, is enough).
    /// </summary>
    public int Get(VolumeControl control, bool report = true)
    {
        string key = StoreKey(control);
        int stored = _store.GetInt(key, Default);
        int value = Math.Clamp(stored, 0, 100);
        if (value != stored && report) _log.Write($"{key}: stored {stored} is outside 0..100; {value} is used.");
        return value;
    }

    /// <summary>Stores a slider's value (clamped to 0..100) and applies it at once.</summary>
    public void Set(VolumeControl control, int value)
    {
        value = Math.Clamp(value, 0, 100);
        _store.SetInt(StoreKey(control), value);
        Apply(control, value);
    }

    /// <summary>Applies a slider's value (clamped to 0..100) without storing it, while a drag is under way.</summary>
    public void Apply(VolumeControl control, int value) => ApplyOne(control, Math.Clamp(value, 0, 100));

    /// <summary>Applies every stored slider to the audio system.</summary>
    public void Load()
    {
        ApplyOne(VolumeControl.Master, Get(VolumeControl.Master));
        ApplyOne(VolumeControl.Effects, Get(VolumeControl.Effects));
        ApplyOne(VolumeControl.Music, Get(VolumeControl.Music));
    }

    /// <summary>
    /// The gain of a slider value. Loudness follows the square of the position closely enough that the slider's
    /// middle sounds like half volume, where a straight line would sound nearly full until the very end.
    /// </summary>
    public static float Gain(int value)
    {
        float v = Math.Clamp(value, 0, 100) / 100f;
        return v * v;
    }

    private void ApplyOne(VolumeControl control, int value)
    {
        float gain = Gain(value);
        switch (control)
        {
            case VolumeControl.Master:
                _audio.PlayerVolume = gain;
                break;
            case VolumeControl.Effects:
                _audio.SetBusVolume(AudioBus.Effects, gain);
                break;
            default:
                _audio.SetBusVolume(AudioBus.Music, gain);
                break;
        }
    }
}
