using System.Numerics;
using Parkline.Content.Town;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scenes;

namespace Parkline.Content.Traffic;

/// <summary>
/// The town with the forty cars of <see cref="BusyTown"/> and a parked stand-in for the player's vehicle on the ring
/// road's south side, so the cars behind it halt (<c>--scene traffic</c>). PARKLINE_TRAFFIC_VIEW picks the view:
/// "roundabout" (the default, from above) or "halt" (the stand-in and the cars halted behind it).
/// </summary>
public static class TrafficTryOut
{
    /// <summary>The try-out scene's name.</summary>
    public const string Name = "traffic";

    /// <summary>Names the view.</summary>
    public const string ViewVariable = "PARKLINE_TRAFFIC_VIEW";

    /// <summary>Where the stand-in waits: in the ring road's anticlockwise lane, south side.</summary>
    public static readonly Vector3 StandIn = new(20f, 0f, -91.75f);

    /// <summary>Registers the scene.</summary>
    public static void Register(SceneRegistry scenes) => scenes.RegisterEnvironment(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        TownScene.Build(ctx);
        LevelTraffic.Build(ctx.World, BusyTown.Paths);

        var player = ctx.CreateObject("Player Stand-in");
        player.Tag = "Player";
        player.Layer = 8;
        player.Position = StandIn;
        player.Rotation = Levels.LevelSceneBuilder.Heading(90f);
        player.AddComponent(new Shape { Size = new Vector3(2f, 1.6f, 4.6f), Offset = new Vector3(0f, 0.8f, 0f), Material = Material.Of(new Colour(250, 120, 30)), CastsShadow = true });
        player.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.6f, 4.6f), Center = new Vector3(0f, 0.8f, 0f) });

        string? view = Environment.GetEnvironmentVariable(ViewVariable);
        var camera = ctx.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 55f, Near = 0.2f, Far = 1200f });
        if (view == "halt")
        {
            camera.Position = StandIn + new Vector3(-6f, 11f, -22f);
            camera.LookAt(StandIn + new Vector3(-16f, 0f, 0f));
        }
        else
        {
            if (!string.IsNullOrEmpty(view) && view != "roundabout") ctx.Loop.Log.Write($"{ViewVariable}={view} is not a view (roundabout or halt); the roundabout is shown.");
            camera.Position = new Vector3(-30f, 30f, -34f);
            camera.LookAt(new Vector3(0f, 0f, 0f));
        }
    }
}
