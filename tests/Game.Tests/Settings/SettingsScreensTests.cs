/*
 * Plays the settings UI through a real game loop, with scripted input in place of a player and an
 * in-memory store in place of saved settings. The test class is constructed anew for each case, so
 * rebinding a key or moving a slider in one test cannot leak into another. The helpers put the UI
 * on screen, feed input and step frames; the tests then compare what the widgets show with what
 * reached the input map, the audio buses and the store. Input has an effect only once frames are
 * stepped, so each helper steps some before returning.
 */
using System.Numerics;
using Parkline.Content;
using Parkline.Content.Settings;
using Parkline.Engine;
using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;

namespace Parkline.Game.Tests.Settings;

/// <summary>The controls screen and the volume sliders, worked as a player would: keys, pad buttons and the mouse.</summary>
public sealed class SettingsScreensTests
{
    private readonly MemorySettingsStore _store = new();
    private readonly LogCapture _log = new();
    private readonly GameLoop _loop;

    public SettingsScreensTests()
    {
        var diagnostics = new DiagnosticLog();
        diagnostics.AddSink(_log);
        // The loop gets the same store and log that the fields hold, which lets a test read back
        // what a screen wrote, and a freshly created input map, so each test starts from the
        // default bindings.
        _loop = new GameLoop(new GameLoopOptions { Store = _store, Log = diagnostics, InputMap = Controls.Create(), RethrowComponentErrors = true });
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _loop.Step(1 / 60f);
    }

    /// <summary>
    /// Press and release are both set before any frame runs, so the key is already up when the loop
    /// steps. The tap counts only because the input still reports that press to the next frame.
    /// </summary>
    private void Tap(Key key)
    {
        _loop.Input.SetKey(key, true);
        _loop.Input.SetKey(key, false);
        Frames(2);
    }

    private void Tap(GamepadButton button)
    {
        _loop.Input.SetGamepadButton(button, true);
        _loop.Input.SetGamepadButton(button, false);
        Frames(2);
    }

