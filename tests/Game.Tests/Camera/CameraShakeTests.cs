/*
 * Checks what a crash message does to the stored score, the deduction label and the camera pose,
 * on a scene that the constructor makes anew for each test case. A crash changes score and label
 * at once; the shake then plays out frame by frame, and a clean-up timed after it hides the label.
 * Tests therefore set the stored values before the crash and count frames after it.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class CameraShakeTests
{
    private static readonly Vector3 Start = new(3f, 4f, -6f);
    private static readonly Quaternion StartTurn = Orientation.FromEuler(15f, 90f, 0f);

    private readonly CameraTestLoop _t = new();
    private readonly SceneObject _camera;
    private readonly SceneObject _label;
    private readonly CameraShake _shake;

    public CameraShakeTests()
    {
        (_camera, _label, _shake) = _t.Build(w =>
        {
            var camera = w.CreateObject("Main Camera");
            camera.Position = Start;
            camera.Rotation = StartTurn;
            var label = w.CreateObject("ScoreDeduction");
            // Hidden from the start, so an active label can be put down to the crash.
            label.SetActive(false);
            var shake = camera.AddComponent<CameraShake>();
            shake.scoreDeduction = label;
            return (camera, label, shake);
        });
        _t.Frames(1);
    }

    /// <summary>
    /// The message is handled before this returns: tests read the new score with no frame in
    /// between.
    /// </summary>
    private void Crash() => _camera.SendMessage("DoShake");

    /// <summary>
    /// Score and label are decided separately: 200 is too little to deduct from, yet the label
    /// shows in mode 0, while 600 in mode 1 drops to 350 without it. The limit is inclusive, as 250
    /// goes down to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 350, true)]
    [InlineData(0, 200, 200, true)]
    [InlineData(0, 250, 0, true)]
    [InlineData(1, 600, 350, false)]
    [InlineData(2, 249, 249, false)]
    public void ACrashCosts250WhileThatMuchIsLeftAndShowsTheLabelOnlyInAmateurMode(int mode, int score, int after, bool label)
    {
        // Written after the component has already run a frame, so mode and score have to be read
        // at the crash, not kept from start-up.
        _t.Store.SetInt("mode", mode);
        _t.Store.SetInt("Score", score);
        Crash();
        Assert.Equal(after, _t.Store.GetInt("Score"));
        Assert.Equal(label, _label.ActiveSelf);
        Assert.Equal(label, _shake.checking);
        _t.Run(3f);
        Assert.False(_label.ActiveSelf);
    }

    [Fact]
    public void TheLabelRisesUntilASecondAfterTheShakeThenDropsAndGoes()
    {
        _label.Position = Vector3.Zero;
        Crash();
        // 16 shaking frames, the 17th schedules the clean-up one second later.
        _t.Frames(17);
        Assert.False(_shake.Shaking);
        float rise = 17 * CameraShake.LabelSpeed * CameraTestLoop.Frame;
        Assert.Equal(rise, _label.Position.Y, 3);
        // One frame short of the earliest clean-up, so the label must still be up and rising.
        _t.Frames(59);
        Assert.True(_label.ActiveSelf);
        Assert.Equal(rise + 59 * CameraShake.LabelSpeed * CameraTestLoop.Frame, _label.Position.Y, 3);
        _t.Frames(2);
        Assert.False(_label.ActiveSelf);
        Assert.False(_shake.checking);
        // The clean-up lands on the 60th or 61st frame after it was scheduled, as the clock rounds.
        float perFrame = CameraShake.LabelSpeed * CameraTestLoop.Frame;
        float dropped = _label.Position.Y;
        // The label rises for 17 + 60 or 17 + 61 frames, then drops by LabelSpeed units, which is
        // 60 frames of rise. It ends 17 or 18 frames of rise above its start.
        Assert.InRange(dropped, 77 * perFrame - CameraShake.LabelSpeed - 1e-3f, 78 * perFrame - CameraShake.LabelSpeed + 1e-3f);
        _t.Run(1f);
        Assert.Equal(dropped, _label.Position.Y);
    }

    [Fact]
    public void AShakeLastsSixteenFramesAndLeavesTheCameraWhereItEnded()
    {
        Crash();
        Assert.Equal(Start, _shake.OriginalPos);
        _t.Frames(15);
        // Intensity starts at 0.3. If it falls evenly, it must lose at least 0.01875 and less than
        // 0.02 a frame to be above zero after 15 frames and spent after 16.
        Assert.True(_shake.ShakeIntensity > 0f);
        _t.Frames(1);
        Assert.True(_shake.ShakeIntensity <= 0f);
        Vector3 ended = _camera.Position;
        Quaternion turned = _camera.Rotation;
        // Two seconds run past the clean-up too, so this also shows that the clean-up does not put
        // the camera back.
        _t.Run(2f);
        Assert.Equal(ended, _camera.Position);
        Assert.Equal(turned, _camera.Rotation);
    }

    [Fact]
    public void ShakenRotationsAreUnitAndStayCloseToTheStartingTurn()
    {
        // Enough for five deductions of 250, which leave 3750.
        _t.Store.SetInt("Score", 5000);
        for (int crash = 0; crash < 5; crash++)
        {
            Crash();
            // Read again after each crash, because a shake starts from the pose in which the last
            // one ended.
            Quaternion from = _shake.OriginalRot;
            for (int i = 0; i < 16; i++)
            {
                _t.Frames(1);
                Quaternion q = _camera.Rotation;
                Assert.Equal(1f, q.Length(), 4);
                Assert.Equal(1f, _camera.Forward.Length(), 4);
                Assert.Equal(1f, _camera.Up.Length(), 4);
                // Each component moves at most 0.2 x 0.3; the turn stays within about 14 degrees.
                Assert.True(CameraTestLoop.AngleBetween(from, q) < 15f);
                Assert.True(Vector3.Distance(_shake.OriginalPos, _camera.Position) <= 0.3f + 1e-4f);
            }
        }
    }

    [Fact]
    public void ASecondCrashMidShakeDeductsAgainAndRestartsFromTheShakenPose()
    {
        _t.Store.SetInt("Score", 1000);
        Crash();
        _t.Frames(5);
        Vector3 shaken = _camera.Position;
        // Without this the last check would prove little: an unmoved camera would give the same
        // OriginalPos whether or not the second crash took it afresh.
        Assert.NotEqual(Start, shaken);
        Crash();
        Assert.Equal(500, _t.Store.GetInt("Score"));
        Assert.Equal(0.3f, _shake.ShakeIntensity);
        Assert.Equal(shaken, _shake.OriginalPos);
    }
}
