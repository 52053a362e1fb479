using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>Keeps an overhead projector above the player, updated five times a second.</summary>
public sealed class ProjectorScript : Component
{
    /// <summary>How far above the player the projector starts.</summary>
    public const float StartHeight = 250f;

    /// <summary>The followed player.</summary>
    public SceneObject? targetTransform;

    /// <summary>Places the projector above <paramref name="playerTransform"/> and keeps it there.</summary>
    public void followPlayer(SceneObject playerTransform)
    {
        targetTransform = playerTransform;
        Vector3 p = playerTransform.Position;
        Owner.Position = new Vector3(p.X, p.Y + StartHeight, p.Z);
        Owner.EulerAngles = playerTransform.EulerAngles;
        InvokeRepeating(nameof(followPlayer), 0f, 0.2f);
    }

    private void followPlayer()
    {
        if (targetTransform == null || targetTransform.IsDestroyed) return;
        Vector3 p = targetTransform.Position;
        Owner.Position = new Vector3(p.X, Owner.Position.Y, p.Z);
        Vector3 e = targetTransform.EulerAngles;
        Owner.EulerAngles = new Vector3(e.X + 180f, e.Y, e.Z);
    }
}
