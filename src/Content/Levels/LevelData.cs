using System.Numerics;

namespace Parkline.Content.Levels;

/// <summary>A place and the way it faces: a position in town coordinates and a heading in degrees (0 faces +z, 90 faces +x).</summary>
public readonly record struct Placement(Vector3 Position, float Heading);

/// <summary>One line of cut-scene subtitles, shown from <see cref="From"/> to <see cref="To"/> seconds into the scene.</summary>
public sealed record Subtitle(float From, float To, string Text);

/// <summary>One key of a camera fly-over: where the camera is at <see cref="Time"/> seconds and what it looks at.</summary>
public sealed record CameraKey(float Time, Vector3 Position, Vector3 LookAt);

/// <summary>A level's opening cut-scene: a camera fly-over with subtitles.</summary>
public sealed record CutScene(IReadOnlyList<Subtitle> Subtitles, IReadOnlyList<CameraKey> Camera)
{
    /// <summary>Seconds until the last camera key or subtitle ends.</summary>
    public float Length
    {
        get
        {
            float end = Camera.Count > 0 ? Camera[^1].Time : 0f;
            foreach (var s in Subtitles) end = MathF.Max(end, s.To);
            return end;
        }
    }
}

/// <summary>The parking bay at the end of the route.</summary>
public sealed record ParkingBay(Vector3 Position, float Heading, bool ReverseParking);

/// <summary>What a hazard is.</summary>
public enum HazardKind
{
    /// <summary>Water the vehicle must not drive into.</summary>
    Water,

    /// <summary>A traffic cone that must not be touched.</summary>
    Cone,

    /// <summary>A barrier or other obstacle that must not be touched.</summary>
    Obstacle,

    /// <summary>A parked flatbed with a vehicle on its deck; the level fails when the vehicle falls off.</summary>
    Transporter,

    /// <summary>A gantry over the road holding logs that drop when the vehicle drives under it.</summary>
    LogTrap,

    /// <summary>A steep wedge under one side of a vehicle: taken fast it tips the vehicle over, which costs a pro run.</summary>
    Kicker,

    /// <summary>A road bridge over a stretch of canal: the deck and its ramps are driven on; the water beside and under it fails the level.</summary>
    Bridge,
}

/// <summary>
/// A place that ends the level when touched (water areas, cones, obstacles, a transporter's load falling off) or a
/// trap. <see cref="Size"/> is the footprint and height, standing on <see cref="Position"/>.
/// </summary>
public sealed record Hazard(HazardKind Kind, Vector3 Position, Vector3 Size, float Heading)
{
    /// <summary>How many logs a log trap holds (0 for the other kinds).</summary>
    public int Logs { get; init; }
}

/// <summary>A loop that traffic cars drive, point to point along the town's lanes, with how many cars are released on it.</summary>
public sealed record TrafficPath(IReadOnlyList<Vector3> Points, int Cars)
{
    /// <summary>Seconds between two releases when the file gives none.</summary>
    public const float DefaultDelay = 4f;

    /// <summary>Cruising speed in metres a second when the file gives none.</summary>
    public const int DefaultSpeed = 9;

    /// <summary>Where the cars appear, or null for the first point, facing the second.</summary>
    public Placement? Start { get; init; }

    /// <summary>Seconds between two releases.</summary>
    public float Delay { get; init; } = DefaultDelay;

    /// <summary>The cars' cruising speed, in metres a second.</summary>
    public int Speed { get; init; } = DefaultSpeed;
}

/// <summary>A stretch the autopilot takes slowly: within <see cref="Radius"/> metres of <see cref="Position"/>, no faster than <see cref="Speed"/> metres a second.</summary>
public sealed record SpeedLimit(Vector3 Position, float Radius, float Speed);

