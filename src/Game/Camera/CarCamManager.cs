using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Camera;

/// <summary>
/// Cycles the camera of an engine-driven level through six modes: chase, closer chase, closest chase, cockpit with
/// the dashboard, wheel view and the fixed cameras along the level. It reconfigures the package's cameras on its
/// own object and only moves the camera itself to put it at a viewpoint inside the vehicle.
/// </summary>
public sealed class CarCamManager : Component
{
    /// <summary>The number of camera modes.</summary>
    public const int ModeCount = 6;

    /// <summary>The field of view inside the vehicle, in degrees.</summary>
    public const float InVehicleFieldOfView = 60f;

    /// <summary>The period of the dashboard-follow step, in seconds.</summary>
    public const float DashboardStep = 0.001f;

    /// <summary>The player's vehicle; unset until the level controller sets it.</summary>
    public SceneObject? target;

    /// <summary>The current mode, 0 to 5; 5 at creation so the first change selects mode 0.</summary>
    public int cameraChangeCount = ModeCount - 1;

    /// <summary>True while the camera follows the cockpit viewpoint step by step.</summary>
    public bool activateDashboard;

    /// <summary>The vehicle's configured chase distance.</summary>
    public float dist = 10f;

    /// <summary>The vehicle's configured chase height; a camera-change trigger may lower it until the next change.</summary>
    public float height = 5f;

    /// <summary>The closer chase distance (mode 1).</summary>
    public float newDist;

    /// <summary>The closer chase height (mode 1).</summary>
    public float newHeight;

    /// <summary>The closest chase distance (mode 2).</summary>
    public float lastDist;

    /// <summary>The closest chase height (mode 2).</summary>
    public float lastHeight;

    /// <summary>The package's chase camera on this object.</summary>
    public CarFollowCamera? carCamera;

    /// <summary>The package's orbit camera on this object.</summary>
    public CarOrbitCamera? orbitScript;

    /// <summary>The object carrying the package's fixed-camera system (editor-set).</summary>
    public SceneObject? mainFixedCamera;

    /// <summary>The fixed-camera system of <see cref="mainFixedCamera"/>, or null.</summary>
    public FixedCameraSystem? fixedCamScript;

    /// <summary>The cockpit viewpoint of the target vehicle.</summary>
    public Cockpit_Camera? cockpitCamera;

    /// <summary>The wheel viewpoint of the target vehicle.</summary>
    public Wheel_Camera? wheelCamera;

    /// <summary>The overlay shown in the cockpit mode (editor-set).</summary>
    public SceneObject? dashboardUI;

