using Dustwood.Engine;
using Dustwood.Game.Hud;

namespace Dustwood.Game.Input;

/// Fills the game's input table once per frame from the named virtual inputs and the touch widgets, before any
/// other per-frame behaviour reads it. Data model in declared order here; the passes are in the partial file beside it.
public sealed partial class TQInputSystem : Behaviour
{
    /// the scene's display controller; its IsMobile selects touch mode and its PlayerCharacter (the player's ThirdPersonController) drives the widget visibility pass
    public GameManagerAndUI? Game;
    /// movement axis, right positive, in [-1, 1]
    public float MoveHorizontal;
    /// movement axis, forward positive, in [-1, 1]
    public float MoveVertical;
    /// camera yaw input of this frame (unbounded)
    public float RotateHorizontal;
    /// camera pitch input of this frame (unbounded)
    public float RotateVertical;
    /// the on-screen movement joystick
    public JoystickVirtual? MovementJoystick;
    /// the camera drag area, scene object "Touch"
    public Touchfield? Touchfield;
    /// the drag area on the right fire button, scene object "ShotButton"
    public Touchfield? ShotButtonTouchfield;
    /// the drag area on the left fire button, scene object "LeftShotButton"
    public Touchfield? LeftShotButtonTouchfield;
    /// right fire button, "ShotButton"
    public ButtonVirtual? ShotButton;
    /// left fire button, "LeftShotButton"
    public ButtonVirtual? leftShotButton;
    /// aim button, "AimingButton"
    public ButtonVirtual? AimingButton;
    /// "ReloadButton"
    public ButtonVirtual? ReloadButton;
    /// "RunButton"
    public ButtonVirtual? RunButton;
    /// second run button, "RightRunButton"
    public ButtonVirtual? RunButtonRight;
    /// "JumpButton"
    public ButtonVirtual? JumpButton;
    /// "CrouchButton"
    public ButtonVirtual? CrouchButton;
    /// "RollButton"
    public ButtonVirtual? RollButton;
    /// pick-up-weapon button, "WeaponButton"
    public ButtonVirtual? PickWeaponButton;
    /// enter/leave vehicle button, "VehicleButton"
    public ButtonVirtual? EnterVehicleButton;
    /// "NextWeaponButton"
    public ButtonVirtual? NextWeaponButton;
    /// "PreviousWeaponButton"
    public ButtonVirtual? PreviousWeaponButton;
    /// driving-widget slots; never assigned and never read
    public ButtonVirtual? RightButton, LeftButton, ForwardButton, BackButton, BrakeButton;
    /// held state of the eleven buttons, in this order
    public bool PressedShooting, PressedAiming, PressedReload, PressedRun, PressedJump, PressedCrouch, PressedRoll, PressedPickupWeapon, PressedEnterVehicle, PressedNextWeapon, PressedPreviousWeapon;
    /// pressed-this-frame state
    public bool PressedShootingDown, PressedAimingDown, PressedReloadDown, PressedRunDown, PressedJumpDown, PressedCrouchDown, PressedRollDown, PressedPickupWeaponDown, PressedEnterVehicleDown, PressedNextWeaponDown, PressedPreviousWeaponDown;
    /// released-this-frame state
    public bool PressedShootingUp, PressedAimingUp, PressedReloadUp, PressedRunUp, PressedJumpUp, PressedCrouchUp, PressedRollUp, PressedPickupWeaponUp, PressedEnterVehicleUp, PressedNextWeaponUp, PressedPreviousWeaponUp;
}
