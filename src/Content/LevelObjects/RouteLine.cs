using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Objects;
using Parkline.Packages.Minimap;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// Feeds the corner map the route still to drive: the arrow's current checkpoint, every checkpoint after it in
/// route order, then the parking bay.
/// </summary>
public sealed class RouteLine : Component
{
    /// <summary>The map that draws the line.</summary>
    public Minimap? Map;

    /// <summary>The route container whose children are the checkpoints in driving order.</summary>
    public Checkpoints? Checkpoints;

    /// <summary>The objective arrow, whose target is the next stop.</summary>
    public lookAtDest? Arrow;

    /// <summary>The parking bay at the end of the route.</summary>
    public SceneObject? Bay;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Map == null) return;
        var route = Map.Route;
        route.Clear();
        var target = Arrow?.Target;
        if (target == null || target.IsDestroyed) return;
        var container = Checkpoints?.Owner;
        if (container != null && target.Parent == container)
        {
            bool after = false;
            for (int i = 0; i < container.ChildCount; i++)
            {
                var gate = container.GetChild(i);
                if (gate == target) after = true;
                if (after && !gate.IsDestroyed) route.Add(gate.Position);
            }
        }
        else if (target != Bay)
        {
            route.Add(target.Position);
        }
        if (Bay != null && !Bay.IsDestroyed) route.Add(Bay.Position);
    }
}
