using System.Numerics;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Catalogue;

/// The guns the hero can carry, in the shop's order: the index of a row is its gun index. Every figure of a gun
/// is stated here and nowhere else; the hands, the shop, the display, the pickups and the checks read it.
public static class GunCatalogue
{
    public const int SixShooter = 0, LeverRifle = 1, CoachGun = 2, LongRifle = 3;

    /// Aiming is over the right shoulder (the camera about 1.5 m behind the chest, half a metre to the right),
    /// except with the scope, which is looked through.
    public static readonly GunRow[] Table =
    {
        new()
        {
            Name = "Six-Shooter", Tab = "REVOLVER", Price = 0,
            Blurb = "A {MAGAZINE}-SHOT SINGLE-ACTION REVOLVER. QUICK FROM THE HIP, HONEST AT TEN PACES.",
            FireMode = WeaponFireMode.SemiAuto, AimMode = WeaponAimMode.CameraApproach, Hold = GunHold.Pistol,
            Magazine = 6, Reserve = 30, FireRate = 0.3f, Precision = 1.5f, LossPerShot = 0.05f, Recoil = 0.04f, RecoilTurn = 3f,
            AimFieldOfView = 45f, CameraAim = new Vector3(0.55f, 0.16f, -2.2f),
            BulletSpeed = 150f, Bullet = BulletKind.Revolver, FlashSize = 0.1f, ShellCasing = false, RangeRating = 2,
            Model = () => GunModels.Revolver, Shot = GunSounds.Revolver,
        },
        new()
        {
            // one round per stroke of the lever
            Name = "Lever Rifle", Tab = "RIFLE", Price = 250,
            Blurb = "A REPEATER WITH A TUBE OF {MAGAZINE}. WORK THE LEVER AND KEEP THEM COMING.",
            FireMode = WeaponFireMode.BoltAction, AimMode = WeaponAimMode.CameraApproach, Hold = GunHold.LongGun,
            Magazine = 8, Reserve = 32, FireRate = 0.8f, Precision = 1.2f, LossPerShot = 0.04f, Recoil = 0.05f, RecoilTurn = 2f,
            AimFieldOfView = 42f, CameraAim = new Vector3(0.49f, 0.15f, -1.95f),
            BulletSpeed = 220f, Bullet = BulletKind.Shotgun, FlashSize = 0.12f, ShellCasing = false, RangeRating = 4,
            Model = () => GunModels.LeverRifle, Shot = GunSounds.LeverRifle,
        },
        new()
        {
            // two shells, six pellets each
            Name = "Coach Gun", Tab = "SHOTGUN", Price = 500,
            Blurb = "{MAGAZINE} BARRELS OF BUCKSHOT. CLEARS A DOORWAY, NOT MUCH FURTHER.",
            FireMode = WeaponFireMode.Shotgun, AimMode = WeaponAimMode.CameraApproach, Hold = GunHold.LongGun,
            Magazine = 2, Reserve = 20, FireRate = 0.45f, Precision = 3f, LossPerShot = 0.012f, Recoil = 0.08f, RecoilTurn = 4f,
            AimFieldOfView = 48f, CameraAim = new Vector3(0.49f, 0.15f, -1.95f),
            BulletSpeed = 140f, Bullet = BulletKind.Shotgun, FlashSize = 0.16f, ShellCasing = true, RangeRating = 1,
            Model = () => GunModels.Shotgun, Shot = GunSounds.CoachGun,
        },
        new()
        {
            // one heavy round per bolt, a scope for the long shots
            Name = "Long Rifle", Tab = "SCOPED", Price = 800,
            Blurb = "A HUNTING RIFLE WITH GLASS ON TOP. ONE SHOT, ONE BOTTLE, FROM ACROSS TOWN.",
            FireMode = WeaponFireMode.BoltAction, AimMode = WeaponAimMode.Scope, Hold = GunHold.LongGun,
            Magazine = 5, Reserve = 20, FireRate = 1.1f, Precision = 1f, LossPerShot = 0.02f, Recoil = 0.07f, RecoilTurn = 1.5f,
            // the eye a little over the scope's axis, so the rings and the receiver stay under the view
            AimFieldOfView = 12f, CameraAim = new Vector3(0f, 0.1f, -0.22f),
            BulletSpeed = 300f, Bullet = BulletKind.Sniper, FlashSize = 0.14f, ShellCasing = false, RangeRating = 5,
            Model = () => GunModels.ScopedRifle, Shot = GunSounds.LongRifle,
        },
    };

    public static int Count => Table.Length;

    /// Damage of one pull of the trigger: every pellet's for a shotgun.
    public static float DamagePerShot(GunRow gun)
    {
        float one = gun.Bullet switch
        {
            BulletKind.Revolver => Bullet.RevolverDamage,
            BulletKind.Shotgun => Bullet.ShotgunDamage,
            _ => Bullet.SniperDamage,
        };
        return gun.FireMode == WeaponFireMode.Shotgun ? one * Weapon.ShotgunPellets : one;
    }

    /// The shop card's bars (0..5), worked out from the figures the gun fights with.
    public static int DamageBar(GunRow gun) => Math.Clamp((int)MathF.Round(MathF.Log2(DamagePerShot(gun) / 5f)), 1, 5);

    public static int FireRateBar(GunRow gun) => Math.Clamp((int)MathF.Ceiling(1.5f / gun.FireRate), 1, 5);

    public static int RoundsBar(GunRow gun) => Math.Clamp((gun.Magazine + 1) / 2, 1, 5);

    /// The card's line with the magazine written out.
    public static string Blurb(GunRow gun) => gun.Blurb.Replace("{MAGAZINE}", Words(gun.Magazine), StringComparison.Ordinal);

    static readonly string[] NumberWords =
        { "NO", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX", "SEVEN", "EIGHT", "NINE", "TEN", "ELEVEN", "TWELVE" };

    /// A small count in capital words ("EIGHT"); larger ones in figures.
    public static string Words(int n) => n >= 0 && n < NumberWords.Length ? NumberWords[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
