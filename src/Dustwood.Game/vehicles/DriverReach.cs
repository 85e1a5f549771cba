using System.Numerics;
using Dustwood.Engine.Animation;

namespace Dustwood.Game.Vehicles;

/// Where a seated hero's hands and feet fall when a seat clip plays, in the seat's own frame (the clips' root is
/// the seat point). Vehicles put their wheel, bars, pedals and pegs about there, and turn their IK targets as
/// the clip turns the hands and feet, so the IK only closes the last few centimetres and never twists a wrist.
public static class DriverReach
{
    /// One limb's end: the wrist or the ankle, and the bone's rotation.
    public readonly record struct Limb(Vector3 Position, Quaternion Rotation);

    /// The four limb ends of a clip's first frame.
    public readonly record struct Limbs(Limb LeftHand, Limb RightHand, Limb LeftFoot, Limb RightFoot);

    static readonly Lazy<Limbs> _car = new(() => Of(HumanoidClips.DriveCar));
    static readonly Lazy<Limbs> _motorcycle = new(() => Of(HumanoidClips.RideMotorcycle));

    /// Seated at a car's wheel.
    public static Limbs Car => _car.Value;

    /// Astride a motorcycle.
    public static Limbs Motorcycle => _motorcycle.Value;

    public static Limbs Of(AnimationClip clip)
    {
        var pose = new Pose();
        clip.Sample(0f, pose);
        var positions = new Vector3[HumanBones.Count];
        var rotations = new Quaternion[HumanBones.Count];
        HumanoidProportions.Solve(pose, positions, rotations);
        Limb At(HumanBone bone) => new(positions[(int)bone], rotations[(int)bone]);
        return new Limbs(At(HumanBone.LeftHand), At(HumanBone.RightHand), At(HumanBone.LeftFoot), At(HumanBone.RightFoot));
    }
}
