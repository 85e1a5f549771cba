using Dustwood.Game.Catalogue;

namespace Dustwood.Game.Autoplay;

/// Which driver plays which scene: the one table the bots plug into.
public static class AutoplayDrivers
{
    /// The driver for the scene just loaded, or null to stand still.
    public static IAutoplayDriver? For(AutoplayDirector bot, string scene, int level)
    {
        bool touch = GameSession.Of(bot.World).Launch.Touch;
        if (bot.Mode == AutoplayMode.Chaos)
            return scene == GameScenes.GamePlay
                ? new ChaosLevelBot(bot.Chaos, level, touch, Winner(level, touch), bot.World)
                : new ChaosMenuBot(bot.Chaos);
        if (scene == GameScenes.MainMenu) return new MenuBot();
        if (scene == GameScenes.GamePlay && bot.Mode == AutoplayMode.Idle) return new StoryWalk(level, touch);
        if (scene == GameScenes.GamePlay && bot.Mode == AutoplayMode.Win) return Winner(level, touch);
        if (scene == GameScenes.GamePlay && bot.Mode is AutoplayMode.Drive or AutoplayMode.Ride)
            return new DriveBot(bot.Mode == AutoplayMode.Ride ? Vehicles.VehicleType.Motorcycle : Vehicles.VehicleType.Car, touch, bot.World);
        return null;
    }

    /// The bot that plays a level to win it, by the level's kind; null for a number that is no level.
    public static IAutoplayDriver? Winner(int level, bool touch) => LevelCatalogue.KindOf(level) switch
    {
        LevelKind.Bottles => new BottleRangeBot(level, touch),
        LevelKind.Enemies => new EnemyHuntBot(level, touch),
        LevelKind.Duel => new DuelBot(),
        _ => null,
    };
}
