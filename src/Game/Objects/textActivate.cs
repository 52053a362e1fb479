using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>A trigger volume that shows its hint text on the vehicle's first entry, hides it on the next, and so on.</summary>
public sealed class textActivate : Component
{
    /// <summary>The hint text to show or hide.</summary>
    public SceneObject? text;

    /// <summary>The visibility the next entry applies.</summary>
    public bool activate;

    private readonly TaggedOccupants _occupants = new();

    /// <inheritdoc/>
    protected override void OnSceneStart() => activate = true;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (TaggedOccupants.TaggedOwner(other, "Player") == null || !_occupants.Enter(other)) return;
        text?.SetActive(activate);
        activate = !activate;
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        if (TaggedOccupants.TaggedOwner(other, "Player") != null) _occupants.Exit(other);
    }
}
