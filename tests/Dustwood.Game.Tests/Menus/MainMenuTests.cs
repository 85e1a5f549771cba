/*
 * Drives a headless game through the main menu and checks what the player sees, hears and has
 * saved. A test seeds the saved preferences first, starts at the splash with HeadlessGame.Start or
 * on the menu with MenuSteps.Menu, taps widgets by name, moves game time on, then reads the
 * components back. Delays are pinned from both sides: advance to just short of the due moment,
 * check that nothing has changed, then allow a short window for the change. The preferences carry
 * the cash, the sound choice and the level across scene loads, so they link the menu, the shop and
 * the mission.
 */
using Dustwood.Engine;
using Dustwood.Game.Menus;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// Keeps the addresses in the order they were asked for, so a test can compare them without a
    /// browser being opened.
    /// </summary>
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url, Log log) => Opened.Add(url);
    }

    [Fact]
    public void The_splash_shows_for_2_s_then_the_main_menu_opens_with_the_cash()
    {
        using var game = HeadlessGame.Start(prefs: p => p.SetInt("TotalEarning", 350));
        game.Advance(1.9f);
        Assert.Equal("Splash", game.Scene);
        // With 1.9 s already gone, the 0.2 s limit puts the change between 1.9 s and about 2.1 s.
        Assert.True(game.RunUntil(() => game.Scene == "MainMenu", 0.2f));
        game.Step();
        Assert.Equal(" $ 350", game.Get<MainMenu>().totalEarningTxt!.Value);
    }

    [Fact]
    public void Play_covers_the_screen_then_opens_the_gun_shop_2_s_later()
    {
        using var game = MenuSteps.Menu(p => p.SetInt("TotalEarning", 75));
        var menu = game.Get<MainMenu>();
        game.Tap(MainMenuScene.PlayButtonName);
        Assert.True(menu.loading!.ActiveSelf);
        game.Advance(1.9f);
        Assert.NotNull(game.World.Find(MainMenuScene.MainPanelName));
        // The main panel has to outlast 1.9 s and be gone within the next 0.15 s, which brackets
        // the 2 s curtain.
        Assert.True(game.RunUntil(() => game.World.Find(MainMenuScene.MainPanelName) == null, 0.15f));
        Assert.False(menu.loading.ActiveSelf);
        Assert.Null(game.World.Find(MainMenuScene.MainPanelName));
        var shop = menu.weaponSelectionPanel!.GetComponent<WeaponSelection>()!;
        Assert.True(shop.allGuns!.ActiveInHierarchy);
        Assert.Equal(" $ 75", shop.totalEarning!.Value);
        // The shop's label opens with a leading space and loses it one frame later, so both texts
        // are checked, on either side of a single step.
        game.Step();
        Assert.Equal("$ 75", shop.totalEarning.Value);
    }

    [Fact]
    public void LevelPanel_1_opens_the_menu_on_the_level_selection()
    {
        using var game = MenuSteps.Menu(p => p.SetInt("LevelPanel", 1));
        Assert.Null(game.World.Find(MainMenuScene.MainPanelName));
        Assert.NotNull(game.World.Find(MainMenuScene.LevelPanelName));
    }

    [Fact]
    public void Exit_asks_first_no_closes_the_dialog_with_a_click_and_yes_quits_without_one()
    {
        using var game = MenuSteps.Menu();
        var menu = game.Get<MainMenu>();
        game.Tap("ExitButton");
        Assert.True(menu.exitPanel!.ActiveSelf);
        // A second of silence first, so the click heard after NO can't be left over from opening
        // the dialog.
        game.Advance(1f);
        Assert.False(menu.buttonSound!.IsPlaying);
        game.Tap("ExitNo");
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.True(menu.buttonSound.IsPlaying);
        Assert.False(game.World.QuitRequested);

        game.Tap("ExitButton");
        game.Advance(1f);
        game.Tap("ExitYes");
        Assert.True(game.World.QuitRequested);
        Assert.False(menu.buttonSound.IsPlaying);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_saved_sound_choice_sets_the_menu_s_music_and_clicks(int sound, bool muted)
    {
        // Case 0 leaves the key unsaved, as for a new player. Of the two saved values 1 mutes and
        // 2 plays.
        using var game = MenuSteps.Menu(p => { if (sound != 0) p.SetInt("Sound", sound); });
        var menu = game.Get<MainMenu>();
        Assert.Equal(muted, menu.BG!.Mute);
        Assert.Equal(muted, menu.buttonSound!.Mute);
    }

    [Fact]
    public void The_menu_s_sound_button_and_the_pause_panel_s_toggle_are_one_saved_switch_that_silences_every_sound()
    {
        using var game = MenuSteps.Menu(p => p.SetInt("Sound", 2));
        var menu = game.Get<MainMenu>();
        game.Tap("MenuSoundOn");
        Assert.True(menu.BG!.Mute);
        Assert.True(menu.soundOffFace!.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt("Sound"));
        Assert.True(game.World.Audio.Muted);

        // into a level: the pause panel shows the same choice, and a sound that starts later is silent too
        game.Prefs.SetInt("Level", 1);
        game.World.Scenes.Load(GameScenes.GamePlay);
        game.Step(3);
        var mission = game.Get<Dustwood.Game.Mission.GameManagerr>();
        Assert.True(mission.soundOFFButton!.ActiveSelf);
        Assert.True(game.World.Audio.Muted);

        // The mission's own handler flips the shared choice back from 1 to 2, and the whole audio
        // output follows at once.
        mission.SoundOFFButton();
        Assert.Equal(2, game.Prefs.GetInt("Sound"));
        Assert.False(game.World.Audio.Muted);
        game.World.Scenes.Load(GameScenes.MainMenu);
        game.Step(3);
        // The scene was loaded afresh, so the menu must be looked up again; the earlier reference
        // belongs to the scene that was left.
        menu = game.Get<MainMenu>();
        Assert.False(menu.BG!.Mute);
        Assert.True(menu.soundOnFace!.ActiveSelf);
        // Off and on again: the saved value goes 2, 1, 2, so the two faces of the button undo each
        // other.
        game.Tap("MenuSoundOn");
        game.Tap("MenuSoundOff");
        Assert.Equal(2, game.Prefs.GetInt("Sound"));
        Assert.False(menu.BG.Mute);
    }

    [Fact]
    public void Rate_us_and_more_games_open_the_two_store_links()
    {
        using var game = MenuSteps.Menu();
        var menu = game.Get<MainMenu>();
        var opener = new RecordingOpener();
        menu.Opener = opener;
        menu.Links = new StoreLinks("https://store.test", "com.dustwood.western", "Dustwood Games");
        game.Tap("RateButton");
        game.Tap("MoreGamesButton");
        // The order follows the taps, and the space in the developer's name has to arrive as a
        // plus sign in the query.
        Assert.Equal(new[]
        {
            "https://store.test/store/apps/details?id=com.dustwood.western",
            "https://store.test/store/apps/developer?id=Dustwood+Games",
        }, opener.Opened);
    }

    [Fact]
    public async Task The_menu_music_is_made_off_the_main_thread_and_starts_once_ready()
    {
        using var game = HeadlessGame.Start();
        var making = MenuMusic.Prepare();
        // This waits in real time, up to 30 s, because the clip is made outside the game's
        // simulated clock.
        var clip = await making.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(game.RunUntil(() => game.Scene == "MainMenu", 3f));
        game.Step(2);
        var music = game.Get<MainMenu>().BG!;
        // Being the same object shows that the menu plays the prepared clip and doesn't make a
        // second one.
        Assert.Same(clip, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
    }
}
