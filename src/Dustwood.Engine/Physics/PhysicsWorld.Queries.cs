using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Physics;

// Ray, line and sphere casts and box and sphere overlaps against a layer mask. Every query first brings the
// simulation up to date with moved transforms (cheap when nothing moved), allocates nothing, and reports
// trigger volumes only when asked. Rays and sphere casts do not see a collider they start inside.
public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> _queryCandidates = new();
    int _queryMask;
    bool _queryTriggers;
    int _queryStamp;

    /// The nearest hit along a ray. Direction need not be normalised; distances are in metres.
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, layerMask, triggers, out JVector o, out JVector d)) return false;
        var ray = new RayLeaf { Origin = o, Direction = d };
        float lambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        Walk(ref ray, o, d, 0f, ref lambda);
        var proxy = ray.Found;
        bool found = proxy != null;
        JVector normal = ray.Normal;
        if (!found || proxy == null) return false;
        var collider = OwnerOf(proxy);
        if (collider == null) return false;
        hit.Point = origin + (Vector3)d * lambda;
        hit.Normal = Vector3.Normalize(normal);
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    /// Whether anything is hit along the ray.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// Every collider along a ray, nearest first, one hit per collider, into the caller's buffer. Returns how
    /// many were written; when the buffer is too small it holds the nearest ones.
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (results.Length == 0) return 0;
        if (!PrepareCast(origin, direction, maxDistance, layerMask, triggers, out JVector o, out JVector d)) return 0;
        int stamp = ++_queryStamp;
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        _jitter.DynamicTree.Query(ref sink, in o, in d);
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var proxy = _queryCandidates[i];
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out JVector normal, out float lambda)) continue;
            if (lambda > maxDistance || normal == JVector.Zero) continue;
            var collider = OwnerOf(proxy)!;
            var h = new RaycastHit
            {
                Point = origin + (Vector3)d * lambda,
                Normal = Vector3.Normalize(normal),
                Distance = lambda,
                Collider = collider,
            };
            if (collider.QueryStamp == stamp)
            {
                // a mesh collider met again through another triangle: keep its nearer hit
                int at = 0;
                while (at < count && results[at].Collider != collider) at++;
                if (at == count || results[at].Distance <= lambda) continue;
                for (int k = at; k < count - 1; k++) results[k] = results[k + 1];
                count--;
            }
            collider.QueryStamp = stamp;
            count = InsertByDistance(results, count, h);
        }
        _queryCandidates.Clear();
        return count;
    }

    static int InsertByDistance(Span<RaycastHit> results, int count, in RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// The nearest hit on the straight line from start to end.
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Vector3 d = end - start;
        float length = d.Length();
        if (length < 1e-9f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, d, out hit, length, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) => Linecast(start, end, out _, layerMask, triggers);

    /// Sweeps a sphere from origin along direction and reports the first surface it touches. The hit's normal
    /// is that surface's normal (facing the sphere) and Distance how far the centre travelled.
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return false;
        if (!PrepareCast(origin, direction, maxDistance, layerMask, triggers, out JVector o, out JVector d, radius)) return false;
        if (!SweepSphere(o, d, radius, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance,
                out var proxy, out Vector3 point, out Vector3 normal, out float lambda)) return false;
        var collider = OwnerOf(proxy!);
        if (collider == null) return false;
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    int[] _walkStack = new int[64];

    /// What a walk of the broad-phase tree does at a leaf its ray or sweep reaches: tests the shape and, on a
    /// nearer accepted hit, shortens lambda (which prunes the rest of the walk) and keeps the hit.
    interface ILeafTest
    {
        void Test(PhysicsWorld physics, IDynamicTreeProxy proxy, ref float lambda);
    }

    struct RayLeaf : ILeafTest
    {
        public JVector Origin, Direction;
        public IDynamicTreeProxy? Found;
        public JVector Normal;

        public void Test(PhysicsWorld physics, IDynamicTreeProxy proxy, ref float lambda)
        {
            if (proxy is not IRayCastable shape || !physics.RayAccepts(proxy)) return;
            // a ray that starts inside a shape reports it with a zero normal: such a shape is not in the way
            if (shape.RayCast(in Origin, in Direction, out JVector normal, out float l) && l < lambda && normal != JVector.Zero)
            {
                lambda = l;
                Found = proxy;
                Normal = normal;
            }
        }
    }

    struct SphereLeaf : ILeafTest
    {
        public JVector Origin, Direction;
        public float Radius;
        public SupportPrimitives.Sphere Sphere;
        public IDynamicTreeProxy? Found;
        public Vector3 Point, Normal;

        public void Test(PhysicsWorld physics, IDynamicTreeProxy proxy, ref float lambda)
        {
            if (!physics.RayAccepts(proxy)) return;
            if (proxy is MeshTriangleShape triangle)
            {
                triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
                if (SphereSweep.Triangle(Origin, Direction, Radius, a, b, c, lambda, out float t, out Vector3 p, out Vector3 n) && t > 0f)
                {
                    Found = proxy;
                    lambda = t;
                    Point = p;
                    Normal = n;
                }
            }
            // a sweep that starts in a shape reports it at zero distance: passed over, as rays pass over what they start in
            else if (proxy is ISweepTestable shape
                     && shape.Sweep(in Sphere, JQuaternion.Identity, in Origin, in Direction, out _, out JVector pb, out JVector jn, out float l)
                     && l > 0f && !(l > lambda))
            {
                Found = proxy;
                lambda = l;
                Point = pb;
                // the general sweep's normal points from the sphere into the surface
                Normal = jn == JVector.Zero ? -(Vector3)Direction : -Vector3.Normalize(jn);
            }
        }
    }

    /// The nearest accepted shape a sphere sweeping from o along the unit d meets within maxLambda. Terrain
    /// triangles are swept exactly (SphereSweep); other shapes by the general convex sweep. // per query: no allocation
    bool SweepSphere(JVector o, JVector d, float radius, float maxLambda, out IDynamicTreeProxy? found,
        out Vector3 point, out Vector3 normal, out float lambda)
    {
        var leaf = new SphereLeaf { Origin = o, Direction = d, Radius = radius, Sphere = SupportPrimitives.CreateSphere(radius) };
        lambda = maxLambda;
        Walk(ref leaf, o, d, radius, ref lambda);
        found = leaf.Found;
        point = leaf.Point;
        normal = leaf.Normal;
        return found != null;
    }

    /// Walks the broad-phase tree along a ray from o in the unit direction d, its boxes grown by grow (a
    /// sweep's radius), nearest box first, and hands each leaf reached to the test; a hit shortens lambda and
    /// so the walk. // per query: no allocation
    void Walk<T>(ref T leaf, JVector o, JVector d, float grow, ref float lambda) where T : struct, ILeafTest
    {
        var tree = _jitter.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var origin = Vector128.Create(o.X, o.Y, o.Z, 0f);
        // a zero direction component becomes a tiny one, so the slab test never meets 0 × infinity
        var inverse = Vector128.Create(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z), 0f);
        var g = Vector128.Create(grow, grow, grow, 0f);
        // the box grown by g is entered where (min - g - o)/d and (max + g - o)/d meet: o + g and o - g once here
        var low = origin + g;
        var high = origin - g;
        int top = 0;
        _walkStack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[_walkStack[--top]];
            if (node.IsLeaf)
            {
                leaf.Test(this, node.Proxy!, ref lambda);
                continue;
            }
            bool left = EnterBox(in nodes[node.Left].ExpandedBox, low, high, inverse, out float enterLeft) && !(enterLeft > lambda);
            bool right = EnterBox(in nodes[node.Right].ExpandedBox, low, high, inverse, out float enterRight) && !(enterRight > lambda);
            if (top + 2 > _walkStack.Length) Array.Resize(ref _walkStack, _walkStack.Length * 2);
            // the nearer child goes on top, so it is searched first and shortens the search of the other
            if (left && right)
            {
                bool leftFirst = enterLeft < enterRight;
                _walkStack[top++] = leftFirst ? node.Right : node.Left;
                _walkStack[top++] = leftFirst ? node.Left : node.Right;
            }
            else if (left) _walkStack[top++] = node.Left;
            else if (right) _walkStack[top++] = node.Right;
        }
    }

    static float NonZero(float v) => v == 0f ? 1e-30f : v;

    /// Where a ray (1/direction) enters a box grown on every side, given the ray's origin plus and minus the
    /// growth; 0 when it starts inside.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool EnterBox(in TreeBox box, Vector128<float> low, Vector128<float> high, Vector128<float> inverse, out float enter)
    {
        var t1 = (box.VectorMin - low) * inverse;
        var t2 = (box.VectorMax - high) * inverse;
        var near = Vector128.Min(t1, t2);
        var far = Vector128.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.GetElement(0), near.GetElement(1)), MathF.Max(near.GetElement(2), 0f));
        return enter <= MathF.Min(MathF.Min(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
    }

    /// The colliders that overlap a sphere, into the caller's buffer; returns how many were written.
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Layers.AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!(radius > 0f) || !center.IsFinite()) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(ref sphere, center, Quaternion.Identity, results, layerMask, triggers, firstOnly: false);
    }

    /// The colliders that overlap an oriented box (half extents along its own axes), into the caller's buffer.
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results,
        int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!center.IsFinite() || !halfExtents.IsFinite()) return 0;
        var box = SupportPrimitives.CreateBox(PhysicsMath.Abs(halfExtents));
        return Overlap(ref box, center, Mathx.NormalizeSafe(orientation), results, layerMask, triggers, firstOnly: false);
    }

    /// Whether any collider overlaps the sphere.
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!(radius > 0f) || !center.IsFinite()) return false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(ref sphere, center, Quaternion.Identity, default, layerMask, triggers, firstOnly: true) > 0;
    }

    /// Whether any collider overlaps the oriented box.
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Layers.AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!center.IsFinite() || !halfExtents.IsFinite()) return false;
        var box = SupportPrimitives.CreateBox(PhysicsMath.Abs(halfExtents));
        return Overlap(ref box, center, Mathx.NormalizeSafe(orientation), default, layerMask, triggers, firstOnly: true) > 0;
    }

    int Overlap<T>(ref T query, Vector3 center, Quaternion orientation, Span<Collider> results, int layerMask,
        QueryTriggers triggers, bool firstOnly) where T : ISupportMappable
    {
        if (!firstOnly && results.Length == 0) return 0;
        Sync(layerMask);
        SetFilter(layerMask, triggers);
        JVector position = center;
        JQuaternion rotation = orientation;
        ShapeHelper.CalculateBoundingBox(in query, in rotation, in position, out JBoundingBox box);
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        _jitter.DynamicTree.Query(ref sink, in box);
        int stamp = ++_queryStamp;
        int count = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var proxy = _queryCandidates[i];
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var collider = OwnerOf(proxy)!;
            if (collider.QueryStamp == stamp) continue;
            var body = shape.RigidBody;
            JQuaternion bodyRotation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in query, in shape, in rotation, in bodyRotation, in position, in bodyPosition)) continue;
            collider.QueryStamp = stamp;
            if (firstOnly)
            {
                count = 1;
                break;
            }
            results[count++] = collider;
            if (count == results.Length) break;
        }
        _queryCandidates.Clear();
        return count;
    }

    bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        out JVector o, out JVector d, float radius = 0f)
    {
        o = origin;
        d = JVector.Zero;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !origin.IsFinite() || !(maxDistance > 0f)) return false;
        d = direction / length;
        if (float.IsFinite(maxDistance)) Sync(layerMask, new SyncRegion(origin, origin + (Vector3)d * maxDistance, radius));
        else Sync(layerMask);
        SetFilter(layerMask, triggers);
        return true;
    }

    void SetFilter(int layerMask, QueryTriggers triggers)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
    }

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c == null || !c.InSimulation) return false;
        var o = c.SceneObjectOrNull;
        if (o == null || (_queryMask & (1 << o.Layer)) == 0) return false;
        return _queryTriggers || !c.IsTrigger;
    }


}
