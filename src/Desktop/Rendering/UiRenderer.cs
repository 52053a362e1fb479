/*
 * Paints the 2D layer over the finished 3D scene, once per frame, between raylib's BeginDrawing
 * and EndDrawing. Draw first walks the laid-out elements, sending each kind to its own helper,
 * then replays the GUI pass's commands, so those land on top. The element helpers take their
 * rectangle from UiSystem and multiply their own lengths, such as radii, outlines and font sizes,
 * by the scale of the nearest canvas. Nothing is remembered between frames here; GPU textures and
 * fonts come from the two shared objects passed in.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Raylib_cs;
using EngineTexture = Parkline.Engine.Rendering.Texture;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Draws the laid-out user interface in its draw order (panels, labels, images, buttons), then the GUI pass's
/// requests, over the 3D scene.
/// </summary>
public sealed class UiRenderer
{
    private const int Segments = 10;
    /// <summary>
    /// Corner radius before canvas scaling, used by DrawBody when a button has no Panel beside it.
    /// </summary>
    private const float DefaultButtonRadius = 12f;

    /// <summary>
    /// Borrowed, like the fonts: the frame loop creates both and disposes them, so this class must
    /// not.
    /// </summary>
    private readonly TextureCache _textures;
    private readonly Fonts _fonts;

    /// <summary>Draws with these textures and faces.</summary>
    public UiRenderer(TextureCache textures, Fonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Draws the UI and the GUI pass of the latest step.</summary>
    public void Draw(GameLoop loop)
    {
        var order = loop.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            switch (order[i])
            {
                // A panel sharing its object with a button matches no case and is skipped:
                // DrawBody reads that panel's radius and outline and paints the button's state
                // colour. Drawing it here too would paint the body twice.
                case Panel panel when panel.Owner.GetComponent<UiButton>() == null && panel.Owner.GetComponent<HoldButton>() == null:
                    DrawPanel(panel);
                    break;
                case Label label:
                    DrawLabel(label);
                    break;
                case UiImage image:
                    DrawImage(image);
                    break;
                case UiButton button:
                    DrawButton(button);
                    break;
                case HoldButton hold:
                    DrawHoldButton(hold);
                    break;
            }
        }

        var commands = loop.Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var rect = ToRect(c.Rect);
            switch (c.Kind)
            {
                // A texture or text command with nothing to show matches no case and is passed
                // over.
                case GuiCommandKind.Texture when c.Texture != null:
                    var tex = _textures.Get(c.Texture);
                    Raylib.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, tex.Height), rect, Vector2.Zero, 0f, Frames.ToRaylib(c.Colour));
                    break;
                case GuiCommandKind.Rect:
                    Raylib.DrawRectangleRec(rect, Frames.ToRaylib(c.Colour));
                    break;
                case GuiCommandKind.Text when c.Text != null:
                    _fonts.Draw(c.Text, new Vector2(rect.X, rect.Y), c.FontSize, Frames.ToRaylib(c.Colour));
                    break;
            }
        }
    }

    private static float ScaleOf(SceneObject obj)
    {
        // The search starts at the object itself and climbs through its parents, so the nearest
        // canvas wins; with none, lengths stay unscaled.
        for (var o = obj; o != null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null) return canvas.Scale;
        }
        return 1f;
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static float Roundness(Rectangle r, float radius)
    {
        // raylib wants roundness as a share of half the shorter side, not a radius. A radius of 12
        // on a 200 by 48 rectangle gives 24 / 48 = 0.5; larger radii stop at 1, a full pill. An
        // empty side returns 0 before the division.
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static void DrawRounded(Rectangle r, float radius, Colour fill, Colour outline, float outlineWidth)
    {
        float roundness = Roundness(r, radius);
        if (fill.A > 0) Raylib.DrawRectangleRounded(r, roundness, Segments, Frames.ToRaylib(fill));
        if (outline.A > 0 && outlineWidth > 0f) Raylib.DrawRectangleRoundedLinesEx(r, roundness, Segments, outlineWidth, Frames.ToRaylib(outline));
    }

    private static void DrawPanel(Panel panel)
    {
        var r = ToRect(UiSystem.RectOf(panel.Owner));
        float scale = ScaleOf(panel.Owner);
        DrawRounded(r, panel.CornerRadius * scale, panel.Fill, panel.Outline, panel.OutlineWidth * scale);
    }

    private static void DrawBody(SceneObject owner, Colour fill, out Rectangle r, out float radius)
    {
        r = ToRect(UiSystem.RectOf(owner));
        float scale = ScaleOf(owner);
        var panel = owner.GetComponent<Panel>();
        // The scaled radius and the rectangle are handed back so that DrawButton can fit its focus
        // ring around the same shape.
        radius = (panel?.CornerRadius ?? DefaultButtonRadius) * scale;
        DrawRounded(r, radius, fill, panel?.Outline ?? Colour.Clear, (panel?.OutlineWidth ?? 0f) * scale);
    }

    private static void DrawButton(UiButton button)
    {
        DrawBody(button.Owner, button.CurrentColour, out var r, out float radius);
        if (!button.Focused) return;
        float scale = ScaleOf(button.Owner);
        float gap = 4f * scale;
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + gap * 2f, r.Height + gap * 2f);
        // Adding the gap to the radius as well as to the sides keeps the ring's corners parallel
        // to the button's. The line never gets thinner than 2 pixels, even on a small canvas.
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius + gap), Segments, MathF.Max(2f, 3f * scale), new Color(255, 214, 64, 255));
    }

    private static void DrawHoldButton(HoldButton hold) => DrawBody(hold.Owner, hold.IsHeld ? hold.HeldColour : hold.Normal, out _, out _);

    private void DrawLabel(Label label)
    {
        string text = label.Text;
        if (text.Length == 0 || label.Colour.A == 0) return;
        var r = UiSystem.RectOf(label.Owner);
        float size = label.FontSize * ScaleOf(label.Owner);
        if (size < 1f) return;
        float lineHeight = size * 1.18f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') lines++;
        }
        // Centres the whole block, whose height is one font size plus a line height for each
        // further line. Two lines at size 20 take 23.6 + 20 = 43.6, so in a rectangle 100 high the
        // first starts 28.2 below the top.
        float y = r.Y + (r.Height - (lines - 1) * lineHeight - size) * 0.5f;
        var colour = Frames.ToRaylib(label.Colour);
        // The shadow fades with the text, at 55 percent of its alpha: 255 gives 140 in whole
        // numbers.
        var shadow = new Color(0, 0, 0, colour.A * 11 / 20);
        float drop = MathF.Max(1f, size * 0.07f);
        int start = 0;
        // The test includes text.Length so that a trailing line break still yields its empty last
        // line, matching the count above; the step past the end then stops the loop.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            float width = _fonts.Measure(line, size, label.Bold).X;
            float x = label.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - width,
                _ => r.X + (r.Width - width) * 0.5f,
            };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding does not add up from line to line.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (label.Shadow) _fonts.Draw(line, at + new Vector2(drop, drop), size, shadow, label.Bold);
            _fonts.Draw(line, at, size, colour, label.Bold);
            y += lineHeight;
            start = end + 1;
        }
    }

    private void DrawImage(UiImage image)
    {
        if (image.Colour.A == 0 || image.FillAmount <= 0f) return;
        var r = UiSystem.RectOf(image.Owner);
        var tex = _textures.Get(image.Texture);
        EngineTexture? source = image.Texture;
        if (image.PreserveAspect && source != null && r.Width > 0f && r.Height > 0f)
        {
            // Fits the picture inside the rectangle and centres it: a square texture in 200 by 100
            // becomes 100 by 100, moved 50 to the right.
            float aspect = source.Width / (float)source.Height;
            float w = MathF.Min(r.Width, r.Height * aspect);
            float h = w / aspect;
            r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        var tint = Frames.ToRaylib(image.Colour);
        float fill = image.FillAmount;
        // A full radial image needs no fan and goes on to the plain quad below, uncut.
        if (image.FillMethod == FillMethod.Radial && fill < 1f)
        {
            DrawRadial(tex, r, fill, image.RotationDegrees, tint);
            return;
        }
        // Source and destination cut alike: horizontal fills from the left, vertical from the bottom.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (image.FillMethod == FillMethod.Horizontal) u1 = fill;
        else if (image.FillMethod == FillMethod.Vertical) v0 = 1f - fill;
        var shift = image.TextureOffset;
        var src = new Rectangle((u0 + shift.X) * tex.Width, (v0 - shift.Y) * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Vector2 centre = r.Centre;
        var topLeft = new Vector2(r.X + u0 * r.Width, r.Y + v0 * r.Height);
        // Rotation is about the centre of the whole rectangle, not of the filled part. For 100 by
        // 40 at the origin, filled a quarter vertically, topLeft is (0, 30) and the origin (50,
        // -10); unrotated, the corner lands at (50, 20) - (50, -10) = (0, 30).
        var dest = new Rectangle(centre.X, centre.Y, (u1 - u0) * r.Width, (v1 - v0) * r.Height);
        // raylib rotates about the origin, which lands on dest's corner: put both on the rectangle's centre.
        Raylib.DrawTexturePro(tex, src, dest, centre - topLeft, image.RotationDegrees, tint);
    }

    private static void DrawRadial(Texture2D tex, RectF r, float fill, float rotationDegrees, Color tint)
    {
        // Clockwise from twelve o'clock, a fan of slices cut by the rectangle's edges.
        int slices = Math.Max(2, (int)MathF.Ceiling(fill * 72f));
        Vector2 c = r.Centre;
        float hw = r.Width * 0.5f;
        float hh = r.Height * 0.5f;
        float turn = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 previous = Edge(0f, hw, hh);
        for (int i = 1; i <= slices; i++)
        {
            // The angle is computed from i rather than summed, so the last slice ends at the fill.
            Vector2 next = Edge(fill * MathF.Tau * i / slices, hw, hh);
            Corner(Vector2.Zero, c, hw, hh, cos, sin);
            Corner(previous, c, hw, hh, cos, sin);
            Corner(next, c, hw, hh, cos, sin);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 Edge(float angle, float hw, float hh)
    {
        // Screen y grows downwards, so angle 0 points up and a quarter turn points right.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Distance along the ray to the side edges, and below to the top and bottom; the nearer
        // one is hit first. With half sizes 50 and 20 at 45 degrees these are about 70.7 and 28.3,
        // giving (20, -20) on the top edge. A ray parallel to an edge pair gets a huge distance
        // instead of a division by zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Corner(Vector2 local, Vector2 centre, float hw, float hh, float cos, float sin)
    {
        // The coordinate comes from the unrotated point, so the picture turns with the shape: -hw
        // maps to 0, the centre to 0.5 and hw to 1. It must be set before the vertex, which takes
        // the current coordinate.
        Rlgl.TexCoord2f(hw > 0f ? 0.5f + local.X / (2f * hw) : 0.5f, hh > 0f ? 0.5f + local.Y / (2f * hh) : 0.5f);
        Rlgl.Vertex2f(centre.X + local.X * cos - local.Y * sin, centre.Y + local.X * sin + local.Y * cos);
    }
}
