using System.Globalization;
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Terrain;

/// <summary>
/// A square height field: <see cref="Samples"/> × <see cref="Samples"/> heights over <see cref="Size"/> metres, its
/// (−x, −z) corner at the object's origin. It draws itself as a mesh coloured by its paint layers and collides as
/// static triangles (a mesh shape and a mesh collider on its object, added when it is created); both are rebuilt
/// once a frame after changes. Tiles given their neighbours share their edges, so neither the ground nor its
/// shading shows a seam.
/// </summary>
public sealed class TerrainTile : Component
{
    /// <summary>Most samples along a side (one mesh holds at most <see cref="Mesh.MaxVertices"/> vertices).</summary>
    public const int MaxSamples = 255;

    private readonly float[] _heights;
    private Colour[] _layers = [Colour.White];
    private float[] _weights;
    private TerrainTile? _left;
    private TerrainTile? _top;
    private TerrainTile? _right;
    private TerrainTile? _bottom;
    private MeshShape? _shape;
    private MeshCollider? _collider;
    private Material _material = new();
    // Heights changed: mesh and collider. Shading changed (paint, or a neighbour's heights near the edge): mesh only.
    private bool _dirty = true;
    private bool _shapeDirty = true;
    private int _builds;

    /// <summary>Makes a flat tile of <paramref name="samples"/> heights a side over <paramref name="size"/> metres.</summary>
    public TerrainTile(int samples, float size)
    {
        if (samples is < 2 or > MaxSamples) throw new ArgumentOutOfRangeException(nameof(samples), samples, $"A terrain tile has 2 to {MaxSamples} samples a side.");
        if (!(size > 0f) || !float.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "A terrain tile's size is a positive number of metres.");
        Samples = samples;
        Size = size;
        _heights = new float[samples * samples];
        _weights = new float[samples * samples];
        Array.Fill(_weights, 1f);
    }

    /// <summary>Heights along each side.</summary>
    public int Samples { get; }

    /// <summary>Length of each side in metres.</summary>
    public float Size { get; }

    /// <summary>Distance between neighbouring samples.</summary>
    public float CellSize => Size / (Samples - 1);

    /// <summary>
    /// Triangles whose three corners lie at or below this local height are left out of the mesh and the collider:
    /// the tile then adds only what rises above the ground it lies on.
    /// </summary>
    public float FloorHeight { get; set; } = float.NegativeInfinity;

    /// <summary>Texture tiles per metre; texture coordinates follow world x and z, so tiles and the ground round them line up.</summary>
    public float UvScale { get; set; } = 1f / 6f;

    /// <summary>How the surface looks; the paint layers' colours multiply it.</summary>
    public Material Material
    {
        get => _material;
        set
        {
            _material = value;
            if (_shape != null) _shape.Material = value;
        }
    }

    /// <summary>The neighbour on the −x side.</summary>
    public TerrainTile? Left => _left;

    /// <summary>The neighbour on the +z side.</summary>
    public TerrainTile? Top => _top;

    /// <summary>The neighbour on the +x side.</summary>
    public TerrainTile? Right => _right;

    /// <summary>The neighbour on the −z side.</summary>
    public TerrainTile? Bottom => _bottom;

    /// <summary>The paint layers' colours.</summary>
    public IReadOnlyList<Colour> Layers => _layers;

    /// <summary>The mesh drawn, once built.</summary>
    public Mesh? Mesh => _shape?.Mesh;

    /// <summary>How many times the collider has been built (each change of heights costs one, not one per edit).</summary>
    public int Builds => _builds;

    /// <summary>True when changes wait for the next build.</summary>
    public bool NeedsBuild => _dirty;

    /// <summary>The height at sample (<paramref name="x"/>, <paramref name="z"/>), in local metres.</summary>
    public float GetHeight(int x, int z) => _heights[Index(x, z)];

    /// <summary>Sets the height at sample (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public void SetHeight(int x, int z, float height)
    {
        _heights[Index(x, z)] = height;
        _shapeDirty = true;
        Touch();
    }

    /// <summary>Sets every height, row by row along +x, rows from −z to +z.</summary>
    public void SetHeights(ReadOnlySpan<float> heights)
    {
        if (heights.Length != _heights.Length) throw new ArgumentException($"Terrain tile '{Name}' takes {_heights.Length} heights, not {heights.Length}.", nameof(heights));
        heights.CopyTo(_heights);
        _shapeDirty = true;
        Touch();
    }

    /// <summary>Gives the tile its paint layers; every sample starts fully in the first.</summary>
    public void SetLayers(IReadOnlyList<Colour> colours)
    {
        if (colours.Count == 0) throw new ArgumentException($"Terrain tile '{Name}' needs at least one layer.", nameof(colours));
        _layers = [.. colours];
        _weights = new float[_layers.Length * _heights.Length];
        Array.Fill(_weights, 1f, 0, _heights.Length);
        Touch();
    }

