/*
 * Checks a flat shadow object that copies a followed point's position and yaw, with a size picked
 * by the stored vehicle number and a trailer flag. The size is set inside followObject, while
 * position and rotation are updated as frames run. Tests must therefore store the number before
 * that call and step a frame before they read the pose.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class FollowScriptTests
{
    private readonly CameraTestLoop _t = new();
    private readonly SceneObject _shadow;
    private readonly SceneObject _point;
    private readonly FollowScript _follow;

    public FollowScriptTests()
    {
        (_shadow, _point, _follow) = _t.Build(w =>
        {
            var shadow = w.CreateObject("Shadow");
            // Matches no size in the table below, so a scale left unchanged can be told from one
            // that was set.
            shadow.LocalScale = new Vector3(1f, 2f, 3f);
            var point = w.CreateObject("ShadowFollowPoint");
            var follow = shadow.AddComponent<FollowScript>();
            return (shadow, point, follow);
        });
        _t.Frames(1);
    }

    /// <summary>
    /// The trailer flag changes the size for vehicles 1 and 2 but not for 0; for 3 to 7 one flag
    /// value each is covered. The tiny y scale keeps the shadow flat.
    /// </summary>
    [Theory]
    [InlineData(0, false, 10f, 0.000001f, 4.4f)]
    [InlineData(0, true, 10f, 0.000001f, 4.4f)]
    [InlineData(1, false, 7f, 0.000001f, 4f)]
    [InlineData(1, true, 15f, 0.000001f, 4f)]
    [InlineData(2, false, 15f, 0.0000001f, 5.5f)]
    [InlineData(2, true, 10f, 0.0000001f, 4f)]
    [InlineData(3, true, 8.5f, 0.000001f, 3.5f)]
    [InlineData(4, false, 11.5f, 0.000001f, 5.5f)]
    [InlineData(5, true, 10f, 0.0000001f, 5f)]
    [InlineData(6, false, 9f, 0.000001f, 4f)]
    [InlineData(7, true, 9f, 0.000001f, 4f)]
    public void TheShadowIsSizedForTheChosenVehicle(int vehicle, bool trailer, float x, float y, float z)
    {
        _t.Store.SetInt("SelectedVehicle", vehicle);
        _follow.followObject(_point, trailer);
        Assert.Equal(new Vector3(x, y, z), _shadow.LocalScale);
        Assert.Same(_point, _follow.followTransform);
    }

    /// <summary>
    /// One past the last known number and one below the first.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void AnUnknownVehicleLogsErrorKeepsTheSizeAndStillFollows(int vehicle)
    {
        _t.Store.SetInt("SelectedVehicle", vehicle);
        _follow.followObject(_point, false);
        Assert.True(_t.Log.Contains("Error"));
        Assert.Equal(new Vector3(1f, 2f, 3f), _shadow.LocalScale);
        // The unknown number costs the sizing alone: the point was still taken over and is tracked
        // on the next frame.
        _point.Position = new Vector3(4f, 0.2f, 9f);
        _t.Frames(1);
        Assert.Equal(_point.Position, _shadow.Position);
    }

    [Fact]
    public void TheShadowStaysFlatAQuarterTurnFromTheVehicle()
    {
        _follow.followObject(_point, false);
        _point.Position = new Vector3(-3f, 1.5f, 7f);
        // Pitch 10 and roll 350, which is -10, must be dropped, while yaw 30 gains a quarter turn
        // to give 120.
        _point.EulerAngles = new Vector3(10f, 30f, 350f);
        _t.Frames(1);
        Assert.Equal(_point.Position, _shadow.Position);
        Vector3 e = _shadow.EulerAngles;
        // A tiny negative angle may read as almost 360, so it is brought to -180..180 before the
        // comparison with 0.
        Assert.Equal(0f, CameraTestLoop.Signed(e.X), 3);
        Assert.Equal(120f, e.Y, 3);
        Assert.Equal(0f, CameraTestLoop.Signed(e.Z), 3);
    }

    [Fact]
    public void WithoutAFollowedPointTheShadowIsIdle()
    {
        _shadow.Position = new Vector3(1f, 1f, 1f);
        _point.Position = new Vector3(9f, 9f, 9f);
        _t.Frames(3);
        Assert.Equal(new Vector3(1f, 1f, 1f), _shadow.Position);
    }
}