/// <summary>
/// What pro mode asks instead of the amateur run: a longer route with its own reset points, hazards added to the
/// level's own, and an objective of its own where the amateur one names a checkpoint count. The bay stays the same.
/// </summary>
public sealed record ProRun
{
    /// <summary>The checkpoints of the pro route, in driving order.</summary>
    public required IReadOnlyList<Placement> Route { get; init; }

    /// <summary>Where a reset may put the vehicle along the pro route (at least one).</summary>
    public required IReadOnlyList<Placement> ResetPoints { get; init; }

    /// <summary>Failure places added to the level's own in pro mode (may be empty).</summary>
    public IReadOnlyList<Hazard> Hazards { get; init; } = [];

    /// <summary>What the player is asked to do in pro mode, or null for the level's own objective.</summary>
    public string? Objective { get; init; }
}

/// <summary>One level as its file describes it, checked.</summary>
public sealed record LevelData
{
    /// <summary>The controller kind for rider-package vehicles, which every level uses today.</summary>
    public const string RiderController = "rider";

    /// <summary>The controller kind for engine-driven cars and trucks.</summary>
    public const string EngineController = "engine";

    /// <summary>The environment a level gets when its file names none: the shared town.</summary>
    public const string TownEnvironment = "roundaboutENV";

    /// <summary>The environment value of a level that brings its own ground.</summary>
    public const string NoEnvironment = "none";

    /// <summary>The file the level came from (for messages).</summary>
    public required string File { get; init; }

    /// <summary>The scene number the level is registered as (1 and up).</summary>
    public required int Scene { get; init; }

    /// <summary>The level's title.</summary>
    public required string Name { get; init; }

    /// <summary>What the player is asked to do.</summary>
    public required string Objective { get; init; }

    /// <summary>Which level controller runs it.</summary>
    public required string Controller { get; init; }

    /// <summary>True when the level's vehicles tow a trailer (engine-driven levels only).</summary>
    public bool Trailer { get; init; }

    /// <summary>The environment scene added around the level (<see cref="TownEnvironment"/>), or <see cref="NoEnvironment"/>.</summary>
    public string Environment { get; init; } = TownEnvironment;

    /// <summary>True for a level played at night: dark sky, street lamps lit, headlights needed.</summary>
    public bool Night { get; init; }

    /// <summary>The opening cut-scene, or null to start straight at the control choice.</summary>
    public CutScene? CutScene { get; init; }

    /// <summary>Where the vehicle is spawned.</summary>
    public required Placement Spawn { get; init; }

    /// <summary>The checkpoints, in driving order.</summary>
    public required IReadOnlyList<Placement> Route { get; init; }

    /// <summary>The parking bay at the end of the route.</summary>
    public required ParkingBay Bay { get; init; }

    /// <summary>Where a reset may put the vehicle (at least one).</summary>
    public required IReadOnlyList<Placement> ResetPoints { get; init; }

    /// <summary>Failure places (may be empty).</summary>
    public IReadOnlyList<Hazard> Hazards { get; init; } = [];

    /// <summary>Traffic loops (may be empty).</summary>
    public IReadOnlyList<TrafficPath> Traffic { get; init; } = [];

    /// <summary>Stretches the autopilot takes slowly (may be empty).</summary>
    public IReadOnlyList<SpeedLimit> SpeedLimits { get; init; } = [];

    /// <summary>The stored mode value of pro mode.</summary>
    public const int ProMode = 1;

    /// <summary>What pro mode asks instead, or null when pro plays the amateur route.</summary>
    public ProRun? Pro { get; init; }

    /// <summary>
    /// The level as <paramref name="mode"/> plays it: in pro mode with a pro run, its route, reset points and
    /// objective in place of the amateur ones and its hazards added; otherwise this level as it is.
    /// </summary>
    public LevelData ForMode(int mode) => mode != ProMode || Pro is not { } pro ? this : this with
    {
        Route = pro.Route,
        ResetPoints = pro.ResetPoints,
        Hazards = [.. Hazards, .. pro.Hazards],
        Objective = pro.Objective ?? Objective,
        Pro = null,
    };
}
