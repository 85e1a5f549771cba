/*
 * Exercises the hero's weapon switching without running any frames. The nested Slots builds a bare
 * world with a disabled hero and one inactive gun for each flag given, locked or unlocked. Next
 * and Previous each make the switch and then call WeaponControl, and AssertDrawn compares all the
 * places where the hero records the drawn gun. Because no frame runs, values such as WeightIK and
 * the dip of the pivot can be read just as the switch left them.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Weapons;

/// Drawing, holstering and switching through the hero's slots, on the controller's own operations.
public sealed class WeaponSlotsTests
{
    sealed class Slots : IDisposable
    {
        public readonly World World = new(new WorldOptions());
        public readonly ThirdPersonController Hero;
        public readonly Weapon[] Guns;

        /// <summary>
        /// The number of flags sets the number of guns, and each flag says whether the gun at that
        /// index may be drawn.
        /// </summary>
        public Slots(params bool[] unlocked)
        {
            var o = World.CreateObject("Hero");
            Hero = o.AddComponent<ThirdPersonController>();
            // the operations are what is tested; the hero's frame is not needed for them
            Hero.Enabled = false;
            Hero.PivotWeapons = World.CreateObject("PivotWeapons", o);
            Guns = new Weapon[unlocked.Length];
            for (int i = 0; i < unlocked.Length; i++)
            {
                var g = World.CreateObject($"Gun {i}", Hero.PivotWeapons);
                Guns[i] = g.AddComponent<Weapon>();
                Guns[i].Enabled = false;
                Guns[i].WeaponSwitchID = i;
                Guns[i].Unlocked = unlocked[i];
                // The hero starts unarmed, so no gun may be active; AssertDrawn expects only the
                // drawn one to be.
                g.SetActive(false);
            }
            Hero.Weapons = Guns;
        }

        /// <summary>
        /// WeaponControl has to be called by hand after the switch, since the disabled hero has no
        /// frame that would do it.
        /// </summary>
        public void Next()
        {
            Hero._NextWeapon();
            Hero.WeaponControl();
        }

        public void Previous()
        {
            Hero._PreviousWeapon();
            Hero.WeaponControl();
        }

        public int Drawn => Hero.WeaponID;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Slot -1 stands for unarmed. The ID, the armed flag, the gun in use, the active objects and
    /// the hands' flag must all agree, so a switch that updates only some of them fails.
    /// </summary>
    static void AssertDrawn(Slots slots, int slot)
    {
        Assert.Equal(slot, slots.Hero.WeaponID);
        Assert.Equal(slot != -1, slots.Hero.IsArmed);
        Assert.Same(slot == -1 ? null : slots.Guns[slot], slots.Hero.WeaponInUse);
        for (int i = 0; i < slots.Guns.Length; i++) Assert.Equal(i == slot, slots.Guns[i].SceneObject.ActiveSelf);
        Assert.Equal(slot != -1, slots.Hero.InverseKinematics);
    }

    [Fact]
    public void With_one_gun_next_draws_it_and_next_again_holsters()
    {
        using var slots = new Slots(true);
        slots.Next();
        AssertDrawn(slots, 0);
        Assert.Equal(ThirdPersonController.WeightAfterSwitch, slots.Hero.WeightIK);
        // Going past the last slot leads to unarmed and not straight round to the first gun.
        slots.Next();
        AssertDrawn(slots, -1);
    }

    [Fact]
    public void Previous_from_the_first_slot_holsters_and_previous_while_unarmed_stays_unarmed()
    {
        using var slots = new Slots(true, true);
        slots.Next();
        slots.Previous();
        AssertDrawn(slots, -1);
        // Already at -1, so this must not wrap round to the last slot.
        slots.Previous();
        AssertDrawn(slots, -1);
    }

    [Fact]
    public void Locked_slots_are_skipped_both_ways()
    {
        // Slots 0 and 2 are open. Next goes from -1 to 0, then 2, then past the locked 3 to -1;
        // two more give 0 and 2, and Previous skips 1 on its way back to 0.
        using var slots = new Slots(true, false, true, false);
        slots.Next();
        AssertDrawn(slots, 0);
        slots.Next();
        AssertDrawn(slots, 2);
        slots.Next();
        AssertDrawn(slots, -1);
        slots.Next();
        slots.Next();
        AssertDrawn(slots, 2);
        slots.Previous();
        AssertDrawn(slots, 0);
    }

    [Fact]
    public void With_every_slot_locked_the_hero_stays_unarmed()
    {
        using var slots = new Slots(false, false, false);
        slots.Next();
        AssertDrawn(slots, -1);
        // Finding nothing to draw, the search has to end in both directions and not go round
        // forever.
        slots.Previous();
        AssertDrawn(slots, -1);
    }

    [Fact]
    public void Each_skipped_slot_dips_the_pivot_once_more()
    {
        using var slots = new Slots(false, false, true);
        slots.Next();
        AssertDrawn(slots, 2);
        // From unarmed the switch passes 0 and 1 and stops at 2. That is three steps, so the dip
        // is added three times.
        Assert.Equal(3 * ThirdPersonController.SwitchDip, slots.Hero.PivotWeapons!.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_switch_during_a_reload_does_nothing_but_ends_the_aim()
    {
        using var slots = new Slots(true, true);
        slots.Next();
        slots.Hero.IsReloading = true;
        slots.Hero.IsAiming = true;
        // Slot 1 is unlocked and would be drawn next, so staying on slot 0 can only come from the
        // reload.
        slots.Next();
        AssertDrawn(slots, 0);
        Assert.False(slots.Hero.IsAiming);
    }

    [Fact]
    public void A_switch_ends_a_punch_in_progress()
    {
        using var slots = new Slots(true, true);
        slots.Next();
        slots.Hero.IsAttacking = true;
        // The timer is set as well, because the switch has to clear both the flag and the time
        // left.
        slots.Hero.currenttimetodisable_isattacking = 0.3f;
        slots.Next();
        Assert.False(slots.Hero.IsAttacking);
        Assert.Equal(0f, slots.Hero.currenttimetodisable_isattacking);
    }
}
