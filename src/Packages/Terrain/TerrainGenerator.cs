using System.Collections;
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;
using Parkline.Engine.Time;

namespace Parkline.Packages.Terrain;

/// <summary>What <see cref="TerrainGenerator.Generate"/> writes; other bits are ignored.</summary>
[Flags]
public enum TerrainOutputs
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>The tiles' heights, from the layer's height steps.</summary>
    Heights = 2,

    /// <summary>The tiles' paint, from the layer's paint layers by height and slope.</summary>
    Paint = 4,
}

/// <summary>Writes the current terrain area's layer into its tiles, all at once or a tile a frame.</summary>
public sealed class TerrainGenerator : Component
{
    private float[] _heights = [];
    private float[] _weights = [];
    private Routine? _running;

    /// <summary>True while a tile-a-frame generation is under way.</summary>
    public bool IsGenerating => _running is { IsFinished: false };

    /// <summary>Tiles written since the last generation began.</summary>
    public int TilesDone { get; private set; }

    /// <summary>The first live generator in <paramref name="world"/>, or null.</summary>
    public static TerrainGenerator? Find(World world) => world.FindFirst<TerrainGenerator>();

    /// <summary>
    /// Generates the current area's tiles from its layer: every tile now when <paramref name="instant"/>, otherwise
    /// one a frame from the next. <paramref name="outputs"/> picks what is written (<see cref="TerrainOutputs"/>).
    /// </summary>
    public void Generate(bool instant, int outputs)
    {
        var area = TerrainArea.Current(World);
        if (area?.Layer == null)
        {
            Log.Write("TerrainGenerator: no terrain area with a layer to generate.");
            return;
        }
        var what = (TerrainOutputs)outputs & (TerrainOutputs.Heights | TerrainOutputs.Paint);
        StopRoutine(_running);
        _running = null;
        TilesDone = 0;
        if (!instant)
        {
            _running = StartRoutine(TileAFrame(area, area.Layer, what));
            return;
        }
        foreach (var tile in area.Tiles) Write(tile, area.Layer, what);
        foreach (var tile in area.Tiles) tile.Flush();
    }

    private IEnumerator TileAFrame(TerrainArea area, TerrainLayer layer, TerrainOutputs what)
    {
        for (int i = 0; i < area.Tiles.Count; i++)
        {
            // Begun on the next frame, so tiles made with the scene have had a physics step to settle as still
            // ground before their triangles arrive.
            yield return null;
            Write(area.Tiles[i], layer, what);
        }
    }

    private void Write(TerrainTile tile, TerrainLayer layer, TerrainOutputs what)
    {
        TilesDone++;
        if (tile.IsDestroyed) return;
        int n = tile.Samples;
        float cell = tile.CellSize;
        var origin = tile.Owner.Position;
        if (_heights.Length != n * n) _heights = new float[n * n];
        if ((what & TerrainOutputs.Heights) != 0)
        {
            for (int z = 0; z < n; z++)
            {
                for (int x = 0; x < n; x++)
                {
                    _heights[z * n + x] = layer.HeightAt(new Vector2(origin.X + x * cell, origin.Z + z * cell)) - origin.Y;
                }
            }
            tile.SetHeights(_heights);
        }
        if ((what & TerrainOutputs.Paint) == 0) return;
        var colours = layer.Colours;
        if (!SameColours(tile, colours)) tile.SetLayers(colours);
        if (_weights.Length != colours.Count) _weights = new float[colours.Count];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float h = tile.GetHeight(x, z);
                float sx = (tile.GetHeight(Math.Min(x + 1, n - 1), z) - tile.GetHeight(Math.Max(x - 1, 0), z)) / (cell * (Math.Min(x + 1, n - 1) - Math.Max(x - 1, 0)));
                float sz = (tile.GetHeight(x, Math.Min(z + 1, n - 1)) - tile.GetHeight(x, Math.Max(z - 1, 0))) / (cell * (Math.Min(z + 1, n - 1) - Math.Max(z - 1, 0)));
                layer.Weigh(h + origin.Y, MathF.Sqrt(sx * sx + sz * sz), _weights);
                for (int l = 0; l < _weights.Length; l++) tile.SetWeight(l, x, z, _weights[l]);
            }
        }
    }

    private static bool SameColours(TerrainTile tile, IReadOnlyList<Engine.Rendering.Colour> colours)
    {
        if (tile.Layers.Count != colours.Count) return false;
        for (int i = 0; i < colours.Count; i++)
        {
            if (tile.Layers[i] != colours[i]) return false;
        }
        return true;
    }
}
