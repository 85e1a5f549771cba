/*
 * Mixes child motions by the position of two animator parameters on a plane. Duration, Sample,
 * AddRootMotion and CollectEvents each read the current point through Value, turn it into one
 * weight per child with Weights, and pass the call on to the children, which may be blend trees
 * themselves. Nothing is kept between calls except the parameter indices, cached for the
 * controller last seen.
 */
using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Blends motions placed on a plane of two float parameters (for example strafing by "horizontal" and
/// "vertical"), weighting them by gradient bands: each child owns the region nearer to it than to any other,
/// fading linearly towards its neighbours. Children share one normalised phase, as in the one-dimensional tree.
public sealed class BlendTree2D : Motion
{
    public const int MaxChildren = 16;

    readonly List<Child> _children = new();
    /// <summary>
    /// The indices below belong to this controller; Value looks them up again when an animator
    /// brings a different one.
    /// </summary>
    AnimatorController? _cachedController;
    int _cachedX = -1, _cachedY = -1;

    public string ParameterX { get; }
    public string ParameterY { get; }
    public bool Loop { get; set; } = true;

    public BlendTree2D(string name, string parameterX, string parameterY) : base(name)
    {
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    public override bool IsLooping => Loop;

    public int ChildCount => _children.Count;

    /// Adds a child at a point of the parameter plane; a negative time scale plays it backwards.
    public BlendTree2D Add(Motion motion, float x, float y, float timeScale = 1f)
    {
        // The limit also bounds the stackalloc buffers below, which hold one float per child.
        if (_children.Count == MaxChildren) throw new InvalidOperationException($"a blend tree holds at most {MaxChildren} motions");
        // Duration divides by the size of the time scale, so zero cannot be accepted.
        if (timeScale == 0f || !float.IsFinite(timeScale)) throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "time scale must be finite and not 0");
        _children.Add(new Child(motion, new Vector2(x, y), timeScale));
        return this;
    }

    readonly record struct Child(Motion Motion, Vector2 Position, float TimeScale);

    /// Gradient-band weights for a point (they sum to 1).
    public void Weights(Vector2 p, Span<float> weights)
    {
        int n = _children.Count;
        // The span may be longer than the child count, and entries past it are left alone; a
        // shorter one makes Slice throw.
        weights.Slice(0, n).Clear();
        if (n == 0) return;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 pi = _children[i].Position;
            // Starting at 1 caps the weight when the point lies on the far side of this child from
            // its neighbours, and gives a lone child full weight.
            float w = 1f;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                Vector2 pij = _children[j].Position - pi;
                float len2 = pij.LengthSquared();
                // Children at the same point have no direction between them, and dividing by len2
                // would fail, so they ignore each other and share the weight.
                if (len2 < 1e-12f) continue;
                // Falls from 1 at this child to 0 at child j along the line between them; the
                // smallest value over the neighbours wins. With children at (0,0), (1,0) and (0,1)
                // and the point (0.25, 0.5), the raw weights are 0.5, 0.25 and 0.5, which the
                // final division by 1.25 turns into 0.4, 0.2 and 0.4.
                float h = 1f - Vector2.Dot(p - pi, pij) / len2;
                if (h < w) w = h;
            }
            w = MathF.Max(0f, w);
            weights[i] = w;
            sum += w;
        }
        if (sum <= 1e-9f)
        {
            // outside every band: the nearest child takes it all
            int best = 0;
            // The strict comparison leaves a tie with the child added first.
            for (int i = 1; i < n; i++)
                if (Vector2.DistanceSquared(p, _children[i].Position) < Vector2.DistanceSquared(p, _children[best].Position)) best = i;
            weights[best] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= sum;
    }

    Vector2 Value(Animator animator)
    {
        var controller = animator.Controller;
        if (!ReferenceEquals(controller, _cachedController))
        {
            _cachedController = controller;
            _cachedX = controller?.ParameterIndex(ParameterX) ?? -1;
            _cachedY = controller?.ParameterIndex(ParameterY) ?? -1;
        }
        return new Vector2(animator.GetFloatAt(_cachedX), animator.GetFloatAt(_cachedY));
    }

    internal override float Duration(Animator animator)
    {
        int n = _children.Count;
        if (n == 0) return 1f;
        Span<float> w = stackalloc float[n];
        Weights(Value(animator), w);
        float d = 0f;
        // A child's pass lasts its length divided by the size of its time scale. One-second
        // children weighted 0.4 at scale 1 and 0.6 at scale -2 give 0.4 + 0.3 = 0.7 seconds.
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
        // The scratch pose is refilled for each child, so it must be accumulated before the next
        // is sampled. Children get depth + 1, so a nested tree asks for a different depth than the
        // one in use here.
        var scratch = animator.Scratch(depth);
        into.BeginSum();
        for (int i = 0; i < n; i++)
        {
            if (w[i] <= 1e-5f) continue;
            _children[i].Motion.Sample(animator, ChildTime(i, time), scratch, depth + 1);
            into.Accumulate(scratch, w[i]);
        }
        into.EndSum();
    }

    internal override void AddRootMotion(Animator animator, float t0, float t1, float weight, ref Vector3 position, ref float yaw)
    {
        int n = _children.Count;
        // Weights multiply on the way down: a child at 0.4 in a tree weighted 0.5 adds its motion
        // at 0.2.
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
        // Only the heaviest child reports events, so two blended walks don't both fire a footstep;
        // on a tie the earlier child wins.
        int best = 0;
        for (int i = 1; i < n; i++) if (w[i] > w[best]) best = i;
        _children[best].Motion.CollectEvents(animator, ChildTime(best, t0), ChildTime(best, t1));
    }

    /// <summary>
    /// Only the sign matters here, since the size is already in Duration. For a backwards child the
    /// span 0.2 to 0.3 becomes -0.2 to -0.3, so its end lies below its start.
    /// </summary>
    float ChildTime(int i, float time) => _children[i].TimeScale < 0f ? -time : time;
}
