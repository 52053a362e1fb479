using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's placement, looking along its forward. The renderer draws through the live
/// camera with the highest <see cref="Depth"/>; turning a camera off is disabling the component.
/// </summary>
public sealed class Camera : Component, IDrawSlot
{
    int IDrawSlot.DrawSlot { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Drawables.Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Drawables.Cameras.Remove(this);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Priority among live cameras; the highest draws.</summary>
    public int Depth { get; set; }

    /// <summary>The camera the renderer should use now: the live one with the highest depth, or null.</summary>
    public static Camera? Active(World world)
    {
        Camera? best = null;
        var cameras = world.Loop.Drawables.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { IsLive: true } cam && (best == null || cam.Depth > best.Depth)) best = cam;
        }
        return best;
    }
}
