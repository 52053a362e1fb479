using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Traffic;

namespace Parkline.Game.Tests.Traffic;

/// <summary>
/// A headless loop with a one-way square of lanes, 200 m a side, driven anticlockwise from (0,0,0) east along z = 0;
/// the "Player" and "Traffic" layers; and builders for traffic cars and the player's vehicle.
/// </summary>
internal sealed class TrafficFixture
{
    public const float Frame = 1f / 60f;
    public const float Side = 200f;

    public TrafficFixture()
    {
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(new GameLoopOptions { Log = log, RethrowComponentErrors = true });
        Loop.Layers.Define(8, "Player");
        Loop.Layers.Define(9, "Traffic");
        var graph = new LaneGraph();
        var corners = new[] { new Vector3(0f, 0f, 0f), new Vector3(Side, 0f, 0f), new Vector3(Side, 0f, Side), new Vector3(0f, 0f, Side) };
        int[] nodes = new int[4];
        for (int i = 0; i < 4; i++) nodes[i] = graph.AddNode(corners[i]);
        for (int i = 0; i < 4; i++) graph.AddLane(nodes[i], nodes[(i + 1) % 4], [corners[i], corners[(i + 1) % 4]], $"side {i}");
        World.CreateObject("Lanes").AddComponent(new LaneSurface { Graph = graph, ObstacleTag = "Player" });
    }

    public GameLoop Loop { get; }

    public LogCapture Log { get; } = new();

    public World World => Loop.World;

    public void Seconds(float s)
    {
        int frames = (int)MathF.Round(s / Frame);
        for (int i = 0; i < frames; i++) Loop.Step(Frame);
    }

    /// <summary>A traffic car as the town's are made, without the looks: a kinematic box, an agent, the loop script and its probe.</summary>
    public static Template Car(Vector3[] points, int speed = 10) => new("Car", world =>
    {
        var car = world.CreateObject("Car");
        car.Layer = 9;
        var hull = world.CreateObject("Hull", car);
        hull.Layer = 9;
        hull.LocalPosition = new Vector3(0f, 0.8f, 0f);
        hull.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.4f) });
        car.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var probe = world.CreateObject("Probe", car);
        probe.LocalPosition = new Vector3(0f, 0.7f, 2.5f);
        probe.LocalRotation = Orientation.FromEuler(0f, 90f, 0f);
        car.AddComponent(new NavigationAgent { Length = 4.4f, Width = 1.8f });
        car.AddComponent(new NavigationScript { checkPoints = points, raycastPoint = probe, speed = speed });
        return car;
    });

    /// <summary>A plain marker template (no behaviour), for counting releases.</summary>
    public static Template Marker(string name) => new(name, world => world.CreateObject(name));

    /// <summary>A standing box, 2 m a side, tagged "Player" on the "Player" layer, centred on <paramref name="at"/>.</summary>
    public SceneObject Player(Vector3 at)
    {
        var player = World.CreateObject("Player Vehicle");
        player.Tag = "Player";
        player.Layer = 8;
        player.Position = at;
        player.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.6f, 2f) });
        return player;
    }

    public SceneObject Start(Vector3 at, float heading)
    {
        var start = World.CreateObject("Start");
        start.Position = at;
        start.Rotation = Orientation.FromEuler(0f, heading, 0f);
        return start;
    }

    /// <summary>The objects of that name in the scene (cars made ahead and not yet released are not).</summary>
    public List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        foreach (var o in World.AllObjects)
        {
            if (o.Name == name && o.ActiveInScene) found.Add(o);
        }
        return found;
    }
}
