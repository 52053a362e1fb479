/*
 * Walks the whole menu: going back, moving the focus, the sound and music switches, links, and
 * what is set up at the start. Each test steps a fresh MenuTestLoop, which begins on the play
 * screen, and Reach takes it to another screen through the same buttons a player uses. Outcomes
 * are read from the menu's state, the visible canvases, the store, the log, the audio and the
 * recorded links. Some tests call the option methods directly, to pass values that no button sends
 * or to leave out the sound of a button press.
 */
using Parkline.Engine.Input;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class MenuFlowTests
{
    /// <summary>
    /// The play screen has no case because a new loop is already there; the assertion at the end
    /// covers it and catches a route that went astray.
    /// </summary>
    private static void Reach(MenuTestLoop t, MainMenuState screen)
    {
        switch (screen)
        {
            case MainMenuState.SettingsScreen:
                t.Click("Settings Button");
                break;
            case MainMenuState.LevelSelectionScreen:
                t.Click("Play Button");
                break;
            case MainMenuState.VehicleSelectionScreen:
                t.OpenShowroom();
                break;
            case MainMenuState.LoadingScreen:
                // Set before the load starts, and long enough that the loading screen is still up
                // when the back key is pressed.
                t.Loop.Scenes.MinimumLoadSeconds = 30f;
                t.OpenShowroom();
                // Without owning the vehicle, the Play Button in the showroom only shows a message
                // and never reaches the loading screen.
                t.Click("Buy Button");
                t.Click("Play Button");
                break;
        }
        Assert.Equal(screen, t.Menu.currentState);
    }

    /// <summary>
    /// The two ends are special: on the play screen Escape asks to quit and the screen stays, and
    /// during loading it does nothing. Everywhere else back leads to the screen before.
    /// </summary>
    [Theory]
    // screen, back with Escape (true) or gamepad B, screen after, quits
    [InlineData(MainMenuState.PlayScreen, true, MainMenuState.PlayScreen, true)]
    [InlineData(MainMenuState.SettingsScreen, true, MainMenuState.PlayScreen, false)]
    [InlineData(MainMenuState.LevelSelectionScreen, true, MainMenuState.PlayScreen, false)]
    [InlineData(MainMenuState.VehicleSelectionScreen, true, MainMenuState.LevelSelectionScreen, false)]
    [InlineData(MainMenuState.LoadingScreen, true, MainMenuState.LoadingScreen, false)]
    [InlineData(MainMenuState.SettingsScreen, false, MainMenuState.PlayScreen, false)]
    [InlineData(MainMenuState.VehicleSelectionScreen, false, MainMenuState.LevelSelectionScreen, false)]
    public void The_back_key_steps_back_one_screen(MainMenuState screen, bool escape, MainMenuState after, bool quits)
    {
        var t = new MenuTestLoop();
        Reach(t, screen);

        if (escape) t.Press(Key.Escape);
        else t.Press(GamepadButton.B);

        Assert.Equal(after, t.Menu.currentState);
        Assert.Equal(quits, t.Loop.App.QuitRequested);
        // Four comparisons, so the canvas of the screen just left must be hidden too. For the
        // loading screen all four must be hidden.
        Assert.Equal(after == MainMenuState.PlayScreen, MenuTestLoop.Shown(t.Menu.playScreenCanvas));
        Assert.Equal(after == MainMenuState.SettingsScreen, MenuTestLoop.Shown(t.Menu.settingsScreenCanvas));
        Assert.Equal(after == MainMenuState.LevelSelectionScreen, MenuTestLoop.Shown(t.Menu.levelScreenCanvas));
        Assert.Equal(after == MainMenuState.VehicleSelectionScreen, MenuTestLoop.Shown(t.Menu.vehicleSelectionCanvas));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keyboard_or_gamepad_focus_walks_the_menu(bool keyboard)
    {
        var t = new MenuTestLoop();
        void Move() { if (keyboard) t.Press(Key.Down); else t.Press(GamepadButton.DpadDown); }
        void Choose() { if (keyboard) t.Press(Key.Enter); else t.Press(GamepadButton.A); }

        // The first move lands on the first button and does not skip it.
        Move();
        Assert.Equal("Play Button", t.Loop.Ui.Focus?.Owner.Name);
        Move();
        Assert.Equal("Settings Button", t.Loop.Ui.Focus?.Owner.Name);
        Choose();
        Assert.Equal(MainMenuState.SettingsScreen, t.Menu.currentState);
        // On the new screen a single move reaches the sound switch, so the focus does not carry on
        // from the place it had on the play screen.
        Move();
        Choose();
        Assert.Equal(0, t.Store.GetInt("Sound"));
    }

    [Fact]
    public void One_press_of_back_acts_once()
    {
        var t = new MenuTestLoop();
        t.OpenShowroom();
        // The key goes down and is never released. If a held key acted on every frame, five frames
        // would go past the level screen to the play screen.
        t.Loop.Input.SetKey(Key.Escape, true);
        t.Step(5);
        Assert.Equal(MainMenuState.LevelSelectionScreen, t.Menu.currentState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Switches_toggle_twice_back_to_on(int option)
    {
        var t = new MenuTestLoop();
        t.Click("Settings Button");
        var markers = option == 1 ? t.Menu.soundOnOff : t.Menu.musicOnOff;
        string key = option == 1 ? "Sound" : "Music";
        // The marker index and the stored value run opposite ways: marker 1 shows when the switch
        // is off, while the store holds 0 for off and 1 for on.
        Assert.True(markers[MainMenuScript.ON].ActiveSelf);
        Assert.False(markers[1].ActiveSelf);

        t.Click(key + " Switch");
        Assert.Equal(0, t.Store.GetInt(key));
        Assert.True(markers[1].ActiveSelf);
        Assert.Equal(MainMenuScript.OFF, option == 1 ? t.Menu.soundStatus : t.Menu.musicStatus);
        // The two switches act on different things. Sound sets the master volume to 0 and leaves
        // the music source playing; music stops the source and leaves the volume at 1.
        Assert.Equal(option == 1 ? 0f : 1f, t.Loop.Audio.MasterVolume);
        Assert.Equal(option == 1, t.Menu.musicSource!.IsPlaying);

        t.Click(key + " Switch");
        Assert.Equal(1, t.Store.GetInt(key));
        Assert.False(markers[1].ActiveSelf);
        Assert.Equal(MainMenuScript.ON, option == 1 ? t.Menu.soundStatus : t.Menu.musicStatus);
        Assert.Equal(1f, t.Loop.Audio.MasterVolume);
        Assert.True(t.Menu.musicSource!.IsPlaying);
    }

    [Fact]
    public void Switches_off_are_kept_and_applied_on_the_next_start()
    {
        var first = new MenuTestLoop();
        first.Click("Settings Button");
        first.Click("Sound Switch");
        first.Click("Music Switch");

        // The second loop has its own store, and the two values are copied into it before its menu
        // starts, as a restart would find them.
        var next = new MenuTestLoop(s =>
        {
            s.SetInt("Sound", first.Store.GetInt("Sound"));
            s.SetInt("Music", first.Store.GetInt("Music"));
        });

        // Checked before any click or step, so the stored settings must take effect while the menu
        // starts and not when the settings screen opens.
        Assert.Equal(0f, next.Loop.Audio.MasterVolume);
        Assert.False(next.Menu.musicSource!.IsPlaying);
        Assert.True(next.Menu.musicOnOff[1].ActiveSelf);
        Assert.True(next.Menu.soundOnOff[1].ActiveSelf);
        Assert.Equal("2500", next.Menu.cashPlaceHolder!.Text);
        next.Click("Settings Button");
        // Opening the settings screen must show the stored state and not flip it.
        Assert.True(next.Menu.soundOnOff[1].ActiveSelf);
    }

    [Theory]
    // which operation, option, plays the click
    [InlineData("play", 99, true)]
    [InlineData("play", 2, true)]
    [InlineData("settings", 1, false)]
    [InlineData("settings", 0, false)]
    [InlineData("settings", 42, false)]
    [InlineData("level", 3, true)]
    public void Only_the_settings_screen_is_silent(string screen, int option, bool clicks)
    {
        var t = new MenuTestLoop();
        // Read just before the call and compared just after, with no step between, so no other
        // sound can start or end in the meantime.
        int voices = t.Loop.Audio.VoiceCount;
        switch (screen)
        {
            case "play": t.Menu.playScreenOptions(option); break;
            case "settings": t.Menu.settingsScreenOptions(option); break;
            default: t.Menu.selectLevel(option); break;
        }
        // The click does not depend on a valid option: 99 on the play screen is heard and also
        // logged as invalid, while 42 on the settings screen is silent like the valid ones.
        Assert.Equal(voices + (clicks ? 1 : 0), t.Loop.Audio.VoiceCount);
        Assert.Equal(screen == "play" && option == 99 ? 1 : 0, t.Log.Count("Invalid argument in Play Screen Dialogue"));
    }

    /// <summary>
    /// Options 6 and 7 have no address configured, so they log a line and open nothing. Option 8
    /// builds its address from the menu's bundleID and logs it.
    /// </summary>
    [Theory]
    // play option, address opened ("" for none), log line
    [InlineData(3, "https://example.com/parkline/developer", null)]
    [InlineData(4, "https://example.com/parkline/apps", null)]
    [InlineData(5, "https://example.com/parkline/social", null)]
    [InlineData(6, "", "Open link ignored: the address is empty")]
    [InlineData(7, "", "Open link ignored: the address is empty")]
    [InlineData(8, "market://details?id=com.example.parkline", "market://details?id=com.example.parkline")]
    public void Link_buttons_open_their_configured_address(int option, string opened, string? line)
    {
        var t = new MenuTestLoop();
        t.Menu.playScreenOptions(option);
        if (opened.Length == 0) Assert.Empty(t.Links.Opened);
        else Assert.Equal(opened, Assert.Single(t.Links.Opened).OriginalString);
        if (line != null) Assert.True(t.Log.Contains(line));
        Assert.Equal(MainMenuState.PlayScreen, t.Menu.currentState);
    }

    /// <summary>
    /// The first row fails on the semicolon, the spaces and the other signs, the second on its
    /// slashes, and the last on "=" and "&amp;". The empty one holds no forbidden character and is
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData("com.example.game; rm -rf ~")]
    [InlineData("com.example/../x")]
    [InlineData("")]
    [InlineData("id=x&y")]
    public void A_bad_bundle_id_is_refused_before_a_link_is_built(string bundle)
    {
        var t = new MenuTestLoop();
        t.Menu.bundleID = bundle;
        t.Menu.playScreenOptions(8);
        Assert.Empty(t.Links.Opened);
        Assert.True(t.Log.Contains($"Rating link refused: bundleID \"{bundle}\" may hold only letters, digits, dots and underscores"));
    }

    [Fact]
    public void A_bad_canvas_state_logs_and_changes_nothing()
    {
        var t = new MenuTestLoop();
        // Gets past the loading canvas of the first second, so the menu is settled before the bad
        // state arrives.
        t.Step(70);
        // The cast passes a number that the menu does not handle as a screen. It must leave the
        // canvases as they were and not hide them all.
        t.Menu.GameStateUpdate((MainMenuState)9);
        Assert.True(t.Log.Contains("Error in GameStateUpdate Method!!!"));
        Assert.True(MenuTestLoop.Shown(t.Menu.playScreenCanvas));
        Assert.False(MenuTestLoop.Shown(t.Menu.levelScreenCanvas));
    }

    [Fact]
    public void The_loading_canvas_covers_the_first_second_over_the_play_screen()
    {
        var t = new MenuTestLoop();
        Assert.True(MenuTestLoop.Shown(t.Menu.loadingScrenCanvas));
        Assert.True(MenuTestLoop.Shown(t.Menu.playScreenCanvas));
        // The two runs bracket one second: still covered at 0.9, gone at 1.05. The play screen
        // counts as shown throughout, since the loading canvas only lies over it.
        t.RunFor(0.9f);
        Assert.True(MenuTestLoop.Shown(t.Menu.loadingScrenCanvas));
        t.RunFor(0.15f);
        Assert.False(MenuTestLoop.Shown(t.Menu.loadingScrenCanvas));
        Assert.True(MenuTestLoop.Shown(t.Menu.playScreenCanvas));
    }

    [Fact]
    public void The_menu_adds_the_garage_with_a_camera_and_plays_the_music()
    {
        var t = new MenuTestLoop();
        // The garage is added beside the menu scene and does not replace it, and the world must
        // have an active camera as a result.
        Assert.Contains("Garage", t.Loop.Scenes.AddedScenes);
        Assert.NotNull(Engine.Rendering.Camera.Active(t.Loop.World));
        Assert.Same(t.Menu.bgMusic, t.Menu.musicSource!.Clip);
        Assert.True(t.Menu.musicSource.IsPlaying);
        Assert.Equal(1f, t.Loop.Clock.TimeScale);
    }
}
