/*
 * Checks the lane graph that TownLanes builds from the default town layout: its connections,
 * directions, geometry and route lengths. The fixture builds the graph once, with a QuikGraph copy
 * of its links, so that reach and shortest routes can be worked out a second way. The copy's
 * vertices are lane ids, which the tests also use as indexes into Graph.Lanes, so a lane's id has
 * to be its place in that list. Route tests turn a position and heading into a lane point with On
 * and pass it to FindRoute; geometry tests measure lanes against centre lines through Nearest.
 */
using System.Numerics;
using Parkline.Content.Town;
using Parkline.Engine.Navigation;
using QuikGraph;
using QuikGraph.Algorithms;

namespace Parkline.Game.Tests.Town;

/// <summary>The town's lane graph, built once, and the same lanes as a plain graph for an independent check.</summary>
public sealed class TownLanesFixture
{
    /// <summary>
    /// Layout is already set when this body runs, because property initialisers come before it.
    /// </summary>
    public TownLanesFixture()
    {
        Graph = TownLanes.Build(Layout);
        Plain = new AdjacencyGraph<int, Edge<int>>();
        // The vertices go in before the first edge, since an edge needs both its ends in the
        // graph. A lane that leads nowhere is still a vertex and so counts as a part of its own.
        foreach (var lane in Graph.Lanes) Plain.AddVertex(lane.Id);
        foreach (var lane in Graph.Lanes)
        {
            foreach (var next in lane.Next) Plain.AddEdge(new Edge<int>(lane.Id, next.Id));
        }
    }

    public TownLayout Layout { get; } = TownLayout.Default;

    public LaneGraph Graph { get; }

    /// <summary>Lane to lane, an edge where one leads on to the other.</summary>
    public AdjacencyGraph<int, Edge<int>> Plain { get; }

    public IEnumerable<Lane> RoadLanes => Graph.Lanes.Where(l => !l.InJunction);

    /// <summary>
    /// The exact name keeps out lanes such as "Roundabout exit to ...", which only share the
    /// prefix.
    /// </summary>
    public IEnumerable<Lane> Ring => RoadLanes.Where(l => l.Name == "Roundabout");

    /// <summary>The road a lane along a road belongs to: the longest road name its name starts with.</summary>
    public TownRoad RoadOf(Lane lane) =>
        Layout.Roads.Where(r => lane.Name.StartsWith(r.Name, StringComparison.Ordinal)).MaxBy(r => r.Name.Length)
        ?? throw new InvalidOperationException($"no road for lane '{lane.Name}'");
}

/// <summary>
/// xUnit makes a new instance for each test but hands them the same fixture, so a test must not
/// change the graph or the layout.
/// </summary>
public sealed class TownLaneGraphTests(TownLanesFixture f) : IClassFixture<TownLanesFixture>
{
    [Fact]
    public void From_any_lane_every_other_lane_can_be_reached()
    {
        var components = new Dictionary<int, int>();
        // Fills components with lane id to part number. Two lanes share a part only if each can
        // reach the other, so a single part means no dead ends and no lanes that can only be left.
        int count = f.Plain.StronglyConnectedComponents(components);

        // A nearly empty graph could be connected and prove nothing, hence the lower bound.
        Assert.True(f.Graph.Lanes.Count > 60, $"only {f.Graph.Lanes.Count} lanes");
        var stranded = components.GroupBy(c => c.Value).OrderBy(g => g.Count()).First().Select(c => f.Graph.Lanes[c.Key].Name);
        Assert.True(count == 1, $"{count} separate parts; the smallest: {string.Join(", ", stranded)}");
    }

    [Fact]
    public void Every_road_of_the_town_has_lanes_and_every_two_way_road_has_them_both_ways()
    {
        foreach (var road in f.Layout.Roads)
        {
            var lanes = f.RoadLanes.Where(l => f.RoadOf(l) == road).ToList();
            Assert.True(lanes.Count > 0, $"{road.Name} has no lanes");
            // The ring runs one way only, so the check for both directions would fail on it; its
            // direction has a test of its own.
            if (road.Name == "Roundabout") continue;
            // Sideways from the centre line, lanes each way: the ones that run with the line and the ones against it.
            Assert.Contains(lanes, l => Along(road, l) > 0.9f);
            // 0.9 is the cosine of about 26 degrees, the most a lane's middle may turn from the
            // line beside it.
            Assert.Contains(lanes, l => Along(road, l) < -0.9f);
        }
    }

