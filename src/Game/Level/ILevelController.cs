using Parkline.Engine.Scene;

namespace Parkline.Game.Level;

/// <summary>Where an attempt at a level is, in words every level controller can answer in.</summary>
public enum LevelPhase
{
    /// <summary>Before the control choice: the objective or the fly-over.</summary>
    Objective,

    /// <summary>The control-type panel waits for the player.</summary>
    ControlChoice,

    /// <summary>Controls are up but the run has not started yet (an engine still to be started).</summary>
    WaitingToStart,

    /// <summary>The level is being played; the clock runs.</summary>
    Play,

    /// <summary>Paused.</summary>
    Paused,

    /// <summary>Won.</summary>
    Cleared,

    /// <summary>Lost.</summary>
    Failed,

    /// <summary>A scene load is running.</summary>
    Loading,
}

/// <summary>
/// What the level's pieces (the bay, failure triggers, keys, HUD, fly-over and autopilot) may ask of whichever level
/// controller runs the scene. The controller sits on the object tagged <see cref="Tag"/>; find it with
/// <see cref="LevelControllers.Find"/> once per scene.
/// </summary>
public interface ILevelController
{
    /// <summary>The tag of the level controller's object.</summary>
    const string Tag = "GameController";

    /// <summary>Fails the level for <paramref name="reason"/> (one of <see cref="FailureReasons"/>).</summary>
    void gameOver(string reason);

    /// <summary>Clears the level.</summary>
    void LevelClear();

    /// <summary>Where the attempt is now.</summary>
    LevelPhase Phase { get; }

    /// <summary>True while the level is being played (the clock runs).</summary>
    bool IsPlaying { get; }

    /// <summary>True while the last seconds are being rewound (still in play).</summary>
    bool Rewinding { get; }

    /// <summary>The player's vehicle, or null until it is spawned.</summary>
    SceneObject? PlayerVehicle { get; }

    /// <summary>The lights and sounds of the player's vehicle, or null.</summary>
    LightController? PlayerLights { get; }

    /// <summary>Seconds left on the level clock.</summary>
    float TimeLeft { get; }

    /// <summary>The mode being played (the stored "mode": 0 amateur, 1 pro, 2 free roam).</summary>
    int Mode { get; }

    /// <summary>Takes control type <paramref name="controlsType"/> and goes towards play, as the control-choice panel does.</summary>
    void selectControls(int controlsType);

    /// <summary>Pauses, as the pause button does.</summary>
    void pauseGame();

    /// <summary>The pause panel's buttons: 0 main menu, 1 restart, 2 resume.</summary>
    void pauseElements(int action);

    /// <summary>The level-clear panel's buttons: 0 main menu, 1 play again, 2 next level.</summary>
    void levelClearMenu(int action);

    /// <summary>The game-over panel's buttons: 0 main menu, 1 play again.</summary>
    void gameOverMenu(int action);

    /// <summary>The in-play sound buttons: 0 reverse, 1 brake, 2 wiper, 3 horn, 4 radio chatter.</summary>
    void playSound(int soundToPlay);

    /// <summary>Takes the scene's panels and labels; called once while the level is built, before it starts.</summary>
    void UseScreens(LevelScreens screens);
}

/// <summary>Finds a scene's level controller.</summary>
public static class LevelControllers
{
    /// <summary>The level controller on the object tagged "GameController" in <paramref name="world"/>, or null.</summary>
    public static ILevelController? Find(World world) => world.FindWithTag(ILevelController.Tag)?.GetComponent<ILevelController>();
}
