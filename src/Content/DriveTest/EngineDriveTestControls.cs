using System.Globalization;
using Parkline.Content.Vehicles;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Packages.VehicleControl;

namespace Parkline.Content.DriveTest;

/// <summary>
/// The engine drive test's buttons and readouts: starts and stops the engine, swaps the vehicle and its trailer,
/// cycles the control type (buttons, wheel, tilt) and the camera (chase, close chase, cockpit, wheel, orbit, fixed),
/// and shows speed, gear and revs. The vehicle gets the on-screen controls as a level hands them over.
/// </summary>
public sealed class EngineDriveTestControls : Component
{
    private static readonly string[] ControlNames = { "Buttons", "Steering wheel", "Tilt" };
    private static readonly string[] CameraNames = { "Chase", "Close chase", "Cockpit", "Wheel", "Orbit", "Fixed cameras" };

    private int _index;
    private bool _trailer;
    private int _controlType;
    private int _camera;
    private float _statusUntil;
    private int _shownSpeed = -1;
    private string _shownGear = "";
    private SceneObject? _vehicleObject;

    /// <summary>The vehicle driven now.</summary>
    public VehicleController? Vehicle { get; private set; }

    /// <summary>The chase camera.</summary>
    public CarFollowCamera? Follow { get; set; }

    /// <summary>The orbit camera.</summary>
    public CarOrbitCamera? Orbit { get; set; }

    /// <summary>The fixed cameras.</summary>
    public FixedCameraSystem? Fixed { get; set; }

    /// <summary>The main camera's object.</summary>
    public SceneObject? CameraObject { get; set; }

    /// <summary>The speed and gear readout.</summary>
    public Label? SpeedLabel { get; set; }

    /// <summary>A line that says what just changed.</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>The engine button.</summary>
    public UiButton? EngineButton { get; set; }

    /// <summary>The on-screen gas pedal.</summary>
    public DrivingControl? GasPedal { get; set; }

    /// <summary>The on-screen brake pedal.</summary>
    public DrivingControl? BrakePedal { get; set; }

    /// <summary>The on-screen handbrake.</summary>
    public DrivingControl? HandbrakeButton { get; set; }

    /// <summary>The on-screen steer-left button.</summary>
    public DrivingControl? LeftButton { get; set; }

    /// <summary>The on-screen steer-right button.</summary>
    public DrivingControl? RightButton { get; set; }

    /// <summary>The on-screen steering wheel.</summary>
    public SteeringWheelControl? SteeringWheel { get; set; }

    /// <summary>Builds vehicle <paramref name="index"/> at the start, engine off, and points the cameras at it.</summary>
    public void Spawn(int index, bool withTrailer)
    {
        if (_vehicleObject != null && !_vehicleObject.IsDestroyed)
        {
            CameraObject?.SetParent(null);
            World.Destroy(_vehicleObject);
        }
        _index = index;
        _trailer = withTrailer;
        var vehicle = EngineVehicles.Build(World, index, withTrailer, EngineDriveTestScene.CameraName);
        vehicle.Owner.Position = EngineDriveTestScene.Start;
        _vehicleObject = vehicle.Owner;
        Vehicle = vehicle;
        vehicle.SetOnScreenControls(GasPedal, BrakePedal, LeftButton, RightButton, HandbrakeButton);
        vehicle.SetupMobileInput();
        vehicle.Wheel = SteeringWheel;
        ApplyControls();
        ApplyCamera();
        Status(VehicleCatalogue.All[index].Name + (withTrailer ? " with trailer" : "") + ": start the engine");
    }

    /// <summary>Starts the engine, or stops it when it runs.</summary>
    public void ToggleEngine()
    {
        if (Vehicle == null) return;
        if (Vehicle.EngineRunning) Vehicle.StopEngine();
        else Vehicle.StartEngine();
        Status(Vehicle.EngineRunning ? "Engine on" : "Engine off");
    }

    /// <summary>Swaps to the next vehicle of the showroom.</summary>
    public void NextVehicle() => Spawn((_index + 1) % VehicleCatalogue.Count, _trailer);

