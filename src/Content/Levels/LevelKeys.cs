using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Joystick;

namespace Parkline.Content.Levels;

/// <summary>
/// The keyboard and gamepad side of the in-play buttons: horn, camera, indicators, headlights and boost reach the
/// same operations the on-screen buttons call, and only while the level is being played.
/// </summary>
public sealed class LevelKeys : Component
{
    private ILevelController? _controller;
    private camSwitcher? _cameras;

    /// <summary>Sets the controller and camera switcher the keys act on (a level whose cameras take the key themselves has none).</summary>
    public void Wire(ILevelController controller, camSwitcher? cameras)
    {
        _controller = controller;
        _cameras = cameras;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var controller = _controller;
        if (controller == null) return;
        // The keys drive only while the on-screen controls they stand in for are shown: not while the player still
        // chooses controls, during a rewind or after the end.
        if (JoystickInput.Of(Loop) is { } joystick) joystick.KeysEnabled = controller.IsPlaying && !controller.Rewinding;
        if (!controller.IsPlaying || Ui.InputCaptured) return;
        var map = Loop.InputMap;
        if (map.WentDown("Horn")) controller.playSound(3);
        // The indicators go to the vehicle's lights, as every controller's indicator buttons do.
        var lights = controller.PlayerLights;
        if (map.WentDown("Camera")) _cameras?.changeCamera();
        if (map.WentDown("LeftIndicator")) lights?.leftIndOn();
        if (map.WentDown("RightIndicator")) lights?.rightIndOn();
        if (map.WentDown("Hazards")) lights?.doubleIndicators();
        if (map.WentDown("Lights")) lights?.frontLightsToggle();
        var nos = controller.PlayerVehicle?.GetComponent<nossystem>();
        if (nos == null) return;
        if (map.WentDown("Boost")) nos.nosOn();
        else if (map.WentUp("Boost")) nos.nosOff();
    }
}
