/*
 * Checks path finding against answers reached another way: the geometric shortest route round a
 * disc, the string round bare wall ends, the distance to each obstacle, and the cost found by a
 * plain search. The tests call the mesh directly, with no world or agent, and pass in a NavPath
 * that FindPath fills and that can be used again. Random layouts come from seeded generators, so a
 * failing case repeats; an extra random draw would shift all the values drawn after it.
 */
using System.Numerics;
using Dustwood.Engine.Navigation;
using static Dustwood.Engine.Tests.Navigation.NavFixtures;

namespace Dustwood.Engine.Tests.Navigation;

public class NavPathTests
{
    /// The true shortest way between two points round a disc: straight if the line misses it, else the two
    /// tangents and the arc between them.
    static float ShortestAroundDisc(Vector2 s, Vector2 g, Vector2 c, float r)
    {
        Vector2 d = g - s;
        // The nearest point of the segment to the centre, clamped so that a disc beyond either end
        // does not count as in the way. The two points must differ, as their squared distance is
        // the divisor.
        float t = Math.Clamp(Vector2.Dot(c - s, d) / d.LengthSquared(), 0f, 1f);
        if (Vector2.Distance(s + d * t, c) >= r) return d.Length();
        float ls = Vector2.Distance(s, c), lg = Vector2.Distance(g, c);
        float between = MathF.Acos(Math.Clamp(Vector2.Dot(s - c, g - c) / (ls * lg), -1f, 1f));
        // Takes the angle between the two points seen from the centre, less the angle from each to
        // its tangent point. With s = (-5, 0), g = (5, 0), a disc at the origin and r = 3, that is
        // 3.142 - 2 * 0.927 = 1.287, and the whole way is 4 + 4 + 3 * 1.287 = 11.86. Both points
        // must lie outside the disc, or the roots below have no real value.
        float arc = between - MathF.Acos(r / ls) - MathF.Acos(r / lg);
        return MathF.Sqrt(ls * ls - r * r) + MathF.Sqrt(lg * lg - r * r) + r * arc;
    }

