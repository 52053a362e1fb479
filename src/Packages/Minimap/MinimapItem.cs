using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Minimap;

/// <summary>The mark an item leaves on the corner map.</summary>
public enum MinimapIcon
{
    /// <summary>A filled circle.</summary>
    Dot,

    /// <summary>A filled square.</summary>
    Square,

    /// <summary>A square stood on its corner.</summary>
    Diamond,

    /// <summary>A hollow circle.</summary>
    Ring,
}

/// <summary>
/// Something the corner map marks at its object's position while the item is shown and its object is active:
/// a checkpoint, a parking bay, a pick-up.
/// </summary>
public sealed class MinimapItem : Component
{
    /// <summary>True while the item is drawn on the map.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>Colour of the mark.</summary>
    public Colour Colour { get; set; } = new(255, 204, 0);

    /// <summary>Shape of the mark.</summary>
    public MinimapIcon Icon { get; set; } = MinimapIcon.Dot;

    /// <summary>Width of the mark in screen pixels at a 720-pixel-high screen.</summary>
    public float Size { get; set; } = 14f;

    /// <summary>True to pin the mark to the map's edge when the item lies beyond it, so it can still be found.</summary>
    public bool KeepOnEdge { get; set; } = true;

    /// <summary>Puts the mark on the map.</summary>
    public void Show() => Shown = true;

    /// <summary>Takes the mark off the map.</summary>
    public void Hide() => Shown = false;

    /// <inheritdoc/>
    protected override void OnEnabled() => MinimapItems.Of(Loop).Add(this);

    /// <inheritdoc/>
    protected override void OnDisabled() => MinimapItems.Of(Loop).Remove(this);
}
