using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;

namespace Parkline.Packages.Terrain;

/// <summary>
/// A stretch of land made of terrain tiles (the tiles under its object, gathered when it is created, and any added
/// later) and the terrain layer that shapes and paints them.
/// </summary>
public sealed class TerrainArea : Component
{
    private readonly List<TerrainTile> _tiles = new();

    /// <summary>The layer the generator reads; null until one is given.</summary>
    public TerrainLayer? Layer { get; set; }

    /// <summary>The tiles of the area.</summary>
    public IReadOnlyList<TerrainTile> Tiles => _tiles;

    /// <summary>The area the package works on: the first live one in <paramref name="world"/>, or null.</summary>
    public static TerrainArea? Current(World world) => world.FindFirst<TerrainArea>();

    /// <summary>Adds a tile made after the area.</summary>
    public void Add(TerrainTile tile)
    {
        if (!_tiles.Contains(tile)) _tiles.Add(tile);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Owner.GetComponentsInChildren(_tiles, includeInactive: true);
}
