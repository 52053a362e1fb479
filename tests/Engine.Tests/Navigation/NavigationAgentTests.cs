using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;
using Parkline.Engine.Tests.Core;

namespace Parkline.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    /// <summary>
    /// A one-way running track driven anticlockwise: two 100 m straights joined by half circles of
    /// <see cref="BendRadius"/>, from (0,0,0) east along z = 0, round the east bend, back west along z = 30.
    /// </summary>
    private sealed class Track
    {
        public const float BendRadius = 15f;

        public Track(bool withSurface = true)
        {
            var graph = new LaneGraph();
            int a = graph.AddNode(new Vector3(0f, 0f, 0f));
            int b = graph.AddNode(new Vector3(100f, 0f, 0f));
            int c = graph.AddNode(new Vector3(100f, 0f, 30f));
            int d = graph.AddNode(new Vector3(0f, 0f, 30f));
            Bottom = graph.AddLane(a, b, [graph.NodePosition(a), graph.NodePosition(b)], "bottom");
            EastBend = graph.AddLane(b, c, HalfCircle(new Vector3(100f, 0f, 15f), -90f), "east bend");
            graph.AddLane(c, d, [graph.NodePosition(c), graph.NodePosition(d)], "top");
            graph.AddLane(d, a, HalfCircle(new Vector3(0f, 0f, 15f), 90f), "west bend");
            Graph = graph;
            if (withSurface) Surface = T.World.CreateObject("Lanes").AddComponent(new LaneSurface { Graph = graph, ObstacleTag = "Obstacle" });
        }

        public TestLoop T { get; } = new();

        public LaneGraph Graph { get; }

        public LaneSurface? Surface { get; }

        public Lane Bottom { get; }

        public Lane EastBend { get; }

        public NavigationAgent Agent(Vector3 at, float heading, float speed = 10f, string name = "agent")
        {
            var obj = T.World.CreateObject(name);
            obj.Position = at;
            obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
            return obj.AddComponent(new NavigationAgent { Speed = speed });
        }

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++) T.Loop.Step(0.02f);
        }

        // Half a circle round `centre`, starting due south of it (heading 180 from the centre) when `from` is -90.
        private static List<Vector3> HalfCircle(Vector3 centre, float from)
        {
            var points = new List<Vector3>();
            for (int i = 0; i <= 24; i++)
            {
                float angle = (from + 180f * i / 24f) * MathF.PI / 180f;
                points.Add(centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * BendRadius);
            }
            return points;
        }
    }

    [Fact]
    public void An_agent_keeps_to_its_lane_speeds_up_at_its_rate_and_slows_for_the_bend()
    {
        var track = new Track();
        var agent = track.Agent(new Vector3(5f, 0f, 0.4f), 90f, speed: 14f);
        agent.SetDestination(new Vector3(5f, 0f, 30f));
        track.Steps(50);
        Assert.InRange(agent.CurrentSpeed, 2.7f, 3.1f);
        float fastestInBend = 0f, fastestOnStraight = 0f, worstOffLane = 0f, worstHeading = 0f;
        for (int i = 0; i < 40 * 50; i++)
        {
            track.Steps(1);
            var at = agent.Owner.Position;
            Assert.True(track.Graph.TryNearest(at, out var lane));
            worstOffLane = MathF.Max(worstOffLane, Vector3.Distance(lane.Position, at));
            worstHeading = MathF.Max(worstHeading, MathF.Abs(Orientation.Wrap180(Orientation.HeadingOf(agent.Owner.Forward) - Orientation.HeadingOf(lane.Direction))));
            // In the middle of the bend: in its first metres it may still be braking, in its last speeding up.
            if (agent.CurrentLane == track.EastBend && agent.DistanceOnLane > 8f && agent.DistanceOnLane < track.EastBend.Length - 8f) fastestInBend = MathF.Max(fastestInBend, agent.CurrentSpeed);
            else if (agent.CurrentLane == track.Bottom) fastestOnStraight = MathF.Max(fastestOnStraight, agent.CurrentSpeed);
        }
        Assert.True(worstOffLane < 0.01f, $"{worstOffLane} m off its lane");
        Assert.True(worstHeading < 12f, $"faced {worstHeading} degrees off its lane");
        Assert.Equal(14f, fastestOnStraight, 0.01f);
        // A 15 m bend at the agent's grip of 2.4 m/s² is taken at 6 to 8 m/s, down from 14 on the straight.
        Assert.InRange(fastestInBend, 5f, 8.5f);
        Assert.True(agent.RemainingDistance < 0.05f, $"{agent.RemainingDistance} m left");
        Assert.Equal(0f, agent.CurrentSpeed);
    }

    [Fact]
    public void Agents_at_different_speeds_never_drive_into_each_other()
    {
        var track = new Track();
        var agents = new List<NavigationAgent>();
        float[] speeds = [6f, 14f, 9f, 16f, 7f, 15f];
        for (int i = 0; i < speeds.Length; i++)
        {
            // Spread along the bottom straight, the fast ones behind the slow.
            var agent = track.Agent(new Vector3(90f - i * 15f, 0f, 0f), 90f, speeds[i], "agent " + i);
            agents.Add(agent);
        }
        float closest = float.MaxValue;
        int goals = 0;
        for (int i = 0; i < 150 * 50; i++)
        {
            // Round and round: each new destination half a lap on.
            if (i % 250 == 0)
            {
                foreach (var a in agents) a.SetDestination(goals % 2 == 0 ? new Vector3(50f, 0f, 30f) : new Vector3(50f, 0f, 0f));
                goals++;
            }
            track.Steps(1);
            for (int x = 0; x < agents.Count; x++)
            {
                for (int y = x + 1; y < agents.Count; y++) closest = MathF.Min(closest, Vector3.Distance(agents[x].Owner.Position, agents[y].Owner.Position));
            }
        }
        // Centres closer than one length would mean two cars inside each other.
        Assert.True(closest >= agents[0].Length, $"two agents came within {closest} m");
        // The fast ones caught up and queued: none of them ran at its own speed at the end.
        Assert.All(agents, a => Assert.True(a.CurrentSpeed <= 7.01f, $"{a.Owner.Name} at {a.CurrentSpeed} m/s"));
    }

    [Fact]
    public void An_agent_stops_short_of_a_tagged_obstacle_on_its_way_and_drives_on_once_it_has_gone()
    {
        var track = new Track();
        var agent = track.Agent(new Vector3(0f, 0f, 0f), 90f);
        agent.SetDestination(new Vector3(95f, 0f, 0f));
        var obstacle = track.T.World.CreateObject("in the way");
        obstacle.Tag = "Obstacle";
        obstacle.Position = new Vector3(60f, 0f, 0.5f);
        track.Steps(20 * 50);
        Assert.Equal(0f, agent.CurrentSpeed);
        float gap = obstacle.Position.X - agent.Owner.Position.X;
        Assert.InRange(gap, agent.Length * 0.5f + track.Surface!.ObstacleRadius, 12f);
        // Beside its lane, on the way back, an obstacle is no concern.
        obstacle.Position = new Vector3(80f, 0f, 30f);
        track.Steps(10 * 50);
        Assert.True(agent.Owner.Position.X > 90f, $"at {agent.Owner.Position}");
    }

    [Fact]
    public void A_turn_lane_gives_way_where_it_merges_into_a_through_lane()
    {
        // A through lane west to east along z = 0 in two pieces meeting at (0,0,0), and a slip road from the south that
        // bends into it there.
        var t = new TestLoop();
        var graph = new LaneGraph();
        int w = graph.AddNode(new Vector3(-80f, 0f, 0f)), m = graph.AddNode(Vector3.Zero), e = graph.AddNode(new Vector3(80f, 0f, 0f));
        int s = graph.AddNode(new Vector3(-10f, 0f, -30f));
        graph.AddLane(w, m, [graph.NodePosition(w), graph.NodePosition(m)], "through west");
        graph.AddLane(m, e, [graph.NodePosition(m), graph.NodePosition(e)], "through east");
        graph.AddLane(s, m, [graph.NodePosition(s), new Vector3(-4f, 0f, -10f), new Vector3(-1f, 0f, -3f), graph.NodePosition(m)], "slip", inJunction: true);
        t.World.CreateObject("Lanes").AddComponent(new LaneSurface { Graph = graph });
        NavigationAgent Agent(Vector3 at, float heading, float speed)
        {
            var obj = t.World.CreateObject("agent");
            obj.Position = at;
            obj.Rotation = Orientation.FromEuler(0f, heading, 0f);
            var agent = obj.AddComponent(new NavigationAgent { Speed = speed });
            agent.SetDestination(new Vector3(75f, 0f, 0f));
            return agent;
        }
        // The through agent reaches the merge about when the merging one would.
        var through = Agent(new Vector3(-18f, 0f, 0f), 90f, 8f);
        var merging = Agent(new Vector3(-6f, 0f, -16f), 17f, 8f);
        bool waited = false;
        float closest = float.MaxValue;
        for (int i = 0; i < 30 * 50; i++)
        {
            t.Loop.Step(0.02f);
            closest = MathF.Min(closest, Vector3.Distance(through.Owner.Position, merging.Owner.Position));
            // While the through agent is still short of the merge, the merging one has not gone past it.
            if (through.Owner.Position.X < 0f) Assert.True(merging.Owner.Position.Z < -2.5f, $"merged at {merging.Owner.Position} ahead of {through.Owner.Position}");
            if (merging.CurrentSpeed == 0f && merging.RemainingDistance > 70f) waited = true;
        }
        Assert.True(waited);
        Assert.True(closest >= through.Length, $"came within {closest} m");
        Assert.True(merging.Owner.Position.X > 60f && through.Owner.Position.X > 60f, $"{merging.Owner.Position} {through.Owner.Position}");
    }

    [Fact]
    public void A_destination_off_the_lanes_is_driven_to_its_nearest_lane_point_with_a_log_line()
    {
        var track = new Track();
        var agent = track.Agent(new Vector3(0f, 0f, 0f), 90f);
        Assert.True(agent.SetDestination(new Vector3(60f, 0f, -20f)));
        Assert.Equal(1, OffLane(track.T, "destination <60, 0, -20> is off the lanes; driving to the nearest lane point <60, 0, 0> on bottom."));
        track.Steps(20 * 50);
        Assert.True(Vector3.Distance(agent.Owner.Position, new Vector3(60f, 0f, 0f)) < 0.1f, $"at {agent.Owner.Position}");
        // Near a lane is on it: no line.
        agent.SetDestination(new Vector3(80f, 0f, 1f));
        Assert.Equal(1, OffLane(track.T, "is off the lanes"));
    }

    private static int OffLane(TestLoop t, string text)
    {
        int count = 0;
        foreach (string line in t.Log.Lines)
        {
            if (line.Contains(text, StringComparison.Ordinal)) count++;
        }
        return count;
    }

    [Fact]
    public void An_agent_without_lanes_waits_and_takes_its_destination_up_when_they_come()
    {
        var track = new Track(withSurface: false);
        var agent = track.Agent(new Vector3(0f, 0f, 0f), 90f);
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        track.Steps(100);
        Assert.Equal(Vector3.Zero, agent.Owner.Position);
        track.T.World.CreateObject("Lanes").AddComponent(new LaneSurface { Graph = track.Graph });
        track.Steps(10 * 50);
        Assert.True(Vector3.Distance(agent.Owner.Position, new Vector3(50f, 0f, 0f)) < 0.1f, $"at {agent.Owner.Position}");
    }

    [Fact]
    public void Frozen_time_freezes_agents_and_steady_driving_allocates_nothing()
    {
        var track = new Track();
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 20; i++)
        {
            // Ten along each straight, each driving to the other straight.
            bool top = i % 2 == 1;
            var agent = track.Agent(new Vector3(5f + (i / 2) * 10f, 0f, top ? 30f : 0f), top ? 270f : 90f, 8f + i % 5);
            agent.SetDestination(new Vector3(50f, 0f, top ? 0f : 30f));
            agents.Add(agent);
        }
        track.Steps(100);
        track.T.Loop.Clock.TimeScale = 0f;
        var held = agents[0].Owner.Position;
        track.Steps(100);
        Assert.Equal(held, agents[0].Owner.Position);
        track.T.Loop.Clock.TimeScale = 1f;
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            track.Steps(200);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.NotEqual(held, agents[0].Owner.Position);
    }
}
