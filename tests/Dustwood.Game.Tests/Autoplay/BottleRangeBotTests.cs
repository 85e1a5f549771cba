/*
 * Plays whole bottle levels headlessly with an autoplay bot and checks the result, the money
 * earned and the levels unlocked. Store prepares in-memory preferences, Play runs one game on them
 * until results appear or time runs out, and the test then reads the same store. Because the store
 * outlives each game, progress carries from one Play to the next. The idle test runs its game
 * directly, as it has to look at the mission and the hero along the way.
 */
using Dustwood.Engine.Storage;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Xunit;

namespace Dustwood.Game.Tests.Autoplay;

/// The level bot and the idle walker on the real bottle levels, driven only through the input layer.
public sealed class BottleRangeBotTests
{
    /// Longer than any of these runs needs, shorter than a level's countdown plus its results.
    const float Limit = 200f;

    /// <summary>
    /// The outcome of RunUntil is not checked here: on a timeout Results comes back null, and the
    /// caller's comparison with LevelComplete fails. Frame counts how often the condition was
    /// polled, which lets two runs be compared for identical play. An error logged by the game
    /// fails the run whatever its result.
    /// </summary>
    static (string? Results, int Frame) Play(int level, bool touch, PreferencesStore store, AutoplayMode mode = AutoplayMode.Win,
        float limit = Limit)
    {
        using var game = HeadlessGame.StartWith(new GameLaunch { Level = level, Touch = touch, Autoplay = mode, Seed = 1 }, store);
        int frames = 0;
        game.RunUntil(() => { frames++; return game.Session.Results != null; }, limit);
        Assert.Empty(game.Errors);
        return (game.Session.Results, frames);
    }

    /// <summary>
    /// Starts with level 1 as the newest unlocked. A gun of 0 writes no gun keys; otherwise the
    /// selected index is stored with an owned flag numbered one higher, so gun 2 sets "Gun" to 2
    /// and "Gun3" to 1.
    /// </summary>
    static PreferencesStore Store(int gun = 0)
    {
        var store = PreferencesStore.InMemory();
        store.SetInt(SavedProgress.UnlockedLevel, 1);
        if (gun != 0)
        {
            store.SetInt("Gun", gun);
            store.SetInt($"Gun{gun + 1}", 1);
        }
        return store;
    }

    [Fact]
    public void On_the_keyboard_the_bot_wins_level_1_twice_earning_the_reward_each_time_the_same_way()
    {
        var store = Store();
        var first = Play(1, touch: false, store);
        Assert.Equal(SavedProgress.LevelComplete, first.Results);
        // Read after Play has disposed its game, so the reward must have reached the store and not
        // just the session.
        Assert.Equal(SavedProgress.Reward, store.GetInt(SavedProgress.TotalEarning));
        Assert.Equal(2, store.GetInt(SavedProgress.UnlockedLevel));

        var second = Play(1, touch: false, store);
        Assert.Equal(SavedProgress.LevelComplete, second.Results);
        Assert.Equal(2 * SavedProgress.Reward, store.GetInt(SavedProgress.TotalEarning));
        // level 1 is no longer the newest, so nothing more opens
        Assert.Equal(2, store.GetInt(SavedProgress.UnlockedLevel));
        // the same seed, the same play
        Assert.Equal(first.Frame, second.Frame);
    }

    [Fact]
    public void On_the_keyboard_the_bot_wins_level_1_with_a_players_own_controls()
    {
        // fire on J, walk on the arrows, aim held, run toggled, a slow inverted mouse: the bot presses what is bound
        var store = Store();
        // These must be written before Play, which starts the game on this store.
        store.SetString("Binding.Fire1.Key1", "Key.J");
        store.SetString("Binding.Vertical+.Key1", "Key.Up");
        store.SetString("Binding.Vertical+.Key2", "");
        store.SetString("Binding.Next.Key1", "Key.Three");
        store.SetInt("Settings.AimHold", 1);
        store.SetInt("Settings.RunToggle", 1);
        store.SetInt("Settings.MouseSensitivity", 40);
        store.SetInt("Settings.InvertMouseY", 1);
        Assert.Equal(SavedProgress.LevelComplete, Play(1, touch: false, store).Results);
        Assert.Equal(SavedProgress.Reward, store.GetInt(SavedProgress.TotalEarning));
    }

    [Fact]
    public void On_the_touch_widgets_the_bot_wins_level_1()
    {
        var store = Store();
        Assert.Equal(SavedProgress.LevelComplete, Play(1, touch: true, store).Results);
        Assert.Equal(SavedProgress.Reward, store.GetInt(SavedProgress.TotalEarning));
    }

    /// <summary>
    /// The store still has level 1 as the newest unlocked; the launch settings ask for level 3
    /// directly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_wins_level_3(bool touch) =>
        Assert.Equal(SavedProgress.LevelComplete, Play(3, touch, Store()).Results);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_bot_wins_level_1_with_each_gun_the_shop_sells(int gun, bool touch) =>
        Assert.Equal(SavedProgress.LevelComplete, Play(1, touch, Store(gun)).Results);

    [Fact]
    public void The_idle_walker_listens_to_the_story_and_then_lets_the_countdown_run_out()
    {
        var store = Store();
        using var game = HeadlessGame.StartWith(new GameLaunch { Level = 1, Autoplay = AutoplayMode.Idle, Seed = 1 }, store);
        var mission = game.Get<GameManagerr>();
        // The pattern also covers an array that is null or empty, so polling can begin before the
        // bottles are set up. This wait has its own 120 s, and the countdown then gets a fresh
        // Limit.
        Assert.True(game.RunUntil(() => mission.level1_Bottles is { Length: > 0 } b && b[0].ActiveInHierarchy, 120f),
            "the story never brought the bottles out");
        var hero = game.Get<ThirdPersonController>();
        Assert.True(game.RunUntil(() => game.Session.Results != null, Limit));
        Assert.Equal(SavedProgress.LevelFailed, game.Session.Results);
        // With no bottle hit and full magazines, the failure must come from the countdown and not
        // from poor shooting.
        Assert.Equal(0, mission.bottleCount);
        // the story hands the gun over, but not a round leaves it
        foreach (var gun in hero.Weapons!) Assert.Equal(gun.BulletsPerMagazine, gun.BulletsAmounts);
        Assert.Equal(0, store.GetInt(SavedProgress.TotalEarning));
    }
}
