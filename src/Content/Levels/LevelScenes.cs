using System.Globalization;
using Parkline.Engine.Scenes;

namespace Parkline.Content.Levels;

/// <summary>
/// Registers every shipped level that reads cleanly as its scene, over the stand-in registered before it. A level
/// whose file has problems keeps the stand-in, which writes those problems to the diagnostic log when it opens.
/// </summary>
public static class LevelScenes
{
    /// <summary>Reads the level files and registers their scenes; returns what was read, problems included.</summary>
    public static IReadOnlyList<LevelReadResult> Register(SceneRegistry scenes) => Register(scenes, LevelLibrary.ReadAll());

    /// <summary>Registers the scenes of levels already read (a broken one keeps the stand-in of its number).</summary>
    public static IReadOnlyList<LevelReadResult> Register(SceneRegistry scenes, IReadOnlyList<LevelReadResult> results)
    {
        foreach (var result in results)
        {
            if (result.Level is { } refused && LevelSceneBuilder.Refusal(refused) is { } refusal)
            {
                // Read cleanly but not buildable here: the stand-in says why when the scene opens.
                KeepStandIn(scenes, new LevelReadResult(null, [refusal]));
                continue;
            }
            if (result.Level is { } level)
            {
                scenes.Register(level.Scene, "Level" + level.Scene.ToString(CultureInfo.InvariantCulture), ctx => LevelSceneBuilder.Build(ctx, level));
                continue;
            }
            KeepStandIn(scenes, result);
        }
        return results;
    }

    private static void KeepStandIn(SceneRegistry scenes, LevelReadResult result)
    {
        // The file is broken, so its scene number comes from its name; with neither there is nothing to attach to.
        var number = LevelNumber(result.Problems[0]);
        if (number is not int n || scenes.ByNumber(n) is not { } standIn) return;
        var problems = result.Problems;
        scenes.Register(n, standIn.Name, ctx =>
        {
            ctx.Loop.Log.Write($"Level {n} is unavailable: its file has {problems.Count} problem(s).");
            foreach (string p in problems) ctx.Loop.Log.Write(p);
            standIn.Build(ctx);
        });
    }

    /// <summary>The scene a read result belongs to: its level's, or for a broken file the number in its name.</summary>
    public static int? SceneOf(LevelReadResult result) =>
        result.Level?.Scene ?? (result.Problems.Count > 0 ? LevelNumber(result.Problems[0]) : null);

    private static int? LevelNumber(string problem)
    {
        // Problems start with the file name, "levelN.json: ...".
        const string prefix = "level";
        int end = problem.IndexOf(".json", StringComparison.Ordinal);
        if (!problem.StartsWith(prefix, StringComparison.Ordinal) || end <= prefix.Length) return null;
        return int.TryParse(problem.AsSpan(prefix.Length, end - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
