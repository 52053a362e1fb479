using System.Numerics;
using Parkline.Content.Levels;

namespace Parkline.Content.Traffic;

/// <summary>
/// Forty traffic cars on four loops of the town's lanes, for trying traffic out at its busiest: both ways round the
/// ring road, round the roundabout, and a loop down South Road, round the ring's east half and back down North Road.
/// </summary>
public static class BusyTown
{
    /// <summary>How many cars the four loops hold in all.</summary>
    public const int Cars = 40;

    /// <summary>The four loops.</summary>
    public static IReadOnlyList<TrafficPath> Paths { get; } =
    [
        new([P(-40, -91.75f), P(40, -91.75f), P(91.75f, -40), P(91.75f, 40), P(40, 91.75f), P(-40, 91.75f), P(-91.75f, 40), P(-91.75f, -40)], 14)
        {
            Start = new Placement(P(-60, -91.75f), 90f), Delay = 1.6f, Speed = 10,
        },
        new([P(-40, 88.25f), P(40, 88.25f), P(88.25f, 40), P(88.25f, -40), P(40, -88.25f), P(-40, -88.25f), P(-88.25f, -40), P(-88.25f, 40)], 14)
        {
            Start = new Placement(P(-60, 88.25f), 90f), Delay = 1.6f, Speed = 10,
        },
        new([P(-10.08f, -10.08f), P(10.08f, -10.08f), P(10.08f, 10.08f), P(-10.08f, 10.08f)], 5)
        {
            Start = new Placement(P(-70, -1.75f), 90f), Delay = 2.5f, Speed = 8,
        },
        new([P(-1.75f, 40), P(-1.75f, -50), P(40, -91.75f), P(91.75f, 40), P(40, 91.75f)], 7)
        {
            Start = new Placement(P(-1.75f, 70), 180f), Delay = 2.5f, Speed = 9,
        },
    ];

    /// <summary><paramref name="level"/> with the four loops as its traffic instead of its own.</summary>
    public static LevelData With(LevelData level) => level with { Traffic = Paths };

    /// <summary><paramref name="level"/> without traffic.</summary>
    public static LevelData Without(LevelData level) => level with { Traffic = [] };

    private static Vector3 P(float x, float z) => new(x, 0f, z);
}
