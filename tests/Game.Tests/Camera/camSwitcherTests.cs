/*
 * Checks a camera rig that follows a vehicle in one of three views: two chases that lag behind the
 * target, and a fixed view that copies the pose of a tagged object. Each test gets a new scene,
 * but the constructor steps no frame, so a test can set up its state before or after the first
 * one. Expected values come from the frame time: yaw closes 3 x dt of its gap each frame and
 * height 9 x dt, while distance and pitch are set at once.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using EngineCamera = Parkline.Engine.Rendering.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class camSwitcherTests
{
    private readonly CameraTestLoop _t = new();
    private readonly SceneObject _rig;
    private readonly SceneObject _around;
    private readonly SceneObject _vehicle;
    private readonly camSwitcher _switcher;

    public camSwitcherTests()
    {
        (_rig, _around, _vehicle, _switcher) = _t.Build(w =>
        {
            var rig = w.CreateObject("CameraRig");
            var back = rig.AddComponent<EngineCamera>();
            var aroundObject = w.CreateObject("AroundCamera");
            var around = aroundObject.AddComponent<EngineCamera>();
            var switcher = rig.AddComponent<camSwitcher>();
            switcher.backCamera = back;
            switcher.aroundCamera = around;
            var vehicle = w.CreateObject("Vehicle");
            return (rig, aroundObject, vehicle, switcher);
        });
    }

    /// <summary>
    /// Height is left out because it lags on its own, while the distance is kept exactly in the x-z
    /// plane.
    /// </summary>
    private static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void WithoutATargetTheCameraStaysWhereItIs()
    {
        _rig.Position = new Vector3(1f, 2f, 3f);
        _t.Run(1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), _rig.Position);
        Assert.True(_switcher.backCamera!.Enabled);
        Assert.False(_switcher.aroundCamera!.Enabled);
        Assert.Same(_switcher.backCamera, _switcher.currentCamera);
    }

    /// <summary>
    /// The view starts at 0 and wraps after 2, so three calls lead back to it and a fourth gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void ChangeCameraCyclesTheThreeViews(int calls, int expected)
    {
        _t.Frames(1);
        for (int i = 0; i < calls; i++) _switcher.changeCamera();
        Assert.Equal(expected, _switcher.cameraNumber);
    }

    /// <summary>
    /// A roll above 180 counts as negative: 330 is -30 and gives -3, and 200 is -160 and gives -16.
    /// At exactly 0 or 180 nothing is computed and the earlier value stays.
    /// </summary>
    [Theory]
    [InlineData(30f, 3f)]
    [InlineData(330f, -3f)]
    [InlineData(90f, 9f)]
    [InlineData(0f, 7f)]
    [InlineData(180f, 7f)]
    [InlineData(200f, -16f)]
    public void TheCameraRollsByATenthOfTheTargetsRoll(float targetRoll, float expectedRoll)
    {
        _switcher.cameraTarget = _vehicle;
        // A value that a tenth of 0 or 180 cannot give, so those two rows show that the old angle
        // is kept.
        _switcher.currentTargetAngle = 7f;
        _vehicle.EulerAngles = new Vector3(0f, 0f, targetRoll);
        _t.Frames(1);
        Assert.Equal(expectedRoll, _switcher.currentTargetAngle, 3);
        Assert.Equal(expectedRoll, CameraTestLoop.Signed(_rig.EulerAngles.Z), 2);
    }

    [Theory]
    [InlineData(0, 2f, 4f, 15f)]
    [InlineData(1, 1.5f, 2.5f, 22f)]
    public void ChaseViewsLagInYawAndHeightButKeepTheirDistance(int view, float heightAbove, float distance, float pitch)
    {
        _t.Frames(1);
        while (_switcher.cameraNumber != view) _switcher.changeCamera();
        _switcher.cameraTarget = _vehicle;
        _vehicle.Position = new Vector3(10f, 1f, 20f);
        _vehicle.EulerAngles = new Vector3(0f, 90f, 0f);
        // Ten units behind the target in z, at its height and facing yaw 0, so yaw, height and
        // distance all have a gap to close.
        _rig.Position = new Vector3(10f, 1f, 10f);
        _rig.EulerAngles = Vector3.Zero;

        _t.Frames(1);
        float dt = CameraTestLoop.Frame;
        // 90 x 1/60 x 3 = 4.5 degrees after one frame.
        float yaw = 90f * dt * 3f;
        Assert.Equal(yaw, _rig.EulerAngles.Y, 2);
        Assert.Equal(pitch, _rig.EulerAngles.X, 2);
        // In view 0 the gap is 2, of which 9/60 is closed: 1 + 0.3 = 1.3. In view 1 it is 1.5,
        // giving 1.225.
        Assert.Equal(1f + heightAbove * dt * 9f, _rig.Position.Y, 3);
        Assert.Equal(distance, HorizontalDistance(_rig.Position, _vehicle.Position), 3);
        // Behind the target along the camera's own (lagging) yaw, not the target's.
        Vector3 behind = _vehicle.Position - distance * new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        Assert.Equal(behind.X, _rig.Position.X, 3);
        Assert.Equal(behind.Z, _rig.Position.Z, 3);

        // Each frame leaves 95% of the yaw gap, so after 300 more frames practically nothing of it
        // remains.
        _t.Run(5f);
        Assert.Equal(90f, _rig.EulerAngles.Y, 1);
        Assert.Equal(1f + heightAbove, _rig.Position.Y, 2);
    }

    [Fact]
    public void YawTakesTheShorterWayRoundThroughNorth()
    {
        _t.Frames(1);
        _switcher.cameraTarget = _vehicle;
        _vehicle.EulerAngles = new Vector3(0f, 10f, 0f);
        _rig.EulerAngles = new Vector3(0f, 350f, 0f);
        _t.Frames(1);
        // The gap is 20 degrees through north, so one frame adds 1 and gives 351. Going the long
        // way, -340 degrees, would give 333.
        Assert.Equal(350f + 20f * CameraTestLoop.Frame * 3f, _rig.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 2.5f)]
    public void PausedTheCameraHoldsYawAndHeightYetStaysBehindTheTarget(int view, float distance)
    {
        _t.Frames(1);
        while (_switcher.cameraNumber != view) _switcher.changeCamera();
        _switcher.cameraTarget = _vehicle;
        _rig.Position = new Vector3(0f, 6f, 0f);
        _rig.EulerAngles = new Vector3(0f, 30f, 0f);
        _vehicle.EulerAngles = new Vector3(0f, 200f, 0f);
        // With no time passing, the lagging parts close none of their gap, but the follow code
        // still runs on each frame.
        _t.Loop.Clock.TimeScale = 0f;
        for (int i = 0; i < 3; i++)
        {
            // The target moves on even though time stands still, so the rig has to be placed again
            // each frame to keep its distance.
            _vehicle.Position = new Vector3(5f * i, 0f, -3f * i);
            _t.Frames(1);
            Assert.Equal(30f, _rig.EulerAngles.Y, 2);
            Assert.Equal(6f, _rig.Position.Y, 4);
            Assert.Equal(distance, HorizontalDistance(_rig.Position, _vehicle.Position), 3);
        }
    }

    [Fact]
    public void TheFixedViewWaitsForItsPoseObjectThenCopiesIt()
    {
        var pose = _t.Build(w =>
        {
            var o = w.CreateObject("FixedPose");
            // The pose object is found by this tag; its name plays no part.
            o.Tag = "case3object";
            o.Position = new Vector3(50f, 12f, -8f);
            o.EulerAngles = new Vector3(20f, 135f, 0f);
            return o;
        });
        _t.Frames(1);
        _switcher.cameraTarget = _vehicle;
        // Two changes lead from view 0 to view 2, the fixed one.
        _switcher.changeCamera();
        _switcher.changeCamera();
        _rig.Position = new Vector3(1f, 2f, 3f);
        // About half a second in, the search has not yet found the pose object, and until it does
        // the rig must stay put.
        _t.Run(0.5f);
        Assert.Null(_switcher.case3Object);
        Assert.Equal(new Vector3(1f, 2f, 3f), _rig.Position);
        Assert.False(_around.ActiveSelf);

        // This brings the total to about 1.1 seconds, by which time the search has found the
        // object and the rig has taken its pose.
        _t.Run(0.6f);
        Assert.Same(pose, _switcher.case3Object);
        Assert.Equal(pose.Position, _rig.Position);
        Assert.True(CameraTestLoop.AngleBetween(pose.Rotation, _rig.Rotation) < 0.01f);
    }
}
