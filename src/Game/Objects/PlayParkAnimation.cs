using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>Bobs the parking marker: plays its "UpDownAnim" clip at a quarter speed.</summary>
public sealed class PlayParkAnimation : Component
{
    /// <inheritdoc/>
    protected override void OnSceneStart() => MarkerAnimation.Play(GetComponent<AnimationPlayer>());
}
