using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>A water volume: the player's vehicle driving into it fails the level, on every entry.</summary>
public sealed class waterDestroy : Component
{
    /// <summary>The level controller told about each entry.</summary>
    public ILevelController? s;

    // The vehicle's colliders sit on several child objects; it is in the water from its first to its last.
    private readonly TaggedOccupants _occupants = new();

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (TaggedOccupants.TaggedOwner(other, "Player") == null || !_occupants.Enter(other)) return;
        s?.gameOver(FailureReasons.Water);
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other) => _occupants.Exit(other);
}
