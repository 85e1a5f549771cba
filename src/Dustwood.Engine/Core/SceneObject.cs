/*
 * Holds an object's components and works out whether it is active, telling the world's Lifecycle
 * when that changes. The object's own flag is kept apart from the cached hierarchy state, which
 * RefreshActive recomputes after a change of flag or parent and PropagateActive carries down the
 * subtree. Without a world the object is a template: it is never active, and its components are
 * not announced. Changes to tags, activity and destruction raise the world's ObjectsEpoch, and
 * layer changes made through the property raise LayerEpoch.
 */
using System.Numerics;

namespace Dustwood.Engine;

/// A named thing in a scene (or in a template): a transform, a tag, a layer, an active flag and components.
public sealed class SceneObject
{
    public string Name;
    string _tag = "Untagged";
    int _layer;
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own flag, the ancestors and the world; it must be kept in step by
    /// whatever changes one of them.
    /// </summary>
    bool _activeInHierarchy;
    internal readonly List<Component> ComponentList = new();

    /// Set on root objects that must survive scene loads.
    public bool KeepAlive;

    public Transform Transform { get; }

    /// The world this object lives in; null for a template kept outside any scene.
    public World? World { get; internal set; }

    public bool IsTemplate => World == null && !_destroyed;

    bool _destroyed;
    internal bool DestroyRequested;
    internal int ObjectIndex = -1;

    /// False once the object has been destroyed; every holder of a reference can test it.
    public bool IsAlive => !_destroyed;

    public static bool Alive(SceneObject? o) => o != null && !o._destroyed;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            // World and active state are taken from the parent before SetParent, so a refresh
            // caused by the new parent finds nothing to change. Without a parent the object starts
            // as a template.
            World = parent.World;
            _activeInHierarchy = World != null && parent._activeInHierarchy;
            World?.Register(this);
            Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
    }

    /// Creates a template root kept outside every scene; spawn copies of it with World.Spawn.
    public static SceneObject CreateTemplate(string name) => new(name);

    internal void AttachToWorld(World world)
    {
        World = world;
        // Reads the parent's cached state, so parents have to be attached before their children; a
        // root counts as having an active parent. The field is set directly, so no activation
        // callbacks run from here.
        _activeInHierarchy = _activeSelf && (Transform.Parent?.SceneObject._activeInHierarchy ?? true);
        world.Register(this);
    }

    public string Tag
    {
        get => _tag;
        set
        {
            // Compares references, not text: an equal string held in another instance still counts
            // as a change and raises the epoch.
            if ((object)_tag == value) return;
            _tag = value;
            if (World != null) World.ObjectsEpoch++;
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns -1 into 4294967295, so a single comparison rejects negative values as
            // well as those above 31.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            if (_layer != value && World != null) World.LayerEpoch++;
            _layer = value;
        }
    }

    /// Sets the layer on this object and every descendant.
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform.Children) c.SceneObject.SetLayerRecursively(layer);
    }

    public bool ActiveSelf => _activeSelf;

    /// Active and every ancestor active, and part of a world.
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged(bool wasActive) => RefreshActive();

    /// Runs the deactivation callbacks of the subtree ahead of destruction, leaving the active flag as it was.
    internal void SetActiveForDestroy()
    {
        // Goes around SetActive so that _activeSelf keeps its value. It has to run before
        // MarkDestroyed, which clears the hierarchy state and would leave nothing to propagate.
        if (_activeInHierarchy) PropagateActive(false);
    }

    internal void CopyHeaderFrom(SceneObject src)
    {
        Tag = src.Tag;
        _layer = src._layer;
        // Copied without a refresh, so no callbacks run; AttachToWorld reads the flag when the
        // copy joins a world.
        _activeSelf = src._activeSelf;
        Transform.CopyLocalPoseFrom(src.Transform);
    }

    void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy;
        bool now = World != null && _activeSelf && parentActive && !_destroyed;
        // Switching on a child of an inactive parent changes only its own flag and stops here,
        // with no callbacks.
        if (now == _activeInHierarchy) return;
        PropagateActive(now);
    }

    void PropagateActive(bool now)
    {
        // Stored before the callbacks, so they already see the new state. Parents are told before
        // their children, both when coming on and when going off.
        _activeInHierarchy = now;
        if (World != null)
        {
            World.ObjectsEpoch++;
            if (now) World.Lifecycle.ObjectActivated(this);
            else World.Lifecycle.ObjectDeactivated(this);
        }
        var children = Transform.Children;
        // The count is read again at each step because callbacks may add or remove children.
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            // A child switched off by its own flag stays off when the parent comes on; its state
            // is unchanged, so its subtree is not visited.
            bool childNow = now && c._activeSelf && !c._destroyed;
            if (childNow != c._activeInHierarchy) c.PropagateActive(childNow);
        }
    }

    // --- components

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// Adds an already-constructed component (for components that take constructor arguments).
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"{Name} has been destroyed");
        if (c.SceneObjectOrNull != null) throw new InvalidOperationException("a component belongs to one object");
        c.Bind(this);
        ComponentList.Add(c);
        // Comes last because it may run OnCreated at once, and that callback must find the
        // component bound and listed.
        World?.Lifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// This is the live list behind a read-only interface, so later additions show through it.
    /// </summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        // Returns the first match in the order of adding. T may be an interface, and components no
        // longer alive are passed over.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Matches are appended; the caller clears the list if it is being reused.
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are never active, so the World test lets them be searched without
        // includeInactive. Inside a world an inactive object hides its whole subtree.
        if (!includeInactive && !ActiveInHierarchy && World != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself, and does not test whether the ancestors are active.
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    public SceneObject? FindDeep(string name) => Transform.FindDeep(name)?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    internal void MarkDestroyed()
    {
        _destroyed = true;
        // Cleared directly, with no callbacks and no visit to the children.
        _activeInHierarchy = false;
        if (World != null) World.ObjectsEpoch++;
    }

    public override string ToString() => Name;

    /// A path of names from the root, for log lines.
    public string Path
    {
        get
        {
            if (Transform.Parent == null) return Name;
            // Built by recursion up to the root, so a Lamp under Hall under House gives
            // House/Hall/Lamp; each call makes new strings.
            return Transform.Parent.SceneObject.Path + "/" + Name;
        }
    }

    // --- convenience for scene builders

    public SceneObject At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        // Returning the object lets a builder chain placement, rotation and scale in one
        // expression.
        return this;
    }

    public SceneObject Rotated(float pitch, float yaw, float roll = 0f)
    {
        Transform.LocalRotation = Mathx.Euler(pitch, yaw, roll);
        return this;
    }

    public SceneObject Scaled(Vector3 scale)
    {
        Transform.LocalScale = scale;
        return this;
    }
}
