/*
 * Builds the placed objects, labels, badges and buttons that make up the ads' screens. Placed
 * creates a child object with its rectangle, and Badge and Button start from it, then add their
 * own components and a label through Text. BannerStrip calls Placed and Text directly to make its
 * smaller badge.
 */
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Ads;

/// <summary>Small helpers that build the ad overlays' UI elements.</summary>
internal static class AdUi
{
    public static readonly Colour Gold = new(255, 196, 0);

    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        return obj;
    }

    /// <summary>
    /// Adds the label to the given object, not to a new child, so callers run Placed first to give
    /// it a rectangle.
    /// </summary>
    public static Label Text(SceneObject obj, string text, float size, Colour colour, bool bold = false, TextAlign align = TextAlign.Centre)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Colour = colour;
        label.Bold = bold;
        label.Align = align;
        return label;
    }

    /// <summary>The badge every ad wears so nobody mistakes it for the game.</summary>
    public static void Badge(SceneObject parent, Vector2 offset)
    {
        var badge = Placed(parent, "AdBadge", Vector2.Zero, offset, new Vector2(200, 40));
        var panel = badge.AddComponent<Panel>();
        panel.Fill = Gold;
        panel.CornerRadius = 8f;
        // Keeps the badge from taking clicks meant for the element beneath it.
        panel.BlocksPointer = false;
        Text(badge, "Advertisement", 22f, Colour.Black, bold: true);
    }

    public static UiButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Action clicked)
    {
        var obj = Placed(parent, name, anchor, offset, size);
        var button = obj.AddComponent<UiButton>();
        button.Normal = new Colour(58, 64, 80);
        button.Highlighted = new Colour(86, 94, 116);
        button.PressedColour = new Colour(40, 44, 56);
        button.Clicked = clicked;
        // The caption sits on the button's own object, so it shares that rectangle and needs no
        // placing.
        Text(obj, text, 22f, Colour.White, bold: true);
        return button;
    }
}
