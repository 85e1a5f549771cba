using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Blends motions by one float parameter: each child sits at a threshold, and a value between two thresholds
/// weights those two neighbours linearly. Children share one normalised phase, so cycles that put the same
/// foot down at the same phase (idle, walk, run) stay in step; the pass lasts the weighted mix of their lengths.
public sealed class BlendTree1D : Motion
{
    public const int MaxChildren = 16;

    readonly List<Child> _children = new();
    AnimatorController? _cachedController;
    int _cachedParameter = -1;

    /// The float parameter that picks the blend.
    public string Parameter { get; }

    public bool Loop { get; set; } = true;

    public BlendTree1D(string name, string parameter) : base(name) => Parameter = parameter;

    public override bool IsLooping => Loop;

    public int ChildCount => _children.Count;

    /// Adds a child at a threshold. timeScale speeds the child up (playing it faster than its own length);
    /// a negative time scale plays it backwards (walking backwards on a walk clip).
    public BlendTree1D Add(Motion motion, float threshold, float timeScale = 1f)
    {
        if (_children.Count == MaxChildren) throw new InvalidOperationException($"a blend tree holds at most {MaxChildren} motions");
        if (timeScale == 0f || !float.IsFinite(timeScale)) throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "time scale must be finite and not 0");
        _children.Add(new Child(motion, threshold, timeScale));
        _children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        return this;
    }

    readonly record struct Child(Motion Motion, float Threshold, float TimeScale);

    /// The weights of the children for a parameter value (they sum to 1).
    public void Weights(float value, Span<float> weights)
    {
        int n = _children.Count;
        weights.Slice(0, n).Clear();
        if (n == 0) return;
        if (n == 1 || value <= _children[0].Threshold) { weights[0] = 1f; return; }
        if (value >= _children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _children[i].Threshold, b = _children[i + 1].Threshold;
            if (value < a || value > b) continue;
            float u = b > a ? (value - a) / (b - a) : 0f;
            weights[i] = 1f - u;
            weights[i + 1] = u;
            return;
        }
    }

    float Value(Animator animator)
    {
        var controller = animator.Controller;
        if (!ReferenceEquals(controller, _cachedController))
        {
            _cachedController = controller;
            _cachedParameter = controller?.ParameterIndex(Parameter) ?? -1;
        }
        return animator.GetFloatAt(_cachedParameter);
    }

    internal override float Duration(Animator animator)
    {
        int n = _children.Count;
        if (n == 0) return 1f;
        Span<float> w = stackalloc float[n];
        Weights(Value(animator), w);
        float d = 0f;
        for (int i = 0; i < n; i++)
            if (w[i] > 0f) d += w[i] * _children[i].Motion.Duration(animator) / MathF.Abs(_children[i].TimeScale);
        return d > 0f ? d : 1f;
    }

    internal override void Sample(Animator animator, float time, Pose into, int depth)
    {
        int n = _children.Count;
        if (n == 0) { into.Reset(); return; }
        Span<float> w = stackalloc float[n];
        Weights(Value(animator), w);
        int only = SingleChild(w);
        if (only >= 0)
        {
            _children[only].Motion.Sample(animator, ChildTime(only, time), into, depth + 1);
            return;
        }
        var scratch = animator.Scratch(depth);
        into.BeginSum();
        for (int i = 0; i < n; i++)
        {
            if (w[i] <= 0f) continue;
            _children[i].Motion.Sample(animator, ChildTime(i, time), scratch, depth + 1);
            into.Accumulate(scratch, w[i]);
        }
        into.EndSum();
    }

    internal override void AddRootMotion(Animator animator, float t0, float t1, float weight, ref Vector3 position, ref float yaw)
    {
        int n = _children.Count;
        if (n == 0 || weight <= 0f) return;
        Span<float> w = stackalloc float[n];
        Weights(Value(animator), w);
        for (int i = 0; i < n; i++)
            if (w[i] > 0f) _children[i].Motion.AddRootMotion(animator, ChildTime(i, t0), ChildTime(i, t1), weight * w[i], ref position, ref yaw);
    }

    internal override void CollectEvents(Animator animator, float t0, float t1)
    {
        int n = _children.Count;
        if (n == 0) return;
        Span<float> w = stackalloc float[n];
        Weights(Value(animator), w);
        // the dominant child speaks for the tree: two footstep events from a half-blend would double up
        int best = 0;
        for (int i = 1; i < n; i++) if (w[i] > w[best]) best = i;
        _children[best].Motion.CollectEvents(animator, ChildTime(best, t0), ChildTime(best, t1));
    }

    float ChildTime(int i, float time) => _children[i].TimeScale < 0f ? -time : time;

    static int SingleChild(Span<float> w)
    {
        int found = -1;
        for (int i = 0; i < w.Length; i++)
        {
            if (w[i] <= 1e-5f) continue;
            if (found >= 0) return -1;
            found = i;
        }
        return found;
    }
}
