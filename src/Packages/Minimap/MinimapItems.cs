using Parkline.Engine;

namespace Parkline.Packages.Minimap;

/// <summary>The live items of one loop, so the map need not search the scene every frame.</summary>
internal sealed class MinimapItems
{
    private readonly List<MinimapItem> _items = new(32);

    public int Count => _items.Count;

    public MinimapItem this[int index] => _items[index];

    public static MinimapItems Of(GameLoop loop)
    {
        var items = loop.Services.Get<MinimapItems>();
        if (items != null) return items;
        items = new MinimapItems();
        loop.Services.Set(items);
        return items;
    }

    public void Add(MinimapItem item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(MinimapItem item) => _items.Remove(item);
}
