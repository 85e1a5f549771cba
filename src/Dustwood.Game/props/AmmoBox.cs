using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;

namespace Dustwood.Game.Props;

/// Rounds for the gun in the player's hand when he walks into the box's trigger volume. A box for one gun is
/// used up by it; a box for any gun (-1) stays and refills again each time he comes back.
public sealed class AmmoBox : Behaviour
{
    public const string PlayerTag = "Player";

    /// rounds added to the reserve
    public int AmmoCount;
    /// the gun this box is for (a gun's WeaponSwitchID); -1 means any gun
    public int WeaponSwitchID;

    public AmmoBox()
    {
        AmmoCount = 32;
        WeaponSwitchID = -1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag != PlayerTag) return;
        var player = o.GetComponentInParent<ThirdPersonController>();
        if (player == null || !player.IsArmed || player.WeaponInUse == null) return;
        var gun = player.WeaponInUse;
        if (WeaponSwitchID == gun.WeaponSwitchID) gun.TotalBullets += AmmoCount;
        if (WeaponSwitchID == -1) gun.TotalBullets += AmmoCount;
        if (WeaponSwitchID == gun.WeaponSwitchID) World.Destroy(SceneObject);
    }
}
