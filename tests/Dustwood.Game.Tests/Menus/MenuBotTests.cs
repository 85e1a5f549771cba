/*
 * Lets the autoplay bot play from the splash to the gameplay scene and checks the route and the
 * saves it leaves. The test supplies no input of its own; it just runs frames until the scene
 * changes or 20 s of game time pass.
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
            // A panel is noted when it differs from the last one noted, so many frames on one
            // panel give one entry, while a return to an earlier panel would add another and fail
            // the comparison below.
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
        using var game = HeadlessGame.Start(new GameLaunch { Autoplay = AutoplayMode.Win }, p => p.SetInt("G3", 1));
        Assert.True(game.RunUntil(() => game.Scene == "GamePlay", 20f));
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
        Assert.Equal(1, game.Prefs.GetInt("G1"));
        Assert.Equal(0, game.Prefs.GetInt("TotalEarning"));
    }
}