    /// <summary>How much of layer <paramref name="layer"/> sample (<paramref name="x"/>, <paramref name="z"/>) shows.</summary>
    public float GetWeight(int layer, int x, int z) => _weights[WeightIndex(layer, x, z)];

    /// <summary>Sets how much of layer <paramref name="layer"/> sample (<paramref name="x"/>, <paramref name="z"/>) shows (weights are shares of their sum).</summary>
    public void SetWeight(int layer, int x, int z, float weight)
    {
        _weights[WeightIndex(layer, x, z)] = MathF.Max(0f, weight);
        Touch();
    }

    /// <summary>
    /// The world height of the surface under <paramref name="worldPosition"/> (on the triangles the tile draws and
    /// collides with), or NaN off the tile.
    /// </summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var local = Owner.InverseTransformPoint(worldPosition);
        float gx = local.X / CellSize, gz = local.Z / CellSize;
        int last = Samples - 1;
        if (!(gx >= 0f && gz >= 0f && gx <= last && gz <= last)) return float.NaN;
        int i = Math.Min((int)gx, last - 1), j = Math.Min((int)gz, last - 1);
        float fx = gx - i, fz = gz - j;
        float h00 = _heights[Index(i, j)], h10 = _heights[Index(i + 1, j)];
        float h01 = _heights[Index(i, j + 1)], h11 = _heights[Index(i + 1, j + 1)];
        // Each cell is cut along its (0, 0)-(1, 1) diagonal, as the mesh is.
        float h = fx >= fz ? h00 + fx * (h10 - h00) + fz * (h11 - h10) : h00 + fz * (h01 - h00) + fx * (h11 - h01);
        return Owner.TransformPoint(new Vector3(local.X, h, local.Z)).Y;
    }

    /// <summary>
    /// Joins the tile to the tiles around it (any may be null). A neighbour of another sample count or size, or
    /// not lying against that side, is refused with a log line. Shared edges take the mean of both tiles' heights
    /// and paint now (heights set later must agree along the edge, as heights from one landscape do), the shading
    /// of each edge follows the land on both sides, and each joined neighbour takes this tile on its facing side if
    /// that side is free.
    /// </summary>
    public void SetNeighbors(TerrainTile? left, TerrainTile? top, TerrainTile? right, TerrainTile? bottom)
    {
        _left = Accept(left, new Vector3(-Size, 0f, 0f), "left");
        _top = Accept(top, new Vector3(0f, 0f, Size), "top");
        _right = Accept(right, new Vector3(Size, 0f, 0f), "right");
        _bottom = Accept(bottom, new Vector3(0f, 0f, -Size), "bottom");
        if (_left != null) _left._right ??= this;
        if (_top != null) _top._bottom ??= this;
        if (_right != null) _right._left ??= this;
        if (_bottom != null) _bottom._top ??= this;
        Stitch();
        Touch();
    }

    /// <summary>Builds the mesh, and the collider if the heights changed, now if anything changed since the last build.</summary>
    public void Flush()
    {
        if (!_dirty || _shape == null || _collider == null) return;
        _dirty = false;
        Build(_shapeDirty);
        if (_shapeDirty) _builds++;
        _shapeDirty = false;
    }

    /// <inheritdoc/>
    protected internal override void OnCreated()
    {
        _shape = Owner.GetComponent<MeshShape>() ?? Owner.AddComponent(new MeshShape());
        _shape.Material = _material;
        _collider = Owner.GetComponent<MeshCollider>() ?? Owner.AddComponent(new MeshCollider());
        Flush();
    }

    /// <inheritdoc/>
    protected internal override void OnFrame() => Flush();

    private string Name => IsAttached ? Owner.Name : "(unattached)";

    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)Samples || (uint)z >= (uint)Samples) throw new ArgumentOutOfRangeException(nameof(x), $"Sample ({x}, {z}) is off terrain tile '{Name}' of {Samples} a side.");
        return z * Samples + x;
    }

    private int WeightIndex(int layer, int x, int z)
    {
        if ((uint)layer >= (uint)_layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Terrain tile '{Name}' has {_layers.Length} layers.");
        return layer * _heights.Length + Index(x, z);
    }

    // A change here also changes the shading along the neighbours' edges (not their shape).
    private void Touch()
    {
        _dirty = true;
        if (_left != null) _left._dirty = true;
        if (_top != null) _top._dirty = true;
        if (_right != null) _right._dirty = true;
        if (_bottom != null) _bottom._dirty = true;
    }

    private TerrainTile? Accept(TerrainTile? other, Vector3 offset, string side)
    {
        if (other == null || other == this) return null;
        if (other.Samples != Samples || MathF.Abs(other.Size - Size) > Size * 1e-5f)
        {
            Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Terrain tile '{Owner.Name}' refuses {side} neighbour '{other.Owner.Name}': {other.Samples} samples over {other.Size} m, not {Samples} over {Size} m."));
            return null;
        }
        var expected = Owner.Position + Vector3.TransformNormal(offset, Owner.WorldMatrix);
        if (Vector3.Distance(other.Owner.Position, expected) > CellSize * 0.01f)
        {
            Log.Write($"Terrain tile '{Owner.Name}' refuses {side} neighbour '{other.Owner.Name}': it does not lie against that side.");
            return null;
        }
        return other;
    }

    // Shared edges take the mean of both sides; a neighbour whose edge moved must build again.
    private void Stitch()
    {
        int last = Samples - 1;
        for (int k = 0; k < Samples; k++)
        {
            if (_left != null) Join(_left, last, k, 0, k);
            if (_right != null) Join(_right, 0, k, last, k);
            if (_top != null) Join(_top, k, 0, k, last);
            if (_bottom != null) Join(_bottom, k, last, k, 0);
        }
    }

    private void Join(TerrainTile other, int ox, int oz, int x, int z)
    {
        int mine = z * Samples + x, theirs = oz * Samples + ox;
        if (Share(_heights, mine, other._heights, theirs))
        {
            _shapeDirty = true;
            other._dirty = true;
            other._shapeDirty = true;
        }
        int layers = Math.Min(_layers.Length, other._layers.Length);
        for (int l = 0; l < layers; l++)
        {
            if (Share(_weights, l * _heights.Length + mine, other._weights, l * _heights.Length + theirs)) other._dirty = true;
        }
    }

    private static bool Share(float[] a, int i, float[] b, int k)
    {
        if (a[i] == b[k]) return false;
        float mean = (a[i] + b[k]) * 0.5f;
        a[i] = mean;
        b[k] = mean;
        return true;
    }

    // Past an edge, the neighbour's next sample in; with no neighbour, the edge sample itself.
    private float HeightBeyond(int x, int z)
    {
        int last = Samples - 1;
        if (x < 0) return _left != null ? _left._heights[z * Samples + last - 1] : _heights[z * Samples];
        if (x > last) return _right != null ? _right._heights[z * Samples + 1] : _heights[z * Samples + last];
        if (z < 0) return _bottom != null ? _bottom._heights[(last - 1) * Samples + x] : _heights[x];
        if (z > last) return _top != null ? _top._heights[Samples + x] : _heights[last * Samples + x];
        return _heights[z * Samples + x];
    }

    private void Build(bool shape)
    {
        int n = Samples, count = n * n;
        float cell = CellSize;
        var corner = Owner.Position;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colours = new Colour[count];
        var uvs = new Vector2[count];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = z * n + x;
                var p = new Vector3(x * cell, _heights[i], z * cell);
                positions[i] = p;
                float dx = HeightBeyond(x + 1, z) - HeightBeyond(x - 1, z);
                float dz = HeightBeyond(x, z + 1) - HeightBeyond(x, z - 1);
                normals[i] = Vector3.Normalize(new Vector3(-dx, 2f * cell, -dz));
                colours[i] = Paint(i);
                uvs[i] = new Vector2(p.X + corner.X, p.Z + corner.Z) * UvScale;
            }
        }
        var drawn = new List<ushort>(6 * (n - 1) * (n - 1));
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + n, c = b + 1, d = a + 1;
                // Clockwise from above: (0,0) (0,1) (1,1), then (0,0) (1,1) (1,0).
                AddTriangle(drawn, a, b, c);
                AddTriangle(drawn, a, c, d);
            }
        }
        var indices = drawn.ToArray();
        // A tile flat on its floor draws nothing at all.
        _shape!.Mesh = indices.Length == 0 ? null : new Mesh(Owner.Name, positions, normals, colours, uvs, indices);
        if (!shape) return;
        var triangles = new int[indices.Length];
        for (int i = 0; i < indices.Length; i++) triangles[i] = indices[i];
        _collider!.SetTriangles(positions, triangles);
    }

    private void AddTriangle(List<ushort> into, int a, int b, int c)
    {
        float floor = FloorHeight;
        if (_heights[a] <= floor && _heights[b] <= floor && _heights[c] <= floor) return;
        into.Add((ushort)a);
        into.Add((ushort)b);
        into.Add((ushort)c);
    }

    private Colour Paint(int sample)
    {
        float r = 0f, g = 0f, b = 0f, sum = 0f;
        for (int l = 0; l < _layers.Length; l++)
        {
            float w = _weights[l * _heights.Length + sample];
            if (w <= 0f) continue;
            var c = _layers[l];
            r += c.R * w;
            g += c.G * w;
            b += c.B * w;
            sum += w;
        }
        if (sum <= 0f) return _layers[0];
        return new Colour((byte)MathF.Round(r / sum), (byte)MathF.Round(g / sum), (byte)MathF.Round(b / sum));
    }
}
