namespace Dustwood.Engine.Navigation;

/// The world's navigation: the current scene's mesh and the agents walking on it. A scene builder calls
/// Build (or BuildFromScene) once it has placed the ground and the static obstacles; agents created in the
/// same build find the mesh when they are enabled. Loading another scene clears the mesh before the new
/// scene is built, so a scene without navigation has none.
public sealed class NavigationSystem
{
    readonly World _world;
    // room for a level's walkers from the start, so letting a crowd loose does not grow the list in play
    readonly List<NavMeshAgent> _agents = new(64);

    internal NavigationSystem(World world) => _world = world;

    /// The current scene's mesh, or null.
    public NavMesh? Mesh { get; private set; }

    /// Enabled agents on active objects, in the order they were enabled.
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    internal List<NavMeshAgent> AgentList => _agents;

    /// Builds the mesh from explicit inputs and makes it current.
    public NavMesh Build(NavMeshBuildSettings settings, NavGroundSampler ground, IReadOnlyList<NavObstacle>? obstacles = null) =>
        Made(NavMesh.Build(settings, ground, obstacles));

    /// Makes a freshly built mesh current.
    NavMesh Made(NavMesh mesh)
    {
        Mesh = mesh;
        _world.Log.Info($"navigation mesh {mesh.CellsX}x{mesh.CellsZ} cells of {mesh.CellSize} m, {mesh.WalkableCellCount} walkable, {mesh.RegionCount} regions, {mesh.MemoryBytes / (1024 * 1024)} MB");
        return mesh;
    }

    /// Builds from every NavMeshObstacle on an active object, plus any extra footprints.
    public NavMesh BuildFromScene(NavMeshBuildSettings settings, NavGroundSampler ground, IReadOnlyList<NavObstacle>? extra = null) =>
        Made(NavMesh.Build(settings, ground, SceneObstacles(extra)));

    /// The same on ground sampled ahead.
    public NavMesh BuildFromScene(NavGroundSamples ground, IReadOnlyList<NavObstacle>? extra = null) =>
        Made(NavMesh.Build(ground, SceneObstacles(extra)));

    List<NavObstacle> SceneObstacles(IReadOnlyList<NavObstacle>? extra)
    {
        var markers = new List<NavMeshObstacle>();
        _world.FindObjectsOfType(markers);
        var obstacles = new List<NavObstacle>(markers.Count + (extra?.Count ?? 0));
        foreach (var m in markers) obstacles.Add(m.ToObstacle());
        if (extra != null) obstacles.AddRange(extra);
        return obstacles;
    }

    /// Makes a mesh built elsewhere current (or none).
    public void SetMesh(NavMesh? mesh) => Mesh = mesh;

    public void Clear() => Mesh = null;

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal void OnSceneUnloaded() => Mesh = null;
}
