using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>Bobs the objective arrow marker: plays its "UpDownAnim" clip at a quarter speed.</summary>
public sealed class PlayArrowAnimation : Component
{
    /// <inheritdoc/>
    protected override void OnSceneStart() => MarkerAnimation.Play(GetComponent<AnimationPlayer>());
}
