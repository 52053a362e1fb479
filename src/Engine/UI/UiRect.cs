using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.UI;

/// <summary>
/// Where a user-interface element sits inside its parent element: anchors as fractions of the parent (0,0 top left,
/// 1,1 bottom right) and offsets from them in the canvas's reference pixels, which scale with the window.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Top-left anchor, as a fraction of the parent.</summary>
    public Vector2 AnchorMin { get; set; }

    /// <summary>Bottom-right anchor, as a fraction of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Offset of the top-left corner from its anchor, in reference pixels.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Offset of the bottom-right corner from its anchor, in reference pixels.</summary>
    public Vector2 OffsetMax { get; set; }

    /// <summary>The element's rectangle on screen, from the latest layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Places the element with its own anchor point at <paramref name="anchor"/> of the parent, offset and sized in reference pixels.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        // The element's own pivot equals its anchor, so an element anchored to the right edge grows leftwards.
        OffsetMin = offset - size * anchor;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Stretches the element over the parent with margins (left, top, right, bottom) in reference pixels.</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    internal RectF Layout(RectF parent, float scale)
    {
        float x0 = parent.X + parent.Width * AnchorMin.X + OffsetMin.X * scale;
        float y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y * scale;
        float x1 = parent.X + parent.Width * AnchorMax.X + OffsetMax.X * scale;
        float y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y * scale;
        ScreenRect = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        return ScreenRect;
    }
}
