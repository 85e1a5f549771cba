namespace Dustwood.Game.Weapons;

/// How a player's bullet travels to the aimed point.
public enum BulletMovementType
{
    /// Flies as a rigid body with an initial velocity.
    Physics = 0,
    /// Moved straight to its target point by the code.
    Calculated = 1,
    /// Placed at its target point at once.
    Teleport = 2,
}
