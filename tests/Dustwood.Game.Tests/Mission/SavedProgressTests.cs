/*
 * Checks how progress, cash, level choice and sound pass between the preferences store and the
 * menu and gameplay scenes. Tests seed the store as the game starts, end a level by calling the
 * mission manager directly or press the menus' buttons, then compare the store with what is on
 * screen. Two records of an ending are kept apart: the session holds the result the panel opened
 * with, while the GameOver key holds the last ending reported. Scene changes are delayed, so they
 * are checked just before and just after they fall due.
 */
using Dustwood.Engine.Audio;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Mission;

/// The saved-progress keys as the scenes read and write them, through real scene loads.
public class SavedProgressTests
{
    /// Ends a level the way the mission manager does and runs the frame in which the results panel opens.
    static void EndLevel(HeadlessGame game, bool complete)
    {
        // The ending is called directly, so no objective has to be met and none of the mission's
        // own waiting time passes; one frame is enough for the panel.
        var m = game.Manager();
        if (complete) m.LevelComplete();
        else m.LevelFailed();
        game.Step();
    }

    /// <summary>
    /// A win pays 100 and raises the unlocked level to level + 1 only if that is higher: winning
    /// level 2 with 4 open leaves 4. Cash of int.MaxValue - 50 would overflow with 100 added, so it
    /// ends at int.MaxValue; cash of -500 counts as 0 and ends at 100. A loss writes neither key,
    /// so even damaged values stay as they were. Winning level 5 still stores 6 but shows no
    /// next-level button.
    /// </summary>
    [Theory]
    // level, unlocked before, cash before, complete?, unlocked after, cash after, next-level button shown
    [InlineData(3, 3, 40, true, 4, 140, true)]
    [InlineData(2, 4, 0, true, 4, 100, true)]
    [InlineData(1, 4, 900, true, 4, 1000, true)]
    [InlineData(5, 5, 0, true, 6, 100, false)]
    [InlineData(4, 5, 0, true, 5, 100, true)]
    [InlineData(2, 2, 300, false, 2, 300, false)]
    [InlineData(5, 5, 0, false, 5, 0, false)]
    // damaged or hand-edited stores: the cash stops at the largest amount instead of wrapping, cash below 0 reads as
    // 0, and an unlocked level below 1 reads as level 1 open
    [InlineData(1, 1, int.MaxValue, true, 2, int.MaxValue, true)]
    [InlineData(1, 0, int.MaxValue - 50, true, 2, int.MaxValue, true)]
    [InlineData(1, -1, 0, true, 2, 100, true)]
    [InlineData(2, 2, -500, true, 3, 100, true)]
    [InlineData(3, int.MinValue, -1, false, int.MinValue, -1, false)]
    public void The_results_panel_pays_and_unlocks_by_the_table(int level, int unlocked, int cash, bool complete,
        int unlockedAfter, int cashAfter, bool nextShown)
    {
        using var game = HeadlessGame.Start(level: level, prefs: p =>
        {
            p.SetInt("UnlockedLevel", unlocked);
            p.SetInt("TotalEarning", cash);
        });
        game.Step();
        EndLevel(game, complete);

        var results = game.Manager().gameOverScript!;
        Assert.Equal(complete ? "LevelComplete" : "LevelFailed", game.Prefs.GetString("GameOver"));
        Assert.Equal(complete ? "LevelComplete" : "LevelFailed", game.Session.Results);
        Assert.True(results.gameOverPanel!.ActiveSelf);
        Assert.Equal(complete, results.LevelCompleteDialog!.ActiveSelf);
        Assert.Equal(!complete, results.LevelFailed!.ActiveSelf);
        Assert.Equal(complete ? "$ 100" : "$ 0", results.earningText!.Value);
        Assert.Equal(unlockedAfter, game.Prefs.GetInt("UnlockedLevel"));
        Assert.Equal(cashAfter, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal(nextShown, results.nextBtn!.ActiveSelf);
    }

    [Fact]
    public void The_results_panel_sets_up_once_however_often_the_level_ends()
    {
        using var game = HeadlessGame.Start(level: 1, prefs: p => p.SetInt("UnlockedLevel", 1));
        game.Step();
        // The first ending pays 100 and opens level 2. The second must not bring the cash to 200,
        // and the later failure changes the GameOver key but not the session's result.
        EndLevel(game, complete: true);
        EndLevel(game, complete: true);
        EndLevel(game, complete: false);
        Assert.Equal(100, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal(2, game.Prefs.GetInt("UnlockedLevel"));
        Assert.Equal("LevelComplete", game.Session.Results);
        Assert.Equal("LevelFailed", game.Prefs.GetString("GameOver"));
    }

    [Fact]
    public void A_fresh_install_reads_zero_everywhere_then_opens_level_1_only_and_shows_no_cash()
    {
        // Starting with neither a level nor a scene runs the game from its opening scene, and the
        // keys are read before the main menu has loaded.
        using var game = HeadlessGame.Start();
        foreach (var key in new[] { "Level", "UnlockedLevel", "TotalEarning", "Gun", "Gun1", "G1", "Sound", "LevelPanel" })
            Assert.Equal(0, game.Prefs.GetInt(key));
        Assert.Equal("", game.Prefs.GetString("GameOver"));

        Assert.True(game.RunUntil(() => game.Scene == "MainMenu", 3f));
        game.Step();
        Assert.Equal(" $ 0", game.Get<MainMenu>().totalEarningTxt!.Value);
        var main = game.Get<MainMenu>();
        main.LevelSelect();
        game.Step();
        // The store began at 0, so by the time the level selection is open the game itself must
        // have written 1.
        Assert.Equal(1, game.Prefs.GetInt("UnlockedLevel"));
        var levels = game.Get<LevelSelection>().levels!;
        Assert.True(levels[0].GetComponent<Dustwood.Engine.UI.Button>()!.Enabled);
        Assert.All(levels.Skip(1), l => Assert.False(l.GetComponent<Dustwood.Engine.UI.Button>()!.Enabled));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Only_sound_choice_1_mutes_the_game_while_playing(int sound, bool muted)
    {
        using var game = HeadlessGame.Start(level: 2, prefs: p => { if (sound != 0) p.SetInt("Sound", sound); });
        game.Step();
        var sources = new List<AudioSource>();
        game.World.FindObjectsOfType(sources);
        // Assert.All passes on an empty list, so without this check a scene with no sources would
        // prove nothing.
        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.Equal(muted, s.Mute));
    }

    [Fact]
    public void After_the_next_level_button_the_menu_opens_on_the_level_selection_and_the_player_picks_again()
    {
        using var game = HeadlessGame.Start(level: 2, prefs: p => p.SetInt("UnlockedLevel", 2));
        game.Step();
        EndLevel(game, complete: true);
        var results = game.Manager().gameOverScript!;
        game.Tap(results.nextBtn!);
        // The button saves the next level and the flag for the level panel at once, while the
        // scene change itself comes about 2.5 s later.
        Assert.Equal(3, game.Prefs.GetInt("Level"));
        Assert.Equal(1, game.Prefs.GetInt("LevelPanel"));
        Assert.True(results.Loading!.ActiveSelf);

        game.Advance(2.4f);
        Assert.Equal("GamePlay", game.Scene);
        Assert.True(game.RunUntil(() => game.Scene == "MainMenu", 0.2f));
        game.Step(2);
        // The flag makes the menu open on the level selection in place of its main panel. Level
        // still holds 3, and only the player's own pick replaces it.
        Assert.Null(game.World.Find(MainMenuScene.MainPanelName));
        Assert.NotNull(game.World.Find(MainMenuScene.LevelPanelName));
        Assert.Equal(3, game.Prefs.GetInt("Level"));

        // Level 2 is picked although 3 is stored, so the scene that loads must follow the pick;
        // its object is at index 1.
        game.Tap(MainMenuScene.LevelButtonName(2));
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.True(game.RunUntil(() => game.Scene == "GamePlay", 2.2f));
        game.Step();
        Assert.True(game.Manager().levels![1].ActiveSelf);
    }

    [Fact]
    public void Restart_from_the_results_panel_reloads_the_same_level_through_the_name_Gameplay()
    {
        using var game = HeadlessGame.Start(level: 4);
        game.Step();
        EndLevel(game, complete: false);
        game.Tap("RestartLevelButton");
        game.Advance(2.4f);
        // The scene keeps the same name after a restart, so the load count tells the two apart: 1
        // is the starting load and 2 the reload.
        Assert.Equal(1, game.World.Scenes.LoadCount);
        Assert.True(game.RunUntil(() => game.World.Scenes.LoadCount == 2, 0.2f));
        Assert.Equal("GamePlay", game.Scene);
        game.Step();
        Assert.True(game.Manager().levels![3].ActiveSelf);
        // The reloaded scene must start afresh, with the results panel closed again.
        Assert.False(game.Manager().gameOverScript!.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_button_of_the_results_panel_returns_to_the_menu_2_5_s_later()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        EndLevel(game, complete: false);
        game.Tap("MainMenuButton");
        // At 2.4 s the change must still be pending, and 0.2 s more must be enough to complete it.
        game.Advance(2.4f);
        Assert.Equal("GamePlay", game.Scene);
        Assert.True(game.RunUntil(() => game.Scene == "MainMenu", 0.2f));
    }
}
