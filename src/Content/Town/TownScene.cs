using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;

namespace Parkline.Content.Town;

/// <summary>
/// The shared town every level adds ("roundaboutENV"): the plan of <see cref="TownLayout"/> baked into a handful
/// of meshes (ground, roads, pavements, buildings, greenery, props, water), static colliders for what a car can
/// hit, loose street furniture that a car knocks over, and a sunny sky.
/// </summary>
public static class TownScene
{
    /// <summary>Name of the object everything of the town hangs under.</summary>
    public const string RootName = "Town";

    /// <summary>The layer of the drivable ground (named "Ground" by the game).</summary>
    public const int GroundLayer = 10;

    /// <summary>The engine's water layer.</summary>
    public const int WaterLayer = 4;

    private const float GroundSize = 1400f;

    // Scenery is baked in tiles this wide, so the renderer skips what the camera does not see.
    private const float TileSize = 50f;

    /// <summary>Builds the town into the scene being built.</summary>
    public static void Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        var town = TownLayout.Default;
        // A level set at night has darkened the sky already; the town then lights its lamps instead.
        bool night = ctx.Loop.Lighting.Night;
        if (!night) Sunny(ctx.Loop.Lighting);

        var record = MeshPieceLog.For(ctx.Loop);
        var root = world.CreateObject(RootName);
        var colliders = new TownColliders(world, world.CreateObject("Static Colliders", root));

