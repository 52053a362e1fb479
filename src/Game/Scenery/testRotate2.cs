using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>Carries its object round <see cref="center"/> about the world's up axis.</summary>
public sealed class testRotate2 : Component
{
    /// <summary>Authored, not read.</summary>
    public SceneObject? cube;

    /// <summary>What the object circles.</summary>
    public SceneObject? center;

    /// <summary>Authored, not read: the orbit is always about world up.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Authored, not read.</summary>
    public Vector3 desiredPosition;

    /// <summary>Authored, not read: the orbit keeps whatever distance the object starts at.</summary>
    public float radius = 2f;

    /// <summary>Orbit rate, degrees per second.</summary>
    public float radiusSpeed = 0.5f;

    /// <summary>Authored, not read.</summary>
    public float rotationSpeed = 80f;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (center == null) return;
        Owner.RotateAround(center.Position, Vector3.UnitY, radiusSpeed * Time.DeltaTime);
    }
}
