using Dustwood.Game.Catalogue;
using Dustwood.Engine;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Autoplay;

/// What a chaos run carries from scene to scene: its own seeded random source (apart from the game's, so the bot's
/// whims do not shift the game's own draws), the level the menu goes to next, and a tally for the log.
public sealed class ChaosPlan
{
    public GameRandom Random { get; }
    /// The level the menu sets out for next; the menu bot falls back to the newest open one.
    public int NextLevel = 1;
    public int LevelVisits, Wins, Losses;

    public ChaosPlan(int seed) => Random = new GameRandom(unchecked(seed * 31 + 0x5EED));

    public bool Chance(float p) => Random.Value() < p;

    public float Between(float a, float b) => Random.Range(a, b);

    /// A level a returning player might pick: any open one.
    public int AnyOpenLevel(World world) => 1 + Random.Range(0, Math.Min(SavedProgress.Unlocked(world.Prefs), LevelCatalogue.Count));

    /// After a level ended: a win moves on to the next level, a loss goes anywhere open (often the same again).
    public void LevelEnded(World world, int level, bool won)
    {
        if (won) Wins++;
        else Losses++;
        NextLevel = won && level < LevelCatalogue.Count ? level + 1 : Chance(0.5f) ? level : AnyOpenLevel(world);
    }
}
