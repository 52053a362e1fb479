using Parkline.Engine.Input;

namespace Parkline.Content;

/// <summary>Which side of an input a row of the controls table shows.</summary>
public enum ControlSide
{
    /// <summary>A button, or an axis pushed positive.</summary>
    Positive,

    /// <summary>An axis pushed negative.</summary>
    Negative,

    /// <summary>Both sides of an axis in one row.</summary>
    Both,
}

/// <summary>
/// One row of the controls table: an input or one side of an axis, what it does, and whether the player may rebind
/// its first key and first gamepad button. A rebind of a row with a <see cref="Mirror"/> is copied to that input.
/// </summary>
public sealed record ControlRow(string Action, ControlSide Side, string Label, bool Rebindable, string? Mirror = null)
{
    /// <summary>True when the row shows the negative side of an axis.</summary>
    public bool Negative => Side == ControlSide.Negative;
}

/// <summary>
/// Every control of the game in one table: which key, mouse action or gamepad control produces which game input.
/// The on-screen joystick reads its axes and buttons from here by name; the README and the controls screen print
/// its rows.
/// </summary>
public static class Controls
{
    /// <summary>Name of the axis that stands in for the phone's sideways tilt.</summary>
    public const string Tilt = "Tilt";

    /// <summary>
    /// Keys ease a pedal in over a quarter second and let go in a tenth; steering keys take half a second to full lock
    /// and 0.2 s back to centre, so a tap corrects instead of jerking the wheel.
    /// </summary>
    public static readonly AxisRamp PedalRamp = new(0.25f, 0.1f);

    /// <summary>The easing of steering keys.</summary>
    public static readonly AxisRamp SteeringRamp = new(0.5f, 0.2f);

    /// <summary>The rows of the controls table, in the order of their actions.</summary>
    public static readonly IReadOnlyList<ControlRow> Rows =
    [
        new("Vertical", ControlSide.Positive, "Throttle", true),
        new("Vertical", ControlSide.Negative, "Brake, then reverse", true),
        new("Horizontal", ControlSide.Negative, "Steer left", true, Tilt),
        new("Horizontal", ControlSide.Positive, "Steer right", true, Tilt),
        new(Tilt, ControlSide.Both, "Tilt steering (tilt controls)", false),
        new("Brake", ControlSide.Positive, "Brake", true),
        new("Alpha2", ControlSide.Positive, "Full throttle", true),
        new("MassShiftF", ControlSide.Positive, "Lean forward", true),
        new("MassShiftV", ControlSide.Positive, "Lean back", true),
        new("MassShiftE", ControlSide.Positive, "Lean right", true),
        new("MassShiftQ", ControlSide.Positive, "Lean left", true),
        new("Restart", ControlSide.Positive, "Restart the vehicle", true),
        new("FullRestart", ControlSide.Positive, "Full restart", true),
        new("Reverse", ControlSide.Positive, "Reverse gear (when stopped)", true),
        new("Reset", ControlSide.Positive, "Reset onto the road", true),
        new("ResetNow", ControlSide.Positive, "Reset at once (nearest point, development)", true),
        new("Boost", ControlSide.Positive, "Boost", true),
        new("Horn", ControlSide.Positive, "Horn", true),
        new("Camera", ControlSide.Positive, "Change camera", true),
        new("LeftIndicator", ControlSide.Positive, "Left indicator", true),
        new("RightIndicator", ControlSide.Positive, "Right indicator", true),
        new("Hazards", ControlSide.Positive, "Hazard lights", true),
        new("Lights", ControlSide.Positive, "Headlights", true),
        new("Rewind", ControlSide.Positive, "Rewind (drive test)", true),
        new("Pause", ControlSide.Positive, "Pause / back", false),
        new("MenuPress", ControlSide.Positive, "Press the focused button", false),
        new("MenuMove", ControlSide.Positive, "Move menu focus", false),
        new("Click", ControlSide.Positive, "On-screen buttons, stick", false),
        new("FullScreen", ControlSide.Positive, "Full screen on / off", false),
        new("Screenshot", ControlSide.Positive, "Screenshot (data folder)", false),
    ];

