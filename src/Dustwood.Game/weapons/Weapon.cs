using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Cameras;
using Dustwood.Game.Player;

namespace Dustwood.Game.Weapons;

/// A hand-held gun: fire-rate gate, spread, aiming at what the crosshair covers, bullets, flash, casings, sound,
/// magazine arithmetic and procedural recoil. Data model in declared order; behaviour in the partial files.
public sealed partial class Weapon : Behaviour
{
    /// layers the aiming ray can hit; copied before the first frame from the player's CrosshairHitMask
    public LayerMask CrosshairHitMask;
    /// found in the scene before the first frame
    public WeaponAimRotationCenter? WeaponAimPositions;
    /// the camera rig, found before the first frame
    public CamPivotController? MyPivotCamera;
    /// the rig camera's transform (mCamera of the rig), taken before the first frame
    public Transform? MyCamera;
    /// display name, shown by the head-up display
    public string? WeaponName;
    /// index of this gun in the player's weapon list; pickups and ammunition boxes use it to name a gun
    public int WeaponSwitchID;
    /// index of the weapon position (in WeaponAimRotationCenter) this gun is held at
    public int WeaponPositionID;
    /// the player owns this gun and may switch to it (set by picking it up, )
    public bool Unlocked;
    /// magazine size
    public int BulletsPerMagazine;
    /// rounds in reserve
    public int TotalBullets;
    /// rounds in the magazine
    public int BulletsAmounts;
    /// seconds between shots
    public float Fire_Rate;
    /// seconds since the last shot (fire-rate timer)
    public float CurrentFireRateToShoot;
    /// recovery rate of the spread, per second
    public float Precision;
    /// spread added by each shot; for Shotgun also the pellet spread
    public float LossOfAccuracyPerShot;
    /// current spread (the crosshair of  grows with it)
    public float ShotErrorProbability;
    /// the bullet template (carries a Bullet, )
    public SceneObject? BulletPrefab;
    /// muzzle flash effect
    public SceneObject? MuzzleFlashParticlePrefab;
    /// the muzzle: where bullets and the flash appear
    public Transform? Shoot_Position;
    public WeaponFireMode FireMode;
    /// how the camera behaves while aiming with this gun; None forbids aiming
    public WeaponAimMode AimMode;
    /// camera spot while aiming: x along the gun's right, y along the gun's up, z along the camera pivot's forward
    public Vector3 CameraAimingPosition;
    /// scope overlay shown while aiming a Scope gun
    public Sprite? ScopeTexture;
    /// field of view while aiming, in degrees
    public float CameraFOV;
    /// the fire-rate gate is open
    public bool CanShoot;
    /// a shot was fired and the gate has not reopened since
    public bool IsShooted;
    /// enables slide kick, recoil and the return to the rest pose
    public bool GenerateProceduralAnimation;
    /// backward kick of the weapon position per shot, in units; also scales the camera kick
    public float RecoilForce;
    /// rotation kick of the weapon position per shot, in degrees
    public float RecoilForceRotation;
    /// the moving slide or bolt part; also where casings appear
    public Transform? GunSlider;
    /// how far the slide jumps back per shot, along its local z
    public float SliderMovementOffset;
    /// the slide's rest position, captured before the first frame
    public Vector3 SliderStartLocalPosition;
    /// ejected casing
    public SceneObject? BulletCasingPrefab;
    /// where the player's left hand grips the gun
    public Transform? IK_Position_LeftHand;
    /// shot sound
    public AudioClip? ShootAudio;
    /// reload sound
    public AudioClip? ReloadAudio;

    /// Drawing settings for authoring views only; nothing in the game reads them.
    public object GizmosVisualizationSettings = new();

    public Weapon()
    {
        BulletsPerMagazine = 10;
        TotalBullets = 150;
        BulletsAmounts = 10;
        Fire_Rate = 0.3f;
        Precision = 0.5f;
        LossOfAccuracyPerShot = 1f;
        CameraAimingPosition = new Vector3(0f, 0.1f, -0.2f);
        CameraFOV = 30f;
        GenerateProceduralAnimation = true;
        RecoilForce = 0.1f;
        RecoilForceRotation = 20f;
        FireMode = WeaponFireMode.Auto;
        AimMode = WeaponAimMode.None;
    }
}
