/*
 * Runs whole level scenes without a display and checks what the player would meet: the wired
 * panels, the control choice, the spawned vehicle, the fly-over, rewinds, ad videos,
 * mode-dependent routes and a complete drive. Most tests build a LevelSceneLoop, which stores the
 * settings and opens the scene, then step frames and read the controller or objects found by name.
 * The order matters: settings and ad behaviour go in before the scene opens, and the control
 * choice needs about half a second to appear before controls are picked. Expected values come
 * either from the shipped level data or from literals that must match the scene builders.
 */
using Parkline.Content.Ads;
using Parkline.Content.Levels;
using Parkline.Content.Menu;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Ads;
using Parkline.Packages.Rewind;
using Parkline.Packages.Rider;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class LevelSceneTests
{
    // Every reference the controller reads without checking; a scene that leaves one out breaks a panel or a button.
    private static readonly string[] WiredFields =
    [
        "remainingRewindTxt", "rewindbutn", "rewindStopButn", "WatchAdd", "resetParent", "instPoint", "cameraObj",
        "objectiveDialogue", "controlDialogue", "gameplayDialogue", "pauseDialogue", "levelClearDialogue", "gameOverDialogue",
        "loadingDialogue", "gameTime", "gameScoreDisplay", "pauseGameTime", "levelClearTime", "gameOverTime", "pauseScore",
        "levelClearScore", "gameOverScore", "winningText", "buttonControls", "tiltControls", "bgMusic", "winningSound",
        "loadingBG", "truck", "blackBG", "blueBG", "speed", "gear", "needle", "bar",
    ];

    /// <summary>
    /// Only rider levels fit here, because reading Controller throws in a scene that has the
    /// engine-vehicle controller.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_scene_wires_every_part_the_controller_needs(int scene)
    {
        var t = new LevelSceneLoop(scene);
        var c = t.Controller;

        // Names are looked up by reflection, so the compiler won't catch a renamed field. GetField
        // finds public fields only and returns null for anything else, which ends the test in a
        // null reference instead of the "not wired" message.
        foreach (string name in WiredFields)
            Assert.True(typeof(GameControllerScript).GetField(name)!.GetValue(c) != null, $"{name} is not wired");
        Assert.Equal(8, c.truckArray.Count);
        Assert.Equal("GameController", c.Owner.Tag);
        Assert.Equal("GameController", c.Owner.Name);
        Assert.NotNull(c.Owner.GetComponent<TouchBikeControls>());
        Assert.NotNull(t.Loop.World.Find(ControlHub.ObjectName)!.GetComponent<ControlHub>());
        Assert.NotNull(t.Loop.World.FindFirst<RewindRecorder>());
        Assert.NotNull(t.Loop.World.Find(LevelSceneBuilder.MainCameraName)!.GetComponent<CameraShake>());
        Assert.NotNull(c.cameraObj!.GetComponent<camSwitcher>());
        // At least one child is required first; otherwise the count comparison that follows would
        // pass as 0 against 0 in a scene without reset points.
        Assert.True(c.resetParent!.ChildCount >= 1);
        Assert.Equal(c.resetParent.ChildCount, c.resetArray.Count);
    }

    [Fact]
    public void Scene_2_starts_at_the_control_choice_under_the_loading_cover()
    {
        var t = new LevelSceneLoop(2);
        // A single frame, because the loading cover has to be caught while it is still up. The 1.1
        // s run further down then outlasts it.
        t.Step();

        Assert.Equal(State.isControlSelection, t.Controller.currentState);
        Assert.True(t.Controller.controlDialogue!.ActiveSelf);
        Assert.True(t.Controller.loadingDialogue!.ActiveSelf);
        Assert.False(t.Controller.gameplayDialogue!.ActiveSelf);
        // Scene 2 has no fly-over, which is why it is at the control choice after one frame, where
        // scene 1 is still in isObjective.
        Assert.Null(t.Loop.World.FindFirst<CutScenePlayer>());

        t.RunFor(1.1f);
        Assert.False(t.Controller.loadingDialogue.ActiveSelf);
    }

    [Theory]
    [InlineData("Buttons Choice", false)]
    [InlineData("Tilt Choice", true)]
    public void The_control_choice_buttons_start_play_with_their_controls(string choice, bool tilt)
    {
        var t = new LevelSceneLoop(2);
        // Button finds only objects active in the scene and throws otherwise, so the choice panel
        // must be up before the click.
        t.RunFor(0.6f);

        t.Button(choice).Click();
        t.Step();

        Assert.Equal(State.isGamePlay, t.Controller.currentState);
        Assert.Equal(tilt, t.Controller.Owner.GetComponent<TouchBikeControls>()!.inTilt);
        // The two control sets exclude each other: picking tilt hides the buttons and picking
        // buttons hides the tilt set.
        Assert.Equal(!tilt, t.Controller.buttonControls!.ActiveSelf);
        Assert.Equal(tilt, t.Controller.tiltControls!.ActiveSelf);
        Assert.All(t.Controller.controls, c => Assert.True(c.ActiveSelf));
        Assert.True(t.Controller.gameplayDialogue!.ActiveSelf);
    }

    /// <summary>
    /// The number goes into the store as SelectedVehicle before the scene opens, and the spawned
    /// object's name shows which vehicle that number picked.
    /// </summary>
    [Theory]
    [InlineData(0, "City Hatch(Clone)")]
    [InlineData(3, "Pickup Truck(Clone)")]
    [InlineData(7, "Tow Truck(Clone)")]
    public void The_chosen_vehicle_is_spawned_whole_and_the_boost_button_drives_its_boost(int vehicle, string name)
    {
        var t = new LevelSceneLoop(2, vehicle: vehicle);
        t.RunFor(0.5f);

        var car = t.Controller.playerRef!;
        Assert.Equal(name, car.Name);
        Assert.Equal("Player", car.Tag);
        // Spawned this frame at the spawn point; the suspension has only just begun to settle it.
        var offset = car.Position - t.Controller.instPoint!.Position;
        Assert.True(MathF.Abs(offset.X) < 0.01f && MathF.Abs(offset.Z) < 0.01f && MathF.Abs(offset.Y) < 0.2f, $"spawned at {car.Position}");
        // Compared by reference, since the camera has to follow this very vehicle and not another
        // object of the same name.
        Assert.Same(car, t.Controller.cameraObj!.GetComponent<camSwitcher>()!.cameraTarget);
        Assert.NotNull(t.Controller.playerLights);
        Assert.NotNull(t.Controller.playerLights!.leftInd);
        Assert.NotNull(car.GetComponent<RiderVehicle>()!.RiderFigure);
        var nos = car.GetComponent<nossystem>()!;
        // Play has not begun at this point, so the lookup includes inactive objects instead of
        // relying on the button being live.
        var boost = t.Loop.World.FindIncludingInactive("Boost Button")!.GetComponent<HoldButton>()!;
        // The button must hold the spawned vehicle's own nossystem; bound to any other instance,
        // the presses below would leave this one's nitroboost unchanged.
        Assert.Same(nos, boost.Target);

        t.Controller.selectControls(0);
        t.Step();
        // No frame is stepped between SetHeld and the checks, so both press and release have to
        // reach the boost within the call itself.
        boost.SetHeld(true);
        Assert.True(nos.nitroboost);
        boost.SetHeld(false);
        Assert.False(nos.nitroboost);
    }

    [Fact]
    public void Scene_1_flies_over_the_town_until_the_controls_are_picked()
    {
        var t = new LevelSceneLoop(1);
        t.Step();
        var cut = t.Loop.World.FindFirst<CutScenePlayer>()!;

        Assert.Equal(State.isObjective, t.Controller.currentState);
        // While the fly-over runs, the active camera sits on the cut scene's own object; after the
        // choice it must be the main camera again.
        Assert.Same(cut.Owner, Engine.Rendering.Camera.Active(t.Loop.World)!.Owner);
        Assert.True(t.Controller.cutSceneSubsTime >= 1);

        // The control choice opens half a second in, over the still running fly-over.
        t.RunFor(0.6f);
        Assert.Equal(State.isControlSelection, t.Controller.currentState);
        Assert.False(cut.Done);
        var subtitle = t.Loop.World.FindIncludingInactive("Subtitle")!.GetComponent<Label>()!;
        Assert.NotEqual("", subtitle.Text);

        // Picking controls must cut the fly-over short: it was not done just before, and one frame
        // later it is.
        t.Controller.selectControls(0);
        t.Step();
        Assert.True(cut.Done);
        Assert.Equal(LevelSceneBuilder.MainCameraName, Engine.Rendering.Camera.Active(t.Loop.World)!.Owner.Name);
    }

    [Fact]
    public void Two_rewinds_then_a_watched_video_gives_two_more()
    {
        var t = new LevelSceneLoop(2);
        t.RunFor(0.6f);
        t.Controller.selectControls(0);
        t.Step();

        UseUpTheRewinds(t);
        Assert.Equal(0, t.Controller.count);
        Assert.True(t.Controller.WatchAdd!.ActiveSelf);
        Assert.False(t.Controller.rewindbutn!.ActiveSelf);

        // Raises the reward event directly, so this covers only the controller's answer to it and
        // needs no ad to be shown.
        SharedAssets.onRewardComplete.Raise();
        t.Step();

        Assert.Equal(2, t.Controller.count);
        Assert.Equal("2", t.Controller.remainingRewindTxt!.Text);
        Assert.False(t.Controller.WatchAdd.ActiveSelf);
        Assert.True(t.Controller.rewindbutn.ActiveSelf);
        // The stored flag must read 0 once the two rewinds are granted.
        Assert.Equal(0, t.Store.GetInt("VideoCompleted"));
    }

    // Fails the level and rewinds, twice: the rewind button gives way to the ad button.
    private static void UseUpTheRewinds(LevelSceneLoop t)
    {
        for (int i = 0; i < 2; i++)
        {
            // Each round goes game over, rewind start, rewind end, with a frame after each call so
            // that components can react before the next. It leaves the level in play, so a caller
            // wanting the failure panel must call gameOver again.
            t.Controller.gameOver();
            t.Step();
            t.Controller.rewindManagerStart();
            t.Step();
            t.Controller.rewindManagerEnd();
            t.Step();
        }
    }

    [Theory]
    [InlineData(SimulatedFill.NoFill, true)]
    [InlineData(SimulatedFill.Fail, true)]
    [InlineData(SimulatedFill.Fill, false)]
    public void Asking_for_a_video_with_none_to_be_had_says_so_on_the_failure_panel(SimulatedFill fill, bool told)
    {
        // In from the menu, as a player comes: the ad manager is made there and lives on into the level.
        var t = new LevelSceneLoop(2, beforeOpening: loop =>
        {
            // Set before scene 0 opens, so that the ad manager made there meets the chosen fill
            // from its first request.
            AdSimulator.Of(loop).Fill = fill;
            // With the network reachable, the three cases differ only in how the simulator fills
            // the request.
            loop.App.NetworkReachable = true;
            Assert.True(loop.Open("0"));
            for (int i = 0; i < 60; i++) loop.Step(LevelSceneLoop.Frame);
        });
        t.RunFor(0.6f);
        t.Controller.selectControls(0);
        t.RunFor(3f);
        UseUpTheRewinds(t);
        // A third failure, now with no rewinds left, brings up the panel whose ad button is
        // clicked below.
        t.Controller.gameOver();
        t.Step();
        var notice = t.Loop.World.FindIncludingInactive("No Video Notice")!;
        // The notice must be hidden before the click, or finding it afterwards would prove
        // nothing.
        Assert.False(notice.ActiveSelf);

        t.Button("Watch Ad Button").Click();
        t.RunFor(1f);

        Assert.Equal(told, notice.ActiveInScene);
        // Exactly one of the two happens: with Fill a video is showing and no notice, with NoFill
        // or Fail the notice is up and no video.
        Assert.Equal(told, AdSimulator.Of(t.Loop).Showing == null);
        if (!told) return;
        Assert.Equal(RewardVideoNotice.UnavailableText, notice.GetComponent<Label>()!.Text);
        // Still on the panel, with the button there to try again; the line goes after a few seconds.
        Assert.True(t.Controller.WatchAdd!.ActiveInScene);
        // Together with the second already run since the click, this makes about 4 s, by which
        // time the notice must be gone.
        t.RunFor(3f);
        Assert.False(notice.ActiveInScene);
    }

    [Fact]
    public void A_broken_level_file_keeps_the_stand_in_and_says_why_when_opened()
    {
        var scenes = new SceneRegistry();
        MenuScenes.Register(scenes);
        var standIn = scenes.ByNumber(2)!;
        var broken = LevelFileReader.Read("level2.json", """{ "scene": 2, "route": "north" }""");

        LevelScenes.Register(scenes, [broken]);

        var entry = scenes.ByNumber(2)!;
        Assert.Equal(standIn.Name, entry.Name);
        // The capture is created here, after registration, so the messages found in it were logged
        // while opening or running the scene.
        var (loop, capture) = LevelSceneLoop.OpenBare(scenes, 2);
        Assert.NotNull(loop.World.FindFirst<PlaceholderLevelScript>());
        // The count is taken from the reader's result, so the check holds however many further
        // problems such a short file has.
        Assert.True(capture.Contains("Level 2 is unavailable: its file has " + broken.Problems.Count + " problem(s)."));
        Assert.True(capture.Contains("level2.json: route: expected a list of at least 1, got \"north\""));
    }

    // Level 6's file asks more of pro: its own route, reset points and objective; amateur and free roam play the file's own.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_stored_mode_picks_the_route_its_reset_points_and_objective_the_scene_is_built_with(int mode)
    {
        var file = LevelLibrary.ReadAll().Single(r => r.Level?.Scene == 6).Level!;
        // ForMode hands back the same instance when the mode changes nothing, so the reference
        // check below tells whether a separate run was made; for this level only mode 1 makes one.
        var run = file.ForMode(mode);
        Assert.Equal(mode == 1, !ReferenceEquals(run, file));

        var t = new LevelSceneLoop(6, mode);
        t.Step();
        var world = t.Loop.World;

        string count = run.Route.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(count, world.FindIncludingInactive("Total")!.GetComponent<Label>()!.Text);
        Assert.Equal(run.Route.Count, world.FindFirst<Checkpoints>()!.totalCheckPoints);
        // Checks both sides of the boundary: a route of 8 gates must have "Checkpoint 8" and no
        // "Checkpoint 9".
        Assert.NotNull(world.FindIncludingInactive("Checkpoint " + count));
        Assert.Null(world.FindIncludingInactive("Checkpoint " + (run.Route.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(run.ResetPoints.Count, t.Controller.resetArray.Count);
        Assert.Equal(run.ResetPoints[^1].Position, t.Controller.resetArray[^1].Position);
        var objective = world.FindIncludingInactive("Objective Panel")!.FindChild("Card")!.FindChild("Objective")!.GetComponent<Label>()!;
        // The label breaks the objective into lines, so the breaks are turned back into spaces
        // before comparing.
        Assert.Equal(run.Objective, objective.Text.Replace('\n', ' '));
        // Pro adds its lane of cones to the level's own.
        var hazards = world.FindIncludingInactive("Hazards")!;
        int cones = 0;
        for (int i = 0; i < hazards.ChildCount; i++) cones += hazards.GetChild(i).Name == "Cone" ? 1 : 0;
        Assert.Equal(run.Hazards.Count(h => h.Kind == HazardKind.Cone), cones);
        // In modes 0 and 2 the run is the file itself, so the counts are equal and the comparison
        // is false; only pro may have more.
        Assert.Equal(mode == 1, cones > file.Hazards.Count(h => h.Kind == HazardKind.Cone));
    }

    /// <summary>
    /// Fifteen scenes in two modes give 30 cases.
    /// </summary>
    public static TheoryData<int, int> EveryLevelInAmateurAndPro()
    {
        var cases = new TheoryData<int, int>();
        for (int scene = 1; scene <= 15; scene++)
        {
            cases.Add(scene, 0);
            cases.Add(scene, LevelData.ProMode);
        }
        return cases;
    }

    // The control choice has room for three lines of objective between the level's name and the divider; a fourth
    // runs over both, as a long pro objective once did.
    [Theory]
    [MemberData(nameof(EveryLevelInAmateurAndPro))]
    public void The_control_choice_shows_the_whole_objective_in_three_lines_at_most(int scene, int mode)
    {
        var run = LevelLibrary.ReadAll().Single(r => r.Level?.Scene == scene).Level!.ForMode(mode);
        // Uses only Loop and not Controller, so levels with the engine-vehicle controller can be
        // tested too. No frame is stepped: the text must already be wrapped when the scene has
        // opened.
        var t = new LevelSceneLoop(scene, mode);

        // Searched for under the Control Panel's card, because the Objective Panel has a label of
        // the same name.
        var objective = t.Loop.World.FindIncludingInactive("Control Panel")!.FindChild("Card")!.FindChild("Objective")!.GetComponent<Label>()!;
        string[] lines = objective.Text.Split('\n');
        Assert.True(lines.Length <= 3, $"level {scene} mode {mode}: the objective takes {lines.Length} lines:\n{objective.Text}");
        // Joining the lines with spaces must give the full objective, so wrapping can neither drop
        // nor split a word.
        Assert.Equal(run.Objective, string.Join(' ', lines));
    }

    [Fact]
    public void The_autopilot_drives_scene_2_through_every_checkpoint_and_parks_for_the_clear()
    {
        var t = new LevelSceneLoop(2, cash: 5000);
        // The test never picks controls itself; the autopilot has to get past that choice as well
        // as drive.
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        var covered = t.Loop.World.FindIncludingInactive("Covered")!.GetComponent<Label>()!;

        // At 60 frames a second this allows up to 9000 frames, and a run that doesn't clear in
        // time returns false, so the message below can say where it got stuck.
        bool cleared = t.RunUntil(() => t.Controller.currentState == State.isLevelClear, 150f);

        Assert.True(cleared, $"not cleared; covered {covered.Text}, state {t.Controller.currentState}, vehicle at {t.Controller.playerRef?.Position}");
        Assert.Equal("6", covered.Text);
        t.RunFor(0.5f);
        // The clear adds 1000 to the 5000 the store began with; the half second before this gives
        // the payment time to be written.
        Assert.Equal(6000, t.Store.GetInt("Cash"));
        Assert.True(t.Log.Contains("Next Objective"));
    }
}
