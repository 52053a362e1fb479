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

    /// <summary>The field names a pro run's problems are told under.</summary>
    public const string ProPrefix = "pro.";

    // The geometry, the hazards and the reset points of the amateur run and, where the file has one, of the pro run,
    // each problem told once under the field it stands in.
    private static List<string> Unwinnable(LevelData level, LevelGeometry geometry)
    {
        var problems = new List<string>([.. geometry.Check(level), .. HazardsInTheWay(level, ""), .. ResetsOnGates(level, "")]);
        if (level.Pro == null) return problems;
        var pro = level.ForMode(LevelData.ProMode);
        foreach (string problem in (IEnumerable<string>)[.. geometry.Check(pro, ProPrefix), .. HazardsInTheWay(pro, ProPrefix, level.Hazards.Count), .. ResetsOnGates(pro, ProPrefix)])
        {
            if (!problems.Contains(problem)) problems.Add(problem);
        }
        return problems;
    }

    // A cone on a checkpoint or a transporter on the spawn would fail the level before it can be played. Hazards
    // from index ownHazards on are the pro run's own, told under the prefix.
    private static List<string> HazardsInTheWay(LevelData level, string prefix, int ownHazards = int.MaxValue)
    {
        var problems = new List<string>();
        for (int i = 0; i < level.Hazards.Count; i++)
        {
            var h = level.Hazards[i];
            // Water is driven round, a bridge over: neither stands in the way (reset points on a bridge stand on its deck).
            if (h.Kind is HazardKind.Water or HazardKind.Bridge) continue;
            var footprint = new Footprint("", h.Position, h.Size.X, h.Size.Z, h.Heading);
            string? blocked = Blocked(level, footprint, prefix);
            if (blocked == null) continue;
            string at = string.Create(CultureInfo.InvariantCulture, $"({h.Position.X:0.#}, {h.Position.Z:0.#})");
            string field = i < ownHazards ? Indexed("hazards", i) : Indexed(prefix + "hazards", i - ownHazards);
            problems.Add($"{level.File}: {field}: the {Name(h.Kind)} at {at} stands within {HazardClearance.ToString(CultureInfo.InvariantCulture)} m of {blocked}");
        }
        return problems;
    }

    // A reset onto a gate would count its checkpoint; one onto the bay would start the parking hold.
    private static List<string> ResetsOnGates(LevelData level, string prefix)
    {
        var problems = new List<string>();
        for (int i = 0; i < level.ResetPoints.Count; i++)
        {
            if (ResetPointPlanner.KeepsClear(level.ResetPoints[i].Position, level, ResetPointPlanner.VehicleReach)) continue;
            problems.Add($"{level.File}: {Indexed(prefix + "resetPoints", i)}: puts the vehicle in a checkpoint's gate or the bay (keep it {ResetPointPlanner.VehicleReach.ToString(CultureInfo.InvariantCulture)} m clear; ResetPointPlanner places them)");
        }
        return problems;
    }

    private static string? Blocked(LevelData level, Footprint footprint, string prefix)
    {
        if (Near(footprint, level.Spawn.Position)) return "the spawn";
        if (Near(footprint, level.Bay.Position)) return "the bay";
        for (int i = 0; i < level.Route.Count; i++)
        {
            if (Near(footprint, level.Route[i].Position)) return Indexed(prefix + "route", i);
        }
        for (int i = 0; i < level.ResetPoints.Count; i++)
        {
            if (Near(footprint, level.ResetPoints[i].Position)) return Indexed(prefix + "resetPoints", i);
        }
        return null;
    }

    private static string Indexed(string field, int i) => $"{field}[{i.ToString(CultureInfo.InvariantCulture)}]";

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
