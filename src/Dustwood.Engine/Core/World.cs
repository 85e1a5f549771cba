using System.Diagnostics;
using System.Numerics;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.Storage;
using Dustwood.Engine.UI;

namespace Dustwood.Engine;

public sealed class WorldOptions
{
    public int Seed;
    public Log? Log;
    public PreferencesStore? Prefs;
    public IInputDevice? InputDevice;
    public IAudioBackend? Audio;
    /// No window: the renderer draws nothing and the host steps fixed frames.
    public bool Headless = true;
}

/// Everything a running game has: its objects, clocks, timers, scenes and the simulation and device layers.
/// One frame runs in a fixed order (see RunFrame); everything happens on the caller's thread.
public sealed class World : IDisposable
{
    public GameTime Time { get; } = new();
    /// The first frame of each kind of moment the game notes, for the bench.
    public FirstTimes FirstTimes { get; }
    public Log Log { get; }
    public PreferencesStore Prefs { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public DelayedCalls Timers { get; }
    public Routines Routines { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public AnimationSystem Animation { get; }
    public NavigationSystem Navigation { get; }
    public RenderSettings Render { get; } = new();
    public Screen Screen { get; } = new();
    /// How the player wants the window: full screen or a size, and vsync. The host applies it.
    public WindowSettings Window { get; } = new();

    /// Enabled cameras and mesh renderers on active objects, for the renderer.
    internal readonly List<Camera> Cameras = new();
    internal readonly List<MeshRenderer> MeshRenderers = new();
    internal readonly List<ParticleSystem> ParticleSystems = new();
    internal readonly List<BlobShadow> BlobShadows = new();
    public IReadOnlyList<Camera> ActiveCameras => Cameras;
    public IReadOnlyList<MeshRenderer> ActiveRenderers => MeshRenderers;
    public IReadOnlyList<ParticleSystem> ActiveParticleSystems => ParticleSystems;
    public IReadOnlyList<BlobShadow> ActiveBlobShadows => BlobShadows;
    public bool Headless { get; }

    /// Draws the frame; null draws nothing (headless and tests).
    public IRenderer? Renderer { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// Moves on whenever a transform that carries a collider or body changes its world pose.
    internal int PoseEpoch;

    /// Moves on whenever a transform that carries a static collider changes its world pose.
    internal int StaticPoseEpoch;

    /// Moves on whenever an object's layer changes.
    internal int LayerEpoch;

    /// Moves on whenever an object comes or goes, turns on or off, or changes its tag: a search by tag that
    /// found something (or nothing) at one value finds the same until it moves.
    internal long ObjectsEpoch;

    readonly List<SceneObject?> _objects = new();
    int _objectHoles;
    // the last searches by tag: the story markers are looked for every frame among a couple of thousand objects
    readonly (string? Tag, long Epoch, SceneObject? Found)[] _tagSearches = new (string?, long, SceneObject?)[8];
    int _nextTagSearch;
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(SceneObject Target, double At)> _delayedDestroys = new();
    readonly Stopwatch _drawWatch = new();

    public bool QuitRequested { get; private set; }
    bool _quitDelivered;

    /// How long each step of the last frame took.
    public FrameProfile Profile { get; } = new();

    /// Milliseconds the last frame spent drawing.
    public double LastDrawMs { get; private set; }

    /// Per-frame synchronous hooks for the host (for example the bot) that run right after the devices are read.
    public event Action? AfterInput;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        FirstTimes = new FirstTimes(Time);
        Headless = options.Headless;
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? PreferencesStore.InMemory(Log);
        Random = new GameRandom(options.Seed);
        Lifecycle = new Lifecycle(this);
        Timers = new DelayedCalls(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this, options.InputDevice);
        Audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        UI = new UISystem(this);
        Animation = new AnimationSystem(this);
        Navigation = new NavigationSystem(this);
    }

    // --- objects

    public int ObjectCount => _objects.Count - _objectHoles;

    /// A new root object in this world.
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent != null)
        {
            if (parent.World != this) throw new InvalidOperationException($"{parent.Name} is not in this world");
            return new SceneObject(name, parent);
        }
        var o = new SceneObject(name);
        o.AttachToWorld(this);
        return o;
    }

    internal void Register(SceneObject o)
    {
        o.ObjectIndex = _objects.Count;
        _objects.Add(o);
        ObjectsEpoch++;
    }

