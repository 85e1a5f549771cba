using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Player;

// The IK pass of the base layer: a probe under each foot, the feet set on the ground found, and the body lowered
// so the lower foot reaches its ground. Three sphere casts per pass and nothing allocated after the set-up.
public sealed partial class TQFootPlacement
{
    /// The auxiliary nodes content and tools look for, by name.
    public const string LeftFootPositionName = "Left Foot Position";
    public const string RightFootPositionName = "Right Foot Position";
    public const string LeftFootBaseUpName = "Left Foot BASE UP";
    public const string RightFootBaseUpName = "Right Foot BASE UP";
    /// The float animation parameters that carry the foot lift curves unless a scene names others.
    public const string LeftFootLiftCurve = "LeftFootHeight";
    public const string RightFootLiftCurve = "RightFootHeight";

    const float StartDelay = 0.1f;
    const float SmoothedStartBehind = 0.1f;
    /// The probe looks under the middle of the foot, ahead of the ankle.
    const float ProbeAhead = 0.12f;
    /// Degrees of foot pitch per metre of ankle height correction.
    const float PitchPerMetre = -500f;
    const float MaxPitchCorrection = 0.2f;
    const float LeftSmoothing = 15f, RightSmoothing = 20f;
    const float TiltSmoothing = 20f;
    /// A foot lifted higher than this above its ground loses its tilt.
    const float TiltLiftLimit = 0.3f;
    const float TiltGain = 8f, TiltLoss = 1f;
    const float FadeRate = 5f;
    const float CurveLiftShare = 0.5f, CurveLiftRate = 20f;
    const float MinTransitionWeight = 0.1f, MinGlobalWeight = 0.01f;
    const float BodyProbeOvershoot = 0.2f;
    const float DisableBlockDelay = 0.5f;
    /// The animated body moving this far between two passes is a teleport, and not smoothed.
    const float TeleportHeight = 1f;

    protected override void Start()
    {
        Invoke(nameof(StartFootPlacement), StartDelay);
        GetFootPlacementDependencies();
    }

    // per frame: no allocation
    protected override void OnIK(int layerIndex)
    {
        if (layerIndex == 0) IKStep();
    }

    // --- operations

    /// Finds the rig's feet and makes the nodes the probes place, unless the scene named the feet itself.
    public void GetFootPlacementDependencies()
    {
        if (GroundLayers.IsEmpty) GroundLayers = GameLayers.GetMask("Default");
        if (LeftFoot != null || RightFoot != null) return;

        anim = GetComponent<Animator>();
        LeftFoot = anim?.GetBoneTransform(HumanBone.LeftFoot);
        RightFoot = anim?.GetBoneTransform(HumanBone.RightFoot);
        if (LeftFoot == null || RightFoot == null) return;

        Vector3 behind = Transform.Forward * SmoothedStartBehind;
        SmothedLeftFootPosition = LeftFoot.Position - behind;
        SmothedRightFootPosition = RightFoot.Position - behind;
        SmothedLeftFootRotation = LeftFoot.Rotation;
        SmothedRightFootRotation = RightFoot.Rotation;

        // the place nodes are set in world space every pass; as the body's children they go with it
        LeftFootPlaceBase = Node(LeftFootPositionName, SceneObject, LeftFoot.Position);
        RightFootPlaceBase = Node(RightFootPositionName, SceneObject, RightFoot.Position);
        // with the foot's own frame, they turn and pitch with the animated foot
        LeftFootBase_UP = Node(LeftFootBaseUpName, LeftFoot.SceneObject, LeftFoot.Position);
        RightFootBase_UP = Node(RightFootBaseUpName, RightFoot.SceneObject, RightFoot.Position);
    }

    /// Puts the place nodes where the feet are.
    public void StartFootPlacement()
    {
        if (LeftFoot == null || RightFoot == null || LeftFootPlaceBase == null || RightFootPlaceBase == null) return;
        LeftFootPlaceBase.Position = LeftFoot.Position;
        RightFootPlaceBase.Position = RightFoot.Position;
    }

    /// Run as a delayed call once there is ground under the body again: the lowering restarts from the
    /// animation's own height.
    public void DisableBlock()
    {
        BlockBodyPositioning = false;
        LastBodyPositionY = Animation_Y_BodyPosition;
    }

    public Vector3 GetCalculatedAnimatorCenterOfMass() => NewAnimationBodyPosition;

    // --- the IK pass

