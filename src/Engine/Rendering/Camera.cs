using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's placement, looking along its forward. The renderer draws through the live
/// camera with the highest <see cref="Depth"/>; turning a camera off is disabling the component.
/// </summary>
public sealed class Camera : Component
{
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
        var objects = world.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInScene) continue;
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is Camera cam && cam.IsLive && (best == null || cam.Depth > best.Depth)) best = cam;
            }
        }
        return best;
    }
}
