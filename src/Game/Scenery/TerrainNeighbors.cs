using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;

namespace Parkline.Game.Scenery;

/// <summary>Joins the terrain tile on its object to the four tiles around it when the scene starts.</summary>
public sealed class TerrainNeighbors : Component
{
    /// <summary>The tile on the −x side.</summary>
    public TerrainTile? left;

    /// <summary>The tile on the +z side.</summary>
    public TerrainTile? top;

    /// <summary>The tile on the +x side.</summary>
    public TerrainTile? right;

    /// <summary>The tile on the −z side.</summary>
    public TerrainTile? bottom;

    /// <inheritdoc/>
    protected override void OnSceneStart() => GetComponent<TerrainTile>()?.SetNeighbors(left, top, right, bottom);
}
