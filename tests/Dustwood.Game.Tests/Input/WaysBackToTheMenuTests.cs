/*
 * Drives a headless game through pausing, winning, restarting and the menus, and checks who holds
 * the cursor, which panel is up and whether game time runs. InPlay hands over a level with the
 * cursor locked, and ClickPause, WinLevel1 and WaitForScene are the steps from which the road test
 * builds its routes. The last theory starts in the menus instead and follows Escape from panel to
 * panel. Keys are tapped first, and their effect is looked for only after frames have run.
 */
using Dustwood.Engine.Input;
using Dustwood.Game.Menus;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Menus;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Input;

/// Every road from a level back to the menu leaves the cursor free and a main menu whose buttons answer a click;
/// in play the cursor is locked for mouse look only while nothing needs the pointer.
public class WaysBackToTheMenuTests
{
    /// <summary>
    /// Each road ends on a panel that offers the way to the main menu: the results for
    /// ResultsMainMenu, the pause panel for the rest.
    /// </summary>
    public enum Road { PauseMainMenu, EscapeThenMainMenu, ResultsMainMenu, ResultsRestartThenPauseMainMenu, PThenPauseMainMenu }

    /// <summary>
    /// The lock is asserted here so that a free cursor found later in a test is a real change.
    /// </summary>
    static HeadlessGame InPlay(int level = 1)
    {
        var game = HeadlessGame.Start(level: level, prefs: p => p.SetInt("UnlockedLevel", 1));
        game.Advance(0.5f);
        Assert.True(game.World.Input.CursorLocked, "mouse look locks the cursor in play");
        return game;
    }

    /// Alt frees the mouse to reach the pause button, as a player would click it.
    static void ClickPause(HeadlessGame game)
    {
        // Alt is let go and a frame is run before returning, so a cursor found free afterwards is
        // free because of the pause and not because of the held key.
        game.Input.Press(Key.LeftAlt);
        game.Step();
        game.Tap("PauseButton");
        game.Input.Release(Key.LeftAlt);
        game.Step();
        Assert.True(game.Manager().IsPaused);
    }

    /// <summary>
    /// Sets the bottle count directly instead of shooting, then lets the game reach its results by
    /// itself.
    /// </summary>
    static void WinLevel1(HeadlessGame game)
    {
        game.Manager().bottleCount = 8;
        game.RunUntilResults(4f);
        Assert.Equal("LevelComplete", game.Session.Results);
    }

    /// <summary>
    /// Must be called before the load happens: the count is noted on entry, so a load already made
    /// would be missed and the wait would run out. The count is needed because a restart goes from
    /// GamePlay to GamePlay, where the name alone would match at once.
    /// </summary>
    static void WaitForScene(HeadlessGame game, string scene)
    {
        int load = game.World.Scenes.LoadCount;
        Assert.True(game.RunUntil(() => game.World.Scenes.LoadCount > load && game.Scene == scene, 4f), $"{scene} never loaded");
        game.Step(2);
    }

    [Theory]
    [InlineData(Road.PauseMainMenu)]
    [InlineData(Road.EscapeThenMainMenu)]
    [InlineData(Road.ResultsMainMenu)]
    [InlineData(Road.ResultsRestartThenPauseMainMenu)]
    [InlineData(Road.PThenPauseMainMenu)]
    public void Every_road_back_leaves_a_free_cursor_and_a_main_menu_that_answers_a_click(Road road)
    {
        using var game = InPlay();
        switch (road)
        {
            case Road.PauseMainMenu:
                ClickPause(game);
                break;
            case Road.EscapeThenMainMenu:
                game.Input.Tap(Key.Escape);
                game.Step();
                Assert.True(game.Manager().IsPaused);
                break;
            case Road.ResultsMainMenu:
                WinLevel1(game);
                break;
            case Road.ResultsRestartThenPauseMainMenu:
                WinLevel1(game);
                game.Tap("RestartLevelButton");
                WaitForScene(game, GameScenes.GamePlay);
                game.Advance(0.5f);
                Assert.True(game.World.Input.CursorLocked);
                ClickPause(game);
                break;
            case Road.PThenPauseMainMenu:
                // No frame is run between the tap and the wait, because P reloads within two
                // frames and WaitForScene has to note the load count first.
                game.Input.Tap(Key.P);
                WaitForScene(game, GameScenes.GamePlay);
                game.Advance(0.5f);
                Assert.True(game.World.Input.CursorLocked);
                ClickPause(game);
                break;
        }
        Assert.False(game.World.Input.CursorLocked, "a panel is up");

        // The results and the pause panel have menu buttons of different names.
        game.Tap(road is Road.ResultsMainMenu ? "MainMenuButton" : "MenuButton");
        // all through the loading delay, with the camera rig still in the scene, the cursor stays free
        for (int i = 0; i < 80 && game.Scene == GameScenes.GamePlay; i++)
        {
            // Checked before each advance, so the moment right after the click counts too. 80
            // turns of 0.05 s allow 4 s; if the scene has not changed by then, the loop ends and
            // the scene check below fails.
            Assert.False(game.World.Input.CursorLocked, "the loading curtain is up");
            game.Advance(0.05f);
        }
        Assert.Equal(GameScenes.MainMenu, game.Scene);
        game.Step(2);
        Assert.False(game.World.Input.CursorLocked);

        // A free cursor alone does not prove that the menu works, so a button is clicked and its
        // panel must be there once the 2 s change is over.
        game.Tap("LevelsButton");
        game.Advance(2.1f);
        Assert.NotNull(game.World.Find(MainMenuScene.LevelPanelName));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Escape_pauses_and_a_second_Escape_resumes_with_the_cursor_freed_and_taken_again()
    {
        using var game = InPlay();
        var m = game.Manager();
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.True(m.IsPaused);
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.False(game.World.Input.CursorLocked);

        // A second passes with game time stopped, and the pause must still hold.
        game.Advance(1f);
        Assert.True(m.IsPaused);
        // Escape is held for ten frames and must count once. Toggling on every frame would flip
        // the pause ten times and leave the game paused again.
        game.Input.Press(Key.Escape);
        game.Step(10);
        game.Input.Release(Key.Escape);
        game.Step();
        Assert.False(m.IsPaused);
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.World.Input.CursorLocked);
    }

