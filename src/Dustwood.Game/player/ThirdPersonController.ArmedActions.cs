using Dustwood.Engine;

namespace Dustwood.Game.Player;

// Guns, aiming, firing, reloading and punches. The operations others call by name are declared here first so
// that the mission flow can call them; the armed-actions work fills them in.
public sealed partial class ThirdPersonController
{
    public void _NextWeapon() => SwitchWeapons(SwitchDirection.Forward);

    public void _PreviousWeapon() => SwitchWeapons(SwitchDirection.Backward);

    public void SwitchWeapons(SwitchDirection Direction) { }

    // Called by the frame order; the armed-actions work fills them in.

    /// The armed part of the input step: punch start, attack timer, aim toggle, fire, aim cancel and reloads.
    void ArmedInputs() { }

    /// The slot keys and the scroll wheel, after the input step's driving check.
    void WeaponSwitchInputs() { }

    public void WeaponControl() { }

    public void PickUpWeapons() { }

    public void WeaponIKControl() { }

    /// Hands on the gun and the gaze, in the IK pass of the base layer.
    void ArmedIK() { }
}
