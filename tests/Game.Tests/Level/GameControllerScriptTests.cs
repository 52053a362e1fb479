/*
 * Runs GameControllerScript through level attempts in a stepped loop and checks its state changes,
 * rewards, rewinds, vehicle resets and loading. Play begins once a control type is chosen, with no
 * engine step in between, and outside scene 1 the choice is offered on the first frame. Results
 * are read from the store, the panels and the log: Score is the running balance, Cash the
 * committed one, and ad requests show up as flags set to 1. Several effects are timed, so tests
 * check just before and just after the moment; a failure also slows the game clock to a tenth.
 */
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Level;

/// <summary>
/// Each test creates its own LevelFixture, and the heading table calls a static method and needs
/// none.
/// </summary>
public sealed class GameControllerScriptTests
{
    [Fact]
    public void Outside_scene_1_the_control_choice_is_up_on_the_first_frame_before_the_vehicle()
    {
        var f = new LevelFixture(scene: 2);
        f.Frames(1);
        Assert.Equal(State.isControlSelection, f.Controller.currentState);
        Assert.True(f.Panel("control").ActiveSelf);
        Assert.False(f.Panel("gameplay").ActiveSelf);
        Assert.False(f.Panel("subtitles").ActiveSelf);
        // The control choice doesn't wait for the vehicle, so playerRef is still null on this
        // frame. Tests that need the vehicle let about half a second pass first.
        Assert.Null(f.Controller.playerRef);
        Assert.Contains("roundaboutENV", f.Loop.Scenes.AddedScenes);
        Assert.Contains("Analytics: L_2_S", f.Log.Lines);
    }