    [Fact]
    public void Escape_does_nothing_once_the_results_are_up_or_while_the_loading_curtain_covers_a_change()
    {
        using var game = InPlay();
        var m = game.Manager();
        WinLevel1(game);
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.False(m.IsPaused);
        Assert.False(m.pausePanel!.ActiveSelf);

        // Escape follows the restart click directly, so it falls in the delay before the new scene
        // loads. A pause taken there would show as a time scale of 0.
        game.Tap("RestartLevelButton");
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void P_restarts_the_level_at_once_even_from_the_pause_and_the_new_level_runs()
    {
        using var game = InPlay();
        // Pausing first stops game time, so this covers both that P works at time scale 0 and that
        // the new level does not inherit it.
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.Equal(0f, game.World.Time.TimeScale);
        int load = game.World.Scenes.LoadCount;
        game.Input.Tap(Key.P);
        // Two frames are all the restart gets: P skips the delay that the results' restart button
        // goes through.
        game.Step(2);
        Assert.Equal(load + 1, game.World.Scenes.LoadCount);
        Assert.Equal(GameScenes.GamePlay, game.Scene);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(game.Manager().IsPaused);
        float before = game.World.Time.ScaledTime;
        game.Advance(1f);
        // One second of play must add nearly one second of scaled time; 0.9 leaves room for frame
        // rounding, while stopped time would add nothing.
        Assert.True(game.World.Time.ScaledTime > before + 0.9f);
    }

    [Fact]
    public void Holding_left_alt_in_play_frees_the_cursor_and_letting_go_takes_it_again()
    {
        using var game = InPlay();
        game.Input.Press(Key.LeftAlt);
        game.Step();
        Assert.False(game.World.Input.CursorLocked);
        game.Input.Release(Key.LeftAlt);
        game.Step();
        Assert.True(game.World.Input.CursorLocked);
    }

    [Fact]
    public void The_cursor_is_free_during_the_talk_and_locked_once_the_hero_walks_again()
    {
        using var game = InPlay();
        game.EnterZone("Level1Talk");
        game.Step(2);
        Assert.False(game.World.Input.CursorLocked);
        // The lock is expected back only after the talk has run its course, so the test waits for
        // the countdown that follows it.
        game.RunUntilCountdown(20f);
        game.Step(2);
        Assert.True(game.World.Input.CursorLocked);
    }

    /// <summary>
    /// Each pair is the panel on which Escape is pressed and the one expected after it. The level
    /// selection appears twice because its way back depends on whether it was reached from the main
    /// menu or from the shop.
    /// </summary>
    [Theory]
    [InlineData("main", "exit")]
    [InlineData("exit", "main")]
    [InlineData("shop", "main")]
    [InlineData("buy", "shop")]
    [InlineData("levels-from-main", "main")]
    [InlineData("levels-from-shop", "shop")]
    public void Escape_in_the_menus_steps_back_one_panel(string from, string to)
    {
        // The cash must cover gun 1, or Buy would open the dialog for too little cash and the
        // "buy" case would fail.
        using var game = MenuSteps.Menu(p => p.SetInt("TotalEarning", 1000));
        var menu = game.Get<MainMenu>();
        var shop = menu.weaponSelectionPanel!.GetComponent<WeaponSelection>()!;
        var levels = menu.levelSelectionPanel!;
        // "main" needs no case, since the menu opens there.
        switch (from)
        {
            case "exit":
                game.Tap("ExitButton");
                break;
            case "shop":
                game.Tap(MainMenuScene.PlayButtonName);
                game.Advance(2.1f);
                break;
            case "buy":
                game.Tap(MainMenuScene.PlayButtonName);
                game.Advance(2.1f);
                game.Tap(MainMenuScene.GunTabName(1));
                game.Tap(MainMenuScene.ShopBuyButtonName);
                Assert.True(shop.buyDialog!.ActiveSelf);
                break;
            case "levels-from-main":
                game.Tap("LevelsButton");
                game.Advance(2.1f);
                break;
            case "levels-from-shop":
                game.Tap(MainMenuScene.PlayButtonName);
                game.Advance(2.1f);
                game.Tap(MainMenuScene.ShopNextButtonName);
                game.Advance(2.1f);
                break;
        }
        game.Input.Tap(Key.Escape);
        game.Step();
        // Some steps back go through the 2 s panel change, so every case waits it out.
        game.Advance(2.1f);

        // The exit question leaves the main menu's own object active, so the menu counts as shown
        // only when that question is closed.
        bool mainShown = menu.SceneObject.ActiveSelf && !menu.exitPanel!.ActiveSelf;
        switch (to)
        {
            case "exit": Assert.True(menu.exitPanel!.ActiveInHierarchy); break;
            case "main": Assert.True(mainShown, "the main menu is back"); break;
            case "shop":
                Assert.True(shop.allGuns!.ActiveInHierarchy);
                Assert.False(shop.buyDialog!.ActiveSelf);
                break;
        }
        if (to != "main" && to != "exit") Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(levels.ActiveSelf);
        // Escape on the main menu may ask about leaving but must not quit by itself.
        Assert.False(game.World.QuitRequested);
    }
}
