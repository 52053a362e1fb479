/*
 * Drives the camera manager through its six modes: 0 to 2 are chases at shrinking distances, 3 is
 * the cockpit, 4 the wheel view and 5 the fixed cameras. ChangeCamera first advances the mode,
 * wrapping from 5 to 0, and then applies it if there is a target, so tests set the target before
 * they step to a mode. The manager starts at 5, which makes the first change land on 0. Each mode
 * must also undo what the one before it left behind, such as the camera's parent, the dashboard or
 * the fixed cameras' tracking.
 */
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Tests.Camera;

public sealed class CarCamManagerTests
{
    /// <summary>
    /// The content's control map is passed in because the key test presses C and relies on its
    /// binding.
    /// </summary>
    private readonly CameraTestLoop _t = new(Parkline.Content.Controls.Create());
    private readonly SceneObject _camera;
    private readonly CarCamManager _manager;
    private readonly CarFollowCamera _chase;
    private readonly CarOrbitCamera _orbit;
    private readonly FixedCameraSystem _fixed;
    private readonly SceneObject _dashboard;
    private readonly SceneObject _car;
    private readonly SceneObject _cockpit;
    private readonly SceneObject _wheel;

    public CarCamManagerTests()
    {
        (_camera, _manager, _chase, _orbit, _fixed, _dashboard, _car, _cockpit, _wheel) = _t.Build(w =>
        {
            var fixedObj = w.CreateObject("Fixed Cameras");
            var fixedSystem = fixedObj.AddComponent<FixedCameraSystem>();
            var dashboard = w.CreateObject("Dashboard");
            var camera = w.CreateObject("Main Camera");
            // Differs from the 60 degrees expected in the cockpit, so that check cannot pass on an
            // untouched camera.
            camera.AddComponent(new Parkline.Engine.Rendering.Camera { FieldOfView = 45f });
            var chase = camera.AddComponent<CarFollowCamera>();
            var orbit = camera.AddComponent<CarOrbitCamera>();
            var manager = camera.AddComponent(new CarCamManager { mainFixedCamera = fixedObj, dashboardUI = dashboard });
            var car = w.CreateObject("Car");
            // The car is off the origin and turned, so a viewpoint's local offset used as a world
            // position would fail the distance checks.
            car.Position = new Vector3(20f, 0f, 5f);
            car.Rotation = Orientation.FromEuler(0f, 90f, 0f);
            car.AddComponent(new CarCameraSettings { Distance = 10f, Height = 5f });
            var body = w.CreateObject("Body", car);
            // A grandchild of the car, while the wheel view is a direct child, so the viewpoint
            // search has to go deeper than one level.
            var cockpit = w.CreateObject("Cockpit", body);
            cockpit.LocalPosition = new Vector3(-0.4f, 1.2f, 0.3f);
            cockpit.AddComponent<Cockpit_Camera>();
            var wheel = w.CreateObject("Wheel View", car);
            wheel.LocalPosition = new Vector3(1.1f, 0.5f, 1.4f);
            wheel.LocalRotation = Orientation.FromEuler(0f, 180f, 0f);
            wheel.AddComponent<Wheel_Camera>();
            return (camera, manager, chase, orbit, fixedSystem, dashboard, car, cockpit, wheel);
        });
        _t.Frames(1);
    }

    /// <summary>
    /// Steps through the modes in between, applying each on the way. The mode must be from 0 to 5
    /// or the loop does not end, and asking for the current mode does nothing.
    /// </summary>
    private void To(int mode)
    {
        while (_manager.cameraChangeCount != mode) _manager.ChangeCamera();
    }

