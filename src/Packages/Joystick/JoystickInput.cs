using Parkline.Engine;

namespace Parkline.Packages.Joystick;

/// <summary>
/// The on-screen joystick's named axes and buttons. Each is fed by the on-screen stick and buttons (mouse) and by
/// the keyboard and gamepad through the loop's input map (an input of the same name). One per loop.
/// </summary>
public sealed class JoystickInput : IEarlyFrameSystem
{
    /// <summary>The stick's axes.</summary>
    public static readonly string[] AxisNames = { "Vertical", "Horizontal" };

    /// <summary>The joystick's buttons.</summary>
    public static readonly string[] ButtonNames = { "Brake", "Alpha2", "MassShiftF", "MassShiftV", "MassShiftE", "MassShiftQ", "Restart", "FullRestart", "Reverse", "Reset" };

    private readonly GameLoop _loop;
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly float[] _screenAxes;
    private readonly float[] _axes;
    private readonly bool[] _screenButtons;
    private readonly bool[] _screenTapped;
    private readonly bool[] _held;
    private readonly bool[] _previous;

    private JoystickInput(GameLoop loop)
    {
        _loop = loop;
        for (int i = 0; i < AxisNames.Length; i++) _axisIndex[AxisNames[i]] = i;
        for (int i = 0; i < ButtonNames.Length; i++) _buttonIndex[ButtonNames[i]] = i;
        _screenAxes = new float[AxisNames.Length];
        _axes = new float[AxisNames.Length];
        _screenButtons = new bool[ButtonNames.Length];
        _screenTapped = new bool[ButtonNames.Length];
        _held = new bool[ButtonNames.Length];
        _previous = new bool[ButtonNames.Length];
    }

    /// <summary>Adds the joystick to a loop (once; later calls return the same one).</summary>
    public static JoystickInput Install(GameLoop loop)
    {
        var existing = loop.Services.Get<JoystickInput>();
        if (existing != null) return existing;
        var joystick = new JoystickInput(loop);
        loop.Services.Set(joystick);
        return joystick;
    }

    /// <summary>The loop's joystick, or null when none was installed.</summary>
    public static JoystickInput? Of(GameLoop loop) => loop.Services.Get<JoystickInput>();

    /// <summary>The named axis, -1..1 (0 for an unknown name).</summary>
    public float GetAxis(string name) => _axisIndex.TryGetValue(name, out int i) ? _axes[i] : 0f;

    /// <summary>True while the named button is held.</summary>
    public bool GetButton(string name) => _buttonIndex.TryGetValue(name, out int i) && _held[i];

    /// <summary>True in the frame the named button went down.</summary>
    public bool GetButtonDown(string name) => _buttonIndex.TryGetValue(name, out int i) && _held[i] && !_previous[i];

    /// <summary>True in the frame the named button went up.</summary>
    public bool GetButtonUp(string name) => _buttonIndex.TryGetValue(name, out int i) && !_held[i] && _previous[i];

    /// <summary>Sets the on-screen stick's contribution to an axis (held until changed).</summary>
    public void SetScreenAxis(string name, float value)
    {
        if (_axisIndex.TryGetValue(name, out int i)) _screenAxes[i] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Holds or releases an on-screen button. A press released before the next frame still counts for one frame.</summary>
    public void SetScreenButton(string name, bool held)
    {
        if (!_buttonIndex.TryGetValue(name, out int i)) return;
        _screenButtons[i] = held;
        if (held) _screenTapped[i] = true;
    }

    /// <summary>Releases every on-screen input (a scene change, an overlay taking the screen).</summary>
    public void ReleaseScreen()
    {
        Array.Clear(_screenAxes);
        Array.Clear(_screenButtons);
    }

    /// <summary>
    /// Whether the keyboard and pad stand in for the on-screen controls (default true). A scene turns it off while
    /// its on-screen controls are hidden, so nothing drives before play begins or after it ends.
    /// </summary>
    public bool KeysEnabled { get; set; } = true;

    /// <inheritdoc/>
    public void EarlyFrame()
    {
        var map = _loop.InputMap;
        bool captured = _loop.Ui.InputCaptured || !KeysEnabled;
        for (int i = 0; i < _axes.Length; i++)
        {
            float keys = captured ? 0f : map.Value(AxisNames[i]);
            _axes[i] = Math.Clamp(keys + _screenAxes[i], -1f, 1f);
        }
        for (int i = 0; i < _held.Length; i++)
        {
            _previous[i] = _held[i];
            bool fromKeys = !captured && map.Held(ButtonNames[i]);
            _held[i] = fromKeys || _screenButtons[i] || (_screenTapped[i] && !_previous[i]);
            _screenTapped[i] = false;
        }
    }
}
