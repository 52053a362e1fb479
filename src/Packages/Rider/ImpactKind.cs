using Parkline.Engine.Scene;

namespace Parkline.Packages.Rider;

/// <summary>
/// Says what a solid thing is to the rider vehicle that bumps into it: the short name a collision report gives
/// ("lamp post", "building") and whether it yields, like a hedge or a bush, so that driving into it is never a crash.
/// Put it on the collider's object or an object above it; without one the object's own name is used.
/// </summary>
public sealed class ImpactKind : Component
{
    /// <summary>The name a collision report gives, lower case ("parked car").</summary>
    public string Name { get; set; } = "";

    /// <summary>True for things that give way (hedges, bushes): a hit costs but never crashes.</summary>
    public bool Yields { get; set; }
}
