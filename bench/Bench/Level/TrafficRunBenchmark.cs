using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Parkline.Content;
using Parkline.Content.Levels;
using Parkline.Content.Traffic;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Parkline.Game.Level;

namespace Parkline.Bench.Level;

/// <summary>
/// Level 2 with the forty cars of <see cref="BusyTown"/> against the same level with no traffic, side by side: each
/// iteration opens the level afresh and lets 30 s of game time pass (untimed: every car is out by then, the player
/// waits at the control choice), then the autopilot drives the level for the timed minute at 1/60 s frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 9, invocationCount: 1)]
public class TrafficRunBenchmark
{
    /// <summary>Game seconds each invocation plays.</summary>
    public const float GameSeconds = 60f;

    private const float Frame = 1f / 60f;
    private const float Settle = 30f;
    private GameLoop _loop = null!;

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new GameSecondsPerRealSecondColumn(GameSeconds));
    }

    /// <summary>How many traffic cars drive the town.</summary>
    [Params(0, BusyTown.Cars)]
    public int Cars { get; set; }

    /// <summary>The level, its traffic out, the autopilot about to choose the controls.</summary>
    [IterationSetup]
    public void OpenLevel()
    {
        var shipped = LevelLibrary.ReadAll().Select(r => r.Level).First(l => l?.Scene == 2)!;
        var level = Cars == 0 ? BusyTown.Without(shipped) : BusyTown.With(shipped);
        var store = new MemorySettingsStore();
        store.SetInt("firstTime", 1);
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        _loop = new GameLoop(GameContent.Options(new GameLoopOptions { Store = store, Log = new DiagnosticLog() }));
        GameContent.Prepare(_loop, new LaunchSettings { Offline = true });
        LevelScenes.Register(_loop.Scenes.Registry, [new LevelReadResult(level, [])]);
        _loop.Scenes.MinimumLoadSeconds = 0f;
        if (!_loop.Open(level.Scene)) throw new InvalidOperationException($"Scene {level.Scene} is not registered.");
        for (int i = 0; i < (int)(Settle / Frame); i++) _loop.Step(Frame);
        var controller = _loop.World.FindFirst<GameControllerScript>() ?? throw new InvalidOperationException("The level has no controller.");
        controller.Owner.AddComponent(new LevelAutopilot());
    }

    /// <summary>A minute of play.</summary>
    [Benchmark]
    public void PlayOneMinute()
    {
        var loop = _loop;
        int frames = (int)(GameSeconds / Frame);
        for (int i = 0; i < frames; i++) loop.Step(Frame);
    }
}
