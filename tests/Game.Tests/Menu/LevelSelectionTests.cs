/*
 * Drives the level selection screen of a whole menu loop, by clicks on named buttons, by key
 * presses and by direct calls to the menu's option methods. Each test builds its own MenuTestLoop
 * and seeds the store before the menu starts, since LevelsCleared decides what the screen unlocks
 * when it opens. Results are read from the menu's state, the store, the log and the audio voice
 * count. Entries are indexed from 0 while scenes are numbered from 1, so many expected values
 * differ by one.
 */
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// LevelsCleared may exceed the 15 entries: 40 unlocks all of them and selects index 14, the
    /// same as 15 does.
    /// </summary>
    [Theory]
    // LevelsCleared, unlocked entries, highlighted entry
    [InlineData(1, 1, 0)]
    [InlineData(4, 4, 3)]
    [InlineData(15, 15, 14)]
    [InlineData(40, 15, 14)]
    public void Opening_the_level_screen_unlocks_the_cleared_entries_and_selects_the_last(int cleared, int unlocked, int selected)
    {
        var t = new MenuTestLoop(s => s.SetInt("LevelsCleared", cleared));

        t.Click("Play Button");

        Assert.Equal(MainMenuState.LevelSelectionScreen, t.Menu.currentState);
        Assert.True(t.Log.Contains(cleared.ToString()));
        for (int i = 0; i < 15; i++)
        {
            // The object in levelObjects is active on a locked entry and inactive on an unlocked
            // one. With 4 cleared, indices 0 to 3 are off and 4 to 14 are on.
            Assert.Equal(i >= unlocked, t.Menu.levelObjects[i].ActiveSelf);
            Assert.Equal(i == selected, t.Menu.selectedTextures[i].ActiveSelf);
        }
        Assert.Equal("Level NO: " + (selected + 1), t.Menu.levelNumberText!.Text);
        t.Click("Continue Button");
        Assert.Equal(selected + 1, t.Store.GetInt("LoadLevel"));
        Assert.Equal(MainMenuState.VehicleSelectionScreen, t.Menu.currentState);
    }

    [Fact]
    public void Picking_an_unlocked_entry_moves_the_highlight_and_continue_stores_its_scene()
    {
        var t = new MenuTestLoop(s => s.SetInt("LevelsCleared", 4));
        t.Click("Play Button");

        t.Click("Level 2");

        Assert.Equal(1, t.Menu.selectedLevel);
        Assert.Equal("Level NO: 2", t.Menu.levelNumberText!.Text);
        // The old highlight at index 3 must go out as the new one comes on, so exactly one is
        // active.
        Assert.Single(t.Menu.selectedTextures, h => h.ActiveSelf);
        Assert.True(t.Menu.selectedTextures[1].ActiveSelf);
        t.Click("Continue Button");
        Assert.Equal(2, t.Store.GetInt("LoadLevel"));
    }

    [Fact]
    public void A_locked_entry_takes_neither_the_mouse_nor_the_focus()
    {
        var t = new MenuTestLoop(s => s.SetInt("LevelsCleared", 2));
        t.Click("Play Button");
        // The title card over the first second is gone from the layout a frame after the level screen opens.
        t.Step();
        var open = t.Button("Level 2");
        var locked = t.Button("Level 3");

        // The first hit test shows that the centre of an entry is a valid place to aim at; without
        // it, the miss on the locked entry could come from the layout.
        Assert.Same(open, t.Loop.Ui.HitTest(UiSystem.RectOf(open.Owner).Centre));
        Assert.NotSame(locked, t.Loop.Ui.HitTest(UiSystem.RectOf(locked.Owner).Centre));
        Assert.True(open.Navigable);
        Assert.False(locked.Navigable);

        // Walk the focus over the whole screen: it never lands on a locked entry.
        for (int i = 0; i < 40; i++)
        {
            // Four presses right, then four down, five times over, so the walk covers both
            // directions. A frame with no focus at all also passes.
            t.Press(i % 8 < 4 ? Key.Right : Key.Down);
            Assert.True(t.Loop.Ui.Focus is not { } f || f.Navigable);
        }

        // A mouse click on the locked entry changes nothing.
        var centre = UiSystem.RectOf(locked.Owner).Centre;
        t.Loop.Input.SetMousePosition(centre);
        t.Loop.Input.SetMouseButton(MouseButton.Left, true);
        t.Step();
        t.Loop.Input.SetMouseButton(MouseButton.Left, false);
        t.Step();
        // With 2 levels cleared the screen opened on index 1. Had the locked entry taken the
        // click, this would be 2.
        Assert.Equal(1, t.Menu.selectedLevel);
    }

    [Theory]
    // option, stored mode after (starting from 1), log line
    [InlineData(2, 0, "0 Amateur Mode")]
    [InlineData(3, 1, "1 Pro Mode")]
    [InlineData(4, 2, "2 Free Roam Mode")]
    [InlineData(7, 1, "default selected")]
    public void Mode_buttons_store_the_mode_and_log_it(int option, int mode, string line)
    {
        // Starting from 1 shows that the unknown option 7 leaves the stored mode alone. Option 3
        // stores 1 as well, so there only the log line tells that it was handled.
        var t = new MenuTestLoop(s => s.SetInt("mode", 1));
        t.Click("Play Button");
        // Counted after the Play Button click, which has a sound of its own, and compared before
        // any further step, so only the option's click can add a voice.
        int voices = t.Loop.Audio.VoiceCount;

        t.Menu.modeSelectionScreenOptions(option);

        Assert.Equal(voices + 1, t.Loop.Audio.VoiceCount);
        Assert.Equal(mode, t.Store.GetInt("mode"));
        Assert.True(t.Log.Contains(line));
        Assert.Equal(MainMenuState.LevelSelectionScreen, t.Menu.currentState);
    }

    [Theory]
    [InlineData("Amateur Button", 0)]
    [InlineData("Pro Button", 1)]
    [InlineData("Free Roam Button", 2)]
    public void The_chosen_mode_button_reads_as_chosen(string name, int mode)
    {
        var t = new MenuTestLoop();
        t.Click("Play Button");
        t.Click(name);
        // The extra step gives ModeButtonHighlight a frame to recolour the buttons from the newly
        // stored mode.
        t.Step();
        Assert.Equal(mode, t.Store.GetInt("mode"));
        var highlight = t.Loop.World.FindFirst<ModeButtonHighlight>()!;
        for (int i = 0; i < 3; i++) Assert.Equal(i == mode ? highlight.chosen : highlight.other, highlight.modeButtons[i].Normal);
    }

    [Theory]
    [InlineData(0, MainMenuState.PlayScreen)]
    [InlineData(1, MainMenuState.LevelSelectionScreen)]
    public void Mode_navigation_options_switch_screens(int option, MainMenuState expected)
    {
        var t = new MenuTestLoop(s => s.SetInt("LevelsCleared", 3));
        // Starts on the settings screen, so both options have to change the screen; from the level
        // screen, option 1 would pass without doing anything.
        t.Click("Settings Button");
        t.Menu.modeSelectionScreenOptions(option);
        t.Step();
        Assert.Equal(expected, t.Menu.currentState);
        Assert.Equal(expected == MainMenuState.PlayScreen, MenuTestLoop.Shown(t.Menu.playScreenCanvas));
        Assert.Equal(expected == MainMenuState.LevelSelectionScreen, MenuTestLoop.Shown(t.Menu.levelScreenCanvas));
        // This way in selects the last unlocked entry too: 3 cleared gives index 2.
        if (expected == MainMenuState.LevelSelectionScreen) Assert.Equal(2, t.Menu.selectedLevel);
    }

    [Fact]
    public void An_invalid_level_screen_option_only_logs()
    {
        var t = new MenuTestLoop();
        t.Click("Play Button");
        t.Menu.levelScreenOption(5);
        Assert.True(t.Log.Contains("Invalid entry in level screen options"));
        Assert.Equal(MainMenuState.LevelSelectionScreen, t.Menu.currentState);
        Assert.False(t.Store.HasKey("LoadLevel"));
    }
}
