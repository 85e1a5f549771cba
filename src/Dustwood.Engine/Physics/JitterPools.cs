using System.Collections;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustwood.Engine.Physics;

/// Grows Jitter's internal pools and buffers ahead of need. Jitter 2.13 sizes them lazily: the first time a step
/// meets more contacts, islands or touching neighbours than it has seen, it grows a list, a hash set or a pool on
/// the calling thread, a few hundred bytes in the frame where a ragdoll lands or a stack topples. It has no
/// capacity settings, so this reaches its private members by name (read from 2.13.0). A member a later version
/// renames is listed in Missing and that pool simply grows lazily again; a test checks the list is empty.
internal static class JitterPools
{
    const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // first: the field initialisers below run in order and report into it
    static readonly List<string> _missing = new();

    static readonly Type WorldType = typeof(Jitter2.World);
    static readonly FieldInfo? BodyContacts = Field(typeof(JBody), "InternalContacts");
    static readonly FieldInfo? BodyConnections = Field(typeof(JBody), "InternalConnections");
    static readonly FieldInfo? IslandBodies = Field(typeof(Island), "InternalBodies");

    static readonly FieldInfo? ArbiterPool = Field(WorldType, "arbiterPool");
    static readonly FieldInfo? Arbiters = Field(WorldType, "arbiters");
    static readonly FieldInfo? IslandPool = Field(WorldType, "islandPool");
    static readonly FieldInfo? Islands = Field(WorldType, "islands");
    static readonly FieldInfo? DeferredArbiters = Field(WorldType, "deferredArbiters");
    static readonly FieldInfo? BrokenArbiters = Field(WorldType, "brokenArbiters");
    static readonly FieldInfo? CcdQueries = Field(WorldType, "ccdQueries");
    static readonly FieldInfo? MovedProxies = Field(typeof(DynamicTree), "movedProxies");

    // plain collections, by what their size follows
    static readonly FieldInfo?[] PerContact = Fields(WorldType, "sortedContacts", "dispatchArbiters", "retiredArbiters", "ccdContacts", "ccdPairs");
    static readonly FieldInfo?[] PerIsland = Fields(WorldType, "islandRanges", "handleToIsland", "inactivateIslands");
    static readonly FieldInfo?[] PerCcdShape = Fields(WorldType, "ccdBodies", "ccdBodySet", "ccdShapes");
    static readonly FieldInfo? SortedConstraints = Field(WorldType, "sortedConstraints");
    static readonly FieldInfo? SortedSmallConstraints = Field(WorldType, "sortedSmallConstraints");
    // per-thread queues, made on first use by the thread that steps
    static readonly FieldInfo? DeferredContacts = Field(WorldType, "deferredContacts");
    static readonly FieldInfo? DeferredConstraints = Field(WorldType, "deferredConstraints");
    static readonly FieldInfo? DeferredSmallConstraints = Field(WorldType, "deferredSmallConstraints");
    // thread-static search scratch of island splitting and tree queries, made on first use
    static readonly PropertyInfo?[] IslandSearch = StaticProperties(typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper"),
        "Jitter2.Collision.IslandHelper", "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight");
    static readonly PropertyInfo?[] TreeQueryStack = StaticProperties(typeof(DynamicTree), "DynamicTree", "QueryStack");

    /// Jitter members this version lacks; their pools grow lazily.
    public static IReadOnlyList<string> Missing => _missing;

