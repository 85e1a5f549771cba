/*
 * Plays levels in a headless gameplay scene and checks the mission manager: countdown, objective
 * counters, endings, pause, dialogue, sound, the gun toggle and leaving the scene. Tests that need
 * a running countdown begin with AtObjective, which plays the talk until the clock is switched on.
 * They then write the manager's counters and remaining time or the hero's health directly, and run
 * a frame so that the manager notices. Delays are measured in scaled game time with a frame or two
 * of tolerance. Outcomes are read from the session, the preferences store and the panels.
 */
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Mission;

public class MissionManagerTests
{
    const float Frame = HeadlessGame.Frame;

    /// <summary>
    /// Indexed by level minus one, so AtObjective accepts levels 1 to 4 only; any other level runs
    /// off the array.
    /// </summary>
    static readonly string[] TalkZones = { "Level1Talk", "Level2Talk", "Level3Talk", "Level4Talk" };

    /// Plays a level's talk through to the objective.
    static HeadlessGame AtObjective(int level, Action<Dustwood.Engine.Storage.PreferencesStore>? prefs = null)
    {
        // The frame before entering the zone matters: EnterZone moves the manager's player and
        // throws if no active object has the zone's tag, so the level must be set up first. The
        // talk then has 20 s to reach the countdown.
        var game = HeadlessGame.Start(level: level, prefs: prefs);
        game.Step();
        game.EnterZone(TalkZones[level - 1]);
        game.RunUntilCountdown(20f);
        return game;
    }

    /// <summary>
    /// The text drops part seconds rather than rounding them. Level 3 begins with 300 s; with a
    /// frame taken off, slightly less than 300 is left, which shows as 04:59 and not 05:00.
    /// </summary>
    [Theory]
    [InlineData(1, "02:00")]
    [InlineData(2, "02:59")]
    [InlineData(3, "04:59")]
    [InlineData(4, "04:09")]
    public void The_first_countdown_text_has_the_first_frame_taken_off(int level, string expected)
    {
        using var game = AtObjective(level);
        game.Step();
        Assert.Equal(expected, game.Manager().TimeText!.Value);
    }

