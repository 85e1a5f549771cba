/*
 * Holds the gun table to the places that use it: the shop's cards and models, the guns in the
 * levels, the duellists' hands and the saved keys. The tests run the menu and the levels headless
 * and match them to the table by index, so row, card, price and weapon must share one order. The
 * catalogue's own checker is tried both ways, on the real table, where it must find nothing, and
 * on copies with one fault put in.
 */
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Menus;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Catalogue;

public class GunCatalogueTests
{
    [Fact]
    public void The_game_s_catalogue_passes_its_own_check()
    {
        Assert.Empty(CatalogueCheck.Problems());
    }

    [Fact]
    public void Every_shop_card_states_the_figures_the_gun_fights_with()
    {
        using var menu = MenuSteps.Menu();
        menu.Get<MainMenu>().Play();
        // Play opens the shop, and a frame has to pass before its cards are read.
        menu.Step();
        var shop = menu.Get<WeaponSelection>();
        // The lengths are compared first, so that a missing or extra gun is reported as such and
        // not as an index error in the loop.
        Assert.Equal(GunCatalogue.Count, shop.guns!.Length);
        Assert.Equal(GunCatalogue.Count, shop.specs!.Length);

        using var level = HeadlessGame.Start(level: 1);
        var mission = level.Get<GameManagerr>();
        Assert.Equal(GunCatalogue.Count, mission.guns!.Length);

        for (int i = 0; i < GunCatalogue.Count; i++)
        {
            var row = GunCatalogue.Table[i];
            var card = shop.specs[i];
            var gun = mission.guns[i].GetComponent<Weapon>()!;
            // the name the card shows is the one the display shows in the level
            Assert.Equal(MainMenuScene.CardName(row), Text(card, "Name"));
            // The card is in capitals and the weapon's name may not be, so the name is raised
            // before comparing.
            Assert.Equal(gun.WeaponName!.ToUpperInvariant(), Text(card, "Name"));
            Assert.Equal(gun.BulletsPerMagazine.ToString(), Text(card, "ROUNDS Figure"));
            Assert.Equal(row.Price, shop.gunsPrice![i]);
            Assert.Equal(row.Magazine, gun.BulletsPerMagazine);
            Assert.Equal(row.Reserve, gun.TotalBullets);
            Assert.Equal(row.FireRate, gun.Fire_Rate);
            Assert.Equal(row.FireMode, gun.FireMode);
            Assert.Equal(row.AimMode, gun.AimMode);
            // The very same clip object is required, not just an equal one.
            Assert.Same(row.Shot(), gun.ShootAudio);
            // A brace left in the text would mean that a placeholder was not filled in.
            Assert.DoesNotContain("{", Text(card, "Blurb"));
        }
    }

    [Fact]
    public void The_lever_rifle_s_card_counts_the_rounds_its_magazine_holds()
    {
        var rifle = GunCatalogue.Table[GunCatalogue.LeverRifle];
        // The word EIGHT is made from the row's Magazine, so changing that figure changes this
        // sentence as well.
        Assert.Equal("A REPEATER WITH A TUBE OF EIGHT. WORK THE LEVER AND KEEP THEM COMING.", GunCatalogue.Blurb(rifle));
        Assert.Equal(8, rifle.Magazine);
    }

    [Fact]
    public void The_card_s_bars_follow_the_guns_figures()
    {
        // Item1 is the damage bar and Item2 the fire rate bar. A row's FireRate is the time
        // between shots, so the shortest time has to give the longest bar.
        var bars = GunCatalogue.Table.Select(g => (GunCatalogue.DamageBar(g), GunCatalogue.FireRateBar(g))).ToArray();
        // the six-shooter fires fastest and hits softest; the coach gun's six pellets hit hardest of all
        Assert.Equal(bars.Max(b => b.Item2), bars[GunCatalogue.SixShooter].Item2);
        Assert.Equal(bars.Min(b => b.Item1), bars[GunCatalogue.SixShooter].Item1);
        Assert.Equal(bars.Max(b => b.Item1), bars[GunCatalogue.CoachGun].Item1);
        Assert.True(bars[GunCatalogue.LeverRifle].Item2 < bars[GunCatalogue.SixShooter].Item2, "the lever rifle is slower than the revolver");
    }

