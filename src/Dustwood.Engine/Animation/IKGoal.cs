namespace Dustwood.Engine.Animation;

/// An end of a limb that the IK pass can pull to a position and turn to a rotation.
/// A foot goal is the ankle (the foot bone); a hand goal is the wrist (the hand bone).
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
