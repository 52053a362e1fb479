/*
 * Checks the on-screen steering wheel by moving a simulated mouse over it. The constructor builds
 * a 1280 by 720 screen with one wheel in the middle and steps once before any input. xUnit creates
 * the class anew for each test, so no turn or grab carries over. Pointer then plays one frame of
 * input at a time.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Packages.VehicleControl;

namespace Parkline.Packages.Tests.VehicleControl;

public sealed class SteeringWheelControlTests
{
    private readonly GameLoop _loop = new(new GameLoopOptions { RethrowComponentErrors = true, ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly SteeringWheelControl _wheel;
    private readonly UiImage _image;

    public SteeringWheelControlTests()
    {
        var w = _loop.World;
        w.BeginBuild();
        var canvas = w.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var obj = w.CreateObject("Steering Wheel", canvas);
        // 200 px across, centred at (640, 360).
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        _image = obj.AddComponent(new UiImage());
        _wheel = obj.AddComponent<SteeringWheelControl>();
        w.EndBuild();
        _loop.Step(1f / 60f);
    }

    [Fact]
    public void Dragging_round_the_rim_turns_it_clockwise_to_the_right_and_it_springs_back()
    {
        // Grab the top of the rim and go a quarter turn clockwise, to the right-hand side.
        Pointer(new Vector2(640f, 280f), held: true);
        // Screen y grows downward, so -90 degrees is the top of the rim and a rising angle runs
        // clockwise. Nine moves of 10 degrees end at angle 0, the right-hand side.
        for (int i = 1; i <= 9; i++)
        {
            float a = -90f + i * 10f;
            Pointer(new Vector2(640f, 360f) + 80f * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)), held: true);
        }
        Assert.True(_wheel.Held);
        Assert.Equal(90f, _wheel.Degrees, 1);
        Assert.Equal(90f / _wheel.MaxDegrees, _wheel.Value, 2);
        Assert.Equal(_wheel.Degrees, _image.RotationDegrees);

        // Further round than its lock it stops at the lock.
        for (int i = 1; i <= 12; i++)
        {
            // Carries on from the right-hand side for another 120 degrees, 210 in all, while Value
            // has to stop at 1.
            float a = i * 10f;
            Pointer(new Vector2(640f, 360f) + 80f * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)), held: true);
        }
        Assert.Equal(1f, _wheel.Value);

        Pointer(new Vector2(640f, 360f) + new Vector2(-80f, 0f), held: false);
        // One second without a grip must bring the wheel back to exactly 0, not merely close to
        // it.
        for (int i = 0; i < 60; i++) _loop.Step(1f / 60f);
        Assert.Equal(0f, _wheel.Degrees);
        Assert.False(_wheel.Held);
    }

    [Fact]
    public void A_press_outside_the_wheel_does_not_grab_it()
    {
        // This is 260 px from the centre of a wheel with a 100 px radius. The second call drags
        // with the button still down, which must not grab it either.
        Pointer(new Vector2(900f, 360f), held: true);
        Pointer(new Vector2(900f, 500f), held: true);
        Assert.False(_wheel.Held);
        Assert.Equal(0f, _wheel.Degrees);
    }

    /// <summary>
    /// Position and button are set before the step, so the wheel sees both in the same frame.
    /// </summary>
    private void Pointer(Vector2 at, bool held)
    {
        _loop.Input.SetMousePosition(at);
        _loop.Input.SetMouseButton(MouseButton.Left, held);
        _loop.Step(1f / 60f);
    }
}