    /// <summary>Hitches a trailer, or drives without one.</summary>
    public void ToggleTrailer() => Spawn(_index, !_trailer);

    /// <summary>Cycles the control type: buttons, steering wheel, tilt.</summary>
    public void NextControls()
    {
        _controlType = (_controlType + 1) % ControlNames.Length;
        ApplyControls();
        Status("Controls: " + ControlNames[_controlType]);
    }

    /// <summary>Cycles the camera.</summary>
    public void NextCamera()
    {
        _camera = (_camera + 1) % CameraNames.Length;
        ApplyCamera();
        Status("Camera: " + CameraNames[_camera]);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Loop.InputMap.WentDown("Camera")) NextCamera();
        if (Loop.InputMap.WentDown("Reset") && Vehicle != null) Spawn(_index, _trailer);
        if (_camera is 2 or 3) HoldInVehicle();
        UpdateReadout();
        if (StatusLabel != null && _statusUntil > 0f && Time.UnscaledTime > _statusUntil)
        {
            StatusLabel.Text = "";
            _statusUntil = 0f;
        }
    }

    private void ApplyControls()
    {
        if (Vehicle == null) return;
        Vehicle.AccelerometerSteering = _controlType == 2;
        Vehicle.SteeringWheel = _controlType == 1;
        SteeringWheel?.Owner.SetActive(_controlType == 1);
        LeftButton?.Owner.SetActive(_controlType == 0);
        RightButton?.Owner.SetActive(_controlType == 0);
    }

    private void ApplyCamera()
    {
        if (Vehicle == null || CameraObject == null) return;
        var target = Vehicle.Owner;
        var settings = target.GetComponent<CarCameraSettings>();
        float distance = settings?.Distance ?? 10f, height = settings?.Height ?? 5f;
        bool chase = _camera is 0 or 1;
        if (!(_camera is 2 or 3)) CameraObject.SetParent(null);
        if (Follow != null)
        {
            Follow.Target = target;
            Follow.TargetBody = Vehicle.Body;
            Follow.Distance = _camera == 1 ? distance * 0.72f : distance;
            Follow.Height = _camera == 1 ? height * 0.72f : height;
            Follow.Enabled = chase;
        }
        if (Orbit != null)
        {
            Orbit.Target = target;
            Orbit.Distance = distance;
            Orbit.Enabled = _camera == 4;
        }
        if (Fixed != null)
        {
            Fixed.Player = target;
            Fixed.Tracking = _camera == 5;
        }
        if (CameraObject.GetComponent<Camera>() is { } camera) camera.FieldOfView = 60f;
        if (_camera is 2 or 3) HoldInVehicle();
    }

    // In the cockpit and wheel views the camera rides with the vehicle at its marker.
    private void HoldInVehicle()
    {
        if (Vehicle == null || CameraObject == null) return;
        var marker = _camera == 2 ? (Component?)Vehicle.Owner.GetComponentInChildren<Cockpit_Camera>() : Vehicle.Owner.GetComponentInChildren<Wheel_Camera>();
        if (marker == null) return;
        if (CameraObject.Parent != Vehicle.Owner) CameraObject.SetParent(Vehicle.Owner, keepWorldPlacement: false);
        CameraObject.LocalPosition = marker.Owner.LocalPosition;
        CameraObject.LocalRotation = marker.Owner.LocalRotation;
    }

    private void UpdateReadout()
    {
        if (SpeedLabel == null || Vehicle == null) return;
        int kmh = (int)MathF.Round(MathF.Abs(Vehicle.Speed) * 3.6f);
        string gear = Vehicle.EngineRunning ? Vehicle.GearLabel : "OFF";
        if (kmh == _shownSpeed && gear == _shownGear) return;
        _shownSpeed = kmh;
        _shownGear = gear;
        SpeedLabel.Text = gear + "  " + kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }

    private void Status(string text)
    {
        if (StatusLabel == null) return;
        StatusLabel.Text = text;
        _statusUntil = Time.UnscaledTime + 3f;
    }
}