    /// Room for a body's contacts (and, for a moving body, its touching neighbours), so a landing or a pile-up
    /// does not grow them mid-step.
    public static void ReserveBody(JBody body, int contacts, bool moving)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (moving && BodyConnections?.GetValue(body) is List<JBody> connections) connections.EnsureCapacity(contacts);
    }

    /// Grows the world's pools and buffers to the given figures; never shrinks them. Reflection makes garbage
    /// of its own here, so call it when a figure grows, not on every change.
    public static void ReserveWorld(Jitter2.World world, in PoolSizes sizes)
    {
        int contacts = sizes.Contacts;
        ReserveArbiters(world, contacts);
        ReserveIslands(world, sizes.Islands, sizes.IslandBodies);
        foreach (var f in PerContact) EnsureCapacity(f?.GetValue(world), contacts);
        foreach (var f in PerIsland) EnsureCapacity(f?.GetValue(world), sizes.Islands);
        GrowBag(DeferredArbiters?.GetValue(world), contacts);
        GrowBag(BrokenArbiters?.GetValue(world), contacts);
        // the broad phase lists every proxy that moved in a step: a ragdoll put back on its feet moves them all
        GrowBag(MovedProxies?.GetValue(world.DynamicTree), sizes.MovingProxies);
        EnsureCapacity(ThreadValue(DeferredContacts, world), contacts);

        // Jitter splits constraints into small and full ones; either list may hold them all
        int constraints = sizes.Constraints;
        EnsureCapacity(SortedConstraints?.GetValue(world), constraints);
        EnsureCapacity(SortedSmallConstraints?.GetValue(world), constraints);
        EnsureCapacity(ThreadValue(DeferredConstraints, world), constraints);
        EnsureCapacity(ThreadValue(DeferredSmallConstraints, world), constraints);

        foreach (var p in IslandSearch) EnsureCapacity(p?.GetValue(null), sizes.Bodies);
        foreach (var p in TreeQueryStack) EnsureCapacity(p?.GetValue(null), 256);

        foreach (var f in PerCcdShape) EnsureCapacity(f?.GetValue(world), sizes.CcdShapes);
        ReserveCcdQueries(world, sizes.CcdShapes);
    }

    /// Jitter's penetration solver keeps its working heap in a thread-static that it makes on first use: 35 KB in
    /// the step where two shapes first sink into each other (a ragdoll's first landing). Make it on this thread now.
    public static void WarmThread()
    {
        var sphere = SupportPrimitives.CreateSphere(1f);
        var box = SupportPrimitives.CreateBox(new JVector(0.5f));
        JQuaternion orientation = JQuaternion.Identity;
        var position = new JVector(0.1f, 0.2f, 0.05f);
        NarrowPhase.Collision(in sphere, in box, in orientation, in position, out _, out _, out _, out _);
    }

    // --- helpers

    /// Arbiters come from a pool that Jitter only fills as contacts end; fill it so the busiest moment finds one.
    static void ReserveArbiters(Jitter2.World world, int contacts)
    {
        if (ArbiterPool?.GetValue(world) is not Stack<Arbiter> pool) return;
        int live = 0;
        var shards = Arbiters?.GetValue(world) is { } sharded
            ? sharded.GetType().GetField("dictionaries", InstanceMembers)?.GetValue(sharded) as Array
            : null;
        if (shards != null)
        {
            // keys spread over the shards by hash: leave each room for twice its share, and a few more
            int perShard = 2 * contacts / Math.Max(1, shards.Length) + 4;
            foreach (var shard in shards)
            {
                live += Count(shard);
                EnsureCapacity(shard, perShard);
            }
        }
        pool.EnsureCapacity(contacts);
        while (pool.Count + live < contacts) pool.Push(new Arbiter());
    }

    /// Islands also come from a pool, and the body set of an island grows as piles merge into it.
    static void ReserveIslands(Jitter2.World world, int islands, int islandBodies)
    {
        if (IslandPool?.GetValue(world) is not Stack<Island> pool) return;
        var set = Islands?.GetValue(world);
        int live = Count(set);
        if (set?.GetType().GetField("elements", InstanceMembers) is { } elements && elements.GetValue(set) is Island?[] active)
        {
            if (active.Length < islands)
            {
                var grown = new Island?[islands];
                Array.Copy(active, grown, active.Length);
                elements.SetValue(set, grown);
                active = grown;
            }
            for (int i = 0; i < live; i++)
                if (active[i] != null) ReserveIslandBodies(active[i]!, islandBodies);
        }
        pool.EnsureCapacity(islands);
        foreach (var island in pool) ReserveIslandBodies(island, islandBodies);
        while (pool.Count + live < islands)
        {
            var island = new Island();
            ReserveIslandBodies(island, islandBodies);
            pool.Push(island);
        }
    }

    static void ReserveIslandBodies(Island island, int bodies)
    {
        if (IslandBodies?.GetValue(island) is HashSet<JBody> set) set.EnsureCapacity(bodies);
    }

    /// One query (with its list of hits) per swept shape, made the first time that many sweep at once.
    static void ReserveCcdQueries(Jitter2.World world, int shapes)
    {
        if (CcdQueries?.GetValue(world) is not IList queries) return;
        var type = queries.GetType().GetGenericArguments()[0];
        var hits = type.GetField("Hits", InstanceMembers);
        while (queries.Count < shapes)
        {
            var query = Activator.CreateInstance(type, InstanceMembers, null, new object[] { world }, null);
            if (query == null) return;
            queries.Add(query);
        }
        for (int i = 0; i < queries.Count; i++) EnsureCapacity(hits?.GetValue(queries[i]), 8);
    }

    /// Jitter's bag keeps a plain array it doubles when full; swap in a larger copy while it is quiet.
    static void GrowBag(object? bag, int capacity)
    {
        var field = bag?.GetType().GetField("array", InstanceMembers);
        if (field?.GetValue(bag) is not Array array || array.Length >= capacity) return;
        var grown = Array.CreateInstance(array.GetType().GetElementType()!, capacity);
        Array.Copy(array, grown, array.Length);
        field.SetValue(bag, grown);
    }

    static object? ThreadValue(FieldInfo? field, Jitter2.World world)
    {
        var local = field?.GetValue(world);
        return local?.GetType().GetProperty("Value")?.GetValue(local);
    }

    /// List, HashSet, Dictionary, Stack and Queue all have EnsureCapacity(int).
    static void EnsureCapacity(object? collection, int capacity)
    {
        if (collection == null || capacity <= 0) return;
        collection.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(collection, new object[] { capacity });
    }

    static int Count(object? collection) => collection switch
    {
        null => 0,
        ICollection c => c.Count,
        _ => collection.GetType().GetProperty("Count", InstanceMembers)?.GetValue(collection) as int? ?? 0,
    };

    static FieldInfo? Field(Type type, string name)
    {
        var f = type.GetField(name, InstanceMembers);
        if (f == null) _missing.Add(type.Name + "." + name);
        return f;
    }

    static FieldInfo?[] Fields(Type type, params string[] names) => Array.ConvertAll(names, n => Field(type, n));

    static PropertyInfo?[] StaticProperties(Type? type, string typeName, params string[] names)
    {
        var found = new PropertyInfo?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            found[i] = type?.GetProperty(names[i], StaticMembers);
            if (found[i] == null) _missing.Add(typeName + "." + names[i]);
        }
        return found;
    }
}

/// How much room Jitter's pools should have: contacts (shape pairs touching at once), islands (groups of touching
/// bodies), moving bodies, bodies in one island, shapes swept by continuous collision at once, and shapes that
/// may move in one step (all but triangles of static meshes), and joint constraints.
internal readonly record struct PoolSizes(int Contacts, int Islands, int Bodies, int IslandBodies, int CcdShapes, int MovingProxies,
    int Constraints);
