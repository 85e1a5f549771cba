namespace Dustwood.Engine.Animation;

/// A middle joint of a limb that an IK hint (a pole point) can steer: where the knee or elbow should point.
public enum IKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
