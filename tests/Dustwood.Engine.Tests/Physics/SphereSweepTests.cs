/*
 * Checks the engine's own ray and sphere queries against Jitter's general routines, on random
 * input with fixed seeds so that a failing case number can be run again. The first test gives
 * single triangles to SphereSweep.Triangle and to NarrowPhase.Sweep; the second builds a scene of
 * rough ground and boxes and sets the scene's queries beside walks of Jitter's DynamicTree. In
 * both, hit or miss must agree before distances, points or normals are compared. Both also demand
 * a minimum number of hits, so a run that compares almost nothing can't pass.
 */
using System.Numerics;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace Dustwood.Engine.Tests.Physics;

public class SphereSweepTests
{
    /// A triangle as the general convex sweep sees it.
    readonly struct TriangleSupport(Vector3 a, Vector3 b, Vector3 c) : ISupportMappable
    {
        /// <summary>
        /// Returns the corner farthest along the direction, with ties going to a, then b. Dots of
        /// 2, 1 and 3 fail the first test, then 1 &gt;= 3 fails too, which leaves c.
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            float da = Vector3.Dot(a, d), db = Vector3.Dot(b, d), dc = Vector3.Dot(c, d);
            result = da >= db && da >= dc ? a : db >= dc ? b : c;
        }

