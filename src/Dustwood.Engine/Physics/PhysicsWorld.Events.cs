using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Physics;

// Trigger and collision callbacks. Overlaps and contacts are gathered after each step into pair tables keyed
// by the two colliders, compared with the previous step, and sent out in a stable order (trigger exits, trigger
// enters, collision enters, collision stays; within each, by the colliders' creation order). Each callback goes
// to the behaviours of the collider's object and, when it differs, of its body's object.
//
// Triggers take no part in Jitter's contacts: after each step every trigger tests the shapes near it exactly,
// so static and kinematic colliders count, and a body that falls asleep inside a trigger stays inside. A
// collider that leaves the simulation (disabled, deactivated, destroyed) while inside a trigger gets its exit
// sent with the next step's callbacks; a pair whose enter was never sent gets no exit.
//
// A pair touches when Jitter holds a contact for it within ContactTolerance after the step, when a contact
// pushed during the step and the shapes end it no further apart than SweptContactMargin, or when it touched in
// the last step and the shapes are still within ContactTolerance. Jitter keeps a contact only while its points
// stay within 2 mm, and a swept (continuous) contact stops a fast body anywhere short of that margin, with its
// approach speed taken away: left to Jitter's own contacts, a bullet would stop at a wall and never be
// reported, and a swept body settling on the ground would hop in and out of contact as gravity brings it back.
public sealed partial class PhysicsWorld
{
    /// How far apart two shapes may end a step in which a contact pushed them and still count as touching.
    /// Jitter's solver treats a swept contact as arrived once the gap is below 2 cm and stops the approach there.
    const float SweptContactMargin = 0.02f;

    enum EventKind : byte { TriggerExit, TriggerEnter, CollisionEnter, CollisionStay }

    struct TriggerPair
    {
        public Collider A, B;
        public int Stamp;
        public bool Announced;
    }

