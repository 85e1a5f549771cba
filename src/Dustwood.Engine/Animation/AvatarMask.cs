namespace Dustwood.Engine.Animation;

/// A set of bones a layer may change. The hips' membership also decides whether the layer moves the body offset.
public sealed class AvatarMask
{
    readonly uint _bits;

    public string Name { get; }

    public AvatarMask(string name, params HumanBone[] bones)
    {
        Name = name;
        foreach (var b in bones) _bits |= 1u << (int)b;
    }

    AvatarMask(string name, uint bits)
    {
        Name = name;
        _bits = bits;
    }

    public bool Includes(HumanBone bone) => (_bits & (1u << (int)bone)) != 0;

    public AvatarMask Union(AvatarMask other, string? name = null) => new(name ?? $"{Name}+{other.Name}", _bits | other._bits);

    public AvatarMask Without(params HumanBone[] bones)
    {
        uint bits = _bits;
        foreach (var b in bones) bits &= ~(1u << (int)b);
        return new AvatarMask(Name, bits);
    }

    public static readonly AvatarMask All = new("All", (1u << HumanBones.Count) - 1);

    public static readonly AvatarMask Arms = new("Arms",
        HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);

    /// The spine, neck, head and both arms: what an armed or gesturing layer poses over the legs' locomotion.
    public static readonly AvatarMask UpperBody = Arms.Union(
        new AvatarMask("Trunk", HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head), "UpperBody");

    public static readonly AvatarMask Legs = new("Legs",
        HumanBone.Hips,
        HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.LeftToes,
        HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, HumanBone.RightToes);

    public override string ToString() => Name;
}
