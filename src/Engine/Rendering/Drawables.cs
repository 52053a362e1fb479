using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>A component that sits in one <see cref="DrawSet{T}"/> while live, remembering its slot there.</summary>
internal interface IDrawSlot
{
    int DrawSlot { get; set; }
}

/// <summary>
/// The live components of one kind the renderer draws, in the order they went live. Each remembers its slot, so
/// leaving is O(1); the hole it leaves is closed (keeping the order) before the next walk.
/// </summary>
public sealed class DrawSet<T>
    where T : Component
{
    private T?[] _items = new T?[64];
    private int _count;
    private bool _hasHoles;

    /// <summary>How many are registered (after <see cref="Compact"/>, all of them live).</summary>
    public int Count => _count;

    /// <summary>The item in slot <paramref name="index"/> (null only before <see cref="Compact"/>).</summary>
    public T? this[int index] => _items[index];

    /// <summary>Closes the holes left by items that left, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!_hasHoles) return;
        int to = 0;
        for (int from = 0; from < _count; from++)
        {
            var item = _items[from];
            if (item == null) continue;
            ((IDrawSlot)item).DrawSlot = to;
            _items[to++] = item;
        }
        Array.Clear(_items, to, _count - to);
        _count = to;
        _hasHoles = false;
    }

    internal void Add(T item)
    {
        var slot = (IDrawSlot)item;
        if (slot.DrawSlot >= 0) return;
        // With no renderer compacting (a headless loop), close holes before growing.
        if (_count == _items.Length) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot.DrawSlot = _count;
        _items[_count++] = item;
    }

    internal void Remove(T item)
    {
        var slot = (IDrawSlot)item;
        int at = slot.DrawSlot;
        if (at < 0 || at >= _count || _items[at] != item) return;
        _items[at] = null;
        slot.DrawSlot = -1;
        _hasHoles = true;
    }
}

/// <summary>
/// Everything the renderer draws, registered by the components themselves when they go live and leave when they
/// stop (as canvases register with the user interface), so a frame never walks the whole world to find them.
/// </summary>
public sealed class Drawables
{
    /// <summary>Live primitive solids.</summary>
    public DrawSet<Shape> Shapes { get; } = new();

    /// <summary>Live meshes.</summary>
    public DrawSet<MeshShape> Meshes { get; } = new();

    /// <summary>Live particle emitters.</summary>
    public DrawSet<ParticleEmitter> Particles { get; } = new();

    /// <summary>Live local lights (lamps, headlights).</summary>
    public DrawSet<LocalLight> Lights { get; } = new();

    /// <summary>Live world labels.</summary>
    public DrawSet<WorldLabel> Labels { get; } = new();

    /// <summary>Live cameras.</summary>
    public DrawSet<Camera> Cameras { get; } = new();

    /// <summary>Closes every set's holes; the renderer calls it before walking them.</summary>
    public void Compact()
    {
        Shapes.Compact();
        Meshes.Compact();
        Particles.Compact();
        Labels.Compact();
        Cameras.Compact();
        Lights.Compact();
    }
}
