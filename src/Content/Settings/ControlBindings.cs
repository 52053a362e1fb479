using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Storage;

namespace Parkline.Content.Settings;

/// <summary>What a rebind did.</summary>
public enum RebindOutcome
{
    /// <summary>The row now uses the new control.</summary>
    Bound,

    /// <summary>The row took the control from another row, which got the row's old one.</summary>
    Swapped,

    /// <summary>The control stays where it was: it is kept for the menus, or the other row has nothing to swap.</summary>
    Refused,
}

/// <summary>
/// The player's own keys and gamepad buttons: each rebindable row of the controls table may have its first key and
/// its first gamepad button replaced. Rebinds live in the settings store as strings under "Bind." + the action
/// (+ ".Positive" or ".Negative" for an axis side, + ".Pad" for the gamepad button), holding the control's name
/// ("W", "Space", "LeftBumper"); an empty string means the default. A control already on another row swaps with
/// the row's old one; a control the menus need (Escape, Enter, arrows, Tab, F11, F12, the A and B buttons, the
/// d-pad) is refused.
/// </summary>
public sealed class ControlBindings
{
    private readonly InputMap _map;
    private readonly ISettingsStore _store;
    private readonly DiagnosticLog _log;
    private readonly HashSet<Binding> _reserved = new();

    /// <summary>Binds to the loop's live input map and store.</summary>
    public ControlBindings(InputMap map, ISettingsStore store, DiagnosticLog log)
    {
        _map = map;
        _store = store;
        _log = log;
        var mirrors = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in Controls.Rows)
        {
            if (row.Mirror != null) mirrors.Add(row.Mirror);
        }
        foreach (var row in Controls.Rows)
        {
            // A mirror follows its rows' rebinds, so its keys are theirs, not the menus'.
            if (row.Rebindable || mirrors.Contains(row.Action)) continue;
            var action = _map.Get(row.Action);
            if (action == null) continue;
            foreach (var b in action.Positive) _reserved.Add(b);
            foreach (var b in action.Negative) _reserved.Add(b);
        }
        _reserved.Add(Binding.Of(Key.KeypadEnter));
        _reserved.Add(Binding.Of(GamepadButton.A));
        _reserved.Add(Binding.Of(GamepadButton.B));
    }

    /// <summary>The store key of one row's key (<paramref name="pad"/> false) or gamepad button.</summary>
    public static string StoreKey(ControlRow row, bool pad)
    {
        string side = row.Side switch
        {
            ControlSide.Negative => ".Negative",
            ControlSide.Positive when row.Action is "Vertical" or "Horizontal" => ".Positive",
            _ => "",
        };
        return "Bind." + row.Action + side + (pad ? ".Pad" : "");
    }

    /// <summary>True when the control is kept for the menus and cannot be bound.</summary>
    public bool IsReserved(Binding binding) => _reserved.Contains(binding);

    /// <summary>The row's first key, or its first gamepad button, or null.</summary>
    public Binding? Current(ControlRow row, bool pad) =>
        _map.Get(row.Action)?.First(row.Negative, pad ? BindingKind.GamepadButton : BindingKind.Key);

    /// <summary>Applies every stored rebind; one that cannot be read is left out with a log line.</summary>
    public void Load()
    {
        foreach (var row in Controls.Rows)
        {
            if (!row.Rebindable) continue;
            LoadOne(row, pad: false);
            LoadOne(row, pad: true);
        }
    }

    private void LoadOne(ControlRow row, bool pad)
    {
        string key = StoreKey(row, pad);
        if (!_store.HasKey(key)) return;
        string text = _store.GetString(key);
        if (text.Length == 0) return;
        Binding? binding = Parse(text, pad);
        if (binding is not Binding b)
        {
            _log.Write($"{key}: \"{text}\" is not a {(pad ? "gamepad button" : "key")}; the default binding stays.");
            return;
        }
        if (IsReserved(b))
        {
            _log.Write($"{key}: {b.Describe()} is kept for the menus; the default binding stays.");
            return;
        }
        Apply(row, b);
    }

    /// <summary>Reads a stored control name: a key name for keys, a gamepad button name for the pad.</summary>
    public static Binding? Parse(string text, bool pad)
    {
        if (pad) return Enum.TryParse(text, false, out GamepadButton g) && g != GamepadButton.None && Enum.IsDefined(g) && !IsNumber(text) ? Binding.Of(g) : null;
        return Enum.TryParse(text, false, out Key k) && k != Key.None && Enum.IsDefined(k) && !IsNumber(text) ? Binding.Of(k) : null;
    }

    // Enum parsing takes "7" as the seventh value; a stored binding is a name.
    private static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-' || text[0] == '+');

    /// <summary>
    /// Binds <paramref name="binding"/> (a key or a gamepad button) to a row, swapping with a row that had it, stores
    /// the result, and says what happened in <paramref name="message"/>.
    /// </summary>
    public RebindOutcome Rebind(ControlRow row, Binding binding, out string message)
    {
        bool pad = binding.Kind == BindingKind.GamepadButton;
        if (!row.Rebindable || binding.Kind is not (BindingKind.Key or BindingKind.GamepadButton))
        {
            message = $"{row.Label} cannot be rebound.";
            return RebindOutcome.Refused;
        }
        if (IsReserved(binding))
        {
            message = $"{binding.Describe()} is kept for the menus.";
            return RebindOutcome.Refused;
        }
        var old = Current(row, pad);
        if (old == binding)
        {
            message = $"{row.Label} stays on {binding.Describe()}.";
            return RebindOutcome.Bound;
        }
        var other = Holder(binding, row);
        if (other != null)
        {
            if (old is not Binding previous)
            {
                message = $"{binding.Describe()} is used by {other.Label}.";
                return RebindOutcome.Refused;
            }
            Apply(other, previous);
            Store(other, previous);
            Apply(row, binding);
            Store(row, binding);
            message = $"{row.Label}: {binding.Describe()}. {other.Label} now uses {previous.Describe()}.";
            return RebindOutcome.Swapped;
        }
        Apply(row, binding);
        Store(row, binding);
        message = $"{row.Label}: {binding.Describe()}.";
        return RebindOutcome.Bound;
    }

    /// <summary>Puts every binding back to the table's defaults and clears the stored rebinds.</summary>
    public void ResetAll()
    {
        foreach (var a in _map.Actions) a.ResetBindings();
        foreach (var row in Controls.Rows)
        {
            if (!row.Rebindable) continue;
            foreach (bool pad in (ReadOnlySpan<bool>)[false, true])
            {
                // The store deletes nothing; an empty value reads as the default.
                string key = StoreKey(row, pad);
                if (_store.HasKey(key)) _store.SetString(key, "");
            }
        }
    }

    // The rebindable row, other than `except`, whose first key or pad button is `binding`.
    private ControlRow? Holder(Binding binding, ControlRow except)
    {
        bool pad = binding.Kind == BindingKind.GamepadButton;
        foreach (var row in Controls.Rows)
        {
            if (!row.Rebindable || row == except) continue;
            if (Current(row, pad) == binding) return row;
        }
        return null;
    }

    private void Apply(ControlRow row, Binding binding)
    {
        _map.Get(row.Action)?.Rebind(row.Negative, binding);
        if (row.Mirror != null) _map.Get(row.Mirror)?.Rebind(row.Negative, binding);
    }

    private void Store(ControlRow row, Binding binding)
    {
        bool pad = binding.Kind == BindingKind.GamepadButton;
        string name = pad ? ((GamepadButton)binding.Code).ToString() : ((Key)binding.Code).ToString();
        _store.SetString(StoreKey(row, pad), name);
    }
}
