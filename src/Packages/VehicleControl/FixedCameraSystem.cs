using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// Cameras placed along a level: while <see cref="Tracking"/> is on, the main camera stands at the fixed camera
/// nearest the <see cref="Player"/> and looks at it.
/// The fixed cameras are this object's children (or <see cref="Points"/>); the camera moved is the object named
/// <see cref="CameraObjectName"/>. A fixed camera is left only for one clearly nearer, so the view does not flick
/// between two that are about as far.
/// </summary>
public sealed class FixedCameraSystem : Component
{
    private SceneObject? _camera;

    /// <summary>The vehicle watched, or null.</summary>
    public SceneObject? Player { get; set; }

    /// <summary>True while the fixed cameras drive the main camera.</summary>
    public bool Tracking { get; set; }

    /// <summary>The places of the fixed cameras; empty uses this object's children.</summary>
    public List<SceneObject> Points { get; } = new();

    /// <summary>Name of the camera object moved while tracking.</summary>
    public string CameraObjectName { get; set; } = "Main Camera";

    /// <summary>The fixed camera the main camera stands at, or null.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>Metres a fixed camera must be nearer than the current one to take over.</summary>
    public float SwitchMargin { get; set; } = 3f;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (!Tracking || Player == null || Player.IsDestroyed) return;
        if (_camera == null || _camera.IsDestroyed) _camera = World.Find(CameraObjectName);
        if (_camera == null) return;
        DrawPose.Of(Player, out var target, out _);
        var nearest = Nearest(target);
        if (nearest == null) return;
        if (Current == null || Current.IsDestroyed || (nearest != Current &&
            System.Numerics.Vector3.Distance(nearest.Position, target) + SwitchMargin < System.Numerics.Vector3.Distance(Current.Position, target)))
        {
            Current = nearest;
        }
        _camera.Position = Current.Position;
        _camera.LookAt(target + System.Numerics.Vector3.UnitY);
    }

    private SceneObject? Nearest(System.Numerics.Vector3 target)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        int count = Points.Count > 0 ? Points.Count : Owner.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var point = Points.Count > 0 ? Points[i] : Owner.GetChild(i);
            if (point.IsDestroyed) continue;
            float d = System.Numerics.Vector3.DistanceSquared(point.Position, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }
}
