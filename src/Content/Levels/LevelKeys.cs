using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;

namespace Parkline.Content.Levels;

/// <summary>
/// The keyboard and gamepad side of the in-play buttons: horn, camera, indicators, headlights and boost reach the
/// same operations the on-screen buttons call, and only while the level is being played.
/// </summary>
public sealed class LevelKeys : Component
{
    private GameControllerScript? _controller;
    private camSwitcher? _cameras;

    /// <summary>Sets the controller and camera switcher the keys act on.</summary>
    public void Wire(GameControllerScript controller, camSwitcher cameras)
    {
        _controller = controller;
        _cameras = cameras;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var controller = _controller;
        if (controller == null || controller.currentState != GameControllerScript.GameState.isGamePlay || Ui.InputCaptured) return;
        var map = Loop.InputMap;
        if (map.WentDown("Horn")) controller.playSound(3);
        if (map.WentDown("Camera")) _cameras?.changeCamera();
        if (map.WentDown("LeftIndicator")) controller.GameplayButtons(1);
        if (map.WentDown("RightIndicator")) controller.GameplayButtons(2);
        if (map.WentDown("Hazards")) controller.GameplayButtons(3);
        if (map.WentDown("Lights")) controller.playerLights?.frontLightsToggle();
        var nos = controller.playerRef?.GetComponent<nossystem>();
        if (nos == null) return;
        if (map.WentDown("Boost")) nos.nosOn();
        else if (map.WentUp("Boost")) nos.nosOff();
    }
}
