using System.Numerics;
using Dustwood.Engine.Audio;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Catalogue;

/// How a gun is held: a pistol out in front at the eye line, or a long gun with its butt in the shoulder.
public enum GunHold { Pistol, LongGun }

/// What a gun's bullets hit with: the bullet's damage flags (Bullet.isRevolver, isShotGun, isSniper).
public enum BulletKind { Revolver, Shotgun, Sniper }

/// One gun of the game: every figure the shop, the hands and the display show of it, stated once. Its index in
/// GunCatalogue.Table is its gun index ("Gun" and the shop's order) and gives its saved keys.
public sealed record GunRow
{
    /// The name shown everywhere: the display, the shop's card, the pickups.
    public required string Name { get; init; }
    /// The shop tab's short word.
    public required string Tab { get; init; }
    /// The shop card's line; "{MAGAZINE}" stands for the magazine, written out in words.
    public required string Blurb { get; init; }
    public required int Price { get; init; }

    public required WeaponFireMode FireMode { get; init; }
    public required WeaponAimMode AimMode { get; init; }
    public required GunHold Hold { get; init; }
    public required int Magazine { get; init; }
    public required int Reserve { get; init; }
    /// Seconds between shots.
    public required float FireRate { get; init; }
    /// Recovery rate of the spread, per second.
    public required float Precision { get; init; }
    /// Spread added by each shot (for a shotgun also the pellets' spread).
    public required float LossPerShot { get; init; }
    public required float Recoil { get; init; }
    /// Degrees the hold turns at each shot.
    public required float RecoilTurn { get; init; }
    /// Field of view while aiming, degrees.
    public required float AimFieldOfView { get; init; }
    /// The camera's spot while aiming (Weapon.CameraAimingPosition).
    public required Vector3 CameraAim { get; init; }
    public required float BulletSpeed { get; init; }
    public required BulletKind Bullet { get; init; }
    public required float FlashSize { get; init; }
    /// Spent shells (a shotgun's) rather than small cases.
    public required bool ShellCasing { get; init; }
    /// The shop card's range bar, 1..5: a judgement of the gun at a distance that no other figure states.
    public required int RangeRating { get; init; }

    public required Func<GunModels.Model> Model { get; init; }
    public required Func<AudioClip> Shot { get; init; }
}
