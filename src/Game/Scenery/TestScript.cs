using Parkline.Engine.Scene;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Scenery;

/// <summary>Puts a test vehicle in a scene at rest: normal time, its engine off.</summary>
public sealed class TestScript : Component
{
    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        Time.TimeScale = 1f;
        GetComponent<VehicleController>()?.StopEngine();
    }
}