    // The walkable edge lies up to half a cell's diagonal beyond the agent radius (whole cells are kept clear),
    // which costs most when the path wraps tightly round a large curve.
    [Theory]
    [InlineData(2f, 8f, 0.35f, 0.02f)]
    [InlineData(5f, 12f, 0.35f, 0.02f)]
    [InlineData(1f, 20f, 0.5f, 0.02f)]
    [InlineData(3f, 4.5f, 0.3f, 0.04f)]
    public void The_path_round_an_obstacle_is_within_a_few_percent_of_the_true_shortest(float radius, float distance, float agentRadius, float tolerance)
    {
        var c = new Vector2(0.13f, -0.07f);
        var settings = Square(30f, agentRadius);
        var mesh = NavMesh.Build(settings, Flat, new[] { NavObstacle.Circle(new Vector3(c.X, 1f, c.Y), radius, 2f) });
        var s = new Vector2(-distance, 0.4f);
        var g = new Vector2(distance, -0.3f);
        var path = new NavPath();

        var status = mesh.FindPath(new Vector3(s.X, 0f, s.Y), new Vector3(g.X, 0f, g.Y), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // The path is that of the agent's centre, so the disc to go round is wider by the agent
        // radius.
        float truth = ShortestAroundDisc(s, g, c, radius + agentRadius);
        // The lower limit leaves room for float rounding only: a path clearly shorter than the
        // true one must have cut into the clearance.
        Assert.InRange(path.Length / truth, 0.9999f, 1f + tolerance);
    }

    [Theory]
    [InlineData(-40f, -20f, 37f, 33f)]
    [InlineData(-45f, 0.1f, 45f, 0.1f)]
    [InlineData(3f, -44f, 3.01f, 44f)]
    [InlineData(-10.3f, 7.9f, 12.6f, -30.2f)]
    public void In_open_ground_a_path_is_one_straight_segment(float x0, float z0, float x1, float z1)
    {
        var mesh = FlatMesh(50f);
        var path = new NavPath();
        var a = new Vector3(x0, 0f, z0);
        var b = new Vector3(x1, 0f, z1);

        mesh.FindPath(a, b, path);

        // Only the start and the goal may remain; a path still following the grid would keep
        // corners for directions that are not a multiple of 45 degrees.
        Assert.Equal(2, path.Count);
        Assert.Equal(Vector3.Distance(a, b), path.Length, 3);
    }

    [Fact]
    public void Paths_round_walls_are_straight_between_few_corners()
    {
        // a comb of walls the path has to weave through
        var mesh = FlatMesh(20f,
            Wall(-6f, -20f, -6f, 12f), Wall(0f, -12f, 0f, 20f), Wall(6f, -20f, 6f, 12f));
        var path = new NavPath();

        var status = mesh.FindPath(new Vector3(-15f, 0f, 0f), new Vector3(15f, 0f, 0f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // Start, goal and at least one corner at each of the three wall ends make 5; rounding an
        // end with clearance may take more.
        Assert.InRange(path.Count, 5, 12);
        for (int i = 0; i + 1 < path.Count; i++) Assert.True(mesh.LineOfSight(path[i], path[i + 1]), $"segment {i} leaves the mesh");
        // no shorter than the string round the bare wall ends, and longer only by the agent radius kept
        // round three U-turns
        var ends = new[] { new Vector2(-15f, 0f), new(-6.15f, 12f), new(-5.85f, 12f), new(-0.15f, -12f), new(0.15f, -12f), new(5.85f, 12f), new(6.15f, 12f), new(15f, 0f) };
        float bound = 0f;
        for (int i = 0; i + 1 < ends.Length; i++) bound += Vector2.Distance(ends[i], ends[i + 1]);
        // The bound comes to about 80.1, so the path may be at most about 85.7 long.
        Assert.InRange(path.Length, bound, bound * 1.07f);
    }

    [Fact]
    public void A_closed_room_has_no_path_and_a_partial_path_ends_at_the_nearest_reachable_point()
    {
        var room = ClosedRoom(new Vector2(5f, 0f), half: 2f);
        var mesh = FlatMesh(15f, room);
        var outside = new Vector3(-8f, 0f, 0f);
        var inside = new Vector3(4.5f, 0f, 0f);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(outside, inside, path, allowPartial: false));
        // A failed search leaves the path empty, so no points from an earlier use can be mistaken
        // for a result.
        Assert.Equal(0, path.Count);
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(inside, outside, path, allowPartial: false));
        Assert.False(mesh.AreConnected(outside, inside));

        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(outside, inside, path, allowPartial: true));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // nearest is just outside the west wall, which stands at x = 2.7 .. 3.0
        Vector3 end = path.End;
        // Clearance keeps the end at x = 2.35 or less, and whole cells may cost up to one more
        // cell of 0.25, which gives 2.1 to 2.35.
        Assert.InRange(end.X, 2.7f - 0.35f - 0.25f, 2.7f - 0.35f);
        Assert.InRange(end.Z, -0.26f, 0.26f);
    }

