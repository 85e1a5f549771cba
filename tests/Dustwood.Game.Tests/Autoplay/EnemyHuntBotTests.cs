/*
 * Plays the enemy level with the bot and with a hero who does nothing, and checks that a running
 * gunfight creates no garbage. Play runs a seeded game to its results and also returns the frame
 * count and kills. The idle tests handle the game directly, because they need the hero's health
 * and the gangsters' states while it runs. Store unlocks level 2 beforehand.
 */
using Dustwood.Engine.Storage;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Xunit;

namespace Dustwood.Game.Tests.Autoplay;

/// The enemy-level bot and the idle walker on the real level 2, driven only through the input layer.
public sealed class EnemyHuntBotTests
{
    /// Longer than the walk, the talk and the countdown together.
    const float Limit = 240f;

    static (string? Results, int Frame, int Kills) Play(bool touch, PreferencesStore store, AutoplayMode mode = AutoplayMode.Win)
    {
        using var game = HeadlessGame.StartWith(new GameLaunch { Level = 2, Touch = touch, Autoplay = mode, Seed = 1 }, store);
        int frames = 0;
        game.RunUntil(() => { frames++; return game.Session.Results != null; }, Limit);
        Assert.Empty(game.Errors);
        // The kill count is read before the game is disposed at the end of this method.
        return (game.Session.Results, frames, game.Get<GameManagerr>().enemyCount);
    }

    static PreferencesStore Store()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt(SavedProgress.UnlockedLevel, 2);
        return store;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_hunts_down_the_three_gangsters_and_wins_level_2_the_same_way_each_time(bool touch)
    {
        var store = Store();
        var first = Play(touch, store);
        Assert.Equal(SavedProgress.LevelComplete, first.Results);
        Assert.Equal(3, first.Kills);
        Assert.Equal(SavedProgress.Reward, store.GetInt(SavedProgress.TotalEarning));
        // Only the keyboard case is played twice. The replay gets a fresh store, so both runs
        // start from the same progress.
        if (touch) return;
        Assert.Equal(first.Frame, Play(touch, Store()).Frame);
    }

    [Fact]
    public void A_hero_who_stands_still_among_the_gangsters_is_shot_dead_before_the_countdown_ends()
    {
        using var game = HeadlessGame.StartWith(new GameLaunch { Level = 2, Autoplay = AutoplayMode.Idle, Seed = 1 }, Store());
        var mission = game.Get<GameManagerr>();
        var hero = game.Get<ThirdPersonController>();
        Assert.True(game.RunUntil(() => game.Session.Results != null, Limit));
        Assert.Equal(SavedProgress.LevelFailed, game.Session.Results);
        Assert.True(hero.Health <= 0f);
        // A failed level could also mean that time ran out; time left on the clock together with
        // no health pins the cause to the gunfire.
        Assert.True(mission.TotalTime > 0f, "the countdown ran out before the gangsters killed him");
        Assert.Contains("HIT", game.Lines);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_steady_gunfight_allocates_nothing_per_frame()
    {
        using var game = HeadlessGame.StartWith(new GameLaunch { Level = 2, Autoplay = AutoplayMode.Idle, Seed = 1 }, Store());
        var mission = game.Get<GameManagerr>();
        var hero = game.Get<ThirdPersonController>();
        // a couple of bullets in him already, and a gangster in his shooting cycle; then a whole cycle of shots measured
        Assert.True(game.RunUntil(() => hero.Health <= 84f && Shooting(mission), 120f), "no gunfight started");
        // The probe may repeat the block up to three times, so as many as 810 frames can pass. It
        // stops early once a round allocates nothing.
        Assert.Equal(0, AllocationProbe.Steady(() => game.Step(270)));
        // A dead hero would have ended the fight, and the measured frames would no longer be those
        // of a gunfight.
        Assert.True(hero.Health > 0f);
    }

    /// <summary>
    /// True as soon as one enemy is reloading or aiming. Objects without a GangsterAI fail the
    /// pattern and are passed over.
    /// </summary>
    static bool Shooting(GameManagerr mission)
    {
        foreach (var o in mission.level2_Enemies!)
            if (o.GetComponent<GangsterAI>() is { State: GangsterAI.Relaoding or GangsterAI.Aiming }) return true;
        return false;
    }
}
