using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>Marks its object's placement and itself as not for editing; it changes nothing in play.</summary>
public sealed class NotEditable : Component
{
    /// <summary>True once live: the object's placement is hidden from property views.</summary>
    public bool PlacementHidden { get; private set; }

    /// <summary>True once live: this component is hidden from property views.</summary>
    public bool Hidden { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        PlacementHidden = true;
        Hidden = true;
    }
}
