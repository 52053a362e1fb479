using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Game.Traffic;

namespace Parkline.Content.Traffic;

/// <summary>
/// Puts traffic into scenes: the town's lanes for the navigation agents (they keep clear of the object tagged
/// "Player"), and a level's traffic manager with one record per path of its file.
/// </summary>
public static class LevelTraffic
{
    /// <summary>The lanes the town's traffic drives on, on an object of the town.</summary>
    public static LaneSurface AddLanes(SceneBuildContext ctx, SceneObject town)
    {
        var lanes = ctx.World.CreateObject("Traffic Lanes", town);
        return lanes.AddComponent(new LaneSurface { Graph = TownLanes.Build(TownLayout.Default), ObstacleTag = "Player" });
    }

    /// <summary>The level's traffic: a manager releasing the cars of every path of <paramref name="level"/>; null when it has none.</summary>
    public static TrafficManager? Build(World world, LevelData level) => Build(world, level.Traffic);

    /// <summary>A traffic manager for <paramref name="paths"/>; null when there are none.</summary>
    public static TrafficManager? Build(World world, IReadOnlyList<TrafficPath> paths)
    {
        if (paths.Count == 0) return null;
        var root = world.CreateObject("Traffic");
        var manager = root.AddComponent<TrafficManager>();
        var cars = new TrafficCars();
        int paint = 0;
        for (int p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            var start = world.CreateObject($"Traffic Path {p + 1} Start", root);
            var at = path.Start ?? StartOf(path.Points);
            start.Position = at.Position;
            start.Rotation = LevelSceneBuilder.Heading(at.Heading);
            var templates = new Template?[path.Cars];
            for (int i = 0; i < templates.Length; i++) templates[i] = cars.Car(paint++, path.Points, path.Speed);
            manager._TrafficPaths.Add(new TrafficPaths { TrafficPath = start, TrafficCars = templates, PathStartPos = start, Delay = path.Delay });
        }
        return manager;
    }

    // Without a start of its own a path's cars appear on its first point, facing the second.
    private static Placement StartOf(IReadOnlyList<Vector3> points)
    {
        var towards = points.Count > 1 ? points[1] - points[0] : Vector3.UnitZ;
        return new Placement(points[0], Polyline.HeadingOf(towards));
    }
}