    // per frame: no allocation
    void IKStep()
    {
        var a = anim;
        if (a == null || !Ready) return;
        FootPlacementPositions();
        Animation_Y_BodyPosition = a.BodyPosition.Y;
        if (TransitionIKtoFKWeight < MinTransitionWeight || GlobalWeight < MinGlobalWeight
            || IsEmpty(LeftHitPlaceBase) || IsEmpty(RightHitPlaceBase) || !EnableFootPlacement) return;

        float bodyY = Transform.Position.Y;
        AnimationLeftFootPositionY = Mathx.Clamp(MathF.Abs(bodyY - (LeftFoot!.Position.Y - FootHeight)), 0f, 1f);
        AnimationRightFootPositionY = Mathx.Clamp(MathF.Abs(bodyY - (RightFoot!.Position.Y - FootHeight)), 0f, 1f);

        BodyPlacement();

        float weight = GlobalWeight * TransitionIKtoFKWeight;
        if (LeftHit && LeftHitPlaceBase.Point.Y < bodyY + RaycastHeight)
            SetFootGoal(a, IKGoal.LeftFoot, LeftFoot, SmothedLeftFootPosition.Y, SmothedLeftFootRotation, weight, LeftFootRotationWeight);
        if (RightHit && RightHitPlaceBase.Point.Y < bodyY + RaycastHeight)
            SetFootGoal(a, IKGoal.RightFoot, RightFoot, SmothedRightFootPosition.Y, SmothedRightFootRotation, weight, RightFootRotationWeight);
    }

    /// The foot probes and the smoothed targets and tilts they give (FootPlacementPositions).
    // per frame: no allocation
    void FootPlacementPositions()
    {
        float dt = Time.DeltaTime;
        var body = Transform;
        Vector3 up = body.Up;

        if (UseDynamicFootPlacing)
        {
            LeftFootHeightFromGround = FootHeightMultiplier * AnimationLeftFootPositionY;
            RightFootHeightFromGround = FootHeightMultiplier * AnimationRightFootPositionY;
        }
        else
        {
            LeftFootHeightFromGround = Mathx.Lerp(LeftFootHeightFromGround, CurveLiftShare * Curve(LeftFootHeightCurveName), CurveLiftRate * dt);
            RightFootHeightFromGround = Mathx.Lerp(RightFootHeightFromGround, CurveLiftShare * Curve(RightFootHeightCurveName), CurveLiftRate * dt);
        }

        LeftHit = Probe(LeftFoot!, LeftFootBase_UP!, LeftFootPlaceBase!, up, out LeftHitPlaceBase);
        RightHit = Probe(RightFoot!, RightFootBase_UP!, RightFootPlaceBase!, up, out RightHitPlaceBase);

        Vector3 right = body.Right;
        LeftFootHeight = PitchCorrected(LeftFootBase_UP!, up, right);
        RightFootHeight = PitchCorrected(RightFootBase_UP!, up, right);

        Vector3 bodyPosition = body.Position;
        SmothedLeftFootPosition = Smoothed(SmothedLeftFootPosition, LeftHit, LeftHitPlaceBase, LeftFootPlaceBase!, LeftFoot!,
            LeftFootHeight, LeftFootHeightFromGround, bodyPosition, up, LeftSmoothing * dt);
        SmothedRightFootPosition = Smoothed(SmothedRightFootPosition, RightHit, RightHitPlaceBase, RightFootPlaceBase!, RightFoot!,
            RightFootHeight, RightFootHeightFromGround, bodyPosition, up, RightSmoothing * dt);

        SmothedLeftFootRotation = Tilted(LeftFootPlaceBase!, LeftHitPlaceBase.Normal, SmothedLeftFootRotation, dt);
        SmothedRightFootRotation = Tilted(RightFootPlaceBase!, RightHitPlaceBase.Normal, SmothedRightFootRotation, dt);

        LeftFootRotationWeight = LeftFootHeightFromGround < TiltLiftLimit
            ? Mathx.Lerp(LeftFootRotationWeight, 1f, TiltGain * dt)
            : Mathx.Lerp(LeftFootRotationWeight, 0f, TiltLoss * dt);
        RightFootRotationWeight = RightFootHeightFromGround < TiltLiftLimit
            ? Mathx.Lerp(RightFootRotationWeight, 1f, TiltGain * dt)
            : Mathx.Lerp(RightFootRotationWeight, 0f, TiltLoss * dt);

        TransitionIKtoFKWeight = Mathx.Lerp(TransitionIKtoFKWeight, SmoothIKTransition ? 1f : 0f, FadeRate * dt);
    }

