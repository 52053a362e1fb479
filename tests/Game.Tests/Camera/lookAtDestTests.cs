/*
 * Checks an arrow that turns towards a target, either smoothly or at once. The smooth mode ignores
 * the target's height and aims at a point five units below the arrow, while the direct mode uses
 * the true direction. The arrow starts unrotated at a point off the origin, and targets are placed
 * relative to it.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class lookAtDestTests
{
    private readonly CameraTestLoop _t = new();
    private readonly SceneObject _arrow;
    private readonly SceneObject _target;
    private readonly lookAtDest _look;

    public lookAtDestTests()
    {
        (_arrow, _target, _look) = _t.Build(w =>
        {
            var arrow = w.CreateObject("Arrow");
            arrow.Position = new Vector3(2f, 1f, 3f);
            var target = w.CreateObject("Checkpoint");
            var look = arrow.AddComponent<lookAtDest>();
            return (arrow, target, look);
        });
    }

    /// <summary>
    /// Pitch comes from the drop of 5 over the horizontal distance: 5 over 5 is 45 degrees, and 5
    /// over 10 is 26.565. The heights 12 and -3 change nothing. Yaw runs from +z towards +x, so -x
    /// is 270.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 45f, 90f)]
    [InlineData(0f, 0f, 5f, 45f, 0f)]
    [InlineData(0f, 12f, -5f, 45f, 180f)]
    [InlineData(-10f, -3f, 0f, 26.565f, 270f)]
    public void SmoothArrowSettlesWithAFixedDropOfFiveWhateverTheHeight(float dx, float dy, float dz, float pitch, float yaw)
    {
        _look.Target = _target;
        _target.Position = _arrow.Position + new Vector3(dx, dy, dz);
        // At a tenth of the way per frame, 240 frames leave practically none of the turn.
        _t.Run(4f);
        Assert.Equal(pitch, _arrow.EulerAngles.X, 1);
        Assert.Equal(yaw, _arrow.EulerAngles.Y, 1);
    }

    [Fact]
    public void SmoothArrowTurnsATenthOfTheWayPerFrameAtDampingSix()
    {
        _look.Target = _target;
        _target.Position = _arrow.Position + new Vector3(5f, 0f, 0f);
        Quaternion wanted = Orientation.FromEuler(45f, 90f, 0f);
        float total = CameraTestLoop.AngleBetween(Quaternion.Identity, wanted);
        _t.Frames(1);
        // Damping 6 x 1/60 of a second is 0.1 of the whole turn.
        Assert.Equal(0.1f * total, CameraTestLoop.AngleBetween(Quaternion.Identity, _arrow.Rotation), 1);
    }

    [Fact]
    public void WithoutSmoothingTheArrowLooksStraightAtTheTarget()
    {
        _look.smooth = false;
        _look.Target = _target;
        _target.Position = _arrow.Position + new Vector3(3f, 4f, 0f);
        _t.Frames(1);
        // The height counts here: (3, 4, 0) has length 5, so the arrow points up along (0.6, 0.8,
        // 0).
        Vector3 expected = Vector3.Normalize(new Vector3(3f, 4f, 0f));
        Assert.True(Vector3.Distance(expected, _arrow.Forward) < 1e-4f);
    }

    [Fact]
    public void WithoutATargetTheArrowStaysPut()
    {
        // A turn other than the default, so a reset to no rotation would show as well.
        _arrow.EulerAngles = new Vector3(0f, 33f, 0f);
        _t.Run(1f);
        Assert.Equal(33f, _arrow.EulerAngles.Y, 3);
        Assert.Equal(0f, _arrow.EulerAngles.X, 3);
    }
}
