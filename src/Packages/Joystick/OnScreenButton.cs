using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Joystick;

/// <summary>Makes the hold button on the same object press the joystick's button named <see cref="ButtonName"/>.</summary>
public sealed class OnScreenButton : Component
{
    /// <summary>The joystick button this on-screen button presses.</summary>
    public string ButtonName { get; set; } = "Brake";

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        var hold = GetComponent<HoldButton>();
        if (hold == null)
        {
            Log.Write($"OnScreenButton {ButtonName} on {Owner.Name} needs a HoldButton on the same object");
            return;
        }
        hold.Pressed += () => JoystickInput.Of(Loop)?.SetScreenButton(ButtonName, true);
        hold.Released += () => JoystickInput.Of(Loop)?.SetScreenButton(ButtonName, false);
    }
}
