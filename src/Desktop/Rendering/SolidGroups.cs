using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// One frame's opaque solids in view, put in runs of the same kind and look, so a run of repeated pieces (cones,
/// posts, crates) can go to the GPU as one instanced draw; solids drawn coarse (too small on screen for the full
/// unit's sides to show) run apart from the others. Arrays are kept from frame to frame: nothing is allocated
/// once they are big enough.
/// </summary>
internal sealed class SolidGroups
{
    private Shape?[] _shapes = new Shape?[128];
    private Matrix4x4[] _worlds = new Matrix4x4[128];
    private bool[] _coarse = new bool[128];
    private long[] _keys = new long[128];
    private int[] _order = new int[128];
    private int _count;

    /// <summary>Solids collected this frame.</summary>
    public int Count => _count;

    /// <summary>Forgets the previous frame's solids.</summary>
    public void Clear()
    {
        Array.Clear(_shapes, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Adds a solid drawn at <paramref name="world"/> (the engine's local-to-world matrix), with the coarse unit
    /// when <paramref name="coarse"/>.
    /// </summary>
    public void Add(Shape shape, in Matrix4x4 world, bool coarse = false)
    {
        if (_count == _shapes.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _worlds, size);
            Array.Resize(ref _coarse, size);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _order, size);
        }
        // Look in the high half, arrival in the low half: runs of one look keep their order of arrival.
        _keys[_count] = ((long)(LookHash(shape) ^ (coarse ? 0x5bd1e995 : 0)) << 32) | (uint)_count;
        _order[_count] = _count;
        _shapes[_count] = shape;
        _worlds[_count] = world;
        _coarse[_count] = coarse;
        _count++;
    }

    /// <summary>Puts solids of the same look next to each other.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, _count);

    /// <summary>The solid in sorted place <paramref name="i"/>.</summary>
    public Shape At(int i) => _shapes[_order[i]]!;

    /// <summary>Its world matrix.</summary>
    public ref readonly Matrix4x4 WorldAt(int i) => ref _worlds[_order[i]];

    /// <summary>True when the solid in sorted place <paramref name="i"/> is drawn with the coarse unit.</summary>
    public bool CoarseAt(int i) => _coarse[_order[i]];

    /// <summary>How many solids from sorted place <paramref name="start"/> on look exactly like it.</summary>
    public int RunFrom(int start)
    {
        var first = At(start);
        bool coarse = CoarseAt(start);
        int end = start + 1;
        while (end < _count && CoarseAt(end) == coarse && SameLook(first, At(end))) end++;
        return end - start;
    }

    /// <summary>True when two solids draw with the same unit mesh, size and surface (they may stand anywhere).</summary>
    public static bool SameLook(Shape a, Shape b)
    {
        if (a.Kind != b.Kind || a.Size != b.Size || a.Offset != b.Offset) return false;
        var m = a.Material;
        var n = b.Material;
        return ReferenceEquals(m, n) || (m.Colour.Equals(n.Colour) && ReferenceEquals(m.Texture, n.Texture)
            && m.TextureScale == n.TextureScale && m.TextureOffset == n.TextureOffset && m.Emissive == n.Emissive);
    }

    private static int LookHash(Shape s)
    {
        var m = s.Material;
        return HashCode.Combine(s.Kind, s.Size, s.Offset, m.Colour, m.Texture is null ? 0 : m.Texture.GetHashCode(), m.TextureScale, m.TextureOffset, m.Emissive);
    }
}
