using System.Numerics;
using Parkline.Content.LevelObjects;
using Parkline.Content.Town;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Packages.Minimap;

namespace Parkline.Content.Levels;

/// <summary>What the route gives the level: the parking bay object and the objective arrow.</summary>
internal sealed record RouteParts(SceneObject Destination, lookAtDest Arrow);

/// <summary>
/// The level's objective in the town: the checkpoint gates in driving order under the route container, the marked
/// parking bay with its sign, the arrow over the vehicle that points at the current target (all three made by the
/// level-object builders) and the corner minimap with the town's roads.
/// </summary>
internal static class LevelRoute
{
    public static RouteParts Build(World world, LevelData level, ILevelController controller, HudParts hud)
    {
        var arrow = ObjectiveArrow.Build(world);
        var route = CheckpointRoute.Build(world, hud.TotalCheckpoints, hud.CoveredCheckpoints);
        route.arrowScript = arrow;
        for (int i = 0; i < level.Route.Count; i++)
            CheckpointGate.Build(world, level.Route[i].Position, level.Route[i].Heading, route.Owner, i + 1);
        var bay = ParkingBayBuilder.Build(world, level.Bay.Position, level.Bay.Heading, level.Bay.ReverseParking, controller);
        hud.Notices.Bay = bay;
        var map = Minimap(world, hud);
        map.Owner.AddComponent(new RouteLine { Map = map, Checkpoints = route, Arrow = arrow, Bay = bay.Owner });
        return new RouteParts(bay.Owner, arrow);
    }

    private static Minimap Minimap(World world, HudParts hud)
    {
        // Under the gameplay panel, so the map shows only while the level is being played.
        var obj = world.CreateObject("Minimap", hud.MinimapSlot);
        var map = obj.AddComponent(new Minimap { TrackedTag = "Player", Slot = hud.MinimapSlot.GetComponent<UiRect>(), WorldSpan = 140f });
        foreach (var road in TownLayout.Default.Roads)
        {
            var points = new List<Vector2>(road.CentreLine.Count + 1);
            foreach (var p in road.CentreLine) points.Add(new Vector2(p.X, p.Z));
            if (road.Closed) points.Add(points[0]);
            map.AddRoad(points, road.Lanes * TownLayout.LaneWidth);
        }
        return map;
    }
}
