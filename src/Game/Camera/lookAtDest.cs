using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>Turns the objective arrow towards the current checkpoint or the parking bay.</summary>
public sealed class lookAtDest : Component
{
    /// <summary>What the arrow points at; unset leaves it idle (set by the checkpoint route).</summary>
    public SceneObject? Target;

    /// <summary>Ease towards the target with a fixed downward tilt, rather than look straight at it.</summary>
    public bool smooth = true;

    /// <summary>How fast the smooth turn settles, per second.</summary>
    public float damping = 6f;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Target == null) return;
        Vector3 target = Target.Position;
        if (smooth)
        {
            Vector3 own = Owner.Position;
            // The fixed drop of 5 keeps the arrow tilted towards the road whatever the height difference.
            var look = new Vector3(target.X - own.X, -5f, target.Z - own.Z);
            var wanted = Orientation.LookRotation(look, Vector3.UnitY);
            Owner.Rotation = Quaternion.Slerp(Owner.Rotation, wanted, Math.Clamp(Time.DeltaTime * damping, 0f, 1f));
        }
        else
        {
            Owner.LookAt(target);
        }
    }
}
