/*
 * Builds a small but complete level around BackupGameControllerScript and runs it in a real
 * GameLoop for the tests. The constructor fills the settings store, registers a menu and sixteen
 * level scenes and opens the requested one; each level load runs Build, which makes new objects
 * and points Controller, Cameras and Objects at them. Tests then advance time with Frames, Seconds
 * and Press, or call Play to reach a running level. The vehicle comes from templates and exists
 * only after the controller has spawned it, so at least one frame must pass before Vehicle is
 * used.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Tests.Level;

/// <summary>
/// A bare engine-driven level scene: the controller with its panels, labels, six controls (five driving controls and
/// the engine button), the camera rig with the package's cameras and the camera manager, two shadows, fences and
/// two vehicle templates that carry the package's controller, the shadow points, a trailer and the viewpoints.
/// </summary>
internal sealed class BackupLevelFixture
{
    /// <summary>
    /// The order fixes the positions in the controller's control list. The engine button must stay
    /// last, at index 5, to match the engineButton value set in Build.
    /// </summary>
    public static readonly string[] ControlNames = ["gas", "brake", "steerRight", "steerLeft", "handbrake", BackupGameControllerScript.EngineButtonName];

    public BackupLevelFixture(int scene = 2, int mode = 0, int cash = 5000, int sound = 1, int music = 1, int cutSceneSeconds = 3, bool trailer = false, int vehicle = 0)
    {
        // The settings go into the store before the scene opens, so the controller finds them in
        // place whenever it reads them.
        Store.SetInt("mode", mode);
        Store.SetInt("Cash", cash);
        Store.SetInt("Sound", sound);
        Store.SetInt("Music", music);
        Store.SetInt("SelectedVehicle", vehicle);
        var log = new DiagnosticLog();
        log.AddSink(Log);
        var scenes = new SceneRegistry();
        // The menu doesn't run Build, so after leaving for it Controller and Objects still refer
        // to the last level.
        scenes.Register(0, "menu", ctx => ctx.CreateObject("menu"));
        // Build runs when a scene is opened, not here, so replaying a level or moving on gives a
        // fresh set of objects with the same options.
        for (int n = 1; n <= 16; n++) scenes.Register(n, $"level{n}", ctx => Build(ctx, cutSceneSeconds, trailer));
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, Scenes = scenes, InputMap = Parkline.Content.Controls.Create(), RethrowComponentErrors = true });
        // Half a second keeps loads short; tests wait a full second before they look at the new
        // scene.
        Loop.Scenes.MinimumLoadSeconds = 0.5f;
        Loop.Open(scene);
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    /// <summary>
    /// Replaced at each level load. A test that needs the old controller after a load has to keep
    /// its own reference.
    /// </summary>
    public BackupGameControllerScript Controller { get; private set; } = null!;

    public CarCamManager Cameras { get; private set; } = null!;

    public Dictionary<string, SceneObject> Objects { get; } = new();

    /// <summary>
    /// Throws for a name that the current level didn't create, so a misspelt name fails at once.
    /// </summary>
    public SceneObject Obj(string name) => Objects[name];

    /// <summary>
    /// Needs a spawned vehicle: before the first frame playerRef is not set and this would throw.
    /// </summary>
    public VehicleController Vehicle => Controller.playerRef!.GetComponent<VehicleController>()!;

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Loop.Step(dt);
    }

    /// <summary>
    /// Rounds up to whole frames of 1/60 s, so at least the asked time passes: 0.01 s is 0.6 of a
    /// frame and runs one.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public void Press(Key key)
    {
        // The key is down for one step and up for the next, so a second Press of the same key
        // counts as a new press.
        Loop.Input.SetKey(key, true);
        Loop.Step(1 / 60f);
        Loop.Input.SetKey(key, false);
        Loop.Step(1 / 60f);
    }

    /// <summary>Past the opening wait, controls chosen, engine started: the level runs.</summary>
    public void Play(int controls = 0)
    {
        // The order matters: the frame spawns the vehicle, the skip opens the control choice, and
        // the engine button works only once controls are chosen. The last frame lets the loop run
        // with the engine on.
        Frames(1);
        Controller.skipCutScene();
        Controller.selectControls(controls);
        Controller.toggleEngine();
        Frames(1);
    }

    private void Build(SceneBuildContext ctx, int cutSceneSeconds, bool trailer)
    {
        // Names are reused by each level, so the old scene's entries are dropped before new ones
        // are added.
        Objects.Clear();
        SceneObject Make(string name)
        {
            var o = ctx.CreateObject(name);
            Objects[name] = o;
            return o;
        }
        Label Text(string name) => Make(name).AddComponent<Label>();

        var root = Make("GameController");
        root.Tag = ILevelController.Tag;
        var c = root.AddComponent<BackupGameControllerScript>();
        Controller = c;
        c.cutSceneSubsTime = cutSceneSeconds;
        c.isTrailer = trailer;
        c.controlDialogue = Make("control");
        c.pauseDialogue = Make("pause");
        c.levelClearDialogue = Make("clear");
        c.gameOverDialogue = Make("over");
        // The panels start hidden, so a test that finds one active knows that the controller
        // opened it.
        foreach (var panel in new[] { "control", "pause", "clear", "over" }) Objects[panel].SetActive(false);
        c.objectiveElements.Add(Make("subtitles"));
        c.winningText = Make("winning");
        c.winningText.SetActive(false);
        c.loadingBG = Make("loadingBG");
        c.nextLevelButton = Make("next");
        c.sameLevelButton = Make("again");
        // Three distinct values let a test see that only x is moved when the next button is
        // hidden.
        c.sameLevelButton.LocalPosition = new Vector3(-98f, 40f, 2f);
        c.gameTime = Text("gameTime");
        c.gameScoreDisplay = Text("gameScore");
        c.pauseGameTime = Text("pauseTime");
        c.levelClearTime = Text("clearTime");
        c.gameOverTime = Text("overTime");
        c.pauseScore = Text("pauseScore");
        c.levelClearScore = Text("clearScore");
        c.gameOverScore = Text("overScore");
        foreach (string name in ControlNames)
        {
            var control = Make(name);
            // The engine button gets a DrivingControl as well; it is told apart only by its index.
            control.AddComponent<DrivingControl>();
            control.SetActive(false);
            c.controls.Add(control);
        }
        c.engineButton = 5;
        var music = Make("music");
        // The source starts with the level music set to loop, so a test can tell when the
        // controller swaps the clip or turns looping off.
        c.bgMusic = music.AddComponent(new AudioSource { Clip = Clip("levelMusic"), Loop = true });
        c.instructions = Clip("instructions");
        c.winningSound = Clip("tune");
        c.fences = Make("fences");

        var spawn = Make("spawn");
        spawn.Position = new Vector3(10, 0, 20);
        c.instPoint = spawn;

        var fixedCams = Make("fixedCameras");
        fixedCams.AddComponent<FixedCameraSystem>();
        var rig = Make("Main Camera");
        // The full name is needed because plain Camera would be taken for the namespace
        // Parkline.Game.Camera.
        rig.AddComponent<Parkline.Engine.Rendering.Camera>().FieldOfView = 45f;
        rig.AddComponent<CarFollowCamera>();
        rig.AddComponent<CarOrbitCamera>();
        var dashboard = Make("dashboard");
        dashboard.SetActive(false);
        Cameras = rig.AddComponent(new CarCamManager { mainFixedCamera = fixedCams, dashboardUI = dashboard });
        // The rig starts switched off, and the controller has to activate it at the start.
        rig.SetActive(false);
        c.cameraObj = rig;

        c.shadow = Make("shadow");
        c.shadow.AddComponent<FollowScript>();
        c.trailerShadow = Make("trailerShadow");
        c.trailerShadow.AddComponent<FollowScript>();

        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that each template's lambda captures its own name. The
            // two entries make 0 and 1 the valid vehicle choices.
            string name = $"Car{i}";
            c.truckArray.Add(new Template(name, w => VehicleTemplate(w, name)));
        }
    }

    private static SceneObject VehicleTemplate(World w, string name)
    {
        var car = w.CreateObject(name);
        car.AddComponent<VehicleController>();
        car.AddComponent(new CarCameraSettings { Distance = 10f, Height = 5f });
        // The controller and the tests depend on this child name, as they do on Cargo_Box and
        // TrailerShadowPoint below.
        w.CreateObject("ShadowFollowPoint", car).LocalPosition = new Vector3(0f, 0.05f, 0f);
        var body = w.CreateObject("Body", car);
        // The cockpit view sits one level deeper than the wheel view, so the search for viewpoints
        // has to look below direct children.
        var cockpit = w.CreateObject("Cockpit", body);
        cockpit.LocalPosition = new Vector3(-0.4f, 1.2f, 0.3f);
        cockpit.AddComponent<Cockpit_Camera>();
        var wheel = w.CreateObject("WheelView", car);
        wheel.LocalPosition = new Vector3(1.1f, 0.5f, 1.4f);
        wheel.LocalRotation = Parkline.Engine.Scene.Orientation.FromEuler(0f, 180f, 0f);
        wheel.AddComponent<Wheel_Camera>();
        var cargo = w.CreateObject("Cargo_Box", car);
        cargo.LocalPosition = new Vector3(0f, 0f, -6f);
        w.CreateObject("TrailerShadowPoint", cargo);
        return car;
    }

    /// <summary>
    /// Five seconds of silence, 220500 mono samples at 44100 per second, so a clip keeps playing
    /// through the short waits in the tests.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[44100 * 5], 44100, 1, null)!;
}