    /// <summary>
    /// The pointer gets a frame at its new place before the button goes down, and press and release
    /// fall in separate frames, so the UI meets them one after another as with a real mouse.
    /// </summary>
    private void Click(Vector2 at)
    {
        _loop.Input.SetMousePosition(at);
        Frames(1);
        _loop.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        _loop.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    private ControlsScreen OpenScreen()
    {
        var screen = SettingsScreens.Controls(_loop.World);
        Frames(1);
        screen.Open();
        Frames(1);
        return screen;
    }

    /// <summary>
    /// The label must match exactly; an unknown one gives -1, which callers would go on to use as a
    /// row index.
    /// </summary>
    private static int RowIndex(string label) => Controls.Rows.ToList().FindIndex(r => r.Label == label);

    [Fact]
    public void With_the_keyboard_a_row_is_chosen_rebound_and_shown_and_escape_closes_the_screen()
    {
        var screen = OpenScreen();
        Assert.True(_loop.Ui.InputCaptured);
        Assert.Equal(screen.rowButtons[0], _loop.Ui.Focus);
        Tap(Key.Down);
        Assert.Equal(screen.rowButtons[1], _loop.Ui.Focus);
        Tap(Key.Enter);
        Assert.True(screen.IsWaiting);
        Tap(Key.K);
        Assert.False(screen.IsWaiting);
        // Only the first key of the row is replaced: K takes its place while the second binding,
        // Down arrow, stays.
        Assert.Equal("K, Down arrow", screen.keyTexts[1].Text);
        // The true argument picks the negative side of the axis, the same side the store names in
        // Bind.Vertical.Negative.
        Assert.Equal(Binding.Of(Key.K), _loop.InputMap.Get("Vertical")!.First(true, BindingKind.Key));
        Assert.Equal("K", _store.GetString("Bind.Vertical.Negative"));
        Assert.Equal(screen.rowButtons[1], _loop.Ui.Focus);

        Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.False(_loop.Ui.InputCaptured);
    }

    [Fact]
    public void While_waiting_escape_cancels_a_menu_key_is_refused_and_the_wait_goes_on()
    {
        var screen = OpenScreen();
        int brake = RowIndex("Brake");
        screen.Rebind(brake);
        Frames(1);
        // A refused key neither ends the wait nor binds anything, so the Escape that follows still
        // has a wait to cancel and leaves the screen open.
        Tap(Key.Tab);
        Assert.True(screen.IsWaiting);
        Assert.Contains("kept for the menus", screen.promptText!.Text);
        Tap(Key.Escape);
        Assert.False(screen.IsWaiting);
        Assert.True(screen.IsOpen);
        Assert.Equal(Binding.Of(Key.Space), _loop.InputMap.Get("Brake")!.First(false, BindingKind.Key));
        // The missing key shows that a cancelled wait writes nothing, not even the unchanged
        // default.
        Assert.False(_store.HasKey("Bind.Brake"));
    }

    [Fact]
    public void With_a_gamepad_a_row_takes_a_pad_button_and_b_closes()
    {
        var screen = OpenScreen();
        int horn = RowIndex("Horn");
        screen.Rebind(horn);
        Frames(1);
        Tap(GamepadButton.RightStick);
        Assert.Equal("Right stick press", screen.padTexts[horn].Text);
        // Pad bindings are stored under their own .Pad name, apart from the row's keyboard
        // binding.
        Assert.Equal("RightStick", _store.GetString("Bind.Horn.Pad"));
        // A presses the focused row: the wait starts again, and B gives it up, then closes the screen.
        Tap(GamepadButton.A);
        Assert.True(screen.IsWaiting);
        Tap(GamepadButton.B);
        Assert.False(screen.IsWaiting);
        Tap(GamepadButton.B);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void With_the_mouse_a_row_is_clicked_rebound_and_reset_to_defaults()
    {
        var screen = OpenScreen();
        int horn = RowIndex("Horn");
        Click(UiSystem.RectOf(screen.rowButtons[horn]!.Owner).Centre);
        Assert.True(screen.IsWaiting);
        Tap(Key.Space);
        // Space was the brake's: the two swap.
        Assert.Equal("Space", screen.keyTexts[horn].Text);
        Assert.Equal("H", screen.keyTexts[RowIndex("Brake")].Text);
        var reset = _loop.World.Find("Reset Button")!.GetComponent<UiButton>()!;
        Click(UiSystem.RectOf(reset.Owner).Centre);
        // Reset has to undo both halves of the swap, so the horn's H is checked here and the
        // brake's Space below.
        Assert.Equal("H", screen.keyTexts[horn].Text);
        Assert.Equal(Binding.Of(Key.Space), _loop.InputMap.Get("Brake")!.First(false, BindingKind.Key));
    }

    [Fact]
    public void While_the_screen_shows_the_game_behind_it_sees_no_keys()
    {
        OpenScreen();
        // W stays down for 20 frames, a third of a second, so a value that builds up over several
        // frames would show as well.
        _loop.Input.SetKey(Key.W, true);
        Frames(20);
        Assert.Equal(0f, _loop.InputMap.Value("Vertical"));
        Assert.False(_loop.Input.BackPressed);
    }

    private VolumeSlider Slider(VolumeControl control)
    {
        var canvas = _loop.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = _loop.World.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>().Stretch();
        var slider = SettingsScreens.Slider(panel, "Music", control, 100f);
        // Callers read the track's rectangle straight away, so frames are stepped before the
        // slider is handed out.
        Frames(2);
        return slider;
    }

    [Fact]
    public void A_slider_follows_a_mouse_drag_and_stores_the_value_when_let_go()
    {
        var slider = Slider(VolumeControl.Music);
        var rect = UiSystem.RectOf(slider.track!.Owner);
        _loop.Input.SetMousePosition(new Vector2(rect.X + rect.Width * 0.9f, rect.Y + rect.Height * 0.5f));
        Frames(1);
        _loop.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        // Pressed at 90% and dragged to the middle, the slider reads 50. The bus volume is the
        // square of that fraction: 0.5 × 0.5 = 0.25.
        _loop.Input.SetMousePosition(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        Frames(2);
        Assert.Equal(50, slider.Value);
        Assert.Equal(0.25f, _loop.Audio.BusVolume(AudioBus.Music), 3);
        // While the button is held the audio follows the drag but the store stays untouched; the
        // value is written on release.
        Assert.False(_store.HasKey("Volume.Music"));
        // Past the end it stops at the end.
        _loop.Input.SetMousePosition(new Vector2(rect.X - 40f, rect.Y));
        Frames(1);
        _loop.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        Assert.Equal(0, slider.Value);
        // The fallback of -1 tells a stored 0 from a value that was never stored.
        Assert.Equal(0, _store.GetInt("Volume.Music", -1));
        Assert.Equal("0", slider.valueText!.Text);
    }

    [Fact]
    public void A_focused_slider_steps_with_left_and_right_and_the_d_pad_and_keeps_its_focus()
    {
        var slider = Slider(VolumeControl.Effects);
        _loop.Ui.SetFocus(slider.track);
        // One step is 5, so three to the left take the slider from 100 to 85, and one to the right
        // brings it to 90.
        Tap(Key.Left);
        Tap(Key.Left);
        Tap(GamepadButton.DpadLeft);
        Assert.Equal(85, slider.Value);
        Tap(Key.Right);
        Assert.Equal(90, slider.Value);
        Assert.Equal(90, _store.GetInt("Volume.Effects"));
        Assert.Equal(0.81f, _loop.Audio.BusVolume(AudioBus.Effects), 3);
        // Left and right must change the value without moving the focus to another widget.
        Assert.Equal(slider.track, _loop.Ui.Focus);
    }

    [Theory]
    [InlineData(250, 100, true)]
    [InlineData(-5, 0, true)]
    [InlineData(40, 40, false)]
    public void A_stored_volume_outside_0_to_100_is_clamped_with_a_log_line(int stored, int used, bool said)
    {
        _store.SetInt("Volume.Master", stored);
        // The order matters: the value is stored first, then loaded and clamped into the audio,
        // and only then is the slider built to show it.
        new VolumeSettings(_store, _loop.Audio, _loop.Log).Load();
        var slider = Slider(VolumeControl.Master);
        Assert.Equal(VolumeSettings.Gain(used), _loop.Audio.PlayerVolume, 4);
        Assert.Equal(used, slider.Value);
        // Said once, at start-up, not again by every screen that shows the slider.
        Assert.Equal(said ? 1 : 0, _log.Lines.Count(l => l.StartsWith("Volume.Master:", StringComparison.Ordinal)));
        // The stored value is left as it was.
        Assert.Equal(stored, _store.GetInt("Volume.Master"));
    }
}
