/*
 * Checks the directed lane network: how lanes join, which lane is nearest, and how shortest routes
 * are found and followed. The Fixture builds one small road map with round coordinates, so
 * distances can be added up by hand. Tests place points on its lanes with On, ask the graph to
 * fill a LaneRoute, and compare lane names and lengths. The same route object can be filled again
 * and again, which the allocation test relies on.
 */
using System.Numerics;
using Parkline.Engine.Navigation;

namespace Parkline.Engine.Tests.Navigation;

public sealed class LaneGraphTests
{
    /// <summary>
    /// A one-way square, 100 m a side, driven anticlockwise from (0,0), and a two-way spur east from its south-east
    /// corner (lanes 3.5 m apart, out on the south side), with a turn at its end; plus a lane that nothing joins.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            // Nodes come first because a lane refers to them by index, and its points must begin
            // and end at those nodes.
            int sw = Graph.AddNode(new Vector3(0f, 0f, 0f));
            int se = Graph.AddNode(new Vector3(100f, 0f, 0f));
            int ne = Graph.AddNode(new Vector3(100f, 0f, 100f));
            int nw = Graph.AddNode(new Vector3(0f, 0f, 100f));
            South = Graph.AddLane(sw, se, [Graph.NodePosition(sw), Graph.NodePosition(se)], "south");
            // The middle point leaves the lane straight but gives it two pieces, so lookups past
            // 50 m have to cross from one to the next.
            East = Graph.AddLane(se, ne, [Graph.NodePosition(se), new Vector3(100f, 0f, 50f), Graph.NodePosition(ne)], "east");
            North = Graph.AddLane(ne, nw, [Graph.NodePosition(ne), Graph.NodePosition(nw)], "north");
            West = Graph.AddLane(nw, sw, [Graph.NodePosition(nw), Graph.NodePosition(sw)], "west");
            // The spur: out along z = -1.75, back along z = 1.75, joined to the corner by two turns.
            int outStart = Graph.AddNode(new Vector3(106f, 0f, -1.75f));
            int outEnd = Graph.AddNode(new Vector3(150f, 0f, -1.75f));
            int backStart = Graph.AddNode(new Vector3(150f, 0f, 1.75f));
            int backEnd = Graph.AddNode(new Vector3(106f, 0f, 1.75f));
            // The turn covers 6 m by 1.75 m, which makes it exactly 6.25 m long; each spur lane is
            // 44 m.
            Graph.AddLane(se, outStart, [Graph.NodePosition(se), Graph.NodePosition(outStart)], "onto spur", inJunction: true);
            SpurOut = Graph.AddLane(outStart, outEnd, [Graph.NodePosition(outStart), Graph.NodePosition(outEnd)], "spur out");
            Graph.AddLane(outEnd, backStart, [Graph.NodePosition(outEnd), new Vector3(151.75f, 0f, 0f), Graph.NodePosition(backStart)], "turn round", inJunction: true);
            SpurBack = Graph.AddLane(backStart, backEnd, [Graph.NodePosition(backStart), Graph.NodePosition(backEnd)], "spur back");
            Graph.AddLane(backEnd, se, [Graph.NodePosition(backEnd), Graph.NodePosition(se)], "off spur", inJunction: true);
            int a = Graph.AddNode(new Vector3(-50f, 0f, -50f)), b = Graph.AddNode(new Vector3(-40f, 0f, -50f));
            Island = Graph.AddLane(a, b, [Graph.NodePosition(a), Graph.NodePosition(b)], "island");
        }

        public LaneGraph Graph { get; } = new();

        public Lane South { get; }

        public Lane East { get; }

        public Lane North { get; }

        public Lane West { get; }

        public Lane SpurOut { get; }

        public Lane SpurBack { get; }

        public Lane Island { get; }

        /// <summary>
        /// Builds a point known to lie on the given lane, so route tests do not depend on the
        /// nearest-lane search.
        /// </summary>
        public LanePoint On(Lane lane, float distance) => new(lane, distance, lane.PointAt(distance), lane.DirectionAt(distance));
    }

    [Fact]
    public void Lanes_lead_on_to_the_lanes_that_start_where_they_end()
    {
        var f = new Fixture();
        Assert.Equal(["north"], f.East.Next.Select(l => l.Name));
        // Sorted before comparing, so the test does not fix the order in which joined lanes are
        // listed.
        Assert.Equal(["east", "onto spur"], f.South.Next.Select(l => l.Name).Order());
        Assert.Equal(["east", "onto spur"], f.Graph.Lanes.Single(l => l.Name == "off spur").Next.Select(l => l.Name).Order());
        Assert.Equal(["off spur", "south"], f.East.Previous.Select(l => l.Name).Order());
        Assert.Empty(f.Island.Next);
        Assert.Equal(100f, f.East.Length, 4);
        // 75 m is 25 m into the second piece, which starts at z = 50.
        Assert.Equal(new Vector3(100f, 0f, 75f), f.East.PointAt(75f));
        Assert.Equal(Vector3.UnitZ, f.East.DirectionAt(75f));
    }

    /// <summary>
    /// At (130, 1) the return lane is 0.75 m away and the outward lane 2.75 m, yet facing east
    /// picks the outward one, 130 - 106 = 24 m along. Facing south there, the west side wins from
    /// 130 m away, because the nearer lanes do not run that way.
    /// </summary>
    [Theory]
    [InlineData(130f, 1f, 90f, "spur out", 24f)]
    [InlineData(130f, -1.5f, 270f, "spur back", 20f)]
    [InlineData(130f, 1f, 180f, "west", 99f)]
    [InlineData(50f, 3f, 100f, "south", 50f)]
    public void The_nearest_lane_is_the_one_running_the_way_the_vehicle_faces(float x, float z, float heading, string lane, float along)
    {
        var f = new Fixture();
        // Heading 0 is +z and 90 is +x, so sine gives x and cosine gives z.
        var facing = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));

        Assert.True(f.Graph.TryNearest(new Vector3(x, 0f, z), facing, 60f, out var nearest));

        Assert.Equal(lane, nearest.Lane.Name);
        Assert.Equal(along, nearest.Distance, 3);
        Assert.Equal(nearest.Lane.PointAt(along), nearest.Position);
    }

    [Fact]
    public void Without_a_heading_the_nearest_lane_is_simply_the_closest()
    {
        var f = new Fixture();
        Assert.True(f.Graph.TryNearest(new Vector3(130f, 0f, 1f), out var nearest));
        Assert.Equal("spur back", nearest.Lane.Name);
        // A graph without lanes answers false instead of throwing.
        Assert.False(new LaneGraph().TryNearest(Vector3.Zero, out _));
    }

    [Fact]
    public void A_place_ahead_on_the_same_lane_is_reached_along_it()
    {
        var f = new Fixture();
        var route = new LaneRoute();

        Assert.True(f.Graph.FindRoute(f.On(f.East, 20f), f.On(f.East, 70f), route));

        Assert.Equal([f.East], route.Lanes);
        Assert.Equal(50f, route.Length, 3);
        // The distance counts from the start of the route, not of the lane: 20 + 25 = 45.
        Assert.Equal(new Vector3(100f, 0f, 45f), route.PointAt(25f));
    }

    [Fact]
    public void A_place_behind_on_a_one_way_loop_is_reached_by_going_round()
    {
        var f = new Fixture();
        var route = new LaneRoute();

        Assert.True(f.Graph.FindRoute(f.On(f.East, 70f), f.On(f.East, 20f), route));

        Assert.Equal(["east", "north", "west", "south", "east"], route.Lanes.Select(l => l.Name));
        // 30 m to the end of the east side, three full sides, then 20 m of the east side again:
        // 350 m.
        Assert.Equal(400f - 50f, route.Length, 2);
        Assert.Equal(new Vector3(100f, 0f, 100f), route.PointAt(30f));
        // A follower beside the north side, halfway along it, has driven 30 + 50 m; one beside the east side
        // near the end is on the route's last lane, not its first.
        Assert.Equal(80f, route.DistanceAlong(new Vector3(50f, 0f, 102f)), 2);
        // The route's first stretch covers only z = 70 to 100, so z = 10 belongs to the last one,
        // which starts at 330 m: 330 + 10 = 340.
        Assert.Equal(340f, route.DistanceAlong(new Vector3(99f, 0f, 10f)), 2);
        // z = 40 lies on neither stretch; the route's end at z = 20 is closer than its start at z
        // = 70, so the result stops at the full length.
        Assert.Equal(route.Length, route.DistanceAlong(new Vector3(101f, 0f, 40f)), 2);
    }

    [Fact]
    public void The_shortest_route_takes_the_spur_out_and_back_only_when_it_must()
    {
        var f = new Fixture();
        var route = new LaneRoute();

        // From the spur's return lane to the square's north side: off the spur, then up the east side.
        Assert.True(f.Graph.FindRoute(f.On(f.SpurBack, 10f), f.On(f.North, 40f), route));
        Assert.Equal(["spur back", "off spur", "east", "north"], route.Lanes.Select(l => l.Name));
        // 34 m are left of the 44 m return lane, then the turn, the whole east side and 40 m of
        // the north side.
        Assert.Equal(34f + 6.25f + 100f + 40f, route.Length, 1);

        // From the spur's outward lane to the corner: out to the end, round, and back.
        Assert.True(f.Graph.FindRoute(f.On(f.SpurOut, 4f), f.On(f.South, 99f), route));
        Assert.Equal(["spur out", "turn round", "spur back", "off spur", "east", "north", "west", "south"], route.Lanes.Select(l => l.Name));
    }

    [Fact]
    public void A_place_the_lanes_do_not_lead_to_has_no_route()
    {
        var f = new Fixture();
        var route = new LaneRoute();
        // Fills the route first, so the failed search below has to clear old lanes rather than
        // leave them in place.
        Assert.True(f.Graph.FindRoute(f.On(f.South, 1f), f.On(f.North, 1f), route));

        Assert.False(f.Graph.FindRoute(f.On(f.South, 1f), f.On(f.Island, 5f), route));
        Assert.True(route.IsEmpty);
        Assert.Equal(0f, route.Length);
    }

    [Fact]
    public void Finding_and_following_routes_allocates_nothing_once_warm()
    {
        var f = new Fixture();
        var route = new LaneRoute();
        // The warm-up search lets buffers grow to the size this route needs before anything is
        // measured.
        f.Graph.FindRoute(new Vector3(120f, 0f, -1f), new Vector3(50f, 0f, 101f), route);

        // The least of three rounds, so one-off runtime work (a method tiering up) does not count.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // The start moves between x = 120 and 139 on the outward spur lane, so searches
                // differ while the lanes of the route stay the same.
                f.Graph.FindRoute(new Vector3(120f + i % 20, 0f, -1f), new Vector3(50f, 0f, 101f), route);
                f.Graph.TryNearest(new Vector3(i, 0f, 3f), Vector3.UnitX, 45f, out _);
                route.DistanceAlong(new Vector3(100f, 0f, i));
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Shows that the measured searches found a real route, since a search that gave up early
        // could also allocate nothing.
        Assert.Equal("north", route.Lanes[^1].Name);
    }

    /// <summary>
    /// The graph has nodes 0 and 1 only. The first row names a node that does not exist; the second
    /// uses node 0, but the lane's first point is 1 m away from it.
    /// </summary>
    [Theory]
    [InlineData(0, 7, "joins nodes 0 and 7")]
    [InlineData(0, 0, "not from node 0")]
    public void A_lane_that_does_not_fit_its_nodes_is_refused_with_its_name(int from, int to, string expected)
    {
        var graph = new LaneGraph();
        graph.AddNode(Vector3.Zero);
        graph.AddNode(new Vector3(10f, 0f, 0f));

        var e = Assert.Throws<ArgumentException>(() => graph.AddLane(from, to, [new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 0f)], "bent lane"));

        // The lane's name must be in the message, so that a bad lane can be found among many.
        Assert.Contains("bent lane", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
