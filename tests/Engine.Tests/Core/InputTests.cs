/*
 * Checks how raw device changes become per-frame input and then named inputs of an InputMap.
 * Setters such as SetKey record a change between frames, Step takes it over, and the queries then
 * answer for that frame, so a test sets, steps and reads in that order. The map tests build a
 * GameLoop with their own map, and the axis tests share RampRig and Run. Times are counted in
 * frames of 1/60 s.
 */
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
            // BackPressed answers to Escape here, and is true just in the frame the key went down,
            // while IsHeld stays true for as long as it is down.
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
        // Both changes arrive before a single Step. The press must not be cancelled by the
        // release, so the release is reported one frame later.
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
        // The first list pulls the axis towards -1 and the second towards +1. The stick is bound
        // with the keys on the positive side, so either device can drive the same axis.
        var map = new InputMap()
            .Axis("Horizontal", "steer", new[] { Binding.Of(Key.A) }, new[] { Binding.Of(Key.D), Binding.Of(GamepadAxis.LeftX, 1f) })
            .Button("Brake", "brake", Binding.Of(Key.Space), Binding.Of(GamepadButton.X));
        // Makes this axis drive the emulated acceleration, which is read at the end of the test.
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
        // One second of frames gives the tilt time to settle. It also shows that a button kept
        // down stops counting as newly pressed.
        for (int i = 0; i < 60; i++) loop.Step(1 / 60f);
        Assert.False(map.WentDown("Brake"));
        Assert.True(map.Held("Brake"));
        // The emulated tilt has eased to the held axis.
        Assert.Equal(0.6f * 0.8f, loop.Input.Acceleration.X, 2);
    }

    /// <summary>
    /// Lets one test cover keys, mouse buttons and pad buttons, which have separate setters and
    /// queries and must follow the same rules.
    /// </summary>
    public enum Device
    {
        Key,
        Mouse,
        Pad,
    }

    private static void Set(InputState input, Device device, bool held)
    {
        switch (device)
        {
            case Device.Key: input.SetKey(Key.Escape, held); break;
            case Device.Mouse: input.SetMouseButton(MouseButton.Left, held); break;
            default: input.SetGamepadButton(GamepadButton.Start, held); break;
        }
    }

    /// <summary>
    /// Reads the three states of one device together, so a frame can be compared as a single tuple.
    /// It describes the latest Step and must be called after it.
    /// </summary>
    private static (bool Down, bool Held, bool Up) Read(InputState input, Device device) => device switch
    {
        Device.Key => (input.WentDown(Key.Escape), input.IsHeld(Key.Escape), input.WentUp(Key.Escape)),
        Device.Mouse => (input.MouseWentDown(MouseButton.Left), input.IsMouseHeld(MouseButton.Left), input.MouseWentUp(MouseButton.Left)),
        _ => (input.WentDown(GamepadButton.Start), input.IsHeld(GamepadButton.Start), input.WentUp(GamepadButton.Start)),
    };

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void A_press_and_release_between_two_frames_is_one_press_then_one_release(Device device)
    {
        var t = new TestLoop();
        var input = t.Loop.Input;
        // Runs an empty frame first, so the tap falls between two frames and not before the very
        // first one.
        t.Loop.Step(1 / 60f);
        Set(input, device, true);
        Set(input, device, false);
        var seen = new List<(bool, bool, bool)>();
        for (int i = 0; i < 4; i++)
        {
            t.Loop.Step(1 / 60f);
            seen.Add(Read(input, device));
        }
        // Pressed (and held) in the next frame, released in the one after, then nothing.
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false), (false, false, false) }, seen);
    }

    [Fact]
    public void A_tap_reaches_a_named_input_of_the_map_once()
    {
        var map = new InputMap().Button("Reset", "reset", Binding.Of(Key.R));
        var loop = new GameLoop(new GameLoopOptions { InputMap = map });
        loop.Input.SetKey(Key.R, true);
        loop.Input.SetKey(Key.R, false);
        int downs = 0;
        // Counts over several frames, which would catch both a tap that is lost and one that is
        // reported again.
        for (int i = 0; i < 5; i++)
        {
            loop.Step(1 / 60f);
            if (map.WentDown("Reset")) downs++;
        }
        Assert.Equal(1, downs);
    }

    /// <summary>
    /// The key-driven axis takes 0.3 s, or 18 frames, to reach full and 0.15 s, or 9 frames, to
    /// return. The stick is on the positive side alone, and the negative side has just a key.
    /// </summary>
    private static (GameLoop Loop, InputMap Map) RampRig()
    {
        var map = new InputMap()
            .Axis("Steer", "steer", new[] { Binding.Of(Key.A) }, new[] { Binding.Of(Key.D), Binding.Of(GamepadAxis.LeftX, 1f) }, new AxisRamp(0.3f, 0.15f));
        return (new GameLoop(new GameLoopOptions { InputMap = map }), map);
    }

    /// <summary>
    /// Returns the value after the last of the frames. Input set before the call takes effect in
    /// the first of them.
    /// </summary>
    private static float Run(GameLoop loop, InputMap map, int frames)
    {
        for (int i = 0; i < frames; i++) loop.Step(1 / 60f);
        return map.Value("Steer");
    }

    [Fact]
    public void A_key_driven_axis_eases_to_full_and_back_faster()
    {
        var (loop, map) = RampRig();
        loop.Input.SetKey(Key.D, true);
        // One frame is (1/60) / 0.3 = 1/18 of the way. Eight more make 9/18 = 0.5, nine more reach
        // 1, and further frames must not go past it.
        Assert.Equal(1f / 18f, Run(loop, map, 1), 3);
        Assert.True(map.Held("Steer"));
        Assert.Equal(0.5f, Run(loop, map, 8), 3);
        Assert.Equal(1f, Run(loop, map, 9), 3);
        Assert.Equal(1f, Run(loop, map, 30), 3);
        loop.Input.SetKey(Key.D, false);
        // The way back takes 9 frames, so one frame removes 1/9 and eight more reach 0.
        Assert.Equal(1f - 1f / 9f, Run(loop, map, 1), 3);
        // Held follows the key and not the eased value: it is already false while the axis still
        // stands at 8/9.
        Assert.False(map.Held("Steer"));
        Assert.Equal(0f, Run(loop, map, 8), 3);
    }

    [Fact]
    public void The_opposite_key_snaps_through_the_centre()
    {
        var (loop, map) = RampRig();
        loop.Input.SetKey(Key.D, true);
        // 30 frames are more than the 18 needed, so the axis is at full when the keys change over.
        Run(loop, map, 30);
        loop.Input.SetKey(Key.D, false);
        loop.Input.SetKey(Key.A, true);
        // From full right to one frame's worth of left, not a slow sweep back through the centre.
        Assert.Equal(-1f / 18f, Run(loop, map, 1), 3);
    }

    /// <summary>
    /// A stick's value must arrive whole in one frame, where a key would have moved the axis by
    /// just 1/18.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(1f)]
    [InlineData(-0.35f)]
    public void A_stick_is_not_eased(float stick)
    {
        var (loop, map) = RampRig();
        loop.Input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        // The positive side is bound to the stick; a pushed-left stick reads 0 on it.
        Assert.Equal(MathF.Max(stick, 0f), Run(loop, map, 1), 3);
        // Letting go is not eased either: the axis is at 0 in the next frame.
        loop.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Assert.Equal(0f, Run(loop, map, 1), 3);
    }

    [Fact]
    public void A_rebound_side_answers_to_the_new_key_and_a_reset_puts_the_old_one_back()
    {
        var (loop, map) = RampRig();
        var steer = map.Get("Steer")!;
        // A new binding replaces the one of its own kind on that side: the key L takes the place
        // of D, while the bumper is kept beside it and does not push L out. The negative side
        // keeps A.
        steer.Rebind(negative: false, Binding.Of(Key.L));
        steer.Rebind(negative: false, Binding.Of(GamepadButton.RightBumper));
        Assert.Equal(Binding.Of(Key.L), steer.First(false, BindingKind.Key));
        Assert.Equal(Binding.Of(GamepadButton.RightBumper), steer.First(false, BindingKind.GamepadButton));
        Assert.Equal(Binding.Of(Key.A), steer.First(true, BindingKind.Key));
        loop.Input.SetKey(Key.D, true);
        // D is no longer bound, so 20 frames, enough for a full ramp, leave the axis at exactly 0.
        Assert.Equal(0f, Run(loop, map, 20));
        loop.Input.SetKey(Key.D, false);
        loop.Input.SetKey(Key.L, true);
        Assert.Equal(1f, Run(loop, map, 20), 3);
        // L is still down here, but it loses its binding with the reset, so the axis eases back to
        // 0 within the 20 frames.
        steer.ResetBindings();
        Assert.Equal(0f, Run(loop, map, 20), 3);
        Assert.Null(steer.First(false, BindingKind.GamepadButton));
    }

    [Fact]
    public void A_button_held_through_an_overlay_does_not_go_down_when_the_overlay_goes()
    {
        var map = new InputMap().Button("Camera", "camera", Binding.Of(Key.C));
        var loop = new GameLoop(new GameLoopOptions { InputMap = map });
        // While a modal root is set, the map reports its inputs as not held, although the key
        // itself is down.
        loop.Ui.ModalRoot = loop.World.CreateObject("overlay");
        loop.Input.SetKey(Key.C, true);
        loop.Step(1 / 60f);
        Assert.False(map.Held("Camera"));
        // The key has been down since before the overlay went, so the button becomes held without
        // counting as a press. Otherwise the key press meant for the overlay would also trigger
        // the game.
        loop.Ui.ModalRoot = null;
        loop.Step(1 / 60f);
        Assert.True(map.Held("Camera"));
        Assert.False(map.WentDown("Camera"));
        // Releasing and pressing again, with a frame for each, gives a real new press, which must
        // count.
        loop.Input.SetKey(Key.C, false);
        loop.Step(1 / 60f);
        loop.Input.SetKey(Key.C, true);
        loop.Step(1 / 60f);
        Assert.True(map.WentDown("Camera"));
    }
}
