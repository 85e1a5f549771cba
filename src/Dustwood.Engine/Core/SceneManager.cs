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

    /// Raised while a scene is being built, with how far along the build is (0 at its start, 1 once it is
    /// done): a host may put a loading picture on screen when a load takes a while. Nothing of the scene may be
    /// read meanwhile; it is half made.
    public event Action<string, float>? LoadProgress;

    string? _building;
    float _progress;

    /// Called by a scene's builder between its parts: how far along the build is, 0..1; it never goes back.
    /// Does nothing outside a build.
    public void ReportProgress(float fraction)
    {
        if (_building == null) return;
        _progress = Math.Max(_progress, Math.Clamp(fraction, 0f, 1f));
        LoadProgress?.Invoke(_building, _progress);
    }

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
        _building = e.Name;
        _progress = 0f;
        ReportProgress(0f);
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
            // the objects' created callbacks come next, as the build closes
            ReportProgress(0.85f);
        }
        ReportProgress(0.95f);
        _world.OnSceneBuilt();
        ReportProgress(1f);
        _building = null;
        Loaded?.Invoke(e.Name);
    }
}
