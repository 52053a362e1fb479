using System.Numerics;

namespace Parkline.Engine.Input;

/// <summary>
/// What the player is doing this frame: keys, mouse, gamepad and the device tilt. The host (the desktop window or a
/// test) writes raw states with the Set methods at any time; the loop latches them once at the start of each frame,
/// so "went down this frame" is true in exactly one frame per press.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _rawKeys = new bool[InputCodes.KeyCount];
    private readonly bool[] _keys = new bool[InputCodes.KeyCount];
    private readonly bool[] _previousKeys = new bool[InputCodes.KeyCount];
    private readonly bool[] _pressedSinceLatch = new bool[InputCodes.KeyCount];
    private readonly bool[] _rawMouse = new bool[3];
    private readonly bool[] _mousePressedSinceLatch = new bool[3];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _previousMouse = new bool[3];
    private readonly bool[] _rawPad = new bool[InputCodes.GamepadButtonCount];
    private readonly bool[] _padPressedSinceLatch = new bool[InputCodes.GamepadButtonCount];
    private readonly bool[] _pad = new bool[InputCodes.GamepadButtonCount];
    private readonly bool[] _previousPad = new bool[InputCodes.GamepadButtonCount];
    private readonly float[] _rawAxes = new float[InputCodes.GamepadAxisCount];
    private readonly float[] _axes = new float[InputCodes.GamepadAxisCount];
    private Vector2 _rawMousePosition;
    private float _rawWheel;

    /// <summary>The key that counts as the back key (the phone's hardware back button).</summary>
    public const Key BackKey = Key.Escape;

    // ---- raw feed, from the host ----

    /// <summary>Sets whether a key is held. A press and release between two frames still counts as a press.</summary>
    public void SetKey(Key key, bool held)
    {
        _rawKeys[(int)key] = held;
        if (held) _pressedSinceLatch[(int)key] = true;
    }

    /// <summary>Sets the mouse position in window pixels (origin top left).</summary>
    public void SetMousePosition(Vector2 position) => _rawMousePosition = position;

    /// <summary>Sets whether a mouse button is held. A press and release between two frames still counts as a press.</summary>
    public void SetMouseButton(MouseButton button, bool held)
    {
        _rawMouse[(int)button] = held;
        if (held) _mousePressedSinceLatch[(int)button] = true;
    }

    /// <summary>Adds mouse wheel movement (positive is away from the user).</summary>
    public void AddMouseWheel(float delta) => _rawWheel += delta;

    /// <summary>Sets whether a gamepad is connected.</summary>
    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;

    /// <summary>Sets whether a gamepad button is held. A press and release between two frames still counts as a press.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        _rawPad[(int)button] = held;
        if (held) _padPressedSinceLatch[(int)button] = true;
    }

    /// <summary>Sets a gamepad axis value.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => _rawAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Releases everything (when the window loses focus, so no key sticks).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawMouse);
        Array.Clear(_rawPad);
        Array.Clear(_rawAxes);
    }

    // ---- latched state, for components ----

    /// <summary>True while the key is held.</summary>
    public bool IsHeld(Key key) => !Suppressed && _keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool WentDown(Key key) => !Suppressed && UiWentDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool WentUp(Key key) => !Suppressed && UiWentUp(key);

    /// <summary>True in the frame the back key (Escape, or B on a gamepad) went down.</summary>
    public bool BackPressed => WentDown(BackKey) || WentDown(GamepadButton.B);

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>True while the mouse button is held.</summary>
    public bool IsMouseHeld(MouseButton button) => _mouse[(int)button];

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool MouseWentDown(MouseButton button) => _mouse[(int)button] && !_previousMouse[(int)button];

    /// <summary>True in the frame the mouse button went up.</summary>
    public bool MouseWentUp(MouseButton button) => !_mouse[(int)button] && _previousMouse[(int)button];

    /// <summary>True when a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>True while the gamepad button is held.</summary>
    public bool IsHeld(GamepadButton button) => !Suppressed && _pad[(int)button];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool WentDown(GamepadButton button) => !Suppressed && UiWentDown(button);

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool WentUp(GamepadButton button) => !Suppressed && UiWentUp(button);

    /// <summary>A gamepad axis, with a small dead zone on the sticks.</summary>
    public float Axis(GamepadAxis axis) => Suppressed ? 0f : _axes[(int)axis];

    /// <summary>
    /// The device acceleration in g, as a phone reports it lying face up: (0, 0, -1) when flat. On the desktop the
    /// sideways tilt (x) is emulated from the input map's tilt axis, easing towards it as a hand would tilt.
    /// </summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>
    /// True while an overlay holds the game still (an ad on screen): keys, pad buttons and axes read as released for
    /// the game, while the user interface still sees them to work the overlay.
    /// </summary>
    public bool Suppressed { get; internal set; }

    /// <summary>
    /// True in the frame the key went down, even while <see cref="Suppressed"/>: for the overlay that holds the game
    /// still (a key being captured for a new binding, Escape closing the overlay).
    /// </summary>
    public bool OverlayWentDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    /// <summary>True in the frame the gamepad button went down, even while <see cref="Suppressed"/>.</summary>
    public bool OverlayWentDown(GamepadButton button) => _pad[(int)button] && !_previousPad[(int)button];

    internal bool UiWentDown(Key key) => OverlayWentDown(key);

    internal bool UiWentUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    internal bool UiWentDown(GamepadButton button) => OverlayWentDown(button);

    internal bool UiWentUp(GamepadButton button) => !_pad[(int)button] && _previousPad[(int)button];

    /// <summary>Dead zone applied to the sticks.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Latches the raw feed into this frame's state (called by the loop at the start of each frame).</summary>
    internal void Latch()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _previousKeys[i] = _keys[i];
            // A tap that began and ended between two frames is held for this one frame.
            _keys[i] = _rawKeys[i] || (_pressedSinceLatch[i] && !_previousKeys[i]);
            _pressedSinceLatch[i] = false;
        }
        for (int i = 0; i < _mouse.Length; i++)
        {
            _previousMouse[i] = _mouse[i];
            // A click that began and ended between two frames is held for this one frame.
            _mouse[i] = _rawMouse[i] || (_mousePressedSinceLatch[i] && !_previousMouse[i]);
            _mousePressedSinceLatch[i] = false;
        }
        for (int i = 0; i < _pad.Length; i++)
        {
            _previousPad[i] = _pad[i];
            _pad[i] = _rawPad[i] || (_padPressedSinceLatch[i] && !_previousPad[i]);
            _padPressedSinceLatch[i] = false;
        }
        for (int i = 0; i < _axes.Length; i++)
        {
            float v = _rawAxes[i];
            bool stick = i <= (int)GamepadAxis.RightY;
            _axes[i] = stick && MathF.Abs(v) < StickDeadZone ? 0f : v;
        }
        MouseDelta = _rawMousePosition - MousePosition;
        MousePosition = _rawMousePosition;
        MouseWheel = _rawWheel;
        _rawWheel = 0f;
    }
}
