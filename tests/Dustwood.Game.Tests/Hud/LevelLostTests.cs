/*
 * Plays levels to their end, mostly by loss, and checks the countdown's warnings and the reason
 * and detail lines of the results panel. AtObjective brings levels 1 to 4 past their opening talk
 * to a running countdown; the duel of level 5 is started directly. From there the tests write the
 * manager's clock, counts or the hero's health instead of playing, then run the game until the
 * results appear. The warning is read through its banner, the panel through the manager's
 * gameOverScript.
 */
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Hud;

/// A level is never lost without warning or without saying why: the clock warns in its last stretch (also on the
/// first level's walk to the range, where it is otherwise hidden) and the failure panel names the cause.
public class LevelLostTests
{
    /// <summary>
    /// Indexed by level - 1, so AtObjective takes levels 1 to 4 only.
    /// </summary>
    static readonly string[] TalkZones = { "Level1Talk", "Level2Talk", "Level3Talk", "Level4Talk" };

    /// <summary>
    /// Entering the zone starts the talk, and the countdown begins only after it; a test that sets
    /// TotalTime needs the clock already running. The caller disposes the game.
    /// </summary>
    static HeadlessGame AtObjective(int level)
    {
        var game = HeadlessGame.Start(level: level);
        game.Step();
        game.EnterZone(TalkZones[level - 1]);
        game.RunUntilCountdown(25f);
        return game;
    }

    /// <summary>
    /// The pattern is false for a missing banner as well as for a hidden one.
    /// </summary>
    static bool BannerShown(HeadlessGame game) => game.Get<CountdownWarning>().Banner is { ActiveInHierarchy: true };
    static string BannerText(HeadlessGame game) => game.Get<CountdownWarning>().BannerText!.Value;

    [Fact]
    public void On_the_walk_to_the_range_the_clock_stays_hidden_until_its_last_minute_then_warns_and_the_panel_says_time_ran_out()
    {
        using var game = AtObjective(1);
        var m = game.Manager();
        var warning = game.Get<CountdownWarning>();
        game.Step(10);
        Assert.False(m.timeImage!.ActiveSelf, "hidden on the way to the range, with plenty of time left");

        // Half a second above the threshold: after 0.3 s the clock is still 0.2 s over it and
        // hidden, and after 0.5 s more it is 0.3 s under it and shown.
        m.TotalTime = CountdownWarning.ShowFrom + 0.5f;
        game.Advance(0.3f);
        Assert.False(m.timeImage.ActiveSelf);
        Assert.False(BannerShown(game));
        game.Advance(0.5f);
        Assert.True(m.timeImage.ActiveSelf, "the last minute is on screen");
        // Compares only the length, five characters, since the exact reading depends on how far
        // the clock has run.
        Assert.Equal("01:00".Length, m.TimeText!.Value.Length);
        Assert.True(BannerShown(game));
        Assert.Equal(CountdownWarning.OneMinuteLeft, BannerText(game));
        Assert.False(warning.Urgent);
        Assert.NotEqual(Dustwood.Game.Content.UIPalette.Danger, m.TimeText.Color);
        game.Advance(3.5f);
        Assert.False(BannerShown(game), "the banner goes by itself");

        // Jumps close to the second threshold; the half second that follows carries the clock 0.3
        // s past it, which brings a new banner and turns the time to the danger colour.
        m.TotalTime = CountdownWarning.UrgentFrom + 0.2f;
        game.Advance(0.5f);
        Assert.True(BannerShown(game));
        Assert.Equal(CountdownWarning.ThirtySecondsLeft, BannerText(game));
        Assert.True(warning.Urgent);
        Assert.Equal(Dustwood.Game.Content.UIPalette.Danger, m.TimeText.Color);

        // Lets the clock run out by itself, so the loss comes by way of the countdown, and the
        // text must stop at 00:00.
        m.TotalTime = 0.3f;
        game.RunUntilResults(5f);
        Assert.Equal("LevelFailed", game.Session.Results);
        var results = m.gameOverScript!;
        Assert.True(results.reasonText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(Dustwood.Game.Mission.GameOver.TimeRanOut, results.reasonText.Value);
        Assert.Equal("0 OF 8 BOTTLES BROKEN", results.detailText!.Value);
        Assert.Equal("00:00", m.TimeText.Value);
    }

    [Theory]
    [InlineData(2, "1 OF 3 GANGSTERS DOWN")]
    [InlineData(3, "1 OF 10 BOTTLES BROKEN")]
    [InlineData(4, "1 OF 5 ZOMBIES DOWN")]
    public void A_hero_killed_is_told_so_with_how_far_he_got(int level, string detail)
    {
        using var game = AtObjective(level);
        var m = game.Manager();
        // Level 3 counts bottles, levels 2 and 4 count enemies. One is enough to show that the
        // detail line uses the real count, not zero.
        if (level == 3) m.bottleCount = 1;
        else m.enemyCount = 1;
        game.Step();
        m.player!.GetComponent<ThirdPersonController>()!.Health = 0f;
        game.RunUntilResults(5f);
        var results = m.gameOverScript!;
        Assert.Equal(Dustwood.Game.Mission.GameOver.YouDied, results.reasonText!.Value);
        Assert.True(results.reasonText.SceneObject.ActiveInHierarchy);
        Assert.Equal(detail, results.detailText!.Value);
        Assert.False(BannerShown(game), "no hurry banner when the clock had plenty left");
    }

    [Fact]
    public void The_duel_lost_says_who_drew_first_the_last_level_won_ends_the_story_and_another_win_shows_no_reason()
    {
        // The block disposes this game before the next one starts.
        using (var duel = HeadlessGame.Start(level: 5))
        {
            // nobody presses DRAW!
            duel.RunUntilResults(40f);
            Assert.Equal("LevelFailed", duel.Session.Results);
            var results = duel.Manager().gameOverScript!;
            Assert.Equal(Dustwood.Game.Mission.GameOver.OutDrawn, results.reasonText!.Value);
            Assert.True(results.reasonText.SceneObject.ActiveInHierarchy);
            Assert.False(results.detailText!.SceneObject.ActiveInHierarchy, "nothing to count in a duel");
        }

        using (var last = HeadlessGame.Start(level: 5))
        {
            // the last level won: no next level, and the panel says the story is over
            last.RunUntil(() => last.Manager().shootGunButton is { ActiveInHierarchy: true }, 40f);
            // Calls the button's handler directly, once the button is on the screen, in place of a
            // click.
            last.Manager().ShootButton();
            last.RunUntilResults(10f);
            Assert.Equal("LevelComplete", last.Session.Results);
            var results = last.Manager().gameOverScript!;
            Assert.False(results.nextBtn!.ActiveSelf);
            Assert.Equal(Dustwood.Game.Mission.GameOver.StoryComplete, results.reasonText!.Value);
            Assert.True(results.reasonText.SceneObject.ActiveInHierarchy);
            Assert.Equal("EVERY LEVEL PLAYED AGAIN PAYS $ 100", results.detailText!.Value);
        }

        using var game = AtObjective(2);
        var m = game.Manager();
        // Meets the objective by count alone, with no fight. An ordinary win must hide both lines,
        // unlike the last level's.
        m.enemyCount = m.totalEnemyCount;
        game.RunUntilResults(4f);
        Assert.Equal("LevelComplete", game.Session.Results);
        Assert.False(m.gameOverScript!.reasonText!.SceneObject.ActiveInHierarchy);
        Assert.False(m.gameOverScript.detailText!.SceneObject.ActiveInHierarchy);
    }
}
