using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Scenery;

namespace Parkline.Content.Town;

/// <summary>
/// What moves in the town's scenery: a beacon on the roundabout's island with a glowing band and a turning star,
/// wind turbines on the hills, and gulls circling over the pond.
/// </summary>
public static class TownScenery
{
    /// <summary>Where the wind turbines stand (on the terrain, facing the roundabout).</summary>
    public static IReadOnlyList<Vector2> TurbineSpots { get; } =
    [
        new(262f, 118f), new(278f, 164f), new(-258f, -128f), new(-196f, 262f), new(142f, -268f), new(-268f, 60f),
    ];

    private static readonly Colour Stone = new(214, 208, 196);
    private static readonly Colour Brass = new(200, 168, 92);
    private static readonly Colour TurbineWhite = new(236, 238, 240);

    /// <summary>Builds the moving scenery under <paramref name="parent"/>.</summary>
    public static void Build(World world, SceneObject parent)
    {
        var root = world.CreateObject("Scenery", parent);
        Beacon(world, root);
        for (int i = 0; i < TurbineSpots.Count; i++) Turbine(world, root, i, TurbineSpots[i]);
        Gulls(world, root, TownLayout.Default.Ponds[0]);
    }

    private static void Beacon(World world, SceneObject root)
    {
        var beacon = world.CreateObject("Island Beacon", root);
        Baked(world, beacon, "Beacon Column", Material.Of(Colour.White), m =>
        {
            m.AddCylinder(new Vector3(0f, 0.2f, 0f), 1.6f, 0.7f, 24, Stone);
            m.AddCylinder(new Vector3(0f, 0.9f, 0f), 0.4f, 6f, 16, Stone);
            m.AddSphere(new Vector3(0f, 7.05f, 0f), new Vector3(0.5f), 12, 8, Brass);
        });
        var band = Baked(world, beacon, "Beacon Glow", new Material { Texture = GlowStripes(), Emissive = true, TextureScale = new Vector2(3f, 1f) },
            m => m.AddCylinder(new Vector3(0f, 4.65f, 0f), Quaternion.Identity, 0.62f, 0.62f, 1.5f, 24, Colour.White, caps: false));
        band.AddComponent<RotateGlow>();

        // The star turns about its local z, so its pivot stands that axis upright.
        var pivot = world.CreateObject("Star Pivot", beacon);
        pivot.Position = new Vector3(0f, 7.9f, 0f);
        pivot.LocalRotation = Orientation.FromEuler(-90f, 0f, 0f);
        var star = Baked(world, pivot, "Beacon Star", Material.Of(Colour.White), m =>
        {
            m.AddBox(Vector3.Zero, new Vector3(4.4f, 0.28f, 0.14f), Brass);
            m.AddBox(Vector3.Zero, new Vector3(0.28f, 4.4f, 0.14f), Brass);
        });
        star.AddComponent(new SimpleRotation { speed = 36f });
        // The lamps glow, so they are a mesh of their own turning with the star.
        Baked(world, star, "Beacon Lamps", Material.Of(Colour.White, emissive: true), m =>
        {
            foreach (var tip in new[] { new Vector3(2.3f, 0f, 0f), new Vector3(-2.3f, 0f, 0f), new Vector3(0f, 2.3f, 0f), new Vector3(0f, -2.3f, 0f) })
            {
                m.AddSphere(tip, new Vector3(0.24f), 10, 6, new Colour(255, 214, 120));
            }
        });
    }

    private static void Turbine(World world, SceneObject root, int index, Vector2 spot)
    {
        var turbine = world.CreateObject("Wind Turbine " + (index + 1), root);
        turbine.Position = new Vector3(spot.X, 0f, spot.Y);
        // Facing the roundabout, so the town sees the rotors turn face on.
        turbine.Rotation = Orientation.FromEuler(0f, MathF.Atan2(-spot.X, -spot.Y) * 180f / MathF.PI, 0f);
        turbine.AddComponent<SitOnTerrain>();
        var paint = Material.Of(Colour.White);
        Baked(world, turbine, "Turbine Tower", paint, m =>
        {
            m.AddCylinder(Vector3.Zero, Quaternion.Identity, 1.1f, 0.7f, 36f, 16, TurbineWhite);
            m.AddBox(new Vector3(0f, 36.6f, -0.6f), new Vector3(2.2f, 2.2f, 5.4f), TurbineWhite);
        });
        var rotor = Baked(world, turbine, "Turbine Rotor", paint, m =>
        {
            m.AddSphere(Vector3.Zero, new Vector3(0.8f, 0.8f, 1.1f), 12, 8, TurbineWhite);
            for (int b = 0; b < 3; b++)
            {
                var turn = Orientation.FromEuler(0f, 0f, 120f * b);
                m.AddBox(Vector3.Transform(new Vector3(0f, 8f, 0f), turn), turn, new Vector3(1.1f, 15f, 0.3f), TurbineWhite);
            }
        });
        rotor.LocalPosition = new Vector3(0f, 36.6f, 2.4f);
        // Each turns at its own pace, so the hills never look like one machine.
        rotor.AddComponent(new SimpleRotation { speed = 28f + 5f * index });
    }

    private static void Gulls(World world, SceneObject root, TownPond pond)
    {
        var centre = world.CreateObject("Gull Circle", root);
        centre.Position = pond.Centre;
        var gullMesh = new MeshBuilder();
        gullMesh.AddBox(Vector3.Zero, new Vector3(0.35f, 0.3f, 0.95f), new Colour(238, 238, 234));
        gullMesh.AddBox(new Vector3(0f, 0.05f, 0.05f), new Vector3(2.2f, 0.06f, 0.45f), new Colour(150, 156, 164));
        var shared = gullMesh.Build("Gull")[0];
        for (int i = 0; i < 4; i++)
        {
            var gull = world.CreateObject("Gull", root);
            float radius = 9f + 2.5f * i, angle = i * 97f * MathF.PI / 180f;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            gull.Position = pond.Centre + offset + new Vector3(0f, 10f + 1.5f * i, 0f);
            // Along the circle the way it turns (clockwise seen from above), banked into it.
            var along = Vector3.Normalize(Vector3.Cross(offset, Vector3.UnitY));
            gull.Rotation = Orientation.FromEuler(0f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 12f);
            gull.AddComponent(new MeshShape { Mesh = shared, Material = Material.Of(Colour.White) });
            gull.AddComponent(new testRotate2 { center = centre, radiusSpeed = 34f - 3f * i });
        }
    }

    private static SceneObject Baked(World world, SceneObject parent, string name, Material material, Action<MeshBuilder> bake)
    {
        var mesh = new MeshBuilder();
        bake(mesh);
        var obj = world.CreateObject(name, parent);
        obj.AddComponent(new MeshShape { Mesh = mesh.Build(name)[0], Material = material });
        return obj;
    }

    // Diagonal amber and white bands: drifting diagonally they read as light running round the band.
    private static Texture GlowStripes() => Texture.Paint("beacon glow", 64, 64, static (u, v) =>
    {
        float t = (u + v) * 2f % 1f;
        float band = MathF.Max(0f, 1f - MathF.Abs(t - 0.5f) * 4f);
        return new Colour(255, 170, 60).Lerp(new Colour(255, 246, 214), band);
    });
}
