/*
 * Puts a hand-moved vehicle through the gates of a route built by RouteFixture and checks the
 * labels, arrow, glow, minimap icon and gate removal. A test builds the fixture, usually calls
 * PastLookups so that the gates have found the vehicle, then enters gates with DriveTo or
 * PassGate. Entry changes the counters and arrow at once, while the gate goes half a second later,
 * so the helper chosen decides which of the two a test can see. Checkpoints.checkpointCount is
 * static and outlives a fixture, so it reflects the route started last.
 */
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Game.Objects;
using Parkline.Packages.Minimap;

namespace Parkline.Game.Tests.Objects;

public sealed class CheckpointRouteTests
{
    [Fact]
    public void RouteStartShowsTheTotalLogsTheCountAndAimsTheArrowAtTheFirstCheckpoint()
    {
        var f = new RouteFixture(checkpoints: 3);

        Assert.Equal("3", f.Total.Text);
        Assert.Equal(3, Checkpoints.checkpointCount);
        Assert.Equal(3, f.Route.totalCheckPoints);
        Assert.Equal(1, f.Log.Count("3"));
        Assert.Same(f.Gates[0], f.Arrow.Target);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AfterTheKthEntryTheCounterShowsKAndTheArrowIsOnTheNextCheckpoint(int k)
    {
        var f = new RouteFixture(checkpoints: 3);
        f.PastLookups();

        // Both of the vehicle's colliders cross each volume; a checkpoint counts once.
        for (int i = 0; i < k; i++) f.PassGate(i);

        Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Covered.Text);
        Assert.Equal(3 - k, Checkpoints.checkpointCount);
        Assert.Same(f.Gates[k], f.Arrow.Target);
        Assert.True(f.Gates[k - 1].IsDestroyed);
        // The route's counter is a child index, and it must still land on gate k after the gates
        // before it have been destroyed.
        Assert.Same(f.Gates[k], f.Route.Owner.GetChild(f.Route.counter));
    }

    [Fact]
    public void AnEnteredCheckpointGoesHalfASecondLater()
    {
        var f = new RouteFixture(checkpoints: 2);
        f.PastLookups();
        f.DriveTo(RouteFixture.GateAt(0));

        // DriveTo has already run 2 frames, so 27 more make 29, about 0.48 s and just short of the
        // delay; the next 6 bring it to 0.58 s.
        f.Seconds(0.45f);
        Assert.False(f.Gates[0].IsDestroyed);
        f.Seconds(0.1f);
        Assert.True(f.Gates[0].IsDestroyed);
    }