        public void GetCenter(out JVector point) => point = (a + b + c) / 3f;
    }

    /// <summary>
    /// Each component lies between -scale and scale: a draw of 0.75 with scale 3 gives 1.5. Every
    /// call takes three draws, so an added or removed call shifts all later cases of that seed.
    /// </summary>
    static Vector3 Random(System.Random r, float scale) =>
        new(((float)r.NextDouble() * 2f - 1f) * scale, ((float)r.NextDouble() * 2f - 1f) * scale, ((float)r.NextDouble() * 2f - 1f) * scale);

    [Fact]
    public void The_exact_triangle_sweep_agrees_with_the_general_convex_sweep()
    {
        var rng = new System.Random(11);
        int hits = 0, compared = 0;
        for (int i = 0; i < 4000; i++)
        {
            Vector3 a = Random(rng, 1f), b = Random(rng, 1f), c = Random(rng, 1f);
            // The cross product's length is twice the area, so triangles smaller than 0.025 are
            // dropped; the normal of such a sliver is too unsteady to compare.
            if (Vector3.Cross(b - a, c - a).Length() < 0.05f) continue;
            Vector3 start = Random(rng, 3f);
            // Aiming at a point near the origin, where the triangle lies, makes hits common while
            // still leaving misses to compare.
            Vector3 aim = Random(rng, 0.8f) - start;
            Vector3 d = Vector3.Normalize(aim);
            float radius = 0.05f + (float)rng.NextDouble() * 0.4f;
            float reach = 8f;

            bool exact = SphereSweep.Triangle(start, d, radius, a, b, c, reach, out float t, out Vector3 point, out Vector3 normal);
            var sphere = SupportPrimitives.CreateSphere(radius);
            var triangle = new TriangleSupport(a, b, c);
            JVector ps = start, pt = JVector.Zero, sweep = d;
            // The triangle stands still and d has unit length, so gl is the distance the sphere
            // travels. This call takes no reach, so the limit given to the exact sweep is applied
            // to its result afterwards.
            bool general = NarrowPhase.Sweep(in sphere, in triangle, JQuaternion.Identity, JQuaternion.Identity, in ps, in pt,
                in sweep, JVector.Zero, out _, out JVector gp, out JVector gn, out float gl) && gl > 0f && gl <= reach;

            // grazing contacts sit on the edge of either answer
            float clearance = Vector3.Distance(start, SphereSweep.ClosestOnTriangle(start, a, b, c)) - radius;
            // Only a disagreement can be skipped, and only when the sphere starts within 0.001 of
            // touching or the general hit falls within 0.01 of the reach.
            if (exact != general && (MathF.Abs(clearance) < 1e-3f || (general && MathF.Abs(gl - reach) < 1e-2f))) continue;
            compared++;
            Assert.True(exact == general, $"case {i}: exact {exact} (t {t}) vs general {general} (t {gl})");
            if (!exact) continue;
            hits++;
            // the gap along the line is convex: touching at t and clear just before means nothing was touched earlier
            float Gap(float at) => Vector3.Distance(start + d * at, SphereSweep.ClosestOnTriangle(start + d * at, a, b, c));
            Assert.True(MathF.Abs(Gap(t) - radius) < 1e-4f, $"case {i}: not touching at {t}");
            // The step back stops at 0, so a hit at t = 0.0004 is checked at the start itself and
            // not behind it.
            Assert.True(Gap(MathF.Max(0f, t - 1e-3f)) > radius, $"case {i}: touching before {t}");
            Assert.True(MathF.Abs(gl - t) < 5e-3f, $"case {i}: t {t} vs {gl}");
            Assert.True(Vector3.Distance(gp, point) < 5e-3f, $"case {i}: point {point} vs {(Vector3)gp}");
            // the touching point is a radius from the centre, along the normal
            Assert.True(MathF.Abs(radius - Vector3.Distance(start + d * t, point)) < 1e-4f, $"case {i}: touching point off the sphere");
            // The general sweep's normal points the other way, hence the minus. A dot of 0.99
            // allows about 8 degrees.
            Assert.True(Vector3.Dot(normal, -Vector3.Normalize(gn)) > 0.99f, $"case {i}: normal {normal} vs {-(Vector3)gn}");
        }
        Assert.True(hits > 300 && compared > 2000, $"{hits} hits of {compared} compared cases");
    }

    [Fact]
    public void Rays_and_sphere_casts_over_rough_ground_and_boxes_find_what_the_general_tree_walk_finds()
    {
        using var s = new PhysicsScene();
        var heights = new float[21, 21];
        var rng = new System.Random(5);
        for (int z = 0; z <= 20; z++)
        for (int x = 0; x <= 20; x++)
            heights[z, x] = (float)rng.NextDouble() * 0.6f;
        var ground = s.World.CreateObject("Ground");
        ground.Layer = TestLayers.Terrain;
        ground.Transform.Position = new Vector3(0.3f, -1f, 0.2f);
        ground.AddComponent<MeshCollider>().Mesh = new MeshBuilder().HeightField(heights, 1f).ToMesh("rough");
        // Yaw grows by a radian and pitch by 0.2 per box, so the casts meet tilted faces and edges
        // as well as upright ones.
        for (int i = 0; i < 12; i++)
            s.StaticBox("Box", Random(rng, 8f) with { Y = 0f }, new Vector3(0.4f, 1f, 0.7f), rotation: Quaternion.CreateFromYawPitchRoll(i, 0.2f * i, 0f));
        s.Steps(1);

        var tree = s.Physics.Jitter.DynamicTree;
        int hits = 0;
        for (int i = 0; i < 600; i++)
        {
            Vector3 from = Random(rng, 8f) with { Y = 2.5f };
            // Even the flattest direction, (1, -1, 1) before scaling, drops about 3.5 over the 6
            // units of the cast, which is why nearly all casts are expected to hit.
            Vector3 d = Vector3.Normalize(Random(rng, 1f) with { Y = -1f - (float)rng.NextDouble() * 2f });
            float radius = 0.05f + (float)rng.NextDouble() * 0.3f;
            bool ours = s.Physics.SphereCast(from, radius, d, out var hit, 6f, Layers.AllLayers);
            JVector o = from, dj = d;
            // The filter drops results with no travel, so a shape already overlapped at the start
            // doesn't count as the tree's hit.
            bool theirs = tree.SweepCastSphere(radius, in o, in dj, 6f, null, r => r.Lambda > 0f, out var proxy, out _, out JVector p, out _, out float l);
            Assert.Equal(theirs, ours);
            if (!ours) continue;
            hits++;
            Assert.True(MathF.Abs(l - hit.Distance) < 2e-3f, $"cast {i}: {hit.Distance} vs {l}");
            Assert.Same(PhysicsWorld.OwnerOf(proxy!), hit.Collider);
            // on a shared edge or at a grazing angle the two may name different points of the same touch
            Assert.True(MathF.Abs(Vector3.Distance(from + d * hit.Distance, hit.Point) - radius) < 2e-3f, $"cast {i}: point {hit.Point} off the sphere");
            Assert.True(Vector3.Distance(p, hit.Point) < 0.02f, $"cast {i}: point {hit.Point} vs {(Vector3)p}");
        }
        Assert.True(hits > 500, $"{hits} hits");

        int rayHits = 0;
        for (int i = 0; i < 600; i++)
        {
            Vector3 from = Random(rng, 9f) with { Y = 1f + (float)rng.NextDouble() * 2f };
            // level rays too, which meet the boxes' sides and run along the ground
            Vector3 d = Vector3.Normalize(Random(rng, 1f) with { Y = i % 3 == 0 ? 0f : -(float)rng.NextDouble() });
            bool ours = s.Physics.Raycast(from, d, out var hit, 12f, Layers.AllLayers);
            JVector o = from, dj = d;
            bool theirs = tree.RayCast(o, dj, 12f, null, r => r.Normal != JVector.Zero, out var proxy, out JVector n, out float l);
            Assert.Equal(theirs, ours);
            if (!ours) continue;
            rayHits++;
            Assert.Same(PhysicsWorld.OwnerOf(proxy!), hit.Collider);
            Assert.True(MathF.Abs(l - hit.Distance) < 1e-4f, $"ray {i}: {hit.Distance} vs {l}");
            Assert.True(Vector3.Dot(Vector3.Normalize(n), hit.Normal) > 0.9999f, $"ray {i}: normal {hit.Normal} vs {(Vector3)n}");
        }
        // A third of the rays are level and can pass over everything, so the floor is lower than
        // for the sphere casts.
        Assert.True(rayHits > 250, $"{rayHits} ray hits");
    }
}
