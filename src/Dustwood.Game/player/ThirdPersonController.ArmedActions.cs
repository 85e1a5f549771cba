using Dustwood.Engine;

namespace Dustwood.Game.Player;

// Guns, aiming, firing, reloading and punches. The operations others call by name are declared here first so
// that the mission flow can call them; the armed-actions work fills them in.
public sealed partial class ThirdPersonController
{
    public void _NextWeapon() => SwitchWeapons(SwitchDirection.Forward);

    public void _PreviousWeapon() => SwitchWeapons(SwitchDirection.Backward);

    public void SwitchWeapons(SwitchDirection Direction) { }
}
