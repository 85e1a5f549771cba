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
    /// Shapes a swept (continuous) shape may drag into Jitter's later sweep passes by hitting them.
    const int SweptShapesPerSweeper = 4;

    PoolSizes _reserved;
    /// Disabled bodies that keep their Jitter body: a pool of debris enabled in a burst counts from the start.
    int _keptBodies;
    int _prewarmContacts, _prewarmIslands;
    bool _poolsDirty = true;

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
        var size = c.Bounds.Size;
        float surface = 2f * (size.X * size.Y + size.Y * size.Z + size.Z * size.X);
        float room = surface / SurfacePerStaticContact;
        return room >= int.MaxValue ? int.MaxValue : Math.Max(MinStaticContacts, (int)room);
    }

    static void ReserveMovingBody(Jitter2.Dynamics.RigidBody body) => JitterPools.ReserveBody(body, ContactsPerBody, moving: true);
}
