using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Npc;
using Dustwood.Game.Weapons;
using Xunit;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Npc;

/// The gangster's bullet on its own: fired down −z at the hero standing 10 m off, through a wall that is not him.
public sealed class GangsterBulletTests
{
    static SceneObject Fire(GangsterStreet street, float speed)
    {
        street.Bullet.GetComponent<EnemyBullet>()!.speed = speed;
        // −x along −z: the bullet's frame turned a quarter left
        var b = SpawnPools.Spawn(street.World, street.Pools, street.Bullet, new Vector3(0f, 1.3f, 0f), Mathx.Euler(0f, -90f, 0f));
        return b;
    }

    [Theory]
    // a frame's flight within the hero's width, and many times it
    [InlineData(20f, 1f / 60f)]
    [InlineData(40f, 1f / 30f)]
    [InlineData(150f, 1f / 30f)]
    public void A_bullet_hits_the_hero_once_whatever_its_step_and_leaves_blood_where_it_touched_him(float speed, float frame)
    {
        using var street = new GangsterStreet();
        street.PutHero(0f, -10f);
        var b = Fire(street, speed);
        var bullet = b.GetComponent<EnemyBullet>()!;
        street.Step((int)(1f / frame), frame);

        Assert.Equal(92f, street.HeroController.Health);
        Assert.Single(street.Lines, l => l == "HIT");
        Assert.True(bullet.Spent);
        // it flew on, harmless
        Assert.True(b.Transform.Position.Z < -11f);
        // where the bullet was as it touched the capsule's front
        Assert.InRange(bullet.FinalPoint.Z, -9.8f, -9.6f);
        var blood = street.Pools.PoolOf(street.Blood)!;
        Assert.Equal(1, blood.OutCount);
        var mark = FindOut(street, "Hero Blood");
        Assert.True(Vector3.Distance(mark.Transform.Position, bullet.FinalPoint) < 0.01f);
        Assert.Same(street.Hero.Transform, mark.GetComponent<SurfaceMark>()!.Surface);
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void A_bullet_passes_through_what_is_not_the_hero_and_is_gone_after_its_lifetime()
    {
        using var street = new GangsterStreet();
        street.PutHero(20f, 20f);
        using (street.World.BeginBuild())
        {
            var wall = street.World.CreateObject("Wall");
            wall.Layer = GameLayers.Player;
            wall.Transform.Position = new Vector3(0f, 1.5f, -5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
        }
        var b = Fire(street, 40f);
        street.Advance(0.5f);
        Assert.True(b.Transform.Position.Z < -15f);
        Assert.DoesNotContain("HIT", street.Lines);
        Assert.Equal(100f, street.HeroController.Health);
        Assert.False(b.GetComponent<EnemyBullet>()!.Spent);
        street.Advance(1.6f);
        Assert.Equal(0, street.BulletsOut());
    }

    static SceneObject FindOut(GangsterStreet street, string template)
    {
        var found = new List<SurfaceMark>();
        street.World.FindObjectsOfType(found);
        return found.Single(m => m.SceneObject.Name.StartsWith(template)).SceneObject;
    }
}
