/*
 * Works the gun shop through its buttons in a headless menu and checks both what the panel shows
 * and what is saved. Four kinds of saved value matter: "Gun" is the index of the carried gun,
 * "Gun1" to "Gun4" say which are owned, "G1" to "G4" mark the one on show, and "TotalEarning" is
 * the cash. Indexes count from 0 and key names from 1, so index 2 goes with "Gun3" and "G3". Tests
 * seed these through InShop or change them later through game.Prefs, then tap and read back.
 */
using Dustwood.Engine.Storage;
using Dustwood.Game.Menus;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Menus;

public class GunShopTests
{
    /// The menu with the gun shop open and its set-up run.
    static (HeadlessGame Game, WeaponSelection Shop) InShop(Action<PreferencesStore>? prefs = null)
    {
        var game = MenuSteps.Menu(prefs);
        // Play is called on the component, not through its button, and a frame is run so that the
        // shop has set itself up before a test reads it. The caller owns the returned game and has
        // to dispose it.
        game.Get<MainMenu>().Play();
        game.Step();
        return (game, game.Get<WeaponSelection>());
    }

    /// <summary>
    /// Read in gun order, so { 0, 0, 1, 0 } means that the gun at index 2 is marked.
    /// </summary>
    static int[] Markers(HeadlessGame game) => new[] { "G1", "G2", "G3", "G4" }.Select(game.Prefs.GetInt).ToArray();

    /// <summary>
    /// Looks at the object's own switch, not its parents', so a button can count as shown while
    /// allGuns is hidden. A null object counts as not shown, so Assert.False also passes for a
    /// widget that was never set.
    /// </summary>
    static bool Shown(Dustwood.Engine.SceneObject? o) => o != null && o.ActiveSelf;

    [Fact]
    public void On_a_first_run_the_shop_shows_the_first_gun_owned_with_no_price()
    {
        var (game, shop) = InShop();
        using var _ = game;
        Assert.Equal("", shop.Price!.Value);
        Assert.Equal("$ 0", shop.totalEarning!.Value);
        // Nothing was saved before, so this 1 was written by the shop itself: the first gun comes
        // free.
        Assert.Equal(1, game.Prefs.GetInt("Gun1"));
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
        Assert.True(Shown(shop.guns![0]));
        Assert.True(Shown(shop.nextButton));
        Assert.False(Shown(shop.buyButton));
    }

