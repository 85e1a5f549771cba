/*
 * Checks the level selection: which of its five cards are open, how the row scrolls, how a locked
 * card answers and what a choice saves. OnLevelSelection starts the menu directly on this panel
 * with a given number of unlocked levels. Level numbers and the saved "UnlockedLevel" count from
 * 1, while the levels array and AssertWholeInView count cards from 0. Scrolling and panel changes
 * take time, so the tests advance the game before they read a position or look for a panel.
 */
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Menus;

public class LevelSelectionTests
{
    static HeadlessGame OnLevelSelection(int unlocked) => MenuSteps.Menu(p =>
    {
        // 0 stands for a store that has no such key, as on a first run, so it is not written.
        if (unlocked != 0) p.SetInt("UnlockedLevel", unlocked);
        p.SetInt("LevelPanel", 1);
    });

    /// <summary>
    /// With 3 unlocked, cards 0 to 2 are open and card 2 animates. The row rests at (3 - 1) × 0.15
    /// = 0.30, and rectValue is one step further at 3 × 0.15 = 0.45. With 6 the count is held to 5,
    /// which gives 5 × 0.15 = 0.75.
    /// </summary>
    [Theory]
    // unlocked level saved, levels open, the one animated, the scroll position on opening, rectValue after;
    // the stepped positions stop at 0.60 with five levels, which leaves the fifth card cut: the panel then
    // brings it whole into view, at the right end
    [InlineData(0, 1, 1, 0f, 0.15f)]
    [InlineData(3, 3, 3, 0.30f, 0.45f)]
    [InlineData(6, 5, 5, 1f, 0.75f)]
    // a damaged store below 1 would otherwise lock every level for good
    [InlineData(-1, 1, 1, 0f, 0.15f)]
    [InlineData(int.MinValue, 1, 1, 0f, 0.15f)]
    [InlineData(int.MaxValue, 5, 5, 1f, 0.75f)]
    public void Open_levels_are_pressable_only_the_newest_animates_and_scrolls_into_view(int unlocked, int open, int animated,
        float lastPosition, float rectAfter)
    {
        using var game = OnLevelSelection(unlocked);
        var selection = game.Get<LevelSelection>();
        // A saved value below 1 is repaired in the store itself. One above 5 stays as it was, and
        // only the cards treat it as 5.
        Assert.Equal(Math.Max(unlocked, 1), game.Prefs.GetInt("UnlockedLevel"));
        for (int i = 0; i < 5; i++)
        {
            var level = selection.levels![i];
            Assert.Equal(i < open, level.GetComponent<Button>()!.Enabled);
            Assert.Equal(i + 1 == animated, level.GetComponent<LevelButtonPulse>()!.Enabled);
        }
        Assert.Equal(lastPosition, selection.scrollRec!.HorizontalNormalizedPosition, 3);
        Assert.Equal(rectAfter, selection.rectValue, 3);
        AssertWholeInView(selection, animated - 1);
    }

    /// A card lies inside the scroll view's window, on screen.
    static void AssertWholeInView(LevelSelection selection, int card)
    {
        var view = selection.scrollRec!.GetComponent<RectTransform>()!.ScreenRect;
        var rect = selection.levels![card].GetComponent<RectTransform>()!.ScreenRect;
        // Only the left and right edges matter, as the row scrolls sideways; half a pixel is
        // allowed for rounding.
        Assert.True(rect.X >= view.X - 0.5f && rect.XMax <= view.XMax + 0.5f, $"card {card + 1} at {rect.X}..{rect.XMax}, view {view.X}..{view.XMax}");
    }

