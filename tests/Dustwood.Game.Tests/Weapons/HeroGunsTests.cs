/*
 * Starts the first level headless with a chosen gun and plays it through key and mouse input,
 * checking slots, drawing, firing, bolt and reload. Level1 writes the saved choice and starts the
 * game; Draw then presses the key and waits until the gun is in hand. Tests that shoot go through
 * both in that order, since a click before the draw is finished proves nothing. Rounds are counted
 * on the weapon itself, so a test compares the numbers before and after the input.
 */
using Dustwood.Engine;
using Dustwood.Game.Catalogue;
using Dustwood.Engine.Input;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Weapons;

/// The four guns as the real gameplay scene arms the hero with them.
public sealed class HeroGunsTests
{
    /// <summary>
    /// The saved settings are written before the scene loads, since the hero is armed from them.
    /// "Gun" counts from 0 but the flag keys count from 1, so gun 2 sets "Gun3"; gun 0 needs no
    /// flag.
    /// </summary>
    static HeadlessGame Level1(int gun)
    {
        var game = HeadlessGame.Start(level: 1, prefs: p =>
        {
            p.SetInt("Gun", gun);
            if (gun != 0) p.SetInt($"Gun{gun + 1}", 1);
        });
        game.Advance(0.5f);
        return game;
    }

    /// <summary>
    /// Returns once the hero is armed, has a weapon in use and his hands are almost fully on it
    /// (weight above 0.97). If that takes more than 3 seconds the test fails here and not later at
    /// a shot that never came.
    /// </summary>
    static ThirdPersonController Draw(HeadlessGame game)
    {
        var hero = game.Get<ThirdPersonController>();
        game.Input.Tap(Key.Two);
        Assert.True(game.RunUntil(() => hero.IsArmed && hero.WeaponInUse != null && hero.WeightIK > 0.97f, 3f), "the gun was not drawn");
        return hero;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_gun_carried_into_the_level_is_in_the_first_slot_and_every_gun_has_one_slot_of_its_own(int chosen)
    {
        using var game = Level1(chosen);
        var hero = game.Get<ThirdPersonController>();
        var mission = game.Get<GameManagerr>();
        var slots = hero.Weapons!;
        Assert.Equal(GunCatalogue.Table[chosen].Name, slots[0].WeaponName);
        // With the chosen gun moved to the front, the others must still be there once each: a swap
        // that copied a gun would lower the distinct count.
        Assert.Equal(GunCatalogue.Count, slots.Distinct().Count());
        for (int i = 0; i < slots.Length; i++) Assert.Equal(i, slots[i].WeaponSwitchID);
        // the mission manager and the shop still count them in the shop's order
        for (int i = 0; i < GunCatalogue.Count; i++)
            Assert.Equal(GunCatalogue.Table[i].Name, mission.guns![i].GetComponent<Weapon>()!.WeaponName);
        // the rifle lying at the range refills whichever slot holds the lever rifle
        var pickup = game.Find("Lever Rifle Pickup").GetComponent<Weapon>()!;
        // The pickup finds its gun by using its switch ID as an index into the slots, so the ID
        // has to follow the lever rifle when the order changes.
        Assert.Equal(GunCatalogue.Table[GunCatalogue.LeverRifle].Name, slots[pickup.WeaponSwitchID].WeaponName);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_pressed_and_let_go_between_two_frames_fires_one_round(int gun)
    {
        using var game = Level1(gun);
        var hero = Draw(game);
        var weapon = hero.WeaponInUse!;
        int loaded = weapon.BulletsAmounts;
        // Press and release both arrive before the next frame, so the button is already up when
        // the game looks. The shot must come in that one step, and 1.5 seconds later no second one
        // may have followed.
        game.Input.Click(MouseButton.Left);
        game.Step();
        Assert.Equal(loaded - 1, weapon.BulletsAmounts);
        game.Advance(1.5f);
        Assert.Equal(loaded - 1, weapon.BulletsAmounts);
    }

    [Fact]
    public void Drawing_brings_out_the_chosen_gun_and_only_it()
    {
        using var game = Level1(2);
        var hero = Draw(game);
        Assert.Equal(GunCatalogue.Table[2].Name, hero.WeaponInUse!.WeaponName);
        foreach (var gun in hero.Weapons!) Assert.Equal(gun == hero.WeaponInUse, gun.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_bolt_action_gun_emptied_with_the_trigger_held_reloads_to_the_end(int gun)
    {
        using var game = Level1(gun);
        var hero = Draw(game);
        var rifle = hero.WeaponInUse!;
        // Leaves one round loaded, so the first shot empties the gun. The trigger stays down
        // through the whole reload, which must not cut it short.
        rifle.BulletsAmounts = 1;
        int reserve = rifle.TotalBullets;
        game.Input.Press(MouseButton.Left);
        Assert.True(game.RunUntil(() => rifle.BulletsAmounts == 0, 2f), "the last round was not fired");
        Assert.True(hero.IsReloading);
        Assert.True(game.RunUntil(() => !hero.IsReloading, 4f), "the reload never ended");
        game.Input.Release(MouseButton.Left);
        Assert.Equal(rifle.BulletsPerMagazine, rifle.BulletsAmounts);
        // The magazine was empty, so a full one is taken from the reserve.
        Assert.Equal(reserve - rifle.BulletsPerMagazine, rifle.TotalBullets);
    }

    [Fact]
    public void A_bolt_action_gun_works_its_bolt_between_rounds_and_fires_again_once_the_rate_allows_and_the_hands_are_back_on_it()
    {
        using var game = Level1(1);
        var hero = Draw(game);
        var rifle = hero.WeaponInUse!;
        int loaded = rifle.BulletsAmounts;
        game.Input.Press(MouseButton.Left);
        game.Step();
        Assert.Equal(loaded - 1, rifle.BulletsAmounts);
        var anim = hero.GetComponent<Dustwood.Engine.Animation.Animator>()!;
        // held down, the trigger fires again once the fire rate allows and the bolt pull has given the gun back to both hands
        int framesToNext = 0;
        // Latched with |= because the bolt state shows for only part of the wait and may be over
        // by the time the second round is fired.
        bool bolt = false;
        game.RunUntil(() =>
        {
            bolt |= anim.CurrentStateName(1) == "Pull Bolt";
            framesToNext++;
            return rifle.BulletsAmounts == loaded - 2;
        }, 3f);
        Assert.True(bolt, "the bolt was not worked");
        game.Input.Release(MouseButton.Left);
        Assert.Equal(loaded - 2, rifle.BulletsAmounts);
        // Frames counted times the frame length give the seconds between rounds: no less than the
        // fire rate, with 0.4 s of room for the bolt and the hands to finish.
        Assert.InRange(framesToNext * HeadlessGame.Frame, rifle.Fire_Rate, rifle.Fire_Rate + 0.4f);
        Assert.True(hero.WeightIK > ThirdPersonController.FiringGrip);
    }
}
