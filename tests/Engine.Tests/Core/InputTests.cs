using Parkline.Engine.Input;

namespace Parkline.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void A_held_key_went_down_in_exactly_one_frame_and_up_in_one()
    {
        var t = new TestLoop();
        var input = t.Loop.Input;
        input.SetKey(Key.Escape, true);
        var downs = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            t.Loop.Step(1 / 60f);
            downs.Add(input.BackPressed);
            Assert.True(input.IsHeld(Key.Escape));
        }
        Assert.Equal(new[] { true, false, false }, downs);
        input.SetKey(Key.Escape, false);
        t.Loop.Step(1 / 60f);
        Assert.True(input.WentUp(Key.Escape));
        t.Loop.Step(1 / 60f);
        Assert.False(input.WentUp(Key.Escape));
    }

    [Fact]
    public void A_tap_between_two_frames_still_counts_once()
    {
        var t = new TestLoop();
        t.Loop.Input.SetKey(Key.Space, true);
        t.Loop.Input.SetKey(Key.Space, false);
        t.Loop.Step(1 / 60f);
        Assert.True(t.Loop.Input.WentDown(Key.Space));
        t.Loop.Step(1 / 60f);
        Assert.False(t.Loop.Input.IsHeld(Key.Space));
        Assert.True(t.Loop.Input.WentUp(Key.Space));
    }

    [Fact]
    public void The_input_map_combines_keys_and_pad_into_named_inputs()
    {
        var map = new InputMap()
            .Axis("Horizontal", "steer", new[] { Binding.Of(Key.A) }, new[] { Binding.Of(Key.D), Binding.Of(GamepadAxis.LeftX, 1f) })
            .Button("Brake", "brake", Binding.Of(Key.Space), Binding.Of(GamepadButton.X));
        map.TiltAxis = "Horizontal";
        var loop = new GameLoop(new GameLoopOptions { InputMap = map });
        loop.Input.SetKey(Key.A, true);
        loop.Step(1 / 60f);
        Assert.Equal(-1f, map.Value("Horizontal"));
        loop.Input.SetKey(Key.A, false);
        loop.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        loop.Input.SetGamepadButton(GamepadButton.X, true);
        loop.Step(1 / 60f);
        Assert.Equal(0.6f, map.Value("Horizontal"), 3);
        Assert.True(map.WentDown("Brake"));
        for (int i = 0; i < 60; i++) loop.Step(1 / 60f);
        Assert.False(map.WentDown("Brake"));
        Assert.True(map.Held("Brake"));
        // The emulated tilt has eased to the held axis.
        Assert.Equal(0.6f * 0.8f, loop.Input.Acceleration.X, 2);
    }
}
