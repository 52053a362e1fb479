/*
 * Builds the menu's UI elements and holds the colours and anchor points they share. Canvas makes a
 * root, and the other helpers hang a child under a parent that must already exist, because they
 * take the world from it. Element and Fill are the two ways to place a child, and panels, labels,
 * backdrops and buttons add their visuals on top of one of them. The three public button styles
 * differ in colours and default font size and all go through Button. Nothing here keeps state
 * between calls; the caller holds on to whatever is returned.
 */
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Content.Menu;

/// <summary>The menu's look in one place, and the few element shapes its screens are made of.</summary>
internal static class MenuWidgets
{
    /// <summary>
    /// The fourth number is opacity out of 255, so 232 lets a little of the scene show through a
    /// panel.
    /// </summary>
    public static readonly Colour PanelFill = new(14, 20, 32, 232);
    public static readonly Colour PanelEdge = new(255, 255, 255, 30);
    public static readonly Colour Dim = new(6, 9, 16, 150);
    /// <summary>
    /// Accent, its light and its dark shade are the resting, highlighted and pressed colours of a
    /// Primary button; change them as a set. The Slate trio does the same for Secondary.
    /// </summary>
    public static readonly Colour Accent = new(255, 166, 0);
    public static readonly Colour AccentLight = new(255, 196, 70);
    public static readonly Colour AccentDark = new(214, 128, 0);
    public static readonly Colour Slate = new(52, 62, 84);
    public static readonly Colour SlateLight = new(76, 90, 122);
    public static readonly Colour SlateDark = new(36, 44, 60);
    public static readonly Colour Ink = new(18, 20, 28);
    public static readonly Colour TextColour = new(238, 242, 250);
    public static readonly Colour Muted = new(150, 162, 186);
    /// <summary>
    /// Only the resting colour of a Positive button. Its highlighted and pressed greens are written
    /// out in that method, so a new hue here needs those two changed as well.
    /// </summary>
    public static readonly Colour Good = new(56, 186, 96);
    public static readonly Colour Off = new(120, 128, 144);

    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the top. Offsets follow the
    /// same directions: the level's MENU button at BottomRight uses (-32, -32) to sit 32 units in
    /// from both edges.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>A canvas root.</summary>
    public static SceneObject Canvas(World world, string name, int sortOrder)
    {
        // The root gets no UiRect, unlike the children. A higher sort order draws on top: the
        // progress notice uses 90 to stay above the placeholder level's canvas at 1.
        var obj = world.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return obj;
    }

    /// <summary>An element placed inside its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        return obj;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var obj = parent.World.CreateObject(name, parent);
        // Callers may stretch the rect again for uneven margins, as the parallax bands do with
        // their own top and bottom, so the UiRect has to be on the object when it is returned.
        obj.AddComponent<UiRect>().Stretch(margin, margin, margin, margin);
        return obj;
    }

    /// <summary>A rounded panel.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Colour fill, float radius = 18f, bool edge = true)
    {
        var obj = Element(parent, name, anchor, offset, size);
        // Without an edge the outline keeps its width but is painted clear.
        obj.AddComponent(new Panel { Fill = fill, CornerRadius = radius, Outline = edge ? PanelEdge : Colour.Clear, OutlineWidth = 1.5f });
        return obj;
    }

    /// <summary>A full-screen backdrop that keeps clicks off what lies under it.</summary>
    public static SceneObject Backdrop(SceneObject canvas, string name, Colour fill)
    {
        var obj = Fill(canvas, name);
        // The Panel is what stops the pointer, so it is needed even behind a faint fill; a radius
        // of 0 leaves no uncovered corners.
        obj.AddComponent(new Panel { Fill = fill, CornerRadius = 0f });
        return obj;
    }

    /// <summary>A text label.</summary>
    public static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize,
        Colour colour, TextAlign align = TextAlign.Left, bool bold = false, bool shadow = false)
    {
        var obj = Element(parent, name, anchor, offset, size);
        // Returns the label, not its object, so a caller can start with empty text and fill it in
        // later.
        return obj.AddComponent(new Label { Text = text, FontSize = fontSize, Colour = colour, Align = align, Bold = bold, Shadow = shadow });
    }

    /// <summary>A primary (amber) button with dark text.</summary>
    public static UiButton Primary(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        Component target, string operation, int? code, float fontSize = 30f) =>
        Button(parent, name, anchor, offset, size, text, target, operation, code, fontSize, Accent, AccentLight, AccentDark, Ink);

    /// <summary>A secondary (slate) button with light text.</summary>
    public static UiButton Secondary(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        Component target, string operation, int? code, float fontSize = 24f) =>
        Button(parent, name, anchor, offset, size, text, target, operation, code, fontSize, Slate, SlateLight, SlateDark, TextColour);

    /// <summary>A green button with light text, for buying.</summary>
    public static UiButton Positive(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        Component target, string operation, int? code, float fontSize = 28f) =>
        Button(parent, name, anchor, offset, size, text, target, operation, code, fontSize, Good, new Colour(86, 214, 124), new Colour(40, 140, 70), TextColour);

    private static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        Component target, string operation, int? code, float fontSize, Colour normal, Colour light, Colour dark, Colour ink)
    {
        var obj = Element(parent, name, anchor, offset, size);
        obj.AddComponent(new Panel { Fill = normal, CornerRadius = 14f, Outline = new Colour(255, 255, 255, 36), OutlineWidth = 1.5f });
        // Operation is the name of a method on the target, passed as a string; using nameof, as
        // the placeholder level does, keeps it right through a rename.
        var button = obj.AddComponent(new UiButton
        {
            Target = target,
            Operation = operation,
            ActionCode = code,
            Normal = normal,
            Highlighted = light,
            PressedColour = dark,
        });
        // The caption is a child filling the whole button, which centres it at any button size.
        var label = Fill(obj, "Text");
        label.AddComponent(new Label { Text = text, FontSize = fontSize, Colour = ink, Align = TextAlign.Centre, Bold = true });
        return button;
    }
}
