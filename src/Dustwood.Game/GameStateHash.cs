using Dustwood.Engine;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Game;

/// The hash of a run's end state that the exit line reports as "stateHash": the engine's part (clocks, random
/// source, every object's pose, the bodies' motion, the store) and the game's counters on top: the hero's health,
/// every gangster's and zombie's health and state, the guns' rounds, the mission's counts and countdown, and what
/// the results panel showed. The same seed and the same command give the same hash, run after run, on one machine.
public static class GameStateHash
{
    public static ulong Of(World world)
    {
        var hash = new StateHasher();
        WorldState.AddTo(world, ref hash);

        foreach (var hero in All<ThirdPersonController>(world))
        {
            hash.Add(hero.Health);
            hash.Add(hero.IsDead);
        }
        foreach (var g in All<GangsterAI>(world))
        {
            hash.Add(g.health);
            hash.Add(g.State);
        }
        foreach (var z in All<ZombieAI>(world))
        {
            hash.Add(z.health);
            hash.Add(z.State);
        }
        foreach (var gun in All<Weapon>(world))
        {
            hash.Add(gun.BulletsAmounts);
            hash.Add(gun.TotalBullets);
        }
        foreach (var m in All<GameManagerr>(world))
        {
            hash.Add(m.bottleCount);
            hash.Add(m.enemyCount);
            hash.Add(m.TotalTime);
            hash.Add(m.timeON);
        }
        hash.Add(GameSession.Of(world).Results);
        return hash.Value;
    }

    static List<T> All<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list, includeInactive: true);
        return list;
    }
}
