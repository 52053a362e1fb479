/*
 * Sets up a playable level in memory for the tests of the level code. The constructor fills the
 * settings store, registers the scenes and opens one; Build is the callback that makes the objects
 * of scenes 1 to 6 and wires them to the controller. Controller and Objects describe the level
 * built last, so they change when another level is built. Tests then move time on with Frames,
 * Seconds, Press or Play, which all step the one Loop.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Level;

/// <summary>A bare level scene: the controller with every panel and label it expects, five vehicle templates, reset points.</summary>
internal sealed class LevelFixture
{
    public LevelFixture(int scene = 2, int mode = 0, int cash = 5000, int sound = 1, int music = 1, int cutSceneSeconds = 10, int resetPoints = 2)
    {
        // The settings are written before the loop exists, so a controller that reads them as its
        // scene starts finds the values the test asked for.
        Store.SetInt("mode", mode);
        Store.SetInt("Cash", cash);
        Store.SetInt("Sound", sound);
        Store.SetInt("Music", music);
        var log = new DiagnosticLog();
        log.AddSink(Log);
        var scenes = new SceneRegistry();
        scenes.Register(0, "menu", ctx => ctx.CreateObject("menu"));
        // Every level number shares one builder, so a test can move from level to level and still
        // get a fully wired controller.
        for (int n = 1; n <= 6; n++) scenes.Register(n, $"level{n}", ctx => Build(ctx, cutSceneSeconds, resetPoints));
        scenes.RegisterEnvironment(GameControllerScript.EnvironmentScene, ctx => ctx.CreateObject("town"));
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, Scenes = scenes, InputMap = Parkline.Content.Controls.Create(), RethrowComponentErrors = true });
        Parkline.Packages.Joystick.JoystickInput.Install(Loop);
        // Play waits 0.6 s to get past this minimum; raising it means raising that wait too.
        Loop.Scenes.MinimumLoadSeconds = 0.5f;
        Loop.Open(scene);
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    /// <summary>
    /// Null until the first Build has run, whatever its type says.
    /// </summary>
    public GameControllerScript Controller { get; private set; } = null!;

    public Dictionary<string, SceneObject> Objects { get; } = new();

    public SceneObject Panel(string name) => Objects[name];

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Loop.Step(dt);
    }

    /// <summary>
    /// Rounds up to whole frames of 1/60 s, so at least the asked time passes: 0.01 s is 0.6 of a
    /// frame and gives one step.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>
    /// One step with the key down and one with it up, so the game sees both the press and the
    /// release and the next Press starts from a released key.
    /// </summary>
    public void Press(Parkline.Engine.Input.Key key)
    {
        Loop.Input.SetKey(key, true);
        Loop.Step(1 / 60f);
        Loop.Input.SetKey(key, false);
        Loop.Step(1 / 60f);
    }

    /// <summary>Into play with on-screen controls, past the spawn.</summary>
    public void Play()
    {
        // The level has to be loaded before the controls are chosen; the single frame afterwards
        // lets the controller act on the choice.
        Seconds(0.6f);
        Controller.selectControls(0);
        Frames(1);
    }

    private void Build(SceneBuildContext ctx, int cutSceneSeconds, int resetPoints)
    {
        // Drops the names of the previous level, whose objects must not be mistaken for those of
        // the new one.
        Objects.Clear();
        var root = ctx.CreateObject("GameController");
        root.Tag = "GameController";
        var c = root.AddComponent<GameControllerScript>();
        root.AddComponent<TouchBikeControls>();
        Controller = c;
        // Creates an object and files it under its name for Panel; a name used twice would leave
        // only the later object in the dictionary.
        SceneObject Obj(string name)
        {
            var o = ctx.CreateObject(name);
            Objects[name] = o;
            return o;
        }
        Label Text(string name) => Obj(name).AddComponent<Label>();
        c.objectiveDialogue = Obj("objective");
        c.controlDialogue = Obj("control");
        c.gameplayDialogue = Obj("gameplay");
        c.pauseDialogue = Obj("pause");
        c.levelClearDialogue = Obj("clear");
        c.gameOverDialogue = Obj("over");
        c.loadingDialogue = Obj("loading");
        c.buttonControls = Obj("buttons");
        c.tiltControls = Obj("tilt");
        c.controls.Add(Obj("pedals"));
        // The control sets start hidden, so one found active later was switched on during the
        // test.
        c.buttonControls.SetActive(false);
        c.tiltControls.SetActive(false);
        Objects["pedals"].SetActive(false);
        c.objectiveElements.Add(Obj("subtitles"));
        c.winningText = Obj("winning");
        c.loadingBG = Obj("loadingBG");
        c.rewindbutn = Obj("rewind");
        c.rewindStopButn = Obj("stopRewind");
        c.WatchAdd = Obj("watchAd");
        c.WatchAdd.SetActive(false);
        c.rewindStopButn.SetActive(false);
        c.gameTime = Text("gameTime");
        c.gameScoreDisplay = Text("gameScore");
        c.pauseGameTime = Text("pauseTime");
        c.levelClearTime = Text("clearTime");
        c.gameOverTime = Text("overTime");
        c.pauseScore = Text("pauseScore");
        c.levelClearScore = Text("clearScore");
        c.gameOverScore = Text("overScore");
        c.remainingRewindTxt = Text("rewindsLeft");
        c.cutSceneSubsTime = cutSceneSeconds;
        c.blackBG = Parkline.Engine.Rendering.Texture.Solid("black", new Parkline.Engine.Rendering.Colour(0, 0, 0));
        c.blueBG = Parkline.Engine.Rendering.Texture.Solid("blue", new Parkline.Engine.Rendering.Colour(0, 0, 255));
        c.truck = Parkline.Engine.Rendering.Texture.Solid("truck", new Parkline.Engine.Rendering.Colour(255, 255, 255));
        var spawn = Obj("spawn");
        // Away from the origin and turned by 90 degrees, so a vehicle that was never moved to the
        // spawn point can be told from one that was.
        spawn.Position = new Vector3(10, 0, 20);
        spawn.EulerAngles = new Vector3(0, 90, 0);
        c.instPoint = spawn;
        var rig = Obj("cameraRig");
        rig.AddComponent<camSwitcher>();
        rig.SetActive(false);
        c.cameraObj = rig;
        var resets = Obj("resets");
        for (int i = 0; i < resetPoints; i++)
        {
            var p = ctx.CreateObject($"reset{i}", resets);
            // Points lie 100 units apart along X: the default two stand at 0 and 100. A count of 0
            // leaves the parent without children.
            p.Position = new Vector3(100 * i, 0, 0);
        }
        c.resetParent = resets;
        for (int i = 0; i < 5; i++)
        {
            // Declared inside the loop so that each template's lambda keeps its own name; the car
            // object is made only when the template is used.
            string name = $"Car{i}";
            c.truckArray.Add(new Template(name, w => w.CreateObject(name)));
        }
    }
}
