/*
 * Plays the rewarded video flow in a headless game, from the menu button through the clip to the
 * cash stored under "TotalEarning". MenuWithAds opens the menu with a given sum and lets the first
 * load be answered; WatchToTheEnd sees one clip through. The ad service answers from a worker, so
 * a test calls Settle before it judges the cash or the log. Most tests end by comparing the stored
 * cash, since that is where a missing, late or double payment shows.
 */
using Dustwood.Engine;
using Dustwood.Game.Ads;
using Dustwood.Game.Menus;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Menus;

namespace Dustwood.Game.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>
    /// A limit in real time, so a silent worker fails the test instead of hanging it.
    /// </summary>
    static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit creates the class anew for each case, so this runs before every test. The switch is
    /// static: left on by one test, it would spoil the one that expects it never turned on.
    /// </summary>
    public RewardedVideoTests() => AdsOnOff.ResetForNewRun();

    /// Lets the ad service's worker answers arrive and runs the frame that hands them to the main thread.
    static void Settle(HeadlessGame game)
    {
        // The wait has to come before the step. The other way round, the frame could pass before
        // the answer is there, and the test would read the old state.
        Assert.True(myAdManager.instance!.Service!.WaitForAnswers(AnswerTimeout), "the ad service never answered");
        game.Step();
    }

    static HeadlessGame MenuWithAds(int cash = 0, bool fail = false)
    {
        var game = HeadlessGame.Start(scene: GameScenes.MainMenu, prefs: p => p.SetInt("TotalEarning", cash));
        // Set before the first steps, so the start-up load already meets the failure; the failing
        // tests count on the log line this produces.
        myAdManager.instance!.failAds = fail;
        game.Step(2);
        Settle(game);
        return game;
    }

    /// <summary>
    /// Starts from the main menu and leaves the game there with the video gone, so it can be called
    /// again. The 5.1 seconds are just over the length of the clip, and the closing Settle brings
    /// in the answers the reward depends on.
    /// </summary>
    static void WatchToTheEnd(HeadlessGame game)
    {
        game.Tap(MainMenuScene.WatchVideoButtonName);
        Assert.NotNull(game.World.Find("Rewarded Video"));
        game.Advance(5.1f);
        Assert.Null(game.World.Find("Rewarded Video"));
        Settle(game);
    }

    [Fact]
    public void By_keys_the_video_is_chosen_with_Enter_its_skip_has_the_focus_and_Escape_skips_it_without_pay()
    {
        using var game = MenuWithAds(cash: 40);
        var focus = MenuFocus.Of(game.World);
        // The focus is put on the button by hand, so Enter has a known target and the end of the
        // test has a place to compare with.
        focus.Focus(game.Find(MainMenuScene.WatchVideoButtonName));
        game.Input.Tap(Dustwood.Engine.Input.Key.Enter);
        game.Step(2);
        Assert.NotNull(game.World.Find("Rewarded Video"));
        Assert.Equal(RewardedVideoPlayer.SkipButtonName, focus.Focused?.Name);
        game.Input.Tap(Dustwood.Engine.Input.Key.Escape);
        game.Step(2);
        Assert.Null(game.World.Find("Rewarded Video"));
        // The cash is read only after pending answers are in; otherwise a reward that was merely
        // late would go unnoticed.
        Settle(game);
        Assert.Equal(40, game.Prefs.GetInt("TotalEarning"));
        // Escape skipped the video and did nothing else: no exit dialog, the focus back where it was
        Assert.False(game.Get<MainMenu>().exitPanel!.ActiveSelf);
        Assert.Equal(MainMenuScene.WatchVideoButtonName, focus.Focused?.Name);
    }

    [Fact]
    public void A_watched_video_pays_100_and_rewrites_the_main_menu_s_cash()
    {
        using var game = MenuWithAds(cash: 250);
        WatchToTheEnd(game);
        Assert.Equal(350, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal(" $ 350", game.Get<MainMenu>().totalEarningTxt!.Value);
        Assert.Contains("HandleRewardedAdRewarded event received for 10 coins", game.Lines);
        Assert.Contains("HandleRewardedAdClosed event received", game.Lines);
    }

    /// <summary>
    /// With 2147483607 in store, adding 100 would overflow an int, so the sum stops at 2147483647.
    /// A store of -300 counts as 0 and ends at 100, not -200.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 40, int.MaxValue)]
    [InlineData(-300, 100)]
    public void A_reward_stops_at_the_largest_cash_and_counts_from_0_over_a_negative_store(int cash, int after)
    {
        using var game = MenuWithAds(cash: cash);
        WatchToTheEnd(game);
        Assert.Equal(after, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal($" $ {after}", game.Get<MainMenu>().totalEarningTxt!.Value);
    }

    [Fact]
    public void In_a_headless_run_the_reward_arrives_on_the_same_frame_every_time()
    {
        // Each call starts a game of its own and counts frames from the tap until the cash reaches
        // 100, so the two results share nothing but the code under test.
        long RewardFrame()
        {
            using var game = MenuWithAds();
            game.Tap(MainMenuScene.WatchVideoButtonName);
            long tapped = game.World.Time.FrameCount;
            Assert.True(game.RunUntil(() => game.Prefs.GetInt("TotalEarning") == 100, 20f));
            return game.World.Time.FrameCount - tapped;
        }
        long first = RewardFrame();
        Assert.Equal(first, RewardFrame());
        Assert.InRange(first, 300, 306);   // the 5 s clip at 60 frames a second, and the answer a frame later
    }

    [Fact]
    public void Two_videos_in_a_row_pay_200()
    {
        using var game = MenuWithAds();
        WatchToTheEnd(game);
        game.Advance(0.5f);
        WatchToTheEnd(game);
        Assert.Equal(200, game.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void The_countdown_reads_the_seconds_left_and_the_clip_runs_in_real_time()
    {
        using var game = MenuWithAds();
        game.Tap(MainMenuScene.WatchVideoButtonName);
        game.Step();
        var player = game.Get<RewardedVideoPlayer>();
        Assert.Equal("REWARD IN 5", player.Countdown!.Value);
        // Game time stands still from here, yet the countdown must go on. After about 2.2 seconds
        // some 2.8 are left and the label reads 3, so it rounds up.
        game.World.Time.TimeScale = 0f;
        game.Advance(2.2f);
        Assert.Equal("REWARD IN 3", player.Countdown.Value);
        game.World.Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skipped_video_pays_nothing(bool withEscape)
    {
        using var game = MenuWithAds(cash: 40);
        game.Tap(MainMenuScene.WatchVideoButtonName);
        // Two seconds in, the clip is still running, so the skip really cuts it short.
        game.Advance(2f);
        if (withEscape)
        {
            game.Input.Tap(Dustwood.Engine.Input.Key.Escape);
            game.Step();
            // the video went, and the main menu did not step back behind it
            Assert.False(game.Get<Dustwood.Game.Menus.MainMenu>().exitPanel!.ActiveSelf);
        }
        else game.Tap(RewardedVideoPlayer.SkipButtonName);
        Assert.Null(game.World.Find("Rewarded Video"));
        Settle(game);
        // Together with the 2 seconds before the skip this passes the 5 second mark, so a clip
        // that had secretly kept running would have paid by now.
        game.Advance(4f);
        Settle(game);
        Assert.Equal(40, game.Prefs.GetInt("TotalEarning"));
        Assert.Contains("HandleRewardedAdClosed event received", game.Lines);
    }

    [Fact]
    public void When_the_service_fails_nothing_shows_and_nothing_is_paid()
    {
        using var game = MenuWithAds(cash: 10, fail: true);
        Assert.Contains(game.Lines, l => l.StartsWith("HandleRewardedAdFailedToLoad event received with message: "));
        game.Tap(MainMenuScene.WatchVideoButtonName);
        Assert.Null(game.World.Find("Rewarded Video"));
        Settle(game);
        // This is the line the second network logs for a failed show, so the tap went past the
        // first network and failed there as well.
        Assert.Contains("I swear this has never happened to me before", game.Lines);
        // Longer than a whole clip, so a reward from a video playing unseen would show up in the
        // cash.
        game.Advance(6f);
        Settle(game);
        Assert.Equal(10, game.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void With_no_primary_video_ready_the_second_network_shows_and_pays_once()
    {
        // the primary network's start-up load fails; the second network is still there
        using var game = MenuWithAds(fail: true);
        // The failure is lifted only after the start-up load has failed. The first network
        // therefore has no video ready, while the show that follows is free to succeed.
        myAdManager.instance!.Service!.Fail = false;
        myAdManager.instance.showRewardedVideo();
        Assert.NotNull(game.World.Find("Rewarded Video"));
        game.Advance(5.1f);
        Settle(game);
        // The extra second and the second Settle leave room for a second payment, which would make
        // the cash 200.
        game.Advance(1f);
        Settle(game);
        Assert.Contains("Ad Finished. Rewarding player...", game.Lines);
        Assert.Equal(100, game.Prefs.GetInt("TotalEarning"));
    }

    [Theory]
    [InlineData(ShowResult.Skipped, "Ad skipped. Son, I am dissapointed in you", 0)]
    [InlineData(ShowResult.Failed, "I swear this has never happened to me before", 0)]
    [InlineData(ShowResult.Finished, "Ad Finished. Rewarding player...", 100)]
    public void The_second_network_s_results_are_logged_and_only_a_finished_video_pays(ShowResult result, string line, int paid)
    {
        using var game = MenuWithAds();
        // The result is handed straight to the callback, so each outcome is tested without playing
        // a clip.
        myAdManager.instance!.AdCallbackhandler(result);
        Assert.Contains(line, game.Lines);
        Assert.Equal(paid, game.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void With_the_master_switch_never_turned_on_no_video_is_shown()
    {
        // The world is put together by hand from just an ad manager and a switch, because the test
        // needs the switch in a state the menu helper does not give.
        var world = new World();
        var prefs = world.Prefs;
        using (world.BeginBuild())
        {
            world.CreateObject("Ad Manager").AddComponent<myAdManager>();
            // UseThisPlugin alone does not turn the ads on: adsOnOffBool is still false after the
            // frames below.
            world.CreateObject("Switch").AddComponent<AdsOnOff>().UseThisPlugin = true;
        }
        world.RunFrame(HeadlessGame.Frame);
        Assert.True(myAdManager.instance!.Service!.WaitForAnswers(AnswerTimeout));
        world.RunFrame(HeadlessGame.Frame);
        Assert.False(AdsOnOff.adsOnOffBool);
        myAdManager.instance.showRewardedVideo();
        world.RunFrame(HeadlessGame.Frame);
        Assert.Null(world.Find("Rewarded Video"));
        Assert.Equal(0, prefs.GetInt("TotalEarning"));
        world.Dispose();
    }

    [Fact]
    public void A_reward_with_no_main_menu_about_still_raises_the_cash()
    {
        using var game = MenuWithAds(cash: 5);
        // The game play scene replaces the menu, so the reward finds no cash label to rewrite and
        // must still store the sum without logging an error.
        game.World.Scenes.Load(GameScenes.GamePlay);
        game.Step(2);
        myAdManager.instance!.GiveReward();
        Assert.Equal(105, game.Prefs.GetInt("TotalEarning"));
        Assert.Empty(game.Errors);
    }
}
