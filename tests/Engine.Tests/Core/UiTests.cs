/*
 * Checks layout, mouse clicks, keyboard focus, hold buttons and modal overlays by feeding raw
 * input to a headless loop. MakeButton builds a canvas with a button wired to a Probe, and ClickAt
 * and Tap turn input states into a press and a release on separate frames. The Probe's counts and
 * codes then show which operation ran. Tests step a frame after building the tree, so layout
 * exists before the pointer or focus is used.
 */
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Engine.Tests.Core;

public sealed class UiTests
{
    /// <summary>
    /// A null code wires the parameterless Tick; any number, 0 included, wires Act, which receives
    /// it. The anchor is a fraction of the canvas, with (1, 1) at the bottom right.
    /// </summary>
    private static (UiButton Button, Probe Target) MakeButton(TestLoop t, int? code, Vector2 anchor)
    {
        var canvas = t.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var target = canvas.AddComponent<Probe>();
        var obj = t.World.CreateObject("button", canvas);
        obj.AddComponent<UiRect>().Place(anchor, Vector2.Zero, new Vector2(200, 80));
        var button = obj.AddComponent<UiButton>();
        button.Target = target;
        button.Operation = code is null ? nameof(Probe.Tick) : nameof(Probe.Act);
        button.ActionCode = code;
        return (button, target);
    }

    private static void ClickAt(TestLoop t, Vector2 point)
    {
        t.Loop.Input.SetMousePosition(point);
        // Down and up need a frame each, or the loop would see only the final state and no click.
        t.Loop.Input.SetMouseButton(MouseButton.Left, true);
        t.Loop.Step(1 / 60f);
        t.Loop.Input.SetMouseButton(MouseButton.Left, false);
        t.Loop.Step(1 / 60f);
    }

    /// <summary>
    /// 0 and -1 are real codes and must arrive as they are, not be taken for a missing one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_click_calls_the_wired_operation_with_its_action_code(int code)
    {
        var t = new TestLoop();
        var (_, target) = MakeButton(t, code, new Vector2(0.5f, 0.5f));
        t.Frames(1);
        // The default screen is 1280 by 720, so this is its centre and lies inside the 200 by 80
        // button.
        ClickAt(t, new Vector2(640, 360));
        Assert.Equal(new[] { code }, target.Codes);
        ClickAt(t, new Vector2(100, 100)); // outside
        Assert.Single(target.Codes);
    }

    [Fact]
    public void Layout_follows_the_window_size()
    {
        var t = new TestLoop();
        var (button, target) = MakeButton(t, null, new Vector2(1f, 1f)); // bottom-right corner
        t.Frames(1);
        // The button's own bottom-right corner sits on the anchor: 1280 - 200 = 1080 and 720 - 80
        // = 640.
        Assert.Equal(new RectF(1080, 640, 200, 80), button.Owner.GetComponent<UiRect>()!.ScreenRect);
        t.Loop.App.SetScreenSize(640, 360);
        t.Frames(1);
        // Half the window size halves both position and size, so the layout scales rather than
        // keeping 200 by 80 pixels.
        Assert.Equal(new RectF(540, 320, 100, 40), button.Owner.GetComponent<UiRect>()!.ScreenRect);
        ClickAt(t, new Vector2(600, 340));
        Assert.Equal(1, target.Ticks);
    }

    [Fact]
    public void A_covering_panel_takes_the_click_and_hidden_buttons_take_none()
    {
        var t = new TestLoop();
        var (button, target) = MakeButton(t, 5, new Vector2(0.5f, 0.5f));
        // A later sibling under the same canvas lies above the button, and its Panel takes the
        // click although it has no operation to call.
        var cover = t.World.CreateObject("cover", button.Owner.Parent);
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<Panel>();
        t.Frames(1);
        ClickAt(t, new Vector2(640, 360));
        Assert.Empty(target.Codes);
        cover.SetActive(false);
        ClickAt(t, new Vector2(640, 360));
        Assert.Equal(new[] { 5 }, target.Codes);
        // With the cover already hidden, only the button's own inactive state can stop this click.
        button.Owner.SetActive(false);
        ClickAt(t, new Vector2(640, 360));
        Assert.Single(target.Codes);
    }

