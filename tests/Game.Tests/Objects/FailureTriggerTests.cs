/*
 * Checks what makes a hazard fail the level: water, a solid post, a transporter losing its load,
 * and a log trap that only drops its logs. Each test hands HazardFixture a callback that adds one
 * hazard, moves the vehicle or the load, and reads the reasons collected by the fixture's counting
 * controller. Volumes are entered with MoveTo, while the post needs a real collision, which Touch
 * produces. Scene time matters throughout, since the post ignores early touches and the
 * transporter reacts only after its controller look-up.
 */
using System.Numerics;
using Parkline.Content.LevelObjects;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Objects;

public sealed class FailureTriggerTests
{
    private static readonly Vector3 Pond = new(0f, 0f, 40f);
    private static readonly Vector3 Post = new(0f, 0f, -20f);
    private static readonly Vector3 Flatbed = new(30f, 0f, 0f);
    private static readonly Vector3 Trap = new(-30f, 0f, 0f);

    [Fact]
    public void Every_drive_into_the_water_fails_the_level_once_per_entry()
    {
        // The controller can be passed straight in because the fixture creates it before it runs
        // this callback. The water therefore needs no look-up, and the test can drive in at once.
        var f = new HazardFixture((w, t) => HazardBuilder.Water(w, null, Pond, new Vector3(10f, 2f, 10f), 0f, t.Controller));

        // Both of the vehicle's colliders go in: one entry.
        f.MoveTo(Pond);
        Assert.Equal(new[] { FailureReasons.Water }, f.Failures);
        f.MoveAway();
        // Two units off centre is still inside the pond, which is 10 wide. The MoveAway before it
        // matters: without leaving, this would be one continuing stay and not a second entry.
        f.MoveTo(Pond + new Vector3(2f, 0f, 0f));

        Assert.Equal(new[] { FailureReasons.Water, FailureReasons.Water }, f.Failures);
    }

    [Fact]
    public void The_water_ignores_what_is_not_the_player()
    {
        var f = new HazardFixture((w, t) => HazardBuilder.Water(w, null, Pond, new Vector3(10f, 2f, 10f), 0f, t.Controller));
        f.Vehicle.Tag = "Untagged";

        f.MoveTo(Pond);

        Assert.Empty(f.Failures);
    }

    // The vehicle, free for these tests, is sent at the post at walking pace from just in front of it.
    private static void Touch(HazardFixture f)
    {
        f.Body.IsKinematic = false;
        // The fixture's scene has no ground, so with gravity on the vehicle would drop while it
        // approaches the post.
        f.Body.UseGravity = false;
        // The chassis reaches 1.05 ahead of the root and the post is 0.5 deep, which leaves a gap
        // of about 0.2. Ten frames at 3 units per second cover about 0.47, so contact falls well
        // within them.
        f.Vehicle.Position = Post + new Vector3(0f, 0f, -1.5f);
        f.Vehicle.Rotation = Quaternion.Identity;
        f.Body.Velocity = new Vector3(0f, 0f, 3f);
        f.Frames(10);
        // Kinematic again before leaving, so that the vehicle stays where MoveAway puts it and
        // does not drift on with its velocity.
        f.Body.IsKinematic = true;
        f.MoveAway();
    }