    struct ContactPair
    {
        // A and B as the last arbiter that showed the pair had them, with its shapes' ids
        public Collider A, B;
        public ulong ShapeA, ShapeB;
        public int Stamp;
    }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public long Key;
        public Collider A, B;
        // collisions: the point, the normal pointing from A to B, and both velocities before the step
        public Vector3 Point, Normal, VelocityA, VelocityB;
    }

    static bool Before(in PhysicsEvent x, in PhysicsEvent y) => x.Kind != y.Kind ? x.Kind < y.Kind : x.Key < y.Key;

    /// Insertion sort for the usual handful, heap sort past that: the library's span sort allocates a
    /// comparison delegate per call. Kind and pair key never repeat, so stability does not matter.
    static void SortEvents(Span<PhysicsEvent> events)
    {
        int n = events.Length;
        if (n <= 24)
        {
            for (int i = 1; i < n; i++)
            {
                var e = events[i];
                int j = i - 1;
                while (j >= 0 && Before(e, events[j]))
                {
                    events[j + 1] = events[j];
                    j--;
                }
                events[j + 1] = e;
            }
            return;
        }
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(events, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (events[0], events[end]) = (events[end], events[0]);
            SiftDown(events, 0, end);
        }
    }

    static void SiftDown(Span<PhysicsEvent> heap, int root, int count)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && Before(heap[child], heap[child + 1])) child++;
            if (!Before(heap[root], heap[child])) return;
            (heap[root], heap[child]) = (heap[child], heap[root]);
            root = child;
        }
    }

    readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    readonly Dictionary<long, ContactPair> _contactPairs = new();
    readonly List<long> _staleKeys = new();
    readonly List<PhysicsEvent> _events = new();
    readonly List<PhysicsEvent> _pendingEvents = new();
    readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    readonly List<Behaviour> _receivers = new();
    readonly Dictionary<Collider, SceneryPass> _sceneryPasses = new(64);
    // the passes of triggers that left the simulation, kept for the next: a pooled bullet rejoins many times
    // and a few made ahead, so that the first shots of a fight find theirs ready
    readonly Stack<SceneryPass> _spareSceneryPasses = SparePasses(8);
    /// Moves on whenever static colliders come, go, move or change what they may touch, and when the layer table
    /// or the ignored pairs change: what a sleeping body's trigger overlaps among the scenery may then differ.
    int _sceneryVersion;

    /// What the last full pass of a body's trigger met among the static colliders.
    static Stack<SceneryPass> SparePasses(int count)
    {
        var spares = new Stack<SceneryPass>(count * 4);
        for (int i = 0; i < count; i++) spares.Push(new SceneryPass());
        return spares;
    }

    sealed class SceneryPass
    {
        public const int MostColliders = 32;
        // full size from the start: a pass meeting more scenery than the last must not grow them in a step
        public readonly List<Collider> Scenery = new(MostColliders);
        public readonly List<int> Layers = new(MostColliders);
        public JBoundingBox Box;
        public JVector Position;
        public JQuaternion Orientation;
        public int SceneryVersion;
        public bool Valid;

        /// Whether the trigger, its body and the scenery it met are all where and what they were.
        public bool StillHolds(PhysicsWorld world, Jitter2.Dynamics.RigidBody body, in JBoundingBox box)
        {
            if (!Valid || SceneryVersion != world._sceneryVersion) return false;
            if (box.Min != Box.Min || box.Max != Box.Max || body.Position != Position || body.Orientation != Orientation) return false;
            for (int i = 0; i < Scenery.Count; i++)
            {
                var c = Scenery[i];
                if (!c.InSimulation || c.Body != null || (c.SceneObjectOrNull?.Layer ?? -1) != Layers[i]) return false;
            }
            return true;
        }
    }
    readonly Collision _collision = new();
    int _triggerStamp, _contactStamp;

    /// Trigger overlaps currently known, for diagnostics and tests.
    public int TriggerPairCount => _triggerPairs.Count;

    /// Touching collider pairs currently known.
    public int ContactPairCount => _contactPairs.Count;

    // Bodies that moved, woke or are new since the last trigger pass (all of them when the scenery, the set of
    // triggers or any object's layer changed). Between two bodies that both stayed put nothing can have begun or ended,
    // so an unmoved trigger is tested against these alone and its pairs with unmoved bodies carry over.
    readonly List<RigidBody> _triggerMovers = new(256);
    int _moversSceneryVersion = -1, _moversStaticEpoch = -1, _moversTriggerCount = -1, _moversLayerEpoch = -1;

    bool SceneryUnchangedForTriggers =>
        _moversSceneryVersion == _sceneryVersion && _moversStaticEpoch == _world.StaticPoseEpoch && _moversTriggerCount == _triggers.Count;

    void FindTriggerMovers() // per physics step: no allocation
    {
        bool still = SceneryUnchangedForTriggers;
        bool layersStill = _moversLayerEpoch == _world.LayerEpoch;
        _triggerMovers.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Handle!;
            // a body without shapes (a ragdoll's bone while its colliders are off) is in no pair and meets no trigger
            bool shaped = jb.Shapes.Count > 0;
            bool moved = shaped && (!still || !layersStill || rb.IsKinematic || jb.IsActive);
            if (shaped && !moved)
            {
                // the version is read only when nothing else settles it (reading brings a bone's pose up to date);
                // one left unread counts as a move the next time it is looked at, which costs a pass and no more
                int version = rb.Transform.Version;
                moved = version != rb.TriggerSeenVersion;
                rb.TriggerSeenVersion = version;
            }
            rb.MovedForTriggers = moved;
            if (moved) _triggerMovers.Add(rb);
        }
        _moversLayerEpoch = _world.LayerEpoch;
        _moversSceneryVersion = _sceneryVersion;
        _moversStaticEpoch = _world.StaticPoseEpoch;
        _moversTriggerCount = _triggers.Count;
    }

    static bool StayedPut(Collider c, bool sceneryStill) => c.InSimulation && (c.Body == null ? sceneryStill : !c.Body.MovedForTriggers);

    void UpdateTriggerPairs() // per physics step: no allocation
    {
        int stamp = ++_triggerStamp;
        var tree = _jitter.DynamicTree;
        bool sceneryStill = SceneryUnchangedForTriggers;
        FindTriggerMovers();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shapes = trigger.Shapes;
            if (!trigger.InSimulation || shapes == null || shapes.Length == 0) continue;
            var triggerShape = shapes[0];
            JBoundingBox box = triggerShape.WorldBoundingBox;
            bool triggerStill = StayedPut(trigger, sceneryStill);
            if (trigger.Body == null)
            {
                // a static trigger only ever reports moving bodies; the few of them are far cheaper to test than
                // the scenery a large volume (the ravine's) covers in the tree. Same box test as the tree's leaves.
                TriggerAgainstBodies(trigger, triggerShape, box, stamp, triggerStill);
                continue;
            }
            var body = trigger.Body.Handle;
            _sceneryPasses.TryGetValue(trigger, out var pass);
            if (body != null && !body.IsActive && pass != null && pass.StillHolds(this, body, box))
            {
                // a sleeping body's trigger among scenery that has not changed overlaps the same scenery as in
                // the last pass: only the moving bodies are tested again
                for (int k = 0; k < pass.Scenery.Count; k++)
                {
                    ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, PairKey(trigger.Id, pass.Scenery[k].Id));
                    if (!Unsafe.IsNullRef(ref pair)) pair.Stamp = stamp;
                }
                TriggerAgainstBodies(trigger, triggerShape, box, stamp, triggerStill);
                continue;
            }
            _triggerCandidates.Clear();
            var sink = new ProxySink(_triggerCandidates);
            tree.Query(ref sink, in box);
            for (int k = 0; k < _triggerCandidates.Count; k++) TriggerCandidate(trigger, triggerShape, _triggerCandidates[k], stamp);
            if (body != null) RememberScenery(trigger, body, box);
        }
        _triggerCandidates.Clear();
        _staleKeys.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Stamp == stamp) continue;
            if (pair.Stamp == stamp - 1 && StayedPut(pair.A, sceneryStill) && StayedPut(pair.B, sceneryStill))
            {
                // neither side moved since the pass that found them overlapping
                CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key).Stamp = stamp;
                continue;
            }
            _staleKeys.Add(key);
            if (pair.Announced) _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, Key = key, A = pair.A, B = pair.B });
        }
        foreach (var key in _staleKeys) _triggerPairs.Remove(key);
        _staleKeys.Clear();
    }

    /// The shapes of every body whose box meets the trigger's: the tree's own leaf test, without the scenery. A
    /// trigger that stayed put need only look at the bodies that moved. // per physics step: no allocation
    void TriggerAgainstBodies(Collider trigger, RigidBodyShape triggerShape, in JBoundingBox box, int stamp, bool triggerStill)
    {
        var bodies = triggerStill ? _triggerMovers : _bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var bodyShapes = bodies[b].Handle!.Shapes;
            for (int k = 0; k < bodyShapes.Count; k++)
            {
                var shape = bodyShapes[k];
                if (JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) continue;
                TriggerCandidate(trigger, triggerShape, shape, stamp);
            }
        }
    }

    /// Notes the static colliders the tree gave a body's trigger, so the next passes can tell nothing changed.
    void RememberScenery(Collider trigger, Jitter2.Dynamics.RigidBody body, in JBoundingBox box) // per physics step: no allocation
    {
        if (!_sceneryPasses.TryGetValue(trigger, out var pass))
        {
            pass = _spareSceneryPasses.Count > 0 ? _spareSceneryPasses.Pop() : new SceneryPass();
            _sceneryPasses.Add(trigger, pass);
        }
        pass.Valid = false;
        pass.Scenery.Clear();
        pass.Layers.Clear();
        for (int k = 0; k < _triggerCandidates.Count; k++)
        {
            var other = OwnerOf(_triggerCandidates[k]);
            if (other == null || other.Body != null || pass.Scenery.Contains(other)) continue;
            // a volume over much of the scene is not worth the bookkeeping
            if (pass.Scenery.Count == SceneryPass.MostColliders) return;
            pass.Scenery.Add(other);
            pass.Layers.Add(other.SceneObjectOrNull?.Layer ?? -1);
        }
        pass.Box = box;
        pass.Position = body.Position;
        pass.Orientation = body.Orientation;
        pass.SceneryVersion = _sceneryVersion;
        pass.Valid = true;
    }

    void TriggerCandidate(Collider trigger, RigidBodyShape triggerShape, IDynamicTreeProxy proxy, int stamp) // per physics step: no allocation
    {
        var other = OwnerOf(proxy);
        if (other == null || other == trigger || !other.InSimulation) return;
        // two static colliders never report, and parts of one body do not overlap each other
        if (trigger.Body == null && other.Body == null) return;
        if (trigger.Body != null && trigger.Body == other.Body) return;
        // most of what a vehicle's zone meets is ground it may not report: turned away before any lookup
        if (!MayInteract(trigger, other)) return;
        long key = PairKey(trigger.Id, other.Id);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
        bool known = !Unsafe.IsNullRef(ref pair);
        if (known && pair.Stamp == stamp) return;
        var otherShape = (RigidBodyShape)proxy;
        if (!ShapesOverlap(triggerShape, triggerShape.RigidBody, otherShape, otherShape.RigidBody)) return;
        if (known)
        {
            pair.Stamp = stamp;
            return;
        }
        var (a, b) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
        _triggerPairs[key] = new TriggerPair { A = a, B = b, Stamp = stamp };
        _events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, Key = key, A = a, B = b });
    }

    static bool ShapesOverlap(RigidBodyShape a, Jitter2.Dynamics.RigidBody bodyA, RigidBodyShape b, Jitter2.Dynamics.RigidBody bodyB)
    {
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void UpdateCollisionPairs() // per physics step: no allocation
    {
        int stamp = ++_contactStamp;
        float tolerance = -ContactTolerance;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var jb = _bodies[i].Handle!;
            foreach (var arbiter in jb.Contacts)
            {
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                // each arbiter once: from its first body, or from ours when the first is static scenery
                if (b1 != jb && b1.MotionType != MotionType.Static) continue;
                ref var cd = ref arbiter.Handle.Data;
                uint held = cd.UsageMask & 0xF;
                // Jitter keeps the contacts that took part in the step in the high nibble
                uint dropped = (cd.UsageMask >> 4) & 0xF & ~held;
                if (held == 0 && dropped == 0) continue;
                var c1 = ColliderFor(b1, cd.Key.Key1, cd.Key.Key2);
                var c2 = ColliderFor(b2, cd.Key.Key2, cd.Key.Key1);
                if (c1 == null || c2 == null || !c1.InSimulation || !c2.InSimulation) continue;
                if (!b1.IsActive && !b2.IsActive)
                {
                    // neither body moved this step, so neither did their contact: a pair found touching in the
                    // last step still touches, and a resting pair reports nothing
                    ref var resting = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, PairKey(c1.Id, c2.Id));
                    if (!Unsafe.IsNullRef(ref resting) && resting.Stamp == stamp - 1)
                    {
                        resting.Stamp = stamp;
                        continue;
                    }
                }
                Vector3 point, normal;
                bool touching = DeepestContact(ref cd, b1, b2, held, out point, out normal, out float penetration) && penetration >= tolerance;
                if (!touching && dropped != 0) touching = TouchingAfterPush(ref cd, dropped, c1, c2, out point, out normal);
                if (!touching) continue;
                long key = PairKey(c1.Id, c2.Id);
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out bool known);
                if (known && pair.Stamp == stamp) continue;
                pair.Stamp = stamp;
                pair.A = c1;
                pair.B = c2;
                pair.ShapeA = cd.Key.Key1;
                pair.ShapeB = cd.Key.Key2;
                EventKind kind;
                if (!known) kind = EventKind.CollisionEnter;
                else if (b1.IsActive || b2.IsActive) kind = EventKind.CollisionStay;
                else continue;
                AddCollisionEvent(kind, key, c1, c2, point, normal);
            }
        }
        _staleKeys.Clear();
        foreach (var (key, pair) in _contactPairs)
            if (pair.Stamp != stamp) _staleKeys.Add(key);
        foreach (var key in _staleKeys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, key);
            var (a, b) = (pair.A, pair.B);
            if (a.InSimulation && b.InSimulation && MayInteract(a, b) && ShapesTouching(a, pair.ShapeA, b, pair.ShapeB, ContactTolerance,
                    out Vector3 point, out Vector3 normal, out var bodyA, out var bodyB))
            {
                pair.Stamp = stamp;
                if (bodyA.IsActive || bodyB.IsActive) AddCollisionEvent(EventKind.CollisionStay, key, a, b, point, normal);
                continue;
            }
            _contactPairs.Remove(key);
        }
        _staleKeys.Clear();
    }

    void AddCollisionEvent(EventKind kind, long key, Collider a, Collider b, Vector3 point, Vector3 normal) =>
        _events.Add(new PhysicsEvent
        {
            Kind = kind, Key = key, A = a, B = b, Point = point, Normal = normal,
            VelocityA = VelocityBefore(a), VelocityB = VelocityBefore(b),
        });

    static Vector3 VelocityBefore(Collider c) => c.Body?.VelocityBeforeStep ?? Vector3.Zero;

    /// The contact of an arbiter, among those in the mask, that goes deepest; the normal points from the first
    /// body to the second.
    static bool DeepestContact(ref ContactData cd, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, uint used,
        out Vector3 point, out Vector3 normal, out float penetration)
    {
        point = normal = Vector3.Zero;
        penetration = float.NegativeInfinity;
        bool any = false;
        for (int i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref cd, i);
            JVector p1 = b1.Position + c.RelativePosition1;
            JVector p2 = b2.Position + c.RelativePosition2;
            JVector n = c.Normal;
            float pen = JVector.Dot(p1 - p2, n);
            if (pen <= penetration) continue;
            penetration = pen;
            point = (Vector3)(p1 + p2) * 0.5f;
            normal = n;
            any = true;
        }
        return any;
    }

    /// Whether an arbiter whose contacts Jitter dropped after the step still touches: one of them pushed, and the
    /// shapes are within the swept margin now. // per physics step: no allocation
    bool TouchingAfterPush(ref ContactData cd, uint dropped, Collider c1, Collider c2, out Vector3 point, out Vector3 normal)
    {
        bool pushed = false;
        for (int i = 0; i < 4 && !pushed; i++)
            pushed = (dropped & (1u << i)) != 0 && ContactAt(ref cd, i).Impulse > 0f;
        if (pushed) return ShapesTouching(c1, cd.Key.Key1, c2, cd.Key.Key2, MathF.Max(ContactTolerance, SweptContactMargin), out point, out normal, out _, out _);
        point = normal = Vector3.Zero;
        return false;
    }

    /// Whether two shapes, found by their Jitter ids, are within margin of each other now. Point and normal come
    /// from the shapes themselves rather than from a contact's points, which turn with their bodies once Jitter
    /// has dropped them; the normal points from the first shape to the second. // per physics step: no allocation
    static bool ShapesTouching(Collider c1, ulong id1, Collider c2, ulong id2, float margin, out Vector3 point, out Vector3 normal,
        out Jitter2.Dynamics.RigidBody b1, out Jitter2.Dynamics.RigidBody b2)
    {
        point = normal = Vector3.Zero;
        b1 = b2 = null!;
        var s1 = ShapeOf(c1, id1);
        var s2 = ShapeOf(c2, id2);
        if (s1?.RigidBody == null || s2?.RigidBody == null) return false;
        b1 = s1.RigidBody;
        b2 = s2.RigidBody;
        JQuaternion o1 = b1.Orientation, o2 = b2.Orientation;
        JVector p1 = b1.Position, p2 = b2.Position;
        JVector on1, on2, n;
        if (NarrowPhase.Distance(in s1, in s2, in o1, in o2, in p1, in p2, out on1, out on2, out n, out float distance))
        {
            if (distance > margin) return false;
        }
        else if (!NarrowPhase.MprEpa(in s1, in s2, in o1, in o2, in p1, in p2, out on1, out on2, out n, out _)) return false;
        point = (Vector3)(on1 + on2) * 0.5f;
        normal = n;
        return true;
    }

    /// The shape of a collider with a given Jitter id. A mesh collider's triangles are made one after another, so
    /// their ids usually follow the first one's.
    static RigidBodyShape? ShapeOf(Collider c, ulong id)
    {
        var shapes = c.Shapes;
        if (shapes == null || shapes.Length == 0) return null;
        ulong guess = id - shapes[0].ShapeId;
        if (guess < (ulong)shapes.Length && shapes[(int)guess].ShapeId == id) return shapes[(int)guess];
        for (int i = 0; i < shapes.Length; i++)
            if (shapes[i].ShapeId == id) return shapes[i];
        return null;
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// A collider leaves the simulation: exits for the triggers it was announced in, and its contacts end.
    void OnColliderLeaving(Collider c)
    {
        if (_sceneryPasses.Remove(c, out var pass))
        {
            pass.Scenery.Clear();
            _spareSceneryPasses.Push(pass);
        }
        _sceneryVersion++;
        _staleKeys.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.A != c && pair.B != c) continue;
            _staleKeys.Add(key);
            if (pair.Announced) _pendingEvents.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, Key = key, A = pair.A, B = pair.B });
        }
        foreach (var key in _staleKeys) _triggerPairs.Remove(key);
        _staleKeys.Clear();
        RemoveCollisionPairsOf(c);
    }

    void RemoveCollisionPairsOf(Collider c)
    {
        _staleKeys.Clear();
        foreach (var (key, pair) in _contactPairs)
            if (pair.A == c || pair.B == c) _staleKeys.Add(key);
        foreach (var key in _staleKeys) _contactPairs.Remove(key);
        _staleKeys.Clear();
    }

    void DispatchEvents() // per physics step: no allocation
    {
        if (_pendingEvents.Count > 0)
        {
            _events.AddRange(_pendingEvents);
            _pendingEvents.Clear();
        }
        if (_events.Count == 0) return;
        SortEvents(CollectionsMarshal.AsSpan(_events));
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case EventKind.TriggerExit:
                        DeliverTrigger(e.A, e.B, enter: false);
                        DeliverTrigger(e.B, e.A, enter: false);
                        break;
                    case EventKind.TriggerEnter:
                        // something earlier in this dispatch may have taken one of them out
                        if (!e.A.InSimulation || !e.B.InSimulation) break;
                        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, e.Key);
                        if (Unsafe.IsNullRef(ref pair)) break;
                        pair.Announced = true;
                        DeliverTrigger(e.A, e.B, enter: true);
                        DeliverTrigger(e.B, e.A, enter: true);
                        break;
                    default:
                        if (!e.A.InSimulation || !e.B.InSimulation) break;
                        bool enter = e.Kind == EventKind.CollisionEnter;
                        DeliverCollision(e.A, e.B, e.Point, -e.Normal, e.VelocityA - e.VelocityB, enter);
                        if (!e.A.InSimulation || !e.B.InSimulation) break;
                        DeliverCollision(e.B, e.A, e.Point, e.Normal, e.VelocityB - e.VelocityA, enter);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    void DeliverTrigger(Collider receiver, Collider other, bool enter)
    {
        var mask = enter ? CallbackMask.TriggerEnter : CallbackMask.TriggerExit;
        var own = receiver.SceneObjectOrNull;
        CollectReceivers(own, mask);
        var bodyObject = receiver.Body?.SceneObjectOrNull;
        if (bodyObject != null && bodyObject != own) CollectReceivers(bodyObject, mask);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex) { _world.Log.Exception(b, enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
        }
        _receivers.Clear();
    }

    void DeliverCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool enter)
    {
        var mask = enter ? CallbackMask.CollisionEnter : CallbackMask.CollisionStay;
        var own = receiver.SceneObjectOrNull;
        CollectReceivers(own, mask);
        var bodyObject = receiver.Body?.SceneObjectOrNull;
        if (bodyObject != null && bodyObject != own) CollectReceivers(bodyObject, mask);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled) continue;
            // one Collision object serves every callback; a behaviour that keeps it must copy what it needs
            _collision.Set(other, point, normal, relativeVelocity);
            try
            {
                if (enter) b.OnCollisionEnter(_collision);
                else b.OnCollisionStay(_collision);
            }
            catch (Exception ex) { _world.Log.Exception(b, enter ? "OnCollisionEnter" : "OnCollisionStay", ex); }
        }
        _receivers.Clear();
    }

    void CollectReceivers(SceneObject? o, CallbackMask mask)
    {
        if (o == null || !o.ActiveInHierarchy) return;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.Wants(mask) && !b.Removed) _receivers.Add(b);
    }
}
