using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Ads;

/// <summary>How a <see cref="BannerSafeArea"/> makes room for the banner.</summary>
public enum BannerClearance
{
    /// <summary>Moves the whole element off the banner (a title, a tile).</summary>
    Move,

    /// <summary>Moves only the edge next to the banner, so a full-screen container keeps its other edges where they are.</summary>
    Squeeze,
}

/// <summary>
/// Keeps its user-interface element clear of the banner ad: while a banner shows and the element, where it was
/// authored, would reach into the banner's rectangle, the element is moved (or its near edge squeezed) just past
/// the banner. With no banner the element goes back to where it was authored.
/// </summary>
public sealed class BannerSafeArea : Component
{
    private UiRect? _rect;
    private Canvas? _canvas;
    private float _shift;

    /// <summary>How room is made.</summary>
    public BannerClearance Clearance { get; set; } = BannerClearance.Move;

    /// <summary>Space kept between the banner and the element, in reference pixels.</summary>
    public float Gap { get; set; } = 8f;

    /// <summary>The current shift away from the banner, in reference pixels (positive is down for a top banner).</summary>
    public float Shift => _shift;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (_rect == null) return;
        _canvas ??= Owner.GetComponentInParent<Canvas>();
        float scale = _canvas?.Scale ?? 1f;
        if (scale <= 0f) return;
        var ads = AdSimulator.Of(Loop);
        var banner = ads.BannerRect;
        float wanted = 0f;
        if (banner.Width > 0f && banner.Height > 0f)
        {
            var now = _rect.ScreenRect;
            bool top = ads.BannerPosition != AdPosition.Bottom;
            bool move = Clearance == BannerClearance.Move;
            // Where the element's edges lie as authored, without the shift applied now.
            float authoredTop = now.Y - (move ? _shift : MathF.Max(_shift, 0f)) * scale;
            float authoredBottom = now.Bottom - (move ? _shift : MathF.Min(_shift, 0f)) * scale;
            bool across = now.Width > 0f && now.X < banner.Right && now.Right > banner.X;
            if (across && top && authoredTop < banner.Bottom + Gap * scale) wanted = (banner.Bottom - authoredTop) / scale + Gap;
            if (across && !top && authoredBottom > banner.Y - Gap * scale) wanted = -((authoredBottom - banner.Y) / scale + Gap);
        }
        if (MathF.Abs(wanted - _shift) < 0.01f) return;
        // Take the old shift back off the edge it was put on, then put the new one on.
        Offset(-_shift, _shift > 0f);
        Offset(wanted, wanted > 0f);
        _shift = wanted;
    }

    // Moves the element by a distance, or, squeezing, only its top edge (for a shift down) or its bottom edge.
    private void Offset(float by, bool topEdge)
    {
        if (by == 0f) return;
        var r = _rect!;
        var delta = new System.Numerics.Vector2(0f, by);
        if (Clearance == BannerClearance.Move || topEdge) r.OffsetMin += delta;
        if (Clearance == BannerClearance.Move || !topEdge) r.OffsetMax += delta;
    }
}
