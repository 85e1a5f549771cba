using Dustwood.Game.Catalogue;

namespace Dustwood.Game.Autoplay;

/// Which driver plays which scene: the one table the bots plug into.
public static class AutoplayDrivers
{
    /// The driver for the scene just loaded, or null to stand still.
    public static IAutoplayDriver? For(AutoplayDirector bot, string scene, int level)
    {
        if (scene == GameScenes.MainMenu) return new MenuBot();
        var kind = LevelCatalogue.KindOf(level);
        if (scene == GameScenes.GamePlay && kind == LevelKind.Duel && bot.Mode == AutoplayMode.Win) return new DuelBot();
        bool touch = GameSession.Of(bot.World).Launch.Touch;
        if (scene == GameScenes.GamePlay && bot.Mode == AutoplayMode.Idle) return new StoryWalk(level, touch);
        if (scene == GameScenes.GamePlay && bot.Mode == AutoplayMode.Win && kind == LevelKind.Bottles) return new BottleRangeBot(level, touch);
        if (scene == GameScenes.GamePlay && bot.Mode == AutoplayMode.Win && kind == LevelKind.Enemies) return new EnemyHuntBot(level, touch);
        return null;
    }
}