    /// <summary>Builds the input map.</summary>
    public static InputMap Create()
    {
        var map = new InputMap();
        map.Axis("Vertical", "Throttle (forward) / brake, then reverse (back)",
                negative: new[] { Binding.Of(Key.S), Binding.Of(Key.Down), Binding.Of(GamepadAxis.LeftTrigger, 1f), Binding.Of(GamepadAxis.LeftY, 1f) },
                positive: new[] { Binding.Of(Key.W), Binding.Of(Key.Up), Binding.Of(GamepadAxis.RightTrigger, 1f), Binding.Of(GamepadAxis.LeftY, -1f) },
                PedalRamp)
            .Axis("Horizontal", "Steer left / right",
                negative: new[] { Binding.Of(Key.A), Binding.Of(Key.Left), Binding.Of(GamepadAxis.LeftX, -1f) },
                positive: new[] { Binding.Of(Key.D), Binding.Of(Key.Right), Binding.Of(GamepadAxis.LeftX, 1f) },
                SteeringRamp)
            .Axis(Tilt, "Tilt steering (when tilt controls are chosen)",
                negative: new[] { Binding.Of(Key.A), Binding.Of(Key.Left), Binding.Of(GamepadAxis.LeftX, -1f) },
                positive: new[] { Binding.Of(Key.D), Binding.Of(Key.Right), Binding.Of(GamepadAxis.LeftX, 1f) })
            .Button("Brake", "Brake", Binding.Of(Key.Space), Binding.Of(GamepadButton.X))
            .Button("Alpha2", "Full throttle", Binding.Of(Key.Digit2))
            .Button("MassShiftF", "Lean forward", Binding.Of(Key.F), Binding.Of(GamepadAxis.RightY, -1f))
            .Button("MassShiftV", "Lean back", Binding.Of(Key.V), Binding.Of(GamepadAxis.RightY, 1f))
            .Button("MassShiftE", "Lean right", Binding.Of(Key.E), Binding.Of(GamepadAxis.RightX, 1f))
            .Button("MassShiftQ", "Lean left", Binding.Of(Key.Q), Binding.Of(GamepadAxis.RightX, -1f))
            .Button("Restart", "Restart the vehicle", Binding.Of(Key.T))
            .Button("FullRestart", "Full restart of the vehicle", Binding.Of(Key.Y))
            .Button("Reverse", "Toggle reverse gear (when stopped)", Binding.Of(Key.G), Binding.Of(GamepadButton.LeftBumper))
            .Button("Reset", "Put the vehicle back on the road", Binding.Of(Key.R), Binding.Of(GamepadButton.Back))
            .Button("ResetNow", "Put the vehicle on the nearest reset point at once", Binding.Of(Key.F5))
            .Button("Boost", "Boost", Binding.Of(Key.LeftShift), Binding.Of(GamepadButton.RightBumper))
            .Button("Horn", "Horn", Binding.Of(Key.H), Binding.Of(GamepadButton.LeftStick))
            .Button("Camera", "Change camera", Binding.Of(Key.C), Binding.Of(GamepadButton.Y))
            .Button("LeftIndicator", "Left indicator", Binding.Of(Key.Z))
            .Button("RightIndicator", "Right indicator", Binding.Of(Key.X))
            .Button("Hazards", "Hazard lights", Binding.Of(Key.B))
            .Button("Lights", "Headlights", Binding.Of(Key.L))
            .Button("Rewind", "Start / stop a rewind (drive test)", Binding.Of(Key.Backspace))
            .Button("Pause", "Pause in a level / back in the menu", Binding.Of(Key.Escape), Binding.Of(GamepadButton.B))
            .Button("MenuPress", "Press the focused button", Binding.Of(Key.Enter), Binding.Of(GamepadButton.A))
            .Button("MenuMove", "Move focus between menu buttons", Binding.Of(Key.Up), Binding.Of(Key.Down), Binding.Of(Key.Left), Binding.Of(Key.Right), Binding.Of(Key.Tab), Binding.Of(GamepadButton.DpadUp), Binding.Of(GamepadButton.DpadDown), Binding.Of(GamepadButton.DpadLeft), Binding.Of(GamepadButton.DpadRight))
            .Button("Click", "Press on-screen buttons and the stick", Binding.Of(MouseButton.Left))
            .Button("FullScreen", "Full screen on / off", Binding.Of(Key.F11))
            .Button("Screenshot", "Screenshot to the data folder", Binding.Of(Key.F12));
        map.TiltAxis = Tilt;
        return map;
    }

    /// <summary>The keyboard and mouse controls of a row, and its gamepad controls, as readable names.</summary>
    public static (string Keys, string Pad) Describe(InputMap map, ControlRow row)
    {
        var action = map.Get(row.Action) ?? throw new InvalidOperationException($"The controls table names {row.Action}, which the input map lacks.");
        var keys = new List<string>();
        var pad = new List<string>();
        if (row.Side != ControlSide.Positive) Collect(action.Negative, keys, pad);
        if (row.Side != ControlSide.Negative) Collect(action.Positive, keys, pad);
        Merge(keys, "Arrow keys", "Up arrow", "Down arrow", "Left arrow", "Right arrow");
        Merge(keys, "Left / Right arrow", "Left arrow", "Right arrow");
        Merge(pad, "D-pad", "D-pad up", "D-pad down", "D-pad left", "D-pad right");
        Merge(pad, "Left stick left / right", "Left stick left", "Left stick right");
        return (keys.Count > 0 ? string.Join(", ", keys) : "-", pad.Count > 0 ? string.Join(", ", pad) : "-");
    }

    // Several controls that read as one ("Arrow keys") become one entry, at the end of the list.
    private static void Merge(List<string> list, string merged, params string[] parts)
    {
        foreach (string p in parts)
        {
            if (!list.Contains(p)) return;
        }
        foreach (string p in parts) list.Remove(p);
        list.Add(merged);
    }

    private static void Collect(IReadOnlyList<Binding> bindings, List<string> keys, List<string> pad)
    {
        foreach (var b in bindings)
        {
            string d = b.Describe();
            var list = b.Kind is BindingKind.GamepadButton or BindingKind.GamepadAxis ? pad : keys;
            if (!list.Contains(d)) list.Add(d);
        }
    }

    /// <summary>The table as Markdown, for the README and <c>--controls</c>.</summary>
    public static string ToMarkdown(InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Action | Keyboard and mouse | Gamepad |");
        sb.AppendLine("|---|---|---|");
        foreach (var row in Rows)
        {
            var (keys, pad) = Describe(map, row);
            sb.Append("| ").Append(row.Label).Append(" | ").Append(keys).Append(" | ").Append(pad).AppendLine(" |");
        }
        return sb.ToString();
    }
}
