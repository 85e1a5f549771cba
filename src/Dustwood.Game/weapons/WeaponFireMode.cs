/*
 * Decides whether Weapon.Shot fires pellets, ejects casings and lets the slide return.
 */
namespace Dustwood.Game.Weapons;

public enum WeaponFireMode { Auto = 0, SemiAuto = 1, BoltAction = 2, Shotgun = 3 }
