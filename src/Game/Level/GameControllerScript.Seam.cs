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
}
