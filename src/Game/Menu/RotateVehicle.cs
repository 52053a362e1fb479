using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Menu;

/// <summary>The showroom turntable: turns its object about its own up axis a fixed amount every frame.</summary>
public sealed class RotateVehicle : Component
{
    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // Tied to the fixed step, not the frame time, so the turn per frame is the same on every machine.
        Owner.Rotate(new Vector3(0f, 20f * Time.FixedDeltaTime, 0f));
    }
}
