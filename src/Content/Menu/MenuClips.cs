using Parkline.Content.Audio;
using Parkline.Engine.Audio;

namespace Parkline.Content.Menu;

/// <summary>
/// The menu's two clips, synthesised once per process on first use: they never change, and every menu visit
/// (and every test) would otherwise pay for the music again.
/// </summary>
internal static class MenuClips
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => GameClips.ButtonClick());
    private static readonly Lazy<AudioClip> MusicClip = new(() => GameClips.MenuMusicLoop());

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Music => MusicClip.Value;
}
