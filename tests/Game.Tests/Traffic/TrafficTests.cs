/*
 * Tests the traffic code by running it: timed release of cars, the driving loop of a released car,
 * the look-ahead probe and a target follower. Each test makes its own TrafficFixture, places
 * objects in its world, steps the loop in frames of 1/60 s and then reads positions, destinations
 * or log counts. No state passes from one test to the next. Several checks sit just before and
 * just after a time or distance limit, so changing a delay or range in the game code means
 * changing those numbers too.
 */
using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Traffic;

namespace Parkline.Game.Tests.Traffic;

public sealed class TrafficReleaseTests
{
    /// <summary>
    /// The paths go in after the component is added but before the test first steps the loop, so
    /// they are in the list when the first frame runs.
    /// </summary>
    private static TrafficManager Manager(TrafficFixture f, params TrafficPaths[] paths)
    {
        var manager = f.World.CreateObject("Traffic").AddComponent<TrafficManager>();
        manager._TrafficPaths.AddRange(paths);
        return manager;
    }

    [Fact]
    public void Three_cars_with_delay_4_come_out_at_0_4_and_8_seconds_all_at_the_start()
    {
        var f = new TrafficFixture();
        var start = f.Start(new Vector3(30f, 0f, 0f), 90f);
        Manager(f, new TrafficPaths { TrafficCars = [TrafficFixture.Marker("A"), TrafficFixture.Marker("B"), TrafficFixture.Marker("C")], PathStartPos = start, Delay = 4f });
        var seen = new List<(float Time, int Count)>();
        // The samples lie 0.1 s either side of the releases due at 4 and 8 s. The last one, at 20
        // s, shows that the list is not started again once all three cars are out.
        foreach (float t in new[] { 0.1f, 3.9f, 4.1f, 7.9f, 8.1f, 20f })
        {
            // The sample times are absolute, so the step is the time still missing on the clock.
            // From 0.1 to 3.9 that is 3.8 s, or 228 frames, and rounding in one step does not
            // build up in the next.
            f.Seconds(t - f.Loop.Clock.Time);
            seen.Add((t, f.Named("A(Clone)").Count + f.Named("B(Clone)").Count + f.Named("C(Clone)").Count));
        }
        Assert.Equal([1, 1, 2, 2, 3, 3], seen.Select(s => s.Count));
        foreach (string name in new[] { "A(Clone)", "B(Clone)", "C(Clone)" })
        {
            var car = Assert.Single(f.Named(name));
            Assert.Equal(start.Position, car.Position);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(start.Rotation, car.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void Two_paths_release_side_by_side_and_a_path_without_cars_disturbs_neither()
    {
        var f = new TrafficFixture();
        var a = f.Start(new Vector3(30f, 0f, 0f), 90f);
        var b = f.Start(new Vector3(200f, 0f, 50f), 0f);
        // The checks fall at about 0.1, 4.2 and 6.2 s. A2 is due at 4 and B2 at 6, so the middle
        // check finds A2 but not B2, which shows that each path keeps its own delay. The empty
        // path shares A's start, where it could do harm if it were not passed over.
        Manager(f,
            new TrafficPaths { TrafficCars = [TrafficFixture.Marker("A1"), TrafficFixture.Marker("A2")], PathStartPos = a, Delay = 4f },
            new TrafficPaths { TrafficCars = [], PathStartPos = a, Delay = 1f },
            new TrafficPaths { TrafficCars = [TrafficFixture.Marker("B1"), TrafficFixture.Marker("B2")], PathStartPos = b, Delay = 6f });
        f.Seconds(0.1f);
        Assert.Single(f.Named("A1(Clone)"));
        Assert.Single(f.Named("B1(Clone)"));
        f.Seconds(4.1f);
        Assert.Single(f.Named("A2(Clone)"));
        Assert.Empty(f.Named("B2(Clone)"));
        f.Seconds(2f);
        Assert.Single(f.Named("B2(Clone)"));
        Assert.Equal(b.Position, f.Named("B2(Clone)")[0].Position);
    }

    [Fact]
    public void A_car_due_while_the_player_stands_on_the_start_waits_until_it_has_moved_off()
    {
        var f = new TrafficFixture();
        var start = f.Start(new Vector3(30f, 0f, 0f), 90f);
        var player = f.World.CreateObject("Player Car");
        player.Tag = "Player";
        player.Position = start.Position + new Vector3(0f, 0f, 2f);
        Manager(f, new TrafficPaths { TrafficCars = [TrafficFixture.Marker("A"), TrafficFixture.Marker("B")], PathStartPos = start, Delay = 4f });
        f.Seconds(3f);
        Assert.Empty(f.Named("A(Clone)"));

        // One unit beyond the clearance, so the start now counts as free and the waiting car
        // should appear within the next half second.
        player.Position = start.Position + new Vector3(0f, 0f, TrafficManager.StartClearance + 1f);
        f.Seconds(0.5f);
        Assert.Single(f.Named("A(Clone)"));
        // The next one keeps its delay after the late one.
        f.Seconds(3f);
        // A came out somewhere between 3.0 and 3.5 s, so B is due between 7.0 and 7.5. It must be
        // absent at 6.5 s and present at 7.7 s; a delay counted from the beginning would have
        // brought it out at 4 s.
        Assert.Empty(f.Named("B(Clone)"));
        f.Seconds(1.2f);
        Assert.Single(f.Named("B(Clone)"));
    }

    [Fact]
    public void Release_waits_while_time_is_frozen()
    {
        var f = new TrafficFixture();
        var start = f.Start(new Vector3(30f, 0f, 0f), 90f);
        Manager(f, new TrafficPaths { TrafficCars = [TrafficFixture.Marker("A"), TrafficFixture.Marker("B")], PathStartPos = start, Delay = 4f });
        f.Seconds(1f);
        // Frames still run at a time scale of 0, but they add nothing to the delay. The 1 s before
        // and 3.2 s after make 4.2 s, just past the 4 s delay, while the 10 s between do not
        // count.
        f.Loop.Clock.TimeScale = 0f;
        f.Seconds(10f);
        Assert.Empty(f.Named("B(Clone)"));
        f.Loop.Clock.TimeScale = 1f;
        f.Seconds(3.2f);
        Assert.Single(f.Named("B(Clone)"));
    }
}

public sealed class NavigationScriptTests
{
    private static readonly Vector3[] Three = [new(100f, 0f, 0f), new(200f, 0f, 100f), new(100f, 0f, 200f)];

    /// <summary>
    /// Copies the car template into the running world and hands back its script. The tests read the
    /// script's agent only after the loop has stepped at least once.
    /// </summary>
    private static NavigationScript Release(TrafficFixture f, Vector3[] points, Vector3 at, float heading = 90f, int speed = 10)
    {
        var car = f.World.Copy(TrafficFixture.Car(points, speed), at, Orientation.FromEuler(0f, heading, 0f));
        return car.GetComponent<NavigationScript>()!;
    }

    [Fact]
    public void A_car_drives_its_points_in_a_loop_for_ever()
    {
        var f = new TrafficFixture();
        var car = Release(f, Three, new Vector3(20f, 0f, 0f));
        var visited = new List<int>();
        for (int i = 0; i < 200 * 60; i++)
        {
            f.Loop.Step(TrafficFixture.Frame);
            // The lookup needs an exact match. A destination that is none of the three points
            // gives -1, which then fails the order check below.
            int at = Array.IndexOf(Three, car.agent!.Destination);
            if (visited.Count == 0 || visited[^1] != at) visited.Add(at);
        }
        // Only changes of destination are recorded, so seven entries (0, 1, 2, 0, 1, 2, 0) mean
        // two full rounds and the start of a third.
        Assert.True(visited.Count >= 7, $"only {string.Join(",", visited)}");
        for (int i = 0; i < visited.Count; i++) Assert.Equal(i % 3, visited[i]);
    }

    [Fact]
    public void A_car_with_one_point_keeps_it_and_a_car_with_none_stands()
    {
        var f = new TrafficFixture();
        var one = Release(f, [new Vector3(100f, 0f, 0f)], new Vector3(20f, 0f, 0f));
        var none = Release(f, [], new Vector3(20f, 0f, 200f), heading: 270f);
        // Taken before the first step, so any movement during the 30 s counts against the car
        // without points.
        Vector3 stood = none.Owner.Position;
        f.Seconds(30f);
        Assert.Equal(new Vector3(100f, 0f, 0f), one.agent!.Destination);
        Assert.True(Vector3.Distance(one.Owner.Position, new Vector3(100f, 0f, 0f)) < 1f, $"at {one.Owner.Position}");
        Assert.False(none.agent!.HasPath);
        Assert.Equal(0f, none.agent.CurrentSpeed);
        Assert.True(Vector3.Distance(stood, none.Owner.Position) < 0.01f);
    }

    [Fact]
    public void A_car_is_not_moved_on_in_its_first_two_and_a_half_seconds()
    {
        var f = new TrafficFixture();
        // Starts 5 m short of point 0, so it is within 10 m from the first moment.
        var car = Release(f, Three, new Vector3(95f, 0f, 0f));
        f.Seconds(2.4f);
        Assert.Equal(Three[0], car.agent!.Destination);
        // The counter runs one ahead of the destination: it is 1 while the car heads for point 0,
        // and 2 once point 1 has been set. The two checks, at 2.4 and 2.6 s, straddle the hold of
        // 2.5 s.
        Assert.Equal(1, car.cpCounter);
        f.Seconds(0.2f);
        Assert.Equal(Three[1], car.agent.Destination);
        Assert.Equal(2, car.cpCounter);
    }

    [Theory]
    [InlineData(24f, true)]
    [InlineData(26f, false)]
    public void The_player_ahead_along_the_probe_halts_the_car(float ahead, bool halts)
    {
        var f = new TrafficFixture();
        var car = Release(f, Three, new Vector3(20f, 0f, 0f));
        f.Loop.Step(TrafficFixture.Frame);
        var probe = car.raycastPoint!;
        // The probe is mounted turned by 90 degrees, so its negative right axis is what points
        // along the car's nose. Turning the probe in the template would turn the line of sight
        // with it.
        Assert.True(Vector3.Dot(-probe.Right, car.Owner.Forward) > 0.999f);
        // The box's near face lies `ahead` units along the probe.
        f.Player(probe.Position + car.Owner.Forward * (ahead + 1f) - new Vector3(0f, 0.7f, 0f));
        // Called directly, so the result does not depend on when the script next looks by itself.
        car.lookForObstacles();
        Assert.Equal(halts ? 0f : 10f, car.agent!.Speed);
    }

    [Fact]
    public void The_car_drives_on_within_half_a_second_of_the_player_leaving_and_does_not_see_it_behind_another_car()
    {
        var f = new TrafficFixture();
        var car = Release(f, Three, new Vector3(20f, 0f, 0f));
        f.Seconds(0.6f);
        var player = f.Player(car.Owner.Position + car.Owner.Forward * 20f);
        f.Seconds(0.6f);
        Assert.Equal(0f, car.agent!.Speed);
        // Moves the player 40 m sideways, clear of the line of sight of a car driving along x.
        player.Position += new Vector3(0f, 0f, 40f);
        f.Seconds(0.55f);
        Assert.Equal(10f, car.agent.Speed);

        // Behind an untagged box the player goes unseen.
        player.Position = car.Owner.Position + car.Owner.Forward * 20f;
        var wall = f.World.CreateObject("Box");
        // Placed between car and player and raised to the probe's height, so the line of sight
        // meets this box first.
        wall.Position = car.Owner.Position + car.Owner.Forward * 12f + new Vector3(0f, 0.7f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 1f) });
        f.Loop.Step(TrafficFixture.Frame);
        car.lookForObstacles();
        Assert.Equal(10f, car.agent.Speed);
    }
}

public sealed class LookAheadAndFollowerTests
{
    [Theory]
    [InlineData(8, 10f, true)]
    [InlineData(9, 10f, true)]
    [InlineData(0, 10f, false)]
    [InlineData(8, 16f, false)]
    public void The_look_ahead_reports_the_player_and_traffic_layers_within_15_units(int layer, float ahead, bool reports)
    {
        var f = new TrafficFixture();
        var probe = f.World.CreateObject("Probe");
        probe.Position = new Vector3(0f, 1f, -50f);
        var script = probe.AddComponent(new carStopScript { raycastPoint = probe });
        var thing = f.World.CreateObject("Thing");
        thing.Layer = layer;
        // The cube is 1 unit deep, so half a unit more puts its near face exactly `ahead` units
        // from the probe.
        thing.Position = probe.Position + new Vector3(0f, 0f, ahead + 0.5f);
        thing.AddComponent(new BoxCollider { Size = Vector3.One });
        f.Seconds(2.9f);
        // Nothing may be reported in the first 2.9 s, even with something in range. At least four
        // reports by 3.4 s then show that the look is repeated at short intervals.
        Assert.Equal(0, f.Log.Count("Player"));
        f.Seconds(0.5f);
        // Despite its name, this field holds the index of the "Player" layer, which the fixture
        // defines as 8.
        Assert.Equal(8, script.layerGround);
        Assert.Equal(9, script.layerTraffic);
        Assert.Equal(reports, f.Log.Count("Player") >= 4);
    }

    [Fact]
    public void The_follower_chases_its_target()
    {
        var f = new TrafficFixture();
        var target = f.World.CreateObject("Target");
        target.Position = new Vector3(150f, 0f, 0f);
        var follower = f.World.CreateObject("Follower");
        follower.Position = new Vector3(10f, 0f, 0f);
        follower.Rotation = Orientation.FromEuler(0f, 90f, 0f);
        follower.AddComponent(new NavigationAgent());
        var dummy = follower.AddComponent(new DummyAgent { target = target });
        f.Seconds(1f);
        Assert.Equal(target.Position, dummy.agent!.Destination);
        // Moved while the chase is on and round the corner of the lane square, so the follower
        // must take up the new position rather than keep the first destination.
        target.Position = new Vector3(200f, 0f, 60f);
        f.Seconds(30f);
        Assert.Equal(target.Position, dummy.agent.Destination);
        Assert.True(Vector3.Distance(follower.Position, target.Position) < 1f, $"at {follower.Position}");
    }
}
