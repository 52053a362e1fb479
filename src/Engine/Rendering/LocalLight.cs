using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>How a local light spreads.</summary>
public enum LightKind
{
    /// <summary>Equally all round, like a street lamp's bulb.</summary>
    Point,

    /// <summary>In a cone along its object's forward axis, like a headlight.</summary>
    Spot,
}

/// <summary>
/// A light at its object's position that brightens what is within <see cref="Range"/> of it (and, for a spot,
/// inside its cone). It shows only while enabled; the renderer takes the lights nearest the camera each frame.
/// </summary>
public sealed class LocalLight : Component, IDrawSlot
{
    private float _range = 12f;
    private float _intensity = 1f;
    private float _coneDegrees = 30f;

    int IDrawSlot.DrawSlot { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Drawables.Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Drawables.Lights.Remove(this);

    /// <summary>Point or spot.</summary>
    public LightKind Kind { get; set; } = LightKind.Point;

    /// <summary>The light's colour.</summary>
    public Colour Colour { get; set; } = new(255, 230, 180);

    /// <summary>Brightness at the light, 0 to 8 (1 lights a white surface fully at close range).</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : 0f;
    }

    /// <summary>Distance in metres at which the light has faded to nothing (0.5 to 200).</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 200f) : 12f;
    }

    /// <summary>For a spot, the half-angle of its cone in degrees (1 to 89); the edge is soft over the outer fifth.</summary>
    public float ConeDegrees
    {
        get => _coneDegrees;
        set => _coneDegrees = float.IsFinite(value) ? Math.Clamp(value, 1f, 89f) : 30f;
    }

    /// <summary>Offset from the object's position, in the object's own frame.</summary>
    public Vector3 Offset { get; set; }
}
