using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Traffic;

/// <summary>
/// A look-ahead for developers: every 0.1 s (from 3 s after the start) it casts 15 units along its probe point's
/// forward direction and writes "Player" to the diagnostic log when the first thing hit is on the "Player" or the
/// "Traffic" layer. Nothing else comes of it.
/// </summary>
public sealed class carStopScript : Component
{
    /// <summary>How far ahead the look-ahead reaches.</summary>
    public const float ProbeLength = 15f;

    /// <summary>The probe point, editor-set.</summary>
    public SceneObject? raycastPoint;

    /// <summary>The index of the layer named "Player", resolved when it starts.</summary>
    public int layerGround;

    /// <summary>The index of the layer named "Traffic", resolved when it starts.</summary>
    public int layerTraffic;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        InvokeRepeating(nameof(lookForObstacles), 3f, 0.1f);
        layerGround = Loop.Layers.NameToLayer("Player");
        layerTraffic = Loop.Layers.NameToLayer("Traffic");
    }

    /// <summary>Reports what lies ahead.</summary>
    public void lookForObstacles()
    {
        if (raycastPoint == null || !Physics.Raycast(raycastPoint.Position, raycastPoint.Forward, ProbeLength, out RaycastHit hit)) return;
        int layer = hit.Object.Layer;
        if (layer == layerGround || layer == layerTraffic) Log.Write("Player");
    }
}
