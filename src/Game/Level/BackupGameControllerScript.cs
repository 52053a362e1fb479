using Parkline.Engine.Audio;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Level;

/// <summary>
/// Runs one attempt at a level driven with an engine: spawns the chosen car or truck, offers the control choice,
/// waits for the engine to be started, hands the on-screen controls and the camera to the vehicle-controller
/// package, runs the countdown, pauses and resumes, and books the clear (paid by the time left) or the failure. This
/// file holds the data, the start and the way into play; the outcome and the seam live in the other parts.
/// </summary>
public sealed partial class BackupGameControllerScript : Component
{
    /// <summary>Where one attempt is.</summary>
    public enum GameState
    {
        /// <summary>Before the control choice.</summary>
        isObjective = 0,

        /// <summary>The control-type panel waits for the player.</summary>
        isControlSelection = 1,

        /// <summary>Controls shown, engine not yet started.</summary>
        isWaitForStart = 2,

        /// <summary>The level runs; the timer counts down.</summary>
        isGamePlay = 3,

        /// <summary>Paused.</summary>
        isPause = 4,

        /// <summary>The level was won.</summary>
        isLevelClear = 5,

        /// <summary>The level was lost.</summary>
        isGameOver = 6,

        /// <summary>A scene load is running.</summary>
        isLoading = 7,
    }

    /// <summary>The name of the engine button among <see cref="controls"/>; a resume leaves it hidden.</summary>
    public const string EngineButtonName = "Engine ON/OFF";

    // ---- fields, in the order the level design lists them; editor-set ones are wired by the scene ----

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
    public List<SceneObject> controls = new();
    public List<SceneObject> objectiveElements = new();
    public SceneObject? pauseDialogue;
    public SceneObject? controlDialogue;
    public SceneObject? levelClearDialogue;
    public SceneObject? gameOverDialogue;
    public Label? gameTime;
    public Label? gameScoreDisplay;
    public Label? pauseGameTime;
    public Label? levelClearTime;
    public Label? gameOverTime;
    public Label? pauseScore;
    public Label? levelClearScore;
    public Label? gameOverScore;
    public float posx;
    public int cutSceneSubsTime;
    public SceneObject? winningText;
    public SceneObject? nextLevelButton;
    public SceneObject? sameLevelButton;
    public int engineButton;
    public int typeOfControl;
    public AudioSource? bgMusic;
    public AudioClip? winningSound;
    public AudioClip? tempClip;
    public AudioClip? instructions;
    public SceneObject? loadingBG;
    public Texture? truck;
    public Texture? blackBG;
    public Texture? blueBG;
    public SceneLoad? loadingProgress;
    public SceneObject? fences;
    public float counter;

