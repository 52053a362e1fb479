using System.Numerics;
using Parkline.Engine.Application;
using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Engine.Time;
using Parkline.Engine.UI;

namespace Parkline.Engine;

/// <summary>What a game loop is made with. Everything has a headless default, so a test needs to set nothing.</summary>
public sealed class GameLoopOptions
{
    /// <summary>The settings store (default: an empty in-memory store).</summary>
    public ISettingsStore? Store { get; init; }

    /// <summary>The diagnostic log (default: one with no sinks).</summary>
    public DiagnosticLog? Log { get; init; }

    /// <summary>Where links go (default: a recorder).</summary>
    public ILinkOpener? LinkOpener { get; init; }

    /// <summary>The registered scenes (default: none).</summary>
    public SceneRegistry? Scenes { get; init; }

    /// <summary>The input map (default: empty).</summary>
    public InputMap? InputMap { get; init; }

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; init; } = 720;

    /// <summary>True to let exceptions from component hooks escape (tests); false logs them and goes on (the game).</summary>
    public bool RethrowComponentErrors { get; init; }
}

/// <summary>
/// The game loop: owns the clock, the world of scene objects, scenes, input, user interface, physics, audio, the
/// settings store and the diagnostic log. The desktop steps it with the real frame time; tests step it with a
/// fixed one (<c>loop.Step(1/60f)</c>).
/// </summary>
public sealed class GameLoop
{
    // Values a game rule keeps "for the whole game" live in this loop's services and are reached through statics
    // that read this. Per thread, so loops on two threads never see each other's; it stays at the last loop made,
    // opened or stepped here, so code that runs after a step (a test's asserts) still reads that loop.
    [ThreadStatic]
    private static GameLoop? t_current;

    /// <summary>Makes a loop; it becomes this thread's <see cref="Current"/>.</summary>
    public GameLoop(GameLoopOptions? options = null)
    {
        options ??= new GameLoopOptions();
        t_current = this;
        Log = options.Log ?? new DiagnosticLog();
        Store = options.Store ?? new MemorySettingsStore();
        RethrowComponentErrors = options.RethrowComponentErrors;
        Clock = new GameClock();
        World = new World(this);
        TimedCalls = new TimedCalls(this);
        Routines = new RoutineRunner(this);
        Input = new InputState();
        InputMap = options.InputMap ?? new InputMap();
        App = new AppHost(Log, options.LinkOpener ?? new RecordingLinkOpener(), options.ScreenWidth, options.ScreenHeight);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Scenes = new SceneDirector(this, options.Scenes ?? new SceneRegistry());
    }

    /// <summary>
    /// The loop running on this thread: the one being made, building a scene or stepping, or else the last one that
    /// did any of these here; null when none has.
    /// </summary>
    public static GameLoop? Current => t_current;

    /// <summary>This thread's <see cref="Current"/> loop; throws, naming <paramref name="what"/>, when there is none.</summary>
    public static GameLoop RequireCurrent(string what) =>
        t_current ?? throw new InvalidOperationException($"{what} belongs to a game loop, and no game loop has run on this thread.");

    /// <summary>The clock.</summary>
    public GameClock Clock { get; }

    /// <summary>Every scene object.</summary>
    public World World { get; }

    /// <summary>Pending timed calls.</summary>
    public TimedCalls TimedCalls { get; }

    /// <summary>Running stepped routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Scene loading.</summary>
    public SceneDirector Scenes { get; }

    /// <summary>Raw and latched input.</summary>
    public InputState Input { get; }

    /// <summary>Named game inputs.</summary>
    public InputMap InputMap { get; }

    /// <summary>The on-screen user interface.</summary>
    public UiSystem Ui { get; }

    /// <summary>This frame's immediate-mode GUI requests.</summary>
    public ImmediateGui Gui { get; }

    /// <summary>Physics.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Audio.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Application services.</summary>
    public AppHost App { get; }

    /// <summary>The settings store.</summary>
    public ISettingsStore Store { get; }

    /// <summary>The diagnostic log.</summary>
    public DiagnosticLog Log { get; }

    /// <summary>Sky, sun and fog of the current scene (reset when a scene replaces another).</summary>
    public SceneLighting Lighting { get; } = new();

    /// <summary>What the renderer draws: the live shapes, meshes, particles, labels and cameras.</summary>
    public Drawables Drawables { get; } = new();

    /// <summary>Per-loop services added by packages.</summary>
    public LoopServices Services { get; } = new();

    /// <summary>Layer names.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>True when component exceptions escape instead of being logged.</summary>
    public bool RethrowComponentErrors { get; }

    /// <summary>Opens a registered scene at once by name or number; false (with a log line) when there is none.</summary>
    public bool Open(string nameOrNumber)
    {
        var scene = Scenes.Registry.ByNameOrNumber(nameOrNumber);
        if (scene == null)
        {
            Log.Write($"Scene {nameOrNumber} is not registered.");
            return false;
        }
        Scenes.LoadNow(scene);
        return true;
    }

    /// <summary>Opens a registered scene at once by number.</summary>
    public bool Open(int number) => Open(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        t_current = this;
        Clock.Advance(realSeconds);
        Input.Latch();
        Input.Suppressed = Ui.InputCaptured;
        InputMap.Update(Input, Clock.UnscaledDeltaTime);
        EmulateTilt();

        Ui.Update();
        Services.RunEarlyFrame();
        World.RunSceneStarts();
        // Input bridges write the control hub here, so the fixed steps below see this frame's input.
        World.RunBeforeFixedSteps();

        int steps = 0;
        // A hair of slack, so frames of exactly one step's length never lose a step to rounding.
        while (Clock.FixedAccumulator >= GameClock.FixedStep - 1e-6f && steps < GameClock.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= GameClock.FixedStep;
            World.RunFixedStep();
            Physics.Step(GameClock.FixedStep);
            steps++;
        }
        if (steps == GameClock.MaxFixedStepsPerFrame && Clock.FixedAccumulator >= GameClock.FixedStep) Clock.FixedAccumulator = 0f;

        World.RunSceneStarts();
        World.RunFrame();
        TimedCalls.RunDue();
        Routines.RunFrame();
        World.RunLateFrame();
        Audio.Update(Clock.UnscaledDeltaTime);

        World.ProcessDestroys();
        Scenes.EndOfFrame();

        Gui.Begin(App.ScreenWidth, App.ScreenHeight);
        World.RunGui(Gui);
    }

    private void EmulateTilt()
    {
        var axis = InputMap.TiltAxis;
        if (axis == null) return;
        // A hand tilts a phone over about a fifth of a second; ease towards the held tilt.
        float target = InputMap.Value(axis) * 0.8f;
        var a = Input.Acceleration;
        float eased = a.X + (target - a.X) * Math.Clamp(Clock.UnscaledDeltaTime * 10f, 0f, 1f);
        Input.Acceleration = new Vector3(eased, a.Y, a.Z);
    }

    internal void MakeCurrent() => t_current = this;

    internal void ResetForNewScene()
    {
        Lighting.Reset();
        Physics.Reset();
        Ui.ModalRoot = null;
    }
}
