using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Bends a three-joint limb (hip, knee, ankle or shoulder, elbow, wrist) so that its end reaches a target.
/// The middle joint turns about its own hinge (the upper bone's local x axis), so a knee keeps bending the way
/// the animation bent it and never folds backwards; the upper bone then aims the limb at the target, and an
/// optional pole turns the bend plane about the hip-to-target line towards where the knee or elbow should point.
public static class TwoBoneIK
{
    /// Returns false when the target is out of reach: the limb then stretches as far as it goes towards it.
    /// bendSign is the sign of the middle joint's flexion about the upper bone's x axis (+1 knees, -1 elbows),
    /// used when the limb starts straight.
    public static bool Solve(Transform upper, Transform middle, Transform end, Vector3 target, float bendSign,
        Vector3 poleDirection = default, float poleWeight = 0f)
    {
        Vector3 a = upper.Position, b = middle.Position, c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        Vector3 at = target - a;
        float want = at.Length();
        if (l1 < 1e-6f || l2 < 1e-6f || want < 1e-6f || !float.IsFinite(want)) return false;
        float max = l1 + l2, min = MathF.Abs(l1 - l2);
        bool reachable = want <= max && want >= min;
        float d = Mathx.Clamp(want, min + max * 1e-4f, max * (1f - 1e-6f));

        Bend(upper, middle, a, b, c, d, bendSign);

        // aim: the end now sits d from the root; turn the whole limb onto the target line
        c = end.Position;
        Quaternion aim = Mathx.FromTo(c - a, at);
        upper.Rotation = aim * upper.Rotation;

        if (poleWeight > 0f && poleDirection.LengthSquared() > 1e-12f)
        {
            Vector3 axis = at / want;
            Vector3 mid = Mathx.ProjectOnPlane(middle.Position - a, axis);
            Vector3 pole = Mathx.ProjectOnPlane(poleDirection, axis);
            if (mid.LengthSquared() > 1e-10f && pole.LengthSquared() > 1e-10f)
            {
                float angle = SignedAngle(mid, pole, axis) * Mathx.Clamp01(poleWeight);
                upper.Rotation = Quaternion.CreateFromAxisAngle(axis, angle) * upper.Rotation;
            }
        }
        return reachable;
    }

    /// Turns the middle joint about its hinge so that the root-to-end distance becomes d.
    static void Bend(Transform upper, Transform middle, Vector3 a, Vector3 b, Vector3 c, float d, float bendSign)
    {
        Vector3 h = Mathx.NormalizeSafe(Vector3.Transform(Vector3.UnitX, upper.Rotation));
        if (h == Vector3.Zero) return;
        // the end circles the hinge line through b; split both arms into parts along and across the hinge
        Vector3 v = c - b;
        Vector3 vAlong = h * Vector3.Dot(v, h), vAcross = v - vAlong;
        Vector3 w = (b - a) + vAlong;
        Vector3 wAcross = w - h * Vector3.Dot(w, h);
        float rv = vAcross.Length(), rw = wAcross.Length();
        if (rv < 1e-7f || rw < 1e-7f) return;
        // |w + R vAcross|² = |w|² + rv² + 2 rw rv cos φ, with φ the angle from wAcross to the turned vAcross
        float cosPhi = Mathx.Clamp((d * d - w.LengthSquared() - rv * rv) / (2f * rw * rv), -1f, 1f);
        float phiNow = SignedAngle(wAcross, vAcross, h);
        float sign = MathF.Abs(phiNow) > 1e-4f ? MathF.Sign(phiNow) : MathF.Sign(bendSign == 0f ? 1f : bendSign);
        float phiWanted = sign * MathF.Acos(cosPhi);
        float delta = phiWanted - phiNow;
        if (MathF.Abs(delta) < 1e-7f) return;
        middle.Rotation = Quaternion.CreateFromAxisAngle(h, delta) * middle.Rotation;
    }

    /// The angle in radians from a to b about axis n (both taken across n).
    internal static float SignedAngle(Vector3 a, Vector3 b, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), n), Vector3.Dot(a, b));
}
