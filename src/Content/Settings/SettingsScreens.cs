/*
 * Assembles the settings UI in code, as scene objects with components whose public fields are
 * filled in here. The controls screen gets a holder with the logic, a hidden canvas, one row per
 * entry of the controls table, and a prompt box; its buttons call back into ControlsScreen by
 * method name. Labels created empty receive their text at run time: the controls screen writes its
 * own when opened or rebinding, and a slider does so when the scene starts.
 */
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Settings;

/// <summary>Builds the controls screen and the volume sliders, for the menu's settings screen and the level's pause panel.</summary>
public static class SettingsScreens
{
    /// <summary>
    /// Rows repeat every 31 units, so the fifteenth ends at 62 + 14 * 31 + 28 = 524, above the
    /// buttons, whose tops are at 620 - 18 - 54 = 548. Two columns fill the panel's width, which
    /// gives room for 30 rows.
    /// </summary>
    private const float RowHeight = 28f;
    private const float RowGap = 3f;
    private const int RowsPerColumn = 15;

    /// <summary>
    /// Makes the controls screen, hidden, on a canvas of its own above the others; a button opens it with
    /// <see cref="ControlsScreen.Open"/>.
    /// </summary>
    public static ControlsScreen Controls(World world)
    {
        // The component sits on the holder while opening and closing toggle only the child canvas,
        // so hiding the screen does not deactivate the object that carries its logic.
        var holder = world.CreateObject("Controls Screen");
        var screen = holder.AddComponent<ControlsScreen>();
        var canvas = world.CreateObject("ControlsScreenCanvas", holder);
        canvas.AddComponent(new Canvas { SortOrder = 30 });
        Backdrop(canvas, "Dim", new Colour(6, 9, 16, 200));
        // Below centre, so the banner strip along the top stays clear of it.
        var panel = Panel(canvas, "Controls Panel", Centre, new(0f, 40f), new(1240f, 620f), PanelFill, 22f);
        Text(panel, "Title", TopLeft, new(28f, 14f), new(400f, 46f), "CONTROLS", 36f, TextColour, TextAlign.Left, bold: true);
        Text(panel, "Columns", TopRight, new(-28f, 22f), new(760f, 30f), "Choose a row, then press its new key or pad button", 18f, Muted, TextAlign.Right);

        // The qualified name is needed because a bare Controls would mean this method.
        var rows = Parkline.Content.Controls.Rows;
        // These arrays share the table's row indices; ControlsScreen uses one index for the row,
        // its button and its labels.
        screen.rowButtons = new UiButton?[rows.Count];
        screen.keyTexts = new Label[rows.Count];
        screen.padTexts = new Label[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            int column = i / RowsPerColumn;
            int line = i % RowsPerColumn;
            var offset = new Vector2(24f + column * 604f, 62f + line * (RowHeight + RowGap));
            Row(panel, screen, i, rows[i], offset);
        }

        screen.statusText = Text(panel, "Status", BottomLeft, new(28f, -20f), new(700f, 50f), "", 19f, AccentLight, TextAlign.Left);
        Secondary(panel, "Reset Button", BottomRight, new(-220f, -18f), new(230f, 54f), "RESET TO DEFAULTS", screen, nameof(ControlsScreen.ResetToDefaults), null, 19f);
        Primary(panel, "Back Button", BottomRight, new(-24f, -18f), new(180f, 54f), "BACK", screen, nameof(ControlsScreen.Close), null, 24f);

        // A sibling of the panel, not its child, so making the prompt the modal root while waiting
        // leaves the row buttons outside it.
        var prompt = Panel(canvas, "Prompt", Centre, Vector2.Zero, new(620f, 250f), new Colour(24, 32, 50, 250), 20f);
        prompt.GetComponent<Panel>()!.Outline = Accent;
        screen.promptText = Text(prompt, "Text", TopCentre, new(0f, 30f), new(580f, 110f), "", 24f, TextColour, TextAlign.Centre, bold: true);
        screen.cancelButton = Secondary(prompt, "Cancel Button", BottomCentre, new(0f, -26f), new(220f, 56f), "CANCEL", screen, nameof(ControlsScreen.CancelRebind), null);
        Text(prompt, "Hint", BottomCentre, new(0f, -88f), new(580f, 24f), "Esc or B cancels", 16f, Muted, TextAlign.Centre);

        screen.prompt = prompt;
        screen.screen = canvas;
        prompt.SetActive(false);
        // ControlsScreen takes the canvas's active flag as its open state, so a canvas left active
        // here would make Open return without doing anything.
        canvas.SetActive(false);
        return screen;
    }

