/*
 * Edits the shipped level 2 file in memory, reads it back, and follows the result into a built
 * scene. Level2With changes the JSON and Read passes it to the level reader, which gives either a
 * level or a list of problems. The later tests register that level in a scene registry and open
 * it, to see which ground and which controller the builder chose.
 */
using System.Text.Json.Nodes;
using Parkline.Content.Levels;
using Parkline.Content.Menu;
using Parkline.Engine.Scenes;
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Levels;

/// <summary>The level file's "controller" and "environment" fields, from the reader through the builder's choice.</summary>
public sealed class LevelChoiceTests
{
    /// <summary>
    /// Names a bare object registered in place of the town, so finding it in the world shows that
    /// the town environment was built.
    /// </summary>
    private const string TownMarker = "Town Marker";

    // Shipped level 2 with some top-level fields replaced (a null value removes the field).
    private static string Level2With(params (string Field, JsonNode? Value)[] fields)
    {
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream(LevelLibrary.ResourcePrefix + "level2.json")!;
        using var reader = new StreamReader(stream);
        var root = JsonNode.Parse(reader.ReadToEnd(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        foreach (var (field, value) in fields)
        {
            // Removing first lets a null value stand for a missing field, which is how the tests
            // reach the reader's defaults.
            root.Remove(field);
            if (value != null) root[field] = value;
        }
        return root.ToJsonString();
    }

    private static LevelReadResult Read(params (string Field, JsonNode? Value)[] fields) =>
        LevelFileReader.Read("level2.json", Level2With(fields), LevelGeometry.Town);

    [Theory]
    [InlineData(null, LevelData.TownEnvironment)]
    [InlineData("roundaboutENV", LevelData.TownEnvironment)]
    [InlineData("none", LevelData.NoEnvironment)]
    public void The_environment_field_reads_the_town_by_default_or_none(string? value, string expected)
    {
        var result = Read(("environment", value));

        Assert.Empty(result.Problems);
        Assert.Equal(expected, result.Level!.Environment);
    }

    [Theory]
    [InlineData("environment", "\"desert\"", "level2.json: environment: expected \"roundaboutENV\" or \"none\", got \"desert\"")]
    [InlineData("environment", "5", "level2.json: environment: expected \"roundaboutENV\" or \"none\", got 5")]
    public void An_unknown_environment_is_refused_naming_file_and_field(string field, string json, string problem)
    {
        // The value arrives as JSON text, so one test can try both a wrong string and a wrong
        // type.
        var result = Read((field, JsonNode.Parse(json)));

        Assert.Null(result.Level);
        Assert.Contains(problem, result.Problems);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("none", false)]
    public void A_level_without_the_town_builds_on_plain_ground_and_is_played(string? environment, bool town)
    {
        var level = Read(("environment", environment)).Level!;
        var t = new LevelSceneLoop(2, beforeOpening: loop =>
        {
            // The marker and the edited level have to be registered before the scene opens,
            // because the builder looks up the environment while it builds.
            loop.Scenes.Registry.RegisterEnvironment(LevelData.TownEnvironment, ctx => ctx.CreateObject(TownMarker));
            LevelScenes.Register(loop.Scenes.Registry, [new LevelReadResult(level, [])]);
        });
        t.RunFor(2f);

        Assert.Equal(town, t.Loop.World.Find(TownMarker) != null);
        // The plain ground and the town exclude each other, so exactly one of the two must be
        // present.
        Assert.Equal(!town, t.Loop.World.Find("Fallback Ground") != null);
        Assert.Equal(town, t.Controller.AddsEnvironment);
        var vehicle = Assert.IsAssignableFrom<ILevelController>(t.Controller).PlayerVehicle;
        Assert.NotNull(vehicle);
        // The marker town has no ground of its own; without the town the vehicle stands on the plain ground.
        if (!town) Assert.InRange(vehicle.Position.Y, -0.5f, 1.5f);
    }

    [Fact]
    public void An_engine_level_builds_with_the_engine_vehicle_controller_over_the_stand_in()
    {
        var result = Read(("controller", "engine"));
        var level = Assert.IsType<LevelData>(result.Level);
        Assert.Equal(LevelData.EngineController, level.Controller);
        // No refusal means that the builder accepts the level, so the scene opened below comes
        // from the file and not from a placeholder.
        Assert.Null(LevelSceneBuilder.Refusal(level));

        var scenes = new SceneRegistry();
        MenuScenes.Register(scenes);
        LevelScenes.Register(scenes, [result]);

        var (loop, _) = LevelSceneLoop.OpenBare(scenes, 2);
        Assert.Null(loop.World.FindFirst<PlaceholderLevelScript>());
        Assert.Null(loop.World.FindFirst<GameControllerScript>());
        // The lookup must return the very controller in the scene, so code that asks
        // LevelControllers works with this kind of level too.
        Assert.Same(loop.World.FindFirst<BackupGameControllerScript>(), LevelControllers.Find(loop.World));
    }
}
