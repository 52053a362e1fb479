using System.Numerics;

namespace Parkline.Bench.Physics;

/// <summary>
/// A level-sized physics scene described once, so the engine run and the bare-simulation run build the very same
/// bodies and cast the very same rays: a ground, 300 buildings, 40 moving bodies, a player body and 1,000 rays.
/// </summary>
internal sealed class LevelLayout
{
    public const int BuildingCount = 300;
    public const int MoverCount = 40;
    public const int RayCount = 1000;
    public const float GroundSize = 400f;
    public const float MoverMass = 100f;
    public const float MoverForce = 400f;
    public const float PlayerMass = 1200f;
    public static readonly Vector3 PlayerSize = new(2f, 1f, 4f);
    public static readonly Vector3 PlayerStart = new(0f, 1.2f, 6f);
    public const float WheelRay = 1.2f;

    public LevelLayout()
    {
        var random = new Random(20240611);
        for (int i = 0; i < BuildingCount; i++)
        {
            // Blocks on a 20 x 15 grid, 12 apart, leaving streets between them.
            int gx = i % 20;
            int gz = i / 20;
            var size = new Vector3(4f + 4f * random.NextSingle(), 3f + 12f * random.NextSingle(), 4f + 4f * random.NextSingle());
            BuildingSizes[i] = size;
            BuildingPositions[i] = new Vector3((gx - 10) * 12f, size.Y * 0.5f, (gz - 7) * 12f + 12f);
        }
        for (int i = 0; i < MoverCount; i++)
        {
            // On the streets between the blocks (z half-way between two rows), spread along x.
            float z = ((i % 10) - 7) * 12f + 6f;
            float x = (i / 10 - 2) * 24f + 3f;
            MoverIsBall[i] = i % 4 == 3;
            MoverPositions[i] = new Vector3(x, MoverIsBall[i] ? 0.5f : 0.75f, z);
        }
        for (int i = 0; i < RayCount; i++)
        {
            if (i % 2 == 0)
            {
                // Straight down from above the roofs.
                RayOrigins[i] = new Vector3(-120f + 240f * random.NextSingle(), 30f, -80f + 180f * random.NextSingle());
                RayDirections[i] = -Vector3.UnitY;
                RayLengths[i] = 40f;
            }
            else
            {
                // Level with the traffic, along the streets.
                float angle = MathF.Tau * random.NextSingle();
                RayOrigins[i] = new Vector3(-120f + 240f * random.NextSingle(), 1f, -80f + 180f * random.NextSingle());
                RayDirections[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                RayLengths[i] = 25f;
            }
        }
    }

    public Vector3[] BuildingPositions { get; } = new Vector3[BuildingCount];

    public Vector3[] BuildingSizes { get; } = new Vector3[BuildingCount];

    public Vector3[] MoverPositions { get; } = new Vector3[MoverCount];

    public bool[] MoverIsBall { get; } = new bool[MoverCount];

    public Vector3[] RayOrigins { get; } = new Vector3[RayCount];

    public Vector3[] RayDirections { get; } = new Vector3[RayCount];

    public float[] RayLengths { get; } = new float[RayCount];

    /// <summary>The push on mover <paramref name="index"/> at step <paramref name="step"/>: back and forth along x every 2 s.</summary>
    public static Vector3 MoverPush(int index, int step) => new((((step / 100) + index) % 2 == 0 ? 1f : -1f) * MoverForce, 0f, 0f);

    /// <summary>The player's drive force along its forward, reversing every 4 s.</summary>
    public static float PlayerDrive(int step) => (step / 200) % 2 == 0 ? 3000f : -3000f;

    /// <summary>The four wheel points in the player's own frame, where the downward rays start.</summary>
    public static readonly Vector3[] WheelPoints =
    [
        new(-0.9f, -0.3f, 1.7f), new(0.9f, -0.3f, 1.7f), new(-0.9f, -0.3f, -1.7f), new(0.9f, -0.3f, -1.7f),
    ];

    /// <summary>A stiff spring per wheel: a quarter of the weight at 0.5 compression, more as it squashes.</summary>
    public static float Suspension(float hitDistance) => MathF.Max(0f, (WheelRay - hitDistance) * PlayerMass * 9.81f * 0.5f);
}
