using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>What reading one level file gave: the level, or null with every problem found.</summary>
public sealed record LevelReadResult(LevelData? Level, IReadOnlyList<string> Problems);

/// <summary>
/// Turns the text of a level file into a <see cref="LevelData"/>, checking it at the door: first against the level
/// schema (<see cref="LevelSchema"/>: every field's presence, type and range), then by hand for what a schema cannot
/// know (spot names in the town, the scene number against the file name, times that must run forward) and, when
/// asked, the geometry. A level with any problem is not returned: a half-right level would only fail later,
/// somewhere less clear.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>The highest scene number a level may take (the level list's length; the schema's scene maximum).</summary>
    public const int HighestScene = Menu.MainMenuScene.LevelCount;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads the level in <paramref name="json"/>; <paramref name="file"/> names it in messages. With
    /// <paramref name="geometry"/>, a level whose places cannot be driven to (see <see cref="LevelGeometry.Check"/>)
    /// is refused too.
    /// </summary>
    public static LevelReadResult Read(string file, string json, LevelGeometry? geometry = null)
    {
        var problems = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            return new LevelReadResult(null, [$"{file}: not valid JSON: {e.Message}"]);
        }
        using (document)
        {
            var f = new LevelFields(file, problems);
            var root = document.RootElement;
            // The schema sees the very document read below, comments already skipped.
            LevelSchema.Shipped.Check(root, f);
            CheckBeyondSchema(f, file, root);
            if (problems.Count > 0) return new LevelReadResult(null, problems);

            var level = LevelOf(file, root);
            IReadOnlyList<string> unwinnable = geometry == null ? [] : Unwinnable(level, geometry);
            return unwinnable.Count > 0 ? new LevelReadResult(null, unwinnable) : new LevelReadResult(level, problems);
        }
    }

    // What no schema can check: the town's spot names, the file's own name, times that must run forward. Runs on
    // any document (fields of the wrong type are the schema's to report), so one pass names every problem.
    private static void CheckBeyondSchema(LevelFields f, string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return;
        // 3.0 is a whole number to the schema too, so the value is compared as a number, not as an int's text.
        if (Number(root, "scene") is float number && number == MathF.Floor(number) && NumberInName(file) is int named && named != number)
            f.Problem("scene", $"expected {named} (the number in the file name), got {Format(number)}");
        if (Member(root, "trailer") is { ValueKind: JsonValueKind.True } && Member(root, "controller") is { ValueKind: JsonValueKind.String } c && c.GetString() != LevelData.EngineController)
            f.Problem("trailer", $"only the \"{LevelData.EngineController}\" controller tows a trailer, got controller \"{c.GetString()}\"");
        CheckSpot(f, Member(root, "spawn"), "spawn");
        CheckSpot(f, Member(root, "bay"), "bay");
        ForEach(Member(root, "route"), "route", (e, path) => CheckSpot(f, e, path));
        ForEach(Member(root, "resetPoints"), "resetPoints", (e, path) => CheckSpot(f, e, path));
        ForEach(Member(root, "hazards"), "hazards", (e, path) => CheckHazard(f, e, path));
        ForEach(Member(root, "traffic"), "traffic", (e, path) => CheckSpot(f, Member(e, "start"), LevelFields.Join(path, "start")));
        var pro = Member(root, "pro");
        ForEach(Member(pro, "route"), "pro.route", (e, path) => CheckSpot(f, e, path));
        ForEach(Member(pro, "resetPoints"), "pro.resetPoints", (e, path) => CheckSpot(f, e, path));
        ForEach(Member(pro, "hazards"), "pro.hazards", (e, path) => CheckHazard(f, e, path));

        var cutScene = Member(root, "cutScene");
        ForEach(Member(cutScene, "subtitles"), "cutScene.subtitles", (e, path) =>
        {
            if (Number(e, "from") is float from && Number(e, "to") is float to && to <= from)
                f.Problem(LevelFields.Join(path, "to"), $"expected a time after from ({Format(from)}), got {Format(to)}");
        });
        float? previous = null;
        ForEach(Member(cutScene, "camera"), "cutScene.camera", (e, path) =>
        {
            float? time = Number(e, "time");
            if (time is float t && previous is float before && t <= before)
                f.Problem(LevelFields.Join(path, "time"), $"expected a time after the previous key's ({Format(before)}), got {Format(t)}");
            previous = time;
        });
    }

    private static void CheckSpot(LevelFields f, JsonElement? place, string path)
    {
        if (place is not { ValueKind: JsonValueKind.Object } p || !p.TryGetProperty("spot", out var spot) || spot.ValueKind != JsonValueKind.String) return;
        string name = spot.GetString()!;
        if (!TownLayout.Default.TryGetSpot(name, out _))
            f.Problem(LevelFields.Join(path, "spot"), $"expected the name of a town spot (such as \"North 30\" or \"Bay N4\"), got \"{name}\"");
    }

    private static JsonElement? Member(JsonElement? obj, string name) =>
        obj is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var value) ? value : null;

    private static float? Number(JsonElement e, string name) =>
        Member(e, name) is { ValueKind: JsonValueKind.Number } n && n.TryGetSingle(out float v) ? v : null;

    private static void ForEach(JsonElement? list, string path, Action<JsonElement, string> check)
    {
        if (list is not { ValueKind: JsonValueKind.Array } items) return;
        int index = 0;
        foreach (var element in items.EnumerateArray()) check(element, $"{path}[{index++}]");
    }

    // Reads a document that passed every check above, so nothing here can be missing or of the wrong type.
    private static LevelData LevelOf(string file, JsonElement root)
    {
        var bay = root.GetProperty("bay");
        var parked = Place(bay);
        return new LevelData
        {
            File = file,
            Scene = (int)root.GetProperty("scene").GetDouble(),
            Name = root.GetProperty("name").GetString()!,
            Objective = root.GetProperty("objective").GetString()!,
            Controller = root.GetProperty("controller").GetString()!,
            Environment = Optional(root, "environment")?.GetString() ?? LevelData.TownEnvironment,
            Night = Optional(root, "time")?.GetString() == "night",
            Trailer = Optional(root, "trailer")?.GetBoolean() ?? false,
            CutScene = Optional(root, "cutScene") is { } c ? CutSceneOf(c) : null,
            Spawn = Place(root.GetProperty("spawn")),
            Route = Items(root, "route", Place),
            Bay = new ParkingBay(parked.Position, parked.Heading, bay.GetProperty("reverseParking").GetBoolean()),
            ResetPoints = Items(root, "resetPoints", Place),
            Hazards = Items(root, "hazards", HazardOf),
            Traffic = Items(root, "traffic", TrafficPathOf),
            SpeedLimits = Items(root, "speedLimits", e => new SpeedLimit(Point(e.GetProperty("position")), e.GetProperty("radius").GetSingle(), e.GetProperty("speed").GetSingle())),
            Pro = Optional(root, "pro") is { } pro ? ProRunOf(pro) : null,
        };
    }

    private static ProRun ProRunOf(JsonElement value) => new()
    {
        Route = Items(value, "route", Place),
        ResetPoints = Items(value, "resetPoints", Place),
        Hazards = Items(value, "hazards", HazardOf),
        Objective = Optional(value, "objective")?.GetString(),
    };

    private static CutScene CutSceneOf(JsonElement value) => new(
        Items(value, "subtitles", e => new Subtitle(e.GetProperty("from").GetSingle(), e.GetProperty("to").GetSingle(), e.GetProperty("text").GetString()!)),
        Items(value, "camera", e => new CameraKey(e.GetProperty("time").GetSingle(), Point(e.GetProperty("position")), Point(e.GetProperty("lookAt")))));

    // A place is a named town spot (its heading may be overridden) or a position with a heading.
    private static Placement Place(JsonElement value)
    {
        float? heading = value.TryGetProperty("heading", out var h) ? h.GetSingle() : null;
        if (!value.TryGetProperty("spot", out var name)) return new Placement(Point(value.GetProperty("position")), heading!.Value);
        TownLayout.Default.TryGetSpot(name.GetString()!, out var spot);
        return new Placement(spot.Position, heading ?? spot.Heading);
    }

    private static Hazard HazardOf(JsonElement value)
    {
        var kind = value.GetProperty("kind").GetString() switch
        {
            "water" => HazardKind.Water,
            "cone" => HazardKind.Cone,
            "transporter" => HazardKind.Transporter,
            "logTrap" => HazardKind.LogTrap,
            "kicker" => HazardKind.Kicker,
            "bridge" => HazardKind.Bridge,
            _ => HazardKind.Obstacle,
        };
        var size = value.TryGetProperty("size", out var s) ? Point(s) : DefaultSize(kind);
        float heading = value.TryGetProperty("heading", out var h) ? h.GetSingle() : 0f;
        int logs = kind != HazardKind.LogTrap ? 0 : value.TryGetProperty("logs", out var l) ? (int)l.GetDouble() : DefaultLogs;
        return new Hazard(kind, Point(value.GetProperty("position")), size, heading) { Logs = logs };
    }

    /// <summary>A kicker's width, high edge and length when its file does not say: about 25 degrees.</summary>
    public static readonly Vector3 KickerSize = new(1.3f, 2.5f, 5.4f);

    /// <summary>A bridge's roadway width, deck height and the width of the water it spans when its file does not say: two lanes and a strip each side, over a narrow canal.</summary>
    public static readonly Vector3 BridgeSize = new(9f, 0.9f, 7f);

    /// <summary>How many logs a log trap holds when its file does not say.</summary>
    public const int DefaultLogs = 4;
    private static TrafficPath TrafficPathOf(JsonElement value) => new(Items(value, "path", Point), (int)value.GetProperty("cars").GetDouble())
    {
        Start = Optional(value, "start") is { } start ? Place(start) : null,
        Delay = Optional(value, "delay")?.GetSingle() ?? TrafficPath.DefaultDelay,
        Speed = Optional(value, "speed") is { } speed ? (int)speed.GetDouble() : TrafficPath.DefaultSpeed,
    };

    private static Vector3 DefaultSize(HazardKind kind) => kind switch
    {
        HazardKind.Cone => new Vector3(0.5f, 0.75f, 0.5f),
        HazardKind.Obstacle => new Vector3(2f, 1f, 0.5f),
        // A flatbed's deck: width, deck height, length.
        HazardKind.Transporter => new Vector3(2.6f, 1.1f, 9f),
        // The span of the gantry across the road, its height, and the depth of the volume that springs it.
        HazardKind.LogTrap => new Vector3(9f, 5f, 2f),
        // A wedge as wide as one wheel track, its high edge, and its length along the road.
        HazardKind.Kicker => KickerSize,
        HazardKind.Bridge => BridgeSize,
        _ => new Vector3(10f, 1f, 10f),
    };

    private static Vector3 Point(JsonElement value) => new(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());

    // An optional part may be left out or written as null.
    private static JsonElement? Optional(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private static List<T> Items<T>(JsonElement obj, string name, Func<JsonElement, T> item)
    {
        var items = new List<T>();
        if (Optional(obj, name) is { } list)
        {
            foreach (var element in list.EnumerateArray()) items.Add(item(element));
        }
        return items;
    }

    private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static int? NumberInName(string file)
    {
        var match = LevelNamePattern().Match(Path.GetFileName(file));
        return match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    [GeneratedRegex(@"^level(\d{1,3})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelNamePattern();
}
