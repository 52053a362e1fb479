/*
 * Checks that JoystickInput merges keyboard bindings with on-screen controls into one set of named
 * buttons and axes. Make installs it on a loop with a small input map, and the tests set raw
 * input, step the loop and read the result. Input takes effect at a step, so each change needs a
 * frame before it is read.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Packages.Joystick;

namespace Parkline.Packages.Tests.Joystick;

public sealed class JoystickInputTests
{
    /// <summary>
    /// S drives Vertical negative and W positive. Horizontal is left unmapped, so in the stick test
    /// its value can come only from the screen.
    /// </summary>
    private static (GameLoop Loop, JoystickInput Joystick) Make()
    {
        var map = new InputMap()
            .Axis("Vertical", "throttle", new[] { Binding.Of(Key.S) }, new[] { Binding.Of(Key.W) })
            .Button("Brake", "brake", Binding.Of(Key.Space));
        var loop = new GameLoop(new GameLoopOptions { InputMap = map, RethrowComponentErrors = true });
        return (loop, JoystickInput.Install(loop));
    }

    [Fact]
    public void A_button_went_down_and_up_in_exactly_one_frame_each_from_keys_or_screen()
    {
        var (loop, joystick) = Make();
        var seen = new List<string>();
        void Frame()
        {
            loop.Step(1 / 60f);
            // Records one frame as letters: D for went down, H for held, U for went up.
            seen.Add($"{(joystick.GetButtonDown("Brake") ? "D" : "")}{(joystick.GetButton("Brake") ? "H" : "")}{(joystick.GetButtonUp("Brake") ? "U" : "")}");
        }
        loop.Input.SetKey(Key.Space, true);
        Frame();
        Frame();
        loop.Input.SetKey(Key.Space, false);
        Frame();
        joystick.SetScreenButton("Brake", true);
        Frame();
        joystick.SetScreenButton("Brake", false);
        Frame();
        // A screen tap that starts and ends between two frames is held for one.
        joystick.SetScreenButton("Brake", true);
        joystick.SetScreenButton("Brake", false);
        Frame();
        Frame();
        // The first three entries come from the key, the next two from the screen button and the
        // last two from the tap, which still gets a full down frame and a separate up frame.
        Assert.Equal(new[] { "DH", "H", "U", "DH", "U", "DH", "U" }, seen);
    }

    [Fact]
    public void Axes_add_keys_and_screen_and_stay_within_range()
    {
        var (loop, joystick) = Make();
        loop.Input.SetKey(Key.W, true);
        joystick.SetScreenAxis("Vertical", 0.7f);
        loop.Step(1 / 60f);
        // The key gives 1 and the screen 0.7; their sum of 1.7 is cut to 1.
        Assert.Equal(1f, joystick.GetAxis("Vertical"));
        loop.Input.SetKey(Key.W, false);
        loop.Step(1 / 60f);
        Assert.Equal(0.7f, joystick.GetAxis("Vertical"), 3);
        // Unknown names read as zero or not pressed instead of throwing.
        Assert.Equal(0f, joystick.GetAxis("NoSuchAxis"));
        Assert.False(joystick.GetButton("NoSuchButton"));
    }

    [Fact]
    public void Dragging_the_on_screen_stick_feeds_both_axes()
    {
        var (loop, joystick) = Make();
        var canvas = loop.World.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        var stickObj = loop.World.CreateObject("stick", canvas);
        stickObj.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(200, 200));
        stickObj.AddComponent<Panel>();
        var stick = stickObj.AddComponent<OnScreenStick>();
        // The stick needs one frame of layout before its screen rectangle can be used to aim the
        // mouse.
        loop.Step(1 / 60f);
        var rect = stickObj.GetComponent<UiRect>()!.ScreenRect;
        loop.Input.SetMousePosition(rect.Centre);
        // The press lands on the centre a frame before the move, so the drag begins on the stick
        // although it ends outside it.
        loop.Input.SetMouseButton(MouseButton.Left, true);
        loop.Step(1 / 60f);
        loop.Input.SetMousePosition(rect.Centre + new Vector2(50, -200)); // right and far up: clamped to the rim
        loop.Step(1 / 60f);
        loop.Step(1 / 60f);
        // The pull (50, -200) is about 206 long, so clamping to length 1 leaves roughly 0.24
        // across and 0.97 up. Screen Y grows downwards, yet up must read as positive Vertical.
        Assert.True(joystick.GetAxis("Vertical") > 0.9f);
        Assert.InRange(joystick.GetAxis("Horizontal"), 0.1f, 0.4f);
        Assert.InRange(stick.Value.Length(), 0.99f, 1.01f);
        loop.Input.SetMouseButton(MouseButton.Left, false);
        loop.Step(1 / 60f);
        loop.Step(1 / 60f);
        Assert.Equal(0f, joystick.GetAxis("Vertical"));
    }
}
