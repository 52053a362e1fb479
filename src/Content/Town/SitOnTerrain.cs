using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;
using Parkline.Packages.Terrain;

namespace Parkline.Content.Town;

/// <summary>
/// Stands its object on the current terrain area once the land has its shape (a scene start after the area's own),
/// so scenery placed on the hills never floats nor sinks.
/// </summary>
public sealed class SitOnTerrain : Component
{
    /// <summary>How far below the surface the object's origin goes (footings dug in on a slope).</summary>
    public float Sink { get; set; } = 0.5f;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        var area = TerrainArea.Current(World);
        if (area == null) return;
        var at = Owner.Position;
        foreach (TerrainTile tile in area.Tiles)
        {
            float y = tile.SampleHeight(at);
            if (float.IsNaN(y)) continue;
            Owner.Position = new Vector3(at.X, y - Sink, at.Z);
            return;
        }
        // Off every tile the ground is the flat town's.
        Owner.Position = new Vector3(at.X, -Sink, at.Z);
    }
}
