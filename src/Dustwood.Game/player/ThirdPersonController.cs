using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Cameras;
using Dustwood.Game.Hud;
using Dustwood.Game.Vehicles;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Player;

/// The hero: camera-relative locomotion, ground probes, guns, health, hazards and vehicles. This file holds
/// the whole data model in its declared order; the behaviour lives in the partial files beside it
/// (Locomotion, Probes, ArmedActions, Health, Vehicles), and the order of the per-frame and per-step work
/// is kept in one place, the Frame file.
public sealed partial class ThirdPersonController : Behaviour
{
    /// the HUD controller; its IsMobile flag selects the armed blend rate
    public GameManagerAndUI? Game;
    /// the character's animation state machine on the same object
    public Animator? anim;
    /// the player's rigid body on the same object
    public RigidBody? rb;
    /// the first camera in the platform's list of all cameras
    public Camera? MyCamera;
    /// the camera rig
    public CamPivotController? MyPivotCamera;
    /// the same object's ragdoll component, when present
    public AdvancedRagdollController? advancedRagdollController;
    /// the same object's foot placement component, when present
    public TQFootPlacement? FootPlacerIK;
    /// ground speed in m/s at velocity multiplier 1
    public float Speed;
    /// turning rate factor (per second) of the body towards the move direction
    public float RotationSpeed;
    /// jump strength; the impulse is 200 × JumpForce
    public float JumpForce;
    /// steering strength while airborne
    public float AirInfluenceControll;
    /// unarmed: move along the body's own forward axis (curved paths) instead of straight along the input direction
    public bool CurvedMovement;
    /// lean into turns through the "bodyrotation" parameter
    public bool BodyInclination;
    /// drive ground motion from the animation's root motion
    public bool RootMotion;
    /// scale of root-motion velocity
    public float RootMotionSpeed;
    /// also take the turn from the animation's root motion
    public bool RootMotionRotation;
    /// run-time: last root-motion displacement
    public Vector3 RootMotionDeltaPosition;
    /// the "Direction Transform" node: child of the body whose forward axis is the camera-relative input direction
    public Transform? DirectionTransform;
    /// run-time: 0 standing, about 0.5 walking, up to 1.5 running (unarmed)
    public float VelocityMultiplier;
    /// run-time: forward/back input axis, clamped to −1..1
    public float VerticalY;
    /// run-time: left/right input axis, clamped to −1..1
    public float HorizontalX;
    /// run-time: lean value sent to "bodyrotation"
    public float BodyRotation;
    /// run-time: (HorizontalX, 0, VerticalY)
    public Vector3 DesiredDirection;
    /// run-time: the camera's yaw-only rotation (see Algorithms)
    public Quaternion DesiredCameraRotation;
    /// scene: fall as a ragdoll on death
    public bool RagdollWhenDie;
    /// scene: slow time on death
    public bool SlowmotionWhenDie;
    /// layers that count as ground and walls for every probe of the controller
    public LayerMask WhatIsGround;
    /// half-width of the ground-check box
    public float GroundCheckRadious;
    /// height of the ground-check box centre above the feet
    public float GroundCheckHeighOfsset;
    /// half-height of the ground-check box
    public float GroundCheckSize;
    /// enables the step probes
    public bool EnableStepCorrection;
    /// step probe start height
    public float FootstepHeight;
    /// step probe forward offset and lift height
    public float ForwardStepOffset;
    /// step probe shortening
    public float StepHeight;
    /// footstep interval at full speed
    public float MaxFootstepTime;
    /// run-time: footstep timer
    public float currentFootstepTime;
    /// plays footsteps
    public AudioSource? AudioS;
    /// scene: footstep sounds by ground tag
    public List<FootstepAudios> FootstepAudioClips = null!;
    /// scene: allow punching while unarmed
    public bool EnabledPunchAttacks;
    /// run-time: attack timer
    public float currenttimetodisable_isattacking;
    /// punch impact effect
    public SceneObject? PunchCollisionParticle;
    /// the weapon pivot that carries the held guns
    public SceneObject? PivotWeapons;
    /// the pivot's hand positions
    public WeaponAimRotationCenter? WeaponPositions;
    /// the guns held in the hand, by slot
    public Weapon[]? Weapons;
    /// the drawn gun
    public Weapon? WeaponInUse;
    /// slot of the drawn gun; −1 unarmed
    public int WeaponID;
    /// run-time: weight of animation layer 1 (the armed layer)
    public float IsArmedWeight;
    /// the "Right Hand IK Target" node
    public Transform? IKPositionRightHand;
    /// the "Left Hand IK Target" node
    public Transform? IKPositionLeftHand;
    /// chest node used as weapon pivot and gaze origin
    public Transform? HumanoidSpine;
    /// run-time: hand and gaze IK weight
    public float WeightIK;
    /// layers of the pickup ray
    public LayerMask WeaponLayer;
    /// the vehicle whose entry zone the player stands in
    public Vehicle? VehicleInArea;
    /// hit points
    public float Health;
    /// set once when Health falls to 0 or below
    public bool IsDead;
    /// freezes input processing
    public bool DisableAllMove;
    /// ground velocity may be applied
    public bool CanMove;
    /// movement input present
    public bool IsMoving;
    /// run button held
    public bool IsRunning;
    /// crouching
    public bool IsCrouched;
    /// within the 0.5 s after a jump
    public bool IsJumping;
    /// feet on ground
    public bool IsGrounded;
    /// punching
    public bool IsAttacking;
    /// a slot is selected
    public bool IsArmed;
    /// aiming
    public bool IsAiming;
    /// a pickable gun is under the crosshair
    public bool ToPickupWeapon;
    /// in a roll
    public bool IsRolling;
    /// seated in a vehicle
    public bool IsDriving;
    /// inside a vehicle's entry zone
    public bool ToEnterVehicle;
    /// copy of the gun's readiness
    public bool CanShoot;
    /// reload animation running
    public bool IsReloading;
    /// an obstacle is within 0.6 m ahead
    public bool WallInFront;
    /// hand IK wanted
    public bool InverseKinematics;
    /// on a slope steeper than 45°
    public bool IsSliding;
    /// run-time: vertical speed while sliding
    public float SlidingVelocity;
    /// run-time: slope of the ground below, in degrees
    public float GroundAngle;
    /// run-time: last step probe result
    public RaycastHit Step_Hit;
    /// run-time: step lift in progress
    public bool AdjustHeight;
    /// run-time: with the run control set to toggle, running since a press until the hero stops
    bool _runLatched;

