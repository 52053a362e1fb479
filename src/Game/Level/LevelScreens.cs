using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Level;

/// <summary>
/// The panels, labels and loading-bar pieces a level's screens are built from, handed to whichever level controller
/// runs the scene (<see cref="ILevelController.UseScreens"/>). The names are the controllers' own field names.
/// </summary>
public sealed class LevelScreens
{
    /// <summary>The objective panel.</summary>
    public SceneObject? objectiveDialogue;

    /// <summary>The control-type panel.</summary>
    public SceneObject? controlDialogue;

    /// <summary>The in-play HUD.</summary>
    public SceneObject? gameplayDialogue;

    /// <summary>The pause panel.</summary>
    public SceneObject? pauseDialogue;

    /// <summary>The level-clear panel.</summary>
    public SceneObject? levelClearDialogue;

    /// <summary>The game-over panel.</summary>
    public SceneObject? gameOverDialogue;

    /// <summary>The loading cover.</summary>
    public SceneObject? loadingDialogue;

    /// <summary>The in-play time label.</summary>
    public Label? gameTime;

    /// <summary>The in-play cash label.</summary>
    public Label? gameScoreDisplay;

    /// <summary>The pause panel's time label.</summary>
    public Label? pauseGameTime;

    /// <summary>The level-clear panel's time label.</summary>
    public Label? levelClearTime;

    /// <summary>The game-over panel's time label.</summary>
    public Label? gameOverTime;

    /// <summary>The pause panel's cash label.</summary>
    public Label? pauseScore;

    /// <summary>The level-clear panel's cash label.</summary>
    public Label? levelClearScore;

    /// <summary>The game-over panel's cash label.</summary>
    public Label? gameOverScore;

    /// <summary>The banner shown from a clear until its reward is booked.</summary>
    public SceneObject? winningText;

    /// <summary>The driving controls shown in play.</summary>
    public List<SceneObject> controls = new();

    /// <summary>The steering-button controls.</summary>
    public SceneObject? buttonControls;

    /// <summary>The tilt controls.</summary>
    public SceneObject? tiltControls;

    /// <summary>The dashboard's speed label.</summary>
    public Label? speed;

    /// <summary>The dashboard's gear label.</summary>
    public Label? gear;

    /// <summary>The dashboard's needle.</summary>
    public UiImage? needle;

    /// <summary>The dashboard's speed bar.</summary>
    public UiImage? bar;

    /// <summary>The loading cover's background shown once a load starts.</summary>
    public SceneObject? loadingBG;

    /// <summary>The loading bar's truck.</summary>
    public Texture? truck;

    /// <summary>The loading bar's background strip.</summary>
    public Texture? blackBG;

    /// <summary>The loading bar's fill.</summary>
    public Texture? blueBG;

    /// <summary>The game-over panel's failure reason (a controller without reasons leaves it empty).</summary>
    public Label? gameOverReason;

    /// <summary>The game-over panel's hint under the reason.</summary>
    public Label? gameOverHint;

    /// <summary>The game-over panel's part shown while a rewind can start (unused by a controller without rewinds).</summary>
    public SceneObject? gameOverRewindOffer;

    /// <summary>The game-over panel's part shown when no rewind can start.</summary>
    public SceneObject? gameOverRetryOffer;

    /// <summary>The rewinds-left label.</summary>
    public Label? remainingRewindTxt;

    /// <summary>The rewind button.</summary>
    public SceneObject? rewindbutn;

    /// <summary>The watch-an-ad-for-rewinds button.</summary>
    public SceneObject? WatchAdd;

    /// <summary>The stop-rewind button.</summary>
    public SceneObject? rewindStopButn;
}
