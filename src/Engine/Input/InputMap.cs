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

/// <summary>
/// How an axis moves while keys or buttons drive it: seconds from centre to full, and seconds from full back to
/// centre. Zero for either moves at once. Analog sources (sticks, triggers) are never ramped.
/// </summary>
public readonly record struct AxisRamp(float RiseSeconds, float ReturnSeconds)
{
    /// <summary>The value one frame of <paramref name="dt"/> seconds brings <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public float Step(float current, float target, float dt)
    {
        // Pressing the other way passes through the centre at once, as hands let go of a wheel.
        if (current * target < 0f) current = 0f;
        float seconds = MathF.Abs(target) > MathF.Abs(current) ? RiseSeconds : ReturnSeconds;
        if (!(seconds > 0f) || !(dt > 0f)) return seconds > 0f ? current : target;
        float step = dt / seconds;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }
}

/// <summary>A named game input: a button (held, went down, went up) or an axis (-1..1).</summary>
public sealed class InputAction
{
    private readonly Binding[] _defaultPositive;
    private readonly Binding[] _defaultNegative;
    private Binding[] _positive;
    private Binding[] _negative;
    private bool _previous;
    private bool _wasSuppressed;
    private float _keys;

    internal InputAction(string name, string description, bool isAxis, Binding[] positive, Binding[] negative, AxisRamp ramp)
    {
        Name = name;
        Description = description;
        IsAxis = isAxis;
        Ramp = ramp;
        _positive = positive;
        _negative = negative;
        _defaultPositive = (Binding[])positive.Clone();
        _defaultNegative = (Binding[])negative.Clone();
    }

    /// <summary>The input's name, as components look it up.</summary>
    public string Name { get; }

    /// <summary>What the input does, for the controls table.</summary>
    public string Description { get; }

    /// <summary>True for an axis, false for a button.</summary>
    public bool IsAxis { get; }

    /// <summary>How the axis eases while keys or buttons drive it (default: at once).</summary>
    public AxisRamp Ramp { get; set; }

    /// <summary>Bindings that press the button, or push the axis positive.</summary>
    public IReadOnlyList<Binding> Positive => _positive;

    /// <summary>Bindings that push the axis negative (empty for buttons).</summary>
    public IReadOnlyList<Binding> Negative => _negative;

    /// <summary>This frame's value: 0 or 1 for a button, -1..1 for an axis (eased by <see cref="Ramp"/> for keys).</summary>
    public float Value { get; private set; }

    /// <summary>True while held (an axis: its controls pushed past half way either side, before any easing).</summary>
    public bool Held { get; private set; }

    /// <summary>True in the frame it went down.</summary>
    public bool WentDown => Held && !_previous;

    /// <summary>True in the frame it went up.</summary>
    public bool WentUp => !Held && _previous;

    /// <summary>The first binding of <paramref name="kind"/> on one side, or null.</summary>
    public Binding? First(bool negative, BindingKind kind)
    {
        foreach (var b in negative ? _negative : _positive)
        {
            if (b.Kind == kind) return b;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in place of the side's first binding of the same kind, or adds it to the side
    /// when it has none of that kind.
    /// </summary>
    public void Rebind(bool negative, Binding binding)
    {
        var side = negative ? _negative : _positive;
        int at = Array.FindIndex(side, b => b.Kind == binding.Kind);
        Binding[] next;
        if (at >= 0)
        {
            next = (Binding[])side.Clone();
            next[at] = binding;
        }
        else
        {
            next = new Binding[side.Length + 1];
            side.CopyTo(next, 0);
            next[^1] = binding;
        }
        if (negative) _negative = next;
        else _positive = next;
    }

    /// <summary>Puts back the bindings the input was made with.</summary>
    public void ResetBindings()
    {
        _positive = (Binding[])_defaultPositive.Clone();
        _negative = (Binding[])_defaultNegative.Clone();
    }

    internal void Update(InputState input, float dt)
    {
        _previous = Held;
        Read(input, dt);
        // A control held down through an overlay did not go down when the overlay went away.
        if (_wasSuppressed && !input.Suppressed) _previous = Held;
        _wasSuppressed = input.Suppressed;
    }

    private void Read(InputState input, float dt)
    {
        Strongest(input, _positive, out float positiveDigital, out float positiveAnalog);
        if (!IsAxis)
        {
            Value = MathF.Max(positiveDigital, positiveAnalog);
            Held = Value >= 0.5f;
            return;
        }
        Strongest(input, _negative, out float negativeDigital, out float negativeAnalog);
        float digital = Math.Clamp(positiveDigital - negativeDigital, -1f, 1f);
        float analog = Math.Clamp(positiveAnalog - negativeAnalog, -1f, 1f);
        // A stick or trigger is already smooth; only keys and buttons are eased, and the stronger of the two wins.
        _keys = Ramp.Step(_keys, digital, dt);
        Value = MathF.Abs(analog) > MathF.Abs(_keys) ? analog : _keys;
        Held = MathF.Max(MathF.Abs(digital), MathF.Abs(analog)) >= 0.5f;
    }

    private static void Strongest(InputState input, Binding[] bindings, out float digital, out float analog)
    {
        digital = 0f;
        analog = 0f;
        foreach (var b in bindings)
        {
            switch (b.Kind)
            {
                case BindingKind.Key:
                    if (input.IsHeld((Key)b.Code)) digital = 1f;
                    break;
                case BindingKind.Mouse:
                    if (input.IsMouseHeld((MouseButton)b.Code)) digital = 1f;
                    break;
                case BindingKind.GamepadButton:
                    if (input.IsHeld((GamepadButton)b.Code)) digital = 1f;
                    break;
                default:
                    analog = MathF.Max(analog, input.Axis((GamepadAxis)b.Code) * b.Sign);
                    break;
            }
        }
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
    public InputMap Button(string name, string description, params Binding[] bindings) => Add(new InputAction(name, description, false, bindings, Array.Empty<Binding>(), default));

    /// <summary>Adds an axis input from its negative and positive bindings, eased by <paramref name="ramp"/> while keys drive it.</summary>
    public InputMap Axis(string name, string description, Binding[] negative, Binding[] positive, AxisRamp ramp = default) =>
        Add(new InputAction(name, description, true, positive, negative, ramp));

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

    internal void Update(InputState input, float dt)
    {
        foreach (var a in _actions) a.Update(input, dt);
    }
}
