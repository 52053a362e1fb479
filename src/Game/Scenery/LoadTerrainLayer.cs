using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Packages.Terrain;

namespace Parkline.Game.Scenery;

/// <summary>
/// Sets up the current terrain area when the scene starts: swaps in a fresh copy of the authored terrain layer and
/// has it collect its items, then, if asked, generates the terrain.
/// </summary>
public sealed class LoadTerrainLayer : Component
{
    /// <summary>The output selector passed to the generator: heights and layer paint.</summary>
    public const int GenerateOutputs = 6;

    /// <summary>A template whose root carries a <see cref="TerrainLayer"/>.</summary>
    public Template? terrainLayerTemplate;

    /// <summary>Generate the terrain when the scene starts.</summary>
    public bool generateOnStart;

    /// <summary>Generate it all at once rather than a tile a frame.</summary>
    public bool instantGenerate;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        var area = TerrainArea.Current(World);
        if (terrainLayerTemplate != null && area != null)
        {
            // A template is a recipe: only its copy tells whether it carries a layer.
            var copy = World.Copy(terrainLayerTemplate, Vector3.Zero, Quaternion.Identity);
            var layer = copy.GetComponent<TerrainLayer>();
            if (layer == null)
            {
                World.Destroy(copy);
            }
            else
            {
                if (area.Layer != null) World.Destroy(area.Layer.Owner);
                area.Layer = layer;
                layer.Collect(false);
            }
        }
        if (generateOnStart) TerrainGenerator.Find(World)?.Generate(instantGenerate, GenerateOutputs);
    }
}
