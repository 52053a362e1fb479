using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Parkline.Content.Levels;

public static partial class LevelFileReader
{
    /// <summary>Room kept between a solid hazard and a place the vehicle stands on or drives through, in metres (a car's half width and a little).</summary>
    public const float HazardClearance = 1f;

    // Only a log trap holds logs; a count on anything else is a slip worth naming.
    private static void CheckHazard(LevelFields f, JsonElement hazard, string path)
    {
        if (hazard.ValueKind != JsonValueKind.Object || !hazard.TryGetProperty("logs", out _)) return;
        if (Member(hazard, "kind") is { ValueKind: JsonValueKind.String } kind && kind.GetString() != "logTrap")
            f.Problem(LevelFields.Join(path, "logs"), $"only a log trap holds logs (this hazard is a \"{kind.GetString()}\")");
    }

    // A cone on a checkpoint or a transporter on the spawn would fail the level before it can be played.
    private static List<string> HazardsInTheWay(LevelData level)
    {
        var problems = new List<string>();
        for (int i = 0; i < level.Hazards.Count; i++)
        {
            var h = level.Hazards[i];
            // Water is driven round, a bridge over: neither stands in the way (reset points on a bridge stand on its deck).
            if (h.Kind is HazardKind.Water or HazardKind.Bridge) continue;
            var footprint = new Footprint("", h.Position, h.Size.X, h.Size.Z, h.Heading);
            string? blocked = Blocked(level, footprint);
            if (blocked == null) continue;
            string at = string.Create(CultureInfo.InvariantCulture, $"({h.Position.X:0.#}, {h.Position.Z:0.#})");
            problems.Add($"{level.File}: hazards[{i.ToString(CultureInfo.InvariantCulture)}]: the {Name(h.Kind)} at {at} stands within {HazardClearance.ToString(CultureInfo.InvariantCulture)} m of {blocked}");
        }
        return problems;
    }

    private static string? Blocked(LevelData level, Footprint footprint)
    {
        if (Near(footprint, level.Spawn.Position)) return "the spawn";
        if (Near(footprint, level.Bay.Position)) return "the bay";
        for (int i = 0; i < level.Route.Count; i++)
        {
            if (Near(footprint, level.Route[i].Position)) return $"route[{i.ToString(CultureInfo.InvariantCulture)}]";
        }
        for (int i = 0; i < level.ResetPoints.Count; i++)
        {
            if (Near(footprint, level.ResetPoints[i].Position)) return $"resetPoints[{i.ToString(CultureInfo.InvariantCulture)}]";
        }
        return null;
    }

    private static bool Near(Footprint footprint, Vector3 place) => footprint.Contains(place, HazardClearance);

    private static string Name(HazardKind kind) => kind switch
    {
        HazardKind.Cone => "cone",
        HazardKind.Transporter => "transporter",
        HazardKind.LogTrap => "log trap",
        HazardKind.Kicker => "kicker",
        HazardKind.Bridge => "bridge",
        _ => "obstacle",
    };
}
