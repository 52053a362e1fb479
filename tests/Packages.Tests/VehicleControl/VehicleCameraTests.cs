/*
 * Checks three ways of placing one camera around a car: chasing it from behind, circling it, and
 * jumping to fixed points. The constructor builds a scene in which the chase and orbit components
 * sit on the same camera object, so a test leaves running only the one it studies. Tests then
 * change the car or the switches, step the loop through Frames, and compare the camera's position
 * and direction with values worked out from the setup. xUnit makes a new instance for each test,
 * so no test sees another's scene.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Packages.VehicleControl;

namespace Parkline.Packages.Tests.VehicleControl;

public sealed class VehicleCameraTests
{
    private readonly GameLoop _loop = new(new GameLoopOptions { RethrowComponentErrors = true });
    private readonly SceneObject _car;
    private readonly SceneObject _camera;
    private readonly CarFollowCamera _follow;
    private readonly CarOrbitCamera _orbit;
    private readonly FixedCameraSystem _fixed;

    public VehicleCameraTests()
    {
        var w = _loop.World;
        w.BeginBuild();
        _car = w.CreateObject("Car");
        _car.Position = new Vector3(10f, 0f, 5f);
        _car.Rotation = Orientation.FromEuler(0f, 90f, 0f);
        _camera = w.CreateObject("Main Camera");
        _camera.AddComponent(new Camera { FieldOfView = 60f });
        _follow = _camera.AddComponent(new CarFollowCamera { Target = _car, Distance = 8f, Height = 3f });
        _orbit = _camera.AddComponent(new CarOrbitCamera { Target = _car, Distance = 8f });
        _orbit.Enabled = false;
        var points = w.CreateObject("Fixed Cameras");
        _fixed = points.AddComponent(new FixedCameraSystem { Player = _car });
        w.CreateObject("Near", points).Position = new Vector3(20f, 5f, 5f);
        w.CreateObject("Far", points).Position = new Vector3(-60f, 5f, 5f);
        w.EndBuild();
    }

    [Fact]
    public void The_chase_camera_stands_behind_and_above_and_looks_at_the_car()
    {
        Frames(60);
        // The car faces +x, so behind it is -x.
        AssertNear(new Vector3(2f, 3f, 5f), _camera.Position, 0.05f);
        Vector3 toCar = Vector3.Normalize(_car.Position + Vector3.UnitY * _follow.LookHeight - _camera.Position);
        Assert.True(Vector3.Dot(_camera.Forward, toCar) > 0.999f);

        _follow.Enabled = false;
        // Still following, the camera would now head for x = 32; staying at x = 2 shows that a
        // disabled component no longer moves it.
        _car.Position += new Vector3(30f, 0f, 0f);
        Frames(30);
        AssertNear(new Vector3(2f, 3f, 5f), _camera.Position, 0.05f);
    }

    [Fact]
    public void The_chase_camera_eases_after_a_turn_instead_of_jumping()
    {
        Frames(60);
        // At 180 degrees the car faces -z, so the new place is (10, 3, 13), 11.3 m from the old
        // one; the first frame may cover less than 1.5 m of that.
        _car.Rotation = Orientation.FromEuler(0f, 180f, 0f);
        Frames(1);
        Vector3 oneFrame = _camera.Position;
        Frames(180);
        AssertNear(new Vector3(10f, 3f, 13f), _camera.Position, 0.1f);
        Assert.True(Vector3.Distance(oneFrame, new Vector3(2f, 3f, 5f)) < 1.5f, $"jumped to {oneFrame}");
    }

    [Fact]
    public void The_orbit_camera_circles_at_its_distance()
    {
        _follow.Enabled = false;
        _orbit.Enabled = true;
        Frames(10);
        float first = _orbit.Angle;
        Vector3 flat = _camera.Position - _car.Position;
        // Height is dropped so that the 8 m is measured along the ground.
        flat.Y = 0f;
        Assert.Equal(8f, flat.Length(), 2);
        Frames(60);
        // Sixty frames are one second, so this allows 10 to 30 degrees; wrapping keeps the
        // difference right when the angle passes a full turn.
        Assert.InRange(Orientation.Wrap180(_orbit.Angle - first), 10f, 30f);
    }

    [Fact]
    public void Fixed_cameras_put_the_main_camera_at_the_nearest_and_give_the_lens_back_after()
    {
        _follow.Enabled = false;
        _fixed.Tracking = true;
        Frames(2);
        Assert.Equal(new Vector3(20f, 5f, 5f), _camera.Position);
        Vector3 toCar = Vector3.Normalize(_car.Position + Vector3.UnitY - _camera.Position);
        Assert.True(Vector3.Dot(_camera.Forward, toCar) > 0.999f);
        var lens = _camera.GetComponent<Camera>()!;

        // Driven most of the way to the far camera: it takes over.
        _car.Position = new Vector3(-45f, 0f, 5f);
        Frames(1);
        Assert.Equal(new Vector3(-60f, 5f, 5f), _camera.Position);
        // Nearly 16 m off, the lens narrows to keep the car a readable size.
        Assert.InRange(lens.FieldOfView, 40f, 55f);

        _fixed.Tracking = false;
        // Near is now about 41 m away and Far about 70 m, so tracking would have picked Near;
        // staying at Far shows that it has stopped.
        _car.Position = new Vector3(0f, 0f, 40f);
        Frames(1);
        Assert.Equal(new Vector3(-60f, 5f, 5f), _camera.Position);
        Assert.Equal(60f, lens.FieldOfView);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _loop.Step(1f / 60f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