    [Fact]
    public void The_row_shows_that_it_scrolls_and_scrolls_with_its_arrows_the_wheel_and_the_arrow_keys()
    {
        using var game = OnLevelSelection(1);
        var selection = game.Get<LevelSelection>();
        var scroll = selection.scrollRec!;
        var focus = MenuFocus.Of(game.World);
        game.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        // An arrow is hidden when there is nothing more on its side, so at position 0 only the
        // right one is found.
        Assert.Null(game.World.Find(MainMenuScene.LevelsLeftName));
        Assert.NotNull(game.World.Find(MainMenuScene.LevelsRightName));

        // A negative wheel step moves the row to the right, and 0.4 s lets the movement finish.
        game.Input.Scroll(-1f);
        game.Advance(0.4f);
        float afterWheel = scroll.HorizontalNormalizedPosition;
        Assert.True(afterWheel > 0.2f, $"the wheel scrolled to {afterWheel}");
        Assert.NotNull(game.World.Find(MainMenuScene.LevelsLeftName));

        // the arrow keys move the focus card by card, locked ones too, and the row follows it
        Assert.Same(selection.levels![0], focus.Focused);
        // The wheel moved the row but not the focus, so the first Right goes from card 0 to card
        // 1, wherever the row stands.
        for (int i = 1; i < 5; i++)
        {
            game.Input.Tap(Dustwood.Engine.Input.Key.Right);
            game.Advance(0.4f);
            Assert.Same(selection.levels[i], focus.Focused);
            AssertWholeInView(selection, i);
        }
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Null(game.World.Find(MainMenuScene.LevelsRightName));

        game.Tap(MainMenuScene.LevelsLeftName);
        game.Advance(0.4f);
        Assert.True(scroll.HorizontalNormalizedPosition < 0.8f);
        game.Input.Scroll(1f);
        game.Advance(0.4f);
        // The arrow button and the wheel left the focus on card 4, so the first Left must reach
        // card 3.
        for (int i = 3; i >= 0; i--)
        {
            game.Input.Tap(Dustwood.Engine.Input.Key.Left);
            game.Advance(0.4f);
            Assert.Same(selection.levels[i], focus.Focused);
            AssertWholeInView(selection, i);
        }
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_locked_card_answers_a_click_with_a_shake_and_LOCKED_and_an_open_card_does_not_shake()
    {
        using var game = OnLevelSelection(2);
        var third = game.Find(MainMenuScene.LevelButtonName(3));
        var rect = third.GetComponent<RectTransform>()!;
        // The resting place is noted before the tap, because the shake moves this same value.
        var rest = rect.AnchoredPosition;
        var locked = third.GetComponent<LockedCard>()!;
        game.Tap(third);
        Assert.True(locked.Answering);
        Assert.True(locked.label!.ActiveSelf);
        Assert.Equal(LockedCard.LockedText, locked.label.GetComponentInChildren<Text>()!.Value);
        // Four frames in, the card must be off its place; after 1.5 s it must be back exactly, so
        // that repeated clicks cannot make it drift.
        game.Step(4);
        Assert.NotEqual(rest, rect.AnchoredPosition);
        game.Advance(1.5f);
        Assert.False(locked.label.ActiveSelf);
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.Equal("MainMenu", game.Scene);

        var second = game.Find(MainMenuScene.LevelButtonName(2));
        game.Tap(second);
        Assert.False(second.GetComponent<LockedCard>()!.Answering);
        // The open card does its normal work: its number is saved by the tap itself.
        Assert.Equal(2, game.Prefs.GetInt("Level"));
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
        // 2.5 s is longer than the 2 s an open level takes to load, so still being in the menu
        // shows that no load was begun.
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
        // The two waits bracket the delay: nothing may load in the first 1.9 s, and the scene must
        // change within the next 0.2 s.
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
        // Tested through its parents as well, because the guns are visible only if the shop panel
        // around them is active too.
        Assert.True(selection.allGuns!.ActiveInHierarchy);
    }

    [Fact]
    public void Quitting_on_the_menu_puts_LevelPanel_back_to_0()
    {
        using var game = OnLevelSelection(1);
        // The value is read only after a further frame, in which the quit can take effect. Left at
        // 1, it would open the next start on this panel.
        game.World.Quit();
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt("LevelPanel"));
    }
}
