using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Engine.UI;

/// <summary>A filled, optionally rounded and outlined rectangle (panel backgrounds, covers, bars).</summary>
public sealed class Panel : Component
{
    /// <summary>Fill colour.</summary>
    public Colour Fill { get; set; } = new(20, 24, 32, 220);

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Outline colour (transparent for none).</summary>
    public Colour Outline { get; set; } = Colour.Clear;

    /// <summary>Outline width in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>True when the panel takes pointer clicks so nothing under it gets them.</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>Horizontal text alignment.</summary>
public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>A line (or a few lines) of text in its element's rectangle.</summary>
public sealed class Label : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Text colour.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Horizontal alignment in the rectangle (text is centred vertically).</summary>
    public TextAlign Align { get; set; } = TextAlign.Centre;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>A soft drop shadow for text over the 3D scene.</summary>
    public bool Shadow { get; set; }
}

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A picture or a tinted rectangle, with a fill amount for bars and gauges.</summary>
public sealed class UiImage : Component
{
    /// <summary>The picture (null draws a plain tinted rectangle).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Tint colour.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>How much of the image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _fill = 1f;

    /// <summary>How the fill cuts the image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Keep the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rotation in degrees about the rectangle's centre (dials, needles).</summary>
    public float RotationDegrees { get; set; }

    /// <summary>Texture offset in texture widths and heights; a repeating texture scrolls with it.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>True when the image takes pointer clicks.</summary>
    public bool BlocksPointer { get; set; }
}
