using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Content.Traffic;
using Parkline.Engine.Navigation;
using Parkline.Game.Tests.Levels;
using Parkline.Game.Traffic;
using Xunit.Abstractions;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Traffic;

public sealed class TownTrafficTests(ITestOutputHelper output)
{
    private static readonly LaneGraph Lanes = TownLanes.Build(TownLayout.Default);

    public static TheoryData<string, int> ShippedPaths()
    {
        var data = new TheoryData<string, int>();
        foreach (var result in LevelLibrary.ReadAll())
        {
            if (result.Level is not { } level) continue;
            for (int i = 0; i < level.Traffic.Count; i++) data.Add(level.File, i);
        }
        for (int i = 0; i < BusyTown.Paths.Count; i++) data.Add("busy town", i);
        return data;
    }

    private static TrafficPath PathOf(string file, int index)
    {
        if (file == "busy town") return BusyTown.Paths[index];
        foreach (var result in LevelLibrary.ReadAll())
        {
            if (result.Level is { } level && level.File == file) return level.Traffic[index];
        }
        throw new InvalidOperationException(file);
    }

    // Each point lies on a lane, and the lanes lead from the start to the first point and round the points in turn
    // without a detour: a point on the lane running the other way would send the cars round the block.
    [Theory]
    [MemberData(nameof(ShippedPaths))]
    public void Every_traffic_path_runs_on_the_lanes_the_way_they_go(string file, int index)
    {
        var path = PathOf(file, index);
        var route = new LaneRoute();
        var stops = new List<Vector3>();
        if (path.Start is { } start) stops.Add(start.Position);
        stops.AddRange(path.Points);
        stops.Add(path.Points[0]);
        if (path.Start is { } s)
        {
            Assert.True(Lanes.TryNearest(s.Position, RoadNetwork.Direction(s.Heading), 30f, out var facing));
            Assert.True(Vector3.Distance(facing.Position, s.Position) < 0.5f, $"{file} path {index}: the start is {Vector3.Distance(facing.Position, s.Position):0.0} m from a lane running its way");
        }
        for (int i = 0; i + 1 < stops.Count; i++)
        {
            Assert.True(Lanes.TryNearest(stops[i + 1], out var on));
            Assert.True(Vector3.Distance(on.Position, stops[i + 1]) < 0.5f, $"{file} path {index}: point {stops[i + 1]} is off the lanes");
            Assert.True(Lanes.FindRoute(stops[i], stops[i + 1], route), $"{file} path {index}: no way from {stops[i]} to {stops[i + 1]}");
            float straight = Vector3.Distance(stops[i], stops[i + 1]);
            Assert.True(route.Length < straight * 1.6f + 20f, $"{file} path {index}: {route.Length:0} m from {stops[i]} to {stops[i + 1]}, {straight:0} m apart");
        }
    }

