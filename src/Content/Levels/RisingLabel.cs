using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Content.Levels;

/// <summary>
/// Lets a HUD label be moved like a scene object: the camera shake pushes the crash penalty "up" in units per
/// second, and this turns the object's local height into screen pixels above where the label was laid out.
/// </summary>
public sealed class RisingLabel : Component
{
    private UiRect? _rect;
    private Vector2 _min;
    private Vector2 _max;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
        if (_rect == null) return;
        _min = _rect.OffsetMin;
        _max = _rect.OffsetMax;
    }

    /// <inheritdoc/>
    protected override void OnEnabled() => Owner.LocalPosition = Vector3.Zero;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (_rect == null) return;
        var lift = new Vector2(0f, -Owner.LocalPosition.Y);
        _rect.OffsetMin = _min + lift;
        _rect.OffsetMax = _max + lift;
    }
}
