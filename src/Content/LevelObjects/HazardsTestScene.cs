using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// Two short levels in the town for meeting the hazards in play. <c>--scene hazards-test</c> starts up North Road
/// with a cone in the other lane, a kicker that tips a car taken over it fast, the log trap over the road beyond
/// and a loaded transporter on the verge. <c>--scene hazards-pond</c> starts in the park facing the pond. <c>--scene hazards-bridge</c> starts on East Road short of the canal bridge.
/// Both have reset points along the way.
/// </summary>
public static class HazardsTestScene
{
    /// <summary>The road scene's name.</summary>
    public const string Name = "hazards-test";

    /// <summary>The pond scene's name.</summary>
    public const string PondName = "hazards-pond";

    private static readonly Vector3 PondCentre = new(-48f, 0f, -48f);

    /// <summary>The bridge scene's name.</summary>
    public const string BridgeName = "hazards-bridge";

    /// <summary>Registers the three scenes.</summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.RegisterEnvironment(Name, ctx => Build(ctx, Road()));
        scenes.RegisterEnvironment(PondName, ctx => LevelSceneBuilder.Build(ctx, Pond()));
        scenes.RegisterEnvironment(BridgeName, ctx => LevelSceneBuilder.Build(ctx, Bridge()));
    }

    private static void Build(SceneBuildContext ctx, LevelData level)
    {
        LevelSceneBuilder.Build(ctx, level);
        // A kicker under the right-hand wheels only: taken quickly, that side leaves it high and the car rolls. A full
        // restart (the key Y) puts the car back on the spawn for another go.
        HazardBuilder.Kicker(ctx.World, null, new Vector3(2.5f, 0f, 170f), LevelFileReader.KickerSize, 0f);
    }

    // Straight on up the right-hand lane: onto the kicker, then under the log trap; the cone waits in the other lane.
    private static LevelData Road() => Level(Name, "Hazards on the road", "Meet the hazards: the cone, the log trap, the kicker and the transporter.",
        new Placement(new Vector3(1.75f, 0f, 100f), 0f),
        [
            new Hazard(HazardKind.Cone, new Vector3(-1.75f, 0f, 135f), new Vector3(0.5f, 0.75f, 0.5f), 0f),
            new Hazard(HazardKind.LogTrap, new Vector3(0f, 0f, 195f), new Vector3(9f, 5f, 2f), 0f) { Logs = LevelFileReader.DefaultLogs },
            new Hazard(HazardKind.Transporter, new Vector3(10.5f, 0f, 228f), new Vector3(2.6f, 1.1f, 9f), 0f),
        ],
        new Vector3(-1.75f, 0f, 246f), [new Vector3(0f, 0f, 110f), new Vector3(0f, 0f, 150f), new Vector3(0f, 0f, 182f), new Vector3(0f, 0f, 210f)]);

    private static LevelData Pond()
    {
        // From the north-east, between two of the benches round the path, straight at the water.
        var outward = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var start = PondCentre + outward * 26f;
        return Level(PondName, "Hazards: the pond", "Drive into the pond.", new Placement(start, 225f),
            [
                new Hazard(HazardKind.Water, PondCentre, new Vector3(19.8f, 2f, 19.8f), 0f),
                new Hazard(HazardKind.Water, PondCentre, new Vector3(19.8f, 2f, 19.8f), 45f),
            ],
            new Vector3(-1.75f, 0f, -60f), [PondCentre + outward * 26f]);
    }

    // East along East Road, over the canal bridge, and left up the ring road to a bay at its kerb.
    private static LevelData Bridge() => Level(BridgeName, "Hazards: the bridge", "Cross the canal bridge without going into the water.",
        new Placement(new Vector3(40f, 0f, -1.75f), 90f),
        [new Hazard(HazardKind.Bridge, new Vector3(74f, 0f, 0f), LevelFileReader.BridgeSize, 90f)],
        new Vector3(91.75f, 0f, 40f), [new Vector3(50f, 0f, 0f), new Vector3(90f, 0f, 12f)]);

    private static LevelData Level(string file, string name, string objective, Placement spawn, IReadOnlyList<Hazard> hazards, Vector3 bay, Vector3[] resetPoints)
    {
        var resets = new List<Placement>();
        foreach (var p in resetPoints) resets.Add(new Placement(p, 0f));
        return new LevelData
        {
            File = file,
            Scene = 1,
            Name = name,
            Objective = objective,
            Controller = LevelData.RiderController,
            Spawn = spawn,
            Route = [new Placement(bay - new Vector3(0f, 0f, 10f), 0f)],
            Bay = new ParkingBay(bay, 0f, false),
            ResetPoints = resets,
            Hazards = hazards,
        };
    }
}