    [Fact]
    public void The_eighth_bottle_stops_the_counter_hides_the_controls_and_opens_success_2_s_later()
    {
        using var game = AtObjective(1);
        var m = game.Manager();
        // For this zone EnterZone waits for the time image, not for the dialogue panel as it does
        // with the talk zones.
        game.EnterZone("Level1Shoot");
        m.bottleCount = 7;
        game.Step();
        Assert.Equal("7 / 8", m.totalBottleCountText!.Value);
        m.bottleCount = 8;
        game.Step();
        // Read after the frame in which the manager saw the eighth bottle, so it marks the start
        // of the 2 s wait.
        float met = game.World.Time.ScaledTime;
        Assert.Equal("8 / 8", m.totalBottleCountText.Value);
        Assert.False(m.buttons!.ActiveSelf);
        Assert.False(m.healthbar!.ActiveSelf);
        Assert.False(m.map!.ActiveSelf);
        // A ninth bottle during the wait must not reach the counter, which stays at 8 / 8. The
        // clock text is kept here too, to prove later that the countdown stood still until the
        // results opened.
        m.bottleCount = 9;
        string clock = m.TimeText!.Value;
        game.Step();
        Assert.Equal("8 / 8", m.totalBottleCountText.Value);

        float results = game.RunUntilResults(3f);
        // Results are noticed only at whole frames, so the 2 s wait may measure one frame short or
        // up to two frames long.
        Assert.InRange(results - met, 2f - Frame, 2f + 2 * Frame);
        Assert.Equal("LevelComplete", game.Session.Results);
        Assert.False(m.timeON, "a met objective stops the countdown");
        Assert.Equal(clock, m.TimeText.Value);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_kill_counter_ends_the_enemy_levels(int level)
    {
        using var game = AtObjective(level);
        var m = game.Manager();
        Assert.All(level == 2 ? m.level2_Enemies! : m.level4_Zombies!, e => Assert.True(e.ActiveSelf));
        // The counter is set straight to the manager's own total, so no enemy has to be killed and
        // the test does not depend on how many the level holds.
        m.enemyCount = m.totalEnemyCount;
        game.Step();
        Assert.Equal($"{m.totalEnemyCount} / {m.totalEnemyCount}", m.totalEnemiesCountText!.Value);
        game.RunUntilResults(3f);
        Assert.Equal("LevelComplete", game.Session.Results);
    }

    [Fact]
    public void When_the_countdown_runs_out_00_00_shows_the_controls_go_and_failure_opens_3_s_later()
    {
        using var game = AtObjective(2);
        var m = game.Manager();
        // Shortening the remaining time lets the countdown end naturally within the 1 s limit. The
        // run stops on the frame that reaches zero, and the 3 s wait for the failure panel is
        // measured from there.
        m.TotalTime = 0.5f;
        Assert.True(game.RunUntil(() => m.TotalTime <= 0f, 1f));
        float ranOut = game.World.Time.ScaledTime;
        Assert.Equal("00:00", m.TimeText!.Value);
        Assert.False(m.buttons!.ActiveSelf);
        float results = game.RunUntilResults(4f);
        Assert.InRange(results - ranOut, 3f - Frame, 3f + 2 * Frame);
        Assert.Equal("LevelFailed", game.Session.Results);
    }

    [Fact]
    public void When_the_player_dies_the_controls_go_and_failure_opens_3_s_later()
    {
        using var game = AtObjective(3);
        var m = game.Manager();
        // Only the health is written; the manager has to notice it in the next frame, hide the
        // controls and start the 3 s wait.
        m.player!.GetComponent<ThirdPersonController>()!.Health = 0f;
        game.Step();
        float died = game.World.Time.ScaledTime;
        Assert.False(m.buttons!.ActiveSelf);
        float results = game.RunUntilResults(4f);
        Assert.InRange(results - died, 3f - Frame, 3f + 2 * Frame);
        Assert.Equal("LevelFailed", game.Session.Results);
    }

    /// <summary>
    /// With 1 s left the countdown would expire before the success panel opens at 2 s; with 5 s
    /// left it would expire after it. Both orders must end in success.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Objective_met_before_the_countdown_would_run_out_stays_a_success_on_screen_and_in_the_store(float runsOutAfter)
    {
        using var game = AtObjective(1, p => p.SetInt("UnlockedLevel", 1));
        var m = game.Manager();
        m.bottleCount = 8;
        game.Step();
        m.TotalTime = runsOutAfter;
        // The extra 4 s outlast the 3 s failure delay after the would-be expiry: 1 + 3 falls
        // inside 5 s, and 5 + 3 inside 9 s. A late failure would therefore show up in the checks
        // below.
        game.Advance(runsOutAfter + 4f);

        Assert.Equal("LevelComplete", game.Session.Results);
        var results = m.gameOverScript!;
        Assert.True(results.LevelCompleteDialog!.ActiveSelf);
        Assert.False(results.LevelFailed!.ActiveSelf);
        Assert.Equal("$ 100", results.earningText!.Value);
        Assert.Equal(100, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal(2, game.Prefs.GetInt("UnlockedLevel"));
        Assert.Equal("LevelComplete", game.Prefs.GetString("GameOver"));
        Assert.Equal("LevelComplete", game.Session.Results);
    }

    [Fact]
    public void A_hero_who_dies_after_the_objective_is_met_still_wins_once_and_is_paid_once()
    {
        using var game = AtObjective(2, p => p.SetInt("UnlockedLevel", 2));
        var m = game.Manager();
        m.enemyCount = m.totalEnemyCount;
        game.Step();
        // The hero dies after the win is registered but before its panel opens. Six seconds cover
        // both the 2 s success wait and the 3 s failure wait, so a second ending would overwrite
        // the saved result or pay again.
        m.player!.GetComponent<ThirdPersonController>()!.Health = 0f;
        game.Advance(6f);

        Assert.Equal("LevelComplete", game.Session.Results);
        Assert.Equal("LevelComplete", game.Prefs.GetString("GameOver"));
        Assert.Equal(100, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal(3, game.Prefs.GetInt("UnlockedLevel"));
        Assert.False(m.gameOverScript!.LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void A_countdown_that_ran_out_stops_at_00_00_and_the_death_after_it_changes_nothing()
    {
        using var game = AtObjective(2);
        var m = game.Manager();
        m.TotalTime = 0.1f;
        game.Advance(0.5f);
        // The remaining time is compared with itself later rather than with zero, because the last
        // frame may carry it slightly below. The text still reads 00:00.
        float left = m.TotalTime;
        Assert.Equal("00:00", m.TimeText!.Value);
        Assert.False(m.timeON);
        // The death falls inside the 3 s wait that the expired clock began.
        m.player!.GetComponent<ThirdPersonController>()!.Health = 0f;
        game.Advance(4f);
        Assert.Equal(left, m.TotalTime);
        Assert.Equal("00:00", m.TimeText.Value);
        Assert.Equal("LevelFailed", game.Session.Results);
    }

    /// Stands in for the camera rig's slow-motion recovery, which raises any time scale below 1 every frame.
    sealed class TimeScaleRecovery : Behaviour
    {
        /// <summary>
        /// Unscaled time goes on while the game is paused, so from 0 this brings the scale back to
        /// 1 in about a second. A pause that set the scale to 0 just once would be undone well
        /// within the 5 s the test waits.
        /// </summary>
        protected override void Update() => Time.TimeScale = Math.Clamp(Time.TimeScale + Time.UnscaledDeltaTime, 0f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_holds_the_countdown_and_the_dialogue_even_against_a_time_scale_recovery(bool recovery)
    {
        using var game = AtObjective(2);
        var m = game.Manager();
        if (recovery) game.World.CreateObject("Recovery").AddComponent<TimeScaleRecovery>();
        game.Advance(1f);
        // the mouse is locked to the camera; Left Alt frees it to reach the pause button
        game.Input.Press(Dustwood.Engine.Input.Key.LeftAlt);
        game.Step();
        game.Tap("PauseButton");
        game.Input.Release(Dustwood.Engine.Input.Key.LeftAlt);
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.True(m.IsPaused);
        string shown = m.TimeText!.Value;
        float scaled = game.World.Time.ScaledTime;

        // The scaled time must be exactly equal afterwards, which shows that no frame of the pause
        // let any game time through, even with the recovery running.
        game.Advance(5f);
        Assert.Equal(shown, m.TimeText.Value);
        Assert.Equal(scaled, game.World.Time.ScaledTime);
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.Tap("ResumeButton");
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // More than a whole second passes, so the displayed seconds must change if the countdown
        // is running again.
        game.Advance(1.5f);
        Assert.NotEqual(shown, m.TimeText.Value);
    }

    [Fact]
    public void The_pause_holds_a_dialogue_in_progress()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        // Seven seconds in, the first line is on screen and its wait is nearly over. If that wait
        // ran on through the 10 s pause, the next line would already be showing; instead it
        // appears within 0.6 s of resuming.
        game.Advance(7f);
        m.PauseButton();
        game.Advance(10f);
        Assert.Equal("HELLO COWBOY, YOU MUST BE A NEWCOMER. IT'S OUR TRADITION TO TEST THE WORTHY OF A NEWCOMER, LET'S SEE YOURS.", m.dilaogueText!.Value);
        m.ResumeButton();
        game.Advance(0.6f);
        Assert.Equal("GO TO THE TARGET POINT AND SHOOT 8 EMPTY BOTTLES.", m.dilaogueText.Value);
    }

    /// Sound choice → (face shown while paused, sources muted while paused, muted after resume).
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, false, true, true)]
    [InlineData(2, true, false, false)]
    public void The_pause_panel_follows_the_sound_table(int sound, bool onFaceWhilePaused, bool mutedWhilePaused, bool mutedAfterResume)
    {
        // Choice 0 is left unwritten, so that case covers a store with no sound key at all.
        using var game = HeadlessGame.Start(level: 1, prefs: p => { if (sound != 0) p.SetInt("Sound", sound); });
        game.Step();
        var m = game.Manager();
        var voice = m.newComerSound!;
        Assert.Equal(sound == 1, voice.Mute);

        m.PauseButton();
        Assert.Equal(onFaceWhilePaused, m.soundONButton!.ActiveSelf);
        Assert.Equal(!onFaceWhilePaused, m.soundOFFButton!.ActiveSelf);
        Assert.Equal(mutedWhilePaused, voice.Mute);
        m.ResumeButton();
        Assert.Equal(mutedAfterResume, voice.Mute);
    }

    [Fact]
    public void The_sound_toggle_mutes_what_is_on_screen_now_and_saves_the_choice()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        // This source sits under the manager's object but is switched off before the toggle is
        // used, so it shows that only active sources are touched.
        var later = new SceneObject("Later Source", m.SceneObject).AddComponent<AudioSource>();
        later.SceneObject.SetActive(false);

        // The button is named after the face it shows, not after what it does: pressing the ON
        // face mutes, stores 1 and brings up the OFF face.
        m.SoundONButton();
        Assert.Equal(1, game.Prefs.GetInt("Sound"));
        Assert.True(m.newComerSound!.Mute);
        Assert.False(later.Mute, "a source on an inactive object keeps its own mute state");
        Assert.False(m.soundONButton!.ActiveSelf);
        Assert.True(m.soundOFFButton!.ActiveSelf);

        // Turning the sound back on stores 2, not the 0 of an untouched store. The two differ in
        // the pause, where 0 mutes and 2 keeps playing.
        m.SoundOFFButton();
        Assert.Equal(2, game.Prefs.GetInt("Sound"));
        Assert.False(m.newComerSound.Mute);
    }

    [Fact]
    public void Draw_then_holster_leaves_the_gun_holstered_and_the_draw_button_shown()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        // Each button hides itself and shows the other, so just one is offered at a time, and the
        // two flags must swap along with them.
        m.AimButton();
        Assert.True(m.isAim);
        Assert.False(m.aimButton!.ActiveSelf);
        Assert.True(m.noAimButton!.ActiveSelf);
        m.NoAimButton();
        Assert.False(m.isAim);
        Assert.True(m.isNoAim);
        Assert.True(m.aimButton.ActiveSelf);
        Assert.False(m.noAimButton.ActiveSelf);
    }

    [Fact]
    public void The_toggle_follows_a_gun_drawn_and_put_away_with_the_keys_so_it_always_offers_what_it_does()
    {
        using var game = HeadlessGame.Start(level: 2);
        game.Advance(1f);
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        Assert.True(m.aimButton!.ActiveSelf);

        // Here the gun is drawn by key, without the button, so the manager has to pick up the
        // hero's state by itself. A WeaponID of 0 or more means a gun in hand, and -1 means none.
        game.Input.Tap(Key.Two);
        game.Advance(0.2f);
        Assert.True(hero.WeaponID >= 0);
        Assert.True(m.isAim);
        Assert.False(m.isNoAim);
        Assert.False(m.aimButton.ActiveSelf);
        Assert.True(m.noAimButton!.ActiveSelf);

        // the holster button now puts the gun away, as it says
        m.NoAimButton();
        game.Advance(0.2f);
        Assert.Equal(-1, hero.WeaponID);
        Assert.True(m.aimButton.ActiveSelf);

        // The second round both draws and holsters by key, after the button has been used once, to
        // show that the button press did not stop the toggle from following the hero.
        game.Input.Tap(Key.Two);
        game.Advance(0.2f);
        game.Input.Tap(Key.One);
        game.Advance(0.2f);
        Assert.Equal(-1, hero.WeaponID);
        Assert.True(m.isNoAim);
        Assert.True(m.aimButton.ActiveSelf);
        Assert.False(m.noAimButton.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_chosen_gun_goes_into_the_first_slot_and_the_player_starts_at_the_level_s_point(int gun)
    {
        using var game = HeadlessGame.Start(level: 3, prefs: p => p.SetInt("Gun", gun));
        game.Step();
        var m = game.Manager();
        var controller = m.player!.GetComponent<ThirdPersonController>()!;
        // The stored number is an index into the manager's guns, and slot 0 must hold that very
        // Weapon instance, not an equal one.
        Assert.Same(m.guns![gun].GetComponent<Dustwood.Game.Weapons.Weapon>(), controller.Weapons![0]);
        // Level 3 uses index 2 in both the start points and the level objects.
        Assert.Equal(m.playerPoints![2].Transform.Position, m.player.Transform.Position);
        Assert.True(m.levels![2].ActiveSelf);
        Assert.False(m.levels[0].ActiveSelf);
        Assert.Equal(300f, m.TotalTime);
        Assert.Equal(10, m.totalBottleCount);
    }

    [Theory]
    [InlineData(nameof(GameManagerr.RestartButton), "GamePlay")]
    [InlineData(nameof(GameManagerr.MenuButton), "MainMenu")]
    public void Restart_and_menu_unpause_at_once_show_the_curtain_and_change_scene_2_s_later(string operation, string scene)
    {
        using var game = HeadlessGame.Start(level: 2);
        game.Step();
        var m = game.Manager();
        // Pausing first makes the time scale check below meaningful: it must be back at 1 straight
        // after the call, with no frame run between.
        m.PauseButton();
        Operations.TryInvoke(m, operation);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(m.loading!.ActiveSelf);
        game.Advance(1.9f);
        Assert.Equal("GamePlay", game.Scene);
        // Restart loads a scene of the same name, so the name alone cannot show that anything
        // happened; the load count passing 1 does. The load must come between 1.9 and 2.2 s after
        // the button.
        Assert.True(game.RunUntil(() => game.World.Scenes.LoadCount > 1, 0.3f));
        Assert.Equal(scene, game.Scene);
    }
}
