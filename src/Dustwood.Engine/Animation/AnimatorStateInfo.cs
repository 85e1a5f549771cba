namespace Dustwood.Engine.Animation;

/// What a layer is playing: the state, its unwrapped normalised time (the whole part counts passes of a loop),
/// the seconds one pass lasts and the speed it plays at.
public readonly struct AnimatorStateInfo
{
    public AnimatorState? State { get; }
    public float NormalizedTime { get; }
    public float Length { get; }
    public float Speed { get; }

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    public bool IsValid => State != null;
    public string Name => State?.Name ?? "";
    public bool Loop => State?.Motion?.IsLooping ?? false;
    public bool IsName(string name) => State != null && State.Name == name;
    public bool IsTag(string tag) => State?.Tag == tag;

    public override string ToString() => State == null ? "(none)" : $"{State.Name} @ {NormalizedTime:0.###}";
}
