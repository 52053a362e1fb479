using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Content.Town;

/// <summary>
/// Trigger volumes tagged "cityRoad" over the town's asphalt, for the vehicles whose ground shadows show only on city
/// roads. Long straight runs of a road share one volume, so a frame tests a few volumes, not one a road segment.
/// </summary>
public static class TownCityRoads
{
    /// <summary>The tag the shadow switch looks for.</summary>
    public const string Tag = "cityRoad";

    /// <summary>How far a volume reaches above the road.</summary>
    public const float Height = 2f;

    // A run ends where the road turns more than this from where the run began.
    private const float MaxTurnDegrees = 25f;

    /// <summary>Builds the volumes under <paramref name="parent"/>; returns their parent.</summary>
    public static SceneObject Build(World world, SceneObject parent, TownLayout town)
    {
        var root = world.CreateObject("City Roads", parent);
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
