using Dustwood.Engine;
using Dustwood.Game.Input;

namespace TQ_INPUT_SYSTEM;

/// The one vocabulary every gameplay behaviour asks for input in: eleven buttons and four axes, backed by the
/// scene's input mapper. Values outside the enumerations read as false or 0.
public static class TQInput
{
    /// The scene's mapper, found on first use and found again once the old one's object is gone.
    public static TQInputSystem? InputButtons;

    /// The world whose mapper is looked up when the cached one is stale. Set by the mapper as it is created.
    internal static World? CurrentWorld;

    public enum Axis { MoveHorizontal = 0, MoveVertical = 1, RotateHorizontal = 2, RotateVertical = 3 }

    public enum Buttons
    {
        ShotButton = 0, AmingButton = 1, JumpButton = 2, RunButton = 3, RollButton = 4, CrouchButton = 5,
        ReloadButton = 6, PickupButton = 7, EnterVehicleButton = 8, PreviousWeaponButton = 9, NextWeaponButton = 10,
    }

    public static float GetAxis(Axis axis)
    {
        var m = GetTQInputInstance();
        if (m == null) return 0f;
        return axis switch
        {
            Axis.MoveHorizontal => m.MoveHorizontal,
            Axis.MoveVertical => m.MoveVertical,
            Axis.RotateHorizontal => m.RotateHorizontal,
            Axis.RotateVertical => m.RotateVertical,
            _ => 0f,
        };
    }

    public static bool GetButtonDown(Buttons button)
    {
        var m = GetTQInputInstance();
        if (m == null) return false;
        return button switch
        {
            Buttons.ShotButton => m.PressedShootingDown,
            Buttons.AmingButton => m.PressedAimingDown,
            Buttons.JumpButton => m.PressedJumpDown,
            Buttons.RunButton => m.PressedRunDown,
            Buttons.RollButton => m.PressedRollDown,
            Buttons.CrouchButton => m.PressedCrouchDown,
            Buttons.ReloadButton => m.PressedReloadDown,
            Buttons.PickupButton => m.PressedPickupWeaponDown,
            Buttons.EnterVehicleButton => m.PressedEnterVehicleDown,
            Buttons.PreviousWeaponButton => m.PressedPreviousWeaponDown,
            Buttons.NextWeaponButton => m.PressedNextWeaponDown,
            _ => false,
        };
    }

    public static bool GetButton(Buttons button)
    {
        var m = GetTQInputInstance();
        if (m == null) return false;
        return button switch
        {
            Buttons.ShotButton => m.PressedShooting,
            Buttons.AmingButton => m.PressedAiming,
            Buttons.JumpButton => m.PressedJump,
            Buttons.RunButton => m.PressedRun,
            Buttons.RollButton => m.PressedRoll,
            Buttons.CrouchButton => m.PressedCrouch,
            Buttons.ReloadButton => m.PressedReload,
            Buttons.PickupButton => m.PressedPickupWeapon,
            Buttons.EnterVehicleButton => m.PressedEnterVehicle,
            Buttons.PreviousWeaponButton => m.PressedPreviousWeapon,
            Buttons.NextWeaponButton => m.PressedNextWeapon,
            _ => false,
        };
    }

    public static bool GetButtonUp(Buttons button)
    {
        var m = GetTQInputInstance();
        if (m == null) return false;
        return button switch
        {
            Buttons.ShotButton => m.PressedShootingUp,
            Buttons.AmingButton => m.PressedAimingUp,
            Buttons.JumpButton => m.PressedJumpUp,
            Buttons.RunButton => m.PressedRunUp,
            Buttons.RollButton => m.PressedRollUp,
            Buttons.CrouchButton => m.PressedCrouchUp,
            Buttons.ReloadButton => m.PressedReloadUp,
            Buttons.PickupButton => m.PressedPickupWeaponUp,
            Buttons.EnterVehicleButton => m.PressedEnterVehicleUp,
            Buttons.PreviousWeaponButton => m.PressedPreviousWeaponUp,
            Buttons.NextWeaponButton => m.PressedNextWeaponUp,
            _ => false,
        };
    }

    /// Makes sure InputButtons refers to a live mapper; never creates one.
    public static TQInputSystem? GetTQInputInstance()
    {
        if (Component.Alive(InputButtons)) return InputButtons;
        InputButtons = CurrentWorld?.FindObjectOfType<TQInputSystem>();
        return InputButtons;
    }
}
