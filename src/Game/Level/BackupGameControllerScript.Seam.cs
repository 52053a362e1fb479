/*
 * Lets other level code read the attempt's state and hand over its screen objects without touching
 * the controller's fields. The properties are computed on each read from the live fields and the
 * store, so they follow a state change at once. UseScreens works the other way, filling the fields
 * that the pause, outcome and loading steps later use.
 */
using Parkline.Engine.Scene;

namespace Parkline.Game.Level;

/// <summary>This controller as the level's pieces see it, through <see cref="ILevelController"/>.</summary>
public sealed partial class BackupGameControllerScript : ILevelController
{
    /// <inheritdoc/>
    public LevelPhase Phase => currentState switch
    {
        GameState.isObjective => LevelPhase.Objective,
        GameState.isControlSelection => LevelPhase.ControlChoice,
        GameState.isWaitForStart => LevelPhase.WaitingToStart,
        GameState.isGamePlay => LevelPhase.Play,
        GameState.isPause => LevelPhase.Paused,
        GameState.isLevelClear => LevelPhase.Cleared,
        GameState.isGameOver => LevelPhase.Failed,
        _ => LevelPhase.Loading,
    };

    /// <inheritdoc/>
    public bool IsPlaying => currentState == GameState.isGamePlay;

    /// <inheritdoc/>
    public bool Rewinding => false;

    /// <inheritdoc/>
    public SceneObject? PlayerVehicle => playerRef;

    /// <inheritdoc/>
    public LightController? PlayerLights => playerLights;

    /// <inheritdoc/>
    public float TimeLeft => presentLevelTimer;

    /// <inheritdoc/>
    public int Mode => Store.GetInt("mode");

    /// <inheritdoc/>
    public void UseScreens(LevelScreens screens)
    {
        // Needed before controlSelectionFunction runs: with no panel set, the state still moves to
        // isControlSelection but nothing is shown.
        controlDialogue = screens.controlDialogue;
        pauseDialogue = screens.pauseDialogue;
        levelClearDialogue = screens.levelClearDialogue;
        gameOverDialogue = screens.gameOverDialogue;
        gameTime = screens.gameTime;
        gameScoreDisplay = screens.gameScoreDisplay;
        pauseGameTime = screens.pauseGameTime;
        levelClearTime = screens.levelClearTime;
        gameOverTime = screens.gameOverTime;
        pauseScore = screens.pauseScore;
        levelClearScore = screens.levelClearScore;
        gameOverScore = screens.gameOverScore;
        gameOverReason = screens.gameOverReason;
        winningText = screens.winningText;
        loadingBG = screens.loadingBG;
        truck = screens.truck;
        blackBG = screens.blackBG;
        blueBG = screens.blueBG;
        // Appends, so order matters: UIVehicleControls reads positions 0 to 4 as gas, brake, steer
        // right, steer left and handbrake, and engineButton is an index too. With two entries
        // already present, the first one added here lands at 2.
        controls.AddRange(screens.controls);
        // No rewinds here: the game-over panel always ends in retry and menu.
        screens.gameOverRewindOffer?.SetActive(false);
        screens.gameOverRetryOffer?.SetActive(true);
    }
}
