using Parkline.Engine.Input;

namespace Parkline.Content;

/// <summary>
/// Every control of the game in one table: which key, mouse action or gamepad control produces which game input.
/// The on-screen joystick reads its axes and buttons from here by name; the README prints this table.
/// </summary>
public static class Controls
{
    /// <summary>Name of the axis that stands in for the phone's sideways tilt.</summary>
    public const string Tilt = "Tilt";

    /// <summary>Builds the input map.</summary>
    public static InputMap Create()
    {
        var map = new InputMap();
        map.Axis("Vertical", "Throttle (forward) / brake, then reverse (back)",
                negative: new[] { Binding.Of(Key.S), Binding.Of(Key.Down), Binding.Of(GamepadAxis.LeftTrigger, 1f), Binding.Of(GamepadAxis.LeftY, 1f) },
                positive: new[] { Binding.Of(Key.W), Binding.Of(Key.Up), Binding.Of(GamepadAxis.RightTrigger, 1f), Binding.Of(GamepadAxis.LeftY, -1f) })
            .Axis("Horizontal", "Steer left / right",
                negative: new[] { Binding.Of(Key.A), Binding.Of(Key.Left), Binding.Of(GamepadAxis.LeftX, -1f) },
                positive: new[] { Binding.Of(Key.D), Binding.Of(Key.Right), Binding.Of(GamepadAxis.LeftX, 1f) })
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

    /// <summary>The table as Markdown, for the README and <c>--controls</c>.</summary>
    public static string ToMarkdown(InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Action | Keyboard and mouse | Gamepad |");
        sb.AppendLine("|---|---|---|");
        foreach (var a in map.Actions)
        {
            var keys = new List<string>();
            var pad = new List<string>();
            foreach (var b in a.Negative.Concat(a.Positive))
            {
                string d = b.Describe();
                var list = b.Kind is BindingKind.GamepadButton or BindingKind.GamepadAxis ? pad : keys;
                if (!list.Contains(d)) list.Add(d);
            }
            sb.Append("| ").Append(a.Description).Append(" | ").Append(keys.Count > 0 ? string.Join(", ", keys) : "-")
              .Append(" | ").Append(pad.Count > 0 ? string.Join(", ", pad) : "-").AppendLine(" |");
        }
        return sb.ToString();
    }
}
