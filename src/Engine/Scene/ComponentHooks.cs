using System.Collections.Concurrent;
using System.Reflection;

namespace Parkline.Engine.Scene;

/// <summary>The hooks a component type overrides; the engine only calls those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1 << 0,
    FixedStep = 1 << 1,
    LateFrame = 1 << 2,
    Gui = 1 << 3,
    SceneStart = 1 << 4,
    BeforeFixedSteps = 1 << 5,
}

/// <summary>The per-frame hook lists, indexed like <see cref="HookKinds"/>.</summary>
internal static class HookKinds
{
    public const int Frame = 0;
    public const int FixedStep = 1;
    public const int LateFrame = 2;
    public const int Gui = 3;
    public const int BeforeFixedSteps = 4;
    public const int Count = 5;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();
    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Detect);

    /// <summary>The type's place within each pass (<see cref="RunOrderAttribute"/>; 0 without one).</summary>
    public static int OrderOf(Type type) => Orders.GetOrAdd(type, static t => t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0);

    private static ComponentHooks Detect(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnFrame")) hooks |= ComponentHooks.Frame;
        if (Overrides(type, "OnFixedStep")) hooks |= ComponentHooks.FixedStep;
        if (Overrides(type, "OnLateFrame")) hooks |= ComponentHooks.LateFrame;
        if (Overrides(type, "OnGui")) hooks |= ComponentHooks.Gui;
        if (Overrides(type, "OnSceneStart")) hooks |= ComponentHooks.SceneStart;
        if (Overrides(type, "OnBeforeFixedSteps")) hooks |= ComponentHooks.BeforeFixedSteps;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    public static bool Has(ComponentHooks hooks, int kind) => kind switch
    {
        Frame => (hooks & ComponentHooks.Frame) != 0,
        FixedStep => (hooks & ComponentHooks.FixedStep) != 0,
        LateFrame => (hooks & ComponentHooks.LateFrame) != 0,
        Gui => (hooks & ComponentHooks.Gui) != 0,
        BeforeFixedSteps => (hooks & ComponentHooks.BeforeFixedSteps) != 0,
        _ => false,
    };
}

/// <summary>
/// Live components that take one per-frame hook, in <see cref="RunOrderAttribute"/> order and, within one order, in
/// the order they became live. Removal leaves a hole that is closed after the pass, so a component may disable
/// itself or others during iteration; components added during a pass wait for the next one.
/// </summary>
internal sealed class HookList
{
    private readonly int _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private bool _hasHoles;
    private bool _unsorted;

    public HookList(int kind) => _kind = kind;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // Sorting waits for the start of the next pass, so a pass never sees its list move under it.
        if (_count > 0 && _items[_count - 1] is { } last && last.RunOrder > component.RunOrder) _unsorted = true;
        component.HookSlots[_kind] = _count;
        _items[_count++] = component;
    }

    /// <summary>Puts the list in run order (stable), before a pass starts.</summary>
    public void Sort()
    {
        if (!_unsorted) return;
        _unsorted = false;
        Compact();
        for (int i = 1; i < _count; i++)
        {
            var c = _items[i]!;
            int j = i - 1;
            while (j >= 0 && _items[j]!.RunOrder > c.RunOrder)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = c;
        }
        for (int i = 0; i < _count; i++) _items[i]!.HookSlots[_kind] = i;
    }

    public void Remove(Component component)
    {
        int slot = component.HookSlots[_kind];
        if (slot < 0 || slot >= _count || _items[slot] != component) return;
        _items[slot] = null;
        component.HookSlots[_kind] = -1;
        _hasHoles = true;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (!_hasHoles) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            c.HookSlots[_kind] = write;
            _items[write++] = c;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}
