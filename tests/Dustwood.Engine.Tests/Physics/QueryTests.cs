/*
 * Checks ray, line, sphere-cast and overlap queries against small scenes whose distances can be
 * worked out by hand. Many tests share the row of boxes built by Row, and vary the layer mask, the
 * trigger choice, the range or the result buffer. Others move, scale, disable or reparent objects
 * and query again without a step in between, because a query has to see transforms as they are
 * now. The last test repeats a mix of queries after a warm-up and requires that they allocate
 * nothing.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

/// <summary>
/// xunit runs test classes of the same collection one after another instead of in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public class QueryTests
{
    // a row of things along +x from the origin: an enemy box at 2.5..3, a trigger at 4..5, a wall at 6..7
    static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        s.StaticBox("Enemy", new Vector3(2.75f, 0f, 0f), new Vector3(0.5f, 2f, 2f), TestLayers.Enemy);
        s.Trigger("Zone", new Vector3(4.5f, 0f, 0f), new Vector3(1f, 2f, 2f));
        s.StaticBox("Wall", new Vector3(6.5f, 0f, 0f), new Vector3(1f, 2f, 2f), TestLayers.Walls);
        return s;
    }

    /// <summary>
    /// The cases go from everything allowed to nothing allowed. Removing the enemy layer exposes
    /// the wall or the trigger behind it, depending on the trigger choice, and a range of 2.4 ends
    /// 0.1 short of the enemy's face at 2.5.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllLayers, QueryTriggers.UseGlobal, 100f, "Enemy", 2.5f)]
    [InlineData(~(1 << TestLayers.Enemy), QueryTriggers.Ignore, 100f, "Wall", 6f)]
    [InlineData(~(1 << TestLayers.Enemy), QueryTriggers.Collide, 100f, "Zone", 4f)]
    [InlineData(1 << TestLayers.Walls, QueryTriggers.Collide, 100f, "Wall", 6f)]
    [InlineData(Layers.AllLayers, QueryTriggers.Ignore, 2.4f, null, 0f)]
    [InlineData(1 << TestLayers.Terrain, QueryTriggers.Collide, 100f, null, 0f)]
    public void Raycast_hits_the_nearest_collider_the_mask_and_trigger_choice_allow(int mask, QueryTriggers triggers, float maxDistance,
        string? expected, float distance)
    {
        using var s = Row();
        // The direction has length 3 on purpose. The expected distances are still in metres, so
        // the length of the direction must not scale them.
        bool hit = s.Physics.Raycast(new Vector3(0f, 0.2f, 0f), new Vector3(3f, 0f, 0f), out var h, maxDistance, mask, triggers);
        Assert.Equal(expected != null, hit);
        Assert.Equal(expected, h.Collider?.Name);
        if (expected == null)
        {
            // A miss leaves the hit empty: no collider and a zero point.
            Assert.Equal(Vector3.Zero, h.Point);
            return;
        }
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0.2f, 0f), h.Point);
        Assert.Equal(-Vector3.UnitX, h.Normal);
        Assert.Same(h.Collider!.SceneObject, h.SceneObject);
    }

    [Fact]
    public void Queries_follow_the_worlds_trigger_setting_and_skip_the_ignore_raycast_layer_by_default()
    {
        using var s = Row();
        // Hidden is made solid again, so its layer alone can keep a ray from seeing it. It spans x
        // = 0.9 to 1.1 and would otherwise be the nearest hit.
        s.Trigger("Hidden", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 2f, 2f), Layers.IgnoreRaycast).GetComponent<BoxCollider>()!.IsTrigger = false;
        int notEnemies = Layers.DefaultRaycastLayers & ~(1 << TestLayers.Enemy);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f, notEnemies));
        // The ray passes through Zone, since queries skip triggers until the world is told
        // otherwise.
        Assert.Equal("Wall", h.Collider!.Name);
        s.Physics.QueriesHitTriggers = true;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f, notEnemies));
        Assert.Equal("Zone", h.Collider!.Name);
        // An explicit mask of all layers includes the ignore-raycast layer, so Hidden now comes
        // first.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, 100f, Layers.AllLayers));
        Assert.Equal("Hidden", h.Collider!.Name);
    }

    [Fact]
    public void Raycast_all_returns_every_collider_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        using var s = Row();
        var hits = new RaycastHit[8];
        // Looking back from x = 10, the far faces are at 7, 5 and 3, which gives distances of 3, 5
        // and 7.
        int n = s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, 100f, Layers.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "Wall", "Zone", "Enemy" }, hits.Take(n).Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 3f, 5f, 7f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit[2];
        // With room for two of three hits, the farthest is the one left out, and the result counts
        // what was written.
        Assert.Equal(2, s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, two, 100f, Layers.AllLayers, QueryTriggers.Collide));
        Assert.Equal(new[] { "Wall", "Zone" }, two.Select(h => h.Collider!.Name));
        // A range of 4 ends at x = 6, so the wall at distance 3 is the sole hit.
        Assert.Equal(1, s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, 4f));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_see_it()
    {
        using var s = Row();
        // The origin is the enemy's centre. The ray leaves that box without reporting it, skips
        // the trigger and reaches the wall.
        Assert.True(s.Physics.Raycast(new Vector3(2.75f, 0f, 0f), Vector3.UnitX, out var h));
        Assert.Equal("Wall", h.Collider!.Name);
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        using var s = Row();
        // The segment ends at 2.4 and the enemy begins at 2.5, so the end point limits the range.
        Assert.False(s.Physics.Linecast(Vector3.Zero, new Vector3(2.4f, 0f, 0f)));
        // The line runs backwards from the gap between Zone and Wall. It meets the enemy's far
        // face at x = 3, so the distance is 5.5 - 3 = 2.5 and the normal points along +x.
        Assert.True(s.Physics.Linecast(new Vector3(5.5f, 0f, 0f), Vector3.Zero, out var h));
        Assert.Equal("Enemy", h.Collider!.Name);
        Assert.Equal(2.5f, h.Distance, 3);
        Assert.Equal(Vector3.UnitX, h.Normal);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f, 1.75f)]    // straight down onto flat ground
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 2.25f)]    // sideways into the enemy's face
    public void Sphere_cast_reports_the_surface_normal_facing_the_sphere(float dx, float dy, float dz, float nx, float ny, float nz, float distance)
    {
        using var s = Row();
        // The ground's top is at y = -2, so a sphere of radius 0.25 travels 2 - 0.25 = 1.75 before
        // touching. Sideways it is 2.5 - 0.25 = 2.25.
        s.Ground(y: -2f);
        Assert.True(s.Physics.SphereCast(new Vector3(0f, 0f, 0f), 0.25f, new Vector3(dx, dy, dz), out var h, 20f));
        Assert.Equal(distance, h.Distance, 2);
        Assert.Equal(nx, h.Normal.X, 3);
        Assert.Equal(ny, h.Normal.Y, 3);
        Assert.Equal(nz, h.Normal.Z, 3);
        // Distance is how far the sphere's centre travels, while the point lies on the surface,
        // one radius further along the direction.
        Assert.Equal(distance, Vector3.Dot(h.Point, Vector3.Normalize(new Vector3(dx, dy, dz))) - 0.25f, 2);
    }

    /// <summary>
    /// Masks split the two moved bodies between two queries. A query may put off updating bodies on
    /// layers it does not ask for, but it must not forget them.
    /// </summary>
    [Fact]
    public void A_query_sees_bodies_moved_since_the_last_one_on_its_own_layers_and_leaves_the_rest_for_later()
    {
        using var s = new PhysicsScene();
        var bone = s.KinematicCapsule("Bone", new Vector3(0f, 0f, 5f), TestLayers.Enemy);
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0f, -5f), size: 0.5f);
        crate.UseGravity = false;
        s.Steps(1);
        // both move by their transforms, between steps, as animation and game code move things
        bone.Transform.Position = new Vector3(3f, 0f, 0f);
        crate.Transform.Position = new Vector3(6f, 0f, 0f);
        Assert.True(s.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var hit, 20f, 1 << Layers.Default));
        Assert.Equal("Crate", hit.Collider!.Name);
        // The crate's near face is at 6 + 0.25 = 6.25, and 10 - 6.25 = 3.75.
        Assert.Equal(3.75f, hit.Distance, 3);
        // the bone was not wanted by that ray; the next query that wants it finds it where it now is
        Assert.True(s.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out hit, 20f, 1 << TestLayers.Enemy));
        Assert.Equal("Bone", hit.Collider!.Name);
        // The capsule's side is at 3 + 0.3 = 3.3, and 10 - 3.3 = 6.7.
        Assert.Equal(6.7f, hit.Distance, 3);
        bone.Transform.Position = new Vector3(0f, 0f, 8f);
        s.Steps(1);
        // The bone left the ray's line before the step, so neither its old place at x = 3 nor a
        // pending update may still produce a hit.
        Assert.False(s.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out _, 20f, 1 << TestLayers.Enemy));
    }

    [Theory]
    // moved onto a short ray from far away; off it to far away; along beside it; far to far
    [InlineData(40f, 0f, true)]
    [InlineData(0f, 40f, false)]
    [InlineData(0f, 0.3f, true)]
    [InlineData(40f, -40f, false)]
    public void A_short_ray_sees_a_moved_body_where_it_now_is_whether_it_came_from_far_or_went_far(float fromZ, float toZ, bool hit)
    {
        using var s = new PhysicsScene();
        var crate = s.KinematicCapsule("Crate", new Vector3(1f, 0f, fromZ), Layers.Default);
        // The step lets the world take in the capsule at its starting place, so the move that
        // follows is a change to a known body.
        s.Steps(1);
        crate.Transform.Position = new Vector3(1f, 0f, toZ);
        // a short feeler, as a sliding range target casts, and a sphere swept the same way
        Assert.Equal(hit, s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.5f));
        Assert.Equal(hit, s.Physics.SphereCast(new Vector3(0f, 0f, 0f), 0.1f, Vector3.UnitX, out _, 1.5f));
        // a long ray down its line, after the short ones may have left it for later, finds it where it now is
        Assert.True(s.Physics.Raycast(new Vector3(1f, 0f, 100f), -Vector3.UnitZ, out var far, 200f));
        // The ray comes from +z and meets the near side at about toZ + 0.3. A hit at the old
        // position would fall outside this range.
        Assert.InRange(far.Point.Z, toZ, toZ + 1f);
    }

    [Fact]
    public void Sphere_cast_ignores_what_it_starts_in_and_respects_the_mask()
    {
        using var s = Row();
        // A sphere of radius 0.2 fits inside the enemy box, whose half width is 0.25, so the cast
        // begins fully enclosed.
        Assert.True(s.Physics.SphereCast(new Vector3(2.75f, 0f, 0f), 0.2f, Vector3.UnitX, out var h, 20f));
        Assert.Equal("Wall", h.Collider!.Name);
        Assert.False(s.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out _, 20f, 1 << TestLayers.Terrain));
    }

    /// <summary>
    /// The half extents are given to the query, not full sizes, so 0.5 describes a 1 m cube.
    /// </summary>
    [Fact]
    public void Box_overlap_tests_the_rotated_box_exactly_not_its_bounding_box()
    {
        using var s = new PhysicsScene();
        // a small box inside the corner of the bounding box of a 45° turned cube, but outside the cube itself
        s.StaticBox("Corner", new Vector3(0.62f, 0f, 0.62f), new Vector3(0.1f));
        s.StaticBox("Far", new Vector3(5f, 0f, 0f), new Vector3(1f));
        var found = new Collider[4];
        Quaternion yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The turned cube's slanted face is 0.5 from the centre. The small box's nearest corner,
        // (0.57, 0.57), is 0.57 · √2 ≈ 0.81 away in that direction, although the bounding box
        // reaches 0.71 along both axes.
        Assert.Equal(0, s.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), yaw45, found));
        // Unturned, half extents of 0.6 reach past 0.57 on both axes, so the same small box is now
        // found.
        Assert.Equal(1, s.Physics.OverlapBox(Vector3.Zero, new Vector3(0.6f), Quaternion.Identity, found));
        Assert.Equal("Corner", found[0].Name);
        // a long thin box turned 45° reaches the far box only along its diagonal
        Assert.False(s.Physics.CheckBox(new Vector3(2.5f, 0f, 2.5f), new Vector3(3.6f, 0.1f, 0.1f), Quaternion.Identity));
        // A positive turn about y swings +x towards -z, so the long axis runs from (2.5, 2.5) to
        // the centre of Far at (5, 0). That is 3.54 m away, within the half length of 3.6.
        Assert.True(s.Physics.CheckBox(new Vector3(2.5f, 0f, 2.5f), new Vector3(3.6f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)));
    }

    [Fact]
    public void Overlaps_fill_the_callers_buffer_once_per_collider_and_honour_mask_and_triggers()
    {
        using var s = Row();
        var found = new Collider[8];
        // The sphere spans x = 2.3 to 6.7 and so reaches into all three boxes. The names are
        // sorted before comparing, so the test does not depend on the order of overlap results.
        int n = s.Physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 2.2f, found, Layers.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "Enemy", "Wall", "Zone" }, found.Take(n).Select(c => c.Name).Order());
        Assert.Equal(2, s.Physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 2.2f, found));
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 2.2f, found, 1 << TestLayers.Walls));
        // A span of length one limits the count to one, even though three colliders qualify.
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 2.2f, found.AsSpan(0, 1), Layers.AllLayers, QueryTriggers.Collide));
    }

    [Fact]
    public void A_triangle_mesh_counts_as_one_collider_in_overlaps_and_ray_cast_all()
    {
        using var s = new PhysicsScene();
        var o = s.World.CreateObject("Terrain");
        o.AddComponent<MeshCollider>().Mesh = PhysicsScene.FlatGrid(cells: 8, cellSize: 1f);
        var found = new Collider[4];
        // A sphere of radius 2 covers many triangles of the 1 m grid, yet they all belong to one
        // collider and must take one slot.
        Assert.Equal(1, s.Physics.OverlapSphere(Vector3.Zero, 2f, found));
        var hits = new RaycastHit[4];
        // The point (0.3, 0.6) lies inside a grid cell and off its edges and diagonals, so the ray
        // meets one triangle cleanly.
        Assert.Equal(1, s.Physics.RaycastAll(new Vector3(0.3f, 5f, 0.6f), -Vector3.UnitY, hits));
        Assert.Equal(5f, hits[0].Distance, 3);
        Assert.Equal(Vector3.UnitY, hits[0].Normal);
    }

    [Fact]
    public void A_convex_mesh_collider_sits_where_its_vertices_are_even_off_the_objects_origin()
    {
        using var s = new PhysicsScene();
        // The unit box is built 3 m off the mesh's own origin, so its near face is at x = 2.5 when
        // the object stands at x = 0.
        var mesh = new Rendering.MeshBuilder().SetTransform(new Vector3(3f, 0f, 0f), Quaternion.Identity).Box(Vector3.One).ToMesh("crate");
        var o = s.World.CreateObject("Crate");
        o.Transform.Position = new Vector3(0f, 0f, 1f);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        c.Convex = true;
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, 1f), Vector3.UnitX, out var h));
        Assert.Equal(2.5f, h.Distance, 2);
        // The centre of mass is in the object's own space, so it shows the vertex offset of 3 but
        // not the object's position at z = 1.
        Assert.Equal(new Vector3(3f, 0f, 0f), rb.CenterOfMass);
    }

    /// <summary>
    /// No step runs anywhere in this test, so each query has to pick up the change made just before
    /// it.
    /// </summary>
    [Fact]
    public void Queries_see_a_static_collider_moved_earlier_in_the_same_frame()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(4.5f, h.Distance, 3);
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(2.5f, h.Distance, 3);
        wall.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        // Scaling x by 3 makes the half width 1.5, so the near face moves from 2.5 to 3 - 1.5 =
        // 1.5.
        Assert.Equal(1.5f, h.Distance, 3);
        wall.SetActive(false);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        wall.SetActive(true);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    /// <summary>
    /// Two parent cases are covered: a shelf with neither body nor collider carrying a plank, and a
    /// kinematic cart carrying a crate.
    /// </summary>
    [Fact]
    public void Queries_see_colliders_carried_along_by_a_moved_parent_without_one_of_its_own()
    {
        using var s = new PhysicsScene();
        var shelf = s.World.CreateObject("Shelf");
        var plank = s.World.CreateObject("Plank", shelf);
        plank.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        plank.AddComponent<BoxCollider>();
        var cart = s.KinematicCapsule("Cart", new Vector3(0f, 0f, 5f));
        var crate = s.World.CreateObject("Crate", cart.SceneObject);
        crate.AddComponent<BoxCollider>();
        var rig = s.World.CreateObject("Rig");
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(4.5f, h.Distance, 3);

        // moves of objects without colliders in between must not hide the ones that matter
        rig.Transform.Position = new Vector3(1f, 2f, 3f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        shelf.Transform.Position = new Vector3(-2f, 0f, 0f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        // The plank is now at -2 + 5 = 3, and its default 1 m box begins at 2.5.
        Assert.Equal(2.5f, h.Distance, 3);

        // The crate moves within its parent to world z = 5 - 2 = 3, in front of the cart's own
        // capsule, so its face at 2.5 is hit first.
        crate.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(crate, h.SceneObject);
        Assert.Equal(2.5f, h.Distance, 3);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var s = Row();
        s.Ground(y: -2f);
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        void Run()
        {
            for (int i = 0; i < 20; i++)
            {
                // The heights run from 0 to 1.9 while the boxes end at y = 1, so both hits and
                // misses are exercised.
                s.Physics.Raycast(new Vector3(0f, 0.1f * i, 0f), Vector3.UnitX, out _, 100f);
                s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, 100f, Layers.AllLayers, QueryTriggers.Collide);
                s.Physics.Linecast(Vector3.Zero, new Vector3(8f, 0f, 0f));
                s.Physics.SphereCast(Vector3.Zero, 0.3f, -Vector3.UnitY, out _, 10f);
                s.Physics.OverlapBox(new Vector3(4.5f, 0f, 0f), Vector3.One, Quaternion.Identity, found);
                s.Physics.CheckSphere(new Vector3(4.5f, 0f, 0f), 1f);
            }
        }
        // The first round lets buffers grow and methods compile, so that cost is not measured.
        Run();
        // The counter covers the current thread, so allocations by other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
