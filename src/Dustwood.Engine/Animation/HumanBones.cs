namespace Dustwood.Engine.Animation;

/// Facts about the humanoid bone set: how many, who parents whom, which side, the mirror bone.
public static class HumanBones
{
    public const int Count = 21;

    static readonly HumanBone?[] Parents =
    {
        null, HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck,
        HumanBone.Chest, HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm,
        HumanBone.Chest, HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm,
        HumanBone.Hips, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot,
        HumanBone.Hips, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot,
    };

    static readonly string[] Names = Enum.GetNames<HumanBone>();

    /// The bone's parent in the humanoid hierarchy; null for the hips.
    public static HumanBone? Parent(HumanBone bone) => Parents[(int)bone];

    /// The name a rig's bone object must have.
    public static string Name(HumanBone bone) => Names[(int)bone];

    public static bool IsLeft(HumanBone bone) => bone is >= HumanBone.LeftShoulder and <= HumanBone.LeftHand
        or >= HumanBone.LeftUpperLeg and <= HumanBone.LeftToes;

    public static bool IsRight(HumanBone bone) => bone is >= HumanBone.RightShoulder and <= HumanBone.RightHand
        or >= HumanBone.RightUpperLeg and <= HumanBone.RightToes;

    /// The same bone on the other side; a midline bone is its own mirror.
    public static HumanBone Mirror(HumanBone bone)
    {
        if (bone is >= HumanBone.LeftShoulder and <= HumanBone.LeftHand) return bone + 4;
        if (bone is >= HumanBone.RightShoulder and <= HumanBone.RightHand) return bone - 4;
        if (bone is >= HumanBone.LeftUpperLeg and <= HumanBone.LeftToes) return bone + 4;
        if (bone is >= HumanBone.RightUpperLeg and <= HumanBone.RightToes) return bone - 4;
        return bone;
    }
}