        var ground = new MeshBuilder { WorldUvScale = 1f / 6f, Recording = record };
        float h = GroundSize * 0.5f;
        ground.AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), Colour.White);
        ground.AddCylinder(Vector3.Zero, Quaternion.Identity, TownLayout.IslandRadius - 0.3f, TownLayout.IslandRadius - 0.3f, 0.2f, 64, new Colour(236, 244, 228));
        var grass = TownTextures.Grass();
        var groundObject = Baked(world, root, "Ground", ground, grass, GroundLayer, "Ground")[0];
        // One quad under the whole town: drawn last of the opaque scenery, only the grass nothing covers is shaded.
        groundObject.GetComponent<MeshShape>()!.Underlay = true;
        groundObject.AddComponent(new PlaneCollider { Size = new Vector2(GroundSize, GroundSize), Thickness = 4f });

        var roads = new MeshBuilder { WorldUvScale = 1f / 4f, TileSize = TileSize, Recording = record };
        TownRoads.Asphalt(roads, town);
        TownRoads.Markings(roads, town);
        Baked(world, root, "Roads", roads, TownTextures.Asphalt(), GroundLayer, "Ground");

        var pavements = new MeshBuilder { WorldUvScale = 1f / 2f, TileSize = TileSize, Recording = record };
        TownRoads.Pavements(pavements, town);
        Baked(world, root, "Pavements", pavements, TownTextures.Paving(), GroundLayer, "Ground");

        var buildings = new MeshBuilder { WorldUvScale = 1f / 3f, TileSize = TileSize, Recording = record };
        TownBuildings.Bake(buildings, town);
        Baked(world, root, "Buildings", buildings, TownTextures.Grain(), 0, null);
        foreach (var b in town.Buildings)
        {
            colliders.Box(b.Name, "building", b.Centre + new Vector3(0f, b.Height * 0.5f, 0f), new Vector3(b.Width, b.Height, b.Depth));
        }

        var greenery = new MeshBuilder { WorldUvScale = 1f / 1.5f, TileSize = TileSize, Recording = record };
        var farGreenery = new MeshBuilder { WorldUvScale = 1f / 1.5f, TileSize = TileSize };
        var distantGreenery = new MeshBuilder { WorldUvScale = 1f / 1.5f, TileSize = TileSize };
        new TownGreenery(town, greenery, farGreenery, distantGreenery, colliders).Bake();
        WithFarVersions(Baked(world, root, "Greenery", greenery, TownTextures.Leaves(), 0, null), farGreenery.Build("Greenery Far"), distantGreenery.Build("Greenery Distant"));

        var props = new MeshBuilder { TileSize = TileSize, Recording = record };
        var furniture = new TownProps(town, props, colliders, new TownLooseProps(world, world.CreateObject("Loose Props", root))) { LampsLit = night };
        furniture.Bake();
        Baked(world, root, "Parked Car Shadows", furniture.Shadows, Vehicles.SoftShadow.Texture, 0, null);
        foreach (var pond in town.Ponds) props.AddCylinder(pond.Centre, pond.Radius + 0.7f, 0.25f, 56, new Colour(196, 190, 178));
        Baked(world, root, "Props", props, null, 0, null);

        Water(world, root, town, record);
        TownTerrain.Build(world, root, grass);
        TownCityRoads.Build(world, root, town);
        TownScenery.Build(world, root);
        Traffic.LevelTraffic.AddLanes(ctx, root);
    }

    /// <summary>A clear summer day: high sun from the south-west, blue sky, haze from 150 m to the horizon.</summary>
    public static void Sunny(SceneLighting lighting)
    {
        lighting.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.38f));
        lighting.SunColour = new Colour(255, 244, 222);
        lighting.Ambient = new Colour(118, 128, 146);
        lighting.SkyTop = new Colour(84, 142, 218);
        lighting.SkyHorizon = new Colour(200, 222, 240);
        lighting.FogStart = 150f;
        lighting.FogEnd = 380f;
    }

    private static void Water(World world, SceneObject root, TownLayout town, List<MeshBuilder.Piece>? record)
    {
        foreach (var pond in town.Ponds)
        {
            var mesh = new MeshBuilder { WorldUvScale = 1f / 8f, Recording = record };
            mesh.AddCylinder(pond.Centre, pond.Radius, 0.27f, 56, Colour.White);
            // Tagged "Water" on the engine's water layer; the levels' failure component goes on this object (its
            // trigger volumes below cover the pond up to 2 m above the surface).
            var water = Baked(world, root, pond.Name, mesh, TownTextures.Water(), WaterLayer, "Water")[0];
            water.AddComponent<WaterRipple>();
            float side = pond.Radius * MathF.Sqrt(2f);
            foreach (float heading in new[] { 0f, 45f })
            {
                var volume = world.CreateObject(pond.Name + " Volume", water);
                volume.Tag = "Water";
                volume.Layer = WaterLayer;
                volume.Position = pond.Centre + new Vector3(0f, 1f, 0f);
                volume.Rotation = Orientation.FromEuler(0f, heading, 0f);
                volume.AddComponent(new BoxCollider { Size = new Vector3(side, 2f, side), IsTrigger = true });
            }
        }
    }

    // Past this distance from a tile's bounds its far version stands in; the haze begins not far beyond.
    private const float FarFrom = 90f;

    // Past this one the distant version: a crown is under ten pixels across and fewer sides stray from its outline as
    // little as the far version's do from a nearer crown's.
    private const float DistantFrom = 170f;

    // The builders cut their tiles from the same anchors, so the n-th tile of each covers the same ground.
    private static void WithFarVersions(List<SceneObject> tiles, IReadOnlyList<Mesh> far, IReadOnlyList<Mesh> distant)
    {
        if (far.Count != tiles.Count || distant.Count != tiles.Count) throw new InvalidOperationException($"{tiles.Count} near tiles but {far.Count} far and {distant.Count} distant ones: every version must be baked from the same anchors.");
        for (int i = 0; i < tiles.Count; i++)
        {
            var shape = tiles[i].GetComponent<MeshShape>()!;
            shape.FarMesh = far[i];
            shape.FarFrom = FarFrom;
            shape.DistantMesh = distant[i];
            shape.DistantFrom = DistantFrom;
        }
    }

    private static List<SceneObject> Baked(World world, SceneObject root, string name, MeshBuilder mesh, Texture? texture, int layer, string? tag)
    {
        var objects = new List<SceneObject>();
        foreach (var part in mesh.Build(name))
        {
            var obj = world.CreateObject(part.Name, root);
            obj.Layer = layer;
            if (tag != null) obj.Tag = tag;
            obj.AddComponent(new MeshShape { Mesh = part, Material = new Material { Texture = texture } });
            objects.Add(obj);
        }
        return objects;
    }
}
