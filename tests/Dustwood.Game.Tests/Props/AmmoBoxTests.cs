/*
 * Checks that an ammunition box adds rounds to the gun the player holds, and when the box is used
 * up. Walker builds a small world with a kinematic player, a gun holding ten spare rounds and one
 * box at z = 5. The tests move the player between the origin and the box by setting his position,
 * then run frames so that physics notices the contact. The refill is read from Gun.TotalBullets.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;
using Xunit;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Props;

public sealed class AmmoBoxTests
{
    const float Frame = 1f / 60f;

    sealed class Walker : IDisposable
    {
        public readonly World World = new(new WorldOptions());
        public readonly ThirdPersonController Player;
        public readonly Weapon Gun;
        public readonly SceneObject Box;

        public Walker(int heldGun, int boxFor, bool armed = true)
        {
            var o = World.CreateObject("Player");
            o.Tag = "Player";
            o.Layer = GameLayers.Player;
            var body = o.AddComponent<RigidBody>();
            body.IsKinematic = true;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            Player = o.AddComponent<ThirdPersonController>();
            // the hero's own frame would put the gun away without the rest of him: the test sets what the box reads
            Player.Enabled = false;
            var gunObject = World.CreateObject("Gun", o);
            Gun = gunObject.AddComponent<Weapon>();
            Gun.Enabled = false;
            Gun.WeaponSwitchID = heldGun;
            Gun.TotalBullets = 10;
            Player.IsArmed = armed;
            // Unarmed means all three agree: IsArmed false, WeaponID -1 and no WeaponInUse, though
            // Gun still exists to be read.
            Player.WeaponID = armed ? heldGun : -1;
            Player.WeaponInUse = armed ? Gun : null;
            Box = RangeProps.AmmoBox(World.CreateObject("Range"), "Ammunition", new Vector3(0f, 0f, 5f), boxFor);
            // Two frames with the player at the origin, five metres off, so walking in later is a
            // fresh entry.
            Step(2);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.RunFrame(Frame);
        }

        public void WalkIn()
        {
            Player.Transform.Position = new Vector3(0f, 0f, 4.8f);
            Step(3);
        }

        public void WalkOut()
        {
            Player.Transform.Position = Vector3.Zero;
            Step(3);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The gun starts with 10 and a refill adds 32, giving 42. A box for slot 2 is used up by gun
    /// 2, a box for any gun (-1) stays, and a wrong box or empty hands change nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, 42, false)]
    [InlineData(2, 1, true, 10, true)]
    [InlineData(2, -1, true, 42, true)]
    [InlineData(2, -1, false, 10, true)]
    [InlineData(2, 2, false, 10, true)]
    public void Walking_into_a_box_refills_the_gun_in_hand_when_the_box_is_for_it(int held, int boxFor, bool armed, int reserve, bool boxStays)
    {
        using var walker = new Walker(held, boxFor, armed);
        walker.WalkIn();
        Assert.Equal(reserve, walker.Gun.TotalBullets);
        Assert.Equal(boxStays, walker.Box.IsAlive);
    }

    [Fact]
    public void A_box_for_any_gun_refills_again_each_time_the_player_comes_back()
    {
        using var walker = new Walker(heldGun: 0, boxFor: -1);
        walker.WalkIn();
        walker.WalkOut();
        walker.WalkIn();
        // Two entries give 10 + 64 = 74; without the walk out between them there would be one
        // entry.
        Assert.Equal(10 + 2 * 32, walker.Gun.TotalBullets);
    }

    [Fact]
    public void Standing_in_a_box_counts_once()
    {
        using var walker = new Walker(heldGun: 0, boxFor: -1);
        walker.WalkIn();
        // A further second inside must not add another 32.
        walker.Step(60);
        Assert.Equal(42, walker.Gun.TotalBullets);
    }
}
