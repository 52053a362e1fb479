/*
 * Records what the engine does to a component, so tests can assert on it afterwards. Lifecycle
 * hooks go to the journal as "label.hook", while Tick and Act are reached by name, through timed
 * calls or a button's Operation.
 */
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "p";

    public int Ticks { get; private set; }

    public List<float> TickTimes { get; } = new();

    public List<int> Codes { get; } = new();

    /// <summary>
    /// With no Journal set nothing is noted, so hooks that run before a test assigns it leave no
    /// entry.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void OnCreated() => Note("created");

    protected override void OnEnabled() => Note("enabled");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnSceneStart() => Note("start");

    protected override void OnFrame() => Note("frame");

    protected override void OnDestroyed() => Note("destroyed");

    public void Tick()
    {
        Ticks++;
        TickTimes.Add(Time.Time);
    }

    public void Act(int code) => Codes.Add(code);

    /// <summary>
    /// Takes no argument, so a test can schedule the cancellation itself as a timed call.
    /// </summary>
    public void StopTicking() => CancelInvoke(nameof(Tick));
}