    /// Layers the guns' aiming ray can hit; the guns copy it before their first frame.
    public LayerMask CrosshairHitMask;

    /// Layers that are no ground but that stop him and turn him along them as walls do: the vehicles. Pushing
    /// on with his set speed, he would shove a parked motorcycle or even a car along the street.
    public LayerMask SlidesAlong;

    /// One entry of the footstep table: the sounds to play on ground with this tag.
    public sealed class FootstepAudios
    {
        public string SurfaceTag = "";
        public List<AudioClip> AudioClips = new();
    }

    public enum SwitchDirection { Forward = 0, Backward = 1 }

    public ThirdPersonController()
    {
        Speed = 3f;
        RotationSpeed = 3f;
        JumpForce = 2.5f;
        AirInfluenceControll = 0.5f;
        CurvedMovement = true;
        BodyInclination = true;
        RootMotionSpeed = 1f;
        RootMotionRotation = true;
        GroundCheckRadious = 0.1f;
        GroundCheckSize = 1f;
        EnableStepCorrection = true;
        FootstepHeight = 0.55f;
        ForwardStepOffset = 0.3f;
        StepHeight = 0.05f;
        MaxFootstepTime = 0.45f;
        FootstepAudioClips = new();
        WeaponID = -1;
        Health = 100f;
        IsGrounded = true;
        InverseKinematics = true;
        CrosshairHitMask = GameLayers.GetMask("Default", "Terrain", "Walls", "Vehicle Mesh Collider", "Enemy", "Props");
    }
}
