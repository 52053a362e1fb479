using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Engine;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Bench.FrameLoop;

/// <summary>
/// One headless frame of a busy scene (1,000 objects with a per-frame component, 50 repeating timed calls,
/// 100 UI elements) against the limit: a plain loop calling the same 1,000 per-frame methods directly.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class FrameLoopBenchmark
{
    private const int ObjectCount = 1000;
    private GameLoop _loop = null!;
    private Spinner[] _spinners = null!;

    /// <summary>Turns its object a little every frame, like scenery that spins or bobs.</summary>
    public sealed class Spinner : Component
    {
        private static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);

        public int Ticks;

        public void Turn() => Owner.LocalRotation = Owner.LocalRotation * Step;

        public void Tick() => Ticks++;

        protected override void OnFrame() => Turn();
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        var world = _loop.World;
        _spinners = new Spinner[ObjectCount];
        world.BeginBuild();
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = world.CreateObject("spinner");
            o.Position = new Vector3(i % 40, 0, i / 40);
            _spinners[i] = o.AddComponent<Spinner>();
        }
        var canvas = world.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            var label = world.CreateObject("label", canvas);
            label.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(10 + i * 4, 10), new Vector2(100, 30));
            label.AddComponent<Label>().Text = "Label";
            var button = world.CreateObject("button", canvas);
            button.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-10 - i * 4, -10), new Vector2(80, 40));
            button.AddComponent<UiButton>();
        }
        world.EndBuild();
        for (int i = 0; i < 50; i++) _spinners[i].InvokeRepeating(nameof(Spinner.Tick), 0f, 0.1f + i * 0.01f);
        for (int i = 0; i < 120; i++) _loop.Step(1f / 60f);
    }

    /// <summary>The engine's whole frame.</summary>
    [Benchmark]
    public void EngineFrame() => _loop.Step(1f / 60f);

    /// <summary>The limit: the same per-frame work called straight.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var spinners = _spinners;
        for (int i = 0; i < spinners.Length; i++) spinners[i].Turn();
    }
}
