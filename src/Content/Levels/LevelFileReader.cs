using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>What reading one level file gave: the level, or null with every problem found.</summary>
public sealed record LevelReadResult(LevelData? Level, IReadOnlyList<string> Problems);

/// <summary>
/// Turns the text of a level file into a <see cref="LevelData"/>, checking every field at the door. A level with
/// any problem is not returned: a half-right level would only fail later, somewhere less clear.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>The highest scene number a level may take (the level list's length).</summary>
    public const int HighestScene = Menu.MainMenuScene.LevelCount;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly string[] TopFields =
        ["scene", "name", "objective", "controller", "environment", "cutScene", "spawn", "route", "bay", "resetPoints", "hazards", "traffic"];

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
            if (!f.IsObject(root, "(the file)")) return new LevelReadResult(null, problems);
            f.OnlyKnown(root, "", TopFields);

            int? scene = f.Integer(root, "", "scene", 1, HighestScene);
            if (scene is int n && NumberInName(file) is int named && named != n)
                f.Problem("scene", $"expected {named} (the number in the file name), got {n}");
            string? name = f.Text(root, "", "name");
            string? objective = f.Text(root, "", "objective");
            string? controller = Controller(f, root);
            string? environment = EnvironmentOf(f, root);
            bool cutSceneOk = CutSceneOf(f, root, out var cutScene);
            var spawn = PlacementOf(f, root, "", "spawn");
            var route = f.Items(root, "", "route", true, 1, (e, p) => Boxed(PlacementValue(f, e, p)));
            var bay = BayOf(f, root);
            var resets = f.Items(root, "", "resetPoints", true, 1, (e, p) => Boxed(PlacementValue(f, e, p)));
            var hazards = f.Items(root, "", "hazards", false, 0, (e, p) => HazardOf(f, e, p));
            var traffic = f.Items(root, "", "traffic", false, 0, (e, p) => TrafficOf(f, e, p));

            if (problems.Count > 0 || scene is not int number || name == null || objective == null || controller == null || environment == null || !cutSceneOk
                || spawn is not Placement start || route == null || bay == null || resets == null || hazards == null || traffic == null)
                return new LevelReadResult(null, problems);

            var level = new LevelData
            {
                File = file,
                Scene = number,
                Name = name,
                Objective = objective,
                Controller = controller,
                Environment = environment,
                CutScene = cutScene,
                Spawn = start,
                Route = route.ConvertAll(b => b.Value),
                Bay = bay,
                ResetPoints = resets.ConvertAll(b => b.Value),
                Hazards = hazards,
                Traffic = traffic,
            };
            var unwinnable = geometry?.Check(level) ?? [];
            return unwinnable.Count > 0 ? new LevelReadResult(null, unwinnable) : new LevelReadResult(level, problems);
        }
    }

    private static string? Controller(LevelFields f, JsonElement root)
    {
        string? controller = f.Text(root, "", "controller");
        if (controller is null or LevelData.RiderController or LevelData.EngineController) return controller;
        f.Problem("controller", $"expected \"{LevelData.RiderController}\" or \"{LevelData.EngineController}\", got \"{controller}\"");
        return null;
    }

    // Optional: a level without the field stands in the town.
    private static string? EnvironmentOf(LevelFields f, JsonElement root)
    {
        if (f.Field(root, "", "environment", false, "") is null) return LevelData.TownEnvironment;
        string? environment = f.Text(root, "", "environment");
        if (environment is null or LevelData.TownEnvironment or LevelData.NoEnvironment) return environment;
        f.Problem("environment", $"expected \"{LevelData.TownEnvironment}\" or \"{LevelData.NoEnvironment}\", got \"{environment}\"");
        return null;
    }

    private static bool CutSceneOf(LevelFields f, JsonElement root, out CutScene? cutScene)
    {
        cutScene = null;
        if (f.Field(root, "", "cutScene", false, "") is not { } value) return true;
        const string path = "cutScene";
        if (!f.IsObject(value, path)) return false;
        f.OnlyKnown(value, path, "subtitles", "camera");
        var subtitles = f.Items(value, path, "subtitles", true, 1, (e, p) =>
        {
            if (!f.IsObject(e, p)) return null;
            f.OnlyKnown(e, p, "from", "to", "text");
            float? from = f.Number(e, p, "from", 0f, 120f);
            float? to = f.Number(e, p, "to", 0f, 120f);
            string? text = f.Text(e, p, "text");
            if (from is not float a || to is not float b || text == null) return null;
            if (b <= a)
            {
                f.Problem(LevelFields.Join(p, "to"), $"expected a time after from ({a.ToString(CultureInfo.InvariantCulture)}), got {b.ToString(CultureInfo.InvariantCulture)}");
                return null;
            }
            return new Subtitle(a, b, text);
        });
        var camera = f.Items(value, path, "camera", true, 2, (e, p) =>
        {
            if (!f.IsObject(e, p)) return null;
            f.OnlyKnown(e, p, "time", "position", "lookAt");
            float? time = f.Number(e, p, "time", 0f, 120f);
            var position = f.Point(e, p, "position");
            var lookAt = f.Point(e, p, "lookAt");
            return time is float t && position is Vector3 at && lookAt is Vector3 look ? new CameraKey(t, at, look) : null;
        });
        if (subtitles == null || camera == null) return false;
        for (int i = 1; i < camera.Count; i++)
        {
            if (camera[i].Time > camera[i - 1].Time) continue;
            f.Problem($"{path}.camera[{i}].time", $"expected a time after the previous key's ({camera[i - 1].Time.ToString(CultureInfo.InvariantCulture)}), got {camera[i].Time.ToString(CultureInfo.InvariantCulture)}");
            return false;
        }
        cutScene = new CutScene(subtitles, camera);
        return true;
    }

    private static Placement? PlacementOf(LevelFields f, JsonElement obj, string path, string name)
    {
        if (f.Field(obj, path, name, true, "an object with position and heading") is not { } value) return null;
        return PlacementValue(f, value, LevelFields.Join(path, name));
    }

    private static Placement? PlacementValue(LevelFields f, JsonElement value, string path)
    {
        if (!f.IsObject(value, path)) return null;
        f.OnlyKnown(value, path, "spot", "position", "heading");
        return Place(f, value, path);
    }

    // A place is a named town spot (its heading may be overridden) or a position with a heading.
    private static Placement? Place(LevelFields f, JsonElement value, string path)
    {
        if (value.TryGetProperty("spot", out _))
        {
            var spot = SpotOf(f, value, path);
            if (value.TryGetProperty("position", out _)) f.Problem(LevelFields.Join(path, "position"), "expected either spot or position, not both");
            var turned = f.Number(value, path, "heading", 0f, 360f, required: false);
            return spot is TownSpot s ? new Placement(s.Position, turned ?? s.Heading) : null;
        }
        var position = f.Point(value, path, "position");
        var heading = f.Number(value, path, "heading", 0f, 360f);
        return position is Vector3 p && heading is float h ? new Placement(p, h) : null;
    }

    private static TownSpot? SpotOf(LevelFields f, JsonElement value, string path)
    {
        string? name = f.Text(value, path, "spot");
        if (name == null) return null;
        if (TownLayout.Default.TryGetSpot(name, out var spot)) return spot;
        f.Problem(LevelFields.Join(path, "spot"), $"expected the name of a town spot (such as \"North 30\" or \"Bay N4\"), got \"{name}\"");
        return null;
    }

    private static ParkingBay? BayOf(LevelFields f, JsonElement root)
    {
        if (f.Field(root, "", "bay", true, "an object with a spot or position, heading and reverseParking") is not { } value) return null;
        const string path = "bay";
        if (!f.IsObject(value, path)) return null;
        f.OnlyKnown(value, path, "spot", "position", "heading", "reverseParking");
        var place = Place(f, value, path);
        var reverse = f.Flag(value, path, "reverseParking");
        return place is Placement p && reverse is bool r ? new ParkingBay(p.Position, p.Heading, r) : null;
    }

    private static Hazard? HazardOf(LevelFields f, JsonElement value, string path)
    {
        if (!f.IsObject(value, path)) return null;
        f.OnlyKnown(value, path, "kind", "position", "size", "heading");
        HazardKind? kind = null;
        string? text = f.Text(value, path, "kind");
        if (text != null)
        {
            kind = text switch { "water" => HazardKind.Water, "cone" => HazardKind.Cone, "obstacle" => HazardKind.Obstacle, _ => null };
            if (kind == null) f.Problem(LevelFields.Join(path, "kind"), $"expected \"water\", \"cone\" or \"obstacle\", got \"{text}\"");
        }
        var position = f.Point(value, path, "position");
        var size = f.Point(value, path, "size", required: false) ?? DefaultSize(kind);
        var heading = f.Number(value, path, "heading", 0f, 360f, required: false) ?? 0f;
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            f.Problem(LevelFields.Join(path, "size"), "expected three sizes above 0");
            return null;
        }
        return kind is HazardKind k && position is Vector3 p ? new Hazard(k, p, size, heading) : null;
    }

    private static Vector3 DefaultSize(HazardKind? kind) => kind switch
    {
        HazardKind.Cone => new Vector3(0.5f, 0.75f, 0.5f),
        HazardKind.Obstacle => new Vector3(2f, 1f, 0.5f),
        _ => new Vector3(10f, 1f, 10f),
    };

    private static TrafficPath? TrafficOf(LevelFields f, JsonElement value, string path)
    {
        if (!f.IsObject(value, path)) return null;
        f.OnlyKnown(value, path, "path", "cars");
        var points = f.Items(value, path, "path", true, 2, (e, p) => Boxed(f.PointValue(e, p)));
        int? cars = f.Integer(value, path, "cars", 1, 20);
        return points != null && cars is int c ? new TrafficPath(points.ConvertAll(b => b.Value), c) : null;
    }

    private static int? NumberInName(string file)
    {
        var match = LevelNamePattern().Match(Path.GetFileName(file));
        return match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    [GeneratedRegex(@"^level(\d{1,3})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelNamePattern();

    // The list reader wants reference results so a wrong item can read as null.
    private static StrongBox<T>? Boxed<T>(T? value) where T : struct => value is T v ? new StrongBox<T>(v) : null;

    private sealed class StrongBox<T>(T value)
    {
        public T Value { get; } = value;
    }
}
