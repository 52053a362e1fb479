using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Content.Settings;

/// <summary>
/// The controls screen: every row of the controls table with its keys and gamepad controls. Choosing a rebindable
/// row waits for the next key or gamepad button and binds it to that row (Escape, B or CANCEL give up); a control
/// on another row swaps with the row's old one, a control the menus need is refused and the wait goes on. While the
/// screen shows it holds the game still, so the keys pressed here reach nothing behind it.
/// </summary>
public sealed class ControlsScreen : Component
{
    /// <summary>The screen's canvas, hidden until opened.</summary>
    public SceneObject? screen;

    /// <summary>The box shown while waiting for a control.</summary>
    public SceneObject? prompt;

    /// <summary>The box's text.</summary>
    public Label? promptText;

    /// <summary>The box's cancel button, focused while waiting.</summary>
    public UiButton? cancelButton;

    /// <summary>The line under the list that says what the last rebind did.</summary>
    public Label? statusText;

    /// <summary>One button per row of <see cref="Controls.Rows"/>; null for rows that cannot be rebound.</summary>
    public UiButton?[] rowButtons = [];

    /// <summary>Per row, the label showing its keys.</summary>
    public Label[] keyTexts = [];

    /// <summary>Per row, the label showing its gamepad controls.</summary>
    public Label[] padTexts = [];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private ControlBindings? _bindings;
    private SceneObject? _previousModal;
    private UiButton? _opener;
    private int _waitingRow = -1;

    /// <summary>True while the screen shows.</summary>
    public bool IsOpen => screen != null && screen.ActiveSelf;

    /// <summary>True while waiting for the new control of a row.</summary>
    public bool IsWaiting => _waitingRow >= 0;

    private ControlBindings Bindings => _bindings ??= new ControlBindings(Loop.InputMap, Store, Log);

    /// <summary>Shows the screen over whatever is open and takes the input until it closes.</summary>
    public void Open()
    {
        if (screen == null || IsOpen) return;
        _opener = Ui.Focus;
        _previousModal = Ui.ModalRoot;
        screen.SetActive(true);
        prompt?.SetActive(false);
        _waitingRow = -1;
        if (statusText != null) statusText.Text = "Choose an action, then press its new key or gamepad button.";
        Refresh();
        Ui.ModalRoot = screen;
        Ui.SetFocus(FirstRowButton());
    }

    /// <summary>Hides the screen and gives the input back.</summary>
    public void Close()
    {
        if (screen == null || !IsOpen) return;
        StopWaiting();
        screen.SetActive(false);
        if (Ui.ModalRoot == screen) Ui.ModalRoot = _previousModal;
        if (_opener != null && _opener.IsLive) Ui.SetFocus(_opener);
        else Ui.SetFocus(null);
        _opener = null;
    }

    /// <summary>Waits for the new control of row <paramref name="row"/> of the controls table.</summary>
    public void Rebind(int row)
    {
        if (!IsOpen || row < 0 || row >= Controls.Rows.Count || !Controls.Rows[row].Rebindable) return;
        _waitingRow = row;
        prompt?.SetActive(true);
        if (promptText != null) promptText.Text = $"Press a new key or gamepad button for\n{Controls.Rows[row].Label.ToUpperInvariant()}";
        // The box owns the input while it waits: focus and clicks go to its cancel button only.
        if (prompt != null) Ui.ModalRoot = prompt;
        Ui.SetFocus(cancelButton);
    }

    /// <summary>Gives up waiting for a control.</summary>
    public void CancelRebind()
    {
        if (!IsWaiting) return;
        if (statusText != null) statusText.Text = "Nothing changed.";
        StopWaiting();
    }

    /// <summary>Puts every control back to the table's defaults.</summary>
    public void ResetToDefaults()
    {
        StopWaiting();
        Bindings.ResetAll();
        Refresh();
        if (statusText != null) statusText.Text = "Every control is back to its default.";
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!IsOpen) return;
        // Something else (an ad) may have taken and given back the input meanwhile; while it holds it, wait.
        if (Ui.ModalRoot == null) Ui.ModalRoot = IsWaiting && prompt != null ? prompt : screen;
        if (Ui.ExternalCapture || (Ui.ModalRoot != screen && Ui.ModalRoot != prompt)) return;
        if (IsWaiting)
        {
            Wait();
            return;
        }
        if (Input.OverlayWentDown(Key.Escape) || Input.OverlayWentDown(GamepadButton.B)) Close();
    }

    private void Wait()
    {
        if (Input.OverlayWentDown(Key.Escape) || Input.OverlayWentDown(GamepadButton.B))
        {
            CancelRebind();
            return;
        }
        var row = Controls.Rows[_waitingRow];
        foreach (var key in AllKeys)
        {
            // Enter and A press the focused cancel button.
            if (key is Key.None or Key.Enter or Key.KeypadEnter || !Input.OverlayWentDown(key)) continue;
            Offer(row, Binding.Of(key));
            return;
        }
        foreach (var button in AllPadButtons)
        {
            if (button is GamepadButton.None or GamepadButton.A || !Input.OverlayWentDown(button)) continue;
            Offer(row, Binding.Of(button));
            return;
        }
    }

    private void Offer(ControlRow row, Binding binding)
    {
        var outcome = Bindings.Rebind(row, binding, out string message);
        if (outcome == RebindOutcome.Refused)
        {
            if (promptText != null) promptText.Text = message + "\nPress another key or button.";
            return;
        }
        if (statusText != null) statusText.Text = message;
        StopWaiting();
        Refresh();
    }

    private void StopWaiting()
    {
        int row = _waitingRow;
        _waitingRow = -1;
        prompt?.SetActive(false);
        if (screen != null && IsOpen) Ui.ModalRoot = screen;
        if (row >= 0 && row < rowButtons.Length && rowButtons[row] != null) Ui.SetFocus(rowButtons[row]);
    }

    private void Refresh()
    {
        var map = Loop.InputMap;
        for (int i = 0; i < Controls.Rows.Count && i < keyTexts.Length && i < padTexts.Length; i++)
        {
            var (keys, pad) = Controls.Describe(map, Controls.Rows[i]);
            keyTexts[i].Text = keys;
            padTexts[i].Text = pad;
        }
    }

    private UiButton? FirstRowButton()
    {
        foreach (var b in rowButtons)
        {
            if (b != null) return b;
        }
        return null;
    }
}