    private static HazardFixture WithPost() => new((w, _) => HazardBuilder.Barrier(w, null, Post, new Vector3(2f, 1.5f, 0.5f), 0f));

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(3f, 2)]
    public void Touching_an_obstacle_fails_the_level_then_rests_for_two_seconds(float apart, int failures)
    {
        var f = WithPost();
        f.Until(1.5f);

        Touch(f);
        Assert.Equal(new[] { FailureReasons.Obstacle }, f.Failures);
        // Touch itself takes 12 frames, 10 of approach and 2 of MoveAway. Taking them off makes
        // the second touch start exactly apart seconds after the first: 1 s falls inside the rest,
        // 3 s after it.
        f.Seconds(apart - 12 * HazardFixture.Frame);
        Touch(f);

        Assert.Equal(failures, f.Failures.Count);
    }

    [Fact]
    public void A_touch_in_the_first_second_counts_for_nothing()
    {
        var f = WithPost();
        Touch(f);
        Assert.Empty(f.Failures);

        // This touch comes less than two seconds after the ignored one, so it also shows that an
        // ignored touch does not start the rest period.
        f.Until(1.2f);
        Touch(f);
        Assert.Single(f.Failures);
    }

    private static SceneObject Cargo(HazardFixture f) => f.Loop.World.Find("Carried Car")!;

    private static HazardFixture WithTransporter() => new((w, _) => HazardBuilder.Transporter(w, null, Flatbed, new Vector3(2.6f, 1.1f, 9f), 0f));

    // Off the deck and onto the ground beside it, inside the volume round the transporter.
    private static void KnockOff(HazardFixture f)
    {
        var cargo = Cargo(f);
        cargo.Position = Flatbed + new Vector3(3.5f, 0.05f, 0f);
        // Speed gained earlier is cleared, so the load stays beside the deck during the three
        // frames in which the physics must notice it.
        cargo.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        f.Frames(3);
    }

    [Fact]
    public void The_load_falling_off_fails_the_level_once_the_controller_is_known()
    {
        var f = WithTransporter();
        f.Until(1.5f);
        KnockOff(f);
        Assert.Empty(f.Failures);
        // The log line is held back together with the failure, so before the look-up a lost load
        // leaves no sign at all.
        Assert.False(f.Log.Contains("Not on Trailer"));

        // Back on the deck, then off again after the 2 s look-up.
        var cargo = Cargo(f);
        cargo.Position = Flatbed + new Vector3(0f, 1.2f, -0.4f);
        f.Until(2.5f);
        KnockOff(f);

        Assert.Equal(new[] { FailureReasons.LostCargo }, f.Failures);
        Assert.Equal(1, f.Log.Count("Not on Trailer"));
    }

    [Fact]
    public void A_load_left_on_the_deck_and_the_player_driving_round_it_fail_nothing()
    {
        var f = WithTransporter();
        var cargo = Cargo(f);
        Vector3 start = cargo.Position;

        f.Seconds(3f);
        // The same sideways offset as in KnockOff, so the vehicle stands where a lost load would
        // count. By now 3 s have passed and the controller is known, so the silence is not due to
        // the look-up.
        f.MoveTo(Flatbed + new Vector3(3.5f, 0f, 0f));
        f.Seconds(3f);

        Assert.Empty(f.Failures);
        Assert.True(Vector3.Distance(start, cargo.Position) < 0.1f, $"the load moved from {start} to {cargo.Position}");
    }

    [Fact]
    public void Driving_under_the_log_trap_lets_every_log_fall()
    {
        var f = new HazardFixture((w, _) => HazardBuilder.LogTrap(w, null, Trap, new Vector3(9f, 5f, 2f), 0f, 4));
        var trap = f.Loop.World.FindFirst<fallingobj>()!;
        Assert.Equal(4, trap.logs.Count);
        // Held a few seconds, as in play, where the trap is far from the spawn: the physics lets a still body sleep
        // after a second, and one let go in the very step it falls asleep stays in the air.
        f.Seconds(3f);
        Assert.All(trap.logs, log => Assert.True(log.GetComponent<RigidBody>()!.IsKinematic));
        float held = trap.logs[0].Position.Y;
        // Makes the later check meaningful: a log that ends below 1 must have started above 3.5.
        Assert.True(held > 3.5f);

        f.MoveTo(Trap);
        Assert.All(trap.logs, log => Assert.False(log.GetComponent<RigidBody>()!.IsKinematic));
        // Clears the space under the trap, so that no log comes to rest on the vehicle.
        f.MoveAway();
        f.Seconds(1.5f);

        Assert.All(trap.logs, log => Assert.True(log.Position.Y < 1f, $"{log.Name} is still at {log.Position}"));
        Assert.Empty(f.Failures);
    }

    [Fact]
    public void The_log_trap_ignores_what_is_not_the_player()
    {
        var f = new HazardFixture((w, _) => HazardBuilder.LogTrap(w, null, Trap, new Vector3(9f, 5f, 2f), 0f, 2));
        f.Vehicle.Tag = "Untagged";

        f.MoveTo(Trap);

        Assert.All(f.Loop.World.FindFirst<fallingobj>()!.logs, log => Assert.True(log.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Fact]
    public void The_collision_reporters_write_their_lines_and_end_nothing()
    {
        var f = new HazardFixture((w, _) =>
        {
            var post = HazardBuilder.Barrier(w, null, Post, new Vector3(2f, 1.5f, 0.5f), 0f);
            // The post's own failure check is switched off, so the empty failure list at the end
            // speaks for the two reporters alone.
            post.GetComponent<hitDetect>()!.Enabled = false;
            post.AddComponent<collisionScript>();
            post.AddComponent(new CollisionGameOver { GameOverTag = "Player" });
        });
        f.Until(1.5f);

        Touch(f);
        Assert.Contains("Chassis", f.Log.Lines);
        Assert.False(f.Log.Contains("Collision took place"));

        // The first touch, tagged Player, logged the name of the collider that hit but not the
        // collision line. That line depends on ReportedTag, so the root is retagged before the
        // second touch.
        f.Vehicle.Tag = CollisionGameOver.ReportedTag;
        f.Until(6f);
        Touch(f);
        Assert.True(f.Log.Contains("Collision took place"));
        Assert.Empty(f.Failures);
    }
}
