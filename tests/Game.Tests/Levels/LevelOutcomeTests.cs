/*
 * Runs whole levels through LevelSceneLoop and checks what the player sees on the screen and the
 * minimap. In the first class, Playing brings a level to the state of play; a test then sets the
 * timer, fails the level or moves the vehicle with Park, steps the loop so the display can follow,
 * and reads labels and visibility. The second class runs the fly-over of level 1, where a flag in
 * the store decides whether it can be skipped.
 */
using Parkline.Content.Levels;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Minimap;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

/// <summary>What the player is told about the outcome: why a level failed, whether a rewind is on offer, the bay's countdown and the route.</summary>
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// Starts in scene 2 by default, whose shipped level has no cut scene to sit through.
    /// </summary>
    private static LevelSceneLoop Playing(int scene = 2)
    {
        var t = new LevelSceneLoop(scene);
        // The level gets time to open before the controls are chosen, and more time after that to
        // reach play.
        t.RunFor(0.6f);
        t.Controller.selectControls(0);
        t.RunFor(1.2f);
        // Checked here so that a level that fails to start is reported at this point and not as a
        // puzzling failure later in the test.
        Assert.Equal(State.isGamePlay, t.Controller.currentState);
        return t;
    }

    private static Label ReasonLabel(LevelSceneLoop t) => t.Controller.gameOverReason!;

    /// <summary>
    /// The rows close in on the limit: a rewind needs more than 2 seconds on the clock, so 2.01 is
    /// offered one and exactly 2 is not.
    /// </summary>
    [Theory]
    [InlineData(300f, true)]
    [InlineData(2.5f, true)]
    [InlineData(2.01f, true)]
    [InlineData(2f, false)]
    [InlineData(1f, false)]
    public void The_rewind_button_is_offered_only_when_a_rewind_can_start(float secondsLeft, bool offered)
    {
        var t = Playing();
        // The time must be set before the failure, as the offer depends on what was left when the
        // level ended.
        t.Controller.presentLevelTimer = secondsLeft;
        t.Controller.gameOver(FailureReasons.Water);
        t.Step(2);

        Assert.Equal(State.isGameOver, t.Controller.currentState);
        Assert.Equal("Into the water", ReasonLabel(t).Text);
        Assert.Equal(offered, t.Controller.rewindbutn!.ActiveInScene);
        // The ad stays hidden in every row, also when no rewind is on offer.
        Assert.False(t.Controller.WatchAdd!.ActiveInScene);

        // The button that shows also works: a rewind starts and uses one.
        if (offered)
        {
            t.Button("Rewind Button").Click();
            Assert.Equal((State.isGamePlay, 1), (t.Controller.currentState, t.Controller.count));
        }
    }

    [Fact]
    public void A_time_out_says_time_is_up_and_offers_no_rewind_nor_an_ad_for_rewinds()
    {
        var t = Playing();
        // Only 3 seconds are left, so the time-out comes quickly; the 5 second limit makes the
        // test fail instead of waiting on.
        t.Controller.presentLevelTimer = 3f;
        Assert.True(t.RunUntil(() => t.Controller.currentState == State.isGameOver, 5f));
        t.Step(2);

        Assert.Equal("Time is up", ReasonLabel(t).Text);
        Assert.False(t.Controller.rewindbutn!.ActiveInScene);
        Assert.False(t.Controller.WatchAdd!.ActiveInScene);
        // With no time left a rewind cannot start, so the offer to retry takes the place of the
        // offer to rewind.
        Assert.True(t.Controller.gameOverRetryOffer!.ActiveInScene);
        Assert.False(t.Controller.gameOverRewindOffer!.ActiveInScene);

        // A video watched now refills the count but still offers nothing that cannot start.
        t.Store.SetInt("VideoCompleted", 1);
        t.Step();
        // More rewinds do not help, because the clock and not the count rules the rewind out.
        Assert.False(t.Controller.rewindbutn.ActiveInScene);

        t.Button("Retry Button").Click();
        Assert.Equal(State.isLoading, t.Controller.currentState);
    }

    [Fact]
    public void A_failure_without_a_reason_says_the_level_failed_and_a_set_reason_is_kept()
    {
        var t = Playing();
        t.Controller.gameOver();
        Assert.Equal(FailureReasons.Unknown, ReasonLabel(t).Text);

        // A reason stored beforehand stands when gameOver is called without one. No step is taken
        // before the label is read, so its text must be in place as soon as the call returns.
        t.Controller.FailureReason = FailureReasons.TippedOver;
        t.Controller.gameOver();
        Assert.Equal("Vehicle tipped over", ReasonLabel(t).Text);
    }

    [Fact]
    public void The_bay_counts_down_from_5_while_the_vehicle_holds_in_it_and_clears_when_it_leaves()
    {
        var t = Playing();
        var bay = t.Loop.World.FindFirst<FinalDestination>()!;
        var vehicle = t.Controller.playerRef!;
        // The countdown is inactive until the vehicle is in the bay, so the lookup has to include
        // inactive objects.
        var countdown = t.Loop.World.FindIncludingInactive("Parking Countdown")!;
        var seconds = countdown.FindChild("Seconds")!.GetComponent<Label>()!;
        Assert.False(countdown.ActiveSelf);

        Park(vehicle, bay.Owner.Position, bay.Owner.Rotation);
        Assert.True(t.RunUntil(() => countdown.ActiveSelf, 1f), "the countdown shows once the vehicle is in the bay");
        var seen = new List<string>();
        for (int i = 0; i < 60 * 3; i++)
        {
            // Adds the text only when it differs from the last one, so "5", "5", "4" is kept as
            // "5", "4" and the order of the count can be compared.
            if (seen.Count == 0 || seen[^1] != seconds.Text) seen.Add(seconds.Text);
            t.Step();
        }
        // Only the first three values are compared; the loop may already have caught the next one.
        Assert.Equal(["5", "4", "3"], seen.Take(3));

        // Twelve metres ahead is out of the bay. Play must go on after that: leaving during the
        // count neither clears nor fails the level.
        Park(vehicle, bay.Owner.Position + bay.Owner.Forward * 12f, bay.Owner.Rotation);
        Assert.True(t.RunUntil(() => !countdown.ActiveSelf, 1f), "the countdown clears when the vehicle leaves");
        Assert.Equal(State.isGamePlay, t.Controller.currentState);

        Park(vehicle, bay.Owner.Position, bay.Owner.Rotation);
        // The limit of 6 seconds leaves room for a full count from 5.
        Assert.True(t.RunUntil(() => t.Controller.currentState == State.isLevelClear, 6f));
        Assert.True(seen.Contains("5") && seen.Contains("3"));
    }

    /// <summary>
    /// Puts the vehicle at a place and stops it. The body stays kinematic afterwards, so until the
    /// next call it does not move by itself.
    /// </summary>
    private static void Park(Engine.Scene.SceneObject vehicle, System.Numerics.Vector3 at, System.Numerics.Quaternion heading)
    {
        vehicle.Position = at;
        vehicle.Rotation = heading;
        var body = vehicle.GetComponent<RigidBody>()!;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        // Held where it is put: a test's hand, not the rider's wheels, decides where the vehicle stands.
        body.IsKinematic = true;
    }

    [Fact]
    public void The_minimap_draws_the_route_through_every_checkpoint_left_to_the_bay()
    {
        var t = Playing();
        var map = t.Loop.World.FindFirst<Minimap>()!;
        var route = t.Loop.World.FindFirst<Checkpoints>()!.Owner;
        var bay = t.Loop.World.FindFirst<FinalDestination>()!.Owner;
        // Counted before any gate is passed; the expected lengths of the line are all worked out
        // from this number.
        int gates = route.ChildCount;
        t.Step();

        // One point for each checkpoint and one for the bay: three gates would give four points,
        // and three once the first gate is passed.
        Assert.Equal(gates + 1, map.Route.Count);
        Assert.Equal(route.GetChild(0).Position, map.Route[0]);
        Assert.Equal(bay.Position, map.Route[^1]);
        Assert.True(map.RouteDotsDrawn > 5, $"{map.RouteDotsDrawn} dots drawn");

        // Through the first gate: the line now starts at the second and still ends at the bay.
        var second = route.GetChild(1).Position;
        var gate = route.GetChild(0);
        Park(t.Controller.playerRef!, gate.Position, gate.Rotation);
        // The arrow turning to the second checkpoint is the sign that the gate has been counted;
        // only then is the line worth checking.
        Assert.True(t.RunUntil(() => t.Loop.World.FindFirst<lookAtDest>()!.Target == route.GetChild(1), 1f));
        t.Step();
        Assert.Equal(gates, map.Route.Count);
        // Checks again a little later, so a line that is right for one frame and then changes back
        // is caught too.
        t.RunFor(0.7f);
        Assert.Equal(gates, map.Route.Count);
        Assert.Equal(second, map.Route[0]);
        Assert.Equal(bay.Position, map.Route[^1]);
    }

    [Fact]
    public void The_crash_line_shows_while_the_hub_says_crashed_and_goes_with_the_reset()
    {
        var t = Playing();
        var notice = t.Loop.World.FindIncludingInactive("Crash Notice")!;
        Assert.False(notice.ActiveSelf);

        // The flag is static and so shared by all tests in the process. The reset checked below
        // also leaves it cleared for whatever runs next.
        Packages.Rider.ControlHub.Crashed = true;
        t.Step();
        Assert.True(notice.ActiveInScene);

        // The reset a second later clears the flag, and the line with it.
        t.RunFor(1.2f);
        Assert.False(Packages.Rider.ControlHub.Crashed);
        Assert.False(notice.ActiveSelf);
    }
}