    /// Calls created and enabled callbacks only when the scope ends, so builders can fill fields first.
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        readonly World _w;
        internal BuildScope(World w) => _w = w;
        public void Dispose() => _w.Lifecycle.EndBuild();
    }

    /// The first active object with this name.
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o != null && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// The first active object with this tag.
    public SceneObject? FindWithTag(string tag)
    {
        var searches = _tagSearches;
        for (int k = 0; k < searches.Length; k++)
            if (searches[k].Epoch == ObjectsEpoch && searches[k].Tag == tag) return searches[k].Found;
        SceneObject? found = null;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o != null && o.ActiveInHierarchy && o.Tag == tag)
            {
                found = o;
                break;
            }
        }
        searches[_nextTagSearch] = (tag, ObjectsEpoch, found);
        _nextTagSearch = (_nextTagSearch + 1) % searches.Length;
        return found;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o != null && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
        }
    }

    /// The scene's single component of a type, on an active object.
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o == null || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o == null || !o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(results);
        }
    }

    /// Every live object, active or not, in creation order (holes skipped).
    public void AllObjects(List<SceneObject> results)
    {
        foreach (var o in _objects)
            if (o != null && o.IsAlive) results.Add(o);
    }

    // --- templates

    public SceneObject Spawn(SceneObject template) =>
        Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);

    public SceneObject Spawn(SceneObject template, Transform? parent) =>
        Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation, parent, worldPose: false);

    /// Copies a template (or any object) at a world pose, optionally under a parent.
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(template, position, rotation, parent, worldPose: true);

    SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, bool worldPose)
    {
        if (!template.IsAlive) throw new InvalidOperationException($"cannot spawn {template.Name}: it has been destroyed");
        using (BeginBuild())
        {
            var copy = TemplateCopier.Copy(template, this);
            if (parent != null) copy.Transform.SetParent(parent, keepWorldPose: false);
            if (worldPose) copy.Transform.SetPositionAndRotation(position, rotation);
            else copy.Transform.SetLocalPositionAndRotation(position, rotation);
            return copy;
        }
    }

    // --- destruction

    /// Destroys the object and its children at the end of this frame, or after delay seconds of scaled time.
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || !target.IsAlive) return;
        if (target.World != this)
        {
            // a template is simply forgotten
            if (target.World == null) target.MarkDestroyed();
            return;
        }
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Time.ScaledTimeDouble + delay));
            return;
        }
        if (target.DestroyRequested) return;
        target.DestroyRequested = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target == null || !target.IsAlive) return;
        _componentDestroyQueue.Add(target);
    }

    /// Destroys at once, with callbacks. Scene unloads and tests use it; gameplay destroys at the end of the frame.
    public void DestroyImmediate(SceneObject target)
    {
        if (!target.IsAlive) return;
        if (target.World == null) { target.MarkDestroyed(); return; }
        if (target.ActiveInHierarchy)
        {
            // disabled callbacks first, for the whole subtree
            target.SetActiveForDestroy();
        }
        DestroyTree(target);
        target.Transform.DetachFromParentForDestroy();
    }

    void DestroyTree(SceneObject o)
    {
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) Lifecycle.DestroyBehaviour(b);
            comps[i].Removed = true;
        }
        Routines.StopAllForObject(o);
        o.MarkDestroyed();
        if (o.ObjectIndex >= 0 && o.ObjectIndex < _objects.Count && _objects[o.ObjectIndex] == o)
        {
            _objects[o.ObjectIndex] = null;
            _objectHoles++;
            ObjectsEpoch++;
        }
        o.ObjectIndex = -1;
    }

    void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Behaviour b) Lifecycle.DestroyBehaviour(b);
        c.Removed = true;
        c.SceneObjectOrNull?.ComponentList.Remove(c);
    }

    internal void UnloadSceneObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o == null || !o.IsAlive || o.Transform.Parent != null || o.Transform.Root.SceneObject.KeepAlive) continue;
            DestroyImmediate(o);
        }
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(static d => !d.Target.IsAlive);
        CompactObjects();
        Physics.OnSceneUnloaded();
        UI.OnSceneUnloaded();
        Navigation.OnSceneUnloaded();
    }

    List<Behaviour> _endOfFrameCalls = new(64), _endOfFrameRunning = new(64);

    internal void QueueEndOfFrame(Behaviour b)
    {
        if (b.EndOfFrameQueued) return;
        b.EndOfFrameQueued = true;
        _endOfFrameCalls.Add(b);
    }

    // per frame: no allocation; calls asked for during these calls wait for the next frame's end
    void RunEndOfFrameCalls()
    {
        if (_endOfFrameCalls.Count == 0) return;
        (_endOfFrameCalls, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrameCalls);
        for (int i = 0; i < _endOfFrameRunning.Count; i++)
        {
            var b = _endOfFrameRunning[i];
            b.EndOfFrameQueued = false;
            if (!b.IsAlive || !b.IsActiveAndEnabled) continue;
            try { b.OnEndOfFrame(); }
            catch (Exception e) { Log.Exception(b, "OnEndOfFrame", e); }
        }
        _endOfFrameRunning.Clear();
    }

    internal void OnSceneBuilt()
    {
        Physics.OnSceneBuilt();
        // a new scene starts with the cursor free: whatever locked it belonged to the scene that is gone
        Input.CursorLocked = false;
        ReserveRegistries();
    }

    /// Room in every per-frame list for all the scene holds, switched on or not: a level, a panel or a camera
    /// that first comes on in play then registers without growing a list mid-frame.
    void ReserveRegistries()
    {
        int behaviours = 0, cameras = 0, renderers = 0, particles = 0, shadows = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o == null || !o.IsAlive) continue;
            var list = o.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                switch (list[k])
                {
                    case Camera: cameras++; break;
                    case MeshRenderer: renderers++; break;
                    case ParticleSystem: particles++; break;
                    case BlobShadow: shadows++; break;
                }
                if (list[k] is Behaviour) behaviours++;
            }
        }
        Cameras.EnsureCapacity(cameras);
        MeshRenderers.EnsureCapacity(renderers);
        ParticleSystems.EnsureCapacity(particles);
        BlobShadows.EnsureCapacity(shadows);
        Lifecycle.Reserve(behaviours);
    }

    void CompactObjects()
    {
        if (_objectHoles == 0) return;
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            var o = _objects[r];
            if (o == null) continue;
            o.ObjectIndex = w;
            _objects[w++] = o;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _objectHoles = 0;
    }

    // --- the frame

    /// Runs one frame of the given real duration, in the world's fixed order.
    public void RunFrame(float unscaledDelta)
    {
        InFrame = true;
        var p = Profile;
        p.Begin();
        Time.BeginFrame(unscaledDelta);

        // 1. devices or injected input; edges
        Input.BeginFrame();
        AfterInput?.Invoke();
        p.End(FrameProfile.Step.Input);
        // 2. pointer events to the topmost widget under each pointer
        UI.DeliverPointerEvents();
        p.End(FrameProfile.Step.Pointers);
        // 3. before-first-frame
        Lifecycle.RunStarts();
        p.End(FrameProfile.Step.Starts);
        // 4. physics steps
        RunPhysics();
        p.End(FrameProfile.Step.Physics);
        // 5. per-frame callbacks (input mapper first, by execution order)
        Lifecycle.RunUpdate();
        p.End(FrameProfile.Step.Update);
        // 6. delayed calls, then routines waiting a frame or seconds
        Timers.RunDue();
        Routines.ResumeFrameAndSeconds();
        p.End(FrameProfile.Step.Timers);
        // 7. animation, animation events, root motion, IK
        Animation.Update();
        p.End(FrameProfile.Step.Animation);
        // 8. after-frame callbacks
        Lifecycle.RunLateUpdate();
        p.End(FrameProfile.Step.LateUpdate);
        Audio.Update();
        p.End(FrameProfile.Step.Audio);
        // 9. draw
        if (Renderer != null)
        {
            _drawWatch.Restart();
            Renderer.Render(this);
            _drawWatch.Stop();
            LastDrawMs = _drawWatch.Elapsed.TotalMilliseconds;
        }
        p.End(FrameProfile.Step.Draw);
        // 10. end of frame
        Routines.ResumeEndOfFrame();
        RunEndOfFrameCalls();
        ProcessDestroys();
        Lifecycle.EndOfFrame();
        p.End(FrameProfile.Step.EndOfFrame);
        Scenes.ApplyPending();
        p.End(FrameProfile.Step.SceneLoad);
        Time.FrameCount++;
        InFrame = false;
        if (QuitRequested && !_quitDelivered)
        {
            _quitDelivered = true;
            Lifecycle.RunApplicationQuit();
        }
    }

    void RunPhysics()
    {
        var t = Time;
        t.Accumulator += t.DeltaTime;
        int steps = 0;
        while (t.Accumulator >= t.FixedDeltaTime * 0.9999f && t.TimeScale > 0f)
        {
            if (steps == t.MaxStepsPerFrame)
            {
                t.Accumulator = 0f;   // drop the backlog rather than spiral
                break;
            }
            float dt = t.FixedDeltaTime;
            t.InFixedStep = true;
            t.FixedTime += dt;
            Lifecycle.RunFixedUpdate();
            t.InFixedStep = false;
            Physics.Step(dt);
            Physics.AfterStep();
            t.Accumulator -= dt;
            steps++;
        }
        if (t.Accumulator < 0f) t.Accumulator = 0f;
        PhysicsStepsThisFrame = steps;
    }

    public int PhysicsStepsThisFrame { get; private set; }

    /// True while RunFrame is running; work done between frames belongs to the frame before.
    public bool InFrame { get; private set; }

    void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.ScaledTimeDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = _delayedDestroys[i];
                if (!target.IsAlive) { _delayedDestroys.RemoveAt(i); continue; }
                if (at > now) continue;
                _delayedDestroys.RemoveAt(i);
                if (!target.DestroyRequested)
                {
                    target.DestroyRequested = true;
                    _destroyQueue.Add(target);
                }
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // destroyed callbacks may destroy more; the loop takes them in the same frame
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_objectHoles > 64 && _objectHoles * 4 > _objects.Count) CompactObjects();
    }

    /// Asks the host to stop after this frame; application-quit callbacks run at the end of the frame.
    public void Quit() => QuitRequested = true;

    /// The calling thread runs the world's frames from now on, though another thread made it: what the physics
    /// keeps per thread (its penetration solver's working heap) is made on this one now, not in the step where two
    /// shapes first sink into each other.
    public void TakeOverOnThisThread() => Physics.WarmThread();

    /// Delivers the application-quit callbacks now if the frame loop has not (the host calls this on exit).
    public void DeliverQuit()
    {
        if (_quitDelivered) return;
        _quitDelivered = true;
        Lifecycle.RunApplicationQuit();
    }

    public void Dispose()
    {
        Physics.Dispose();
        Audio.Dispose();
    }
}
