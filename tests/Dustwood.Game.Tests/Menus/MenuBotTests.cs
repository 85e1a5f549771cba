/*
 * Lets the autoplay bot play from the splash into the gameplay scene and checks the route it took
 * and what it left in the preferences. The tests press nothing themselves: they choose a launch
 * mode and a saved state, run until the scene changes or the time limit passes, then compare the
 * saved level, gun, unlocked level and cash. The saved states range from an empty store to one
 * with a marked gun that isn't owned.
 */
namespace Dustwood.Game.Tests.Menus;

public class MenuBotTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Autoplay_from_the_splash_walks_the_menu_to_level_1_through_its_buttons(bool touch)
    {
        using var game = HeadlessGame.Start(new GameLaunch { Autoplay = AutoplayMode.Win, Touch = touch });
        var visited = new List<string>();
        Assert.True(game.RunUntil(() =>
        {
            // Polled on each check of the condition. A panel is added when it differs from the
            // last one noted, so staying on it adds nothing, while going back to an earlier panel
            // would show up as an extra entry.
            foreach (var panel in new[] { "MainMenuPanel", "WeaponSelectionPanel", "LevelSelectionPanel" })
                if (game.World.Find(panel) != null && (visited.Count == 0 || visited[^1] != panel)) visited.Add(panel);
            return game.Scene == "GamePlay";
        }, 20f), "the bot never reached the gameplay scene");

        Assert.Equal(new[] { "MainMenuPanel", "WeaponSelectionPanel", "LevelSelectionPanel" }, visited);
        Assert.Equal(1, game.Prefs.GetInt("Level"));
        Assert.Equal(1, game.Prefs.GetInt("UnlockedLevel"));
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Autoplay_picks_the_owned_first_gun_when_the_shop_opens_on_one_for_sale()
    {
        // Marks the third gun as chosen without owning it, so the shop opens on a gun the bot
        // can't carry.
        using var game = HeadlessGame.Start(new GameLaunch { Autoplay = AutoplayMode.Win }, p => p.SetInt("G3", 1));
        Assert.True(game.RunUntil(() => game.Scene == "GamePlay", 20f));
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
        // The mark has moved to the first gun and the cash is still 0, so nothing was bought on
        // the way.
        Assert.Equal(1, game.Prefs.GetInt("G1"));
        Assert.Equal(0, game.Prefs.GetInt("TotalEarning"));
    }

    [Theory]
    // unlocked level saved, gun marked as chosen (-1: none), guns owned besides the first, touch, gun carried
    [InlineData(1, -1, "", false, 0)]
    [InlineData(2, 1, "Gun2", false, 1)]
    [InlineData(3, 2, "Gun3", true, 2)]
    [InlineData(4, -1, "", false, 0)]
    [InlineData(4, 3, "Gun2 Gun3 Gun4", true, 3)]
    [InlineData(5, 2, "Gun3", false, 2)]
    [InlineData(5, 1, "", true, 0)]          // the marked gun is still for sale: the first gun goes instead
    [InlineData(6, 3, "Gun4", false, 3)]
    [InlineData(6, -1, "Gun2 Gun3 Gun4", true, 0)]
    public void Autoplay_reaches_level_1_for_a_returning_player_whatever_the_store_holds(int unlocked, int marked, string owned, bool touch, int gun)
    {
        using var game = HeadlessGame.Start(new GameLaunch { Autoplay = AutoplayMode.Win, Touch = touch }, p =>
        {
            p.SetInt("UnlockedLevel", unlocked);
            p.SetInt("TotalEarning", 50);
            foreach (var key in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) p.SetInt(key, 1);
            // Guns count from 0 but their keys from 1: marked 2 writes G3 = 1 and 0 to G1, G2 and
            // G4, while -1 matches no gun and writes four zeros.
            for (int g = 0; g < 4; g++) p.SetInt($"G{g + 1}", g == marked ? 1 : 0);
        });
        Assert.True(game.RunUntil(() => game.Scene == "GamePlay", 40f), "the bot never reached the gameplay scene");
        Assert.Equal(1, game.Prefs.GetInt("Level"));
        Assert.Equal(gun, game.Prefs.GetInt("Gun"));
        // Starting level 1 again must not lower the progress: a player with 6 levels open still
        // has 6.
        Assert.Equal(unlocked, game.Prefs.GetInt("UnlockedLevel"));
        Assert.Equal(50, game.Prefs.GetInt("TotalEarning"));
        Assert.Empty(game.Errors);
    }
}
