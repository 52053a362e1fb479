/*
 * Checks that LevelFileReader.Read turns the JSON of a level into a LevelData, or else into
 * problems that name the file and the field. Most tests start from the constant Good and change it
 * through WithField, which parses the text, edits one path and returns new JSON, so edits are
 * chained by passing the last result back in. The pro run tests do the same from GoodWithPro,
 * itself made by WithField. The tests near the end leave these samples and look at the shipped
 * levels and their schema.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parkline.Content.Levels;

namespace Parkline.Game.Tests.Levels;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// The scene is 2 because every test that reads this text passes the name level2.json, and the
    /// reader compares the two numbers. Some values sit on an edge on purpose for the tests: a
    /// heading of exactly 360 is accepted, and the cone has no size, so its default shows. The
    /// comment inside means that anything parsing this text with JsonNode must skip comments.
    /// </summary>
    private const string Good = """
        {
          // comments are allowed, designers leave notes
          "scene": 2,
          "name": "Test Run",
          "objective": "Park it.",
          "controller": "rider",
          "cutScene": {
            "subtitles": [ { "from": 0, "to": 2.5, "text": "Hello" } ],
            "camera": [ { "time": 0, "position": [0, 10, 0], "lookAt": [0, 0, 5] }, { "time": 3, "position": [5, 8, 0], "lookAt": [0, 0, 5] } ]
          },
          "spawn": { "position": [1, 0, 2], "heading": 90 },
          "route": [ { "position": [10, 0, 0], "heading": 0 }, { "position": [20, 0, 0], "heading": 360 } ],
          "bay": { "position": [30, 0, 0], "heading": 180, "reverseParking": true },
          "resetPoints": [ { "position": [0, 0, 0], "heading": 45.5 } ],
          "hazards": [ { "kind": "water", "position": [0, 0, 50], "size": [20, 1, 20] }, { "kind": "cone", "position": [3, 0, 3] } ],
          "traffic": [ { "path": [[0, 0, 0], [10, 0, 0]], "cars": 2 } ]
        }
        """;

    [Fact]
    public void A_good_file_reads_every_field()
    {
        // The file name is only a label and a source for the scene number here; the content comes
        // from the second argument, so no file is opened.
        var result = LevelFileReader.Read("level2.json", Good);

        Assert.Empty(result.Problems);
        // IsType also fails on null, so the lines below can use the level without a null check.
        var level = Assert.IsType<LevelData>(result.Level);
        Assert.Equal(2, level.Scene);
        Assert.Equal(new Placement(new Vector3(1, 0, 2), 90), level.Spawn);
        Assert.Equal([new Vector3(10, 0, 0), new Vector3(20, 0, 0)], level.Route.Select(r => r.Position));
        Assert.Equal(new ParkingBay(new Vector3(30, 0, 0), 180, true), level.Bay);
        // 45.5 has an exact float form, so comparing without a tolerance holds.
        Assert.Equal(45.5f, level.ResetPoints[0].Heading);
        // The subtitle ends at 2.5 and the last camera key is at 3, so the expected length is the
        // later of the two ends.
        Assert.Equal(3f, level.CutScene!.Length);
        Assert.Equal([HazardKind.Water, HazardKind.Cone], level.Hazards.Select(h => h.Kind));
        // The cone in Good gives no size; this is the size the reader fills in for that kind.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0.5f), level.Hazards[1].Size);
        Assert.Equal(2, level.Traffic[0].Cars);
    }

    [Fact]
    public void A_named_town_spot_gives_its_place_and_heading_unless_the_heading_is_given()
    {
        // The spot stands in for both position and heading. The second edit starts from the first
        // one's result; without that third argument it would start from Good again and lose the
        // new spawn.
        string json = WithField("spawn", """{ "spot": "Spawn South" }""");
        json = WithField("bay", """{ "spot": "Bay N4", "heading": 90, "reverseParking": false }""", json);

        var level = LevelFileReader.Read("level2.json", json).Level!;

        // The expected place is looked up in the town layout instead of being written out, so
        // moving a spot in the town does not break this test.
        Assert.True(Parkline.Content.Town.TownLayout.Default.TryGetSpot("Spawn South", out var spawn));
        Assert.Equal(new Placement(spawn.Position, spawn.Heading), level.Spawn);
        Assert.True(Parkline.Content.Town.TownLayout.Default.TryGetSpot("Bay N4", out var bay));
        // The position comes from the spot, but the heading of 90 written in the file wins over
        // the spot's own.
        Assert.Equal(new ParkingBay(bay.Position, 90, false), level.Bay);
    }

    [Fact]
    public void Optional_parts_may_be_left_out()
    {
        // JsonNode.Parse throws on comments by default, and Good holds one, so the skip option is
        // required here.
        var node = JsonNode.Parse(Good, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        node.Remove("cutScene");
        node.Remove("hazards");
        // An explicit null counts as left out for this optional list, unlike name, where null is
        // reported as a bad value.
        node["traffic"] = null;

        var result = LevelFileReader.Read("level2.json", node.ToJsonString());

        Assert.Empty(result.Problems);
        Assert.Null(result.Level!.CutScene);
        Assert.Empty(result.Level.Hazards);
        Assert.Empty(result.Level.Traffic);
    }

    /// <summary>
    /// Each row breaks one field of Good. Close pairs show which rule answers: scene 2.5 is not
    /// whole, while 3.0 counts as the whole number 3 and fails only against the file name. Likewise
    /// 2 logs is within 1 to 8 but the hazard is water, whereas 9 logs gives the range message. The
    /// bay.spot row adds a spot beside the position already there, and the conflict is told under
    /// bay.position.
    /// </summary>
    [Theory]
    // field path, new value (raw JSON, or "-" to remove the field), the message expected
    [InlineData("route[1].heading", "\"north\"", "level2.json: route[1].heading: expected a number between 0 and 360, got \"north\"")]
    [InlineData("route[0].heading", "361", "route[0].heading: expected a number between 0 and 360, got 361")]
    [InlineData("route", "[]", "route: expected a list of at least 1, got a list of 0")]
    [InlineData("route[0].position", "[1, 2]", "route[0].position: expected a point [x, y, z]")]
    [InlineData("route[0].position", "[1, \"a\", 3]", "route[0].position[1]: expected a number between -5000 and 5000, got \"a\"")]
    [InlineData("scene", "-", "scene: missing (expected a whole number between 1 and 15)")]
    [InlineData("scene", "16", "scene: expected a whole number between 1 and 15, got 16")]
    [InlineData("scene", "3", "scene: expected 2 (the number in the file name), got 3")]
    [InlineData("scene", "3.0", "scene: expected 2 (the number in the file name), got 3")]
    [InlineData("scene", "2.5", "scene: expected a whole number between 1 and 15, got 2.5")]
    [InlineData("name", "\"  \"", "name: expected a non-empty text, got \"  \"")]
    [InlineData("controller", "\"bus\"", "controller: expected \"rider\" or \"engine\", got \"bus\"")]
    [InlineData("spawn", "-", "spawn: missing")]
    [InlineData("spawn", "[0, 0, 0]", "spawn: expected an object with a spot, or a position and a heading, got a list of 3")]
    [InlineData("bay.reverseParking", "\"yes\"", "bay.reverseParking: expected true or false, got \"yes\"")]
    [InlineData("bay.reverseParkng", "true", "bay.reverseParkng: unknown field")]
    [InlineData("route[0].spot", "\"Nowhere 99\"", "route[0].spot: expected the name of a town spot (such as \"North 30\" or \"Bay N4\"), got \"Nowhere 99\"")]
    [InlineData("bay.spot", "\"Bay N4\"", "bay.position: expected either spot or position, not both")]
    [InlineData("resetPoints", "-", "resetPoints: missing (expected a list of at least 1)")]
    [InlineData("hazards[0].kind", "\"lava\"", "hazards[0].kind: expected \"water\", \"cone\", \"obstacle\", \"transporter\", \"logTrap\", \"kicker\" or \"bridge\", got \"lava\"")]
    [InlineData("hazards[0].size", "[0, 1, 1]", "hazards[0].size[0]: expected a number above 0 and at most 5000, got 0")]
    [InlineData("hazards[0].logs", "2", "hazards[0].logs: only a log trap holds logs (this hazard is a \"water\")")]
    [InlineData("hazards[0].logs", "9", "hazards[0].logs: expected a whole number between 1 and 8, got 9")]
    [InlineData("traffic[0].cars", "0", "traffic[0].cars: expected a whole number between 1 and 20, got 0")]
    [InlineData("cutScene.subtitles[0].to", "0", "cutScene.subtitles[0].to: expected a time after from (0), got 0")]
    [InlineData("cutScene.camera[1].time", "0", "cutScene.camera[1].time: expected a time after the previous key's (0), got 0")]
    [InlineData("cutScene.camera", "[]", "cutScene.camera: expected a list of at least 2, got a list of 0")]
    [InlineData("spped", "3", "spped: unknown field (expected one of scene, name, objective, controller, time, trailer, environment, cutScene, spawn, route, bay, resetPoints, hazards, traffic, speedLimits, pro)")]
    [InlineData("route[0].position", "-", "route[0].position: missing (expected a point [x, y, z] of numbers between -5000 and 5000)")]
    [InlineData("route[0].heading", "-", "route[0].heading: missing (expected a number between 0 and 360)")]
    [InlineData("hazards[1].kind", "-", "hazards[1].kind: missing (expected \"water\", \"cone\", \"obstacle\", \"transporter\", \"logTrap\", \"kicker\" or \"bridge\")")]
    [InlineData("traffic[0].cars", "2.5", "traffic[0].cars: expected a whole number between 1 and 20, got 2.5")]
    [InlineData("traffic[0].path[1]", "[1, 2, 3, 4]", "traffic[0].path[1]: expected a point [x, y, z] of numbers between -5000 and 5000, got a list of 4")]
    [InlineData("name", "null", "name: expected a non-empty text, got null")]
    [InlineData("$schema", "5", "$schema: expected a text, got 5")]
    [InlineData("cutScene.subtitles[0]", "{ \"from\": 0, \"to\": 1 }", "cutScene.subtitles[0].text: missing (expected a non-empty text)")]
    [InlineData("hazards", "{}", "hazards: expected a list, got an object")]
    [InlineData("bay", "{ \"spot\": \"Bay N4\" }", "bay.reverseParking: missing (expected true or false)")]
    public void A_bad_field_is_named_with_the_file_and_what_was_expected(string path, string value, string message)
    {
        var result = LevelFileReader.Read("level2.json", WithField(path, value));

        // One bad field is enough to refuse the level: the reader gives no partly filled LevelData
        // beside its problems.
        Assert.Null(result.Level);
        // The text may stand anywhere in a problem, so a row can leave out the file name or the
        // tail of the message. Other problems may be listed too.
        Assert.Contains(result.Problems, p => p.Contains(message, StringComparison.Ordinal));
        // Since rows may omit the file name, the prefix is checked here on its own, for each
        // problem and not just the matching one.
        Assert.All(result.Problems, p => Assert.StartsWith("level2.json: ", p, StringComparison.Ordinal));
    }

    // The good file with a pro run: three checkpoints, its own reset point, a cone of its own and its own objective.
    private static readonly string GoodWithPro = WithField("pro", """
        {
          "route": [ { "position": [10, 0, 0], "heading": 0 }, { "position": [20, 0, 0], "heading": 0 }, { "position": [20, 0, 30], "heading": 90 } ],
          "resetPoints": [ { "position": [5, 0, 5], "heading": 180 } ],
          "hazards": [ { "kind": "cone", "position": [25, 0, 25] } ],
          "objective": "Three gates, then park it."
        }
        """);

    /// <summary>
    /// Checks what ForMode merges: route, reset points and objective come from the pro run, hazards
    /// from both, bay and spawn from the level.
    /// </summary>
    [Fact]
    public void A_pro_run_replaces_the_route_and_reset_points_adds_its_hazards_and_keeps_the_bay_in_pro_mode_only()
    {
        var level = LevelFileReader.Read("level2.json", GoodWithPro).Level!;

        var pro = level.ForMode(LevelData.ProMode);
        Assert.Equal([new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 30)], pro.Route.Select(r => r.Position));
        Assert.Equal([new Placement(new Vector3(5, 0, 5), 180)], pro.ResetPoints);
        // The pro run's hazards are added after the level's own: water and cone from Good stay at
        // 0 and 1, and the new cone lands at index 2, which the next line relies on.
        Assert.Equal([HazardKind.Water, HazardKind.Cone, HazardKind.Cone], pro.Hazards.Select(h => h.Kind));
        Assert.Equal(new Vector3(25, 0, 25), pro.Hazards[2].Position);
        Assert.Equal("Three gates, then park it.", pro.Objective);
        Assert.Equal(level.Bay, pro.Bay);
        Assert.Equal(level.Spawn, pro.Spawn);
        // Amateur and free roam play the file's own run.
        Assert.Same(level, level.ForMode(0));
        // Same asks for the very same instance, so in these modes ForMode must hand back the level
        // itself and not an equal copy.
        Assert.Same(level, level.ForMode(2));
        // Read after the pro version was made with three checkpoints: the level still has its two,
        // so ForMode must not write into the level it is called on.
        Assert.Equal(2, level.Route.Count);
    }

    [Fact]
    public void A_pro_run_without_an_objective_keeps_the_levels_own_and_a_level_without_one_plays_its_route_in_pro()
    {
        // No comment option is needed here, because WithField has already dropped the comments
        // when it wrote this text.
        var node = JsonNode.Parse(GoodWithPro)!;
        node["pro"]!.AsObject().Remove("objective");
        node["pro"]!.AsObject().Remove("hazards");
        var level = LevelFileReader.Read("level2.json", node.ToJsonString()).Level!;
        var plain = LevelFileReader.Read("level2.json", Good).Level!;

        Assert.Equal("Park it.", level.ForMode(LevelData.ProMode).Objective);
        // With no hazards of its own, the pro run is left with just the level's.
        Assert.Equal(level.Hazards, level.ForMode(LevelData.ProMode).Hazards);
        Assert.Null(plain.Pro);
        // Without a pro run there is nothing to merge, so pro mode also gets the same instance
        // back.
        Assert.Same(plain, plain.ForMode(LevelData.ProMode));
    }

    /// <summary>
    /// The rows mirror those of the level's own fields, with paths under pro. The pro.bay row shows
    /// that the pro run has its own short list of known fields: a bay that is valid in the level is
    /// an unknown field here.
    /// </summary>
    [Theory]
    // field path in the file with a pro run, new value (raw JSON, or "-" to remove the field), the message expected
    [InlineData("pro.route", "-", "level2.json: pro.route: missing (expected a list of at least 1)")]
    [InlineData("pro.route", "[]", "level2.json: pro.route: expected a list of at least 1, got a list of 0")]
    [InlineData("pro.resetPoints", "-", "level2.json: pro.resetPoints: missing (expected a list of at least 1)")]
    [InlineData("pro.route[2].heading", "400", "level2.json: pro.route[2].heading: expected a number between 0 and 360, got 400")]
    [InlineData("pro.route[1].spot", "\"Nowhere 99\"", "level2.json: pro.route[1].spot: expected the name of a town spot (such as \"North 30\" or \"Bay N4\"), got \"Nowhere 99\"")]
    [InlineData("pro.resetPoints[0].spot", "\"Nowhere 99\"", "level2.json: pro.resetPoints[0].spot: expected the name of a town spot")]
    [InlineData("pro.resetPoints[0].position", "-", "level2.json: pro.resetPoints[0].position: missing (expected a point [x, y, z] of numbers between -5000 and 5000)")]
    [InlineData("pro.hazards[0].kind", "\"lava\"", "level2.json: pro.hazards[0].kind: expected \"water\", \"cone\", \"obstacle\", \"transporter\", \"logTrap\", \"kicker\" or \"bridge\", got \"lava\"")]
    [InlineData("pro.hazards[0].logs", "2", "level2.json: pro.hazards[0].logs: only a log trap holds logs (this hazard is a \"cone\")")]
    [InlineData("pro.objective", "\"  \"", "level2.json: pro.objective: expected a non-empty text, got \"  \"")]
    [InlineData("pro.bay", "{ \"spot\": \"Bay N4\", \"reverseParking\": false }", "level2.json: pro.bay: unknown field (expected one of route, resetPoints, hazards, objective)")]
    [InlineData("pro", "[1]", "level2.json: pro: expected an object")]
    public void A_bad_field_of_the_pro_run_is_named_with_the_file_and_what_was_expected(string path, string value, string message)
    {
        // The edit must start from GoodWithPro, since most of these paths pass through a pro
        // object that Good does not have.
        var result = LevelFileReader.Read("level2.json", WithField(path, value, GoodWithPro));

        Assert.Null(result.Level);
        // Stricter than the test for the level's own fields: the message must open the problem, so
        // each row spells out the file name and the full path from pro down.
        Assert.Contains(result.Problems, p => p.StartsWith(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The three ways to have no level object: JSON cut off midway, valid JSON whose root is a
    /// list, and an empty text, which is not valid JSON either.
    /// </summary>
    [Theory]
    [InlineData("{ \"scene\": 2, ", "level2.json: not valid JSON")]
    [InlineData("[1, 2]", "level2.json: (the file): expected an object, got a list of 2")]
    [InlineData("", "level2.json: not valid JSON")]
    public void A_file_that_is_not_a_level_object_is_refused(string json, string message)
    {
        var result = LevelFileReader.Read("level2.json", json);

        Assert.Null(result.Level);
        // Single demands exactly one problem, so a file refused as a whole must not also list each
        // required field as missing.
        Assert.StartsWith(message, Assert.Single(result.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_bad_field_is_reported_not_only_the_first()
    {
        // Three faults of different kinds in separate places: a text for a number, a number below
        // its range and a missing field. Each call takes the JSON of the one before.
        string json = WithField("route[0].heading", "\"east\"");
        json = WithField("bay.heading", "-1", json);
        json = WithField("name", "-", json);

        var problems = LevelFileReader.Read("level2.json", json).Problems;

        // An exact count works both ways: it fails if reading stops at the first fault, and also
        // if one fault is reported twice.
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void The_shipped_levels_read_cleanly_and_each_takes_the_scene_of_its_file_name()
    {
        var results = LevelLibrary.ReadAll();

        // The null-conditional access lets a level that failed to read simply not match, instead
        // of throwing inside the search.
        Assert.Contains(results, r => r.Level?.Scene == 1);
        Assert.Contains(results, r => r.Level?.Scene == 2);
        // This stands ahead of the two lookups below because they use Level without a null check.
        Assert.All(results, r => Assert.Empty(r.Problems));
        Assert.NotNull(results.Single(r => r.Level!.Scene == 1).Level!.CutScene);
        Assert.Null(results.Single(r => r.Level!.Scene == 2).Level!.CutScene);
    }

    [Fact]
    public void Every_shipped_level_names_the_schema_beside_it_for_editors()
    {
        // Tests run from a build output folder, so the loop climbs parent by parent until it meets
        // the folder holding Parkline.slnx. If none does, dir ends as null and the assertion after
        // the loop reports it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Parkline.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string data = Path.Combine(dir!.FullName, "src", "Content", "Levels", "Data");
        var files = Directory.GetFiles(data, "level*.json");

        // The count is fixed, so adding or removing a level file means changing this number, and
        // the one in LevelGeometryTests.
        Assert.Equal(15, files.Length);
        Assert.All(files, file =>
        {
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            // A missing $schema gives null, which IsType refuses; a value that is not a text makes
            // GetValue throw. The reference is then resolved against the data folder, as an editor
            // would do from the level file.
            string reference = Assert.IsType<string>(root["$schema"]?.GetValue<string>());
            Assert.True(File.Exists(Path.Combine(data, reference)), $"{Path.GetFileName(file)}: $schema {reference} does not exist");
        });
    }

    [Fact]
    public void The_schema_agrees_with_the_code_on_the_scene_range_the_controller_and_the_environment()
    {
        // The schema repeats limits and names that the code holds as constants. Comparing the two
        // means that a change to HighestScene or to one of these names fails here until the schema
        // follows.
        var properties = LevelSchema.Shipped.Root.GetProperty("properties");
        var scene = properties.GetProperty("scene");

        Assert.Equal(1, scene.GetProperty("minimum").GetInt32());
        Assert.Equal(LevelFileReader.HighestScene, scene.GetProperty("maximum").GetInt32());
        // The lists are compared in order, so the enum in the schema must name rider before
        // engine.
        Assert.Equal([LevelData.RiderController, LevelData.EngineController], properties.GetProperty("controller").GetProperty("enum").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal([LevelData.TownEnvironment, LevelData.NoEnvironment], properties.GetProperty("environment").GetProperty("enum").EnumerateArray().Select(e => e.GetString()));
    }

    // Sets (or with "-" removes) the field at a path like "route[1].heading" in a copy of the good file.
    private static string WithField(string path, string value, string json = Good)
    {
        // Parsing gives a fresh tree on each call, so edits never reach the text that was passed
        // in.
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Putting a dot before each bracket makes an index a step of its own: "route[1].heading"
        // becomes "route.[1].heading" and splits into "route", "[1]" and "heading".
        string[] steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        JsonNode parent = root;
        // Stops one step short, because the last step must be set or removed on its parent.
        for (int i = 0; i < steps.Length - 1; i++) parent = Step(parent, steps[i]);
        string last = steps[^1];
        if (last.StartsWith('['))
        {
            // The slice cuts off the brackets, so "[1]" gives 1. The element must already exist,
            // and the value must be JSON: the "-" for removal is understood for named fields only.
            parent.AsArray()[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = JsonNode.Parse(value);
        }
        else if (value == "-")
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Assigning by name replaces a field or adds a new one, which is how the rows with
            // misspelt names get their unknown field. The text null parses to a null node, which
            // is written out as a JSON null.
            parent[last] = JsonNode.Parse(value);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Follows one step, by index for a bracketed step and by name otherwise. Everything before the
    /// last step must exist in the JSON, since a missing field would come back as null.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node[step]!;
}
