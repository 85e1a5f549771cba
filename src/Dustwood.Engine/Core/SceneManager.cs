namespace Dustwood.Engine;

/// Scenes built by registered builders. Names are matched without regard to letter case, and a load takes
/// effect at the end of the frame: every object not kept alive is destroyed, then the new scene is built.
public sealed class SceneManager
{
    sealed record Entry(string Name, int BuildIndex, Action<World> Builder);

    readonly World _world;
    readonly List<Entry> _scenes = new();
    Entry? _pending;

    internal SceneManager(World world) => _world = world;

    public string ActiveName { get; private set; } = "";
    public int ActiveBuildIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }
    public bool LoadPending => _pending != null;

    /// Raised after a scene has been built (on the main thread, at the end of the frame).
    public event Action<string>? Loaded;

    public void Register(string name, int buildIndex, Action<World> builder)
    {
        if (Find(name) != null) throw new InvalidOperationException($"scene {name} is already registered");
        if (buildIndex >= 0 && _scenes.Exists(s => s.BuildIndex == buildIndex))
            throw new InvalidOperationException($"build number {buildIndex} is already taken");
        _scenes.Add(new Entry(name, buildIndex, builder));
    }

    public bool IsRegistered(string name) => Find(name) != null;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// Returns the registered spelling of a name, or null.
    public string? CanonicalName(string name) => Find(name)?.Name;

    Entry? Find(string name)
    {
        foreach (var s in _scenes)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// Asks for the named scene at the end of this frame; false (and an error line) when no such scene exists.
    public bool Load(string name)
    {
        var e = Find(name);
        if (e == null)
        {
            _world.Log.Error($"no scene named \"{name}\" is registered");
            return false;
        }
        _pending = e;
        return true;
    }

    public bool Load(int buildIndex)
    {
        var e = _scenes.Find(s => s.BuildIndex == buildIndex);
        if (e == null)
        {
            _world.Log.Error($"no scene with build number {buildIndex} is registered");
            return false;
        }
        _pending = e;
        return true;
    }

    /// Reloads the active scene at the end of the frame.
    public void Reload()
    {
        if (ActiveName.Length > 0) Load(ActiveName);
    }

    /// Builds a scene now; the host uses this for the first scene, before the first frame.
    public void LoadImmediately(string name)
    {
        if (!Load(name)) throw new ArgumentException($"no scene named {name}", nameof(name));
        ApplyPending();
    }

    internal void ApplyPending()
    {
        var e = _pending;
        if (e == null) return;
        _pending = null;
        _world.UnloadSceneObjects();
        ActiveName = e.Name;
        ActiveBuildIndex = e.BuildIndex;
        LoadCount++;
        _world.Log.Info($"scene {e.Name} loading");
        using (_world.BeginBuild())
        {
            try
            {
                e.Builder(_world);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"building scene {e.Name} failed: {ex}");
            }
        }
        _world.OnSceneBuilt();
        Loaded?.Invoke(e.Name);
    }
}
