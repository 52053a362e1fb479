using System.Diagnostics;
using Parkline.Content.Levels;
using Parkline.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Parkline.Game.Tests.Speed;

/// <summary>Wall-clock measurements: run alone, after the parallel tests, so other tests' load does not count.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Wall-clock timings";
}

/// <summary>Level 2 played headless by its autopilot: how fast it runs and what it allocates in steady play.</summary>
[Collection(WallClockCollection.Name)]
public sealed class LevelSpeedTests
{
    private const float MinuteOfPlay = 60f;

    private readonly ITestOutputHelper _output;

    public LevelSpeedTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_level_runs_headless_at_least_100_times_faster_than_real_time()
    {
        // The first minutes run code the runtime has not yet compiled at its best; the least of three rounds after
        // that is the level's own speed, whatever else the machine is doing at one moment.
        PlayOneMinute();
        double least = double.MaxValue;
        for (int round = 0; round < 3; round++) least = Math.Min(least, PlayOneMinute());

        double speed = MinuteOfPlay / least;
        _output.WriteLine($"a minute of level 2 in {least * 1000:0} ms at best: {speed:0}x real time");
        // The goal is for the game as shipped; a debug build of the engine runs unoptimised, about three times slower.
        double goal = EngineIsOptimised ? 100 : 30;
        Assert.True(speed >= goal, $"a minute of play took {least * 1000:0} ms, {speed:0.0}x real time (goal {goal}x)");
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var t = Autopiloted();
        // Past the control choice and the spawn, on the way between checkpoints.
        t.RunFor(6f);
        Assert.Equal(Parkline.Game.Level.GameControllerScript.GameState.isGamePlay, t.Controller.currentState);

        // Three seconds frame by frame: something that allocates every frame shows in most of them, while the
        // once-a-second clock text, a checkpoint passed or a sound ended lands in a few frames only.
        var bytes = new long[180];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        int allocating = bytes.Count(b => b > 0);
        _output.WriteLine($"{allocating} of {bytes.Length} frames allocated, {bytes.Sum()} bytes in all");
        Array.Sort(bytes);
        Assert.Equal(0, bytes[bytes.Length / 2]);
    }

    private static bool EngineIsOptimised =>
        typeof(Parkline.Engine.GameLoop).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is not [DebuggableAttribute { IsJITOptimizerDisabled: true }];

    private static LevelSceneLoop Autopiloted()
    {
        var t = new LevelSceneLoop(2);
        t.Controller.Owner.AddComponent(new LevelAutopilot());
        return t;
    }

    // Seconds of real time for a minute of game time of a freshly opened level.
    private static double PlayOneMinute()
    {
        var t = Autopiloted();
        var watch = Stopwatch.StartNew();
        t.RunFor(MinuteOfPlay);
        return watch.Elapsed.TotalSeconds;
    }
}
