using Parkline.Content.Audio;

namespace Parkline.Game.Tests.Audio;

/// <summary>Builds the game's clips once for all clip tests (building takes a few hundred milliseconds).</summary>
public sealed class GameClipsFixture
{
    public GameClipSet Clips { get; } = GameClips.BuildAll();
}
