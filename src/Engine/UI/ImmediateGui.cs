using Parkline.Engine.Rendering;

namespace Parkline.Engine.UI;

/// <summary>One drawing request of the GUI pass.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, Texture? Texture, Colour Colour, string? Text, float FontSize);

/// <summary>What a <see cref="GuiCommand"/> draws.</summary>
public enum GuiCommandKind
{
    Texture,
    Rect,
    Text,
}

/// <summary>
/// The immediate-mode GUI pass: components draw into pixel rectangles (origin top left) every frame. The pass
/// records the requests; the renderer draws them over everything else, and tests read them.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiCommand> _commands = new(64);

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; internal set; }

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; internal set; }

    /// <summary>This frame's requests in order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>Draws a texture stretched into a pixel rectangle.</summary>
    public void DrawTexture(RectF rect, Texture? texture) => DrawTexture(rect, texture, Colour.White);

    /// <summary>Draws a tinted texture stretched into a pixel rectangle; a null texture draws nothing.</summary>
    public void DrawTexture(RectF rect, Texture? texture, Colour tint)
    {
        if (texture == null) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Texture, rect, texture, tint, null, 0f));
    }

    /// <summary>Fills a pixel rectangle.</summary>
    public void DrawRect(RectF rect, Colour colour) => _commands.Add(new GuiCommand(GuiCommandKind.Rect, rect, null, colour, null, 0f));

    /// <summary>Draws text with its top-left corner at the rectangle's.</summary>
    public void DrawText(RectF rect, string text, float fontSize, Colour colour) => _commands.Add(new GuiCommand(GuiCommandKind.Text, rect, null, colour, text, fontSize));

    internal void Begin(int width, int height)
    {
        _commands.Clear();
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
