/*
 * Lays out a fixed scene from primitives and the level-object builders when the registry runs the
 * registered callback. Everything is placed by hand in world metres along +z, so the road planes,
 * gates and map lines agree only through matching numbers.
 */
using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Packages.Minimap;
using EngineCamera = Parkline.Engine.Rendering.Camera;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// A look at the level objects on their own: a road with two gates, a parking bay, the objective arrow over a parked
/// car and the corner map. Opened with <c>--scene checkpoints-test</c>.
/// </summary>
public static class CheckpointsTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "checkpoints-test";

    /// <summary>Registers the scene.</summary>
    public static void Register(SceneRegistry scenes) => scenes.RegisterEnvironment(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        var ground = world.CreateObject("Ground");
        ground.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(400f, 1f, 400f), Material = Material.Of(new Colour(92, 138, 76)) });
        var road = world.CreateObject("Road");
        road.Position = new Vector3(0f, 0.01f, 60f);
        road.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(10f, 1f, 160f), Material = Material.Of(new Colour(66, 68, 74)) });
        var crossRoad = world.CreateObject("Cross Road");
        // Sits 2 mm above the main road and 12 mm above the ground, because planes at equal height
        // would flicker where they overlap.
        crossRoad.Position = new Vector3(0f, 0.012f, 70f);
        crossRoad.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(160f, 1f, 10f), Material = Material.Of(new Colour(66, 68, 74)) });

        var route = CheckpointRoute.Build(world, null, null);
        // Gates become route children in creation order, so gate 1 must be built before gate 2;
        // they stand 32 m apart, beyond the 20 m minimum.
        CheckpointGate.Build(world, new Vector3(0f, 0f, 16f), 0f, route.Owner, 1);
        CheckpointGate.Build(world, new Vector3(0f, 0f, 48f), 0f, route.Owner, 2);
        ParkingBayBuilder.Build(world, new Vector3(9f, 0f, 28f), 90f, reverse: true);
        ObjectiveArrow.Build(world);

        var car = VehicleModels.Build(world, 0);
        car.Position = new Vector3(0f, 0f, 4f);
        // The minimap below finds the car by this tag, so it must equal TrackedTag.
        car.Tag = "Player";

        var camera = world.CreateObject("Main Camera");
        camera.Position = new Vector3(-2.5f, 6.5f, -7f);
        camera.LookAt(new Vector3(3f, 1f, 24f));
        camera.AddComponent(new EngineCamera { FieldOfView = 60f });

        var map = world.CreateObject("Minimap").AddComponent(new Minimap { TrackedTag = "Player", WorldSpan = 120f });
        // Points are ground x and z, repeating the road plane: centre 60 ± half of 160 gives -20
        // to 140. Move both together.
        map.AddRoad(new[] { new Vector2(0f, -20f), new Vector2(0f, 140f) }, 10f);
        map.AddRoad(new[] { new Vector2(-80f, 70f), new Vector2(80f, 70f) }, 10f);
    }
}
