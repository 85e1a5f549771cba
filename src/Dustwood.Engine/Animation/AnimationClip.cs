using System.Numerics;

namespace Dustwood.Engine.Animation;

/// A procedural clip: a pose as a function of normalised time, its length in seconds, whether it loops,
/// an optional root-motion curve and the events it calls. Clips are shared, read-only data once playing.
public sealed class AnimationClip : Motion
{
    /// The most passes of a loop whose events one frame fires; a longer stall skips the rest.
    const int MaxEventPassesPerFrame = 16;

    AnimationEvent[] _events = Array.Empty<AnimationEvent>();

    public float Length { get; }
    public bool Loop { get; }
    public PoseSampler Sampler { get; }
    public RootMotionCurve? RootMotion { get; private set; }

    public AnimationClip(string name, float length, bool loop, PoseSampler sampler) : base(name)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts more than 0 s");
        Length = length;
        Loop = loop;
        Sampler = sampler;
    }

    public override bool IsLooping => Loop;

    public IReadOnlyList<AnimationEvent> Events => _events;

    /// Adds an event at a normalised time (0..1); events stay sorted by time.
    public AnimationClip AddEvent(float normalizedTime, string operation)
    {
        if (normalizedTime is < 0f or > 1f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "events sit at 0..1 of the clip");
        var list = new List<AnimationEvent>(_events) { new(normalizedTime, operation) };
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _events = list.ToArray();
        return this;
    }

    public AnimationClip WithRootMotion(RootMotionCurve curve)
    {
        RootMotion = curve;
        return this;
    }

    /// The pose at a normalised time (wrapped for a loop, clamped for a one-shot), from the bind pose.
    public void Sample(float normalizedTime, Pose into)
    {
        into.Reset();
        Sampler(Wrap(normalizedTime), into);
    }

    /// Whole passes for a loop; a one-shot's time clamped to 0..1.
    float Wrap(float time)
    {
        if (!Loop) return Mathx.Clamp01(time);
        float f = time - MathF.Floor(time);
        return f >= 1f ? 0f : f;
    }

    internal override float Duration(Animator animator) => Length;

    internal override void Sample(Animator animator, float time, Pose into, int depth) => Sample(time, into);

    internal override void AddRootMotion(Animator animator, float t0, float t1, float weight, ref Vector3 position, ref float yaw)
    {
        if (RootMotion == null || weight <= 0f) return;
        RootMotion.EvaluateUnwrapped(t0, Loop, out var p0, out float y0);
        RootMotion.EvaluateUnwrapped(t1, Loop, out var p1, out float y1);
        position += (p1 - p0) * weight;
        yaw += (y1 - y0) * weight;
    }

    // per frame: no allocation
    internal override void CollectEvents(Animator animator, float t0, float t1)
    {
        var events = _events;
        if (events.Length == 0 || t0 == t1) return;
        // playing backwards passes the same times the other way: (t1, t0]
        bool forward = t1 > t0;
        float lo = forward ? t0 : t1, hi = forward ? t1 : t0;
        if (!Loop)
        {
            lo = Mathx.Clamp(lo, 0f, 1f);
            bool reachesEnd = hi >= 1f;
            hi = MathF.Min(hi, 1f);
            for (int i = 0; i < events.Length; i++)
            {
                float e = events[i].Time;
                bool inside = forward ? e >= lo && (e < hi || (reachesEnd && e == 1f && t0 < 1f)) : e > lo && e <= hi;
                if (inside) animator.QueueEvent(events[i].Operation);
            }
            return;
        }
        int first = (int)MathF.Floor(lo), last = (int)MathF.Floor(hi);
        if (last - first >= MaxEventPassesPerFrame) first = last - MaxEventPassesPerFrame + 1;
        for (int pass = first; pass <= last; pass++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float e = pass + events[i].Time;
                bool inside = forward ? e >= lo && e < hi : e > lo && e <= hi;
                if (inside) animator.QueueEvent(events[i].Operation);
            }
        }
    }
}
