using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Objects;

namespace Parkline.Content.LevelObjects;

/// <summary>The route container of a level: its children are the checkpoint gates, in driving order.</summary>
public static class CheckpointRoute
{
    /// <summary>
    /// Builds the empty route; add gates with <see cref="CheckpointGate.Build"/> passing the returned component's
    /// object as their route. Put nothing else under it: the counters count every child. Leave the parking bay
    /// outside the route: once the last gate is entered the arrow moves to the bay on its own.
    /// </summary>
    /// <param name="world">The world being built.</param>
    /// <param name="total">HUD label for the number of checkpoints.</param>
    /// <param name="covered">HUD label for the number covered.</param>
    public static Checkpoints Build(World world, Label? total, Label? covered) =>
        world.CreateObject("Checkpoints").AddComponent(new Checkpoints { TotalcheckPointText = total, coveredCheckPointText = covered });
}