    // A town car driving at the player's parked vehicle: the probe sees it past the car's own body, and the car
    // halts at least 10 m short instead of running up to it.
    [Fact]
    public void A_town_car_halts_well_short_of_the_player_in_its_lane()
    {
        var t = new LevelSceneLoop(3);
        var player = t.Loop.World.CreateObject("Stand-in");
        player.Tag = "Player";
        player.Layer = 8;
        player.Position = new Vector3(30f, 0f, -91.75f);
        player.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(2f, 1.6f, 4.6f), Center = new Vector3(0f, 0.8f, 0f) });
        var cars = new List<NavigationScript>();
        bool halted = false;
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            t.Step();
            cars.Clear();
            t.Loop.World.FindAll(cars);
            if (cars.Count == 0) continue;
            var first = cars[0];
            if (first.Owner.Position.X < player.Position.X) nearest = MathF.Min(nearest, player.Position.X - first.Owner.Position.X);
            if (first.agent!.Speed == 0f && first.agent.CurrentSpeed == 0f) halted = true;
        }
        Assert.True(halted);
        Assert.True(nearest > 10f, $"came within {nearest:0.0} m");
    }

    // The autopilot drives each level with traffic through its traffic: no traffic car's footprint ever crosses the
    // player's vehicle's (taken as 2.2 by 5 m, a little more than any of them), whoever would be to blame.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_autopilot_and_the_traffic_never_meet(int scene)
    {
        var t = new LevelSceneLoop(scene);
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        var cars = new List<NavigationScript>();
        string? met = null;
        int seen = 0;
        t.RunUntil(() =>
        {
            if (t.Loop.Clock.FrameCount % 3 == 0 && t.Controller.playerRef is { } player && met == null)
            {
                cars.Clear();
                t.Loop.World.FindAll(cars);
                foreach (var car in cars)
                {
                    float d = Vector3.Distance(Flat3(car.Owner.Position), Flat3(player.Position));
                    if (d < 12f) seen++;
                    if (d < 6f && Overlap(car.Owner, TrafficCars.Length, TrafficCars.Width, player, 5f, 2.2f)) met = $"{car.Owner.Position} and the player at {player.Position}, {t.Loop.Clock.Time:0.0} s";
                }
            }
            return t.Controller.currentState is State.isLevelClear or State.isGameOver;
        }, 200f);
        output.WriteLine($"level {scene}: {t.Controller.currentState} at {t.Loop.Clock.Time:0.0} s, traffic within 12 m in {seen} looks; met: {met}");
        Assert.Null(met);
        Assert.Equal(State.isLevelClear, t.Controller.currentState);
    }

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);

    // Level 2 with the forty cars of the busy town, or with no traffic at all.
    private static LevelSceneLoop BusyLevel(bool withTraffic)
    {
        var shipped = LevelLibrary.ReadAll().Select(r => r.Level).First(l => l?.Scene == 2)!;
        var level = withTraffic ? BusyTown.With(shipped) : BusyTown.Without(shipped);
        return new LevelSceneLoop(level.Scene, beforeOpening: loop => LevelScenes.Register(loop.Scenes.Registry, [new LevelReadResult(level, [])]));
    }

    // Forty cars allocate nothing, while they come out one after another (5 s in, every span has releases on all
    // four paths) and once they all drive their loops (a minute in): the least of three spans of frames allocates
    // exactly what the same level allocates without them.
    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]
    public void Forty_cars_allocate_nothing_per_frame(float after)
    {
        var allocated = new long[2];
        for (int run = 0; run < 2; run++)
        {
            var t = BusyLevel(withTraffic: run == 1);
            t.RunFor(after);
            // The least of three spans: a span can meet a one-time cost of the runtime itself (a method compiled
            // again, a cache filled) that steady play never pays again.
            allocated[run] = long.MaxValue;
            for (int span = 0; span < 3; span++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                t.RunFor(10f / 3f);
                allocated[run] = Math.Min(allocated[run], GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        output.WriteLine($"{after} s in, the least of three spans of 3.3 s: {allocated[0]} bytes without traffic, {allocated[1]} with forty cars");
        Assert.Equal(allocated[0], allocated[1]);
    }

    // Whether the two cars' footprints (plan view) cross: no axis of either separates them.
    private static bool Overlap(Engine.Scene.SceneObject a, float lengthA, float widthA, Engine.Scene.SceneObject b, float lengthB, float widthB)
    {
        Span<Vector2> axes = [Flat(a.Forward), Flat(a.Right), Flat(b.Forward), Flat(b.Right)];
        foreach (var axis in axes)
        {
            float ca = Vector2.Dot(Flat(a.Position), axis), cb = Vector2.Dot(Flat(b.Position), axis);
            float ra = Reach(a, lengthA, widthA, axis), rb = Reach(b, lengthB, widthB, axis);
            if (MathF.Abs(ca - cb) > ra + rb) return false;
        }
        return true;
    }

    private static float Reach(Engine.Scene.SceneObject car, float length, float width, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(Flat(car.Forward), axis)) * length * 0.5f + MathF.Abs(Vector2.Dot(Flat(car.Right), axis)) * width * 0.5f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Forty cars in the town for three minutes: every car keeps moving round its loop, and no two are ever inside
    // each other.
    [Fact]
    public void Forty_cars_drive_their_loops_without_driving_into_each_other()
    {
        var t = BusyLevel(withTraffic: true);
        var cars = new List<NavigationScript>();
        t.RunFor(60f);
        t.Loop.World.FindAll(cars);
        Assert.Equal(BusyTown.Cars, cars.Count);
        var moved = new float[cars.Count];
        var last = new Vector3[cars.Count];
        for (int i = 0; i < cars.Count; i++) last[i] = cars[i].Owner.Position;
        float closest = float.MaxValue;
        string closestAt = "";
        string? overlap = null;
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            t.Step();
            if (frame % 6 != 0) continue;
            for (int i = 0; i < cars.Count; i++)
            {
                var at = cars[i].Owner.Position;
                moved[i] += Vector3.Distance(at, last[i]);
                last[i] = at;
                for (int k = i + 1; k < cars.Count; k++)
                {
                    float d = Vector3.Distance(at, cars[k].Owner.Position);
                    if (d < TrafficCars.Length && overlap == null && Overlap(cars[i].Owner, TrafficCars.Length, TrafficCars.Width, cars[k].Owner, TrafficCars.Length, TrafficCars.Width)) overlap = $"{at} and {cars[k].Owner.Position} at {t.Loop.Clock.Time:0.0} s";
                    if (d < closest)
                    {
                        closest = d;
                        closestAt = $"{at} and {cars[k].Owner.Position} at {t.Loop.Clock.Time:0.0} s";
                    }
                }
            }
        }
        output.WriteLine($"closest {closest:0.00} m: {closestAt}");
        for (int i = 0; i < cars.Count; i++) output.WriteLine($"car {i}: {moved[i]:0} m, at {cars[i].Owner.Position}, {cars[i].agent!.CurrentSpeed:0.0} m/s on {cars[i].agent!.CurrentLane?.Name}");
        Assert.Null(overlap);
        Assert.True(closest > 2f, $"cars came within {closest:0.00} m: {closestAt}");
        Assert.All(moved, m => Assert.True(m > 300f, $"a car drove only {m:0} m in two minutes"));
    }
}
