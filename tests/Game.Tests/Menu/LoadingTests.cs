/*
 * Follows the loading screen from the showroom's Play Button to the loaded level and back.
 * StartLoading brings a menu to the start of a load, whose length is set through
 * MinimumLoadSeconds: 60 seconds keeps the bar creeping for the whole test, while about half a
 * second lets the load finish. The tests then step the loop and compare the menu's counter, which
 * runs from 0 to 100, or the rectangles drawn from it.
 */
using Parkline.Content.Menu;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class LoadingTests
{
    private static MenuTestLoop StartLoading(float loadSeconds, int level = 3)
    {
        // LevelsCleared also picks the level to load, because the level screen opens with the last
        // unlocked entry selected.
        var t = new MenuTestLoop(s => s.SetInt("LevelsCleared", level));
        t.Loop.Scenes.MinimumLoadSeconds = loadSeconds;
        t.OpenShowroom();
        // The vehicle must be owned before Play starts a load.
        t.Click("Buy Button");
        t.Menu.counter = 0f;
        t.Menu.Owner.World.Loop.Input.ReleaseAll();
        t.Button("Play Button").Click();
        return t;
    }

    /// <summary>
    /// The step depends on the value before it: 0.5 below 60, 0.05 from there to 80, then 0.01, and
    /// nothing at 100. So 59.9 still takes the full 0.5 and lands on 60.4.
    /// </summary>
    [Theory]
    // bar before the step, bar after one frame
    [InlineData(0f, 0.5f)]
    [InlineData(59.9f, 60.4f)]
    [InlineData(60.4f, 60.45f)]
    [InlineData(79.99f, 80.04f)]
    [InlineData(80f, 80.01f)]
    [InlineData(99.995f, 100.005f)]
    [InlineData(100f, 100f)]
    public void The_bar_creeps_in_three_speeds_and_never_reaches_100_alone(float before, float after)
    {
        var t = StartLoading(60f);
        // The click itself makes the first advance, before any frame is stepped.
        Assert.Equal(0.5f, t.Menu.counter, 4);
        t.Menu.counter = before;
        t.Step();
        Assert.Equal(after, t.Menu.counter, 3);
    }

    [Fact]
    public void Sixty_per_cent_comes_quickly_then_the_bar_slows()
    {
        var t = StartLoading(60f);
        // The 0.5 from the click and 119 steps of 0.5 make 60; ten more steps of 0.05 add only
        // 0.5.
        t.Step(119);
        Assert.Equal(60f, t.Menu.counter, 3);
        t.Step(10);
        Assert.Equal(60.5f, t.Menu.counter, 3);
    }

    [Fact]
    public void A_finished_load_sets_100()
    {
        var t = StartLoading(0.5f);
        // Keep the menu through the swap so its routine can see the load finish.
        t.Loop.World.KeepAcrossSceneLoads(t.Menu.Owner);
        t.RunFor(0.6f);
        Assert.True(t.Menu.loadingProgress!.IsDone);
        // The menu's routine needs one more frame after the load is done to set the counter.
        t.Step();
        Assert.Equal(100f, t.Menu.counter);
    }

    [Fact]
    public void The_bar_is_drawn_in_the_bottom_tenth_only_while_loading()
    {
        var t = new MenuTestLoop();
        Assert.DoesNotContain(t.Loop.Gui.Commands, c => c.Texture == t.Menu.blueBG);

        t = StartLoading(60f);
        t.Menu.counter = 40f;
        t.Step();
        t.Menu.counter = 40f;
        // A step of zero time redraws the bar. The counter is read again after it, so the expected
        // rectangles use the current value and not an assumed 40.
        t.Loop.Step(0f);
        var drawn = t.Loop.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Texture).ToList();
        float w = t.Loop.App.ScreenWidth, h = t.Loop.App.ScreenHeight;
        float c = t.Menu.counter;
        // The order of drawing matters: background, truck, then the blue bar. The truck's left
        // edge is where the blue bar ends, both at c / 100 of the width.
        Assert.Equal(3, drawn.Count);
        Assert.Same(t.Menu.blackBG, drawn[0].Texture);
        Assert.Equal(new RectF(0f, 0.9f * h, w, 0.1f * h), drawn[0].Rect);
        Assert.Same(t.Menu.truck, drawn[1].Texture);
        Assert.Equal(new RectF(c / 100f * w, 0.9f * h, 0.1f * w, 0.1f * h), drawn[1].Rect);
        Assert.Same(t.Menu.blueBG, drawn[2].Texture);
        Assert.Equal(new RectF(0f, 0.9f * h, c / 100f * w, 0.1f * h), drawn[2].Rect);
    }

    [Fact]
    public void Play_loads_the_stored_level_with_the_chosen_vehicle_and_escape_comes_back()
    {
        var t = StartLoading(0.6f, level: 4);
        Assert.Equal(MainMenuState.LoadingScreen, t.Menu.currentState);
        Assert.True(MenuTestLoop.Shown(t.Menu.loadingScrenCanvas));
        Assert.Equal(4, t.Store.GetInt("LoadLevel"));
        Assert.Equal(0, t.Store.GetInt("SelectedVehicle"));

        t.RunFor(0.7f);

        Assert.Equal(4, t.Loop.Scenes.CurrentNumber);
        Assert.Equal("Level4", t.Loop.Scenes.CurrentName);
        var level = t.Loop.World.FindFirst<PlaceholderLevelScript>()!;
        Assert.Equal("LEVEL 4", level.levelText!.Text);
        Assert.StartsWith("City Hatch", level.detailText!.Text, StringComparison.Ordinal);

        t.Press(Key.Escape);
        // The minimum load time of 0.6 seconds still applies on the way back, so the menu is not
        // there at once.
        t.RunFor(0.7f);
        Assert.Equal(0, t.Loop.Scenes.CurrentNumber);
        Assert.NotNull(t.Loop.World.FindFirst<MainMenuScript>());
    }
}