/// <summary>Level 1's fly-over: it plays out the first time and may be skipped once it has been seen.</summary>
public sealed class FlyoverSkipTests
{
    [Fact]
    public void The_first_time_the_fly_over_cannot_be_skipped_and_is_stored_as_seen_when_it_ends()
    {
        var t = new LevelSceneLoop(1);
        t.Step();
        var cut = t.Loop.World.FindFirst<CutScenePlayer>()!;
        Assert.False(cut.Skippable);
        Assert.False(t.Loop.World.FindIncludingInactive("Skip Button")!.ActiveSelf);

        // Both keys that end a seen fly-over are tried, and neither may end it or mark it as seen.
        Press(t, Key.Escape);
        Press(t, Key.Enter);
        Assert.False(cut.Done);
        Assert.Equal(0, t.Store.GetInt(CutScenePlayer.SeenKeyPrefix + "1"));

        // The wait is the length of the fly-over plus a second to spare.
        Assert.True(t.RunUntil(() => cut.Done, t.Controller.cutSceneSubsTime + 1f));
        Assert.Equal(1, t.Store.GetInt(CutScenePlayer.SeenKeyPrefix + "1"));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("Skip Button")]
    public void Once_seen_the_fly_over_ends_with_escape_enter_or_the_skip_button(string how)
    {
        // The flag is written before the scene opens, so the fly-over already finds it as it
        // starts.
        var t = new LevelSceneLoop(1, beforeOpening: loop => loop.Store.SetInt(CutScenePlayer.SeenKeyPrefix + "1", 1));
        t.RunFor(0.7f);
        var cut = t.Loop.World.FindFirst<CutScenePlayer>()!;
        Assert.True(cut.Skippable);
        // The fly-over is still running after 0.7 seconds, so it is the key or the button below
        // that ends it.
        Assert.False(cut.Done);

        if (how == "Skip Button") t.Button("Skip Button").Click();
        else Press(t, how == "Escape" ? Key.Escape : Key.Enter);
        t.Step();

        Assert.True(cut.Done);
        // The view must be back on the main camera, not left where the fly-over was cut short.
        Assert.Equal(LevelSceneBuilder.MainCameraName, Engine.Rendering.Camera.Active(t.Loop.World)!.Owner.Name);
        Assert.False(t.Loop.World.FindIncludingInactive("Skip Button")!.ActiveInScene);
        // Skipping only ends the fly-over: the control choice is still waiting.
        Assert.Equal(State.isControlSelection, t.Controller.currentState);
    }

    /// <summary>
    /// Holds the key down for one step and lets it go for another, so the loop sees both and a
    /// following press counts as a new one.
    /// </summary>
    private static void Press(LevelSceneLoop t, Key key)
    {
        t.Loop.Input.SetKey(key, true);
        t.Step();
        t.Loop.Input.SetKey(key, false);
        t.Step();
    }
}
