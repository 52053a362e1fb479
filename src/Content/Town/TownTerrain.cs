using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;
using Parkline.Game.Scenery;
using Parkline.Packages.Terrain;

namespace Parkline.Content.Town;

/// <summary>
/// Rolling hills round the town: a grid of terrain tiles joined to their neighbours, shaped and painted when the
/// scene starts from a terrain layer that holds everything within <see cref="FlatHalfSize"/> of the roundabout flat
/// (the town, the ends of its roads and the belt of firs) and lets hills rise beyond it. Flat ground is left to the
/// town's own ground plane; the tiles only add what rises above it.
/// </summary>
public static class TownTerrain
{
    /// <summary>Side of one tile in metres.</summary>
    public const float TileSize = 160f;

    /// <summary>Heights along a tile's side, 10 m apart: rolling hills need no finer, and every triangle is a shape to collide with.</summary>
    public const int TileSamples = 17;

    /// <summary>Tiles along each side of the grid, centred on the roundabout (out to 480 m, past which the haze hides all).</summary>
    public const int TilesAcross = 6;

    /// <summary>Half the side of the square held flat round the roundabout.</summary>
    public const float FlatHalfSize = 240f;

    /// <summary>How far beyond the flat square the hills take to rise to their full height.</summary>
    public const float RiseDistance = 55f;

    /// <summary>Name of the object the tiles hang under.</summary>
    public const string RootName = "Terrain";

    private static readonly Colour Meadow = Colour.White;
    private static readonly Colour DryGrass = new(232, 222, 168);
    private static readonly Colour Rock = new(168, 160, 150);

    /// <summary>The layer recipe the town's terrain loads when the scene starts.</summary>
    public static Template Hills { get; } = new("Town Hills", BuildLayer);

    /// <summary>Builds the tiles under <paramref name="parent"/>; they take their shape when the scene starts.</summary>
    public static SceneObject Build(World world, SceneObject parent, Texture grass)
    {
        var root = world.CreateObject(RootName, parent);
        var tiles = new TerrainTile?[TilesAcross, TilesAcross];
        float start = -TileSize * TilesAcross * 0.5f;
        for (int i = 0; i < TilesAcross; i++)
        {
            for (int j = 0; j < TilesAcross; j++)
            {
                var corner = new Vector3(start + i * TileSize, 0f, start + j * TileSize);
                // A tile wholly inside the flat square would add nothing.
                if (MathF.Max(Far(corner.X), Far(corner.Z)) <= FlatHalfSize) continue;
                var obj = world.CreateObject($"Terrain {i},{j}", root);
                obj.Position = corner;
                obj.Layer = TownScene.GroundLayer;
                obj.Tag = "Ground";
                tiles[i, j] = obj.AddComponent(new TerrainTile(TileSamples, TileSize)
                {
                    FloorHeight = 0.02f,
                    UvScale = 1f / 6f,
                    Material = new Material { Texture = grass },
                });
            }
        }
        for (int i = 0; i < TilesAcross; i++)
        {
            for (int j = 0; j < TilesAcross; j++)
            {
                var tile = tiles[i, j];
                if (tile == null) continue;
                tile.Owner.AddComponent(new TerrainNeighbors
                {
                    left = i > 0 ? tiles[i - 1, j] : null,
                    right = i < TilesAcross - 1 ? tiles[i + 1, j] : null,
                    bottom = j > 0 ? tiles[i, j - 1] : null,
                    top = j < TilesAcross - 1 ? tiles[i, j + 1] : null,
                });
            }
        }
        root.AddComponent<TerrainArea>();
        root.AddComponent<TerrainGenerator>();
        // Added after the tiles' neighbour components, so the tiles are joined before they are generated; a tile a
        // frame, so the level's first frame does not stall (the hills are far from every start).
        root.AddComponent(new LoadTerrainLayer { terrainLayerTemplate = Hills, generateOnStart = true, instantGenerate = false });
        return root;

        // The farther edge of a tile from the roundabout along one axis.
        static float Far(float from) => MathF.Max(MathF.Abs(from), MathF.Abs(from + TileSize));
    }

    private static SceneObject BuildLayer(World world)
    {
        var layer = world.CreateObject("Town Hills");
        layer.AddComponent(new TerrainLayer
        {
            Paints =
            [
                new TerrainPaint(Meadow),
                new TerrainPaint(DryGrass, FromHeight: 40f, Blend: 12f),
                new TerrainPaint(Rock, FromHeight: 4f, Blend: 2f, MinSlope: 0.55f),
            ],
        });
        world.CreateObject("Hills", layer).AddComponent(new TerrainHills { Height = 62f, Wavelength = 190f, Octaves = 4, Seed = 7 });
        // Far off the hills grow into a ring of high ground, whose tops still show over the haze from the town.
        world.CreateObject("Mountains", layer).AddComponent(new TerrainRamp { Radius = FlatHalfSize + 30f, Slope = 0.28f, EaseIn = 120f });
        var flat = world.CreateObject("Town", layer);
        flat.AddComponent(new TerrainFlat { HalfSize = new Vector2(FlatHalfSize, FlatHalfSize), Falloff = RiseDistance });
        return layer;
    }
}
