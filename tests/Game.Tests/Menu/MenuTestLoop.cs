using Parkline.Content.Menu;
using Parkline.Engine;
using Parkline.Engine.Application;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

/// <summary>A headless loop opened on the menu scene, with an in-memory store, a captured log and recorded links.</summary>
internal sealed class MenuTestLoop
{
    public const float Frame = 1f / 60f;

    public MenuTestLoop(Action<MemorySettingsStore>? seed = null, bool firstRunDone = true)
    {
        if (firstRunDone)
        {
            Store.SetInt("firstTime", 1);
            Store.SetInt("Sound", 1);
            Store.SetInt("Music", 1);
            Store.SetInt("LevelsCleared", 1);
            Store.SetInt("Cash", 2500);
        }
        seed?.Invoke(Store);
        var log = new DiagnosticLog();
        log.AddSink(Log);
        var scenes = new SceneRegistry();
        MenuScenes.Register(scenes);
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, Scenes = scenes, LinkOpener = Links, RethrowComponentErrors = true });
        Loop.Scenes.MinimumLoadSeconds = 0f;
        Loop.Open("0");
        Step();
        Menu = Loop.World.FindFirst<MainMenuScript>() ?? throw new InvalidOperationException("The menu scene has no controller.");
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    public RecordingLinkOpener Links { get; } = new();

    public MainMenuScript Menu { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key)
    {
        Loop.Input.SetKey(key, true);
        Step();
        Loop.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses and releases a gamepad button over two frames.</summary>
    public void Press(GamepadButton button)
    {
        Loop.Input.SetGamepadButton(button, true);
        Step();
        Loop.Input.SetGamepadButton(button, false);
        Step();
    }

    /// <summary>Clicks the live button on the object named <paramref name="name"/> (as the mouse would), then steps a frame.</summary>
    public void Click(string name)
    {
        Button(name).Click();
        Step();
    }

    public UiButton Button(string name) =>
        Loop.World.Find(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No live button named {name}.");

    /// <summary>Play, then continue with the level selected: the showroom.</summary>
    public void OpenShowroom()
    {
        Click("Play Button");
        Loop.World.Find("Continue Button")!.GetComponent<UiButton>()!.Click();
        Step();
    }

    public static bool Shown(SceneObject? obj) => obj is { ActiveSelf: true };
}
