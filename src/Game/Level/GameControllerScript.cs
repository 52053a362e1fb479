using Parkline.Engine.Audio;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;

namespace Parkline.Game.Level;

/// <summary>
/// Runs one attempt at one level: adds the shared town, spawns the chosen vehicle, offers the control choice, runs
/// the countdown, pauses and resumes, books the clear or the failure, rewinds, and loads the next scene. This file
/// holds the data, the states and their panels; the outcome and the vehicle live in the other parts of the class.
/// </summary>
public sealed partial class GameControllerScript : Component
{
    /// <summary>Where one attempt is.</summary>
    public enum GameState
    {
        /// <summary>Before play: the objective or the cut-scene is shown.</summary>
        isObjective = 0,

        /// <summary>The control-type panel waits for the player's choice.</summary>
        isControlSelection = 1,

        /// <summary>The level runs; the timer counts down.</summary>
        isGamePlay = 2,

        /// <summary>Paused: time frozen, sound muted, pause panel up.</summary>
        isPause = 3,

        /// <summary>The level was won.</summary>
        isLevelClear = 4,

        /// <summary>The level was lost.</summary>
        isGameOver = 5,

        /// <summary>A scene load is running.</summary>
        isLoading = 6,
    }

    // ---- fields, in the order the level design lists them; editor-set ones are wired by the scene ----

    public bool rewindInProgress;
    public int count = 2;
    public Label? remainingRewindTxt;
    public SceneObject? rewindbutn;
    public SceneObject? rewindStopButn;
    public SceneObject? WatchAdd;
    public SceneObject? closestTransform;
    public float y;
    public SceneObject? resetParent;
    public List<SceneObject> resetArray = new();
    public List<int> gameTimer = new();
    public float presentLevelTimer;
    public int mins;
    public int secs;
    public string levelTime = "";
    public float gameScore;
    public GameState currentState = GameState.isObjective;
    public SceneObject? playerRef;
    public LightController? playerLights;
    public List<Template> truckArray = new();
    public bool isTrailer;
    public SceneObject? instPoint;
    public SceneObject? DestinationPoint;
    public SceneObject? cameraObj;
    public SceneObject? shadow;
    public SceneObject? trailerShadow;
    public int cutSceneSubsTime;
    public List<SceneObject> controls = new();
    public List<SceneObject> objectiveElements = new();
    public SceneObject? objectiveDialogue;
    public SceneObject? controlDialogue;
    public SceneObject? gameplayDialogue;
    public SceneObject? pauseDialogue;
    public SceneObject? levelClearDialogue;
    public SceneObject? gameOverDialogue;
    public SceneObject? loadingDialogue;
    public Label? gameTime;
    public Label? gameScoreDisplay;
    public Label? pauseGameTime;
    public Label? levelClearTime;
    public Label? gameOverTime;
    public Label? pauseScore;
    public Label? levelClearScore;
    public Label? gameOverScore;
    public SceneObject? winningText;
    public SceneObject? buttonControls;
    public SceneObject? tiltControls;
    public int typeOfControl;
    public AudioSource? bgMusic;
    public AudioClip? winningSound;
    public AudioClip? tempClip;
    public SceneObject? loadingBG;
    public Texture? truck;
    public Texture? blackBG;
    public Texture? blueBG;
    public Label? speed;
    public Label? gear;
    public UiImage? needle;
    public UiImage? bar;
    public int crashesThreshold = 1;
    public SceneLoad? loadingProgress;
    public float counter;

    /// <summary>The environment scene every level adds to itself.</summary>
    public const string EnvironmentScene = "roundaboutENV";

