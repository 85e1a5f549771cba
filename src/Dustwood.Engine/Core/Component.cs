namespace Dustwood.Engine;

/// A piece of data or behaviour attached to one scene object.
public abstract class Component
{
    SceneObject? _owner;
    internal bool Removed;

    internal SceneObject? SceneObjectOrNull => _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => SceneObject.Transform;

    /// The world of the owning object; throws for a template's component.
    public World World => _owner?.World ?? throw new InvalidOperationException($"{GetType().Name} on {_owner?.Name} is not in a world");

    public bool InWorld => _owner?.World != null;

    public string Name => _owner?.Name ?? "";
    public string Tag => _owner?.Tag ?? "";

    /// False once the component or its object has been destroyed.
    public bool IsAlive => _owner != null && !Removed && _owner.IsAlive;

    public static bool Alive(Component? c) => c != null && c.IsAlive;

    internal void Bind(SceneObject owner) => _owner = owner;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// After a field-by-field copy for a template spawn: the copy belongs to no object yet.
    internal virtual void ResetForCopy()
    {
        _owner = null;
        Removed = false;
    }

    /// Copies what the base classes hold (the enabled flag) from a template's component.
    internal virtual void CopyBaseFrom(Component source) { }

    /// Engine components drop what must not be shared between copies (bodies, handles) here.
    internal virtual void AfterCopy() { }

    /// Called once after a template copy has all its fields remapped, before any callback.
    protected internal virtual void OnCopied() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);
    public bool CompareTag(string tag) => _owner?.Tag == tag;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
