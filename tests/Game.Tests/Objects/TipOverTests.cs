/*
 * Drives the tip-over watcher truckflip inside a HazardFixture and checks when it ends a level. A
 * test builds the fixture, runs it past truckflip.ArmDelay, sets the vehicle's rotation with Tilt,
 * then advances by seconds or by single frames. The outcome is read from three places: the
 * watcher's resetTime, the fixture's Failures and its Log. Tilting before the delay has passed
 * adds nothing to resetTime, so the counting tests call Until first.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Objects;

public sealed class TipOverTests
{
    private static HazardFixture Watched(int mode, out truckflip watcher)
    {
        // The watcher is made inside the fixture's build callback, and a lambda cannot capture an
        // out parameter, so a local carries it out.
        truckflip? made = null;
        var f = new HazardFixture((w, _) => made = w.CreateObject("Watcher").AddComponent<truckflip>(), mode);
        watcher = made!;
        return f;
    }

    /// <summary>
    /// Pitch and roll are in degrees. The yaw stays at 30, so a check that mixed the heading into
    /// the tilt would show up.
    /// </summary>
    private static void Tilt(HazardFixture f, float pitch, float roll) => f.Vehicle.Rotation = Orientation.FromEuler(pitch, 30f, roll);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Lying_on_its_side_fails_only_pro_mode(int mode, bool fails)
    {
        var f = Watched(mode, out _);
        f.Until(truckflip.ArmDelay + 0.1f);
        Tilt(f, 0f, 90f);

        f.Seconds(8f);

        Assert.Equal(fails, f.Failures.Count > 0);
        Assert.All(f.Failures, r => Assert.Equal(FailureReasons.TippedOver, r));
        Assert.Equal(fails, f.Log.Contains("level fail due to rotation"));
    }

    [Fact]
    public void The_level_fails_in_the_first_frame_past_four_seconds_and_again_every_tipped_frame_after()
    {
        var f = Watched(1, out var watcher);
        f.Until(truckflip.ArmDelay + 0.1f);
        Tilt(f, 0f, 90f);

        // 256 frames of 1/64 s are exactly 4 s: not yet more than 4.
        f.Frames(256);
        // Exact equality works because 1/64 is a power of two, so adding it up in a float loses
        // nothing.
        Assert.Equal(4f, watcher.resetTime);
        Assert.Empty(f.Failures);

        f.Frames(1);
        Assert.Single(f.Failures);
        // The timer is not cleared by a failure, so three more frames bring one failure each: 1 +
        // 3 = 4.
        f.Frames(3);
        Assert.Equal(4, f.Failures.Count);
        Assert.Equal(4, f.Log.Count("level fail due to rotation"));
    }

    [Theory]
    [InlineData(0f, 60f, false)]
    [InlineData(0f, 300f, false)]
    [InlineData(0f, 60.5f, true)]
    [InlineData(0f, 299.5f, true)]
    [InlineData(60f, 0f, false)]
    [InlineData(300f, 0f, false)]
    [InlineData(61f, 0f, true)]
    [InlineData(299f, 0f, true)]
    public void Only_an_angle_strictly_between_60_and_300_counts(float pitch, float roll, bool counts)
    {
        var f = Watched(1, out var watcher);
        f.Until(truckflip.ArmDelay + 0.1f);
        Tilt(f, pitch, roll);

        f.Seconds(5f);

        Assert.Equal(counts, watcher.resetTime > 0f);
        Assert.Equal(counts, f.Failures.Count > 0);
    }

    [Fact]
    public void Episodes_add_up_three_seconds_on_the_side_then_the_roof_fails_one_second_in()
    {
        var f = Watched(1, out var watcher);
        f.Until(truckflip.ArmDelay + 0.1f);

        Tilt(f, 0f, 90f);
        f.Seconds(3f);
        Tilt(f, 0f, 0f);
        f.Seconds(2f);
        // Standing level for 2 s neither adds to the sum nor clears it.
        Assert.Equal(3f, watcher.resetTime);
        Assert.Empty(f.Failures);

        Tilt(f, 0f, 180f);
        // 64 frames add 1 s to the stored 3 s, which is exactly 4 and not yet over; the next frame
        // crosses the limit.
        f.Frames(64);
        Assert.Empty(f.Failures);
        f.Frames(1);
        Assert.Single(f.Failures);
    }

    [Fact]
    public void A_frame_tipped_both_ways_counts_twice_and_fails_twice()
    {
        var f = Watched(1, out var watcher);
        f.Until(truckflip.ArmDelay + 0.1f);
        Tilt(f, 70f, 70f);
        // Angles read back from a quaternion can differ from those set, so the test first confirms
        // that both still lie in the counted range.
        Vector3 read = f.Vehicle.EulerAngles;
        Assert.InRange(read.X, 60.5f, 299.5f);
        Assert.InRange(read.Z, 60.5f, 299.5f);

        // Each frame adds 1/64 s for pitch and again for roll, so 128 frames already make 4 s.
        f.Frames(128);
        Assert.Equal(4f, watcher.resetTime);
        Assert.Empty(f.Failures);
        f.Frames(1);
        Assert.Equal(2, f.Failures.Count);
    }

    [Fact]
    public void Nothing_counts_in_the_first_ten_seconds_even_upside_down()
    {
        var f = Watched(1, out var watcher);
        Tilt(f, 0f, 180f);

        f.Until(truckflip.ArmDelay - 0.05f);
        Assert.False(watcher.playerRotationCheckActivate);
        Assert.Equal(0f, watcher.resetTime);
        Assert.Empty(f.Failures);

        // About 0.05 s goes to the rest of the delay, which leaves roughly 4.15 s counted, just
        // over the limit.
        f.Seconds(4.2f);
        Assert.True(watcher.playerRotationCheckActivate);
        Assert.NotEmpty(f.Failures);
    }

    [Fact]
    public void Without_a_level_controller_the_watcher_ends_nothing()
    {
        truckflip? watcher = null;
        var f = new HazardFixture((w, _) => watcher = w.CreateObject("Watcher").AddComponent<truckflip>(), mode: 1, controller: false);
        f.Until(truckflip.ArmDelay + 0.1f);
        Tilt(f, 0f, 90f);

        f.Seconds(5f);

        // Time is still counted without a controller; only the failure and its log line are
        // missing.
        Assert.True(watcher!.resetTime > 4f);
        Assert.False(f.Log.Contains("level fail due to rotation"));
    }
}