    [Fact]
    public void Scene_1_opens_the_control_choice_at_half_a_second_whatever_the_cut_scene_wait()
    {
        var f = new LevelFixture(scene: 1, cutSceneSeconds: 10);
        // 0.45 s and then 0.55 s bracket the half second, while the cut-scene wait of 10 s is far
        // from over, so that setting can't be what opened the choice.
        f.Seconds(0.45f);
        Assert.Equal(State.isObjective, f.Controller.currentState);
        f.Seconds(0.1f);
        Assert.Equal(State.isControlSelection, f.Controller.currentState);
        f.Controller.selectControls(1);
        f.Seconds(10f); // the late timed call does nothing now
        Assert.Equal(State.isGamePlay, f.Controller.currentState);
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, true)]
    public void The_control_type_picks_its_controls_and_the_tilt_switch(int type, bool buttons, bool tilt, bool inTilt)
    {
        var f = new LevelFixture();
        f.Seconds(0.6f);
        // The wait before this passes the half second after which both scene paths have the choice
        // open.
        f.Controller.selectControls(type);
        f.Frames(1);
        Assert.Equal(State.isGamePlay, f.Controller.currentState);
        Assert.Equal(buttons, f.Panel("buttons").ActiveSelf);
        Assert.Equal(tilt, f.Panel("tilt").ActiveSelf);
        Assert.True(f.Panel("pedals").ActiveSelf);
        // The tilt choice must reach the bike controls on the controller's own object as well as
        // the panels. The pedals are shown for both types.
        Assert.Equal(inTilt, f.Controller.Owner.GetComponent<TouchBikeControls>()!.inTilt);
    }

    [Fact]
    public void An_unknown_control_type_logs_and_still_plays()
    {
        var f = new LevelFixture();
        f.Seconds(0.6f);
        // 5 has no controls of its own: the problem is logged and no pedals appear, but the level
        // starts instead of hanging on the choice.
        f.Controller.selectControls(5);
        Assert.Equal(State.isGamePlay, f.Controller.currentState);
        Assert.Contains("Problem in the ShowControlElements Funtion", f.Log.Lines);
        Assert.False(f.Panel("pedals").ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_back_key_pauses_with_an_ad_request_and_resumes(int sound, float volumeAfter)
    {
        var f = new LevelFixture(sound: sound);
        f.Play();
        f.Press(Key.Escape);
        Assert.Equal(State.isPause, f.Controller.currentState);
        Assert.Equal(0f, f.Loop.Clock.TimeScale);
        Assert.Equal(0f, f.Loop.Audio.MasterVolume);
        // The flag is how this controller asks for an ad at a pause.
        Assert.Equal(1, f.Store.GetInt("PauseAdCallDB"));
        Assert.True(f.Panel("pause").ActiveSelf);
        f.Press(Key.Escape);
        Assert.Equal(State.isGamePlay, f.Controller.currentState);
        Assert.Equal(1f, f.Loop.Clock.TimeScale);
        // The volume comes back from the Sound setting, so a muted game stays muted after the
        // pause.
        Assert.Equal(volumeAfter, f.Loop.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(0, "LoadAdCallDB")]
    [InlineData(1, "LvlFailedAdCallDB")]
    public void Leaving_from_the_pause_panel_loads_with_its_ad_request(int action, string flag)
    {
        var f = new LevelFixture(scene: 3);
        f.Play();
        f.Controller.pauseGame();
        f.Controller.pauseElements(action);
        Assert.Equal(State.isLoading, f.Controller.currentState);
        Assert.Equal(1, f.Store.GetInt(flag));
        f.Seconds(1f);
        // Action 0 goes to the menu and action 1 replays scene 3. Each raises its own flag, so the
        // two ways out can be told apart.
        Assert.Equal(action == 0 ? 0 : 3, f.Loop.Scenes.CurrentNumber);
    }

    [Theory]
    [InlineData(0, 3, 300f)]
    [InlineData(1, 5, 999f)]
    [InlineData(1, 4, 300f)]
    [InlineData(2, 4, 1200f)]
    [InlineData(7, 3, 0f)]
    public void The_time_limit_follows_mode_and_scene(int mode, int scene, float limit)
    {
        var f = new LevelFixture(scene: scene, mode: mode);
        f.Frames(1);
        // In mode 1 scene 5 gets 999 while scene 4 gets 300, so the scene matters there. Mode 7 is
        // unknown and gives 0.
        Assert.Equal(limit, f.Controller.presentLevelTimer);
    }

    [Fact]
    public void The_clock_reads_the_second_before_its_decrement_and_ends_at_00_01()
    {
        var f = new LevelFixture();
        f.Play();
        f.Controller.presentLevelTimer = 3f;
        f.Seconds(1.02f);
        // Either second is accepted because the timer is set at an arbitrary point between two
        // ticks, so the first tick may come sooner or later.
        Assert.Matches(@"^00:0[23]$", f.Panel("gameTime").GetComponent<Parkline.Engine.UI.Label>()!.Text);
        f.Seconds(4f);
        Assert.Equal(State.isGameOver, f.Controller.currentState);
        // The label is written before the second is taken off: 3, 2 and 1 are shown in turn, and
        // the last decrement to 0 ends the level with 00:01 still on display.
        Assert.Equal("00:01", f.Panel("overTime").GetComponent<Parkline.Engine.UI.Label>()!.Text);
        Assert.Equal(0.1f, f.Loop.Clock.TimeScale);
    }

    [Fact]
    public void A_failure_commits_the_running_balance_once()
    {
        var f = new LevelFixture(cash: 5000);
        f.Play();
        f.Store.SetInt("Score", 4500); // two collisions
        f.Controller.gameOver();
        f.Controller.gameOver();
        // The repeated call changes nothing, and the single analytics line shows that it was
        // ignored and not merely harmless to the balance.
        Assert.Equal(4500, f.Store.GetInt("Cash"));
        Assert.Equal("4500", f.Panel("overScore").GetComponent<Parkline.Engine.UI.Label>()!.Text);
        Assert.Equal(1, f.Log.Count("Analytics: L_2_F"));
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 4)]
    [InlineData(7, 7)]
    public void A_clear_pays_1000_and_unlocks_the_next_level(int levelsCleared, int expected)
    {
        var f = new LevelFixture(scene: 3, cash: 5000);
        f.Store.SetInt("LevelsCleared", levelsCleared);
        f.Play();
        f.Store.SetInt("Score", 4500);
        f.Controller.LevelClear();
        // Clearing scene 3 unlocks 4: a stored 2 rises to 4, a 4 stays, and a 7 is not pulled
        // back.
        Assert.Equal(expected, f.Store.GetInt("LevelsCleared"));
        Assert.Equal(5000, f.Store.GetInt("Cash")); // booked 0.3 s later
        f.Seconds(0.35f);
        // The 1000 is added to Cash, 5000 + 1000, and not to the running balance of 4500, so
        // losses during a cleared attempt are not charged.
        Assert.Equal(6000, f.Store.GetInt("Cash"));
        Assert.Equal("6000", f.Panel("clearScore").GetComponent<Parkline.Engine.UI.Label>()!.Text);
        Assert.False(f.Panel("winning").ActiveSelf);
        Assert.Contains("in Ad area clear level ", f.Log.Lines);
        Assert.Equal(1f, f.Loop.Clock.TimeScale);
    }

    /// <summary>
    /// The rows surround the largest int, 2147483647. Adding 1000 to 2147483000 would pass it and
    /// is held there, 2147482647 lands on it exactly, and 2147482646 ends one below and must not be
    /// altered.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 2147483647)]
    [InlineData(2147482647, 2147483647)]
    [InlineData(2147482646, 2147483646)]
    public void A_clear_near_the_32_bit_limit_stops_there_instead_of_wrapping(int cash, int expected)
    {
        var f = new LevelFixture(cash: cash);
        f.Play();
        f.Controller.LevelClear();
        f.Seconds(0.35f);
        Assert.Equal(expected, f.Store.GetInt("Cash"));
        // The label must show the same capped number as the store; the invariant culture keeps the
        // expected text the same on any machine.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Panel("clearScore").GetComponent<Parkline.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void One_outcome_per_attempt()
    {
        var cleared = new LevelFixture(cash: 5000);
        cleared.Play();
        cleared.Store.SetInt("Score", 4000);
        cleared.Controller.LevelClear();
        cleared.Seconds(0.35f);
        cleared.Controller.gameOver(); // too late: the clear stands
        Assert.Equal(State.isLevelClear, cleared.Controller.currentState);
        // Had the late failure been accepted, the 4000 in Score would have replaced the 6000
        // already booked.
        Assert.Equal(6000, cleared.Store.GetInt("Cash"));
        Assert.Equal(0, cleared.Log.Count("Analytics: L_2_F"));

        var failed = new LevelFixture(cash: 5000);
        failed.Play();
        failed.Controller.gameOver();
        // The first outcome holds in this direction too: the refused clear adds no cash and writes
        // no analytics line.
        failed.Controller.LevelClear(); // the game-over panel is up: nothing
        failed.Seconds(0.5f);
        Assert.Equal(State.isGameOver, failed.Controller.currentState);
        Assert.Equal(5000, failed.Store.GetInt("Cash"));
        Assert.Equal(0, failed.Log.Count("Analytics: L_2_C"));
    }

    [Fact]
    public void After_a_rewind_a_new_failure_counts_again()
    {
        var f = new LevelFixture(cash: 5000);
        f.Play();
        f.Controller.gameOver();
        // Starting a rewind brings the level back to play, which opens the way for a new outcome.
        // The second failure then commits its own balance and logs its own line.
        f.Controller.rewindManagerStart();
        f.Controller.rewindManagerEnd();
        f.Store.SetInt("Score", 4750);
        f.Controller.gameOver();
        Assert.Equal(4750, f.Store.GetInt("Cash"));
        Assert.Equal(2, f.Log.Count("Analytics: L_2_F"));
    }

    [Fact]
    public void Pausing_during_a_rewind_hides_its_stop_button_until_play_resumes()
    {
        var f = new LevelFixture();
        f.Play();
        f.Controller.gameOver();
        f.Controller.rewindManagerStart();
        // The frame matters: the test lets the controller update before it looks at the button,
        // here and after each later change.
        f.Frames(1);
        Assert.True(f.Panel("stopRewind").ActiveSelf);

        f.Controller.pauseGame();
        f.Frames(1);
        Assert.True(f.Panel("pause").ActiveSelf);
        Assert.False(f.Panel("stopRewind").ActiveSelf);

        // Action 2 resumes play. The rewind was only covered by the pause, not ended, so its stop
        // button has to come back.
        f.Controller.pauseElements(2);
        f.Frames(1);
        Assert.True(f.Controller.rewindInProgress);
        Assert.True(f.Panel("stopRewind").ActiveSelf);
        f.Controller.rewindManagerEnd();
        f.Frames(1);
        Assert.False(f.Panel("stopRewind").ActiveSelf);
    }

    [Fact]
    public void Two_rewinds_then_the_ad_and_a_refill_from_the_watched_video()
    {
        var f = new LevelFixture();
        f.Play();
        // The loop variable is also the expected label: two rewinds are available, so the first
        // leaves 1 and the second leaves 0.
        for (int i = 1; i >= 0; i--)
        {
            f.Controller.gameOver();
            f.Controller.rewindManagerStart();
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Panel("rewindsLeft").GetComponent<Parkline.Engine.UI.Label>()!.Text);
            Assert.Equal(State.isGamePlay, f.Controller.currentState);
            Assert.True(f.Panel("stopRewind").ActiveSelf);
            f.Controller.rewindManagerEnd();
        }
        Assert.False(f.Panel("rewind").ActiveSelf);
        // With none left, the rewind button gives way to the offer of a video.
        Assert.True(f.Panel("watchAd").ActiveSelf);
        f.Controller.GetRewinds();
        Assert.Equal(1, f.Store.GetInt("RewardAdCallDB"));
        // Setting the flag by hand stands for a finished video. The next frame grants two rewinds
        // and clears the flag, so one video can't pay twice.
        f.Store.SetInt("VideoCompleted", 1);
        f.Frames(1);
        Assert.Equal(2, f.Controller.count);
        Assert.True(f.Panel("rewind").ActiveSelf);
        Assert.False(f.Panel("watchAd").ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("VideoCompleted"));
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.5f, true)]
    public void A_rewind_needs_more_than_two_seconds_left(float left, bool starts)
    {
        var f = new LevelFixture();
        f.Play();
        f.Controller.gameOver();
        // Set after the failure, so that the time left at the moment of the rewind is exact. At 2
        // s the request is refused and costs no rewind; at 2.5 s it goes ahead and the count drops
        // from 2 to 1.
        f.Controller.presentLevelTimer = left;
        f.Controller.rewindManagerStart();
        Assert.Equal(starts ? 1 : 2, f.Controller.count);
        Assert.Equal(starts ? State.isGamePlay : State.isGameOver, f.Controller.currentState);
    }

    [Fact]
    public void The_chosen_vehicle_spawns_at_the_spawn_point_and_the_camera_follows_it()
    {
        var f = new LevelFixture();
        // The choice is stored after the fixture is built but before the first step, and is still
        // picked up because the vehicle spawns later.
        f.Store.SetInt("SelectedVehicle", 3);
        f.Seconds(0.45f);
        var car = f.Controller.playerRef!;
        Assert.Equal("Car3(Clone)", car.Name);
        Assert.Equal(new Vector3(10, 0, 20), car.Position);
        // Angles are compared to two decimals, since converting to and from a rotation can leave
        // small rounding errors.
        Assert.Equal(90f, car.EulerAngles.Y, 2);
        Assert.Same(car, f.Controller.cameraObj!.GetComponent<camSwitcher>()!.cameraTarget);
        Assert.True(f.Controller.cameraObj.ActiveSelf);
        Assert.Contains("INSTANT PLAYER", f.Log.Lines);
    }

    [Theory]
    [InlineData(99, 4)]
    [InlineData(-3, 0)]
    public void An_out_of_range_vehicle_choice_is_clamped_and_logged(int stored, int spawned)
    {
        var f = new LevelFixture();
        f.Store.SetInt("SelectedVehicle", stored);
        f.Seconds(0.45f);
        Assert.Equal($"Car{spawned}(Clone)", f.Controller.playerRef!.Name);
        // A single line means that the clamping is reported once and not again on later frames.
        Assert.Single(f.Log.Lines, l => l.StartsWith($"SelectedVehicle {stored}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pairs fix the edges of the bands: 45 still belongs to the lower one and gives 22, while
    /// 45.5 gives 60. The second argument, 77, is the fallback, returned for -1, which lies below
    /// the bands, and for NaN, which fails any range comparison.
    /// </summary>
    [Theory]
    [InlineData(45f, 22f)]
    [InlineData(45.5f, 60f)]
    [InlineData(0f, 22f)]
    [InlineData(135f, 110f)]
    [InlineData(180.1f, 200f)]
    [InlineData(270f, 250f)]
    [InlineData(300f, 290f)]
    [InlineData(359f, 330f)]
    [InlineData(-1f, 77f)]
    [InlineData(float.NaN, 77f)]
    public void The_reset_heading_table(float heading, float expected) =>
        Assert.Equal(expected, GameControllerScript.SnapHeading(heading, 77f));

    [Fact]
    public void A_reset_goes_to_the_nearest_point_upright_and_ties_keep_the_first()
    {
        // The fixture's own points are left out so that the three added here are the only
        // candidates.
        var f = new LevelFixture(resetPoints: 0);
        f.Seconds(0.45f);
        var car = f.Controller.playerRef!;
        var parent = f.Controller.resetParent!;
        // Two of the points are 12 away, on opposite sides. The one added first must win, so a
        // comparison that also accepted equal distances would pick the last and fail.
        foreach (var (z, name) in new[] { (40f, "far"), (12f, "near"), (-12f, "tie") })
        {
            var p = f.Loop.World.CreateObject(name, parent);
            p.Position = car.Position + new Vector3(0, 0, z);
        }
        // The tilt of 30 and roll of 10 must be cleared by the reset, while the heading ends at
        // 200.
        car.EulerAngles = new Vector3(30, 200, 10);
        f.Controller.ResetCar();
        Assert.Equal("near", f.Controller.closestTransform!.Name);
        // The vehicle stood at z 20, so the point 12 ahead is at z 32.
        Assert.Equal(new Vector3(10, 0, 32), car.Position);
        Assert.Equal(0f, car.EulerAngles.X, 2);
        Assert.Equal(200f, car.EulerAngles.Y, 2);
        Assert.Equal(0f, car.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_reset_without_reset_points_only_stops_the_vehicle()
    {
        var f = new LevelFixture(resetPoints: 0);
        f.Seconds(0.45f);
        var car = f.Controller.playerRef!;
        car.Position = new Vector3(5, 1, 5);
        f.Controller.ResetCar();
        // With nowhere to go the vehicle must stay where it is and not jump to the origin.
        Assert.Equal(new Vector3(5, 1, 5), car.Position);
        Assert.Null(f.Controller.closestTransform);
    }

    [Fact]
    public void The_reset_button_resets_once_a_second_later()
    {
        var f = new LevelFixture();
        f.Play();
        var car = f.Controller.playerRef!;
        car.Position = new Vector3(90, 3, 0);
        f.Press(Key.R);
        f.Seconds(0.9f);
        // The reset waits about a second after the key: at 0.9 s the vehicle hasn't moved, and by
        // 1.1 s it stands at the fixture's reset point.
        Assert.Equal(new Vector3(90, 3, 0), car.Position);
        f.Seconds(0.2f);
        Assert.Equal(new Vector3(100, 0, 0), car.Position);
    }

    [Fact]
    public void The_loading_bar_climbs_per_frame_and_fills_when_the_load_is_done()
    {
        var f = new LevelFixture();
        f.Play();
        f.Controller.gameOver();
        f.Controller.gameOverMenu(1);
        Assert.Equal(State.isLoading, f.Controller.currentState);
        Assert.Equal(0.5f, f.Controller.counter); // the routine's first step runs at once
        f.Frames(9);
        // Half a unit is added per frame: 0.5 from the first step plus nine frames of 0.5 makes 5.
        Assert.Equal(5f, f.Controller.counter, 3);
        Assert.True(f.Panel("loadingBG").ActiveSelf);
        Assert.Equal(3, f.Loop.Gui.Commands.Count);
        // Kept because the fixture's Controller moves to the new scene's one when the load ends,
        // and the final value is on the old one.
        var controller = f.Controller;
        f.Seconds(1f);
        // The slow climb would be near 35 after these frames, so reaching 100 shows that the end
        // of the load fills the bar.
        Assert.Equal(100f, controller.counter);
        Assert.NotSame(controller, f.Controller); // the scene was replaced by a fresh one
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_clear_tune_plays_once_only_with_music_on(int music, bool plays)
    {
        var f = new LevelFixture(music: music);
        var musicObject = f.Loop.World.CreateObject("music");
        var source = musicObject.AddComponent<Parkline.Engine.Audio.AudioSource>();
        // The music source and the tune are attached here, before play starts, so that the clear
        // has something to play them with.
        f.Controller.bgMusic = source;
        f.Controller.winningSound = Parkline.Engine.Audio.AudioClip.Create("tune", new float[4410], 44100, 1, null);
        f.Play();
        f.Controller.LevelClear();
        // With music off the clip is not even assigned, so nothing could start it later by
        // accident.
        Assert.Equal(plays, source.Clip == f.Controller.winningSound);
        Assert.Equal(plays, source.IsPlaying);
        if (plays) Assert.False(source.Loop); // the tune plays once
    }

    [Fact]
    public void The_next_level_button_asks_for_an_ad_and_the_others_do_not()
    {
        var f = new LevelFixture(scene: 2);
        f.Play();
        f.Controller.LevelClear();
        // Action 1 replays the level. It is tried first so that the flag can be seen still at 0
        // before the next-level button raises it.
        f.Controller.levelClearMenu(1);
        Assert.Equal(0, f.Store.GetInt("LvlCompleteAdCallDB"));
        f.Controller.levelClearMenu(2);
        Assert.Equal(1, f.Store.GetInt("LvlCompleteAdCallDB"));
        f.Seconds(1f);
        // Both buttons were pressed before a frame ran, and the later choice, scene 3, is the one
        // that opens.
        Assert.Equal(3, f.Loop.Scenes.CurrentNumber);
    }
}
