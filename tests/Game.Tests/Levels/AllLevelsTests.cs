/*
 * Holds the shipped level files to the rules that the town map, the checkpoint route and the
 * objective text depend on. Each theory loads a level by scene number through one helper, which
 * first fails on missing, duplicated or faulty files, so the checks after it work on a level that
 * read without problems. The amateur data is the level itself and the pro data comes from asking
 * it for that mode, and both are put through the same checks.
 */
using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Objects;
using Parkline.Game.Tests.Objects;
using Parkline.Packages.Rider;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class AllLevelsTests
{
    /// <summary>
    /// In metres, measured centre to centre in three dimensions, and inclusive: a gap of exactly 20
    /// passes.
    /// </summary>
    private const float MinimumGateSpacing = 20f;

    public static TheoryData<int> Scenes() => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shipped_level_reads_cleanly_and_keeps_its_places_on_the_asphalt(int scene)
    {
        var level = Shipped(scene);

        var town = TownLayout.Default;
        Assert.True(town.OnRoad(level.Spawn.Position), $"spawn {level.Spawn.Position} is off the road");
        Assert.True(town.OnRoad(level.Bay.Position), $"bay {level.Bay.Position} is off the road");
        Assert.All(level.Route, p => Assert.True(town.OnRoad(p.Position), $"checkpoint {p.Position} is off the road"));
        Assert.All(level.ResetPoints, p => Assert.True(town.OnRoad(p.Position), $"reset point {p.Position} is off the road"));
        var pro = level.ForMode(LevelData.ProMode);
        Assert.All(pro.Route, p => Assert.True(town.OnRoad(p.Position), $"pro checkpoint {p.Position} is off the road"));
        Assert.All(pro.ResetPoints, p => Assert.True(town.OnRoad(p.Position), $"pro reset point {p.Position} is off the road"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void Consecutive_checkpoints_are_far_enough_apart_not_to_stall_the_route(int scene)
    {
        var level = Shipped(scene);

        foreach (var (run, route) in new[] { ("amateur", level.Route), ("pro", level.ForMode(LevelData.ProMode).Route) })
        {
            // Starts at the second checkpoint, so a route of one or none passes. The message
            // counts from one: i = 1 compares route[0] with route[1] and reports checkpoints 1 and
            // 2.
            for (int i = 1; i < route.Count; i++)
            {
                float gap = Vector3.Distance(route[i - 1].Position, route[i].Position);
                Assert.True(gap >= MinimumGateSpacing, $"{run} checkpoints {i} and {i + 1} are {gap:0.0} m apart");
            }
        }
    }

    // An objective that names a checkpoint count must name the run's own: pro runs are longer.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void An_objective_that_counts_the_checkpoints_counts_its_own_runs(int scene)
    {
        var level = Shipped(scene);

        foreach (var run in new[] { level, level.ForMode(LevelData.ProMode) })
        {
            var named = System.Text.RegularExpressions.Regex.Match(run.Objective, @"(\d+) checkpoints");
            if (named.Success) Assert.Equal(run.Route.Count, int.Parse(named.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static LevelData Shipped(int scene)
    {
        string file = $"level{scene}.json";
        // A file that failed to read may have no level, so it is also found by the file name its
        // problems start with. The extension keeps numbers apart: "level1.json" is no prefix of
        // "level10.json".
        var result = Assert.Single(LevelLibrary.ReadAll(), r => r.Level?.File == file || r.Problems.Any(p => p.StartsWith(file, StringComparison.Ordinal)));
        Assert.Empty(result.Problems);
        Assert.Equal(scene, result.Level!.Scene);
        return result.Level;
    }
}
