using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Engine.UI;

/// <summary>
/// A clickable element. A click calls <see cref="Operation"/> on <see cref="Target"/> by name, with
/// <see cref="ActionCode"/> when set (the scene's wiring of a button to a component operation), then
/// <see cref="Clicked"/>. Works with the mouse and with keyboard or gamepad focus.
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>The component whose operation the button calls.</summary>
    public Component? Target { get; set; }

    /// <summary>The operation's real name.</summary>
    public string? Operation { get; set; }

    /// <summary>The int action code passed to the operation, or null to call it without one.</summary>
    public int? ActionCode { get; set; }

    /// <summary>Extra handler run after the operation (for engine-side uses such as ad overlays).</summary>
    public Action? Clicked { get; set; }

    /// <summary>False greys the button out and ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when keyboard and gamepad focus can land on the button.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>True when Left and Right (keys or d-pad) belong to the focused button (a slider) instead of moving focus.</summary>
    public bool TakesSideKeys { get; set; }

    /// <summary>Fill colour at rest (the renderer draws the button's body in these colours).</summary>
    public Colour Normal { get; set; } = new(38, 120, 220);

    /// <summary>Fill colour under the pointer or focus.</summary>
    public Colour Highlighted { get; set; } = new(62, 148, 245);

    /// <summary>Fill colour while pressed.</summary>
    public Colour PressedColour { get; set; } = new(24, 86, 170);

    /// <summary>Fill colour when not interactable.</summary>
    public Colour DisabledColour { get; set; } = new(90, 96, 110);

    /// <summary>True while the pointer is over the button.</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the button is held down by the pointer or the press key.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>True while keyboard or gamepad focus is on the button.</summary>
    public bool Focused { get; internal set; }

    /// <summary>The colour the body should have now.</summary>
    public Colour CurrentColour => !Interactable ? DisabledColour : Pressed ? PressedColour : Hovered || Focused ? Highlighted : Normal;

    /// <summary>Presses the button as a click would: calls the wired operation, then <see cref="Clicked"/>.</summary>
    public void Click()
    {
        if (!Interactable || !IsLive) return;
        Loop.Ui.NotifyClick(this);
        if (Target != null && !string.IsNullOrEmpty(Operation))
        {
            bool called = ActionCode is int code ? NamedOperations.TryCall(Target, Operation, code) : NamedOperations.TryCall(Target, Operation);
            if (!called) Log.Write($"Button {Owner.Name}: {Target.GetType().Name} has no operation {Operation}");
        }
        Clicked?.Invoke();
    }
}

/// <summary>
/// A button that reports press and release separately (pedals, on-screen driving buttons): calls
/// <see cref="PressOperation"/> when it goes down and <see cref="ReleaseOperation"/> when it comes up.
/// </summary>
public sealed class HoldButton : Component
{
    /// <summary>The component whose operations are called.</summary>
    public Component? Target { get; set; }

    /// <summary>Operation called when the button goes down.</summary>
    public string? PressOperation { get; set; }

    /// <summary>Operation called when the button comes up.</summary>
    public string? ReleaseOperation { get; set; }

    /// <summary>Optional handlers.</summary>
    public Action? Pressed { get; set; }

    /// <summary>Optional handler for the release.</summary>
    public Action? Released { get; set; }

    /// <summary>True while held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True in the frame the button went down.</summary>
    public bool WentDown { get; private set; }

    /// <summary>True in the frame the button came up.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Fill colour at rest.</summary>
    public Colour Normal { get; set; } = new(255, 255, 255, 70);

    /// <summary>Fill colour while held.</summary>
    public Colour HeldColour { get; set; } = new(255, 255, 255, 150);

    internal long ChangedFrame = -1;

    /// <summary>Holds or releases the button (the UI calls this for the pointer; tests may too).</summary>
    public void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        ChangedFrame = Loop.Clock.FrameCount;
        WentDown = held;
        WentUp = !held;
        string? op = held ? PressOperation : ReleaseOperation;
        if (Target != null && !string.IsNullOrEmpty(op)) NamedOperations.TryCall(Target, op);
        (held ? Pressed : Released)?.Invoke();
    }

    internal void ClearEdges(long frame)
    {
        if (ChangedFrame == frame) return;
        WentDown = false;
        WentUp = false;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        // A button hidden while held must not stay held.
        if (IsHeld) SetHeld(false);
    }
}
