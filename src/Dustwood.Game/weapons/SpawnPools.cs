using System.Collections;
using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Weapons;

/// The scene's stock of ready-made copies: bullets, flashes, casings, marks, impact effects and broken props.
/// "Spawning" a prepared template takes a copy from its pool and "destroying it after n seconds" gives it back
/// n seconds later, with the same lifetimes and looks as real copies; a template nobody prepared is spawned and
/// destroyed for real, so small scenes and tests need no preparation. One per scene, built with the scene.
public sealed class SpawnPools : Behaviour
{
    /// Where idle copies wait; inactive, so they cost nothing.
    SceneObject _home = null!;
    readonly List<SpawnPool> _pools = new();
    readonly Dictionary<SceneObject, SpawnPool> _byTemplate = new();
    // which pool lent a copy; filled when the pools are made, so lookups never grow it
    readonly Dictionary<SceneObject, SpawnPool> _byCopy = new();

    public IReadOnlyList<SpawnPool> Pools => _pools;

    const float BrokenPropLinger = 0.05f;

    /// The scene's pools, made on first use under an object of their own.
    public static SpawnPools For(World world)
    {
        var existing = world.FindObjectOfType<SpawnPools>();
        if (existing != null) return existing;
        var o = world.CreateObject("Spawn Pools");
        return o.AddComponent<SpawnPools>();
    }

    protected override void OnCreated() => EnsureHome();

    /// Frames the scene is shown before the copies are staged: the first picture of a level comes first.
    const int StageAfterFrames = 2;

    protected override void Start()
    {
        StartRoutine(StageSoon());
        StartRoutine(ReturnAtEndOfFrame());
    }

    IEnumerator StageSoon()
    {
        for (int i = 0; i < StageAfterFrames; i++) yield return null;
        Stage();
    }

    /// Every copy goes through its first activation while the scene settles, rather than at its first use.
    void Stage()
    {
        var stage = World.CreateObject("Spawn Pools Warm-up", SceneObject);
        stage.Transform.LocalPosition = new Vector3(0f, -500f, 0f);
        for (int i = 0; i < _pools.Count; i++) _pools[i].Stage(stage.Transform);
        // every copy's body in the simulation together: its buffers are sized for the busiest moment once
        Physics.SyncTransforms();
        for (int i = 0; i < _pools.Count; i++) _pools[i].Unstage();
        // after a moment, as a broken prop is: the list of delayed removals is made now rather than at the first break
        World.Destroy(stage, BrokenPropLinger);
    }

    /// Makes count ready copies of a template (once; asking again for more adds none).
    public SpawnPool Prepare(SceneObject template, int count)
    {
        if (_byTemplate.TryGetValue(template, out var pool)) return pool;
        EnsureHome();
        pool = new SpawnPool(World, template, count, _home);
        _pools.Add(pool);
        _byTemplate[template] = pool;
        for (int i = 0; i < _home.Transform.ChildCount; i++)
        {
            var copy = _home.Transform.GetChild(i).SceneObject;
            if (!_byCopy.ContainsKey(copy) && pool.Owns(copy)) _byCopy[copy] = pool;
        }
        return pool;
    }

    public SpawnPool? PoolOf(SceneObject template) => _byTemplate.TryGetValue(template, out var pool) ? pool : null;

    /// A copy of the template at a world pose, from its pool when it has one.
    // per shot: no allocation for prepared templates
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        _byTemplate.TryGetValue(template, out var pool)
            ? pool.Take(position, rotation, parent)
            : World.Spawn(template, position, rotation, parent);

    /// Removes a copy after delay seconds of scaled time: back to its pool, or destroyed when it has none.
    public void Release(SceneObject copy, float delay = 0f)
    {
        if (_byCopy.TryGetValue(copy, out var pool) && pool.Return(copy, delay)) return;
        World.Destroy(copy, delay);
    }

    /// Spawns through the scene's pools when there are any, else copies for real.
    public static SceneObject Spawn(World world, SpawnPools? pools, SceneObject template, Vector3 position, Quaternion rotation,
        Transform? parent = null) =>
        pools != null ? pools.Take(template, position, rotation, parent) : world.Spawn(template, position, rotation, parent);

    public static void Destroy(World world, SpawnPools? pools, SceneObject copy, float delay)
    {
        if (pools != null) pools.Release(copy, delay);
        else world.Destroy(copy, delay);
    }

    IEnumerator ReturnAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            double now = Time.ScaledTime;
            for (int i = 0; i < _pools.Count; i++) _pools[i].ReturnDue(now);
        }
    }

    void EnsureHome()
    {
        if (_home != null) return;
        _home = World.CreateObject("Idle Copies", SceneObject);
        _home.SetActive(false);
    }
}
