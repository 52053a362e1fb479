using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scenes;

namespace Parkline.Engine.Tests.Core;

/// <summary>A headless loop with a captured log and component errors rethrown.</summary>
internal sealed class TestLoop
{
    public TestLoop(SceneRegistry? scenes = null)
    {
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(new GameLoopOptions { Log = log, Scenes = scenes ?? new SceneRegistry(), RethrowComponentErrors = true });
        Loop.Scenes.MinimumLoadSeconds = 0f;
    }

    public GameLoop Loop { get; }

    public LogCapture Log { get; } = new();

    public Scene.World World => Loop.World;

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Loop.Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Round(seconds / dt), dt);
}
