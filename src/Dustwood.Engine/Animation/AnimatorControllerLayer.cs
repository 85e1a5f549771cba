namespace Dustwood.Engine.Animation;

/// One layer of a controller: its states (the first added is the default), transitions from any state,
/// the bones it may change, how it blends over the layers below, its starting weight and whether the IK
/// pass calls the object's behaviours for it.
public sealed class AnimatorControllerLayer
{
    internal readonly List<AnimatorState> StateList = new();
    internal readonly List<AnimatorTransition> AnyStateList = new();
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public AvatarMask Mask { get; set; } = AvatarMask.All;
    public LayerBlending Blending { get; set; } = LayerBlending.Override;
    /// The weight an animator starts with; the base layer always weighs 1.
    public float DefaultWeight { get; set; }
    /// Calls OnIK(layer index) on the object's behaviours in the IK pass.
    public bool IKPass { get; set; }
    public AnimatorState? DefaultState { get; set; }

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = index == 0 ? 1f : 0f;
    }

    public IReadOnlyList<AnimatorState> States => StateList;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateList;

    /// Adds a state; the first one becomes the default. Names are unique within a layer.
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        Controller.ThrowIfPrepared();
        if (_byName.ContainsKey(name)) throw new ArgumentException($"layer {Name} already has a state named {name}");
        var s = new AnimatorState(this, name, motion) { Index = StateList.Count };
        StateList.Add(s);
        _byName[name] = s;
        DefaultState ??= s;
        return s;
    }

    /// A transition that may fire from whatever state the layer is in (checked before the state's own).
    public AnimatorTransition FromAnyState(AnimatorState destination)
    {
        Controller.ThrowIfPrepared();
        if (destination.Layer != this) throw new ArgumentException($"{destination.Name} is not on layer {Name}");
        var t = new AnimatorTransition(destination);
        AnyStateList.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    public AnimatorControllerLayer WithMask(AvatarMask mask)
    {
        Mask = mask;
        return this;
    }

    public override string ToString() => Name;
}