    /// <summary>
    /// The first string picks the fault in the test's switch; the second is a piece of the message
    /// the checker must give for it.
    /// </summary>
    public static TheoryData<string, string> BrokenRows() => new()
    {
        { "copy", "has the name of an earlier gun" },
        { "empty magazine", "holds 0 rounds" },
        { "bad placeholder", "{ROUNDS}" },
        { "magazine in words", "states its magazine as \"SIX\"" },
        { "priced first gun", "cannot cost 50" },
        { "no fire rate", "fires every 0 s" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_gun_row_is_reported_by_its_name(string fault, string expected)
    {
        // Works on a copy of the array, and the with expressions copy the row, so the shared table
        // stays whole for the other tests.
        var rows = GunCatalogue.Table.ToArray();
        var first = rows[0];
        rows[0] = fault switch
        {
            "copy" => first,
            "empty magazine" => first with { Magazine = 0 },
            "bad placeholder" => first with { Blurb = "A {ROUNDS}-SHOT REVOLVER." },
            "magazine in words" => first with { Blurb = "A SIX-SHOT REVOLVER." },
            "priced first gun" => first with { Price = 50 },
            _ => first with { FireRate = 0f },
        };
        // A repeated name needs two rows: the second becomes the first again, and the later one is
        // reported.
        if (fault == "copy") rows[1] = first;
        var problems = CatalogueCheck.Guns(rows);
        // Exactly one problem may contain the expected words; other problems caused by the same
        // fault are allowed.
        var problem = Assert.Single(problems, p => p.Contains(expected));
        Assert.Contains($"\"{first.Name}\"", problem);
    }

    [Fact]
    public void Every_gun_has_its_own_saved_keys_numbered_from_one()
    {
        // Owner keys, marker keys and the fixed keys go into one list, since a clash between any
        // two would let one saved value overwrite another.
        var keys = Enumerable.Range(0, GunCatalogue.Count).SelectMany(i => new[] { SavedProgress.OwnerKey(i), SavedProgress.MarkerKey(i) })
            .Concat(SavedProgress.FixedKeys.Select(k => k.Key)).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // The keys are spelled out because they name values in players' saves: index 0 is Gun1,
        // and a renumbering would lose what was bought.
        Assert.Equal(new[] { "Gun1", "Gun2", "Gun3", "Gun4" }, Enumerable.Range(0, 4).Select(SavedProgress.OwnerKey));
        Assert.Equal(new[] { "G1", "G2", "G3", "G4" }, Enumerable.Range(0, 4).Select(SavedProgress.MarkerKey));
    }

    [Fact]
    public void The_hands_the_shop_and_the_duellists_show_one_set_of_gun_models()
    {
        using var menu = MenuSteps.Menu();
        menu.Get<MainMenu>().Play();
        menu.Step();
        var shop = menu.Get<WeaponSelection>();
        using var level = HeadlessGame.Start(level: 1);
        var mission = level.Get<GameManagerr>();
        for (int i = 0; i < GunCatalogue.Count; i++)
        {
            var model = GunCatalogue.Table[i].Model();
            // The shop shows the whole model as one mesh, while the gun in the level below carries
            // the body mesh. Inactive children are searched too, so a hidden shop gun is still
            // found.
            Assert.Same(model.Whole, shop.guns![i].GetComponentInChildren<Dustwood.Engine.Rendering.MeshRenderer>(includeInactive: true)!.Mesh);
            var gun = mission.guns![i].GetComponent<Weapon>()!;
            Assert.Same(model.Body, gun.GetComponent<Dustwood.Engine.Rendering.MeshRenderer>()!.Mesh);
            // Shots leave from the model's own muzzle point, so a changed model moves it with no
            // separate figure to keep in step.
            Assert.Equal(model.Muzzle, gun.Shoot_Position!.LocalPosition);
        }

        // Level 5 is the duel, where both men hold the six-shooter whatever gun the player owns.
        using var duel = HeadlessGame.Start(level: 5);
        var m = duel.Get<GameManagerr>();
        var sidearm = GunCatalogue.Table[GunCatalogue.SixShooter].Model();
        foreach (var held in new[] { m.gunOnHeroCowBoyHand!, m.gunOnEvilCowBoyHand! })
            Assert.Same(sidearm.Whole, held.GetComponent<Dustwood.Engine.Rendering.MeshRenderer>()!.Mesh);
        Assert.Equal(sidearm.Muzzle, m.heroCowBoyGunMuzzleParticle!.Transform.LocalPosition);
    }

    /// <summary>
    /// Reads the text of a card's named child. A renamed or missing child fails the test here with
    /// a null reference.
    /// </summary>
    static string Text(SceneObject card, string child) =>
        card.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;
}
