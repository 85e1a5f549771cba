/*
 * Checks the meshes that NavMesh.Build makes from a ground function and optional obstacles. The
 * ground function gives a height and a normal for an x, z position, and returns false where there
 * is no ground. Most tests define such a function with a known shape, build a small square mesh
 * over it, then compare walkability, heights or connectivity with values worked out from that
 * shape. The last two tests take other routes to a mesh: from the objects of a scene, and from
 * ground samples taken beforehand.
 */
using System.Numerics;
using Dustwood.Engine.Navigation;
using static Dustwood.Engine.Tests.Navigation.NavFixtures;

namespace Dustwood.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// The limit is set to 40 degrees below, so 39 and 41 pin the switch to within a degree on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(39f, true)]
    [InlineData(41f, false)]
    [InlineData(60f, false)]
    public void Ground_steeper_than_the_slope_limit_is_not_walkable(float slope, bool walkable)
    {
        float a = slope * Mathx.Deg2Rad;
        bool Ramp(float x, float z, out float h, out Vector3 n)
        {
            h = x * MathF.Tan(a);
            // The height rises by tan(a) per unit of x, so the unit normal leans back along x: at
            // 30 degrees it is (-0.5, 0.866, 0).
            n = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            return true;
        }
        var settings = Square(5f);
        settings.MaxSlope = 40f;
        var mesh = NavMesh.Build(settings, Ramp);

        Assert.Equal(walkable, mesh.IsWalkable(Vector3.Zero));
        // The flag shows that the slope is what ruled the cell out, and that walkable ground does
        // not carry it.
        Assert.Equal(!walkable, (mesh.FlagsAt(Vector3.Zero) & NavCellFlags.Steep) != 0);
    }

    [Theory]
    [InlineData(0f, 3f, false)]      // a wall
    [InlineData(2.2f, 2.6f, true)]   // a beam overhead
    [InlineData(0f, 0.2f, true)]     // a kerb lower than a step
    [InlineData(-1f, 0.25f, true)]   // a sunken trough's rim at ground level
    public void An_obstacle_blocks_only_where_its_height_meets_the_agent(float minY, float maxY, bool walkable)
    {
        // Box takes a centre and full sizes, so the vertical range becomes its midpoint and its
        // length: -1 to 0.25 gives centre -0.375 and height 1.25.
        var box = NavObstacle.Box(new Vector3(0f, (minY + maxY) / 2f, 0f), new Vector3(2f, maxY - minY, 2f));
        var mesh = FlatMesh(5f, box);

        Assert.Equal(walkable, mesh.IsWalkable(new Vector3(0.1f, 0f, 0.1f)));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.2f, true)]
    public void A_height_jump_larger_than_a_step_is_a_ledge_no_path_crosses(float jump, bool connected)
    {
        bool Terrace(float x, float z, out float h, out Vector3 n)
        {
            h = x < 0f ? 0f : jump;
            // The normal points straight up on both terraces, so slope cannot be what separates
            // them; only the height difference at x = 0 can.
            n = Vector3.UnitY;
            return true;
        }
        var mesh = NavMesh.Build(Square(10f), Terrace);

        Assert.Equal(connected, mesh.AreConnected(new Vector3(-5f, 0f, 0f), new Vector3(5f, jump, 0f)));
        var path = new NavPath();
        // With partial paths refused, a blocked route has to come back as Invalid rather than as a
        // path that ends at the ledge.
        var status = mesh.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, jump, 0f), path, allowPartial: false);
        Assert.Equal(connected ? NavPathStatus.Complete : NavPathStatus.Invalid, status);
    }

    [Fact]
    public void Heights_follow_the_ground_between_cell_centres()
    {
        bool Ramp(float x, float z, out float h, out Vector3 n)
        {
            h = 0.3f * x - 0.1f * z + 2f;
            // The normal is (-dh/dx, 1, -dh/dz) normalised, so it has to change along with the
            // coefficients of h.
            n = Vector3.Normalize(new Vector3(-0.3f, 1f, 0.1f));
            return true;
        }
        var mesh = NavMesh.Build(Square(10f), Ramp);

        foreach (var (x, z) in new[] { (0f, 0f), (1.13f, -2.71f), (-6.3f, 4.05f), (7.77f, 7.01f) })
            Assert.Equal(0.3f * x - 0.1f * z + 2f, mesh.SampleHeight(x, z), 3);
    }

    [Fact]
    public void Missing_ground_and_the_mesh_edge_are_kept_an_agent_radius_away()
    {
        const float r = 0.4f;
        bool Holed(float x, float z, out float h, out Vector3 n)
        {
            h = 0f;
            n = Vector3.UnitY;
            return !(x > 1f && x < 3f && z > -1f && z < 1f);
        }
        var mesh = NavMesh.Build(Square(6f, radius: r), Holed);

        for (float x = -6f; x <= 6f; x += 0.05f)
        {
            for (float z = -6f; z <= 6f; z += 0.05f)
            {
                if (!mesh.IsWalkable(new Vector3(x, 0f, z))) continue;
                // Distance from the point to the hole's rectangle, zero inside it: (0.4, -1.3) is
                // 0.6 away in x and 0.3 in z, about 0.67 in all.
                float toHole = new Vector2(MathF.Max(0f, MathF.Max(1f - x, x - 3f)), MathF.Max(0f, MathF.Max(-1f - z, z - 1f))).Length();
                float toEdge = 6f - MathF.Max(MathF.Abs(x), MathF.Abs(z));
                Assert.True(toHole >= r - 1e-4f, $"({x}, {z}) is {toHole} from the hole");
                Assert.True(toEdge >= r - 1e-4f, $"({x}, {z}) is {toEdge} from the edge");
            }
        }
        // and the erosion is not much wider than the radius
        Assert.True(mesh.IsWalkable(new Vector3(2f, 0f, -1f - r - 0.3f)));
        // Like the probe before it, this one stands 0.7 from the hole. Without them the loop would
        // also pass on a mesh with no walkable cell, since it skips those that are not.
        Assert.True(mesh.IsWalkable(new Vector3(1f - r - 0.3f, 0f, 0f)));
    }

    [Fact]
    public void Building_from_the_scene_takes_the_obstacles_marked_on_active_objects()
    {
        using var world = new World();
        var hut = world.CreateObject("hut");
        hut.Transform.Position = new Vector3(2f, 1f, 0f);
        hut.Transform.Rotation = Mathx.Euler(0f, 45f, 0f);
        var marker = hut.AddComponent<NavMeshObstacle>();
        marker.Size = new Vector3(2f, 2f, 2f);
        var hidden = world.CreateObject("hidden");
        hidden.Transform.Position = new Vector3(-2f, 1f, 0f);
        hidden.AddComponent<NavMeshObstacle>().Size = new Vector3(2f, 2f, 2f);
        // Only the inactive state keeps this marker out of the build; the last assertion probes
        // the ground beneath it.
        hidden.SetActive(false);

        var mesh = world.Navigation.BuildFromScene(Square(6f), Flat);

        Assert.Same(mesh, world.Navigation.Mesh);
        Assert.False(mesh.IsWalkable(new Vector3(2f, 0f, 0f)));
        // the turned box reaches further along the diagonal than an unturned one would
        Assert.False(mesh.IsWalkable(new Vector3(2f + 1.3f, 0f, 0f)));
        // The turned box's face is about 0.7 from this point, while an unturned box's corner at
        // (3, 1) would be only 0.28 away.
        Assert.True(mesh.IsWalkable(new Vector3(2f + 1.2f, 0f, 1.2f)));
        Assert.True(mesh.IsWalkable(new Vector3(-2f, 0f, 0f)));
    }

    [Fact]
    public void A_mesh_built_on_ground_sampled_ahead_is_the_mesh_built_in_one_go()
    {
        // a swell with a step in it: some ground too steep, a ledge, and a room that holds a region of its own
        static bool Ramp(float x, float z, out float h, out Vector3 n)
        {
            h = 0.3f * MathF.Sin(x * 0.7f) + (z > 3f ? 0.8f : 0f);
            n = Vector3.Normalize(new Vector3(-0.21f * MathF.Cos(x * 0.7f), 1f, 0f));
            return x < 5.5f;
        }
        var settings = NavFixtures.Square(6f);
        var room = NavFixtures.ClosedRoom(new Vector2(2f, -1f), 1.5f);
        var whole = NavMesh.Build(settings, Ramp, room);
        var ground = NavGroundSamples.Take(settings, Ramp);
        // the same samples serve more than one build
        var first = NavMesh.Build(ground, room);
        // Building again from the same samples would give a different mesh if the first build had
        // altered them.
        var second = NavMesh.Build(ground, room);
        foreach (var mesh in new[] { first, second })
        {
            Assert.Equal(whole.Flags, mesh.Flags);
            Assert.Equal(whole.Heights, mesh.Heights);
            Assert.Equal(whole.Regions, mesh.Regions);
            Assert.Equal(whole.WalkableCellCount, mesh.WalkableCellCount);
        }
        // Equal contents are not enough: a shared flags array would let a change to one mesh show
        // up in the other.
        Assert.NotSame(first.Flags, second.Flags);
    }
}
