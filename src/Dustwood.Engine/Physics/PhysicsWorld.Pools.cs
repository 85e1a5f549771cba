using System.Numerics;
using Jitter2.Dynamics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Physics;

// Room for the busiest moment, made when the scene's structure changes (bodies, colliders, joints, continuous
// collision) rather than in the step that first needs it. The figures follow the scene: every moving body may
// touch a handful of shapes at once, every island may gather the moving bodies into one pile (up to a cap), and a
// static collider may hold as many contacts as its surface has room for. Prewarm raises the floor for a scene
// that expects more at once than its bodies suggest (debris spawned in a burst, say).
public sealed partial class PhysicsWorld
{
    /// Shapes a moving body is expected to touch at once: a crate in a stack meets four or five, a limb of a
    /// ragdoll lying on a triangle mesh a few triangles and its neighbours.
    const int ContactsPerBody = 8;
    /// Bodies one island's set is sized for up front; a bigger pile grows it once.
    const int IslandBodiesReserved = 64;
    /// Square metres of a static collider's box surface per contact it is sized for.
    const float SurfacePerStaticContact = 0.5f;
    const int MinStaticContacts = 4;
    const int QueryCandidatesReserved = 256;
    /// Most contacts a prepared static collider is sized for before the scene's own figure is known.
    const int PreparedContactsCap = 512;
    /// Shapes a swept (continuous) shape may drag into Jitter's later sweep passes by hitting them.
    const int SweptShapesPerSweeper = 4;

    PoolSizes _reserved;
    /// Disabled bodies that keep their Jitter body: a pool of debris enabled in a burst counts from the start.
    int _keptBodies;
    int _prewarmContacts, _prewarmIslands;
    /// Static colliders that are switched off but keep a Jitter body ready for when they come on.
    readonly List<Collider> _keptStatics = new();
    bool _poolsDirty = true;
    readonly List<Collider> _prepareScratch = new();

    /// Shape pairs the simulation has room to keep in contact at once without allocating.
    public int ReservedContacts => _reserved.Contacts;

    /// Islands (groups of touching moving bodies) the simulation has room for without allocating.
    public int ReservedIslands => _reserved.Islands;

    /// Makes room now for at least this many touching shape pairs and islands, on top of what the scene's
    /// bodies already reserve. Steps stay allocation-free while the scene stays within the figures; past them
    /// the buffers grow once, in the step that needs it.
    public void Prewarm(int contacts, int islands)
    {
        _prewarmContacts = Math.Max(_prewarmContacts, contacts);
        _prewarmIslands = Math.Max(_prewarmIslands, islands);
        _poolsDirty = true;
        Sync();
        ReservePools();
    }

    /// Readies the static colliders under root that are switched off now (the props of a level that has not
    /// started, say): their shapes and Jitter bodies are made here, room is kept for them in the broad phase and
    /// for their contacts, and the tree is grown to hold them, so switching them on in play builds nothing.
    /// Colliders on moving bodies, already prepared or already in the simulation are left as they are.
    public void PrepareInactive(SceneObject root)
    {
        Sync();
        _prepareScratch.Clear();
        root.GetComponentsInChildren(_prepareScratch, includeInactive: true);
        for (int i = 0; i < _prepareScratch.Count; i++)
        {
            var c = _prepareScratch[i];
            if (c.InSimulation || c.KeptStaticBody != null || !c.IsAlive || FindBody(c) != null) continue;
            var t = c.Transform;
            Vector3 scale = PhysicsMath.Abs(t.LossyScale);
            var shapes = ShapesFor(c, scale, Vector3.Zero, Quaternion.Identity, Vector3.Zero);
            if (shapes.Length == 0) continue;
            var jb = _jitter.CreateRigidBody();
            jb.Tag = c;
            jb.MotionType = MotionType.Static;
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            // in for now: the tree and the proxy sets grow to hold them all at once
            AddShapes(jb, shapes);
            c.KeptStaticBody = jb;
            c.Shapes = shapes;
            c.ReservedContacts = 0;
            _keptStatics.Add(c);
        }
        _poolsDirty = true;
        ReservePools();
        for (int i = 0; i < _prepareScratch.Count; i++)
        {
            var c = _prepareScratch[i];
            var jb = c.KeptStaticBody;
            if (jb == null || c.Shapes == null) continue;
            // room for its contacts while its shapes still have a place in the world to measure; the world's own
            // figure may still grow as the scene's bodies start, so the cap is a generous floor
            int room = Math.Min(StaticContactRoom(c), Math.Max(_reserved.Contacts, PreparedContactsCap));
            c.ReservedContacts = room;
            JitterPools.ReserveBody(jb, room, moving: false);
            RemoveShapes(jb);
            c.Shapes = null;
        }
        _prepareScratch.Clear();
    }