    [Theory]
    [InlineData(0.3f, 0.25f, 1)]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.4f, 0.5f, 3)]
    public void Paths_keep_the_agent_radius_from_every_obstacle(float radius, float cell, int seed)
    {
        var random = new Random(seed);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(random.NextSingle() * 50f - 25f, 1f, random.NextSingle() * 50f - 25f);
            obstacles.Add(random.Next(2) == 0
                ? NavObstacle.Box(at, new Vector3(0.3f + random.NextSingle() * 4f, 2f, 0.3f + random.NextSingle() * 4f), random.NextSingle() * 360f)
                : NavObstacle.Circle(at, 0.2f + random.NextSingle() * 2f, 2f));
        }
        var mesh = NavMesh.Build(Square(30f, radius, cell), Flat, obstacles);
        var path = new NavPath();
        int planned = 0;
        for (int k = 0; k < 30; k++)
        {
            var a = new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 56f - 28f);
            var b = new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 56f - 28f);
            if (mesh.FindPath(a, b, path) == NavPathStatus.Invalid) continue;
            planned++;
            // Sampling at steps of 0.02 catches a segment that cuts a corner between two path
            // points that are themselves clear.
            Walk(path, 0.02f, p =>
            {
                foreach (var o in obstacles)
                    Assert.True(o.DistanceTo(p.X, p.Z) >= radius - 1e-4f, $"({p.X}, {p.Z}) is {o.DistanceTo(p.X, p.Z)} from an obstacle");
            });
        }
        // Pairs with no path are skipped above, so this keeps the test from passing with hardly
        // any paths checked. Partial paths count as planned.
        Assert.True(planned > 20);
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.25f)]
    public void Jumping_search_finds_chains_exactly_as_cheap_as_plain_a_star(int seed, float cell)
    {
        var random = new Random(seed);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(random.NextSingle() * 40f - 20f, 1f, random.NextSingle() * 40f - 20f);
            obstacles.Add(random.Next(3) == 0
                ? NavObstacle.Circle(at, 0.2f + random.NextSingle() * 1.5f, 2f)
                : NavObstacle.Box(at, new Vector3(0.3f + random.NextSingle() * 6f, 2f, 0.3f + random.NextSingle() * 6f), random.Next(4) * 90f + random.NextSingle() * 10f));
        }
        var mesh = NavMesh.Build(Square(20f, 0.35f, cell), Flat, obstacles);
        var finder = mesh.Finder;
        int compared = 0;
        // Tries up to 150 random pairs but stops at 40 compared ones, since many draws land on
        // blocked cells or in separate regions.
        for (int k = 0; k < 150 && compared < 40; k++)
        {
            int a = mesh.CellAt(random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f);
            int b = mesh.CellAt(random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f);
            // Two walkable cells in the same region are connected, which is why both searches
            // below must succeed.
            if (mesh.Walk[a] == 0 || mesh.Walk[b] == 0 || mesh.Regions[a] != mesh.Regions[b]) continue;
            // The same finder runs both searches, so the switch has to be set before each of them.
            // Only the costs are compared, as different chains of cells can be equally cheap.
            finder.JumpPoints = false;
            Assert.True(finder.Search(a, b));
            float plain = finder.Cost;
            finder.JumpPoints = true;
            Assert.True(finder.Search(a, b));
            // The tolerance is relative and works both ways: at a cost of 50 the two may differ by
            // 0.05, enough for float sums added up in a different order.
            Assert.InRange(finder.Cost - plain, -1e-3f * plain, 1e-3f * plain);
            compared++;
        }
        Assert.True(compared >= 20, $"only {compared} pairs were connected");
    }

    [Fact]
    public void A_destination_inside_an_obstacle_is_reached_at_its_nearest_walkable_point()
    {
        const float r = 0.35f;
        var mesh = FlatMesh(10f, NavObstacle.Box(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)));
        var inside = new Vector3(0.9f, 0f, 0.2f);
        var path = new NavPath();

        // The point is 0.6 inside the face at x = 1.5, and the radius adds 0.35, so walkable
        // ground starts about 0.95 away. A search range of 2 finds it and the range of 0.5 below
        // does not.
        Assert.True(mesh.SamplePosition(inside, 2f, out var nearest));
        var status = mesh.FindPath(new Vector3(-6f, 0f, -5f), inside, path);

        Assert.Equal(NavPathStatus.Complete, status);
        // FindPath must settle on the same point as SamplePosition, and reaching it counts as
        // Complete, not Partial.
        Assert.Equal(nearest, path.End);
        Assert.InRange(nearest.X, 1.5f + r, 1.5f + r + 0.25f);
        Assert.Equal(0.2f, nearest.Z, 1);
        Assert.False(mesh.SamplePosition(inside, 0.5f, out _));
    }

    [Fact]
    public void Repeated_path_queries_allocate_nothing()
    {
        var mesh = FlatMesh(40f, Wall(-10f, -30f, -10f, 30f), Wall(10f, -30f, 10f, 30f), NavObstacle.Circle(new Vector3(0f, 1f, 5f), 4f, 2f));
        var path = new NavPath();
        var from = new Vector3(-30f, 0f, -20f);
        var to = new Vector3(30f, 0f, 25f);
        // The first queries may grow the search buffers and the path, so they run before anything
        // is measured.
        for (int i = 0; i < 3; i++) mesh.FindPath(from, to, path);

        long allocated = AllocationProbe.Steady(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                mesh.FindPath(from, to, path);
                mesh.FindPath(to, from, path);
            }
        });

        Assert.Equal(0, allocated);
        // Confirms that the measured queries found whole paths, since queries that failed early
        // could also allocate nothing.
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }
}
