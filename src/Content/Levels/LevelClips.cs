using Parkline.Content.Audio;
using Parkline.Engine.Audio;

namespace Parkline.Content.Levels;

/// <summary>
/// The level scenes' clips, synthesised once per process on first use: they never change, and every level load
/// (and every test) would otherwise pay for the music again.
/// </summary>
internal static class LevelClips
{
    private static readonly Lazy<GameClipSet> All = new(() => GameClips.BuildAll());

    public static GameClipSet Set => All.Value;
}
