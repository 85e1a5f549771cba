/*
 * Checks ThirdPersonController.PickUpWeapons against a gun lying in front of a ShootingRange's
 * camera. Scene builds the hero, its weapon slots, the pickup and, if asked, a wall in between;
 * Look then plays one frame of looking, with or without the button pressed. The tests read the
 * outcome from the hero's offer flag, the slots' unlocking and rounds, and whether the pickup is
 * still alive.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;
using Xunit;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Weapons;

/// Guns lying in the world, seen along the camera and taken with the pick-up button.
public sealed class WeaponPickupTests
{
    /// <summary>
    /// Owns the range and its world, so disposing the scene disposes both.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly ShootingRange Range = new();
        public readonly ThirdPersonController Hero;
        public readonly Weapon[] Slots;
        public readonly SceneObject Pickup;

        /// <summary>
        /// The distance runs from the camera along its line of sight. The defaults give the hero
        /// slots 0 and 1 and a pickup meant for slot 1, the locked one.
        /// </summary>
        public Scene(float distance, bool wallBetween = false, int slots = 2, int pickupSlot = 1)
        {
            var world = Range.World;
            var o = world.CreateObject("Hero");
            Hero = o.AddComponent<ThirdPersonController>();
            // only the pick-up step is tested: the hero's own frame stays out of it
            Hero.Enabled = false;
            Hero.MyCamera = Range.Camera;
            Hero.MyPivotCamera = Range.Rig;
            Hero.WeaponLayer = GameLayers.GetMask("Default", "Terrain", "Vehicle Mesh Collider", "Walls", "Weapon");
            Slots = new Weapon[slots];
            for (int i = 0; i < slots; i++)
            {
                Slots[i] = world.CreateObject($"Slot {i}", o).AddComponent<Weapon>();
                Slots[i].Enabled = false;
                // Only slot 0 starts unlocked, so a change in slot 1 can only come from the
                // pickup.
                Slots[i].Unlocked = i == 0;
                Slots[i].TotalBullets = 5;
            }
            Hero.Weapons = Slots;
            Pickup = RangeProps.GunPickup(world.CreateObject("Level"), "Rifle Pickup", pickupSlot, rounds: 16);
            // Placed at eye height straight ahead, so the camera's centre ray meets the gun
            // without any aiming.
            Pickup.Transform.SetPositionAndRotation(ShootingRange.EyeHeight + new Vector3(0f, 0f, distance), Mathx.Euler(0f, 90f, 0f));
            if (wallBetween)
            {
                var wall = world.CreateObject("Fence");
                wall.Layer = GameLayers.Walls;
                // Half a metre nearer than the gun, so the ray reaches the wall first.
                wall.Transform.Position = ShootingRange.EyeHeight + new Vector3(0f, 0f, distance - 0.5f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.1f);
            }
            Range.Step();
        }

        /// <summary>
        /// The hero is disabled, so its step is called by hand. The button is released before the
        /// frame runs, so that one press counts once, and the frame lets a taken pickup be
        /// destroyed before the test looks at it.
        /// </summary>
        public void Look(bool press)
        {
            Range.Input.PressedPickupWeaponDown = press;
            Hero.PickUpWeapons();
            Range.Input.PressedPickupWeaponDown = false;
            Range.Step();
        }

        public void Dispose() => Range.Dispose();
    }

    [Fact]
    public void A_gun_in_reach_is_offered_and_taking_it_unlocks_its_slot_and_adds_its_rounds()
    {
        using var scene = new Scene(distance: 3.5f);
        scene.Look(press: false);
        Assert.True(scene.Hero.ToPickupWeapon);
        Assert.True(scene.Pickup.IsAlive);
        scene.Look(press: true);
        Assert.True(scene.Slots[1].Unlocked);
        // The slot's own 5 rounds are kept and the pickup's 16 added, making 21.
        Assert.Equal(5 + 16, scene.Slots[1].TotalBullets);
        Assert.False(scene.Pickup.IsAlive);
        // Taking the gun does not select it: WeaponID is still -1.
        Assert.Equal(-1, scene.Hero.WeaponID);
        scene.Look(press: false);
        Assert.False(scene.Hero.ToPickupWeapon);
    }

    /// <summary>
    /// The first row is a metre beyond the 3.5 that works above, with a clear view; the second is
    /// well within reach, so only the wall can be the reason. The button is pressed in both, so
    /// neither the offer nor the taking may happen.
    /// </summary>
    [Theory]
    [InlineData(4.5f, false)]
    [InlineData(3f, true)]
    public void A_gun_too_far_or_behind_a_wall_is_not_offered(float distance, bool wall)
    {
        using var scene = new Scene(distance, wall);
        scene.Look(press: true);
        Assert.False(scene.Hero.ToPickupWeapon);
        Assert.True(scene.Pickup.IsAlive);
        Assert.False(scene.Slots[1].Unlocked);
    }

    [Fact]
    public void With_no_slots_the_pickup_warns_and_stays()
    {
        using var scene = new Scene(distance: 3f, slots: 0);
        scene.Look(press: true);
        Assert.True(scene.Pickup.IsAlive);
        // The range collects the world's log in Lines. The ID in the message is the pickup's slot,
        // 1 by default.
        Assert.Contains("The Third Person Controller does not yet have any weapons registered to the ID:1 don't you forget to link any existing weapons within the hand of the third person controller with this ID?",
            scene.Range.Lines);
    }

    [Fact]
    public void A_pickup_for_a_slot_the_hero_lacks_stays_where_it_lies()
    {
        // The hero has slots 0 and 1, so slot 3 does not exist.
        using var scene = new Scene(distance: 3f, slots: 2, pickupSlot: 3);
        scene.Look(press: true);
        Assert.True(scene.Pickup.IsAlive);
        // The rounds must not go to another slot instead: slot 1 keeps its 5.
        Assert.Equal(5, scene.Slots[1].TotalBullets);
    }
}
