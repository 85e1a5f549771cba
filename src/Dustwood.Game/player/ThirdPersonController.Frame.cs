using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Cameras;
using Dustwood.Game.Hud;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Player;

// The one place that orders the hero's work: the set-up before the first frame, the frame step, the physics
// step, the IK pass, root motion and the trigger and collision callbacks. Each concern's methods live in its own
// partial file; this file only says when they run.
public sealed partial class ThirdPersonController
{
    /// The auxiliary nodes are children of the body and are never saved; the names are the ones content looks for.
    public const string DirectionTransformName = "Direction Transform";
    public const string LeftHandTargetName = "Left Hand IK Target";
    public const string RightHandTargetName = "Right Hand IK Target";

    protected override void Start()
    {
        Game = World.FindObjectOfType<GameManagerAndUI>();
        anim = GetComponent<Animator>();
        rb = GetComponent<RigidBody>();
        AudioS = GetComponent<AudioSource>();
        WeaponPositions = PivotWeapons?.GetComponent<WeaponAimRotationCenter>();
        WeaponID = -1;

        WeaponLayer = GameLayers.GetMask("Default", "Terrain", "Vehicle Mesh Collider", "Walls", "Weapon");
        WeaponInUse = null;

        MyCamera = World.ActiveCameras.Count > 0 ? World.ActiveCameras[0] : null;
        MyPivotCamera = World.FindObjectOfType<CamPivotController>();

        if (HumanoidSpine == null && anim != null) HumanoidSpine = anim.GetBoneTransform(HumanBone.Chest);

        advancedRagdollController = GetComponent<AdvancedRagdollController>();
        FootPlacerIK = GetComponent<TQFootPlacement>();

        if (Weapons != null)
        {
            foreach (var w in Weapons)
            {
                if (w == null) continue;
                w.SceneObject.Layer = 0;
                var c = w.GetComponent<Collider>();
                if (c != null) c.Enabled = false;
                w.SceneObject.SetActive(false);
            }
        }

        DirectionTransform = CreateAuxiliary(DirectionTransformName);
        IKPositionLeftHand = CreateAuxiliary(LeftHandTargetName);
        IKPositionRightHand = CreateAuxiliary(RightHandTargetName);
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (IsDead)
        {
            DeadStateStep();
            return;
        }
        if (!DisableAllMove)
        {
            Inputs();
            Rotate();
            FootstepsTimer();
            WeaponControl();
            DriveControl();
            PickUpWeapons();
            WeaponIKControl();
            FootPlacementIKController();
        }
        if (DisableAllMove)
        {
            anim?.SetLayerWeight(ArmedLayer, 0f);
            WeightIK = 0f;
        }
    }

    // per physics step: no allocation
    protected override void FixedUpdate()
    {
        if (IsDead) return;
        SlopeSlide();
        Movement();
        StepCorrect();
    }

    protected override void OnRootMotion() => RootMotionStep();

    protected override void OnIK(int layerIndex)
    {
        if (layerIndex != 0 || DisableAllMove || IsDead) return;
        ArmedIK();
        DrivingIK();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        VehicleZoneEntered(other);
        HazardTouched(other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other) => VehicleZoneLeft(other);

    protected override void OnCollisionEnter(Collision collision) => HazardTouched(collision.SceneObject);

    /// A child of the body at its origin, so it follows the body without a line of code.
    Transform CreateAuxiliary(string name) => World.CreateObject(name, SceneObject).Transform;
}