    [Fact]
    public void Keyboard_focus_moves_between_buttons_and_enter_presses()
    {
        var t = new TestLoop();
        var canvas = t.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var target = canvas.AddComponent<Probe>();
        for (int i = 0; i < 3; i++)
        {
            var obj = t.World.CreateObject($"b{i}", canvas);
            // Anchored to the top centre with offsets of 100, 200 and 300, so b0 is the highest
            // and b2 the lowest.
            obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 100 + i * 100), new Vector2(200, 60));
            var b = obj.AddComponent<UiButton>();
            b.Target = target;
            b.Operation = nameof(Probe.Act);
            b.ActionCode = i;
        }
        t.Frames(1);
        Tap(t, Key.Down); // first press focuses the top button
        Tap(t, Key.Down);
        Tap(t, Key.Enter);
        // The first Down landed on b0 and the second on b1, hence code 1.
        Assert.Equal(new[] { 1 }, target.Codes);
        Tap(t, Key.Up);
        Tap(t, Key.Up); // nothing above the top: stays
        Tap(t, Key.Enter);
        Assert.Equal(new[] { 1, 0 }, target.Codes);
    }

    [Fact]
    public void Enter_with_nothing_focused_shows_the_first_button_and_the_next_enter_presses_it()
    {
        var t = new TestLoop();
        var (button, target) = MakeButton(t, 4, new Vector2(0.5f, 0.5f));
        t.Frames(1);

        Tap(t, Key.Enter);
        Assert.Same(button, t.Loop.Ui.Focus);
        // The first Enter only makes the focus visible; it must not press something the player had
        // not seen selected.
        Assert.Empty(target.Codes);

        Tap(t, Key.Enter);
        Assert.Equal(new[] { 4 }, target.Codes);
    }

    [Fact]
    public void A_hold_button_reports_press_and_release_and_lets_go_when_hidden()
    {
        var t = new TestLoop();
        var canvas = t.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var obj = t.World.CreateObject("pedal", canvas);
        obj.AddComponent<UiRect>().Stretch();
        var hold = obj.AddComponent<HoldButton>();
        int presses = 0, releases = 0;
        hold.Pressed = () => presses++;
        hold.Released = () => releases++;
        t.Frames(1);
        t.Loop.Input.SetMousePosition(new Vector2(10, 10));
        t.Loop.Input.SetMouseButton(MouseButton.Left, true);
        t.Frames(1);
        Assert.True(hold.IsHeld);
        // WentDown lasts one frame, whereas IsHeld lasts as long as the press.
        Assert.True(hold.WentDown);
        t.Frames(1);
        Assert.False(hold.WentDown);
        // The mouse button is still down and no frame is stepped, so hiding the object has to send
        // the release itself, once.
        obj.SetActive(false);
        Assert.False(hold.IsHeld);
        Assert.Equal((1, 1), (presses, releases));
    }

    private static void Tap(TestLoop t, Key key)
    {
        t.Loop.Input.SetKey(key, true);
        t.Loop.Step(1 / 60f);
        // The release gets its own frame so that two taps of the same key count as two presses.
        t.Loop.Input.SetKey(key, false);
        t.Loop.Step(1 / 60f);
    }

    [Fact]
    public void Under_a_modal_overlay_the_game_sees_no_keys_but_the_overlay_still_works()
    {
        var t = new TestLoop();
        var overlay = t.World.CreateObject("overlay");
        overlay.AddComponent<Canvas>().SortOrder = 100;
        var target = overlay.AddComponent<Probe>();
        var close = t.World.CreateObject("close", overlay);
        close.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var b = close.AddComponent<UiButton>();
        b.Target = target;
        b.Operation = nameof(Probe.Act);
        b.ActionCode = 9;
        // From here keys go to the overlay's tree and are withheld from the game's view of the
        // input.
        t.Loop.Ui.ModalRoot = overlay;
        t.Frames(1);
        t.Loop.Input.SetKey(Key.Escape, true);
        t.Loop.Step(1 / 60f);
        Assert.False(t.Loop.Input.BackPressed);
        Assert.False(t.Loop.Input.IsHeld(Key.Escape));
        // Escape is let go while the overlay is still modal, so the later press is a fresh one.
        t.Loop.Input.SetKey(Key.Escape, false);
        Tap(t, Key.Down);
        Tap(t, Key.Enter);
        Assert.Equal(new[] { 9 }, target.Codes);
        t.Loop.Ui.ModalRoot = null;
        t.Frames(1);
        t.Loop.Input.SetKey(Key.Escape, true);
        t.Loop.Step(1 / 60f);
        Assert.True(t.Loop.Input.BackPressed);
    }
}