    private static void Row(SceneObject panel, ControlsScreen screen, int index, ControlRow row, Vector2 offset)
    {
        var size = new Vector2(592f, RowHeight);
        SceneObject body;
        if (row.Rebindable)
        {
            // The row index travels as the argument to Rebind, so it must be the row's position in
            // the controls table.
            var button = Secondary(panel, "Row " + row.Label, TopLeft, offset, size, "", screen, nameof(ControlsScreen.Rebind), index, 16f);
            screen.rowButtons[index] = button;
            body = button.Owner;
        }
        else
        {
            // Fixed rows read as text, a shade darker, and focus passes them by.
            body = Panel(panel, "Row " + row.Label, TopLeft, offset, size, new Colour(26, 32, 46, 220), 10f, edge: false);
        }
        var ink = row.Rebindable ? TextColour : Muted;
        // The three labels sit side by side within the 592 width: they end at 237, 420 and 590.
        Text(body, "Action", LeftMiddle, new(12f, 0f), new(225f, RowHeight), row.Label, 15f, ink, TextAlign.Left, bold: true);
        screen.keyTexts[index] = Text(body, "Keys", LeftMiddle, new(240f, 0f), new(180f, RowHeight), "", 15f, row.Rebindable ? AccentLight : Muted, TextAlign.Left, bold: true);
        screen.padTexts[index] = Text(body, "Pad", LeftMiddle, new(426f, 0f), new(164f, RowHeight), "", 13f, ink, TextAlign.Left);
    }

    /// <summary>A labelled volume slider at <paramref name="y"/> in <paramref name="panel"/>, with its value at the right.</summary>
    public static VolumeSlider Slider(SceneObject panel, string caption, VolumeControl control, float y)
    {
        string name = "Volume " + control;
        Text(panel, name + " Label", TopLeft, new(64f, y), new(200f, 48f), caption, 24f, TextColour, TextAlign.Left, bold: true);
        // The 12 added to y centres the 24-high track on the 48-high caption.
        var trackObject = Element(panel, name + " Slider", TopLeft, new(180f, y + 12f), new(230f, 24f));
        trackObject.AddComponent(new Panel { Fill = SlateDark, CornerRadius = 12f, Outline = PanelEdge, OutlineWidth = 1.5f });
        var track = trackObject.AddComponent(new UiButton { Normal = SlateDark, Highlighted = Slate, PressedColour = SlateDark, TakesSideKeys = true });
        var fill = Fill(trackObject, "Fill");
        // Fill and knob let the pointer through because VolumeSlider starts a drag only when the
        // hit test returns the track itself.
        fill.AddComponent(new Panel { Fill = Accent, CornerRadius = 12f, BlocksPointer = false });
        var knob = Element(trackObject, "Knob", new(1f, 0.5f), Vector2.Zero, new(30f, 30f));
        // VolumeSlider moves only the anchors, so these offsets keep the knob 30 units square; at
        // value 40 its centre lies 92 units along the 230-unit track.
        var knobRect = knob.GetComponent<UiRect>()!;
        // Centred on its anchor, whichever way the value moves it.
        knobRect.OffsetMin = new Vector2(-15f, -15f);
        knobRect.OffsetMax = new Vector2(15f, 15f);
        knob.AddComponent(new Panel { Fill = TextColour, CornerRadius = 15f, Outline = Ink, OutlineWidth = 2f, BlocksPointer = false });
        var value = Text(panel, name + " Value", TopRight, new(-64f, y), new(64f, 48f), "", 24f, AccentLight, TextAlign.Right, bold: true);
        var slider = trackObject.AddComponent(new VolumeSlider
        {
            control = control,
            track = track,
            fill = fill.GetComponent<UiRect>(),
            knob = knobRect,
            valueText = value,
        });
        return slider;
    }
}
