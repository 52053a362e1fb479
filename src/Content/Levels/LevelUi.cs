using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Packages.Joystick;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Levels;

/// <summary>The level screens' own element shapes on top of the menu's look: HUD tiles, round HUD buttons, pedals.</summary>
internal static class LevelUi
{
    public static readonly Colour HudFill = new(10, 14, 24, 190);
    public static readonly Colour HudButton = new(22, 28, 42, 200);
    public static readonly Colour HudButtonLight = new(52, 62, 88, 220);
    public static readonly Colour HudButtonDark = new(255, 166, 0, 230);
    public static readonly Colour Danger = new(232, 64, 52);
    public static readonly Colour Amber = new(255, 190, 40);

    /// <summary>
    /// How opaque a driving control is at rest: enough for its colour and white label to hold against a bright
    /// daytime road, while the scene still shows through.
    /// </summary>
    public const float ControlFill = 0.72f;

    /// <summary>A HUD tile: a caption over a big value; returns the value label.</summary>
    public static Label Tile(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string caption, string value, Colour valueColour, float valueSize = 40f)
    {
        var tile = Panel(parent, name, anchor, offset, size, HudFill, 14f);
        tile.GetComponent<Panel>()!.BlocksPointer = false;
        Text(tile, "Caption", TopLeft, new(16f, 8f), new(size.X - 32f, 22f), caption, 16f, Muted, TextAlign.Left, bold: true);
        return Text(tile, "Value", TopLeft, new(16f, 30f), new(size.X - 32f, size.Y - 38f), value, valueSize, valueColour, TextAlign.Left, bold: true);
    }

    /// <summary>A HUD button the arrow keys never focus (they drive the vehicle).</summary>
    public static UiButton HudButtonOf(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        Component target, string operation, int? code, float fontSize = 22f, string? caption = null)
    {
        var obj = Element(parent, name, anchor, offset, size);
        obj.AddComponent(new Panel { Fill = HudButton, CornerRadius = MathF.Min(size.X, size.Y) * 0.5f, Outline = new Colour(255, 255, 255, 60), OutlineWidth = 1.5f });
        var button = obj.AddComponent(new UiButton
        {
            Target = target,
            Operation = operation,
            ActionCode = code,
            Navigable = false,
            Normal = HudButton,
            Highlighted = HudButtonLight,
            PressedColour = HudButtonDark,
        });
        float textHeight = caption == null ? size.Y : size.Y * 0.62f;
        Text(obj, "Text", TopCentre, new(0f, caption == null ? 0f : 4f), new(size.X, textHeight), text, fontSize, TextColour, TextAlign.Centre, bold: true);
        if (caption != null) Text(obj, "Caption", BottomCentre, new(0f, -6f), new(size.X, 16f), caption, 12f, Muted, TextAlign.Centre, bold: true);
        return button;
    }

    /// <summary>An on-screen pedal or button that holds the joystick button <paramref name="buttonName"/>.</summary>
    public static HoldButton Pedal(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, string buttonName, Colour tint)
    {
        var obj = Element(parent, name, anchor, offset, size);
        obj.AddComponent(new Panel { Fill = tint.WithAlpha(ControlFill), CornerRadius = 22f, Outline = new Colour(255, 255, 255, 90), OutlineWidth = 2f });
        var hold = obj.AddComponent(new HoldButton { Normal = tint.WithAlpha(ControlFill), HeldColour = tint.WithAlpha(0.95f) });
        obj.AddComponent(new OnScreenButton { ButtonName = buttonName });
        Text(obj, "Text", Centre, Vector2.Zero, size, text, 24f, TextColour, TextAlign.Centre, bold: true, shadow: true);
        return hold;
    }

    /// <summary>A big choice button with a title and a line under it (navigable: the panel is a menu).</summary>
    public static UiButton Choice(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string title, string line,
        Component target, string operation, int code)
    {
        var button = Primary(parent, name, anchor, offset, size, "", target, operation, code);
        var obj = button.Owner;
        Text(obj, "Title", TopCentre, new(0f, 18f), new(size.X, 44f), title, 34f, Ink, TextAlign.Centre, bold: true);
        Text(obj, "Line", TopCentre, new(0f, 66f), new(size.X - 24f, 28f), line, 18f, new Colour(60, 40, 10), TextAlign.Centre);
        return button;
    }

    /// <summary>A row on an end panel: a caption on the left and a value label on the right; returns the value label.</summary>
    public static Label Row(SceneObject card, string name, float y, string caption, string value, Colour valueColour)
    {
        var row = Panel(card, name, TopCentre, new(0f, y), new(440f, 54f), new Colour(255, 255, 255, 14), 12f, edge: false);
        Text(row, "Caption", LeftMiddle, new(20f, 0f), new(200f, 40f), caption, 20f, Muted, TextAlign.Left, bold: true);
        return Text(row, "Value", RightMiddle, new(-20f, 0f), new(220f, 44f), value, 32f, valueColour, TextAlign.Right, bold: true);
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most about <paramref name="width"/> characters, at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new System.Text.StringBuilder();
        int lineStart = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lines.Length > lineStart && lines.Length - lineStart + 1 + word.Length > width)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lines.Length > lineStart)
            {
                lines.Append(' ');
            }
            lines.Append(word);
        }
        return lines.ToString();
    }

    /// <summary>A card centred on a dimmed screen; returns the panel object (the dim) and the card in it.</summary>
    public static (SceneObject Panel, SceneObject Card) Card(SceneObject canvas, string name, Vector2 size, Colour dim, Vector2 offset = default)
    {
        var panel = Backdrop(canvas, name, dim);
        var card = Panel(panel, "Card", Centre, offset, size, PanelFill, 24f);
        return (panel, card);
    }
}
