using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Turns the spine, chest, neck and head towards a point, in that order, each taking its share of what is left:
/// the body weight feeds the spine and chest, the head weight the neck and head. The look direction is kept
/// within a cone around the animated gaze (180° × (1 − clamp) wide on each side), and every bone turns at most
/// its own limit, so a target behind the character gets a glance over the shoulder, not a broken neck.
public static class LookAtSolver
{
    /// Where the eyes sit in the head bone's frame: the gaze starts here.
    public static readonly Vector3 EyeOffset = new(0f, 0.073f, 0.085f);

    static readonly float[] MaxDegrees = { 25f, 30f, 40f, 60f };

    /// chain: spine, chest, neck, head (any may be null). Returns the angle left between gaze and target, degrees.
    public static float Solve(ReadOnlySpan<Transform?> chain, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        var head = chain.Length > 3 ? chain[3] : null;
        if (head == null || weight <= 0f) return 0f;
        weight = Mathx.Clamp01(weight);
        bodyWeight = Mathx.Clamp01(bodyWeight);
        headWeight = Mathx.Clamp01(headWeight);
        float maxCone = 180f * (1f - Mathx.Clamp01(clampWeight));

        Vector3 animatedGaze = head.Forward;
        Span<float> share = stackalloc float[4];
        share[0] = bodyWeight * 0.3f;
        share[1] = bodyWeight * 0.45f;
        share[2] = headWeight * 0.45f;
        share[3] = headWeight;

        for (int i = 0; i < 4; i++)
        {
            var bone = chain[i];
            if (bone == null || share[i] <= 0f) continue;
            Vector3 wanted = Wanted(head, target, animatedGaze, maxCone, weight);
            if (wanted == Vector3.Zero) return 0f;
            Quaternion turn = Mathx.FromTo(head.Forward, wanted);
            float angle = Mathx.Angle(Quaternion.Identity, turn) * share[i];
            angle = MathF.Min(angle, MaxDegrees[i]);
            float full = Mathx.Angle(Quaternion.Identity, turn);
            if (full < 1e-4f) break;
            Quaternion part = Mathx.Slerp(Quaternion.Identity, turn, angle / full);
            bone.Rotation = part * bone.Rotation;
        }
        Vector3 final = Wanted(head, target, animatedGaze, maxCone, 1f);
        return final == Vector3.Zero ? 0f : Mathx.Angle(head.Forward, final);
    }

    /// The gaze direction aimed for: towards the target, kept inside the cone, blended from the animated gaze by weight.
    static Vector3 Wanted(Transform head, Vector3 target, Vector3 animatedGaze, float maxCone, float weight)
    {
        Vector3 eye = head.TransformPoint(EyeOffset);
        Vector3 to = Mathx.NormalizeSafe(target - eye);
        if (to == Vector3.Zero) return Vector3.Zero;
        float angle = Mathx.Angle(animatedGaze, to);
        float limited = MathF.Min(angle, maxCone) * weight;
        if (angle < 1e-4f) return to;
        return RotateTowards(animatedGaze, to, limited * Mathx.Deg2Rad);
    }

    static Vector3 RotateTowards(Vector3 from, Vector3 to, float radians)
    {
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // straight behind: any perpendicular will do, prefer turning about up
            axis = Vector3.Cross(from, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.UnitX;
            if (Vector3.Dot(to, from) > 0f) return to;
        }
        return Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians)));
    }
}
