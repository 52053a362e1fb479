namespace Parkline.Engine.Audio;

/// <summary>Which of the player's volume controls a source answers to, besides the master.</summary>
public enum AudioBus
{
    /// <summary>Sound effects: engines, horns, clicks, chimes.</summary>
    Effects = 0,

    /// <summary>Background music and tunes.</summary>
    Music = 1,
}
