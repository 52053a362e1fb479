/*
 * Presents the running attempt to the level's other pieces through ILevelController. The read-only
 * members hold no state of their own: each reads the controller's live fields, or the settings
 * store for the mode, so an answer can change between two calls. Phase follows currentState, with
 * isLoading falling to the default arm. PlayerVehicle and PlayerLights stay null until the delayed
 * spawn has run. UseScreens works the other way, filling the fields that the state, outcome and
 * rewind code write to.
 */
using Parkline.Engine.Scene;

namespace Parkline.Game.Level;

/// <summary>This controller as the level's pieces see it, through <see cref="ILevelController"/>.</summary>
public sealed partial class GameControllerScript : ILevelController
{
    /// <inheritdoc/>
    public LevelPhase Phase => currentState switch
    {
        GameState.isObjective => LevelPhase.Objective,
        GameState.isControlSelection => LevelPhase.ControlChoice,
        GameState.isGamePlay => LevelPhase.Play,
        GameState.isPause => LevelPhase.Paused,
        GameState.isLevelClear => LevelPhase.Cleared,
        GameState.isGameOver => LevelPhase.Failed,
        _ => LevelPhase.Loading,
    };

    /// <inheritdoc/>
    public bool IsPlaying => currentState == GameState.isGamePlay;

    /// <inheritdoc/>
    public bool Rewinding => rewindInProgress;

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
        // References are taken over as they are, so a null here replaces one wired earlier;
        // SwitchStates sets panel visibility again each frame.
        objectiveDialogue = screens.objectiveDialogue;
        controlDialogue = screens.controlDialogue;
        gameplayDialogue = screens.gameplayDialogue;
        pauseDialogue = screens.pauseDialogue;
        levelClearDialogue = screens.levelClearDialogue;
        gameOverDialogue = screens.gameOverDialogue;
        loadingDialogue = screens.loadingDialogue;
        gameTime = screens.gameTime;
        gameScoreDisplay = screens.gameScoreDisplay;
        pauseGameTime = screens.pauseGameTime;
        levelClearTime = screens.levelClearTime;
        gameOverTime = screens.gameOverTime;
        pauseScore = screens.pauseScore;
        levelClearScore = screens.levelClearScore;
        gameOverScore = screens.gameOverScore;
        winningText = screens.winningText;
        buttonControls = screens.buttonControls;
        tiltControls = screens.tiltControls;
        speed = screens.speed;
        gear = screens.gear;
        needle = screens.needle;
        bar = screens.bar;
        loadingBG = screens.loadingBG;
        truck = screens.truck;
        blackBG = screens.blackBG;
        blueBG = screens.blueBG;
        gameOverReason = screens.gameOverReason;
        gameOverHint = screens.gameOverHint;
        // ApplyRewindOffer shows one of these two by time left: 3 s gives the rewind offer,
        // exactly 2 s the retry offer.
        gameOverRewindOffer = screens.gameOverRewindOffer;
        gameOverRetryOffer = screens.gameOverRetryOffer;
        remainingRewindTxt = screens.remainingRewindTxt;
        rewindbutn = screens.rewindbutn;
        WatchAdd = screens.WatchAdd;
        rewindStopButn = screens.rewindStopButn;
        // Appended, not replaced: controls already in the list stay, and ToggleControlElements
        // switches them together with these.
        controls.AddRange(screens.controls);
    }
}
