/*
 * Checks the parking bay: which entry headings start its timer, how long a stay confirms the
 * parking, and what happens on leaving early. The bay judges the vehicle when it enters, counts
 * while it stays, and at five seconds clears the level through the controller and destroys itself.
 * With no checkpoints in the fixture the bay lies one spacing from the origin, at BayAt(0). Times
 * are close to the limits, and DriveTo's own two frames count towards a stay.
 */
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Objects;

public sealed class ParkingTests
{
    private static RouteFixture Ready(bool reverse = false, float bayHeading = 0f)
    {
        var f = new RouteFixture(checkpoints: 0, reverse: reverse, bayHeading: bayHeading);
        f.PastLookups();
        return f;
    }

    /// <summary>
    /// The angle to the bay's backward direction must be below 45: 44.9 on either side passes and
    /// exactly 45 fails. For a bay at heading 90 that direction is 270. Without reverse parking the
    /// heading does not matter, and the timer starts without a chime.
    /// </summary>
    [Theory]
    // Facing the bay's backward direction is heading 180 for a bay at heading 0.
    [InlineData(true, 0f, 180f - 44.9f, true, true)]
    [InlineData(true, 0f, 180f + 44.9f, true, true)]
    [InlineData(true, 0f, 180f - 45f, false, false)]
    [InlineData(true, 0f, 180f + 45f, false, false)]
    [InlineData(true, 90f, 270f - 44.9f, true, true)]
    [InlineData(true, 90f, 270f - 45f, false, false)]
    [InlineData(true, 0f, 0f, false, false)]
    [InlineData(false, 0f, 0f, true, false)]
    [InlineData(false, 0f, 130f, true, false)]
    public void TheEntryHeadingDecidesReverseParking(bool reverse, float bayHeading, float vehicleHeading, bool timing, bool chime)
    {
        var f = Ready(reverse, bayHeading);

        f.DriveTo(RouteFixture.BayAt(0), vehicleHeading);

        Assert.Equal(timing, f.Bay!.startTimer);
        // The chime's source and its parkSound child exist only once it has played, so their
        // presence stands for the sound.
        Assert.Equal(chime, f.Lights.parkSource != null);
        Assert.Equal(chime, f.Vehicle.FindChild("parkSound") != null);
    }

    [Theory]
    [InlineData(180f - 44.9f, "44.9")]
    [InlineData(180f - 45f, "45")]
    [InlineData(180f, "0")]
    public void TheEntryAngleIsLogged(float vehicleHeading, string line)
    {
        var f = Ready(reverse: true);
        // Counted beforehand because the same text may already be in the log. The rise must be
        // exactly one, although two colliders enter.
        int before = f.Log.Count(line);

        f.DriveTo(RouteFixture.BayAt(0), vehicleHeading);

        Assert.Equal(before + 1, f.Log.Count(line));
    }

    [Fact]
    public void TurningRightInsideTheBayDoesNotStartTheTimerUntilTheVehicleComesBackIn()
    {
        var f = Ready(reverse: true);
        f.DriveTo(RouteFixture.BayAt(0), 90f);
        // Turning on the spot is not a new entry, so the refusal at heading 90 stands until the
        // vehicle has left and returned.
        f.DriveTo(RouteFixture.BayAt(0), 180f);
        f.Seconds(1f);
        Assert.False(f.Bay!.startTimer);

        f.DriveAway();
        f.DriveTo(RouteFixture.BayAt(0), 180f);
        Assert.True(f.Bay.startTimer);
    }

