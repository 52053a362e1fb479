using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Content.LevelObjects;

/// <summary>Keeps its object a fixed height above the first object with a tag (looked for once a second until found).</summary>
public sealed class HoverAbove : Component
{
    private float _wait;

    /// <summary>Tag of the object to hover over.</summary>
    public string TargetTag = "Player";

    /// <summary>Height above the target's origin.</summary>
    public float Height = 3.4f;

    /// <summary>The object hovered over, once found.</summary>
    public SceneObject? Target;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Target != null && Target.IsDestroyed) Target = null;
        if (Target == null)
        {
            _wait -= Time.UnscaledDeltaTime;
            if (_wait > 0f) return;
            _wait = 1f;
            Target = World.FindWithTag(TargetTag);
            if (Target == null) return;
        }
        Owner.Position = Target.Position + new Vector3(0f, Height, 0f);
    }
}
