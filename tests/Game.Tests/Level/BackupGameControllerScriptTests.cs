/*
 * Drives BackupGameControllerScript through whole level attempts inside a stepped game loop and
 * checks its states, panels, stored settings, sound and scene loads. The path is fixed: the first
 * frame spawns the vehicle, the opening wait or skipCutScene leads to the control choice,
 * selectControls leads to waiting for the engine, and toggleEngine starts play. Tests that need a
 * running level take that path through the fixture's Play; the others stop at the step they
 * examine. Outcomes are read from the settings store, where Score holds the running balance and
 * Cash the committed one.
 */
using Parkline.Engine.Input;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using State = Parkline.Game.Level.BackupGameControllerScript.GameState;

namespace Parkline.Game.Tests.Level;

/// <summary>
/// Each test builds its own fixture, and with it its own store and loop, so stored progress or cash
/// from one test can't reach another.
/// </summary>
public sealed class BackupGameControllerScriptTests
{
    [Theory]
    [InlineData(0, 2, 360f)]
    [InlineData(1, 2, 120f)]
    [InlineData(0, 4, 340f)]
    [InlineData(1, 4, 220f)]
    [InlineData(0, 11, 240f)]
    [InlineData(1, 13, 300f)]
    [InlineData(2, 6, 1200f)]
    [InlineData(5, 6, 0f)]
    public void The_time_limit_follows_mode_and_scene(int mode, int scene, float limit)
    {
        var f = new BackupLevelFixture(scene: scene, mode: mode);
        // One frame is enough for the limit to be set, and it is read before the engine runs, so
        // no second has been taken off yet. Mode 5 matches no known mode and gives a limit of 0.
        f.Frames(1);
        Assert.Equal(limit, f.Controller.presentLevelTimer);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Fences_stand_only_in_pro_mode(int mode, bool active)
    {
        var f = new BackupLevelFixture(mode: mode);
        f.Frames(1);
        // The fixture leaves the fences active, so the controller itself has to hide them for
        // modes 0 and 2.
        Assert.Equal(active, f.Obj("fences").ActiveSelf);
    }

    [Fact]
    public void The_start_spawns_the_vehicle_sets_the_shadows_and_waits_for_the_control_choice()
    {
        var f = new BackupLevelFixture(cash: 1234, vehicle: 1, trailer: true);
        f.Frames(1);
        var car = f.Controller.playerRef!;
        // The suffix is stripped so that the check holds on the template's name alone, whichever
        // way the spawned copy is named.
        Assert.Equal("Car1", car.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Same(car.FindChild("ShadowFollowPoint"), f.Obj("shadow").GetComponent<FollowScript>()!.followTransform);
        Assert.Same(car.FindChild("Cargo_Box")!.FindChild("TrailerShadowPoint"), f.Obj("trailerShadow").GetComponent<FollowScript>()!.followTransform);
        Assert.Contains("trailerAttached", f.Log.Lines);
        Assert.True(f.Obj("Main Camera").ActiveSelf);
        // The running balance starts as a copy of Cash; penalties during play change Score and
        // leave Cash alone until the outcome.
        Assert.Equal(1234, f.Store.GetInt("Score"));
        Assert.Equal(State.isObjective, f.Controller.currentState);
        // The fixture's opening wait is 3 s by default, so 3.1 s just passes it without a call to
        // skipCutScene. The subtitles are then destroyed, not merely hidden.
        f.Seconds(3.1f);
        Assert.Equal(State.isControlSelection, f.Controller.currentState);
        Assert.True(f.Obj("control").ActiveSelf);
        Assert.True(f.Obj("subtitles").IsDestroyed);
    }

    [Theory]
    [InlineData(9, "Car1")]
    [InlineData(-3, "Car0")]
    public void An_out_of_range_vehicle_choice_spawns_the_nearest_and_says_so(int stored, string spawned)
    {
        var f = new BackupLevelFixture();
        f.Store.SetInt("SelectedVehicle", stored);
        // The constructor has already opened the scene with vehicle 0, so it is opened again after
        // the store changes. The fixture's Controller then refers to the newly built one.
        f.Loop.Open(2);
        f.Frames(1);
        Assert.StartsWith(spawned, f.Controller.playerRef!.Name, StringComparison.Ordinal);
        // Two templates make 0 and 1 the valid choices: 9 is brought down to 1 and -3 up to 0, and
        // the log keeps the stored number.
        Assert.Contains(f.Log.Lines, l => l.StartsWith($"SelectedVehicle {stored} is outside the 2 vehicles", StringComparison.Ordinal));
        // A sound index out of range is logged instead of throwing.
        f.Controller.playSound(7);
        Assert.Contains("Wrong entry in playSound", f.Log.Lines);
    }

    [Fact]
    public void Without_a_trailer_the_trailer_shadow_follows_nothing()
    {
        var f = new BackupLevelFixture(trailer: false);
        f.Frames(1);
        // The vehicle template has a Cargo_Box either way, so it is the controller's isTrailer
        // flag that decides here, not a missing object.
        Assert.Null(f.Obj("trailerShadow").GetComponent<FollowScript>()!.followTransform);
        Assert.DoesNotContain("trailerAttached", f.Log.Lines);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(7, false, false)]
    public void The_control_type_sets_the_package_steering_switches(int type, bool tilt, bool wheel)
    {
        var f = new BackupLevelFixture();
        f.Frames(1);
        f.Controller.skipCutScene();
        // Type 7 is no known choice: it leaves both steering switches off but still moves on to
        // waiting for the engine.
        f.Controller.selectControls(type);
        Assert.Equal(State.isWaitForStart, f.Controller.currentState);
        Assert.Equal(tilt, f.Vehicle.AccelerometerSteering);
        Assert.Equal(wheel, f.Vehicle.SteeringWheel);
        Assert.False(f.Obj("control").ActiveSelf);
        // The control choice shows the engine button together with the five driving controls, as
        // the player needs it for the next step.
        foreach (string name in BackupLevelFixture.ControlNames) Assert.True(f.Obj(name).ActiveSelf, name);
    }

    [Fact]
    public void The_countdown_waits_for_the_engine_and_a_pause_before_it_is_ignored()
    {
        var f = new BackupLevelFixture();
        f.Frames(1);
        f.Controller.skipCutScene();
        f.Controller.selectControls(0);
        float before = f.Controller.presentLevelTimer;
        f.Seconds(3f);
        // Three seconds pass with the engine off, and the limit must not lose any of them.
        Assert.Equal(before, f.Controller.presentLevelTimer);
        // Both ways into the pause are tried, the direct call and the key, since either could
        // freeze a level that hasn't begun.
        f.Controller.pauseGame();
        f.Press(Key.Escape);
        Assert.Equal(State.isWaitForStart, f.Controller.currentState);
        Assert.Equal(1f, f.Loop.Clock.TimeScale);
        Assert.False(f.Obj("pause").ActiveSelf);
        Assert.False(f.Vehicle.EngineRunning);

        f.Controller.toggleEngine();
        Assert.Equal(State.isGamePlay, f.Controller.currentState);
        Assert.True(f.Vehicle.EngineRunning);
        Assert.True(f.Vehicle.MobileInputReady);
        f.Seconds(3.05f);
        // The timer falls in whole seconds, so a little over three seconds takes off exactly 3 and
        // the values can be compared for equality.
        Assert.Equal(before - 3f, f.Controller.presentLevelTimer);
    }

    [Fact]
    public void The_engine_button_hands_over_the_controls_in_the_package_order()
    {
        var f = new BackupLevelFixture();
        f.Play();
        var v = f.Vehicle;
        // The controller's list puts steerRight before steerLeft, so reading positions 2 and 3 the
        // wrong way round would swap the steering. Comparing by object name catches that.
        Assert.Same(f.Obj("gas").GetComponent<Parkline.Packages.VehicleControl.DrivingControl>(), v.Gas);
        Assert.Same(f.Obj("brake").GetComponent<Parkline.Packages.VehicleControl.DrivingControl>(), v.BrakePedal);
        Assert.Same(f.Obj("steerLeft").GetComponent<Parkline.Packages.VehicleControl.DrivingControl>(), v.SteerLeft);
        Assert.Same(f.Obj("steerRight").GetComponent<Parkline.Packages.VehicleControl.DrivingControl>(), v.SteerRight);
        Assert.Same(f.Obj("handbrake").GetComponent<Parkline.Packages.VehicleControl.DrivingControl>(), v.Handbrake);
        // A second press changes nothing: the button only works while the engine waits.
        f.Controller.toggleEngine();
        Assert.True(v.EngineRunning);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_engine_button_stays_hidden_after_a_pause_and_resume(int sound, float volumeAfter)
    {
        var f = new BackupLevelFixture(sound: sound);
        f.Play();
        // Starting the engine hides its button. Resuming shows the driving controls again, and the
        // check at the end makes sure that the button isn't brought back with them.
        Assert.False(f.Obj(BackupGameControllerScript.EngineButtonName).ActiveSelf);
        f.Press(Key.Escape);
        Assert.Equal(State.isPause, f.Controller.currentState);
        Assert.Equal(0f, f.Loop.Clock.TimeScale);
        Assert.Equal(0f, f.Loop.Audio.MasterVolume);
        Assert.True(f.Obj("pause").ActiveSelf);
        Assert.False(f.Obj("gas").ActiveSelf);
        // This controller pauses without raising the ad flag, unlike GameControllerScript, which
        // sets it to 1.
        Assert.Equal(0, f.Store.GetInt("PauseAdCallDB"));
        f.Press(Key.Escape);
        Assert.Equal(State.isGamePlay, f.Controller.currentState);
        Assert.Equal(1f, f.Loop.Clock.TimeScale);
        // Resuming restores the volume from the Sound setting and not a plain 1, so a player who
        // muted the game stays muted.
        Assert.Equal(volumeAfter, f.Loop.Audio.MasterVolume);
        Assert.True(f.Obj("gas").ActiveSelf);
        Assert.False(f.Obj(BackupGameControllerScript.EngineButtonName).ActiveSelf);
    }

    [Fact]
    public void Clearing_scene_4_with_45_seconds_left_pays_950_six_seconds_later()
    {
        var f = new BackupLevelFixture(scene: 4, cash: 5000);
        f.Play();
        // Setting the timer directly fixes the time left, on which the reward depends, without
        // playing through the rest of the limit.
        f.Controller.presentLevelTimer = 45f;
        f.Controller.LevelClear();
        Assert.False(f.Vehicle.EngineRunning);
        Assert.True(f.Obj("winning").ActiveSelf);
        Assert.False(f.Obj("gas").ActiveSelf);
        // The two waits sit on either side of six seconds: at 5.9 s the cash is untouched, and at
        // 6.1 s the 950 has been added to 5000.
        f.Seconds(5.9f);
        Assert.Equal(5000, f.Store.GetInt("Cash"));
        f.Seconds(0.2f);
        Assert.Equal(5950, f.Store.GetInt("Cash"));
        Assert.False(f.Obj("winning").ActiveSelf);
        Assert.True(f.Obj("clear").ActiveSelf);
        Assert.Equal("5950", f.Obj("clearScore").GetComponent<Label>()!.Text);
        // The label still shows the 45 seconds left at the clear, so the clock must not run on
        // during the six-second wait.
        Assert.Equal("00:45", f.Obj("clearTime").GetComponent<Label>()!.Text);
        Assert.Contains("in Ad area clear level ", f.Log.Lines);
    }

    [Theory]
    [InlineData(14, true, -98f)]
    [InlineData(15, false, 220f)]
    [InlineData(16, false, 220f)]
    public void From_scene_15_the_clear_hides_next_and_moves_play_again(int scene, bool next, float againX)
    {
        var f = new BackupLevelFixture(scene: scene);
        f.Play();
        f.Controller.LevelClear();
        Assert.Equal(next, f.Obj("next").ActiveSelf);
        // Only x changes, from the fixture's -98 to 220; y and z must keep their values. Scenes 14
        // and 15 pin the boundary on both sides.
        Assert.Equal(new System.Numerics.Vector3(againX, 40f, 2f), f.Obj("again").LocalPosition);
    }

    [Theory]
    [InlineData(0, "LevelsClearedAmature")]
    [InlineData(1, "LevelsClearedPro")]
    public void A_clear_records_progress_for_its_mode_and_opens_the_next_level_in_the_list(int mode, string key)
    {
        var f = new BackupLevelFixture(scene: 5, mode: mode);
        f.Play();
        f.Controller.LevelClear();
        // The stored number is the level opened, not the one finished: clearing scene 5 writes 6.
        // The other mode's key must not even be created.
        Assert.Equal(6, f.Store.GetInt(key));
        Assert.False(f.Store.HasKey(mode == 0 ? "LevelsClearedPro" : "LevelsClearedAmature"));
        Assert.Equal(6, f.Store.GetInt("LevelsCleared"));
    }

    [Fact]
    public void Progress_further_on_is_kept_and_free_roam_records_none()
    {
        var kept = new BackupLevelFixture(scene: 3, mode: 0);
        // Clearing scene 3 would write 4. Both stored values are higher, 9 and 12, so a write that
        // ignored them would take unlocked levels away.
        kept.Store.SetInt("LevelsClearedAmature", 9);
        kept.Play();
        kept.Store.SetInt("LevelsCleared", 12);
        kept.Controller.LevelClear();
        Assert.Equal(9, kept.Store.GetInt("LevelsClearedAmature"));
        Assert.Equal(12, kept.Store.GetInt("LevelsCleared"));

        var free = new BackupLevelFixture(scene: 3, mode: 2);
        free.Play();
        free.Controller.LevelClear();
        // HasKey is used because a missing key and a stored 0 could look alike when read as a
        // number.
        Assert.False(free.Store.HasKey("LevelsClearedAmature"));
        Assert.False(free.Store.HasKey("LevelsClearedPro"));
        Assert.False(free.Store.HasKey("LevelsCleared"));
    }

    [Fact]
    public void A_failure_stops_the_engine_and_commits_the_running_balance_at_full_speed()
    {
        var f = new BackupLevelFixture(scene: 2, cash: 5000);
        f.Play();
        // 4500 plays the part of a balance reduced during play; the failure copies it into Cash in
        // place of the 5000 held there.
        f.Store.SetInt("Score", 4500);
        f.Controller.gameOver(FailureReasons.Water);
        Assert.Equal(State.isGameOver, f.Controller.currentState);
        Assert.False(f.Vehicle.EngineRunning);
        Assert.Null(f.Controller.bgMusic!.Clip);
        // This controller leaves time at full speed after a failure, where GameControllerScript
        // slows it to 0.1.
        Assert.Equal(1f, f.Loop.Clock.TimeScale);
        Assert.True(f.Obj("over").ActiveSelf);
        Assert.False(f.Obj("gas").ActiveSelf);
        Assert.Equal(4500, f.Store.GetInt("Cash"));
        Assert.Equal("4500", f.Obj("overScore").GetComponent<Label>()!.Text);
        Assert.Contains("in Ad area Game Over", f.Log.Lines);
        Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("Analytics", StringComparison.Ordinal));
    }

    [Fact]
    public void Running_out_of_time_fails_the_level()
    {
        var f = new BackupLevelFixture();
        f.Play();
        f.Controller.presentLevelTimer = 2f;
        f.Seconds(2.1f);
        Assert.Equal(State.isGameOver, f.Controller.currentState);
        Assert.True(f.Obj("over").ActiveSelf);
        // No reason is passed in here: the controller sets TimeUp itself when the countdown runs
        // out.
        Assert.Equal(FailureReasons.TimeUp, f.Controller.FailureReason);
    }

    [Fact]
    public void One_outcome_per_attempt()
    {
        var cleared = new BackupLevelFixture(cash: 5000);
        cleared.Play();
        cleared.Controller.LevelClear();
        // A late failure that was wrongly accepted would commit this 10, which makes it easy to
        // see in Cash. The check comes before the six-second payout, so 5000 is expected.
        cleared.Store.SetInt("Score", 10);
        cleared.Controller.gameOver(FailureReasons.Obstacle);
        Assert.Equal(State.isLevelClear, cleared.Controller.currentState);
        Assert.False(cleared.Obj("over").ActiveSelf);
        Assert.Equal(5000, cleared.Store.GetInt("Cash"));

        var failed = new BackupLevelFixture(cash: 5000);
        failed.Play();
        failed.Store.SetInt("Score", 4000);
        failed.Controller.gameOver(FailureReasons.Water);
        // The second failure offers 3000, so Cash staying at 4000 proves that only the first one
        // was committed.
        failed.Store.SetInt("Score", 3000);
        failed.Controller.gameOver(FailureReasons.Water);
        Assert.Equal(4000, failed.Store.GetInt("Cash"));
        failed.Controller.LevelClear();
        // The wait is longer than the six seconds a clear takes to pay, so a payout wrongly
        // scheduled by the refused LevelClear would have shown up.
        failed.Seconds(6.5f);
        Assert.Equal(State.isGameOver, failed.Controller.currentState);
        Assert.Equal(4000, failed.Store.GetInt("Cash"));
        Assert.False(failed.Store.HasKey("LevelsClearedAmature"));
    }

    [Theory]
    [InlineData(1, 1, 1f, "instructions", true)]
    [InlineData(0, 1, 0f, "levelMusic", false)]
    [InlineData(1, 0, 1f, "instructions", true)]
    [InlineData(0, 0, 0f, "levelMusic", false)]
    public void The_sound_switch_sets_the_volume_and_the_spoken_instructions(int sound, int music, float volume, string clip, bool playing)
    {
        var f = new BackupLevelFixture(sound: sound, music: music);
        f.Frames(1);
        Assert.Equal(volume, f.Loop.Audio.MasterVolume);
        // With sound on, the spoken instructions replace the clip on the music source whatever the
        // Music setting. With sound off, the fixture's levelMusic clip stays there and is silent.
        Assert.Equal(clip, f.Controller.bgMusic!.Clip!.Name);
        Assert.Equal(playing, f.Controller.bgMusic.IsPlaying);
        // The source starts out looping, so the controller has to turn that off for the
        // instructions to be spoken once.
        Assert.False(f.Controller.bgMusic.Loop && playing);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    public void The_level_music_starts_two_seconds_after_the_engine_when_music_is_on(int sound, int music, bool starts)
    {
        var f = new BackupLevelFixture(sound: sound, music: music);
        f.Play();
        f.Seconds(1.9f);
        // The clip name counts only while the source plays, because with sound off levelMusic is
        // on the source from the start without being heard.
        Assert.NotEqual("levelMusic", f.Controller.bgMusic!.IsPlaying ? f.Controller.bgMusic.Clip?.Name : null);
        f.Seconds(0.2f);
        var bg = f.Controller.bgMusic;
        // Only the Music setting decides. With Sound at 0 the source still plays and loops, and
        // the master volume is what keeps it silent.
        Assert.Equal(starts, bg.IsPlaying && bg.Clip?.Name == "levelMusic" && bg.Loop);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_clear_tune_plays_only_with_music_on(int music, bool plays)
    {
        var f = new BackupLevelFixture(music: music);
        f.Play();
        f.Controller.LevelClear();
        var bg = f.Controller.bgMusic!;
        Assert.Equal(plays, bg.IsPlaying && bg.Clip?.Name == "tune");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6)]
    public void Leaving_from_the_pause_panel_loads_without_an_ad_request(int action, int scene)
    {
        var f = new BackupLevelFixture(scene: 6);
        f.Play();
        f.Controller.pauseGame();
        f.Controller.pauseElements(action);
        Assert.Equal(State.isLoading, f.Controller.currentState);
        Assert.Equal(LevelPhase.Loading, f.Controller.Phase);
        // One second is more than the fixture's minimum load time of half a second, so the new
        // scene is open by the check.
        f.Seconds(1f);
        Assert.Equal(scene, f.Loop.Scenes.CurrentNumber);
        // Adding the three flags makes one check cover the pause, load and failure ad requests.
        Assert.Equal(0, f.Store.GetInt("PauseAdCallDB") + f.Store.GetInt("LoadAdCallDB") + f.Store.GetInt("LvlFailedAdCallDB"));
    }

    [Theory]
    [InlineData(2, 7)]
    [InlineData(1, 6)]
    [InlineData(0, 0)]
    public void The_level_clear_buttons_load_their_scene(int action, int scene)
    {
        var f = new BackupLevelFixture(scene: 6);
        f.Play();
        f.Controller.LevelClear();
        // The button is pressed straight after the clear, without waiting for the payout. From
        // scene 6, action 2 goes on to 7, 1 replays 6 and 0 opens the menu.
        f.Controller.levelClearMenu(action);
        f.Seconds(1f);
        Assert.Equal(scene, f.Loop.Scenes.CurrentNumber);
        Assert.Equal(0, f.Store.GetInt("LvlClearAdCallDB"));
    }

    [Fact]
    public void The_level_pieces_find_this_controller_and_read_its_phase()
    {
        var f = new BackupLevelFixture();
        f.Frames(1);
        var seen = LevelControllers.Find(f.Loop.World);
        // The lookup returns the controller through its shared interface; the same reference is
        // kept to the end, so each phase is read live and not from a copy.
        Assert.Same(f.Controller, seen);
        Assert.Equal(LevelPhase.Objective, seen!.Phase);
        f.Controller.skipCutScene();
        Assert.Equal(LevelPhase.ControlChoice, seen.Phase);
        f.Controller.selectControls(0);
        Assert.Equal(LevelPhase.WaitingToStart, seen.Phase);
        // Waiting for the engine doesn't count as playing; IsPlaying turns true only with
        // toggleEngine.
        Assert.False(seen.IsPlaying);
        f.Controller.toggleEngine();
        Assert.True(seen.IsPlaying);
        Assert.Same(f.Controller.playerRef, seen.PlayerVehicle);
    }

    [Fact]
    public void Choosing_controls_points_the_cameras_at_the_vehicle_in_the_first_chase_mode()
    {
        var f = new BackupLevelFixture();
        f.Frames(1);
        f.Controller.skipCutScene();
        f.Controller.selectControls(0);
        Assert.Same(f.Controller.playerRef, f.Cameras.target);
        // Zero is the first chase mode, so the choice must point the cameras at the vehicle
        // without stepping through the modes.
        Assert.Equal(0, f.Cameras.cameraChangeCount);
        Assert.Same(f.Controller.playerRef, f.Cameras.carCamera!.Target);
    }
}