    [Fact]
    public void Creation_takes_the_cameras_and_the_first_change_is_the_configured_chase()
    {
        Assert.Equal(5, _manager.cameraChangeCount);
        Assert.Same(_chase, _manager.carCamera);
        Assert.Same(_orbit, _manager.orbitScript);
        Assert.Same(_fixed, _manager.fixedCamScript);
        // Changed after creation, so a manager that had copied the settings at start-up would
        // still give the chase 10.
        _car.GetComponent<CarCameraSettings>()!.Distance = 12f;
        _manager.target = _car;
        _manager.ChangeCamera();
        Assert.Equal(0, _manager.cameraChangeCount);
        Assert.Same(_car, _chase.Target);
        Assert.Equal(12f, _chase.Distance);
        Assert.Equal(5f, _chase.Height);
        Assert.True(_chase.Enabled);
        Assert.False(_orbit.Enabled);
        // The orbit camera is switched off here, yet it still gets the same target and distance.
        Assert.Same(_car, _orbit.Target);
        Assert.Equal(12f, _orbit.Distance);
        Assert.Same(_car, _fixed.Player);
        Assert.False(_fixed.Tracking);
    }

    /// <summary>
    /// The shrinking is cumulative: 10 x 0.9 = 9 in mode 1, then 9 x 0.8 = 7.2 in mode 2, which is
    /// 0.72 of the configured value. Height follows the same steps, 5 to 4.5 to 3.6.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 1, 9f, 4.5f)]
    [InlineData(10f, 5f, 2, 7.2f, 3.6f)]
    [InlineData(20f, 2f, 1, 18f, 1.8f)]
    [InlineData(20f, 2f, 2, 14.4f, 1.44f)]
    public void The_closer_chases_shrink_by_a_tenth_then_a_fifth(float d, float h, int mode, float distance, float height)
    {
        var settings = _car.GetComponent<CarCameraSettings>()!;
        settings.Distance = d;
        settings.Height = h;
        _manager.target = _car;
        To(mode);
        Assert.Equal(distance, _chase.Distance, 4);
        Assert.Equal(height, _chase.Height, 4);
        Assert.True(_chase.Enabled);
        Assert.Null(_camera.Parent);
    }

    [Fact]
    public void A_change_without_a_target_only_advances_the_mode()
    {
        _manager.ChangeCamera();
        Assert.Equal(0, _manager.cameraChangeCount);
        Assert.Null(_chase.Target);
        _manager.target = _car;
        _manager.ChangeCamera();
        Assert.Equal(1, _manager.cameraChangeCount);
        // Mode 0 was counted while there was no target, yet mode 1 gives 10 x 0.9 = 9, so it works
        // from the car's settings and not from a distance left by mode 0.
        Assert.Equal(9f, _chase.Distance, 4);
    }

    [Fact]
    public void The_cockpit_puts_the_camera_at_its_viewpoint_with_the_dashboard()
    {
        _manager.target = _car;
        To(3);
        Assert.False(_chase.Enabled);
        Assert.False(_orbit.Enabled);
        Assert.True(_dashboard.ActiveSelf);
        // The parent is the car itself, not the cockpit object, although the camera's position
        // must match the cockpit's.
        Assert.Same(_car, _camera.Parent);
        Assert.True(Vector3.Distance(_cockpit.Position, _camera.Position) < 1e-4f);
        Assert.Equal(60f, _camera.GetComponent<Parkline.Engine.Rendering.Camera>()!.FieldOfView);
        Assert.True(_manager.DashboardStepRunning);
    }

    [Fact]
    public void Cockpit_then_wheel_keeps_the_camera_at_the_wheel_with_the_dashboard_hidden()
    {
        _manager.target = _car;
        To(3);
        _manager.ChangeCamera();
        Assert.Equal(4, _manager.cameraChangeCount);
        Assert.False(_dashboard.ActiveSelf);
        Assert.False(_manager.activateDashboard);
        // Half a second in which a dashboard step that was still repeating would pull the camera
        // back to the cockpit.
        _t.Frames(30);
        Assert.Same(_car, _camera.Parent);
        Assert.True(Vector3.Distance(_wheel.Position, _camera.Position) < 1e-4f);
        // The wheel view is turned 180 degrees from the car, so a camera that merely kept the
        // car's heading would fail.
        Assert.True(CameraTestLoop.AngleBetween(_wheel.Rotation, _camera.Rotation) < 0.1f);
    }

