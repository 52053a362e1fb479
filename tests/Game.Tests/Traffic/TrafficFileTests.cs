/*
 * Checks how the level reader handles the "traffic" list of a level file. Each test wraps one or
 * more traffic entries in an otherwise complete level, passes the text to LevelFileReader.Read,
 * and looks either at the parsed paths or at the problems reported. Nothing is shared between
 * tests but the text builder.
 */
using System.Numerics;
using Parkline.Content.Levels;

namespace Parkline.Game.Tests.Traffic;

public sealed class TrafficFileTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only the doubled ones are filled in.
    /// The argument lands inside the array, so it may be one object or several parted by commas.
    /// </summary>
    private static string Level(string traffic) => $$"""
        {
          "scene": 2, "name": "Traffic", "objective": "Park it.", "controller": "rider",
          "spawn": { "position": [1, 0, 2], "heading": 90 },
          "route": [ { "position": [10, 0, 0], "heading": 0 } ],
          "bay": { "position": [30, 0, 0], "heading": 180, "reverseParking": false },
          "resetPoints": [ { "position": [0, 0, 0], "heading": 0 } ],
          "traffic": [ {{traffic}} ]
        }
        """;

    [Fact]
    public void A_path_reads_its_start_delay_and_speed_and_goes_without_them()
    {
        var level = LevelFileReader.Read("level2.json", Level("""
            { "path": [[0, 0, 0], [10, 0, 0]], "cars": 2 },
            { "start": { "spot": "Spawn East" }, "path": [[0, 0, 0], [10, 0, 0]], "cars": 3, "delay": 2.5, "speed": 12 },
            { "start": { "position": [5, 0, 5], "heading": 45 }, "path": [[0, 0, 0], [10, 0, 0]], "cars": 1 }
            """)).Level!;

        Assert.Null(level.Traffic[0].Start);
        Assert.Equal(TrafficPath.DefaultDelay, level.Traffic[0].Delay);
        Assert.Equal(TrafficPath.DefaultSpeed, level.Traffic[0].Speed);
        // A spot name is resolved to a full placement while reading, so a start given by name and
        // one given by position and heading end up in the same form.
        Assert.Equal(new Placement(new Vector3(140f, 0f, 1.75f), 270f), level.Traffic[1].Start);
        Assert.Equal(2.5f, level.Traffic[1].Delay);
        Assert.Equal(12, level.Traffic[1].Speed);
        Assert.Equal(new Placement(new Vector3(5f, 0f, 5f), 45f), level.Traffic[2].Start);
    }

    [Theory]
    [InlineData("\"delay\": 0", "traffic[0].delay: expected a number between 0.5 and 60, got 0")]
    [InlineData("\"speed\": 40", "traffic[0].speed: expected a whole number between 2 and 25, got 40")]
    [InlineData("\"speed\": 8.5", "traffic[0].speed: expected a whole number between 2 and 25, got 8.5")]
    [InlineData("\"start\": { \"spot\": \"Nowhere 99\" }", "traffic[0].start.spot: expected the name of a town spot")]
    [InlineData("\"start\": [0, 0, 0]", "traffic[0].start: expected an object with a spot, or a position and a heading")]
    public void A_bad_traffic_field_is_named(string field, string message)
    {
        // The path and cars are valid and only the added field is bad, so the problem must come
        // from that field of entry 0.
        var result = LevelFileReader.Read("level2.json", Level($$"""{ "path": [[0, 0, 0], [10, 0, 0]], "cars": 2, {{field}} }"""));

        Assert.Null(result.Level);
        Assert.Contains(result.Problems, p => p.Contains(message, StringComparison.Ordinal));
    }
}