    /// The body probe, and the body lowered towards the lower foot's ground (BodyPlacement).
    // per frame: no allocation
    void BodyPlacement()
    {
        var a = anim!;
        var body = Transform;
        Vector3 up = body.Up;
        float dt = Time.DeltaTime;

        Physics.SphereCast(body.Position + up * RaycastDistanceToGround, GroundCheckRadius, -up, out HitGroundBodyPlacement,
            RaycastDistanceToGround + BodyProbeOvershoot, GroundLayers);
        TheresGroundBelow = !IsEmpty(HitGroundBodyPlacement);
        GroundAngle = Mathx.Angle(Vector3.UnitY, HitGroundBodyPlacement.Normal);

        if (KeepCharacterOnGround)
        {
            BodyHeightPosition = Mathx.Clamp(BodyHeightPosition, MinBodyHeightPosition, MaxBodyPositionHeight);
            if (TheresGroundBelow)
            {
                Vector3 p = body.Position;
                p.Y = Mathx.Lerp(p.Y, HitGroundBodyPlacement.Point.Y - BodyHeightPosition, Force * Time.FixedDeltaTime);
                body.Position = p;
            }
        }

        if (TheresGroundBelow && BlockBodyPositioning && !IsInvoking(nameof(DisableBlock))) Invoke(nameof(DisableBlock), DisableBlockDelay);

        if (EnableDynamicBodyPlacing && !BlockBodyPositioning)
        {
            Vector3 animated = a.BodyPosition;
            if (IsEmpty(LeftHitPlaceBase) || IsEmpty(RightHitPlaceBase) || LastBodyPositionY == 0f)
            {
                BodyPositionOffset = 0f;
                LastBodyPositionY = Animation_Y_BodyPosition;
                NewAnimationBodyPosition = animated;
                return;
            }
            float bodyY = body.Position.Y;
            float dL = LeftHitPlaceBase.Point.Y - bodyY - 0.5f * RightFootHeightFromGround;
            float dR = RightHitPlaceBase.Point.Y - bodyY - 0.5f * LeftFootHeightFromGround;
            BodyPositionOffset = Mathx.Clamp(MathF.Min(dL, dR), -MaxBodyCrouchHeight, 0f);
            float k = UpAndDownForce + GroundAngle / 20f;

            Vector3 lowered = animated + up * BodyPositionOffset;
            lowered.Y = Mathx.Lerp(LastBodyPositionY, lowered.Y, k * dt);
            NewAnimationBodyPosition = lowered;
            bool applied = !JustCalculateBodyPosition && MathF.Abs(Animation_Y_BodyPosition - LastBodyPositionY) < TeleportHeight;
            if (applied) a.BodyPosition = lowered;
            LastBodyPositionY = applied ? lowered.Y : animated.Y;
        }
        else if (TheresGroundBelow && !BlockBodyPositioning)
        {
            // the body eases back to the animation's own height
            Vector3 eased = a.BodyPosition + up * BodyPositionOffset;
            eased.Y = Mathx.Lerp(LastBodyPositionY, Animation_Y_BodyPosition, UpAndDownForce * dt);
            NewAnimationBodyPosition = eased;
            a.BodyPosition = eased;
            LastBodyPositionY = eased.Y;
        }
    }

    // --- helpers

    bool Ready => LeftFoot != null && RightFoot != null && LeftFootPlaceBase != null && RightFootPlaceBase != null
                  && LeftFootBase_UP != null && RightFootBase_UP != null;

    /// A probe that found nothing leaves an empty record, whose point is the origin.
    static bool IsEmpty(in RaycastHit hit) => hit.Point == Vector3.Zero;

    float Curve(string? parameter) => parameter == null || anim == null ? 0f : anim.GetFloat(parameter);

    bool Probe(Transform foot, Transform baseUp, Transform place, Vector3 up, out RaycastHit hit)
    {
        Vector3 from = foot.Position + up * RaycastHeight + baseUp.Forward * ProbeAhead;
        Physics.SphereCast(from, radius, -up, out hit, RaycastMaxDistance, GroundLayers);
        if (!IsEmpty(hit))
        {
            place.Position = hit.Point;
            return true;
        }
        place.Position = foot.Position;
        return false;
    }

    /// The ankle's height above the sole, less when the toes point down, more when they point up.
    float PitchCorrected(Transform baseUp, Vector3 bodyUp, Vector3 bodyRight) =>
        Mathx.Clamp(FootHeight + Mathx.SignedAngle(baseUp.Up, bodyUp, bodyRight) / PitchPerMetre, -MaxPitchCorrection, MaxPitchCorrection);

    Vector3 Smoothed(Vector3 smoothed, bool hit, in RaycastHit probe, Transform place, Transform foot, float ankle, float lift,
        Vector3 bodyPosition, Vector3 up, float rate)
    {
        if (!hit) return foot.Position;
        Vector3 target = probe.Point.Y < bodyPosition.Y + MaxStepHeight
            ? place.Position + probe.Normal * ankle
            // a ledge too high to step on: the foot stays at the body's own level
            : bodyPosition + up * FootHeight;
        target += up * lift;
        return smoothed + (target - smoothed) * Mathx.Clamp01(rate);
    }

    Quaternion Tilted(Transform place, Vector3 normal, Quaternion smoothed, float dt)
    {
        float angle = Mathx.Angle(Vector3.UnitY, normal) * GlobalWeight;
        Vector3 axis = Vector3.Cross(Vector3.UnitY, normal);
        var tilt = axis.LengthSquared() > 1e-12f ? Mathx.AngleAxis(angle, axis) : Quaternion.Identity;
        place.Rotation = tilt;
        return Mathx.Nlerp(smoothed, tilt, TiltSmoothing * dt);
    }

    static void SetFootGoal(Animator a, IKGoal goal, Transform foot, float height, Quaternion tilt, float weight, float tiltWeight)
    {
        Vector3 p = foot.Position;
        a.SetIKPosition(goal, new Vector3(p.X, height, p.Z));
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotation(goal, tilt * a.GetIKRotation(goal));
        a.SetIKRotationWeight(goal, weight * tiltWeight);
    }

    Transform Node(string name, SceneObject parent, Vector3 position)
    {
        var node = World.CreateObject(name, parent).Transform;
        node.Position = position;
        return node;
    }
}
