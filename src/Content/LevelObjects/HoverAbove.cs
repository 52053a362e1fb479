using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// Keeps its object above the first object with a tag (looked for once a second until found): a fixed height over
/// its origin, or, with <see cref="RoofClearance"/> set, that much over the top of its shapes, measured once when found.
/// </summary>
public sealed class HoverAbove : Component
{
    private readonly List<Shape> _shapes = new();
    private float _wait;

    /// <summary>Tag of the object to hover over.</summary>
    public string TargetTag = "Player";

    /// <summary>Height above the target's origin.</summary>
    public float Height = 3.4f;

    /// <summary>When positive, hover this far over the target's highest shape instead of at <see cref="Height"/>.</summary>
    public float RoofClearance;

    /// <summary>The height over the target's origin in use (measured from its roof when <see cref="RoofClearance"/> is set).</summary>
    public float CurrentHeight { get; private set; }

    /// <summary>The object hovered over, once found.</summary>
    public SceneObject? Target;

    /// <summary>
    /// The children are hidden while the camera that draws is within this distance of it across the ground: a view
    /// from the driver's seat, right by it, would look through it. Chase views stand further back. Zero keeps
    /// them always shown.
    /// </summary>
    public float HideWithin = 1.2f;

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
            CurrentHeight = RoofClearance > 0f ? RoofOf(Target) + RoofClearance : Height;
        }
        Owner.Position = Target.Position + new Vector3(0f, CurrentHeight, 0f);
        ShowChildren(!CameraBeside(HideWithin));
    }

    private bool CameraBeside(float distance)
    {
        if (distance <= 0f) return false;
        var camera = Camera.Active(World);
        if (camera == null) return false;
        var gap = camera.Owner.Position - Owner.Position;
        return gap.X * gap.X + gap.Z * gap.Z < distance * distance;
    }

    private void ShowChildren(bool shown)
    {
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var child = Owner.GetChild(i);
            if (child.ActiveSelf != shown) child.SetActive(shown);
        }
    }

    // Once per target: the top of its visible shapes over its origin, rotation ignored (vehicles stand upright).
    private float RoofOf(SceneObject target)
    {
        _shapes.Clear();
        target.GetComponentsInChildren(_shapes);
        float top = 0f;
        foreach (var shape in _shapes)
        {
            var o = shape.Owner;
            float half = MathF.Abs(shape.Size.Y * o.WorldScale.Y) * 0.5f;
            top = MathF.Max(top, o.Position.Y + shape.Offset.Y - target.Position.Y + half);
        }
        _shapes.Clear();
        return top;
    }
}
