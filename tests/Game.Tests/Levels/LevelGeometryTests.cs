/*
 * Checks that LevelFileReader.Read, when given a LevelGeometry, refuses places that cannot be
 * played and names the field at fault. Most cases take the shipped level 1 without its pro run
 * from Level1, swap one value through With and read the result against the town. For the pro run,
 * WithOwnRouteAsPro first copies the level's own route and reset points into it. One test builds
 * small road layouts by hand to check reachability, and the last follows a refused level into the
 * scene registry.
 */
using System.Text.Json.Nodes;
using Parkline.Content.Levels;

namespace Parkline.Game.Tests.Levels;

public sealed class LevelGeometryTests
{
    [Fact]
    public void Every_shipped_level_passes_the_geometry_check()
    {
        var results = LevelLibrary.ReadAll();

        Assert.Equal(15, results.Count);
        // The problems become the failure message, so a level that breaks says why in the test
        // output.
        Assert.All(results, r => Assert.True(r.Level != null, string.Join(Environment.NewLine, r.Problems)));
    }

    // Level 1 as shipped, with one field replaced by an unwinnable one.
    [Theory]
    [InlineData("bay", """{ "position": [60, 0, 17], "heading": 0, "reverseParking": false }""", "bay", "inside Bank")]
    [InlineData("route/1", """{ "position": [32, 0, 16], "heading": 0 }""", "route[1]", "inside Corner House")]
    [InlineData("route/2", """{ "position": [0, 50, 30], "heading": 0 }""", "route[2]", "50 m above the ground")]
    [InlineData("spawn", """{ "position": [17, 0, 48], "heading": 0 }""", "spawn", "inside North Flats")]
    [InlineData("spawn", """{ "position": [140, -3, 1.75], "heading": 270 }""", "spawn", "3 m below the ground")]
    [InlineData("spawn", """{ "position": [-48, 0, -48], "heading": 0 }""", "spawn", "in the water (Pond)")]
    [InlineData("resetPoints/0", """{ "position": [40, 0, 40], "heading": 0 }""", "resetPoints[0]", "not on a road or the car park")]
    [InlineData("bay", """{ "position": [-21, 0, 58.6], "heading": 0, "reverseParking": false }""", "bay", "inside the parked car in Bay N3")]
    [InlineData("hazards/2", """{ "kind": "cone", "position": [61, 0, 1] }""", "hazards[2]", "the cone at (61, 1) stands within 1 m of route[0]")]
    [InlineData("hazards/3", """{ "kind": "transporter", "position": [140, 0, 6], "heading": 0 }""", "hazards[3]", "the transporter at (140, 6) stands within 1 m of the spawn")]
    [InlineData("hazards/3", """{ "kind": "logTrap", "position": [0, 0, 30], "heading": 0 }""", "hazards[3]", "the log trap at (0, 30) stands within 1 m of route[2]")]
    public void An_unwinnable_place_is_refused_naming_its_field(string pointer, string value, string field, string what)
    {
        // The pointer is written with slashes and the expected field in the reader's own form:
        // "route/1" is edited and "route[1]" is reported. An indexed row replaces an existing
        // element, so the hazards/3 rows need level 1 to keep at least four hazards.
        var result = LevelFileReader.Read("level1.json", With(pointer, value), LevelGeometry.Town);

        Assert.Null(result.Level);
        // Exactly one problem must be told under this field. Problems under other fields are
        // allowed, as moving one place can upset its neighbours.
        var problem = Assert.Single(result.Problems, p => p.StartsWith($"level1.json: {field}: ", StringComparison.Ordinal));
        Assert.Contains(what, problem, StringComparison.Ordinal);
    }

