namespace Dustwood.Game.Weapons;

/// What a player's bullet changes on an enemy it hits: the enemy's own health and behaviour-state fields, reached
/// by reference so that the bullet writes them as they are. Gangsters ("Enemy") and zombies ("Zombie") implement
/// it over their health, State and oneTimeAlert fields; an object with the tag but without it takes no damage.
public interface IBulletTarget
{
    ref float Health { get; }
    ref string State { get; }
    /// True once the enemy has been alerted for good; a hit then leaves its State alone.
    bool OneTimeAlert { get; }
}
