using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Mission;
using Dustwood.Game.Weapons;
using Xunit.Abstractions;

namespace Dustwood.Game.Tests.Props;

/// Worked out from each level as it is built: a player who misses now and then can still win with the gun he
/// starts with, because the rounds he can reach are at least twice what it takes to bring every target down.
public sealed class LevelAmmunitionTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_level_carries_at_least_twice_the_rounds_its_targets_take_with_the_starting_gun(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        var gun = hero.Weapons![0]!;
        var bullet = gun.BulletPrefab!.GetComponent<Bullet>()!;
        float damagePerShot = bullet.Damage * (gun.FireMode == WeaponFireMode.Shotgun ? Weapon.ShotgunPellets : 1);
        Assert.True(damagePerShot > 0f);

        // what every target takes: a bottle breaks at one hit, an enemy at its health
        int needed = 0;
        foreach (var target in Targets(m, level))
        {
            float health = target.GetComponent<GangsterAI>()?.health ?? target.GetComponent<ZombieAI>()?.health ?? 0f;
            needed += health > 0f ? (int)MathF.Ceiling(health / damagePerShot) : 1;
        }
        Assert.True(needed > 0);

        // what he can reach: his own gun's rounds and the boxes for it that the street leads to (a box for any gun
        // refills each time he walks back in; it is counted once)
        var root = m.levels![level - 1]!;
        var nav = game.World.Navigation.Mesh!;
        var start = hero.Transform.Position;
        int carried = gun.BulletsAmounts + gun.TotalBullets, boxes = 0, boxCount = 0;
        var found = new List<AmmoBox>();
        root.GetComponentsInChildren(found);
        foreach (var box in found)
        {
            if (box.WeaponSwitchID != LevelSupplies.CarriedGunSlot && box.WeaponSwitchID != -1) continue;
            Assert.True(nav.SamplePosition(box.Transform.Position, 1f, out var near) && nav.AreConnected(start, near),
                $"{box.SceneObject.Name} at {box.Transform.Position} cannot be walked to from {start}");
            boxes += box.AmmoCount;
            boxCount++;
        }
        var pickups = new List<Weapon>();
        root.GetComponentsInChildren(pickups, includeInactive: true);
        int pickupRounds = pickups.Where(w => w.SceneObject.Layer == ThirdPersonController.PickupLayer).Sum(w => w.BulletsAmounts);

        int reachable = carried + boxes;
        output.WriteLine($"level {level}: {reachable} rounds ({carried} carried + {boxes} in {boxCount} boxes) for {needed} needed with the {gun.WeaponName}" +
                         $" ({reachable / (float)needed:0.0}x); {pickupRounds} more with guns to pick up");
        Assert.True(reachable >= 2 * needed, $"level {level}: {reachable} rounds reachable, {needed} needed");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Walking_into_a_levels_box_with_the_gun_drawn_fills_its_reserve_and_takes_the_box(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        m.AimButton();
        game.Step(2);
        var gun = hero.WeaponInUse!;
        Assert.Same(hero.Weapons![0], gun);
        int before = gun.TotalBullets;
        var spot = LevelSupplies.AmmoOf(level)[0];
        var box = game.Find(spot.Name);
        hero.Transform.Position = box.Transform.Position - box.Transform.Forward * 0.6f;
        game.Step(3);
        Assert.Equal(before + spot.Rounds, gun.TotalBullets);
        Assert.False(box.IsAlive);
    }

    static IEnumerable<SceneObject> Targets(GameManagerr m, int level) => level switch
    {
        1 => m.level1_Bottles!,
        2 => m.level2_Enemies!,
        3 => m.level3_Bottles!,
        _ => m.level4_Zombies!,
    };
}
