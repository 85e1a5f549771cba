using System.Numerics;

namespace Dustwood.Engine.Animation;

/// A humanoid pose: one local rotation per bone, on top of the rig's bind pose, and the offset of the hips
/// from their bind position, in the space of the hips' parent (the character's own space).
/// Animators keep their poses as reused buffers; nothing here allocates after construction.
public sealed class Pose
{
    public readonly Quaternion[] Rotations = new Quaternion[HumanBones.Count];
    public Vector3 HipsOffset;

    public Pose() => Reset();

    public Quaternion this[HumanBone bone]
    {
        get => Rotations[(int)bone];
        set => Rotations[(int)bone] = value;
    }

    /// The bind pose: every rotation identity, the hips where the rig put them.
    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        HipsOffset = other.HipsOffset;
    }

    /// this = blend from a to b by t (nlerp per bone), limited to the bones of the mask.
    public void Blend(Pose a, Pose b, float t, AvatarMask? mask = null)
    {
        t = Mathx.Clamp01(t);
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (mask != null && !mask.Includes((HumanBone)i)) { Rotations[i] = a.Rotations[i]; continue; }
            Rotations[i] = Mathx.Nlerp(a.Rotations[i], b.Rotations[i], t);
        }
        HipsOffset = mask == null || mask.Includes(HumanBone.Hips)
            ? Vector3.Lerp(a.HipsOffset, b.HipsOffset, t)
            : a.HipsOffset;
    }

    /// Moves this pose towards another by weight, on the bones of the mask only (an override layer).
    public void OverrideWith(Pose layer, float weight, AvatarMask? mask)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (mask != null && !mask.Includes((HumanBone)i)) continue;
            Rotations[i] = weight >= 1f ? layer.Rotations[i] : Mathx.Nlerp(Rotations[i], layer.Rotations[i], weight);
        }
        if (mask == null || mask.Includes(HumanBone.Hips))
            HipsOffset = Vector3.Lerp(HipsOffset, layer.HipsOffset, weight);
    }

    /// Adds a layer's rotations on top of this pose, scaled by weight (an additive layer: recoil, breathing).
    public void AddFrom(Pose layer, float weight, AvatarMask? mask)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (mask != null && !mask.Includes((HumanBone)i)) continue;
            Quaternion delta = weight >= 1f ? layer.Rotations[i] : Mathx.Nlerp(Quaternion.Identity, layer.Rotations[i], weight);
            Rotations[i] = Mathx.NormalizeSafe(Rotations[i] * delta);
        }
        if (mask == null || mask.Includes(HumanBone.Hips))
            HipsOffset += layer.HipsOffset * Mathx.Clamp01(weight);
    }

    // --- weighted sums, for blend trees: Begin, Accumulate any number of times, then End

    internal void BeginSum()
    {
        Array.Clear(Rotations);
        HipsOffset = Vector3.Zero;
    }

    internal void Accumulate(Pose p, float weight)
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            Quaternion q = p.Rotations[i];
            // keep every term in the same hemisphere as the sum so far, or opposite signs cancel
            if (Quaternion.Dot(Rotations[i], q) < 0f) q = Mathx.Negate(q);
            Rotations[i] += q * weight;
        }
        HipsOffset += p.HipsOffset * weight;
    }

    internal void EndSum()
    {
        for (int i = 0; i < Rotations.Length; i++) Rotations[i] = Mathx.NormalizeSafe(Rotations[i]);
    }
}