    [Fact]
    public void ACheckpointOutOfOrderCannotBeEntered()
    {
        var f = new RouteFixture(checkpoints: 3);
        f.PastLookups();

        // DriveTo sets the position outright, so the vehicle reaches gate 1 without crossing gate
        // 0. Gate 1's collider is off until its turn, which is why the visit leaves no trace.
        f.DriveTo(RouteFixture.GateAt(1));
        f.DriveAway();
        Assert.False(f.Gates[1].GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("", f.Covered.Text);
        Assert.Equal(3, Checkpoints.checkpointCount);
        Assert.Same(f.Gates[0], f.Arrow.Target);

        f.PassGate(0);
        Assert.Equal("1", f.Covered.Text);
        Assert.Same(f.Gates[1], f.Arrow.Target);
        Assert.True(f.Gates[1].GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void OnlyTheCurrentCheckpointGlowsAndShowsOnTheMinimap()
    {
        var f = new RouteFixture(checkpoints: 3);
        f.PastLookups();

        for (int i = 0; i < 3; i++)
        {
            bool current = i == 0;
            Assert.Equal(current, f.Gates[i].GetComponent<ParticleEmitter>()!.Emitting);
            Assert.Equal(current, f.Gates[i].GetChild(0).GetComponent<MinimapItem>()!.Shown);
        }
    }

    /// <summary>
    /// The fixture sets the gate's distance to 30, so 10 counts as near and 100 as far. T moves the
    /// colour from its own end towards the other: near at 0.25, red is 171 * 0.25 = 42.75, expected
    /// as 42 because the fraction is dropped, and green is 128. A T of 3 gives the same result as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0, 171)]
    [InlineData(0f, 100f, 171, 0)]
    [InlineData(0.25f, 10f, 42, 128)]
    [InlineData(0.25f, 100f, 128, 42)]
    [InlineData(3f, 10f, 171, 0)]
    public void TheGlowIsGreenNearAndRedFarBlendedByT(float t, float away, byte red, byte green)
    {
        var f = new RouteFixture(checkpoints: 1);
        var checkpoint = f.Gates[0].GetComponent<enterCheckpoint>()!;
        checkpoint.T = t;
        f.PastLookups();

        // Beside the gate, not through it.
        f.DriveTo(RouteFixture.GateAt(0) + new System.Numerics.Vector3(away, 0f, 0f));

        Assert.Equal(new Colour(red, green, 0, 255), f.Gates[0].GetComponent<ParticleEmitter>()!.StartColour);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastCheckpointWithNothingAfterItLeavesTheArrowOnTheParkingBay(bool bay)
    {
        var f = new RouteFixture(checkpoints: 2, bay: bay);
        // Fetched while the gate still exists, because the icon is read again after the gate has
        // been destroyed.
        var lastItem = f.Gates[1].GetChild(0).GetComponent<MinimapItem>()!;
        f.PastLookups();
        f.PassGate(0);

        f.PassGate(1);

        Assert.Equal("2", f.Covered.Text);
        Assert.Equal(0, Checkpoints.checkpointCount);
        // With a bay the arrow moves on to it. Without one there is no new target, so the arrow
        // keeps its reference to the last gate even though that gate is gone.
        if (bay) Assert.Same(f.Bay!.Owner, f.Arrow.Target);
        else Assert.Same(f.Gates[1], f.Arrow.Target);
        Assert.True(f.Gates[1].IsDestroyed);
        Assert.False(lastItem.Shown);
    }

    [Fact]
    public void AChildAfterTheLastCheckpointTakesTheArrow()
    {
        // The fixture also has its default bay here, so this shows that a further child of the
        // route comes before the bay.
        var f = new RouteFixture(checkpoints: 1, extraChild: true);
        f.PastLookups();

        f.DriveTo(RouteFixture.GateAt(0));

        Assert.Equal("After the route", f.Arrow.Target!.Name);
    }

    [Fact]
    public void ANextCheckpointAuthoredInactiveIsSwitchedOnAndStartsItself()
    {
        var f = new RouteFixture(checkpoints: 2, laterGatesInactive: true);
        f.PastLookups();

        f.DriveTo(RouteFixture.GateAt(0));
        f.DriveAway();
        Assert.True(f.Gates[1].ActiveSelf);
        var second = f.Gates[1].GetComponent<enterCheckpoint>()!;
        // An inactive gate did not take part in the lookups PastLookups waited for. Its own begins
        // when it is switched on, so it needs about another second before it can react to the
        // vehicle.
        Assert.Null(second.car);
        f.Seconds(1.1f);
        Assert.Same(f.Vehicle, second.car);

        f.DriveTo(RouteFixture.GateAt(1));
        Assert.Equal("2", f.Covered.Text);
    }

    [Fact]
    public void ACheckpointThatFoundNoVehicleNeverChanges()
    {
        var f = new RouteFixture(checkpoints: 2);
        f.Vehicle.Tag = "Untagged";
        f.PastLookups();
        // The tag comes back only after the lookups have run, so the gates stay without a vehicle.
        // Gate 1 then keeps its collider on, whereas a gate that knows the vehicle switches it off
        // while waiting its turn.
        f.Vehicle.Tag = "Player";
        f.Frames(2);

        Assert.Null(f.Gates[1].GetComponent<enterCheckpoint>()!.car);
        Assert.True(f.Gates[1].GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void AWaitingRouteAndBayAllocateNothingPerFrame()
    {
        var f = new RouteFixture(checkpoints: 3);
        f.PastLookups();
        f.Seconds(6f);

        // The first pass may meet one-time runtime caches (number strings, type loads) that
        // another test filled first in a different order; steady play is the passes after it.
        long least = long.MaxValue;
        // The smallest of three passes is judged, so a single pass without allocation is enough,
        // and code that allocates each frame fails in all three.
        for (int pass = 0; pass < 3; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                // Alongside the gates, close enough to change their glow, never through them.
                f.Vehicle.Position = new System.Numerics.Vector3(20f, 0f, i);
                f.Frames(1);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