    void ReservePools()
    {
        _poolsDirty = false;
        int moving = _bodies.Count + _keptBodies;
        int swept = 0, movable = 0, constraints = 0;
        for (int i = 0; i < _joints.Count; i++) constraints += _joints[i].ConstraintCount;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int shapes = rb.Handle!.Shapes.Count;
            movable += shapes;
            if (rb.CollisionDetectionMode != CollisionDetectionMode.Discrete) swept += shapes;
        }
        // static colliders follow their transforms too; the triangles of a static mesh are terrain and stay put
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            if (!c.IsTriangleMesh) movable += c.Shapes?.Length ?? 0;
        }
        int keptTriggers = 0;
        for (int i = 0; i < _keptStatics.Count; i++)
        {
            var c = _keptStatics[i];
            if (!c.IsTriangleMesh) movable += c.KeptShapes?.Length ?? 0;
            if (c.IsTrigger) keptTriggers++;
        }
        var wanted = new PoolSizes(
            Contacts: Math.Max(_prewarmContacts, ContactsPerBody * moving + 32),
            Islands: Math.Max(_prewarmIslands, moving + 8),
            Bodies: moving + 8,
            IslandBodies: Math.Min(moving + 1, IslandBodiesReserved),
            // a sweep pulls the bodies it hits into the next pass, each with its shapes
            CcdShapes: swept == 0 ? 0 : Math.Max(16, SweptShapesPerSweeper * swept),
            MovingProxies: movable,
            Constraints: constraints);
        var grown = new PoolSizes(
            Grow(_reserved.Contacts, wanted.Contacts),
            Grow(_reserved.Islands, wanted.Islands),
            Grow(_reserved.Bodies, wanted.Bodies),
            Math.Max(_reserved.IslandBodies, wanted.IslandBodies),
            Math.Max(_reserved.CcdShapes, wanted.CcdShapes),
            Grow(_reserved.MovingProxies, wanted.MovingProxies),
            Grow(_reserved.Constraints, wanted.Constraints));
        if (grown != _reserved)
        {
            _reserved = grown;
            JitterPools.ReserveWorld(_jitter, grown);
        }

        int contacts = grown.Contacts;
        _contactPairs.EnsureCapacity(contacts);
        _triggerPairs.EnsureCapacity(contacts);
        _staleKeys.EnsureCapacity(contacts);
        _events.EnsureCapacity(2 * contacts);
        _pendingEvents.EnsureCapacity(Math.Max(64, contacts / 4));
        _triggerCandidates.EnsureCapacity(QueryCandidatesReserved);
        _queryCandidates.EnsureCapacity(QueryCandidatesReserved);
        _receivers.EnsureCapacity(16);
        _pendingColliders.EnsureCapacity(_keptStatics.Count + _keptBodies + 16);
        _staticColliders.EnsureCapacity(_staticColliders.Count + _keptStatics.Count);
        _triggers.EnsureCapacity(_triggers.Count + keptTriggers);

        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            int room = Math.Min(StaticContactRoom(c), contacts);
            if (room <= c.ReservedContacts) continue;
            c.ReservedContacts = room;
            JitterPools.ReserveBody(c.StaticBody!, room, moving: false);
        }
    }

    /// Hash sets resize to exactly what they are asked for: grow by half again at least, so bodies spawned one
    /// at a time do not regrow every pool for each.
    static int Grow(int reserved, int wanted) => wanted <= reserved ? reserved : Math.Max(wanted, reserved + reserved / 2);

    static int StaticContactRoom(Collider c)
    {
        if (c.Shapes == null || !ReferenceEquals(c.SurfaceRoomShapes, c.Shapes))
        {
            var size = c.Bounds.Size;
            float surface = 2f * (size.X * size.Y + size.Y * size.Z + size.Z * size.X);
            float room = surface / SurfacePerStaticContact;
            c.SurfaceRoom = room >= int.MaxValue ? int.MaxValue : Math.Max(MinStaticContacts, (int)room);
            c.SurfaceRoomShapes = c.Shapes;
        }
        return Math.Max(c.SurfaceRoom, c.ExpectedContacts);
    }

    internal void OnContactRoomChanged() => _poolsDirty = true;

    static void ReserveMovingBody(Jitter2.Dynamics.RigidBody body) => JitterPools.ReserveBody(body, ContactsPerBody, moving: true);
}
