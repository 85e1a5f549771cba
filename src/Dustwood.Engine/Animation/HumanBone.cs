namespace Dustwood.Engine.Animation;

/// The bones of a humanoid rig. A rig's bone objects carry these names letter for letter, so a copied
/// character finds its bones again by name. The order is the hierarchy's: a parent always comes first.
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    LeftToes,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    RightToes,
}
