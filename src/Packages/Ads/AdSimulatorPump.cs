using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;

namespace Parkline.Packages.Ads;

/// <summary>Pumps the simulated ad network once a frame, on the main thread, from an object that survives scene loads.</summary>
internal sealed class AdSimulatorPump : Component
{
    private readonly AdSimulator _simulator;
    private readonly Action<SceneEntry> _sceneChanged;

    public AdSimulatorPump(AdSimulator simulator)
    {
        _simulator = simulator;
        _sceneChanged = _ => _simulator.SceneChanged();
    }

    protected override void OnCreated() => Scenes.SceneChanged += _sceneChanged;

    protected override void OnDestroyed() => Scenes.SceneChanged -= _sceneChanged;

    protected override void OnFrame() => _simulator.Pump();
}
