using System.Numerics;
using Dustwood.Engine.Physics.Joints;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustwood.Engine.Physics;

/// The rigid-body simulation of a world, on Jitter2. The frame calls Step once per physics step, then AfterStep,
/// which writes the poses of dynamic bodies back to their transforms and sends trigger and collision callbacks.
///
/// Static colliders and kinematic bodies follow their transforms. Before every step and before every query
/// the world brings the simulation up to date with transforms moved since the last look (a cheap check when
/// nothing moved), so a query sees an object moved earlier in the same frame.
///
/// Stepping is single-threaded and deterministic by default: the same scene and inputs replay bit for bit.
/// Gravity and added forces act within the step they are added for (not one step late, as Jitter's own
/// force accumulator would), and drag is a rate per second, so slow motion's shorter steps feel the same.
public sealed partial class PhysicsWorld : IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly World _world;
    readonly Jitter2.World _jitter;

    readonly uint[] _layerCollision = new uint[Layers.Count];

    // the scene's part of the simulation
    readonly List<Collider> _staticColliders = new();
    readonly List<Collider> _triggers = new();
    readonly List<RigidBody> _bodies = new();
    readonly List<Joint> _joints = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<RigidBody> _dirtyBodies = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<RigidBodyShape> _scratchShapes = new();
    readonly Dictionary<long, int> _ignoredBodyPairs = new();
    readonly HashSet<long> _ignoredColliderPairs = new();
    readonly Action<Arbiter> _onBeginCollide;
    readonly BroadPhasePairs _broadPhasePairs;

    int _nextId = 1;
    int _syncedEpoch = int.MinValue;
    int _syncedStaticEpoch = int.MinValue;
    bool _structureDirty;
    bool _jointsDirty;

    /// Acceleration of every body that uses gravity, in m/s².
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// Whether queries that say UseGlobal report trigger volumes. Off: the game's zones and hit volumes
    /// would otherwise stop ground probes, camera rays and pickup rays.
    public bool QueriesHitTriggers;

    /// Steps on Jitter's worker threads. Off by default: single-threaded steps are cheaper while most bodies
    /// sleep, and the deterministic solver gives the same result either way.
    public bool MultiThreaded;

    /// Substeps per step while any jointed body (a ragdoll) is awake; joints hold their limits much better
    /// at 0.02 s steps with a few substeps, and one substep is enough for everything else.
    public int JointSubsteps = 4;

    /// How deep (metres) a body at rest sits in what it lies on: the solver leaves contacts this much
    /// overlap so that resting contacts persist. Anything much thinner than twice this needs its collider
    /// grown by it, or it sinks out of sight and may slip through.
    public const float RestingDepth = 0.01f;

    /// How far apart (metres) two shapes may still be and count as touching for collision callbacks.
    public float ContactTolerance = 0.01f;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            // gravity is ours: Jitter applies it one step late, which would bend free fall when dt changes
            Gravity = JVector.Zero,
            BroadPhaseFilter = this,
            NarrowPhaseFilter = this,
        };
        Array.Fill(_layerCollision, uint.MaxValue);
        _onBeginCollide = OnBeginCollide;
        _jitter.PreSubStep += BeforeSubstep;
        _broadPhasePairs = new BroadPhasePairs(_jitter.DynamicTree);
        JitterPools.WarmThread();
    }

    /// Makes the per-thread working memory of the physics library on the calling thread.
    internal void WarmThread() => JitterPools.WarmThread();

    /// Physics steps run since the world began.
    public long StepCount { get; private set; }

    /// Bodies in the simulation: one per RigidBody and one per static collider.
    public int BodyCount => _bodies.Count + _staticColliders.Count;

    /// Solver and relaxation iterations per (sub)step.
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _jitter.SolverIterations;
        set => _jitter.SolverIterations = value;
    }

    /// Substeps the last step used.
    public int SubstepsLastStep => _jitter.SubstepCount;

    // --- the frame's calls

    /// One physics step of dt seconds. // per physics step: no allocation
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Sync();
        bool jointAwake = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Handle!;
            if (rb.IsKinematic)
            {
                PrepareKinematic(rb, jb, dt);
                rb.VelocityBeforeStep = jb.Velocity;
                continue;
            }
            if (jb.IsActive && rb.JointCount > 0) jointAwake = true;
            if (rb.CollisionDetectionMode != CollisionDetectionMode.Discrete && jb.IsActive)
            {
                // swept only while a step carries it further than a good part of its own size; slower, the
                // contacts found at the step's start hold it, and a sweep per nearby triangle is dear
                float travel = (jb.Velocity.Length() + jb.AngularVelocity.Length() * rb.SpinReach) * dt;
                bool swept = travel > rb.SweepAbove;
                if (jb.EnableCcd != swept) jb.EnableCcd = swept;
            }
            if (rb.DampingStep != dt)
            {
                rb.DampingStep = dt;
                jb.Damping = (1f - MathF.Exp(-rb.Drag * dt), 1f - MathF.Exp(-rb.AngularDrag * dt));
            }
            rb.VelocityBeforeStep = jb.Velocity;
        }
        _jitter.SubstepCount = jointAwake ? Math.Max(1, JointSubsteps) : 1;
        _broadPhasePairs.Trim();
        _jitter.Step(dt, MultiThreaded);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].HasPendingForces) _bodies[i].ClearPendingForces();
        StepCount++;
    }

    /// Gravity and the step's added forces, spread over the substeps as Jitter integrates them.
    /// // per physics step: no allocation
    void BeforeSubstep(TimeStep step)
    {
        float dt = step.SubstepDt;
        Vector3 gravity = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var jb = rb.Handle!;
            // straight into the body's data: the Velocity setter restarts the sleep timer, and a body that gets
            // gravity every step would never fall asleep
            ref var data = ref jb.Data;
            if (rb.HasPendingForces)
            {
                data.Velocity += (JVector)(rb.PendingAcceleration * dt);
                JVector torque = rb.PendingTorque * dt;
                data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld) + (JVector)(rb.PendingAngularAcceleration * dt);
            }
            if (rb.UseGravity && jb.IsActive) data.Velocity += (JVector)gravity;
        }
    }

    /// Poses back to transforms, then trigger and collision callbacks. // per physics step: no allocation
    internal void AfterStep()
    {
        WriteBackPoses();
        UpdateTriggerPairs();
        UpdateCollisionPairs();
        DispatchEvents();
    }

    internal void OnSceneUnloaded()
    {
        // a collider readied while switched off and destroyed without ever coming on had no destroyed callback:
        // its Jitter body would stay in the world, and through its tag hold the whole old scene
        for (int i = _keptStatics.Count - 1; i >= 0; i--)
        {
            var c = _keptStatics[i];
            if (c.IsAlive) continue;
            if (c.KeptStaticBody is { IsValid: true } jb) _jitter.Remove(jb);
            c.KeptStaticBody = null;
            c.KeptShapes = null;
            _keptStatics.RemoveAt(i);
        }
        // the unload destroyed every collider that was not kept alive; nothing left is owed an exit
        _events.Clear();
        _pendingEvents.Clear();
        _ignoredColliderPairs.Clear();
    }

    internal void OnSceneBuilt()
    {
        Sync();
        // the scenery went into the broad-phase tree in the order it was built (the ground row by row, the
        // street house by house); regrouping it once costs some 40 ms here and takes about 40 % off the cost of
        // every ray, cast and pair search in the tree
        _jitter.DynamicTree.Optimize();
    }

    public void Dispose() => _jitter.Dispose();

    // --- layer collision table

    /// Whether colliders on layers a and b collide (the table is symmetric). Triggers follow it too.
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        _sceneryVersion++;
        if (collide)
        {
            _layerCollision[a] |= 1u << b;
            _layerCollision[b] |= 1u << a;
        }
        else
        {
            _layerCollision[a] &= ~(1u << b);
            _layerCollision[b] &= ~(1u << a);
        }
    }

    public void SetLayerCollision(string a, string b, bool collide) => SetLayerCollision(LayerOrThrow(a), LayerOrThrow(b), collide);

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollision[a] & (1u << b)) != 0;
    }

    /// Every layer collides with every layer again.
    public void ResetLayerCollisions()
    {
        Array.Fill(_layerCollision, uint.MaxValue);
        _sceneryVersion++;
    }

    /// Stops (or restarts) collisions and trigger reports between two particular colliders.
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a.Id == 0) a.Id = _nextId++;
        if (b.Id == 0) b.Id = _nextId++;
        long key = PairKey(a.Id, b.Id);
        _sceneryVersion++;
        if (ignore) _ignoredColliderPairs.Add(key);
        else _ignoredColliderPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Id != 0 && b.Id != 0 && _ignoredColliderPairs.Contains(PairKey(a.Id, b.Id));

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }

    static int LayerOrThrow(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer < 0) throw new ArgumentException($"no layer is named \"{name}\"", nameof(name));
        return layer;
    }

    /// Whether two colliders may touch at all: layers, ignored pairs, jointed bodies. // per physics step: no allocation
    internal bool MayInteract(Collider a, Collider b)
    {
        var oa = a.SceneObjectOrNull;
        var ob = b.SceneObjectOrNull;
        if (oa == null || ob == null) return false;
        if ((_layerCollision[oa.Layer] & (1u << ob.Layer)) == 0) return false;
        if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.Contains(PairKey(a.Id, b.Id))) return false;
        if (_ignoredBodyPairs.Count > 0 && a.Body != null && b.Body != null && _ignoredBodyPairs.ContainsKey(PairKey(a.Body.Id, b.Body.Id)))
            return false;
        return true;
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a == null || b == null) return true;
        // triggers never make contacts: their overlaps are found by our own pass after the step
        if (a.IsTrigger || b.IsTrigger) return false;
        return MayInteract(a, b);
    }

    // contacts with solid ground push out through its face only
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        if (shapeA is MeshTriangleShape { IsSolid: true } groundA && shapeB is not MeshTriangleShape)
        {
            if (!groundA.Solid(shapeB, out JVector deepest, out JVector lifted, out JVector face, out float depth)) return false;
            // the second shape is pushed along the normal
            pointA = lifted;
            pointB = deepest;
            normal = face;
            penetration = depth;
        }
        else if (shapeB is MeshTriangleShape { IsSolid: true } groundB && shapeA is not MeshTriangleShape)
        {
            if (!groundB.Solid(shapeA, out JVector deepest, out JVector lifted, out JVector face, out float depth)) return false;
            pointA = deepest;
            pointB = lifted;
            normal = -face;
            penetration = depth;
        }
        return true;
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        MeshTriangleShape t => t.Owner,
        _ => null,
    };

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // --- registration, called by the components

    internal void AddCollider(Collider c)
    {
        if (c.Id == 0) c.Id = _nextId++;
        c.Wanted = true;
        if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        c.Wanted = false;
        _pendingColliders.Remove(c);
        if (c.InSimulation) Detach(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (!c.InSimulation) return;
        if (c.Body != null)
        {
            MarkBodyDirty(c.Body);
            return;
        }
        Detach(c);
        if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c);
        _structureDirty = true;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        _sceneryVersion++;
        if (c.IsTrigger)
        {
            if (!_triggers.Contains(c)) _triggers.Add(c);
            RemoveCollisionPairsOf(c);
        }
        else _triggers.Remove(c);
        // a mesh collider swaps between triangles and its hull
        if (c is MeshCollider) OnShapeChanged(c);
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.Id == 0) rb.Id = _nextId++;
        var t = rb.Transform;
        // a body that was disabled comes back in the Jitter body it left, with that body's buffers
        var jb = rb.KeptHandle;
        rb.KeptHandle = null;
        if (jb != null) _keptBodies--;
        if (jb == null)
        {
            jb = _jitter.CreateRigidBody();
            jb.Tag = rb;
            jb.BeginCollide += _onBeginCollide;
            ReserveMovingBody(jb);
        }
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        _poolsDirty = true;
        rb.Handle = jb;
        rb.SyncedVersion = t.Version;
        rb.BuiltScale = PhysicsMath.Abs(t.LossyScale);
        rb.ComOffset = Vector3.Zero;
        rb.DampingStep = -1f;
        jb.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.Mass), rb.Mass);
        ApplyBodySettings(rb, jb);
        if (!rb.IsKinematic) jb.SetActivationState(true);
        rb.ApplyStoredVelocities();

        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        rb.Depth = depth;
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth) at--;
        _bodies.Insert(at, rb);

        // colliders below that were static, or waiting for this body, now belong to it
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!c.Wanted || c.Body == rb || FindBody(c) != rb) continue;
            if (c.InSimulation) Detach(c);
            if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c);
        }
        _scratchColliders.Clear();
        MarkBodyDirty(rb);
        _jointsDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var jb = rb.Handle;
        if (jb == null) return;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            // a destroyed body leaves static colliders behind; a disabled one keeps them out until it returns
            if (c.Wanted && !_pendingColliders.Contains(c)) _pendingColliders.Add(c);
        }
        rb.Colliders.Clear();
        _dirtyBodies.Remove(rb);
        _bodies.Remove(rb);
        foreach (var j in _joints) j.ReleaseIfUses(this, rb);
        // kept for when it is enabled again: without shapes and static, it touches nothing and never moves
        RemoveShapes(jb);
        jb.MotionType = MotionType.Static;
        rb.KeptHandle = jb;
        _keptBodies++;
        rb.Handle = null;
        rb.HasMovePosition = rb.HasMoveRotation = rb.MovedByMove = false;
        _structureDirty = true;
        _jointsDirty = true;
    }

    /// A destroyed body or collider gives back the Jitter body it kept for being enabled again.
    internal void OnBodyDestroyed(RigidBody rb)
    {
        if (rb.KeptHandle == null) return;
        if (rb.KeptHandle.IsValid) _jitter.Remove(rb.KeptHandle);
        rb.KeptHandle = null;
        _keptBodies--;
    }

    internal void OnColliderDestroyed(Collider c)
    {
        ReleaseKeptStatic(c);
        c.KeptShapes = null;
    }

    internal void OnMassChanged(RigidBody rb) => MarkBodyDirty(rb);

    internal void OnCollisionDetectionChanged(RigidBody rb)
    {
        rb.Handle!.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        // swept shapes each need a query of Jitter's own
        _poolsDirty = true;
        _structureDirty = true;
    }

    internal void OnKinematicChanged(RigidBody rb)
    {
        var jb = rb.Handle!;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // a kinematic body goes where its transform says; leftover speed would carry it off
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        rb.HasMovePosition = rb.HasMoveRotation = rb.MovedByMove = false;
        rb.DampingStep = -1f;
        if (!rb.IsKinematic) jb.SetActivationState(true);
        // triangle meshes are only kept for kinematic bodies
        foreach (var c in rb.Colliders)
            if (c is MeshCollider) { MarkBodyDirty(rb); break; }
    }

    internal void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        _jointsDirty = true;
        _structureDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        _joints.Remove(j);
        j.Release(this);
    }

    internal Jitter2.World Jitter => _jitter;

    internal void IgnoreBodyPair(RigidBody a, RigidBody b, bool ignore)
    {
        long key = PairKey(a.Id, b.Id);
        _sceneryVersion++;
        _ignoredBodyPairs.TryGetValue(key, out int n);
        n += ignore ? 1 : -1;
        if (n <= 0) _ignoredBodyPairs.Remove(key);
        else _ignoredBodyPairs[key] = n;
    }

    void MarkBodyDirty(RigidBody rb)
    {
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
        _structureDirty = true;
    }

    static RigidBody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null) return rb;
        }
        return null;
    }

    // --- keeping the simulation in step with the scene

    /// Brings the simulation up to date with the scene: new and changed colliders, and transforms moved since
    /// the last look. Steps and queries call it; call it yourself only to time it.
    public void SyncTransforms() => Sync();

    /// Brings the simulation up to date with moved transforms. A query passes its layer mask: bodies on no layer
    /// it looks at stay queued (the hero's ragdoll bones, which the animation moves twice a frame, are not
    /// wanted by a ground probe), and the next step or query that wants them moves them.
    void Sync(int layerMask = Layers.AllLayers) => Sync(layerMask, SyncRegion.Everywhere);

    /// A query's reach: the segment its ray or sphere sweeps, thickened by the sphere's radius.
    readonly struct SyncRegion
    {
        public readonly Vector3 From, To;
        public readonly float Radius;
        public readonly bool Bounded;

        public SyncRegion(Vector3 from, Vector3 to, float radius)
        {
            From = from;
            To = to;
            Radius = radius;
            Bounded = true;
        }

        public static SyncRegion Everywhere => default;

        /// Whether a body reaching this far round a point could meet the query.
        public bool Near(Vector3 point, float reach)
        {
            Vector3 ab = To - From;
            float t = Math.Clamp(Vector3.Dot(point - From, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            float r = reach + Radius + RegionMargin;
            return Vector3.DistanceSquared(From + ab * t, point) <= r * r;
        }
    }

    /// Slack on a body's reach for colliders on child objects that move on their own, away from where the body
    /// was built (an animated hand's hit volume).
    const float RegionMargin = 1f;

    /// A short ray or sweep brings up to date only the moved bodies that could meet it, where they were or where
    /// they are now; the rest stay queued (a range target feeling for its posts has no use for the hero's bones
    /// across the village).
    void Sync(int layerMask, in SyncRegion region)
    {
        if (!_structureDirty && _syncedEpoch == _world.PoseEpoch) return;
        if (_pendingColliders.Count > 0) AttachPending();
        for (int i = 0; i < _dirtyBodies.Count; i++) RebuildBody(_dirtyBodies[i]);
        _dirtyBodies.Clear();
        if (_structureDirty || _syncedStaticEpoch != _world.StaticPoseEpoch) SyncStatics();
        bool complete = SyncBodies(layerMask, region);
        if (_jointsDirty) SyncJoints();
        if (_poolsDirty) ReservePools();
        _structureDirty = false;
        if (complete) _syncedEpoch = _world.PoseEpoch;
        _syncedStaticEpoch = _world.StaticPoseEpoch;
    }

    void AttachPending()
    {
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (!c.Wanted || c.InSimulation || !c.IsAlive) continue;
            var rb = FindBody(c);
            if (rb == null) BuildStatic(c);
            else if (rb.Handle != null)
            {
                ReleaseKeptStatic(c);
                if (!rb.Colliders.Contains(c)) rb.Colliders.Add(c);
                c.Body = rb;
                c.InSimulation = true;
                if (c.IsTrigger && !_triggers.Contains(c)) _triggers.Add(c);
                MarkBodyDirty(rb);
            }
            // else: its body is disabled; the body picks it up when it comes back
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++) RebuildBody(_dirtyBodies[i]);
        _dirtyBodies.Clear();
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        Vector3 scale = PhysicsMath.Abs(t.LossyScale);
        var shapes = ShapesFor(c, scale, Vector3.Zero, Quaternion.Identity, Vector3.Zero);
        if (shapes.Length == 0)
        {
            _world.Log.Warning($"{c.SceneObject.Path}: {c.GetType().Name} has no volume and stays out of the simulation");
            return;
        }
        var jb = c.KeptStaticBody;
        c.KeptStaticBody = null;
        if (jb != null) _keptStatics.Remove(c);
        if (jb == null)
        {
            jb = _jitter.CreateRigidBody();
            jb.Tag = c;
            jb.MotionType = MotionType.Static;
            c.ReservedContacts = 0;
        }
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        t.CarriesStaticCollider = true;
        AddShapes(jb, shapes);
        jb.Friction = MathF.Min(c.Friction, 1f);
        jb.Restitution = c.Bounciness;
        c.Shapes = shapes;
        c.StaticBody = jb;
        _poolsDirty = true;
        c.Body = null;
        c.InSimulation = true;
        c.SyncedVersion = t.Version;
        c.BuiltScale = scale;
        _staticColliders.Add(c);
        _sceneryVersion++;
        if (c.IsTrigger && !_triggers.Contains(c)) _triggers.Add(c);
    }

    /// The collider's shapes for this scale and placement in its body's frame (offset and rotation place the
    /// collider's object relative to the body, com is the body's centre of mass there). The shapes it had before
    /// are placed again when they still fit, so enabling a collider again or rebuilding its body allocates
    /// nothing; a change of scale or of shape settings makes new ones.
    RigidBodyShape[] ShapesFor(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation, Vector3 com)
    {
        var kept = c.KeptShapes;
        bool triangles = c.IsTriangleMesh;
        if (kept != null && !c.ShapesStale && c.KeptAsTriangles == triangles && PhysicsMath.NearlyEqual(scale, c.KeptScale)
            && AllDetached(kept))
        {
            if (!triangles)
            {
                ShapePlacement(c, scale, offset, rotation, com, out JVector translation, out JMatrix m);
                for (int i = 0; i < kept.Length; i++)
                {
                    if (kept[i] is not ColliderShape cs) continue;
                    cs.Translation = translation;
                    cs.Transformation = m;
                }
                return kept;
            }
            // triangles carry their placement in their vertices
            if (PhysicsMath.NearlyEqual(offset - com, c.KeptOffset) && PhysicsMath.NearlyEqual(rotation, c.KeptRotation)) return kept;
        }
        _scratchShapes.Clear();
        CreateShapes(c, scale, offset, rotation, com, _scratchShapes);
        var shapes = _scratchShapes.Count == 0 ? Array.Empty<RigidBodyShape>() : _scratchShapes.ToArray();
        _scratchShapes.Clear();
        c.KeptShapes = shapes;
        c.KeptScale = scale;
        c.KeptAsTriangles = triangles;
        c.KeptOffset = offset - com;
        c.KeptRotation = rotation;
        c.ShapesStale = false;
        return shapes;
    }

    static bool AllDetached(RigidBodyShape[] shapes)
    {
        for (int i = 0; i < shapes.Length; i++)
            if (shapes[i].RigidBody != null) return false;
        return true;
    }

    /// One shape at a time: Jitter's AddShapes walks its argument through an interface, which allocates.
    static void AddShapes(JBody jb, RigidBodyShape[] shapes)
    {
        for (int i = 0; i < shapes.Length; i++) jb.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// Jitter's ClearShapes builds a hash set of the removed ids; removing a few shapes one by one (from the
    /// end, where its list search ends) allocates nothing. A triangle mesh is too many for that.
    static void RemoveShapes(JBody jb)
    {
        var shapes = jb.Shapes;
        if (shapes.Count > 32)
        {
            jb.ClearShapes(MassInertiaUpdateMode.Preserve);
            return;
        }
        for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    void ReleaseKeptStatic(Collider c)
    {
        if (c.KeptStaticBody == null) return;
        if (c.KeptStaticBody.IsValid) _jitter.Remove(c.KeptStaticBody);
        c.KeptStaticBody = null;
        _keptStatics.Remove(c);
    }

    /// Makes the shapes of one collider in its body's frame: offset and rotation place the collider's object
    /// relative to the body, com is the body's centre of mass in that frame.
    static void CreateShapes(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation, Vector3 com, List<RigidBodyShape> into)
    {
        if (c.IsTriangleMesh && c is MeshCollider mc)
        {
            var mesh = mc.CreateTriangleMesh(scale, offset - com, rotation);
            if (mesh == null) return;
            int count = mesh.Indices.Length;
            for (int i = 0; i < count; i++) into.Add(new MeshTriangleShape(c, mesh, i, mc.Thickness));
            return;
        }
        var shape = c.CreateConvexShape(scale);
        if (shape == null) return;
        ShapePlacement(c, scale, offset, rotation, com, out JVector translation, out JMatrix m);
        into.Add(new ColliderShape(c, shape, translation, m));
    }

    static void ShapePlacement(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation, Vector3 com,
        out JVector translation, out JMatrix orientation)
    {
        translation = offset + Vector3.Transform(c.ShapeCenter * scale, rotation) - com;
        orientation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * c.ShapeRotation));
    }

    void RebuildBody(RigidBody rb)
    {
        var jb = rb.Handle;
        if (jb == null) return;
        var t = rb.Transform;
        Vector3 bodyPos = t.Position;
        Quaternion bodyRot = t.Rotation;
        Quaternion inverseRot = Quaternion.Conjugate(bodyRot);
        Vector3 bodyScale = PhysicsMath.Abs(t.LossyScale);

        RemoveShapes(jb);
        var colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++) colliders[k].Shapes = null;

        // first pass: convex shapes at their place relative to the object's origin, to find the centre of mass
        Vector3 com = Vector3.Zero;
        if (rb.HasCustomCenterOfMass) com = rb.CenterOfMass * bodyScale;
        else
        {
            float total = 0f;
            Vector3 weighted = Vector3.Zero;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.IsTrigger || c.IsTriangleMesh) continue;
                RelativePose(c, bodyPos, inverseRot, out Vector3 offset, out Quaternion rotation);
                var shapes = ShapesFor(c, PhysicsMath.Abs(c.Transform.LossyScale), offset, rotation, Vector3.Zero);
                for (int i = 0; i < shapes.Length; i++)
                {
                    shapes[i].CalculateMassInertia(out _, out JVector sc, out float m);
                    total += m;
                    weighted += (Vector3)sc * m;
                }
            }
            if (total > 1e-9f) com = weighted / total;
        }

        // second pass: the shapes that go in, shifted so the body's origin is its centre of mass
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            Vector3 scale = PhysicsMath.Abs(c.Transform.LossyScale);
            RelativePose(c, bodyPos, inverseRot, out Vector3 offset, out Quaternion rotation);
            c.Shapes = ShapesFor(c, scale, offset, rotation, com);
            c.BuiltScale = scale;
            c.SyncedVersion = c.Transform.Version;
            c.BuiltOffset = offset;
            c.BuiltRotation = rotation;
            if (c.Shapes.Length == 0)
                _world.Log.Warning($"{c.SceneObject.Path}: {c.GetType().Name} has no volume and adds nothing to its body");
        }
        rb.ComOffset = com;
        jb.Position = bodyPos + Vector3.Transform(com, bodyRot);
        jb.Orientation = bodyRot;
        bool anyConvex = false;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            c.Transform.SyncBody = rb;
            var shapes = c.Shapes!;
            for (int i = 0; i < shapes.Length; i++)
            {
                var s = shapes[i];
                bool convex = s is ColliderShape && !c.IsTrigger;
                anyConvex |= convex;
                jb.AddShape(s, convex ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            }
        }
        if (anyConvex) jb.SetMassInertia(rb.Mass);
        else jb.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.Mass), rb.Mass);
        MeasureForSweeps(rb, jb);
        rb.SyncedVersion = t.Version;
        rb.BuiltScale = bodyScale;
        ApplyBodySettings(rb, jb);
        _jointsDirty = true;
    }

    /// How far a body may move in a step before it needs sweeping (half its thinnest half-size), and how far
    /// its shapes reach from its centre (a spin's lever).
    static void MeasureForSweeps(RigidBody rb, JBody jb)
    {
        var box = JBoundingBox.SmallBox;
        bool any = false;
        foreach (var shape in jb.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox b);
            JBoundingBox.AddPointInPlace(ref box, b.Min);
            JBoundingBox.AddPointInPlace(ref box, b.Max);
            any = true;
        }
        if (!any)
        {
            rb.SweepAbove = rb.SpinReach = 0f;
            return;
        }
        Vector3 min = box.Min, max = box.Max;
        Vector3 half = (max - min) * 0.5f;
        rb.SweepAbove = 0.5f * MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        rb.SpinReach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length();
    }

    static void RelativePose(Collider c, Vector3 bodyPos, Quaternion inverseBodyRot, out Vector3 offset, out Quaternion rotation)
    {
        var ct = c.Transform;
        offset = Vector3.Transform(ct.Position - bodyPos, inverseBodyRot);
        rotation = Quaternion.Normalize(inverseBodyRot * ct.Rotation);
    }

    void ApplyBodySettings(RigidBody rb, JBody jb)
    {
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = rb.AllowedMotion;
        jb.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        jb.DeactivationTime = rb.SleepTimeSpan;
        jb.AffectedByGravity = false;
        if (rb.Colliders.Count > 0)
        {
            jb.Friction = MathF.Min(rb.Colliders[0].Friction, 1f);
            jb.Restitution = rb.Colliders[0].Bounciness;
        }
    }

    void SyncStatics() // per physics step: no allocation
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            int v = t.Version;
            if (v == c.SyncedVersion) continue;
            c.SyncedVersion = v;
            if (!PhysicsMath.NearlyEqual(PhysicsMath.Abs(t.LossyScale), c.BuiltScale))
            {
                Detach(c);
                BuildStatic(c);
                i--;
                continue;
            }
            var jb = c.StaticBody!;
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            _sceneryVersion++;
        }
    }

    /// Bodies whose transforms (or colliders' transforms) moved since the last sync; only these are looked at.
    readonly List<RigidBody> _moved = new(1024);

    internal void QueueMoved(RigidBody rb)
    {
        rb.QueuedForSync = true;
        _moved.Add(rb);
    }

    /// True when no moved body was left for later. // per physics step: no allocation
    bool SyncBodies(int layerMask, in SyncRegion region)
    {
        int kept = 0;
        for (int i = 0; i < _moved.Count; i++)
        {
            var rb = _moved[i];
            var jb = rb.Handle;
            if (jb == null || !rb.IsAlive)
            {
                rb.QueuedForSync = false;
                continue;
            }
            if (layerMask != Layers.AllLayers && (LayersOf(rb) & layerMask) == 0
                || region.Bounded && !region.Near(jb.Position, rb.SpinReach) && !region.Near(rb.Transform.Position, rb.SpinReach))
            {
                _moved[kept++] = rb;
                continue;
            }
            rb.QueuedForSync = false;
            var t = rb.Transform;
            int v = t.Version;
            if (v != rb.SyncedVersion)
            {
                rb.SyncedVersion = v;
                if (!PhysicsMath.NearlyEqual(PhysicsMath.Abs(t.LossyScale), rb.BuiltScale))
                {
                    RebuildBody(rb);
                    continue;
                }
                Quaternion rot = t.Rotation;
                // one move of the body in Jitter, not two: each one takes its shapes out of the broad phase and back
                jb.Data.Orientation = rot;
                jb.Position = t.Position + Vector3.Transform(rb.ComOffset, rot);
                if (!rb.IsKinematic && !jb.IsActive) jb.SetActivationState(true);
            }
            // colliders on child objects may move on their own (an animated hand's hit volume)
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                var ct = c.Transform;
                if (ct == t || ct.Version == c.SyncedVersion) continue;
                c.SyncedVersion = ct.Version;
                MoveChildCollider(rb, c);
            }
        }
        _moved.RemoveRange(kept, _moved.Count - kept);
        return kept == 0;
    }

    static int LayersOf(RigidBody rb)
    {
        int mask = 1 << rb.SceneObject.Layer;
        var colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++) mask |= 1 << colliders[k].SceneObject.Layer;
        return mask;
    }

    void MoveChildCollider(RigidBody rb, Collider c)
    {
        var t = rb.Transform;
        Quaternion inverseRot = Quaternion.Conjugate(t.Rotation);
        RelativePose(c, t.Position, inverseRot, out Vector3 offset, out Quaternion rotation);
        if (PhysicsMath.NearlyEqual(c.BuiltOffset, offset) && PhysicsMath.NearlyEqual(c.BuiltRotation, rotation)) return;
        Vector3 scale = PhysicsMath.Abs(c.Transform.LossyScale);
        if (!PhysicsMath.NearlyEqual(scale, c.BuiltScale) || c.IsTriangleMesh)
        {
            RebuildBody(rb);
            return;
        }
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        // the mass stays as it was built: a moving hit volume should not shift the body's balance
        foreach (var s in c.Shapes!)
        {
            if (s is not ColliderShape cs) continue;
            ShapePlacement(c, scale, offset, rotation, rb.ComOffset, out JVector translation, out JMatrix m);
            cs.Translation = translation;
            cs.Transformation = m;
        }
        var jb = rb.Handle!;
        // re-setting the position refreshes the shapes' boxes in the broad phase
        jb.Position = jb.Position;
    }

    void SyncJoints()
    {
        _jointsDirty = false;
        // joints bring constraints, and Jitter sorts those into lists of its own each step
        _poolsDirty = true;
        for (int i = 0; i < _joints.Count; i++) _joints[i].Refresh(this);
    }

    void PrepareKinematic(RigidBody rb, JBody jb, float dt) // per physics step: no allocation
    {
        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            Quaternion rot = jb.Orientation;
            Quaternion targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : rot;
            Vector3 targetOrigin = rb.HasMovePosition ? rb.MovePositionTarget : rb.Position;
            Vector3 targetCom = targetOrigin + Vector3.Transform(rb.ComOffset, targetRot);
            jb.Velocity = (targetCom - (Vector3)jb.Position) / dt;
            jb.AngularVelocity = PhysicsMath.AngularVelocityBetween(rot, targetRot, dt);
            rb.MovedByMove = true;
            jb.SetActivationState(true);
        }
        else if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
    }

    void WriteBackPoses() // per physics step: no allocation
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Handle!;
            if (rb.IsKinematic)
            {
                if (!rb.MovedByMove) continue;
                rb.MovedByMove = false;
                // land exactly on the target rather than where the integration rounded to
                Quaternion targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : (Quaternion)jb.Orientation;
                Vector3 targetOrigin = rb.HasMovePosition ? rb.MovePositionTarget : rb.Position;
                rb.HasMovePosition = rb.HasMoveRotation = false;
                jb.Orientation = targetRot;
                jb.Position = targetOrigin + Vector3.Transform(rb.ComOffset, targetRot);
                rb.Transform.SetPositionAndRotation(targetOrigin, targetRot);
                rb.SyncedVersion = rb.Transform.Version;
                continue;
            }
            if (!jb.IsActive) continue;
            Quaternion q = jb.Orientation;
            Vector3 origin = (Vector3)jb.Position - Vector3.Transform(rb.ComOffset, q);
            var t = rb.Transform;
            t.SetPositionAndRotation(origin, q);
            rb.SyncedVersion = t.Version;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) colliders[k].SyncedVersion = colliders[k].Transform.Version;
        }
        if (!_structureDirty) _syncedEpoch = _world.PoseEpoch;
    }

    void Detach(Collider c)
    {
        OnColliderLeaving(c);
        if (c.Body != null)
        {
            var rb = c.Body;
            rb.Colliders.Remove(c);
            // the body drops the shapes when it is rebuilt, before the next query or step
            MarkBodyDirty(rb);
        }
        else if (c.StaticBody != null)
        {
            // kept, without its shapes, for when the collider comes back
            RemoveShapes(c.StaticBody);
            c.KeptStaticBody = c.StaticBody;
            _keptStatics.Add(c);
            _staticColliders.Remove(c);
        }
        _triggers.Remove(c);
        c.Shapes = null;
        c.StaticBody = null;
        c.Body = null;
        c.InSimulation = false;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var a = ColliderFor(arbiter.Body1, cd.Key.Key1, cd.Key.Key2);
        var b = ColliderFor(arbiter.Body2, cd.Key.Key2, cd.Key.Key1);
        if (a == null || b == null) return;
        cd.Friction = 0.5f * (a.Friction + b.Friction);
        cd.Restitution = 0.5f * (a.Bounciness + b.Bounciness);
    }

    /// The collider of a Jitter body that owns one of two shape ids. // per physics step: no allocation
    static Collider? ColliderFor(JBody body, ulong shapeId, ulong otherShapeId)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case RigidBody rb:
                if (rb.Colliders.Count == 1) return rb.Colliders[0];
                var shapes = body.Shapes;
                for (int i = 0; i < shapes.Count; i++)
                    if (shapes[i].ShapeId == shapeId) return OwnerOf(shapes[i]);
                for (int i = 0; i < shapes.Count; i++)
                    if (shapes[i].ShapeId == otherShapeId) return OwnerOf(shapes[i]);
                return null;
            default:
                return null;
        }
    }
}
