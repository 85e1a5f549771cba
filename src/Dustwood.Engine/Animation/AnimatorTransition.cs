namespace Dustwood.Engine.Animation;

/// A way out of a state (or out of any state) into another: every condition must hold, and with an exit time
/// the source must also pass that normalised time (once per pass of a loop). Blends over Duration seconds and
/// starts the destination at Offset. Built fluently: <c>idle.To(run).If("running").Blend(0.15f)</c>.
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> ConditionList = new();

    public AnimatorState Destination { get; }
    /// Cross-fade time in seconds; 0 switches at once.
    public float Duration { get; set; } = 0.25f;
    /// Normalised time the destination starts at.
    public float Offset { get; set; }
    public bool HasExitTime { get; set; }
    /// Normalised time of the source at which the transition may fire (0.9 = near the end of a pass).
    public float ExitTime { get; set; } = 0.9f;
    /// For transitions from any state: whether they may restart the state already playing.
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition(AnimatorState destination) => Destination = destination;

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    public AnimatorTransition If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0f);
    public AnimatorTransition IfGreater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition IfLess(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);
    public AnimatorTransition IfEquals(string parameter, int value) => Add(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorTransition IfNotEquals(string parameter, int value) => Add(AnimatorConditionMode.NotEquals, parameter, value);

    public AnimatorTransition Blend(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition StartAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition Exit(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    AnimatorTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        ConditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public override string ToString() => $"-> {Destination.Name} [{string.Join(", ", ConditionList)}]";
}
