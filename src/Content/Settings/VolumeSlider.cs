using System.Globalization;
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Content.Settings;

/// <summary>
/// One volume slider, 0 to 100: drag it with the mouse, or focus it and press Left / Right (keys or d-pad) for steps
/// of five. The audio follows at once; the value is stored when a drag ends or a step is taken.
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>Which volume the slider sets.</summary>
    public VolumeControl control;

    /// <summary>The focusable track the pointer drags along.</summary>
    public UiButton? track;

    /// <summary>The filled part of the track; its right anchor follows the value.</summary>
    public UiRect? fill;

    /// <summary>The knob; its anchor follows the value.</summary>
    public UiRect? knob;

    /// <summary>The number shown beside the track.</summary>
    public Label? valueText;

    /// <summary>How far one key press moves the slider.</summary>
    public int step = 5;

    private VolumeSettings? _settings;
    private bool _dragging;

    /// <summary>The value shown, 0..100.</summary>
    public int Value { get; private set; } = VolumeSettings.Default;

    private VolumeSettings Settings => _settings ??= new VolumeSettings(Store, Audio, Log);

    /// <inheritdoc/>
    protected override void OnSceneStart() => Show(Settings.Get(control, report: false));

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // An overlay (an ad, the controls screen) has the input.
        if (track == null || !track.IsLive || Ui.InputCaptured) return;
        var input = Input;
        if (input.MouseWentDown(MouseButton.Left) && Ui.HitTest(input.MousePosition) == track) _dragging = true;
        if (_dragging)
        {
            var rect = UiSystem.RectOf(track.Owner);
            if (rect.Width > 0f)
            {
                int v = (int)MathF.Round(Math.Clamp((input.MousePosition.X - rect.X) / rect.Width, 0f, 1f) * 100f);
                if (v != Value)
                {
                    Show(v);
                    Settings.Apply(control, v);
                }
            }
            if (!input.IsMouseHeld(MouseButton.Left))
            {
                _dragging = false;
                Settings.Set(control, Value);
            }
            return;
        }
        if (!track.Focused) return;
        int change = 0;
        if (input.OverlayWentDown(Key.Left) || input.OverlayWentDown(GamepadButton.DpadLeft)) change = -step;
        else if (input.OverlayWentDown(Key.Right) || input.OverlayWentDown(GamepadButton.DpadRight)) change = step;
        if (change == 0) return;
        Show(Math.Clamp(Value + change, 0, 100));
        Settings.Set(control, Value);
    }

    private void Show(int value)
    {
        Value = value;
        float t = value / 100f;
        if (fill != null) fill.AnchorMax = new Vector2(t, 1f);
        if (knob != null)
        {
            knob.AnchorMin = new Vector2(t, 0.5f);
            knob.AnchorMax = new Vector2(t, 0.5f);
        }
        if (valueText != null) valueText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
