using Parkline.Engine.Rendering;

namespace Parkline.Game.Objects;

/// <summary>What the two marker components share: the clip they play and its speed.</summary>
internal static class MarkerAnimation
{
    /// <summary>The clip each marker's animation player must hold.</summary>
    public const string ClipName = "UpDownAnim";

    /// <summary>Playback speed of the bobbing.</summary>
    public const float Speed = 0.25f;

    public static void Play(AnimationPlayer? player)
    {
        if (player == null) return;
        player.Play(ClipName);
        player.Speed = Speed;
    }
}