    /// <summary>The package's controller on the spawned vehicle, or null.</summary>
    public VehicleController? PlayerController { get; private set; }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        gameTimer.Clear();
        gameTimer.AddRange(LevelTimeTables.Engine);
        posx = 220f;
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        Store.SetInt("Score", Store.GetInt("Cash"));
        InvokeRepeating(nameof(UpdateTime), 0f, 1f);
        Time.TimeScale = 1f;
        Invoke(nameof(controlSelectionFunction), cutSceneSubsTime);
        currentState = GameState.isObjective;
        Store.SetInt("Pause", 0);
        Store.SetInt("GameOver", 0);
        Store.SetInt("LevelClear", 0);
        bool sound = Store.GetInt("Sound") == 1;
        Audio.MasterVolume = sound ? 1f : 0f;
        if (bgMusic != null)
        {
            // The level music is kept whatever the switches, so music on with sound off still has a clip to play.
            tempClip = bgMusic.Clip;
            if (sound)
            {
                bgMusic.Clip = instructions;
                bgMusic.Loop = false;
                bgMusic.Play();
            }
            else
            {
                bgMusic.Stop();
            }
        }
        SetTimeLimit();
        fences?.SetActive(Store.GetInt("mode") == 1);
        if (LevelVehicleChoice.Index(Store.GetInt("SelectedVehicle"), truckArray.Count, Log) is int index) instPlayer(index);
    }

    /// <summary>Copies vehicle template <paramref name="index"/> at the spawn point, sets the shadows on it and shows the camera.</summary>
    public void instPlayer(int index)
    {
        var position = instPoint?.Position ?? System.Numerics.Vector3.Zero;
        var rotation = instPoint?.Rotation ?? System.Numerics.Quaternion.Identity;
        playerRef = World.Copy(truckArray[index], position, rotation);
        playerLights = playerRef.GetComponent<LightController>();
        PlayerController = playerRef.GetComponent<VehicleController>();
        shadow?.GetComponent<FollowScript>()?.followObject(playerRef.FindChild("ShadowFollowPoint"), false);
        if (isTrailer)
        {
            trailerShadow?.GetComponent<FollowScript>()?.followObject(playerRef.FindChild("Cargo_Box")?.FindChild("TrailerShadowPoint"), true);
            Log.Write("trailerAttached");
        }
        else if (trailerShadow?.GetComponent<FollowScript>() is { } follow)
        {
            follow.followTransform = null;
        }
        cameraObj?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        LevelClock.Build(presentLevelTimer, ref mins, ref secs, ref levelTime);
        gameScore = MathF.Floor(presentLevelTimer * 10f);
        SwitchStates();
    }

    /// <summary>The back key: resumes from the pause, pauses from play.</summary>
    public void SwitchStates()
    {
        if (!Input.BackPressed || Ui.InputCaptured) return;
        if (currentState == GameState.isPause) pauseElements(2);
        else if (currentState == GameState.isGamePlay) pauseGame();
    }

    /// <summary>Leaves the objective for the control choice (only from <see cref="GameState.isObjective"/>).</summary>
    public void controlSelectionFunction()
    {
        if (currentState != GameState.isObjective) return;
        currentState = GameState.isControlSelection;
        foreach (var element in objectiveElements) World.Destroy(element);
        controlDialogue?.SetActive(true);
    }

    /// <summary>Skips the opening wait: the same as <see cref="controlSelectionFunction"/>.</summary>
    public void skipCutScene() => controlSelectionFunction();

    /// <summary>Takes control type <paramref name="controlsType"/> (0 buttons, 1 steering wheel, 2 tilt) and shows the controls.</summary>
    public void selectControls(int controlsType)
    {
        typeOfControl = controlsType;
        switchToPlayMode();
    }

    /// <summary>From the control choice to the controls, waiting for the engine.</summary>
    public void switchToPlayMode()
    {
        if (currentState != GameState.isControlSelection) return;
        controlDialogue?.SetActive(false);
        foreach (var c in controls) c.SetActive(true);
        SetVehicleCamera();
        SetControls();
        currentState = GameState.isWaitForStart;
    }

    /// <summary>Points the package's chase camera and the camera manager at the vehicle, and applies the first camera mode.</summary>
    public void SetVehicleCamera()
    {
        if (cameraObj == null) return;
        if (cameraObj.GetComponent<CarFollowCamera>() is { } follow)
        {
            follow.Target = playerRef;
            follow.TargetBody = playerRef?.GetComponent<Engine.Physics.RigidBody>();
        }
        if (cameraObj.GetComponent<CarCamManager>() is { } manager)
        {
            manager.target = playerRef;
            manager.ChangeCamera();
        }
    }

    /// <summary>Sets the package's steering switches from the chosen control type.</summary>
    public void SetControls()
    {
        var vehicle = PlayerController;
        if (vehicle == null) return;
        vehicle.AccelerometerSteering = typeOfControl == 2;
        vehicle.SteeringWheel = typeOfControl == 1;
    }

    /// <summary>The engine button: hands the controls over, starts the engine, and starts the countdown (only while waiting for it).</summary>
    public void toggleEngine()
    {
        if (currentState != GameState.isWaitForStart) return;
        UIVehicleControls();
        if (engineButton >= 0 && engineButton < controls.Count) controls[engineButton].SetActive(false);
        Invoke(nameof(PlayMusic), 2f);
        currentState = GameState.isGamePlay;
    }

    /// <summary>Gives the package the on-screen gas, brake, steer left, steer right and handbrake, starts the engine and its mobile input.</summary>
    public void UIVehicleControls()
    {
        var vehicle = PlayerController;
        if (vehicle == null) return;
        vehicle.SetOnScreenControls(Control(0), Control(1), Control(3), Control(2), Control(4));
        vehicle.StartEngine();
        vehicle.SetupMobileInput();
    }

    private DrivingControl? Control(int index) => index < controls.Count ? controls[index].GetComponent<DrivingControl>() : null;

    /// <summary>Stops the vehicle's engine.</summary>
    public void StopEngineVehicle() => PlayerController?.StopEngine();

    /// <summary>Starts the level music, when music is on.</summary>
    public void PlayMusic()
    {
        if (Store.GetInt("Music") != 1 || bgMusic == null) return;
        bgMusic.Clip = tempClip;
        bgMusic.Play();
        bgMusic.Loop = true;
    }

    /// <summary>Pauses (not while the engine is still to be started): pause panel, controls hidden, time and sound stopped.</summary>
    public void pauseGame()
    {
        if (currentState == GameState.isWaitForStart) return;
        pauseDialogue?.SetActive(true);
        currentState = GameState.isPause;
        foreach (var c in controls) c.SetActive(false);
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
                pauseDialogue?.SetActive(false);
                // The engine runs already: its button stays away.
                foreach (var c in controls) c.SetActive(c.Name != EngineButtonName);
                if (Store.GetInt("Sound") == 1) Audio.MasterVolume = 1f;
                break;
            case EndPanelMenus.MainMenu:
                StartSceneLoad(0);
                break;
            case EndPanelMenus.PlayAgain:
                StartSceneLoad(Scenes.CurrentNumber);
                break;
        }
    }

    /// <summary>The left indicator button.</summary>
    public void leftInd() => playerLights?.leftIndOn();

    /// <summary>The right indicator button.</summary>
    public void rightInd() => playerLights?.rightIndOn();

    /// <summary>The hazard lights button.</summary>
    public void doubleInd() => playerLights?.doubleIndicators();

    /// <summary>The headlights button.</summary>
    public void frontLights() => playerLights?.frontLightsToggle();

    /// <summary>The in-play sound buttons: 0 reverse, 1 brake, 2 wiper, 3 horn, 4 radio chatter.</summary>
    public void playSound(int soundToPlay) => LevelVehicleChoice.PlaySound(playerLights, soundToPlay, Log);

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
