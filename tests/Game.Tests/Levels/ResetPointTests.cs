using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Engine.UI;
using Parkline.Game.Objects;
using Parkline.Game.Tests.Objects;
using Xunit.Abstractions;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class ResetPointTests(ITestOutputHelper output)
{
    // A vehicle's half-length: a reset point nearer a gate's trigger box than this puts the vehicle in it.
    private const float VehicleReach = 2.4f;

    public static TheoryData<int> Levels() => [1, 2, 3, 4, 5, 6, 7, 9, 10, 12, 14, 15];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_reset_points_are_the_planned_ones_on_the_road_clear_of_every_gate_and_close_together(int scene)
    {
        var level = Shipped(scene);

        // 25 m apart along the line; less in a straight line across a bend.
        AssertPlannedOnTheRoadClearOfTheGates(level, "reset point", 30f);
        foreach (var p in level.ResetPoints)
            Assert.False(Touches(p.Position, level.Bay.Position, level.Bay.Heading, 0.8f, 1.3f), $"the reset point at {p.Position} touches the bay");
    }

    // Every level whose file asks more of pro mode, rider and engine-driven alike.
    public static TheoryData<int> LevelsWithAProRun()
    {
        var scenes = new TheoryData<int>();
        foreach (var r in LevelLibrary.ReadAll())
        {
            if (r.Level?.Pro != null) scenes.Add(r.Level.Scene);
        }
        return scenes;
    }

    [Theory]
    [MemberData(nameof(LevelsWithAProRun))]
    public void A_pro_runs_reset_points_are_the_planned_ones_along_its_own_route_and_clear_of_its_gates(int scene)
    {
        var level = Shipped(scene).ForMode(LevelData.ProMode);

        // A pro run passes the same roads more than once, so more gates to keep clear of leave a longer gap here and there.
        AssertPlannedOnTheRoadClearOfTheGates(level, "pro reset point", 35f);
    }

    // The level's reset points are the planner's, each on the road and clear of every gate, the next at most maxGap on.
    private static void AssertPlannedOnTheRoadClearOfTheGates(LevelData level, string what, float maxGap)
    {
        Assert.Equal(ResetPointPlanner.For(level), level.ResetPoints);
        for (int i = 0; i < level.ResetPoints.Count; i++)
        {
            var p = level.ResetPoints[i];
            Assert.True(TownLayout.Default.OnRoad(p.Position), $"{what} {i + 1} at {p.Position} is off the road");
            foreach (var gate in level.Route)
                Assert.False(Touches(p.Position, gate.Position, gate.Heading, 4.5f, 1.25f), $"{what} {i + 1} at {p.Position} touches the gate at {gate.Position}");
            if (i > 0) Assert.InRange(Vector3.Distance(level.ResetPoints[i - 1].Position, p.Position), 10f, maxGap);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_reset_anywhere_along_the_route_lands_close_by_and_never_counts_a_checkpoint(int scene) => ResetAlongTheRoute(scene, 0);

    // The pro run's own reset points, in the scene pro mode builds.
    [Theory]
    [MemberData(nameof(RiderLevelsWithAProRun))]
    public void A_reset_anywhere_along_the_pro_route_lands_close_by_and_never_counts_a_checkpoint(int scene) => ResetAlongTheRoute(scene, LevelData.ProMode);

    public static TheoryData<int> RiderLevelsWithAProRun()
    {
        var scenes = new TheoryData<int>();
        foreach (var r in LevelLibrary.ReadAll())
        {
            if (r.Level is { Pro: not null, Controller: LevelData.RiderController } level) scenes.Add(level.Scene);
        }
        return scenes;
    }

    private void ResetAlongTheRoute(int scene, int mode)
    {
        var level = Shipped(scene).ForMode(mode);
        var route = DrivingLine.Plan(level.Spawn, level.Route, level.Bay);
        var t = new LevelSceneLoop(scene, mode);
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        var covered = t.Loop.World.FindIncludingInactive("Covered")!.GetComponent<Label>()!;
        var bay = t.Controller.DestinationPoint!;
        int resets = 0;
        float worst = 0f, sinceReset = 0f;

        bool ended = t.RunUntil(() =>
        {
            var vehicle = t.Controller.playerRef;
            if (t.Controller.currentState != State.isGamePlay || vehicle == null) return t.Controller.currentState is State.isLevelClear or State.isGameOver;
            sinceReset += LevelSceneLoop.Frame;
            // Often enough to try every stretch, seldom enough to get on; not while parking, which needs 5 s still.
            if (sinceReset < 5f || Vector3.Distance(vehicle.Position, bay.Position) < 20f || !OnRoute(route, vehicle.Position)) return false;
            sinceReset = 0f;

            Vector3 before = vehicle.Position;
            string shown = covered.Text;
            int left = Checkpoints.checkpointCount;
            t.Controller.ResetCar();
            t.Step(3);
            float moved = Vector3.Distance(before, vehicle.Position);
            worst = MathF.Max(worst, moved);
            resets++;
            Assert.True(moved < 30f, $"a reset at {before} landed {moved:0.0} m away, at {vehicle.Position}");
            Assert.Equal(shown, covered.Text);
            Assert.Equal(left, Checkpoints.checkpointCount);
            return false;
        }, 1010f);

        string why = t.Loop.World.FindIncludingInactive("Reason")?.GetComponent<Label>()?.Text ?? "";
        output.WriteLine($"level {scene} mode {mode}: {resets} resets, the farthest {worst:0.0} m; {t.Controller.currentState} {why} after {t.Loop.Clock.Time:0} s, vehicle at {t.Controller.playerRef?.Position}");
        Assert.True(ended, "the level never ended");
        Assert.True(resets >= 2, $"only {resets} resets were tried");
    }

    private static bool OnRoute(DrivingLine route, Vector3 position)
    {
        route.Project(position, 0f, route.Length, out float off);
        return off < 6f;
    }

    private static bool Touches(Vector3 point, Vector3 centre, float heading, float halfWidth, float halfDepth)
    {
        var forward = RoadNetwork.Direction(heading);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 d = point - centre;
        return MathF.Abs(Vector3.Dot(d, right)) < halfWidth + VehicleReach && MathF.Abs(Vector3.Dot(d, forward)) < halfDepth + VehicleReach;
    }

    private static LevelData Shipped(int scene)
    {
        var result = Assert.Single(LevelLibrary.ReadAll(), r => r.Level?.Scene == scene);
        return result.Level!;
    }
}