    [Fact]
    public void Lanes_along_roads_keep_to_the_right_of_the_centre_line_in_their_direction_of_travel()
    {
        foreach (var lane in f.RoadLanes)
        {
            var road = f.RoadOf(lane);
            // A sample every 2 m from the lane's start. Ring arcs come through here too, where
            // right of travel is the outer side.
            for (float s = 0f; s <= lane.Length; s += 2f)
            {
                Vector3 p = lane.PointAt(s), d = lane.DirectionAt(s);
                Vector3 centre = Nearest(road, p);
                // Right of travel on the ground: heading north (0, 0, 1) gives east (1, 0, 0). A
                // point 1.75 m east of the line then keeps 1.75, while the same point on a
                // southbound lane gives -1.75 and fails.
                var right = new Vector3(d.Z, 0f, -d.X);
                float keep = Vector3.Dot(p - centre, right);
                Assert.True(keep is > 1.6f and < 1.9f, $"{lane.Name} at {p}: {keep:0.00} m right of {road.Name}'s centre line");
                Assert.True(f.Layout.OnRoad(p), $"{lane.Name} leaves the asphalt at {p}");
            }
        }
    }

    [Fact]
    public void The_roundabout_is_a_one_way_ring_turning_anticlockwise()
    {
        var ring = f.Ring.ToList();
        foreach (var lane in ring)
        {
            var points = lane.Points.ToArray();
            for (int i = 0; i < points.Length; i++)
            {
                Assert.Equal(TownLanes.RingRadius, Flat(points[i]).Length(), 2);
                // The first point has none before it to turn from.
                if (i == 0) continue;
                // Seen from above (north up, east right) anticlockwise: the heading from the centre falls.
                float turned = Wrap180(Polyline.HeadingOf(points[i]) - Polyline.HeadingOf(points[i - 1]));
                Assert.True(turned < 0f, $"{lane.Name} turns {turned:0.0} degrees at {points[i]}");
            }
            // Round the ring it leads on to the next arc only; off it, to an exit.
            Assert.Single(lane.Next, n => n.Name == "Roundabout");
        }
        // Compared in whole metres. An arc missing from the ring, or laid twice, would change the
        // sum.
        Assert.Equal(2f * MathF.PI * TownLanes.RingRadius, ring.Sum(l => l.Length), 0);

        var entries = f.Graph.Lanes.Where(l => l.Name.EndsWith("entry to Roundabout", StringComparison.Ordinal)).ToList();
        var exits = f.Graph.Lanes.Where(l => l.Name.StartsWith("Roundabout exit to", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, entries.Count);
        Assert.Equal(4, exits.Count);
        foreach (var entry in entries)
        {
            Assert.Single(entry.Next);
            Assert.Equal("Roundabout", entry.Next[0].Name);
            // In from a lane that heads towards the roundabout.
            var from = Assert.Single(entry.Previous);
            // The lane's last direction against the unit vector from the centre out to its end:
            // close to -1 when it points at the centre. The exits below want the opposite sign at
            // the start of the lane they lead to.
            Assert.True(Vector3.Dot(from.DirectionAt(from.Length), Vector3.Normalize(Flat3(from.PointAt(from.Length)))) < -0.9f);
        }
        foreach (var exit in exits)
        {
            var to = Assert.Single(exit.Next);
            Assert.True(Vector3.Dot(to.DirectionAt(0f), Vector3.Normalize(Flat3(to.PointAt(0f)))) > 0.9f, $"{exit.Name} leads to {to.Name}");
        }
    }

    [Fact]
    public void A_route_round_the_roundabout_goes_anticlockwise_even_when_the_other_way_is_shorter()
    {
        var route = new LaneRoute();
        // Coming south down North Road: west is a quarter of the way round, east three quarters.
        var fromNorth = On(new Vector3(0f, 0f, 35f), 180f);

        Assert.True(f.Graph.FindRoute(fromNorth, On(new Vector3(-35f, 0f, 0f), 270f), route));
        // Read before the next search, which refills the same route; the last two checks therefore
        // see the way to the east.
        float toWest = RingPart(route);
        Assert.True(f.Graph.FindRoute(fromNorth, On(new Vector3(35f, 0f, 0f), 90f), route));
        float toEast = RingPart(route);

        float circle = 2f * MathF.PI * TownLanes.RingRadius;
        // The shares are loose round a quarter and three quarters, as entries and exits take over
        // part of the circle. A clockwise short cut to the east would come out near a quarter and
        // miss the second range.
        Assert.InRange(toWest, circle * 0.1f, circle * 0.35f);
        Assert.InRange(toEast, circle * 0.6f, circle * 0.85f);
        Assert.Contains(route.Lanes, l => l.Name == "North Road southbound entry to Roundabout");
        Assert.Equal("East Road eastbound", route.Lanes[^1].Name);
    }

    [Theory]
    [InlineData("Spawn South", "Bay N4")]
    [InlineData("Spawn East", "Ring SW")]
    [InlineData("Spawn North", "South 150")]
    [InlineData("Spawn West", "Car Park Entrance")]
    [InlineData("Spawn Car Park", "North 120")]
    [InlineData("Ring NE", "Spawn Car Park")]
    public void Shortest_routes_between_spots_agree_with_an_independent_search(string from, string to)
    {
        Assert.True(f.Layout.TryGetSpot(from, out var a));
        Assert.True(f.Layout.TryGetSpot(to, out var b));
        var start = On(a.Position, a.Heading);
        var end = On(b.Position, b.Heading);
        var route = new LaneRoute();

        Assert.True(f.Graph.FindRoute(start, end, route));

        // Lane to lane, each step costing the length of the lane it leaves: the whole start lane, less what lies
        // behind the start, and of the end lane only what lies before the end.
        Assert.NotEqual(start.Lane, end.Lane);
        var paths = f.Plain.ShortestPathsDijkstra(e => f.Graph.Lanes[e.Source].Length, start.Lane.Id);
        Assert.True(paths(end.Lane.Id, out var steps));
        // Starting 10 m into a 50 m lane, crossing one of 30 m and ending 5 m into the next gives
        // 50 + 30 - 10 + 5 = 75 m.
        float expected = steps.Sum(e => f.Graph.Lanes[e.Source].Length) - start.Distance + end.Distance;
        Assert.Equal(expected, route.Length, 1);
        // No route can be shorter than the straight line; the 0.1 m allows for rounding.
        Assert.True(route.Length >= Vector3.Distance(start.Position, end.Position) - 0.1f);
        // The route's lanes follow each other.
        for (int i = 1; i < route.Lanes.Count; i++) Assert.Contains(route.Lanes[i], route.Lanes[i - 1].Next);
        Assert.Equal(start.Position, route.PointAt(0f));
        Assert.True(Vector3.Distance(end.Position, route.PointAt(route.Length)) < 0.05f);
    }

    [Fact]
    public void Every_spawn_spot_stands_in_a_lane_running_the_way_it_faces()
    {
        foreach (var spot in f.Layout.SpawnSpots)
        {
            // With 10 degrees of play the oncoming lane cannot match. A spot facing the wrong way
            // either finds no lane or snaps to one too far off for the next check.
            var lane = On(spot.Position, spot.Heading, maxAngle: 10f);
            Assert.True(Vector3.Distance(lane.Position, spot.Position) < 0.3f, $"{spot.Name} is {Vector3.Distance(lane.Position, spot.Position):0.00} m from {lane.Lane.Name}");
            Assert.False(lane.Lane.InJunction, $"{spot.Name} stands in {lane.Lane.Name}");
        }
    }

    private LanePoint On(Vector3 position, float heading, float maxAngle = 45f)
    {
        // Heading in degrees, 0 along +z and 90 along +x, so 270 gives (-1, 0, 0). The test fails
        // here if no lane within maxAngle is found.
        float h = heading * MathF.PI / 180f;
        Assert.True(f.Graph.TryNearest(position, new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)), maxAngle, out var point), $"no lane near {position} facing {heading}");
        return point;
    }

    private static float RingPart(LaneRoute route) => route.Lanes.Where(l => l.Name == "Roundabout").Sum(l => l.Length);

    /// <summary>How a lane runs against its road's first segment: 1 with it, -1 against it.</summary>
    private static float Along(TownRoad road, Lane lane)
    {
        // Both directions are taken at the lane's middle, the road's from the segment nearest to
        // it, so bends in the road do not upset the comparison.
        Nearest(road, lane.PointAt(lane.Length * 0.5f), out Vector3 direction);
        return Vector3.Dot(lane.DirectionAt(lane.Length * 0.5f), direction);
    }

    private static Vector3 Nearest(TownRoad road, Vector3 p) => Nearest(road, p, out _);

    /// <summary>The nearest point of the road's centre line and the line's direction there.</summary>
    private static Vector3 Nearest(TownRoad road, Vector3 p, out Vector3 direction)
    {
        var line = road.CentreLine;
        // A closed line has one more segment, from the last point back to the first, which the
        // modulo below supplies.
        int segments = road.Closed ? line.Count : line.Count - 1;
        float best = float.MaxValue;
        Vector3 nearest = line[0];
        // Stands only if no segment is measured, as with a single point.
        direction = Vector3.UnitZ;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = line[i], b = line[(i + 1) % line.Count], ab = b - a;
            // The share of the segment at which p's foot falls: from (0, 0, 0) to (0, 0, 10) with
            // p at (2, 0, 4) it is 40 / 100 = 0.4. Beyond either end it is clamped to that end. A
            // repeated point gives NaN, which fails the comparison below and is passed over.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            Vector3 c = a + ab * t;
            // On a tie, as at a shared corner, the earlier segment keeps its direction.
            if (Vector3.DistanceSquared(p, c) < best)
            {
                best = Vector3.DistanceSquared(p, c);
                nearest = c;
                direction = Vector3.Normalize(ab);
            }
        }
        return nearest;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Brings a difference of headings into -180 to 180, so that a step across north keeps its
    /// sign: 350 becomes -10 and -190 becomes 170.
    /// </summary>
    private static float Wrap180(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