    private bool _dashboardRunning;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        activateDashboard = false;
        cameraChangeCount = ModeCount - 1;
        carCamera = GetComponent<CarFollowCamera>();
        orbitScript = GetComponent<CarOrbitCamera>();
        if (mainFixedCamera != null) fixedCamScript = mainFixedCamera.GetComponent<FixedCameraSystem>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Loop.InputMap.WentDown("Camera") && !Ui.InputCaptured) ChangeCamera();
    }

    /// <summary>Advances to the next camera mode and applies it.</summary>
    public void ChangeCamera()
    {
        cameraChangeCount = cameraChangeCount == ModeCount - 1 ? 0 : cameraChangeCount + 1;
        var vehicle = target;
        if (vehicle == null) return;
        Configure(vehicle);
        switch (cameraChangeCount)
        {
            case 0:
                Orbit(false);
                ChaseEnding();
                break;
            case 1:
                activateDashboard = false;
                Orbit(false);
                Chase(newDist, newHeight);
                ChaseEnding();
                break;
            case 2:
                activateDashboard = false;
                Orbit(false);
                Chase(lastDist, lastHeight);
                ChaseEnding();
                break;
            case 3:
                Orbit(false);
                ChaseOn(false);
                dashboardUI?.SetActive(true);
                activateDashboard = true;
                if (!_dashboardRunning)
                {
                    _dashboardRunning = true;
                    InvokeRepeating(nameof(dashboardCamera), DashboardStep, DashboardStep);
                }
                InVehicle(vehicle, cockpitCamera?.Owner);
                break;
            case 4:
                activateDashboard = false;
                Orbit(false);
                ChaseOn(false);
                dashboardUI?.SetActive(false);
                InVehicle(vehicle, wheelCamera?.Owner);
                break;
            case 5:
                activateDashboard = false;
                Orbit(false);
                ChaseOn(false);
                dashboardUI?.SetActive(false);
                Owner.SetParent(null);
                if (fixedCamScript != null) fixedCamScript.Tracking = true;
                break;
            default:
                Log.Write("Do not know");
                break;
        }
    }

    private void Configure(SceneObject vehicle)
    {
        if (carCamera != null)
        {
            carCamera.Target = vehicle;
            carCamera.TargetBody = vehicle.GetComponent<Engine.Physics.RigidBody>();
        }
        var settings = vehicle.GetComponent<CarCameraSettings>();
        if (settings != null)
        {
            dist = settings.Distance;
            height = settings.Height;
        }
        newDist = dist + dist / -10f;
        newHeight = height - height / 10f;
        lastDist = newDist - newDist / 5f;
        lastHeight = newHeight + newHeight / -5f;
        Chase(dist, height);
        if (orbitScript != null)
        {
            orbitScript.Target = vehicle;
            orbitScript.Distance = dist;
        }
        cockpitCamera = vehicle.GetComponentInChildren<Cockpit_Camera>(includeInactive: true);
        wheelCamera = vehicle.GetComponentInChildren<Wheel_Camera>(includeInactive: true);
        if (fixedCamScript != null) fixedCamScript.Player = vehicle;
    }

    private void Chase(float distance, float up)
    {
        if (carCamera == null) return;
        carCamera.Distance = distance;
        carCamera.Height = up;
    }

    private void ChaseOn(bool on)
    {
        if (carCamera != null) carCamera.Enabled = on;
    }

    private void Orbit(bool on)
    {
        if (orbitScript != null) orbitScript.Enabled = on;
    }

    private void ChaseEnding()
    {
        ChaseOn(true);
        dashboardUI?.SetActive(false);
        Owner.SetParent(null);
        if (fixedCamScript != null) fixedCamScript.Tracking = false;
    }

    // The marker may sit anywhere in the vehicle's model; its placement relative to the vehicle is what the camera takes.
    private void InVehicle(SceneObject vehicle, SceneObject? marker)
    {
        if (marker != null)
        {
            if (Owner.Parent != vehicle) Owner.SetParent(vehicle, keepWorldPlacement: false);
            var inverse = Quaternion.Inverse(vehicle.Rotation);
            Owner.LocalPosition = Vector3.Transform(marker.Position - vehicle.Position, inverse) / Scale(vehicle);
            Owner.LocalRotation = Quaternion.Normalize(inverse * marker.Rotation);
        }
        if (GetComponent<Engine.Rendering.Camera>() is { } camera) camera.FieldOfView = InVehicleFieldOfView;
        if (fixedCamScript != null) fixedCamScript.Tracking = false;
    }

    private static Vector3 Scale(SceneObject vehicle)
    {
        var s = vehicle.LocalScale;
        return new Vector3(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
    }

    // The repeating dashboard-follow step: keeps the camera on the cockpit viewpoint while the cockpit mode is on.
    private void dashboardCamera()
    {
        if (!activateDashboard || target == null || cockpitCamera == null || cockpitCamera.IsDestroyed) return;
        InVehicle(target, cockpitCamera.Owner);
    }

    /// <summary>True once the repeating dashboard-follow step has been started (it then runs for the rest of the scene).</summary>
    public bool DashboardStepRunning => _dashboardRunning && IsInvoking(nameof(dashboardCamera));
}
