using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Player;

/// Puts the animated feet on uneven ground in the IK pass and lowers the body to the lower foot.
public sealed partial class TQFootPlacement : Behaviour
{
    /// body lowering suspended; set by the player controller, cleared by DisableBlock
    public bool BlockBodyPositioning;
    /// the player's animation state machine
    public Animator? anim;
    /// run-time: last foot probe results (point, normal); an empty record has point (0, 0, 0)
    public RaycastHit LeftHitPlaceBase;
    /// run-time: last foot probe results (point, normal); an empty record has point (0, 0, 0)
    public RaycastHit RightHitPlaceBase;
    /// run-time: the "Right Foot Position" and "Left Foot Position" nodes, placed on the ground found under each foot
    public Transform? RightFootPlaceBase;
    /// run-time: the "Right Foot Position" and "Left Foot Position" nodes, placed on the ground found under each foot
    public Transform? LeftFootPlaceBase;
    /// run-time: smoothed foot IK targets
    public Vector3 SmothedLeftFootPosition;
    /// run-time: smoothed foot IK targets
    public Vector3 SmothedRightFootPosition;
    /// run-time: smoothed foot tilts
    public Quaternion SmothedLeftFootRotation;
    /// run-time: smoothed foot tilts
    public Quaternion SmothedRightFootRotation;
    /// master switch of the foot IK
    public bool EnableFootPlacement;
    /// layers probed for ground
    public LayerMask GroundLayers;
    /// the rig's foot bones
    public Transform? LeftFoot;
    /// the rig's foot bones
    public Transform? RightFoot;
    /// the "Left Foot BASE UP" and "Right Foot BASE UP" nodes, children of the foot bones, giving each foot's animated orientation
    public Transform? LeftFootBase_UP;
    /// the "Left Foot BASE UP" and "Right Foot BASE UP" nodes, children of the foot bones, giving each foot's animated orientation
    public Transform? RightFootBase_UP;
    /// foot probe length (m)
    public float RaycastMaxDistance;
    /// foot probe start height above the foot; also the highest ground a foot may be placed on, above the body position
    public float RaycastHeight;
    /// ankle height above the sole (m)
    public float FootHeight;
    /// run-time: ankle height corrected for the foot's pitch, −0.2..0.2
    public float LeftFootHeight;
    /// run-time: ankle height corrected for the foot's pitch, −0.2..0.2
    public float RightFootHeight;
    /// ground higher than this above the body position is ignored for the foot target
    public float MaxStepHeight;
    /// take the foot lift from the animated feet (true) or from two animation curves (false)
    public bool UseDynamicFootPlacing;
    /// names of the float animation parameters that carry the foot lift curves
    public string? LeftFootHeightCurveName;
    /// names of the float animation parameters that carry the foot lift curves
    public string? RightFootHeightCurveName;
    /// run-time: how far the animated foot is lifted, 0..1
    public float AnimationLeftFootPositionY;
    /// run-time: how far the animated foot is lifted, 0..1
    public float AnimationRightFootPositionY;
    /// fade the foot IK in (true) or out (false); set by the player controller
    public bool SmoothIKTransition;
    /// scale of the animated foot lift
    public float FootHeightMultiplier;
    /// overall IK weight; also scales the foot tilt
    public float GlobalWeight;
    /// run-time: fade weight of the foot IK
    public float TransitionIKtoFKWeight;
    /// run-time: foot lift above the ground (m)
    public float LeftFootHeightFromGround;
    /// run-time: foot lift above the ground (m)
    public float RightFootHeightFromGround;
    /// run-time: weight of the foot tilt
    public float LeftFootRotationWeight;
    /// run-time: weight of the foot tilt
    public float RightFootRotationWeight;
    /// run-time: the foot probe found ground
    public bool LeftHit;
    /// run-time: the foot probe found ground
    public bool RightHit;
    /// foot probe sphere radius
    public float radius;
    /// lower the body to the lower foot; set by the player controller
    public bool EnableDynamicBodyPlacing;
    /// body height follow rate (per second)
    public float UpAndDownForce;
    /// deepest body lowering (m)
    public float MaxBodyCrouchHeight;
    /// compute the lowered body position without applying it
    public bool JustCalculateBodyPosition;
    /// also pull the player object's own height onto the ground
    public bool KeepCharacterOnGround;
    /// body probe start height and length (− 0.2)
    public float RaycastDistanceToGround;
    /// height kept between the ground and the body position when KeepCharacterOnGround
    public float BodyHeightPosition;
    /// rate of that pull (per second)
    public float Force;
    /// bounds of BodyHeightPosition
    public float MinBodyHeightPosition;
    /// bounds of BodyHeightPosition
    public float MaxBodyPositionHeight;
    /// run-time: the body probe found ground
    public bool TheresGroundBelow;
    /// body probe sphere radius
    public float GroundCheckRadius;
    /// run-time: body probe result
    public RaycastHit HitGroundBodyPlacement;
    /// run-time: body height applied in the previous IK pass
    public float LastBodyPositionY;
    /// run-time: the lowered body position
    public Vector3 NewAnimationBodyPosition;
    /// run-time: body lowering, −MaxBodyCrouchHeight..0
    public float BodyPositionOffset;
    /// run-time: the animated body height of this frame
    public float Animation_Y_BodyPosition;
    /// run-time: slope under the body, degrees
    public float GroundAngle;

    public TQFootPlacement()
    {
        EnableFootPlacement = true;
        RaycastMaxDistance = 2f;
        RaycastHeight = 1f;
        FootHeight = 0.08f;
        MaxStepHeight = 0.6f;
        UseDynamicFootPlacing = true;
        LeftFootHeightCurveName = "LeftFootHeight";
        RightFootHeightCurveName = "RightFootHeight";
        SmoothIKTransition = true;
        FootHeightMultiplier = 0.6f;
        GlobalWeight = 1f;
        radius = 0.1f;
        EnableDynamicBodyPlacing = true;
        UpAndDownForce = 10f;
        MaxBodyCrouchHeight = 0.65f;
        RaycastDistanceToGround = 1.2f;
        BodyHeightPosition = 0.01f;
        Force = 10f;
        GroundCheckRadius = 0.1f;
        MinBodyHeightPosition = 0.005f;
        MaxBodyPositionHeight = 1f;
    }
}
