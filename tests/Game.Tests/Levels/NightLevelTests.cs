/*
 * Checks the night setting at both ends: the lighting and lamps of a scene built from a level with
 * Night set, and the reading of "time" from a level file. Both start from shipped level 1 and
 * change a copy in memory.
 */
using Parkline.Content.Levels;
using Parkline.Engine.Rendering;

namespace Parkline.Game.Tests.Levels;

public sealed class NightLevelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_night_level_darkens_the_sky_and_lights_the_town_lamps(bool night)
    {
        var level = LevelLibrary.ReadAll().First(r => r.Level?.Scene == 1).Level! with { Night = night };
        // Registered after the game content is prepared and before the scene opens, so opening
        // number 1 builds this altered copy.
        var t = new LevelSceneLoop(1, beforeOpening: loop => loop.Scenes.Registry.Register(1, "Level1", ctx => LevelSceneBuilder.Build(ctx, level)));
        t.RunFor(1f);

        Assert.Equal(night, t.Loop.Lighting.Night);
        var lights = new List<LocalLight>();
        t.Loop.World.FindAll(lights);
        // Filtered by owner name, so that other local lights in the scene don't count as lamps.
        var lamps = lights.Where(l => l.Owner.Name == "Lamp Light").ToList();
        if (night)
        {
            Assert.True(lamps.Count > 20, $"{lamps.Count} lit lamps");
            Assert.True(t.Loop.Lighting.SkyTop.B < 60);
        }
        else
        {
            Assert.Empty(lamps);
        }
    }

    [Fact]
    public void The_level_file_says_night_with_time_and_day_is_the_default()
    {
        const string file = "level1.json";
        var text = ReadShipped(file);
        Assert.False(LevelFileReader.Read(file, text).Level!.Night);
        // The JSON parser rejects comments by default, so they are skipped here.
        var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        node["time"] = "night";
        Assert.True(LevelFileReader.Read(file, node.ToJsonString()).Level!.Night);
        // An unknown word must reject the whole level and name the field, not fall back to day.
        node["time"] = "dusk";
        var bad = LevelFileReader.Read(file, node.ToJsonString());
        Assert.Null(bad.Level);
        Assert.Contains(bad.Problems, p => p.Contains("time", StringComparison.Ordinal));
    }

    private static string ReadShipped(string file)
    {
        var assembly = typeof(LevelLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream(LevelLibrary.ResourcePrefix + file)!;
        return new StreamReader(stream).ReadToEnd();
    }
}
