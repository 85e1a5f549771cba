using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dustwood.Engine.Animation;

/// A humanoid pose in anatomical terms, degrees and metres, for authoring clips: flexion, abduction and
/// rotation per joint with the signs a physiotherapist would use, the same for both sides. ToPose turns it
/// into bone rotations. Every field is a float, so poses blend and interpolate as plain arrays of numbers.
///
/// Signs: flexion forward (hip, shoulder: limb forward; knee: shank back; elbow: forearm up), abduction away
/// from the midline, internal rotation turns the front of the limb inwards, ankle and toe flexion positive
/// with the toes up. Trunk and head: lean or pitch positive forward and down, bend and roll positive towards
/// the right, twist and yaw positive turning right. Body offsets: x right, y up, z forward.
[StructLayout(LayoutKind.Sequential)]
public record struct BodyAngles
{
    public const int FloatCount = 50;

    public float BodyX, BodyY, BodyZ;
    public float PelvisPitch, PelvisYaw, PelvisRoll;
    public float SpineLean, SpineBend, SpineTwist;
    public float ChestLean, ChestBend, ChestTwist;
    public float NeckPitch, NeckYaw, NeckRoll;
    public float HeadPitch, HeadYaw, HeadRoll;

    public float LClavicleRaise, LClavicleForward;
    public float LShoulderFlex, LShoulderAbd, LShoulderTwist;
    public float LElbow, LForearmTwist;
    public float LWristFlex, LWristDeviation;
    public float LHipFlex, LHipAbd, LHipTwist;
    public float LKnee, LAnkle, LAnkleInversion, LToes;

    public float RClavicleRaise, RClavicleForward;
    public float RShoulderFlex, RShoulderAbd, RShoulderTwist;
    public float RElbow, RForearmTwist;
    public float RWristFlex, RWristDeviation;
    public float RHipFlex, RHipAbd, RHipTwist;
    public float RKnee, RAnkle, RAnkleInversion, RToes;

    /// The fields as one span of floats (for blending and interpolating).
    public static Span<float> AsSpan(ref BodyAngles a) => MemoryMarshal.CreateSpan(ref Unsafe.As<BodyAngles, float>(ref a), FloatCount);

    /// a + (b − a)·t over every field.
    public static BodyAngles Lerp(in BodyAngles a, in BodyAngles b, float t)
    {
        var r = a;
        var rs = AsSpan(ref r);
        var bb = b;
        var bs = AsSpan(ref bb);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var w = new Vector<float>(t);
            for (; i + Vector<float>.Count <= FloatCount; i += Vector<float>.Count)
            {
                var x = new Vector<float>(rs.Slice(i));
                (x + (new Vector<float>(bs.Slice(i)) - x) * w).CopyTo(rs.Slice(i));
            }
        }
        for (; i < FloatCount; i++) rs[i] += (bs[i] - rs[i]) * t;
        return r;
    }

    /// Each field of a plus weight × the same field of b (layering a delta on a pose).
    public static BodyAngles Add(in BodyAngles a, in BodyAngles b, float weight = 1f)
    {
        var r = a;
        var rs = AsSpan(ref r);
        var bb = b;
        var bs = AsSpan(ref bb);
        for (int i = 0; i < FloatCount; i++) rs[i] += bs[i] * weight;
        return r;
    }

    /// The same pose with left and right swapped and the lateral terms negated (a mirror across the midline).
    public readonly BodyAngles Mirrored()
    {
        var m = this;
        m.BodyX = -BodyX;
        m.PelvisYaw = -PelvisYaw; m.PelvisRoll = -PelvisRoll;
        m.SpineBend = -SpineBend; m.SpineTwist = -SpineTwist;
        m.ChestBend = -ChestBend; m.ChestTwist = -ChestTwist;
        m.NeckYaw = -NeckYaw; m.NeckRoll = -NeckRoll;
        m.HeadYaw = -HeadYaw; m.HeadRoll = -HeadRoll;
        var copy = this;
        var src = AsSpan(ref copy);
        var dst = AsSpan(ref m);
        const int left = 18, right = 34, side = 16;
        src.Slice(left, side).CopyTo(dst.Slice(right, side));
        src.Slice(right, side).CopyTo(dst.Slice(left, side));
        return m;
    }

    /// Writes the bone rotations and the hips offset of this pose into a pose buffer.
    public readonly void ToPose(Pose pose)
    {
        var r = pose.Rotations;
        pose.HipsOffset = new Vector3(BodyX, BodyY, BodyZ);
        r[(int)HumanBone.Hips] = Yaw(PelvisYaw) * Pitch(PelvisPitch) * Roll(-PelvisRoll);
        r[(int)HumanBone.Spine] = Pitch(SpineLean) * Roll(-SpineBend) * Yaw(SpineTwist);
        r[(int)HumanBone.Chest] = Pitch(ChestLean) * Roll(-ChestBend) * Yaw(ChestTwist);
        r[(int)HumanBone.Neck] = Pitch(NeckPitch) * Roll(-NeckRoll) * Yaw(NeckYaw);
        r[(int)HumanBone.Head] = Pitch(HeadPitch) * Roll(-HeadRoll) * Yaw(HeadYaw);

        // left side: away from the midline is -x
        r[(int)HumanBone.LeftShoulder] = Yaw(LClavicleForward) * Roll(-LClavicleRaise);
        r[(int)HumanBone.LeftUpperArm] = Pitch(-LShoulderFlex) * Roll(-LShoulderAbd) * Yaw(LShoulderTwist);
        r[(int)HumanBone.LeftLowerArm] = Pitch(-LElbow) * Yaw(LForearmTwist);
        r[(int)HumanBone.LeftHand] = Roll(LWristFlex) * Pitch(-LWristDeviation);
        r[(int)HumanBone.LeftUpperLeg] = Pitch(-LHipFlex) * Roll(-LHipAbd) * Yaw(LHipTwist);
        r[(int)HumanBone.LeftLowerLeg] = Pitch(Math.Max(0f, LKnee));
        r[(int)HumanBone.LeftFoot] = Pitch(-LAnkle) * Roll(LAnkleInversion);
        r[(int)HumanBone.LeftToes] = Pitch(-LToes);

        r[(int)HumanBone.RightShoulder] = Yaw(-RClavicleForward) * Roll(RClavicleRaise);
        r[(int)HumanBone.RightUpperArm] = Pitch(-RShoulderFlex) * Roll(RShoulderAbd) * Yaw(-RShoulderTwist);
        r[(int)HumanBone.RightLowerArm] = Pitch(-RElbow) * Yaw(-RForearmTwist);
        r[(int)HumanBone.RightHand] = Roll(-RWristFlex) * Pitch(-RWristDeviation);
        r[(int)HumanBone.RightUpperLeg] = Pitch(-RHipFlex) * Roll(RHipAbd) * Yaw(-RHipTwist);
        r[(int)HumanBone.RightLowerLeg] = Pitch(Math.Max(0f, RKnee));
        r[(int)HumanBone.RightFoot] = Pitch(-RAnkle) * Roll(-RAnkleInversion);
        r[(int)HumanBone.RightToes] = Pitch(-RToes);
    }

    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);
    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathx.Deg2Rad);
    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad);
}
