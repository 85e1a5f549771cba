namespace Dustwood.Engine.Animation;

/// A named state of a layer: the motion it plays (none for a pass-through state of an upper layer),
/// its playback speed, an optional float parameter that multiplies the speed, and its transitions.
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> TransitionList = new();

    public string Name { get; }
    public Motion? Motion { get; set; }
    public float Speed { get; set; } = 1f;
    /// A float parameter whose value multiplies Speed; null for none.
    public string? SpeedParameter { get; set; }
    /// A free label the game can test (for example "Attack"), as well as the name.
    public string? Tag { get; set; }
    public AnimatorControllerLayer Layer { get; }
    internal int Index;
    internal int SpeedParameterIndex = -1;

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
    }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    /// Adds a transition from this state to another state of the same layer.
    public AnimatorTransition To(AnimatorState destination)
    {
        if (destination.Layer != Layer) throw new ArgumentException($"{destination.Name} is on layer {destination.Layer.Name}, not {Layer.Name}");
        Layer.Controller.ThrowIfPrepared();
        var t = new AnimatorTransition(destination);
        TransitionList.Add(t);
        return t;
    }

    public AnimatorState WithSpeed(float speed, string? parameter = null)
    {
        Speed = speed;
        SpeedParameter = parameter;
        return this;
    }

    public override string ToString() => Name;
}
