namespace Parkline.Engine.Input;

/// <summary>One physical control: a key, a mouse button, a gamepad button, or one half of a gamepad axis.</summary>
public readonly record struct Binding(BindingKind Kind, int Code, float Sign = 1f)
{
    /// <summary>A keyboard key.</summary>
    public static Binding Of(Key key) => new(BindingKind.Key, (int)key);

    /// <summary>A mouse button.</summary>
    public static Binding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);

    /// <summary>A gamepad button.</summary>
    public static Binding Of(GamepadButton button) => new(BindingKind.GamepadButton, (int)button);

    /// <summary>A gamepad axis in one direction (sign +1 or -1); as a button it counts past half way.</summary>
    public static Binding Of(GamepadAxis axis, float sign) => new(BindingKind.GamepadAxis, (int)axis, sign);

    /// <summary>A readable name for tables ("W", "Left Shift", "A button", "Left stick up").</summary>
    public string Describe() => Kind switch
    {
        BindingKind.Key => (Key)Code switch
        {
            Key.Up => "Up arrow",
            Key.Down => "Down arrow",
            Key.Left => "Left arrow",
            Key.Right => "Right arrow",
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            var k => k.ToString().Replace("Digit", "", StringComparison.Ordinal),
        },
        BindingKind.Mouse => $"{(MouseButton)Code} mouse button",
        BindingKind.GamepadButton => (GamepadButton)Code switch
        {
            GamepadButton.LeftBumper => "Left bumper",
            GamepadButton.RightBumper => "Right bumper",
            GamepadButton.LeftStick => "Left stick press",
            GamepadButton.RightStick => "Right stick press",
            GamepadButton.DpadUp => "D-pad up",
            GamepadButton.DpadDown => "D-pad down",
            GamepadButton.DpadLeft => "D-pad left",
            GamepadButton.DpadRight => "D-pad right",
            var b => b is GamepadButton.A or GamepadButton.B or GamepadButton.X or GamepadButton.Y ? $"{b} button" : b.ToString(),
        },
        _ => (GamepadAxis)Code switch
        {
            GamepadAxis.LeftTrigger => "Left trigger",
            GamepadAxis.RightTrigger => "Right trigger",
            GamepadAxis.LeftX => Sign < 0 ? "Left stick left" : "Left stick right",
            GamepadAxis.LeftY => Sign < 0 ? "Left stick up" : "Left stick down",
            GamepadAxis.RightX => Sign < 0 ? "Right stick left" : "Right stick right",
            _ => Sign < 0 ? "Right stick up" : "Right stick down",
        },
    };
}

/// <summary>What a <see cref="Binding"/> is bound to.</summary>
public enum BindingKind
{
    Key,
    Mouse,
    GamepadButton,
    GamepadAxis,
}

/// <summary>A named game input: a button (held, went down, went up) or an axis (-1..1).</summary>
public sealed class InputAction
{
    private readonly Binding[] _positive;
    private readonly Binding[] _negative;
    private bool _previous;

    internal InputAction(string name, string description, bool isAxis, Binding[] positive, Binding[] negative)
    {
        Name = name;
        Description = description;
        IsAxis = isAxis;
        _positive = positive;
        _negative = negative;
    }

    /// <summary>The input's name, as components look it up.</summary>
    public string Name { get; }

    /// <summary>What the input does, for the controls table.</summary>
    public string Description { get; }

    /// <summary>True for an axis, false for a button.</summary>
    public bool IsAxis { get; }

    /// <summary>Bindings that press the button, or push the axis positive.</summary>
    public IReadOnlyList<Binding> Positive => _positive;

    /// <summary>Bindings that push the axis negative (empty for buttons).</summary>
    public IReadOnlyList<Binding> Negative => _negative;

    /// <summary>This frame's value: 0 or 1 for a button, -1..1 for an axis.</summary>
    public float Value { get; private set; }

    /// <summary>True while held (an axis: pushed past half way either side).</summary>
    public bool Held { get; private set; }

    /// <summary>True in the frame it went down.</summary>
    public bool WentDown => Held && !_previous;

    /// <summary>True in the frame it went up.</summary>
    public bool WentUp => !Held && _previous;

    internal void Update(InputState input)
    {
        _previous = Held;
        float positive = Strongest(input, _positive);
        float negative = Strongest(input, _negative);
        Value = IsAxis ? Math.Clamp(positive - negative, -1f, 1f) : positive;
        Held = IsAxis ? MathF.Abs(Value) >= 0.5f : positive >= 0.5f;
    }

    private static float Strongest(InputState input, Binding[] bindings)
    {
        float best = 0f;
        foreach (var b in bindings)
        {
            float v = b.Kind switch
            {
                BindingKind.Key => input.IsHeld((Key)b.Code) ? 1f : 0f,
                BindingKind.Mouse => input.IsMouseHeld((MouseButton)b.Code) ? 1f : 0f,
                BindingKind.GamepadButton => input.IsHeld((GamepadButton)b.Code) ? 1f : 0f,
                _ => MathF.Max(0f, input.Axis((GamepadAxis)b.Code) * b.Sign),
            };
            if (v > best) best = v;
        }
        return best;
    }
}

/// <summary>
/// The one table that says which key, mouse action or gamepad control produces which game input. The game fills
/// it once; components read inputs by name; the README prints it.
/// </summary>
public sealed class InputMap
{
    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

    /// <summary>Every input in the order added.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Adds a button input.</summary>
    public InputMap Button(string name, string description, params Binding[] bindings) => Add(new InputAction(name, description, false, bindings, Array.Empty<Binding>()));

    /// <summary>Adds an axis input from its negative and positive bindings.</summary>
    public InputMap Axis(string name, string description, Binding[] negative, Binding[] positive) => Add(new InputAction(name, description, true, positive, negative));

    private InputMap Add(InputAction action)
    {
        if (_byName.ContainsKey(action.Name)) throw new InvalidOperationException($"The input map already has an input named {action.Name}.");
        _actions.Add(action);
        _byName[action.Name] = action;
        return this;
    }

    /// <summary>The input with this name, or null.</summary>
    public InputAction? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>True while the named input is held (false for an unknown name).</summary>
    public bool Held(string name) => _byName.TryGetValue(name, out var a) && a.Held;

    /// <summary>True in the frame the named input went down.</summary>
    public bool WentDown(string name) => _byName.TryGetValue(name, out var a) && a.WentDown;

    /// <summary>True in the frame the named input went up.</summary>
    public bool WentUp(string name) => _byName.TryGetValue(name, out var a) && a.WentUp;

    /// <summary>The named input's value (0 for an unknown name).</summary>
    public float Value(string name) => _byName.TryGetValue(name, out var a) ? a.Value : 0f;

    /// <summary>The name of the axis that emulates the device's sideways tilt, or null for none.</summary>
    public string? TiltAxis { get; set; }

    internal void Update(InputState input)
    {
        foreach (var a in _actions) a.Update(input);
    }
}
