using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;

namespace Parkline.Game.Tests.Scenery;

/// <summary>A headless loop stepped at 60 frames a second, with a captured log, that can open a scene by number.</summary>
internal sealed class SceneryTestLoop
{
    public const float Frame = 1f / 60f;

    public SceneryTestLoop()
    {
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(new GameLoopOptions { Log = log, Scenes = new SceneRegistry(), RethrowComponentErrors = true });
    }

    public GameLoop Loop { get; }

    public LogCapture Log { get; } = new();

    public World World => Loop.World;

    /// <summary>Opens scene <paramref name="number"/>, built by <paramref name="build"/>.</summary>
    public void Open(int number, Action<World> build)
    {
        Loop.Scenes.Registry.Register(number, "scene " + number, ctx => build(ctx.World));
        Loop.Scenes.LoadNow(Loop.Scenes.Registry.ByNumber(number)!);
    }

    /// <summary>Makes objects in one build batch, so their created hooks run after the fields are set.</summary>
    public T Build<T>(Func<World, T> build)
    {
        World.BeginBuild();
        try
        {
            return build(World);
        }
        finally
        {
            World.EndBuild();
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.Step(Frame);
    }

    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}
