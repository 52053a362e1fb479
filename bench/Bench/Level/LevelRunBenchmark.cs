using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Parkline.Content;
using Parkline.Content.Levels;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Parkline.Game.Level;

namespace Parkline.Bench.Level;

/// <summary>
/// One minute of game time of level 2, headless at 1/60 s frames, played by the level's autopilot from the
/// control choice through the checkpoints into the bay. Each iteration opens the level afresh (untimed). The
/// "Game s / real s" column is how many times faster than real time the level runs; Allocated is per minute.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 9, invocationCount: 1)]
public class LevelRunBenchmark
{
    /// <summary>Game seconds each invocation plays.</summary>
    public const float GameSeconds = 60f;

    private const float Frame = 1f / 60f;
    private GameLoop _loop = null!;

    /// <summary>The "Game s / real s" column for a minute of play.</summary>
    internal sealed class Columns : ManualConfig
    {
        /// <summary>Adds the column.</summary>
        public Columns() => AddColumn(new GameSecondsPerRealSecondColumn(GameSeconds));
    }

    /// <summary>The level, open and at its control choice, with the autopilot aboard.</summary>
    [IterationSetup]
    public void OpenLevel() => _loop = Open(2);

    /// <summary>A minute of play.</summary>
    [Benchmark]
    public void PlayOneMinute() => Play(_loop, GameSeconds);

    /// <summary>Steps <paramref name="loop"/> through <paramref name="seconds"/> of 1/60 s frames.</summary>
    public static void Play(GameLoop loop, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++) loop.Step(Frame);
    }

    /// <summary>
    /// A loop of the whole game opened on <paramref name="scene"/>, as the executable builds it, with an in-memory store;
    /// <paramref name="beforeOpening"/> may change its scenes first, and <paramref name="autopilot"/> puts the autopilot aboard.
    /// </summary>
    public static GameLoop Open(int scene, Action<GameLoop>? beforeOpening = null, bool autopilot = true)
    {
        var store = new MemorySettingsStore();
        store.SetInt("firstTime", 1);
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        var loop = new GameLoop(GameContent.Options(new GameLoopOptions { Store = store, Log = new DiagnosticLog() }));
        GameContent.Prepare(loop, new LaunchSettings { Offline = true });
        loop.Scenes.MinimumLoadSeconds = 0f;
        beforeOpening?.Invoke(loop);
        if (!loop.Open(scene)) throw new InvalidOperationException($"Scene {scene} is not registered.");
        if (autopilot) AddAutopilot(loop);
        return loop;
    }

    /// <summary>Puts the level autopilot aboard the open level of <paramref name="loop"/>.</summary>
    public static void AddAutopilot(GameLoop loop)
    {
        var controller = loop.World.FindFirst<GameControllerScript>() ?? throw new InvalidOperationException("The open scene has no level controller.");
        controller.Owner.AddComponent(new LevelAutopilot());
    }
}
