using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;
using Dustwood.Game.Player;

namespace Dustwood.Game.Cameras;

/// The third-person camera rig on its pivot object: follows, turns with look input, aims, avoids walls, frames the
/// driver and the dead hero, kicks on recoil, and owns slow motion. Data model in declared order here.
public sealed partial class CamPivotController : Behaviour
{
    /// the player; found in the scene before the first frame when empty
    public ThirdPersonController? PlayerTarget;
    /// set before the first frame to the player's spine bone; not read by any operation
    public Transform? SpineTarget;
    /// the camera in the pivot's children
    public Camera? mCamera;
    /// the camera's field of view before the first frame; the resting field of view
    public float StartCameraFOV;
    /// copy of the display controller's IsMobile taken before the first frame
    public bool IsMobile;
    /// in touch mode, the drag areas "Touch" and "ShotButton"; not read by any operation (look input comes through )
    public Touchfield? touchfield;
    /// in touch mode, the drag areas "Touch" and "ShotButton"; not read by any operation (look input comes through )
    public Touchfield? touch_shootbutton;
    /// follow rate of the pivot (per second)
    public float MovementSpeed;
    /// enables Shake and recoil kicks
    public bool CameraShakeWhenShooting;
    /// degrees of pitch kick per unit of shake strength
    public float CameraShakeSensibility;
    /// layers that block the camera on foot
    public LayerMask CameraCollisionLayer;
    /// layers that block the camera while driving
    public LayerMask CameraCollisionDrivingLayer;
    /// multiplier from look input to degrees
    public float RotationSpeed;
    /// camera distance behind the pivot when unarmed; also the distance of the death view
    public float Distance;
    /// camera distance when armed
    public float IsArmedDistance;
    /// current, smoothed distance
    public float ActualDistance;
    /// target frame rate set before the first frame
    public int FPS_Limit;
    /// height of the pivot above the player's spine, along the player's up direction
    public float TargetHeight;
    /// copy of TargetHeight taken before the first frame; not read by any operation
    public float StartTargetHeight;
    /// sideways offset of the camera (over-the-shoulder), along the pivot's right
    public float X_adjust;
    /// upward offset of the camera, along the pivot's up
    public float Y_adjust;
    /// the player's IsAiming as of the latest after-frame step
    public bool Aiming;
    /// camera distance while driving a car
    public float DistanceCarDriving;
    /// camera distance while riding a motorcycle
    public float DistanceMotocycleDriving;
    /// not read by any operation
    public float TargetHeightDriving;
    /// sideways camera offset while driving
    public float X_adjustDriving;
    /// pivot height above the vehicle and upward camera offset while driving
    public float Y_adjustDriving;
    /// forward offset of the pivot from the vehicle's origin while driving
    public float Z_adjustDriving;
    /// true while the camera swings back behind the vehicle
    public bool VehicleCameraAutoRotation;
    /// seconds without look input while driving
    public float CurrentTimeToAutoRotation;
    /// not read by any operation (the pitch limits are the fixed -50 and 20 below)
    public float MinRotation;
    /// not read by any operation (the pitch limits are the fixed -50 and 20 below)
    public float MaxRotation;
    /// current pitch
    public float rotX;
    /// current yaw
    public float rotY;
    /// this frame's pitch input
    public float xmouse;
    /// this frame's yaw input
    public float ymouse;
    /// pitch the current pitch converges to
    public float rotxtarget;
    /// enables the per-frame time-scale recovery and the L key
    public bool EnableSlowmotion;
    /// last requested slow-motion time scale; not read by any operation
    public float SlowDownFactor;
    /// seconds of real time over which the recovery brings the time scale from 0 to 1
    public float SlowDownLenght;

    public CamPivotController()
    {
        MovementSpeed = 25f;
        CameraShakeWhenShooting = true;
        CameraShakeSensibility = 0.5f;
        RotationSpeed = 5f;
        Distance = 3f;
        IsArmedDistance = 1f;
        ActualDistance = 5f;
        FPS_Limit = 60;
        X_adjust = 0.6f;
        Y_adjust = 0.45f;
        DistanceCarDriving = 7f;
        DistanceMotocycleDriving = 5f;
        TargetHeightDriving = 1.3f;
        Z_adjustDriving = 1f;
        EnableSlowmotion = true;
        SlowDownFactor = 0.05f;
        SlowDownLenght = 1f;
        MinRotation = -80f;
        MaxRotation = 80f;
    }
}