    // Level 1 as shipped with a pro run of its own route and reset points, then one field of it (or of the level)
    // replaced by an unwinnable one: the same checks as the amateur run, told under the pro run's field names.
    [Theory]
    [InlineData("pro/route/1", """{ "position": [32, 0, 16], "heading": 0 }""", "pro.route[1]", "inside Corner House")]
    [InlineData("pro/route/1", """{ "spot": "East 60" }""", "pro.route[1]", "is 0 m from pro.route[0]")]
    [InlineData("pro/resetPoints/0", """{ "position": [40, 0, 40], "heading": 0 }""", "pro.resetPoints[0]", "not on a road or the car park")]
    [InlineData("pro/resetPoints/0", """{ "position": [0, 0, 31], "heading": 0 }""", "pro.resetPoints[0]", "puts the vehicle in a checkpoint's gate or the bay")]
    [InlineData("resetPoints/0", """{ "position": [0, 0, 31], "heading": 0 }""", "resetPoints[0]", "puts the vehicle in a checkpoint's gate or the bay")]
    [InlineData("pro/hazards", """[{ "kind": "cone", "position": [61, 0, 1] }]""", "pro.hazards[0]", "the cone at (61, 1) stands within 1 m of pro.route[0]")]
    [InlineData("pro/route/3", """{ "position": [-12, 0, 49.5], "heading": 270 }""", "hazards[2]", "the cone at (-12, 49) stands within 1 m of pro.route[3]")]
    public void An_unwinnable_place_of_the_pro_run_is_refused_naming_its_field(string pointer, string value, string field, string what)
    {
        // The pro run is copied before the replacement is made, so each row changes one run and
        // leaves the other as shipped. The last row moves a pro checkpoint onto a cone of the
        // level: the problem is then told under hazards[2], and its text names pro.route[3].
        var result = LevelFileReader.Read("level1.json", With(pointer, value, WithOwnRouteAsPro()), LevelGeometry.Town);

        Assert.Null(result.Level);
        var problem = Assert.Single(result.Problems, p => p.StartsWith($"level1.json: {field}: ", StringComparison.Ordinal));
        Assert.Contains(what, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pro_run_of_the_levels_own_route_passes()
    {
        var result = LevelFileReader.Read("level1.json", WithOwnRouteAsPro(), LevelGeometry.Town);

        // Each pro checkpoint lies exactly on one of the level's own, 0 m apart, and still passes:
        // checkpoints are too close only within the same run.
        Assert.Empty(result.Problems);
        Assert.NotNull(result.Level!.Pro);
    }

    [Fact]
    public void Checkpoints_on_one_spot_are_refused()
    {
        // Two separate pairs share a spot, so both must be reported, each under the later
        // checkpoint of its pair.
        string json = With("route", """[{ "spot": "East 60" }, { "spot": "East 60" }, { "spot": "North 30" }, { "spot": "North 30" }]""");

        var result = LevelFileReader.Read("level1.json", json, LevelGeometry.Town);

        Assert.Null(result.Level);
        Assert.Contains(result.Problems, p => p.StartsWith("level1.json: route[1]: is 0 m from route[0]", StringComparison.Ordinal));
        Assert.Contains(result.Problems, p => p.StartsWith("level1.json: route[3]: is 0 m from route[2]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_place_on_a_road_that_meets_no_other_is_unreachable()
    {
        // Two strips of road 100 m apart: the spawn on one, the bay on the other.
        static DrivableSurface Strip(string name, float x) => new(name, p => MathF.Abs(p.X - x) <= 3f && MathF.Abs(p.Z) <= 50f,
            [new(x, 0f, -50f), new(x, 0f, 0f), new(x, 0f, 50f)]);
        // A strip reaches 3 m to both sides of its x, so Here covers -3 to 3 and There 97 to 103,
        // and they share no ground.
        var island = new LevelGeometry([Strip("Here", 0f), Strip("There", 100f)], [], []);
        // The bridge runs from x 0 to 100 around z 0. It overlaps both strips there, and its two
        // end points equal their middle points.
        var linked = new LevelGeometry([Strip("Here", 0f), Strip("There", 100f), new("Bridge", p => MathF.Abs(p.Z) <= 3f && p.X is >= 0f and <= 100f, [new(0f, 0f, 0f), new(100f, 0f, 0f)])], [], []);
        // The places of level 1 lie on the town's roads, which neither layout has, so spawn, route
        // and reset point all move onto the strip at x 0. Only the bay goes to x 100.
        string json = With("spawn", """{ "position": [0, 0, -40], "heading": 0 }""");
        json = With("route", """[{ "position": [0, 0, -20], "heading": 0 }]""", json);
        json = With("resetPoints", """[{ "position": [0, 0, -30], "heading": 0 }]""", json);
        json = With("bay", """{ "position": [100, 0, 40], "heading": 0, "reverseParking": false }""", json);

        var refused = LevelFileReader.Read("level1.json", json, island);
        var accepted = LevelFileReader.Read("level1.json", json, linked);

        // Comparing the whole list shows that the bay is the only problem: the places on the
        // spawn's own strip are accepted.
        Assert.Equal(["level1.json: bay: cannot be reached from the spawn along the roads"], refused.Problems);
        // The same JSON passes once the bridge is there, so the missing link alone caused the
        // refusal.
        Assert.NotNull(accepted.Level);
    }

    [Fact]
    public void A_refused_level_keeps_its_stand_in_and_the_others_register()
    {
        var scenes = new Parkline.Engine.Scenes.SceneRegistry();
        // The menu is registered first because it puts in the scene that holds number 1 until a
        // level takes it over.
        Parkline.Content.Menu.MenuScenes.Register(scenes);
        // Fetched before the levels are registered, as it is what number 1 must still look like
        // afterwards.
        var standIn = scenes.ByNumber(1)!;
        var results = LevelLibrary.ReadAll().ToList();
        // Replaces the first result, so it relies on ReadAll giving level 1 first. The bay used is
        // the one inside Bank that the cases above refuse.
        results[0] = LevelFileReader.Read("level1.json", With("bay", """{ "position": [60, 0, 17], "heading": 0, "reverseParking": false }"""), LevelGeometry.Town);

        LevelScenes.Register(scenes, results);

        Assert.Equal(standIn.Name, scenes.ByNumber(1)!.Name);
        // Level 2 is registered although the result before it was refused, so one bad level does
        // not stop the rest.
        Assert.Equal("Level2", scenes.ByNumber(2)!.Name);
    }

    /// <summary>
    /// Returns the JSON with the value at the pointer replaced. Without a json argument it starts
    /// from level 1; passing an earlier result chains several edits.
    /// </summary>
    private static string With(string pointer, string value, string? json = null)
    {
        var root = JsonNode.Parse(json ?? Level1(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = pointer.Split('/');
        JsonNode parent = root;
        // The steps on the way are looked up by name, so an index works only as the last step:
        // "route/1" is fine, but nothing can be reached below an element.
        for (int i = 0; i < parts.Length - 1; i++) parent = parent[parts[i]]!;
        var replacement = JsonNode.Parse(value);
        // A number as the last step sets a list element, which must exist. Any other step sets a
        // field by name and adds it if it is missing, as "pro/hazards" does.
        if (int.TryParse(parts[^1], out int index)) parent[index] = replacement;
        else parent[parts[^1]] = replacement;
        return root.ToJsonString();
    }

    private static string WithOwnRouteAsPro()
    {
        var root = JsonNode.Parse(Level1(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // A JsonNode can have only one parent, and assigning one that already sits in the tree
        // throws, so the lists are cloned.
        root["pro"] = new JsonObject { ["route"] = root["route"]!.DeepClone(), ["resetPoints"] = root["resetPoints"]!.DeepClone() };
        return root.ToJsonString();
    }

    // Level 1 as shipped without its pro run, so each case speaks of the one run it breaks.
    private static string Level1()
    {
        var assembly = typeof(LevelLibrary).Assembly;
        // The levels are embedded in the content assembly, so the text is read from there and
        // needs no path on disk.
        using var stream = assembly.GetManifestResourceStream(LevelLibrary.ResourcePrefix + "level1.json")!;
        using var reader = new StreamReader(stream);
        var root = JsonNode.Parse(reader.ReadToEnd(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Does nothing if the level has no pro run.
        root.AsObject().Remove("pro");
        return root.ToJsonString();
    }
}
