using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;
using Parkline.Packages.Terrain;

namespace Parkline.Content.Town;

/// <summary>
/// Stands its object on the current terrain area once the generator has given the land its shape, so scenery
/// placed on the hills never floats nor sinks; then it rests.
/// </summary>
public sealed class SitOnTerrain : Component
{
    /// <summary>How far below the surface the object's origin goes (footings dug in on a slope).</summary>
    public float Sink { get; set; } = 0.5f;

    private TerrainGenerator? _generator;
    private TerrainArea? _area;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        _generator = TerrainGenerator.Find(World);
        _area = TerrainArea.Current(World);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_generator is { IsGenerating: true }) return;
        Enabled = false;
        var at = Owner.Position;
        var area = _area;
        if (area != null)
        {
            foreach (TerrainTile tile in area.Tiles)
            {
                float y = tile.SampleHeight(at);
                if (float.IsNaN(y)) continue;
                Owner.Position = new Vector3(at.X, y - Sink, at.Z);
                return;
            }
        }
        // Off every tile the ground is the flat town's.
        Owner.Position = new Vector3(at.X, -Sink, at.Z);
    }
}
