/*
 * Tells how the camera behaves while aiming; new weapons start at None.
 */
namespace Dustwood.Game.Weapons;

public enum WeaponAimMode { None = 0, CameraApproach = 1, Scope = 2 }