    /// <summary>Whether this controller adds <see cref="EnvironmentScene"/> when created; off for a level that brings its own ground.</summary>
    public bool AddsEnvironment { get; init; } = true;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        FillTimeTable();
        if (AddsEnvironment) Scenes.AddScene(EnvironmentScene);
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        int scene = Scenes.CurrentNumber;
        Ads.CustomAnalytics.LevelStart(Loop, scene);
        Audio.MasterVolume = Store.GetInt("Sound") == 1 ? 1f : 0f;
        Invoke(nameof(loadingoff), 1f);
        Invoke(nameof(playerborn), 0.4f);
        Invoke(nameof(ControlsOn), 0.5f);
        Store.SetInt("Score", Store.GetInt("Cash"));
        InvokeRepeating(nameof(UpdateTime), 0f, 1f);
        Time.TimeScale = 1f;
        if (scene == 1)
        {
            Invoke(nameof(controlSelectionFunction), cutSceneSubsTime);
            currentState = GameState.isObjective;
        }
        else
        {
            controlSelectionFunction();
        }
        Store.SetInt("Pause", 0);
        Store.SetInt("GameOver", 0);
        Store.SetInt("LevelClear", 0);
        if (bgMusic != null)
        {
            if (Store.GetInt("Music") != 0) bgMusic.Play();
            else bgMusic.Stop();
            if (Store.GetInt("Sound") == 1)
            {
                tempClip = bgMusic.Clip;
                bgMusic.Loop = true;
            }
        }
        SetTimeLimit();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        PollRewindRefill();
        if (currentState == GameState.isGamePlay)
        {
            BuildTimeText();
            gameScore = 500f;
        }
        SwitchStates();
        PollResetRequest();
    }

    /// <summary>Applies the panel row of the current state, then handles the back key.</summary>
    public void SwitchStates()
    {
        bool back = Input.BackPressed && !Ui.InputCaptured;
        SetActive(objectiveDialogue, false);
        switch (currentState)
        {
            case GameState.isObjective:
                Panels(control: false, gameplay: false, pause: false, clear: false, over: false);
                break;
            case GameState.isControlSelection:
                Panels(control: true, gameplay: false, pause: false, clear: false, over: false);
                break;
            case GameState.isGamePlay:
                Panels(control: false, gameplay: true, pause: false, clear: false, over: false);
                SetActive(rewindStopButn, rewindInProgress);
                if (back) pauseGame();
                break;
            case GameState.isPause:
                Panels(control: false, gameplay: false, pause: true, clear: false, over: false);
                // A rewind paused half-way waits under the pause panel; its stop button comes back on resume.
                SetActive(rewindStopButn, false);
                SetActive(loadingDialogue, false);
                if (back) pauseElements(2);
                break;
            case GameState.isLevelClear:
                Panels(control: false, gameplay: false, pause: false, clear: true, over: false);
                SetActive(loadingDialogue, false);
                break;
            case GameState.isGameOver:
                Panels(control: false, gameplay: false, pause: false, clear: false, over: true);
                SetActive(loadingDialogue, false);
                ApplyRewindOffer();
                break;
            case GameState.isLoading:
                Panels(control: false, gameplay: false, pause: false, clear: false, over: false);
                SetActive(loadingDialogue, true);
                break;
        }
    }

    private void Panels(bool control, bool gameplay, bool pause, bool clear, bool over)
    {
        SetActive(controlDialogue, control);
        SetActive(gameplayDialogue, gameplay);
        SetActive(pauseDialogue, pause);
        SetActive(levelClearDialogue, clear);
        SetActive(gameOverDialogue, over);
    }

    private static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);

    /// <summary>Leaves the objective for the control choice (only from <see cref="GameState.isObjective"/>).</summary>
    public void controlSelectionFunction()
    {
        if (currentState != GameState.isObjective) return;
        currentState = GameState.isControlSelection;
        foreach (var element in objectiveElements) element.SetActive(false);
        SetActive(controlDialogue, true);
    }

    /// <summary>Offers the control choice half a second into the scene.</summary>
    public void ControlsOn() => controlSelectionFunction();

    /// <summary>Stores the chosen control type (0 buttons, 1 tilt) and starts play.</summary>
    public void selectControls(int controlsType)
    {
        typeOfControl = controlsType;
        switchToPlayMode();
    }

    /// <summary>From the control choice into play.</summary>
    public void switchToPlayMode()
    {
        if (currentState != GameState.isControlSelection) return;
        SetActive(controlDialogue, false);
        ToggleControlElements(1);
        currentState = GameState.isGamePlay;
        SetControls();
    }

    /// <summary>Sets the rider input bridge's tilt switch from the chosen control type.</summary>
    public void SetControls()
    {
        var bridge = Owner.GetComponent<Objects.TouchBikeControls>();
        if (bridge == null) return;
        if (typeOfControl == 0) bridge.inTilt = false;
        else if (typeOfControl == 1) bridge.inTilt = true;
    }

    /// <summary>Shows (1) or hides (anything else) the driving controls for the chosen control type.</summary>
    public void ToggleControlElements(int on)
    {
        if (on == 1)
        {
            if (typeOfControl == 0)
            {
                SetActive(buttonControls, true);
                SetActive(tiltControls, false);
            }
            else if (typeOfControl == 1)
            {
                SetActive(buttonControls, false);
                SetActive(tiltControls, true);
            }
            else
            {
                Log.Write("Problem in the ShowControlElements Funtion");
                return;
            }
            foreach (var c in controls) c.SetActive(true);
            return;
        }
        foreach (var c in controls) c.SetActive(false);
        SetActive(buttonControls, false);
        SetActive(tiltControls, false);
    }

    /// <summary>Pauses: interstitial request, pause panel, controls hidden, time and sound stopped.</summary>
    public void pauseGame()
    {
        ShowAds(Ads.AdLocation.LevelPause);
        SetActive(pauseDialogue, true);
        currentState = GameState.isPause;
        ToggleControlElements(0);
        Time.TimeScale = 0f;
        Audio.MasterVolume = 0f;
        if (pauseGameTime != null) pauseGameTime.Text = levelTime;
        if (pauseScore != null) pauseScore.Text = Decimal(Store.GetInt("Score"));
    }

    /// <summary>The pause panel's buttons: 0 main menu, 1 restart, 2 resume.</summary>
    public void pauseElements(int action)
    {
        switch (action)
        {
            case 2:
                Time.TimeScale = 1f;
                currentState = GameState.isGamePlay;
                SetActive(pauseDialogue, false);
                ToggleControlElements(1);
                Audio.MasterVolume = Store.GetInt("Sound") == 1 ? 1f : 0f;
                break;
            case 0:
                StartSceneLoad(0);
                ShowAds(Ads.AdLocation.MainMenu);
                break;
            case 1:
                StartSceneLoad(Scenes.CurrentNumber);
                ShowAds(Ads.AdLocation.LevelFail);
                break;
        }
    }

    /// <summary>Back to play after a rewind: game-over panel off, time running, controls and music back.</summary>
    public void resumeGame()
    {
        currentState = GameState.isGamePlay;
        SetActive(gameOverDialogue, false);
        Time.TimeScale = 1f;
        ToggleControlElements(1);
        bgMusic?.Play();
    }

    /// <summary>The in-play buttons: 0 control choice, 1 left indicator, 2 right indicator, 3 hazard lights.</summary>
    public void GameplayButtons(int action)
    {
        switch (action)
        {
            case 0: controlSelectionFunction(); break;
            case 1: playerLights?.leftIndOn(); break;
            case 2: playerLights?.rightIndOn(); break;
            case 3: playerLights?.doubleIndicators(); break;
        }
    }

    /// <summary>The in-play sound buttons: 0 reverse, 1 brake, 2 wiper, 3 horn, 4 radio chatter.</summary>
    public void playSound(int soundToPlay) => LevelVehicleChoice.PlaySound(playerLights, soundToPlay, Log);

    /// <summary>Restarts the saved music clip when music is on.</summary>
    public void PlayMusic()
    {
        if (Store.GetInt("Music") != 1 || bgMusic == null) return;
        bgMusic.Clip = tempClip;
        bgMusic.Play();
        bgMusic.Loop = true;
    }

    /// <summary>Hides the loading panel that covers the scene's first second.</summary>
    public void loadingoff() => SetActive(loadingDialogue, false);

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
