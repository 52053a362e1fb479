using Parkline.Content;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Levels;

/// <summary>A headless loop of the whole game opened on one level scene, with an in-memory store and a captured log.</summary>
internal sealed class LevelSceneLoop
{
    public const float Frame = 1f / 60f;

    public LevelSceneLoop(int scene, int mode = 0, int cash = 5000, int vehicle = 0, Action<GameLoop>? beforeOpening = null)
        : this(scene.ToString(System.Globalization.CultureInfo.InvariantCulture), mode, cash, vehicle, beforeOpening)
    {
    }

    /// <summary>The loop opened on the scene registered as <paramref name="scene"/> (a name or a number).</summary>
    public LevelSceneLoop(string scene, int mode = 0, int cash = 5000, int vehicle = 0, Action<GameLoop>? beforeOpening = null)
    {
        Store.SetInt("firstTime", 1);
        Store.SetInt("Sound", 1);
        Store.SetInt("Music", 1);
        Store.SetInt("mode", mode);
        Store.SetInt("Cash", cash);
        Store.SetInt("SelectedVehicle", vehicle);
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(GameContent.Options(new GameLoopOptions { Store = Store, Log = log, RethrowComponentErrors = true }));
        GameContent.Prepare(Loop, new LaunchSettings { Offline = true });
        Loop.Scenes.MinimumLoadSeconds = 0f;
        beforeOpening?.Invoke(Loop);
        Assert.True(Loop.Open(scene));
        _controller = Loop.World.FindFirst<GameControllerScript>();
        Engine = Loop.World.FindFirst<BackupGameControllerScript>();
        if (_controller == null && Engine == null) throw new InvalidOperationException($"Scene {scene} has no level controller.");
    }

    /// <summary>The rider level <paramref name="scene"/> in <paramref name="mode"/>, past the control choice (buttons) and a second into play.</summary>
    public static LevelSceneLoop Playing(int scene, int mode = 0)
    {
        var t = new LevelSceneLoop(scene, mode);
        t.RunUntil(() => t.Controller.currentState == GameControllerScript.GameState.isControlSelection, 30f);
        t.Controller.selectControls(0);
        t.RunFor(1f);
        return t;
    }

    /// <summary>The player's vehicle put at <paramref name="position"/> facing <paramref name="heading"/>, settled two frames, then sent off at <paramref name="speed"/> m/s.</summary>
    public Parkline.Engine.Physics.RigidBody Launch(System.Numerics.Vector3 position, float heading, float speed)
    {
        var car = Controller.playerRef!;
        car.Position = position;
        car.Rotation = Parkline.Engine.Scene.Orientation.FromEuler(0f, heading, 0f);
        Step(2);
        var body = car.GetComponent<Parkline.Engine.Physics.RigidBody>()!;
        body.Velocity = car.Forward * speed;
        return body;
    }

    /// <summary>A bare loop over <paramref name="scenes"/> (no game content prepared) opened on <paramref name="scene"/> for one frame, with its log.</summary>
    public static (GameLoop Loop, LogCapture Log) OpenBare(Engine.Scenes.SceneRegistry scenes, int scene)
    {
        var log = new DiagnosticLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        var loop = new GameLoop(new GameLoopOptions { Store = new MemorySettingsStore(), Log = log, Scenes = scenes, RethrowComponentErrors = true });
        loop.Open(scene);
        loop.Step(Frame);
        return (loop, capture);
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    private readonly GameControllerScript? _controller;

    /// <summary>The rider level controller of the scene (a scene for engine-driven vehicles has <see cref="Engine"/> instead).</summary>
    public GameControllerScript Controller => _controller ?? throw new InvalidOperationException("This scene's level controller is the engine-vehicle one.");

    /// <summary>The engine-vehicle level controller of the scene, or null in a rider level.</summary>
    public BackupGameControllerScript? Engine { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> of frames have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Loop.Step(Frame);
        }
        return done();
    }

    /// <summary>The live button on the object named <paramref name="name"/>.</summary>
    public Engine.UI.UiButton Button(string name)
    {
        foreach (var o in Loop.World.AllObjects)
        {
            if (o.Name == name && o.ActiveInScene && o.GetComponent<Engine.UI.UiButton>() is { } b) return b;
        }
        throw new InvalidOperationException($"No live button named {name}.");
    }
}
