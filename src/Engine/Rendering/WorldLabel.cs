using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>Text shown in the 3D scene at its object's position (signs, floating hints), always facing the camera.</summary>
public sealed class WorldLabel : Component, IDrawSlot
{
    int IDrawSlot.DrawSlot { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Drawables.Labels.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Drawables.Labels.Remove(this);

    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of the text in world units.</summary>
    public float Height { get; set; } = 0.6f;

    /// <summary>Text colour.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Offset from the object's position in world units.</summary>
    public Vector3 Offset { get; set; }
}
