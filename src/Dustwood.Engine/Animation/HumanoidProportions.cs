using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Where each bone of the humanoid rig sits relative to its parent, for a man of 1.80 m standing with his arms
/// hanging (the bind pose: every local rotation identity). Lengths follow the anthropometric fractions of body
/// height (hip joint 0.530 H, knee 0.285 H, ankle 0.039 H, shoulder 0.818 H, elbow 0.630 H, wrist 0.485 H).
/// The rig builder places bones from this table and the clip library checks its clips against the same skeleton.
public static class HumanoidProportions
{
    public const float StandardHeight = 1.80f;

    public const float HipHeight = 0.954f;
    public const float PelvisToLumbar = 0.11f;
    public const float LumbarToChest = 0.17f;
    public const float ChestToNeck = 0.28f;
    public const float NeckLength = 0.094f;
    public const float ShoulderHeight = 1.472f;
    public const float ShoulderHalfWidth = 0.19f;
    public const float ClavicleHalfWidth = 0.03f;
    public const float UpperArm = 0.335f;
    public const float Forearm = 0.263f;
    public const float HandLength = 0.194f;
    public const float HipHalfWidth = 0.09f;
    public const float Thigh = 0.441f;
    public const float Shank = 0.443f;
    public const float AnkleHeight = 0.070f;
    public const float HeelBehindAnkle = 0.055f;
    public const float BallAheadOfAnkle = 0.150f;
    public const float BallHeight = 0.020f;
    public const float ToeLength = 0.069f;

    static readonly Vector3[] Offsets = Build();

    static Vector3[] Build()
    {
        var o = new Vector3[HumanBones.Count];
        float chestY = HipHeight + PelvisToLumbar + LumbarToChest;
        o[(int)HumanBone.Hips] = new Vector3(0f, HipHeight, 0f);
        o[(int)HumanBone.Spine] = new Vector3(0f, PelvisToLumbar, 0f);
        o[(int)HumanBone.Chest] = new Vector3(0f, LumbarToChest, 0f);
        o[(int)HumanBone.Neck] = new Vector3(0f, ChestToNeck, 0f);
        o[(int)HumanBone.Head] = new Vector3(0f, NeckLength, 0f);
        float clavicleY = ShoulderHeight - chestY - 0.018f;
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            bool left = side < 0f;
            o[(int)(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder)] = new Vector3(side * ClavicleHalfWidth, clavicleY, 0f);
            o[(int)(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm)] = new Vector3(side * (ShoulderHalfWidth - ClavicleHalfWidth), 0.018f, 0f);
            o[(int)(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm)] = new Vector3(0f, -UpperArm, 0f);
            o[(int)(left ? HumanBone.LeftHand : HumanBone.RightHand)] = new Vector3(0f, -Forearm, 0f);
            o[(int)(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg)] = new Vector3(side * HipHalfWidth, 0f, 0f);
            o[(int)(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg)] = new Vector3(0f, -Thigh, 0f);
            o[(int)(left ? HumanBone.LeftFoot : HumanBone.RightFoot)] = new Vector3(0f, -Shank, 0f);
            o[(int)(left ? HumanBone.LeftToes : HumanBone.RightToes)] = new Vector3(0f, BallHeight - AnkleHeight, BallAheadOfAnkle);
        }
        return o;
    }

    /// The bone's bind position relative to its parent (the hips: relative to the character's feet), scaled to a height.
    public static Vector3 Offset(HumanBone bone, float height = StandardHeight) => Offsets[(int)bone] * (height / StandardHeight);

    /// The heel's sole point in the foot bone's frame.
    public static Vector3 HeelInFoot(float height = StandardHeight) => new Vector3(0f, -AnkleHeight, -HeelBehindAnkle) * (height / StandardHeight);

    /// The ball's sole point in the toes bone's frame.
    public static Vector3 BallInToes(float height = StandardHeight) => new Vector3(0f, -BallHeight, 0f) * (height / StandardHeight);

    /// The tip of the toes on the sole, in the toes bone's frame.
    public static Vector3 ToeTipInToes(float height = StandardHeight) => new Vector3(0f, -BallHeight, ToeLength) * (height / StandardHeight);

    /// Forward kinematics of a pose on the standard skeleton, in the character's space (feet at the origin
    /// of the bind pose): world positions and rotations of every bone.
    public static void Solve(Pose pose, Span<Vector3> positions, Span<Quaternion> rotations, float height = StandardHeight)
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanBones.Parent(bone);
            Vector3 offset = Offset(bone, height);
            if (parent == null)
            {
                positions[i] = offset + pose.HipsOffset;
                rotations[i] = pose.Rotations[i];
                continue;
            }
            int p = (int)parent.Value;
            positions[i] = positions[p] + Vector3.Transform(offset, rotations[p]);
            rotations[i] = Quaternion.Normalize(rotations[p] * pose.Rotations[i]);
        }
    }
}
