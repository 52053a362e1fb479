using Parkline.Engine.Audio;

namespace Parkline.Content.Audio;

/// <summary>Every clip the game plays, built once at start by <see cref="GameClips.BuildAll"/>.</summary>
public sealed class GameClipSet
{
    /// <summary>Car horn chord.</summary>
    public required AudioClip Horn { get; init; }

    /// <summary>Reversing beeper, one beep per loop.</summary>
    public required AudioClip ReverseBeep { get; init; }

    /// <summary>Short tyre squeal.</summary>
    public required AudioClip Brake { get; init; }

    /// <summary>One back-and-forth wiper stroke, looped while the wiper runs.</summary>
    public required AudioClip Wiper { get; init; }

    /// <summary>Indicator relay tick and tock, looped while an indicator blinks.</summary>
    public required AudioClip IndicatorTick { get; init; }

    /// <summary>Light switch click.</summary>
    public required AudioClip LightSwitch { get; init; }

    /// <summary>Chime played when the vehicle parks.</summary>
    public required AudioClip ParkingChime { get; init; }

    /// <summary>The five radio bursts, "RadioChatter1" to "RadioChatter5", in playing order.</summary>
    public required IReadOnlyList<AudioClip> RadioChatter { get; init; }

    /// <summary>Menu button click.</summary>
    public required AudioClip ButtonClick { get; init; }

    /// <summary>Engine idle loop; played faster or slower with the vehicle's speed.</summary>
    public required AudioClip EngineHum { get; init; }

    /// <summary>Boost whoosh.</summary>
    public required AudioClip Boost { get; init; }

    /// <summary>Jingle played when a level is cleared.</summary>
    public required AudioClip LevelClearTune { get; init; }

    /// <summary>Menu background music loop.</summary>
    public required AudioClip MenuMusicLoop { get; init; }

    /// <summary>Level background music loop.</summary>
    public required AudioClip LevelMusicLoop { get; init; }

    /// <summary>Every clip, radio bursts included.</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        Horn, ReverseBeep, Brake, Wiper, IndicatorTick, LightSwitch, ParkingChime,
        .. RadioChatter,
        ButtonClick, EngineHum, Boost, LevelClearTune, MenuMusicLoop, LevelMusicLoop,
    ];

    /// <summary>The clips made to repeat without a seam.</summary>
    public IReadOnlyList<AudioClip> Loops => [ReverseBeep, Wiper, IndicatorTick, EngineHum, MenuMusicLoop, LevelMusicLoop];

    /// <summary>The clip called <paramref name="name"/>, or null.</summary>
    public AudioClip? Find(string name)
    {
        foreach (AudioClip clip in All)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }
}