    [Fact]
    public void LeavingAt4Point9SecondsResetsTheTimerAndTheNextStayStartsFromZero()
    {
        var f = Ready();
        f.DriveTo(RouteFixture.BayAt(0));
        f.Seconds(4.9f - RouteFixture.Frame);
        Assert.InRange(f.Bay!.timer, 4.85f, 4.95f);

        f.DriveAway();
        Assert.False(f.Bay.startTimer);
        Assert.Equal(0f, f.Bay.timer);

        f.DriveTo(RouteFixture.BayAt(0));
        // At most the two frames of DriveTo can have been counted, so a timer that resumed from
        // 4.9 would fail here.
        Assert.InRange(f.Bay.timer, 0f, RouteFixture.Frame * 2.5f);
        // Together with the earlier 4.9 s this is well over five, so the bay would be gone if
        // separate stays were added up.
        f.Seconds(4.5f);
        Assert.False(f.Bay.Owner.IsDestroyed);
        Assert.Equal(0, f.Store.GetInt("LevelsCleared"));
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void FiveSecondsExactlyConfirmTheParking(int quarterSeconds, bool cleared)
    {
        var f = Ready();
        // Set directly, because DriveTo would add two frames of 1/60 s. As it is, 19 steps give
        // 4.75 s and 20 give exactly 5.0, which already confirms.
        f.Vehicle.Position = RouteFixture.BayAt(0);

        // Quarter seconds add up to 5.0 exactly; the entry is seen in the first of these frames.
        f.Frames(quarterSeconds, 0.25f);

        Assert.Equal(cleared, f.Bay!.Owner.IsDestroyed);
        Assert.Equal(cleared ? 1 : 0, f.Log.Count("Next Objective"));
    }

    [Fact]
    public void The_bay_clears_whichever_level_controller_the_scene_has_once()
    {
        CountingController? counting = null;
        var f = new RouteFixture(checkpoints: 0, controller: o => counting = o.AddComponent<CountingController>());
        f.PastLookups();
        f.DriveTo(RouteFixture.BayAt(0));
        f.Seconds(4.9f);
        Assert.Equal(0, counting!.Clears);

        f.Seconds(0.3f);
        // The bay is gone by now; the extra time would reveal a second LevelClear.
        f.Seconds(2f);
        Assert.Equal(1, counting.Clears);
        Assert.Empty(counting.Failures);
        Assert.True(f.Bay!.Owner.IsDestroyed);
    }

    [Fact]
    public void FiveSecondsInTheBayClearTheLevelOnce()
    {
        var f = Ready();
        f.DriveTo(RouteFixture.BayAt(0));
        f.Seconds(5.1f);

        Assert.True(f.Bay!.Owner.IsDestroyed);
        Assert.False(f.Bay.startTimer);
        Assert.Equal(1, f.Log.Count("Next Objective"));
        Assert.Equal(2, f.Store.GetInt("LevelsCleared"));

        f.Seconds(2f);
        Assert.Equal(1, f.Log.Count("Next Objective"));
        // The fixture starts with 100, so the clear paid 1000 once. A repeated payment would show
        // here.
        Assert.Equal(1100, f.Store.GetInt("Cash"));
    }

    [Fact]
    public void AnObjectWithAnotherTagIsIgnored()
    {
        var f = Ready();
        f.Vehicle.Tag = "Traffic";

        f.DriveTo(RouteFixture.BayAt(0));
        f.Seconds(6f);

        Assert.False(f.Bay!.startTimer);
        Assert.False(f.Bay.Owner.IsDestroyed);
        Assert.Equal(0, f.Log.Count("Next Objective"));
    }

    [Fact]
    public void TheParkingSignFollowsTheTimerAtTheOnceASecondTicks()
    {
        // Built without Ready, whose 1.2 s wait would shift the stay against the sign's ticks. The
        // check below falls at about 4.55 s of scene time, before the sign has reacted to the
        // running timer.
        var f = new RouteFixture(checkpoints: 0);
        var sign = f.Bay!.parkingSign!;
        f.DriveTo(RouteFixture.BayAt(0));
        f.Seconds(4.5f);
        Assert.True(f.Bay.startTimer);
        Assert.False(sign.ActiveSelf);

        // Leaving restarts the timer. Otherwise 4.5 s and 0.6 s would pass five seconds and the
        // bay would be destroyed before the sign could be checked.
        f.DriveAway();
        f.DriveTo(RouteFixture.BayAt(0));
        f.Seconds(0.6f);
        Assert.True(sign.ActiveSelf);

        f.DriveAway();
        Assert.True(sign.ActiveSelf);
        // The sign does not react to leaving itself. Scene time goes from about 5.25 s to 6.25 s
        // here, so one tick falls in between and hides it.
        f.Seconds(1f);
        Assert.False(sign.ActiveSelf);
    }
}