    [Fact]
    public void Choosing_a_gun_not_owned_shows_its_price_and_buy_and_keeps_the_carried_gun()
    {
        var (game, shop) = InShop(p => p.SetInt("Gun", 0));
        using var _ = game;
        game.Tap(MainMenuScene.GunTabName(2));
        Assert.Equal($"$ {shop.gunsPrice![2]}", shop.Price!.Value);
        Assert.True(Shown(shop.buyButton));
        Assert.False(Shown(shop.nextButton));
        // Looking at a gun moves only the marker. The carried gun stays at 0 because index 2 is
        // not owned.
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
        Assert.Equal(new[] { 0, 0, 1, 0 }, Markers(game));
        Assert.True(Shown(shop.guns![2]));
        Assert.True(Shown(shop.specs![2]));
        Assert.False(Shown(shop.guns[0]));
        Assert.False(Shown(shop.specs[0]));

        game.Tap(MainMenuScene.GunTabName(0));
        Assert.Equal("", shop.Price.Value);
        Assert.True(Shown(shop.nextButton));
        Assert.False(Shown(shop.buyButton));
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_cash_shown_as_the_bare_number()
    {
        var (game, shop) = InShop();
        using var _ = game;
        int price = shop.gunsPrice![1];
        // The cash is set after the shop has opened on $ 0, so the purchase has to read the saved
        // amount and not the one on the label.
        game.Prefs.SetInt("TotalEarning", price);
        game.Tap(MainMenuScene.GunTabName(1));
        game.Tap(MainMenuScene.ShopBuyButtonName);
        Assert.True(Shown(shop.buyDialog));
        Assert.False(Shown(shop.allGuns));
        game.Tap("BuyYes");

        Assert.Equal(0, game.Prefs.GetInt("TotalEarning"));
        // The label loses its "$ " here, while opening the shop writes "$ 0"; the two paths format
        // the cash differently.
        Assert.Equal("0", shop.totalEarning!.Value);
        // Buying index 1 sets "Gun2" as owned and also carries the gun at once, by its index.
        Assert.Equal(1, game.Prefs.GetInt("Gun2"));
        Assert.Equal(1, game.Prefs.GetInt("Gun"));
        Assert.Equal("", shop.Price!.Value);
        Assert.True(Shown(shop.nextButton));
        Assert.False(Shown(shop.buyButton));
        Assert.False(Shown(shop.buyDialog));
        Assert.True(Shown(shop.allGuns));
    }

    [Fact]
    public void One_dollar_short_opens_the_not_enough_cash_dialog_at_once_naming_price_and_cash_and_changes_nothing()
    {
        var (game, shop) = InShop();
        using var _ = game;
        int price = shop.gunsPrice![3];
        // One below the price is the other side of the limit from the test above, where cash equal
        // to the price is enough.
        game.Prefs.SetInt("TotalEarning", price - 1);
        game.Tap(MainMenuScene.GunTabName(3));
        game.Tap(MainMenuScene.ShopBuyButtonName);

        // the cash is checked before the player is asked to confirm
        Assert.False(Shown(shop.buyDialog));
        Assert.True(Shown(shop.insufficientCashDialog));
        Assert.Equal($"THE {shop.gunNames![3]} COSTS $ {price}.\nYOU HAVE $ {price - 1}.", shop.insufficientCashLine!.Value);
        Assert.False(Shown(shop.allGuns));
        Assert.Equal(price - 1, game.Prefs.GetInt("TotalEarning"));
        Assert.Equal(0, game.Prefs.GetInt("Gun4"));
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
        // Closing the dialog leads back to the same gun, still unowned and so still with Buy.
        game.Tap("CashOk");
        Assert.False(Shown(shop.insufficientCashDialog));
        Assert.True(Shown(shop.allGuns));
        Assert.True(Shown(shop.buyButton));
    }

    [Fact]
    public void The_purchase_dialog_names_the_gun_its_price_and_the_cash_it_comes_out_of()
    {
        var (game, shop) = InShop(p => p.SetInt("TotalEarning", 400));
        using var _ = game;
        game.Tap(MainMenuScene.GunTabName(1));
        game.Tap(MainMenuScene.ShopBuyButtonName);
        Assert.True(Shown(shop.buyDialog));
        Assert.Equal($"BUY THE {shop.gunNames![1]}?", shop.buyDialogTitle!.Value);
        // The line names the whole cash before the purchase, not what would be left.
        Assert.Equal($"$ {shop.gunsPrice![1]} COMES OUT OF YOUR $ 400.", shop.buyDialogLine!.Value);
        // The title check takes the name from the shop on both sides and would pass for any name,
        // so this pins it.
        Assert.Equal("LEVER RIFLE", shop.gunNames[1]);
    }

    [Fact]
    public void The_shop_s_cash_is_current_each_time_it_opens()
    {
        var (game, shop) = InShop(p => p.SetInt("TotalEarning", 100));
        using var _ = game;
        game.Tap(MainMenuScene.ShopNextButtonName);
        game.Advance(2.1f);
        // The cash changes while the level selection covers the shop. A total read only at set-up
        // would still show $ 100 on the way back.
        game.Prefs.SetInt("TotalEarning", 350);
        game.Tap("LevelsBack");
        game.Advance(2.1f);
        Assert.True(Shown(shop.allGuns));
        Assert.Equal("$ 350", shop.totalEarning!.Value);
    }

    [Fact]
    public void An_owned_gun_is_not_charged_again()
    {
        var (game, shop) = InShop(p => { p.SetInt("Gun3", 1); p.SetInt("TotalEarning", 2000); });
        using var _ = game;
        game.Tap(MainMenuScene.GunTabName(2));
        Assert.Equal("", shop.Price!.Value);
        Assert.True(Shown(shop.nextButton));
        // Choosing an owned gun carries it straight away, without pressing Next.
        Assert.Equal(2, game.Prefs.GetInt("Gun"));
        Assert.Equal(2000, game.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void The_arrows_wrap_round_the_four_guns()
    {
        var (game, shop) = InShop();
        using var _ = game;
        // Left from index 0 must land on 3, not -1, and right from 3 must land on 0, not 4.
        game.Tap("GunLeft");
        Assert.Equal(3, shop.gunNo);
        Assert.Equal(new[] { 0, 0, 0, 1 }, Markers(game));
        Assert.True(Shown(shop.guns![3]));
        Assert.False(Shown(shop.guns[0]));
        game.Tap("GunRight");
        Assert.Equal(0, shop.gunNo);
        Assert.True(Shown(shop.guns[0]));
        Assert.False(Shown(shop.guns[3]));
    }

    [Fact]
    public void Leaving_with_gun_1_on_show_marks_it_carries_it_and_opens_the_level_selection_2_s_later()
    {
        // Gun 1 has to be owned, or the shop would offer Buy in place of Next.
        var (game, shop) = InShop(p => p.SetInt("Gun2", 1));
        using var _ = game;
        game.Tap(MainMenuScene.GunTabName(1));
        game.Tap(MainMenuScene.ShopNextButtonName);
        Assert.Equal(new[] { 0, 1, 0, 0 }, Markers(game));
        Assert.Equal(1, game.Prefs.GetInt("Gun"));
        Assert.False(Shown(shop.allGuns));
        // The loading cover comes up with the tap, while the panels change places only after the
        // delay.
        Assert.True(Shown(shop.loading));
        game.Advance(2.1f);
        Assert.NotNull(game.World.Find(MainMenuScene.LevelPanelName));
        Assert.Null(game.World.Find(MainMenuScene.ShopPanelName));
    }

    [Fact]
    public void The_next_visit_shows_the_marked_gun_with_its_price_even_when_owned()
    {
        var (game, shop) = InShop(p => { p.SetInt("Gun3", 1); p.SetInt("G3", 1); });
        using var _ = game;
        Assert.Equal(2, shop.gunNo);
        Assert.True(Shown(shop.guns![2]));
        Assert.False(Shown(shop.guns[0]));
        // Opening the shop writes the price even for an owned gun, whereas choosing the same gun
        // by its tab clears it.
        Assert.Equal($"$ {shop.gunsPrice![2]}", shop.Price!.Value);
        Assert.True(Shown(shop.nextButton));
        // Opening on a marked gun does not carry it, even when it is owned: "Gun" changes only by
        // a choice, a purchase or Next.
        Assert.Equal(0, game.Prefs.GetInt("Gun"));
    }

    [Fact]
    public void A_marked_gun_still_for_sale_opens_with_buy_so_it_cannot_be_carried_off_unbought()
    {
        // "G4" is set without "Gun4": the marker decides which gun is shown, and ownership decides
        // between Buy and Next.
        var (game, shop) = InShop(p => p.SetInt("G4", 1));
        using var _ = game;
        Assert.Equal(3, shop.gunNo);
        Assert.True(Shown(shop.buyButton));
        Assert.False(Shown(shop.nextButton));
    }

    [Fact]
    public void Back_returns_to_the_main_menu_2_s_later()
    {
        var (game, shop) = InShop();
        using var _ = game;
        game.Tap("ShopBack");
        Assert.False(Shown(shop.allGuns));
        game.Advance(2.1f);
        Assert.NotNull(game.World.Find(MainMenuScene.MainPanelName));
        Assert.Null(game.World.Find(MainMenuScene.ShopPanelName));
    }
}
