using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Content.Town;

/// <summary>
/// Trigger volumes tagged "cityRoad" over the town's asphalt, for the trucks whose ground shadows show only on city
/// roads. They are built switched off: every still volume is tested against the world each physics step, so only a
/// scene with such a truck pays for them, by calling <see cref="SwitchOn"/>. Long straight runs of a road share one
/// volume.
/// </summary>
public static class TownCityRoads
{
    /// <summary>The tag the shadow switch looks for.</summary>
    public const string Tag = "cityRoad";

    /// <summary>How far a volume reaches above the road.</summary>
    public const float Height = 2f;

    // A run ends where the road turns more than this from where the run began.
    private const float MaxTurnDegrees = 25f;

    /// <summary>Name of the object the volumes hang under.</summary>
    public const string RootName = "City Roads";

    /// <summary>Switches the town's city-road volumes on; false when the scene has no town.</summary>
    public static bool SwitchOn(World world)
    {
        var root = world.FindIncludingInactive(RootName);
        root?.SetActive(true);
        return root != null;
    }

    /// <summary>Builds the volumes, switched off, under <paramref name="parent"/>; returns their parent.</summary>
    public static SceneObject Build(World world, SceneObject parent, TownLayout town)
    {
        var root = world.CreateObject(RootName, parent);
        root.SetActive(false);
        foreach (var road in town.Roads)
        {
            var line = road.CentreLine;
            int count = road.Closed ? line.Count + 1 : line.Count;
            int from = 0;
            for (int i = 1; i < count; i++)
            {
                bool last = i == count - 1;
                var start = line[from % line.Count];
                var firstStep = line[(from + 1) % line.Count] - start;
                var step = line[(i + 1) % line.Count] - line[i % line.Count];
                if (last || Angle(firstStep, step) > MaxTurnDegrees)
                {
                    Volume(world, root, road, start, line[i % line.Count]);
                    from = i;
                }
            }
        }
        var park = town.CarPark;
        Box(world, root, park.Name, park.Centre, new Vector3(park.Width, Height, park.Depth), 0f);
        return root;
    }

    private static void Volume(World world, SceneObject root, TownRoad road, Vector3 a, Vector3 b)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 0.01f) return;
        float heading = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        // A little longer than the run, so the volumes of a bending road overlap rather than leave gaps.
        Box(world, root, road.Name, (a + b) * 0.5f, new Vector3(road.Width, Height, length + road.Width * 0.5f), heading);
    }

    private static void Box(World world, SceneObject root, string name, Vector3 centre, Vector3 size, float heading)
    {
        var obj = world.CreateObject(name + " Volume", root);
        obj.Tag = Tag;
        obj.Position = centre + new Vector3(0f, Height * 0.5f, 0f);
        obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * 180f / MathF.PI;
    }
}