    [Fact]
    public void The_dashboard_step_keeps_the_camera_on_the_cockpit_and_runs_once_however_often_the_cockpit_comes()
    {
        _manager.target = _car;
        To(3);
        // Something else moves the camera; the next step puts it back.
        _camera.LocalPosition = new Vector3(5f, 5f, 5f);
        _t.Frames(1);
        Assert.True(Vector3.Distance(_cockpit.Position, _camera.Position) < 1e-4f);
        // Taken while the step is already running, so it serves as the base count for the repeated
        // visits below.
        int pending = _t.Loop.TimedCalls.PendingCount;
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // Six changes are one full round, 3, 4, 5, 0, 1, 2 and back to 3. No frame runs in
            // between, so a step started anew on each visit would leave extra calls pending.
            for (int i = 0; i < 6; i++) _manager.ChangeCamera();
            Assert.Equal(3, _manager.cameraChangeCount);
        }
        Assert.True(_manager.DashboardStepRunning);
        Assert.Equal(pending, _t.Loop.TimedCalls.PendingCount);
    }

    [Fact]
    public void The_fixed_cameras_track_in_mode_5_and_let_go_in_mode_0()
    {
        _manager.target = _car;
        // To(5) would return at once without applying anything, because the manager already starts
        // at 5. Going to 4 first makes the change into 5 a real one.
        To(4);
        _manager.ChangeCamera();
        Assert.Equal(5, _manager.cameraChangeCount);
        Assert.True(_fixed.Tracking);
        // Mode 4 had attached the camera to the car, so a null parent shows that mode 5 let it go.
        Assert.Null(_camera.Parent);
        Assert.False(_chase.Enabled);
        Assert.False(_dashboard.ActiveSelf);
        _manager.ChangeCamera();
        Assert.Equal(0, _manager.cameraChangeCount);
        Assert.False(_fixed.Tracking);
        Assert.True(_chase.Enabled);
    }

    [Fact]
    public void A_building_trigger_goes_from_chase_straight_to_the_cockpit()
    {
        _manager.target = _car;
        _manager.ChangeCamera();
        Assert.Equal(0, _manager.cameraChangeCount);
        // Three messages with no frame between them must each count, taking the mode 0, 1, 2, 3.
        // They are sent by method name, and nameof keeps that name right if the method is renamed.
        for (int i = 0; i < 3; i++) _camera.SendMessage(nameof(CarCamManager.ChangeCamera));
        Assert.Equal(3, _manager.cameraChangeCount);
        Assert.Same(_car, _camera.Parent);
        Assert.True(_dashboard.ActiveSelf);
        Assert.False(_chase.Enabled);
    }

    [Fact]
    public void An_outside_mode_logs_do_not_know_and_applies_nothing()
    {
        _manager.target = _car;
        _manager.ChangeCamera();
        _manager.cameraChangeCount = 9;
        // Switched off by hand as a marker: applying a chase mode would switch it on again.
        _chase.Enabled = false;
        _manager.ChangeCamera();
        Assert.Contains("Do not know", _t.Log.Lines);
        Assert.False(_chase.Enabled);
        Assert.Null(_camera.Parent);
        Assert.False(_dashboard.ActiveSelf);
    }

    [Fact]
    public void The_camera_key_changes_the_mode()
    {
        _manager.target = _car;
        _t.Loop.Input.SetKey(Key.C, true);
        _t.Frames(1);
        // The key is down for one frame and up for the next. The mode goes from 5 to 0 and stays
        // there, so one press makes one change and the release makes none.
        _t.Loop.Input.SetKey(Key.C, false);
        _t.Frames(1);
        Assert.Equal(0, _manager.cameraChangeCount);
    }
}
