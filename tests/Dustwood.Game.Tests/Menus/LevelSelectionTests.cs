using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Menus;

public class LevelSelectionTests
{
    static HeadlessGame OnLevelSelection(int unlocked) => MenuSteps.Menu(p =>
    {
        if (unlocked != 0) p.SetInt("UnlockedLevel", unlocked);
        p.SetInt("LevelPanel", 1);
    });

    [Theory]
    // unlocked level saved, levels open, the one animated, the scroll position last set, rectValue after
    [InlineData(0, 1, 1, 0f, 0.15f)]
    [InlineData(3, 3, 3, 0.30f, 0.45f)]
    [InlineData(6, 5, 5, 0.60f, 0.75f)]
    // a damaged store below 1 would otherwise lock every level for good
    [InlineData(-1, 1, 1, 0f, 0.15f)]
    [InlineData(int.MinValue, 1, 1, 0f, 0.15f)]
    [InlineData(int.MaxValue, 5, 5, 0.60f, 0.75f)]
    public void Open_levels_are_pressable_only_the_newest_animates_and_scrolls_into_view(int unlocked, int open, int animated,
        float lastPosition, float rectAfter)
    {
        using var game = OnLevelSelection(unlocked);
        var selection = game.Get<LevelSelection>();
        Assert.Equal(Math.Max(unlocked, 1), game.Prefs.GetInt("UnlockedLevel"));
        for (int i = 0; i < 5; i++)
        {
            var level = selection.levels![i];
            Assert.Equal(i < open, level.GetComponent<Button>()!.Enabled);
            Assert.Equal(i + 1 == animated, level.GetComponent<LevelButtonPulse>()!.Enabled);
        }
        Assert.Equal(lastPosition, selection.scrollRec!.HorizontalNormalizedPosition, 3);
        Assert.Equal(rectAfter, selection.rectValue, 3);
    }

    [Fact]
    public void Locked_levels_show_a_padlock_and_cannot_be_pressed()
    {
        using var game = OnLevelSelection(2);
        var third = game.Find(MainMenuScene.LevelButtonName(3));
        Assert.True(third.Transform.Find("Padlock")!.SceneObject.ActiveSelf);
        Assert.False(third.Transform.Find("Number")!.SceneObject.ActiveSelf);
        Assert.False(game.Find(MainMenuScene.LevelButtonName(2)).Transform.Find("Padlock")!.SceneObject.ActiveSelf);
        game.Tap(third);
        game.Advance(2.5f);
        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(0, game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void A_level_button_stores_its_number_and_loads_the_gameplay_scene_2_s_later()
    {
        using var game = OnLevelSelection(4);
        var selection = game.Get<LevelSelection>();
        game.Tap(MainMenuScene.LevelButtonName(4));
        Assert.Equal(4, game.Prefs.GetInt("Level"));
        Assert.True(selection.loading!.ActiveSelf);
        game.Advance(1.9f);
        Assert.Equal("MainMenu", game.Scene);
        Assert.True(game.RunUntil(() => game.Scene == "GamePlay", 0.2f));
    }

    [Fact]
    public void Back_returns_to_the_gun_shop_2_s_later()
    {
        using var game = OnLevelSelection(1);
        var selection = game.Get<LevelSelection>();
        game.Tap("LevelsBack");
        Assert.True(selection.loading!.ActiveSelf);
        game.Advance(2.1f);
        Assert.False(selection.loading.ActiveSelf);
        Assert.Null(game.World.Find(MainMenuScene.LevelPanelName));
        Assert.NotNull(game.World.Find(MainMenuScene.ShopPanelName));
        Assert.True(selection.allGuns!.ActiveInHierarchy);
    }

    [Fact]
    public void Quitting_on_the_menu_puts_LevelPanel_back_to_0()
    {
        using var game = OnLevelSelection(1);
        game.World.Quit();
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt("LevelPanel"));
    }
}
