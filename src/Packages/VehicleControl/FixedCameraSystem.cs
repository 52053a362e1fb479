using System.Numerics;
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
    private Camera? _lens;
    private float _ownFieldOfView;
    private bool _zoomed;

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

    /// <summary>True to narrow the camera's field of view with distance so the player stays a readable size; the camera's own field of view comes back when tracking stops.</summary>
    public bool ZoomToFit { get; set; } = true;

    /// <summary>How much of the scene, in metres across, the zoom keeps in view round the player.</summary>
    public float FramedSize { get; set; } = 14f;

    /// <summary>Metres a fixed camera must be nearer than the current one to take over.</summary>
    public float SwitchMargin { get; set; } = 3f;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (!Tracking || Player == null || Player.IsDestroyed)
        {
            Unzoom();
            return;
        }
        if (_camera == null || _camera.IsDestroyed)
        {
            _camera = World.Find(CameraObjectName);
            _lens = _camera?.GetComponent<Camera>();
        }
        if (_camera == null) return;
        DrawPose.Of(Player, out var target, out _);
        var nearest = Nearest(target);
        if (nearest == null) return;
        if (Current == null || Current.IsDestroyed || (nearest != Current &&
            Vector3.Distance(nearest.Position, target) + SwitchMargin < Vector3.Distance(Current.Position, target)))
        {
            Current = nearest;
        }
        _camera.Position = Current.Position;
        _camera.LookAt(target + Vector3.UnitY);
        if (ZoomToFit && _lens != null)
        {
            if (!_zoomed) _ownFieldOfView = _lens.FieldOfView;
            _zoomed = true;
            float distance = Vector3.Distance(Current.Position, target);
            float fit = 2f * MathF.Atan(FramedSize * 0.5f / MathF.Max(distance, 0.1f)) * (180f / MathF.PI);
            _lens.FieldOfView = Math.Clamp(fit, 10f, _ownFieldOfView);
        }
    }

    private void Unzoom()
    {
        if (!_zoomed) return;
        _zoomed = false;
        if (_lens != null) _lens.FieldOfView = _ownFieldOfView;
    }

    private SceneObject? Nearest(Vector3 target)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        int count = Points.Count > 0 ? Points.Count : Owner.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var point = Points.Count > 0 ? Points[i] : Owner.GetChild(i);
            if (point.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(point.Position, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }
}
