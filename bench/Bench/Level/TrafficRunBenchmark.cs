using BenchmarkDotNet.Attributes;
using Parkline.Content.Levels;
using Parkline.Content.Traffic;
using Parkline.Engine;

namespace Parkline.Bench.Level;

/// <summary>
/// Level 2 with the forty cars of <see cref="BusyTown"/> against the same level with no traffic, side by side: each
/// iteration opens the level afresh and lets 30 s of game time pass (untimed: every car is out by then, the player
/// waits at the control choice), then the autopilot drives the level for the timed minute at 1/60 s frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(LevelRunBenchmark.Columns))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 9, invocationCount: 1)]
public class TrafficRunBenchmark
{
    private const float Settle = 30f;
    private GameLoop _loop = null!;

    /// <summary>How many traffic cars drive the town.</summary>
    [Params(0, BusyTown.Cars)]
    public int Cars { get; set; }

    /// <summary>The level, its traffic out, the autopilot about to choose the controls.</summary>
    [IterationSetup]
    public void OpenLevel()
    {
        var shipped = LevelLibrary.ReadAll().Select(r => r.Level).First(l => l?.Scene == 2)!;
        var level = Cars == 0 ? BusyTown.Without(shipped) : BusyTown.With(shipped);
        _loop = LevelRunBenchmark.Open(level.Scene, loop => LevelScenes.Register(loop.Scenes.Registry, [new LevelReadResult(level, [])]), autopilot: false);
        LevelRunBenchmark.Play(_loop, Settle);
        LevelRunBenchmark.AddAutopilot(_loop);
    }

    /// <summary>A minute of play.</summary>
    [Benchmark]
    public void PlayOneMinute() => LevelRunBenchmark.Play(_loop, LevelRunBenchmark.GameSeconds);
}
