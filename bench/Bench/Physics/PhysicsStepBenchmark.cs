using BenchmarkDotNet.Attributes;

namespace Parkline.Bench.Physics;

/// <summary>
/// One fixed step of a level-sized scene (player body with four wheel rays, 40 moving bodies, 300 static colliders,
/// 1,000 ray casts): through the engine (components, placement write-back, hooks) against the same bodies and
/// casts on the bare simulation library. The engine's step should stay within 1.05 times the bare one.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsStepBenchmark
{
    private EngineLevel _engine = null!;
    private BareLevel _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        var layout = new LevelLayout();
        _engine = new EngineLevel(layout);
        _bare = new BareLevel(layout);
        // Settle the scene and let the simulation size its buffers before anything is timed.
        for (int i = 0; i < 300; i++)
        {
            _engine.Step();
            _bare.Step();
        }
        // The two runs must do the same work, or the ratio means nothing.
        if (Math.Abs(_engine.Rays.Hits - _bare.Hits) > _bare.Hits / 50)
        {
            throw new InvalidOperationException($"The engine's rays hit {_engine.Rays.Hits} times, the bare ones {_bare.Hits}.");
        }
    }

    [Benchmark(Baseline = true, Description = "bare simulation step")]
    public void BareStep() => _bare.Step();

    [Benchmark(Description = "engine fixed step")]
    public void EngineStep() => _engine.Step();
}
