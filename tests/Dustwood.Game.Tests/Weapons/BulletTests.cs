/*
 * Fires a gun in a ShootingRange and checks the bullet's flight, the marks it leaves and what it
 * does to a body in its way. A test sets up the range, adds a body if it needs one, pulls the
 * trigger, lets time pass and then looks at what is out of the pools for bullets, holes, sparks
 * and blood. Target stands in for an enemy, so damage can be read without the real enemy code.
 * Anything that changes the bullet or the body has to be in place before the trigger is pulled.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Weapons;
using Xunit;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Weapons;

public sealed class BulletTests
{
    /// A stand-in gangster or zombie: a body in the line of fire with the fields a bullet changes.
    sealed class Target : Behaviour, IBulletTarget
    {
        /// <summary>
        /// The interface hands out references to these fields, so a bullet writes straight into
        /// them and the tests read the result here. Expected healths below are counted down from
        /// this 30.
        /// </summary>
        public float health = 30f;
        public string State = "Patrol";
        public bool oneTimeAlert;

        ref float IBulletTarget.Health => ref health;
        ref string IBulletTarget.State => ref State;
        bool IBulletTarget.OneTimeAlert => oneTimeAlert;
    }

    /// <summary>
    /// At the 100 units a second the flight tests expect, one step moves a bullet 2 units.
    /// </summary>
    const float Step = 0.02f;

    static void Frames(ShootingRange range, int frames = 1)
    {
        // one physics step per frame, so that a bullet's flight can be read step by step
        for (int i = 0; i < frames; i++) range.World.RunFrame(Step);
    }

    /// <summary>
    /// Puts a body 6 units down the range and steps once with it in place before the caller fires.
    /// The capsule is 1.8 high and centred at 0.9, so it stands with its feet at y = 0. Without
    /// withTarget it has the tag and collider but nothing to take damage, and target is null.
    /// </summary>
    static SceneObject Body(ShootingRange range, string tag, bool withTarget, out Target? target)
    {
        var o = range.World.CreateObject("Body");
        o.Tag = tag;
        o.Layer = GameLayers.Enemy;
        o.Transform.Position = new Vector3(0f, 0f, 6f);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        c.Center = new Vector3(0f, 0.9f, 0f);
        target = withTarget ? o.AddComponent<Target>() : null;
        range.Step();
        return o;
    }

    /// <summary>
    /// Fails unless exactly one bullet is out, so call it after a single shot and before that
    /// bullet is put away.
    /// </summary>
    static SceneObject TheBullet(ShootingRange range) => Assert.Single(range.Out(range.Gun.BulletPrefab!));

    [Fact]
    public void A_calculated_bullet_covers_its_speed_times_the_step_and_marks_the_wall_exactly_at_the_aimed_point()
    {
        using var range = new ShootingRange();
        // Read before the shot, so that nothing the shot does to the gun or camera can shift the
        // expected point.
        var aimed = range.Aimed;
        range.Gun.PullTrigger();
        var bullet = TheBullet(range);
        var from = bullet.Transform.Position;
        Frames(range);
        // Distances are compared to three decimals: 2 units after one frame, 4 after two, both
        // measured from where the bullet appeared.
        Assert.Equal(100f * Step, Vector3.Distance(from, bullet.Transform.Position), 3);
        Frames(range);
        Assert.Equal(2f * 100f * Step, Vector3.Distance(from, bullet.Transform.Position), 3);

        Frames(range, 10);
        Assert.False(bullet.ActiveInHierarchy);
        var hole = Assert.Single(range.Out(range.Effects.Hole));
        // The wall faces -Z, towards the shooter. The hole is lifted off it by MarkLift along that
        // normal and its up axis points out of the wall, while the sparks sit on the aimed point
        // itself with their forward axis pointing out.
        Assert.True(Vector3.Distance(aimed + new Vector3(0f, 0f, -Bullet.MarkLift), hole.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), hole.Transform.Up) < 1e-4f);
        var sparks = Assert.Single(range.Out(range.Effects.Impact));
        Assert.True(Vector3.Distance(aimed, sparks.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), sparks.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Impact_effects_go_after_two_seconds_and_holes_after_ten()
    {
        using var range = new ShootingRange();
        range.Gun.PullTrigger();
        // The checks fall 0.5, 2.1 and 10.1 seconds after the shot: both marks are there, then
        // only the hole, then neither.
        range.Advance(0.5f);
        Assert.Single(range.Out(range.Effects.Impact));
        range.Advance(1.6f);
        Assert.Empty(range.Out(range.Effects.Impact));
        Assert.Single(range.Out(range.Effects.Hole));
        range.Advance(8f);
        Assert.Empty(range.Out(range.Effects.Hole));
    }

    [Fact]
    public void A_physical_bullet_on_scenery_leaves_sparks_but_no_hole()
    {
        // Switches the bullet to physics movement before anything is fired; the tests without this
        // setting use the range's own bullet.
        using var range = new ShootingRange(bullet: b => b.MovementType = BulletMovementType.Physics);
        range.Gun.PullTrigger();
        range.Advance(0.5f);
        Assert.Empty(range.Out(range.Gun.BulletPrefab!));
        Assert.Single(range.Out(range.Effects.Impact));
        Assert.Empty(range.Out(range.Effects.Hole));
    }

    [Fact]
    public void A_bullet_fired_at_the_sky_flies_on_along_its_own_axis_and_is_gone_after_ten_seconds()
    {
        using var range = new ShootingRange();
        // A pitch of -60 degrees tips the camera upwards, so the bullet has nothing to hit.
        range.Camera.Transform.LocalRotation = Mathx.Euler(-60f, 0f, 0f);
        range.Gun.PullTrigger();
        var bullet = TheBullet(range);
        var heading = bullet.Transform.Forward;
        var from = bullet.Transform.Position;
        Frames(range, 3);
        Assert.True(Vector3.Distance(from + heading * (3f * 100f * Step), bullet.Transform.Position) < 1e-3f);
        // The three frames took 0.06 s, so this check comes at 9.86 s and the next at 10.06 s, on
        // either side of the ten-second life.
        range.Advance(9.8f);
        Assert.True(bullet.ActiveInHierarchy);
        range.Advance(0.2f);
        Assert.False(bullet.ActiveInHierarchy);
    }

    /// <summary>
    /// The flags add up: revolver takes 10, shotgun 20 and sniper 100. Shotgun and sniper together
    /// take 120 from 30, which leaves -90, so health is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 20f)]
    [InlineData(false, true, false, 10f)]
    [InlineData(false, true, true, -90f)]
    public void A_hit_takes_the_sum_of_the_damage_flags_from_an_enemy_and_alerts_it(bool revolver, bool shotgun, bool sniper, float left)
    {
        using var range = new ShootingRange(bullet: b => { b.isRevolver = revolver; b.isShotGun = shotgun; b.isSniper = sniper; });
        Body(range, Bullet.EnemyTag, withTarget: true, out var gangster);
        range.Gun.PullTrigger();
        range.Advance(0.5f);
        Assert.Equal(left, gangster!.health, 4);
        Assert.Equal(Bullet.AlertState, gangster.State);
        Assert.Single(range.Out(range.Effects.Blood));
        Assert.Empty(range.Out(range.Effects.Hole));
    }

    [Fact]
    public void An_enemy_alerted_for_good_keeps_its_state_but_still_loses_health()
    {
        using var range = new ShootingRange();
        Body(range, Bullet.EnemyTag, withTarget: true, out var gangster);
        // Set before the shot, because the bullet looks at this flag when it hits. The state then
        // stays "Shooting" while health still drops from 30 to 20.
        gangster!.oneTimeAlert = true;
        gangster.State = "Shooting";
        range.Gun.PullTrigger();
        range.Advance(0.5f);
        Assert.Equal("Shooting", gangster.State);
        Assert.Equal(20f, gangster.health, 4);
    }

    [Fact]
    public void A_zombie_gets_green_blood()
    {
        using var range = new ShootingRange();
        // Health falls as it does for an enemy; the tag alone decides that the blood comes from
        // the green pool.
        Body(range, Bullet.ZombieTag, withTarget: true, out var zombie);
        range.Gun.PullTrigger();
        range.Advance(0.5f);
        Assert.Equal(20f, zombie!.health, 4);
        Assert.Single(range.Out(range.Effects.GreenBlood));
        Assert.Empty(range.Out(range.Effects.Blood));
    }

    /// <summary>
    /// These tags mark bodies that are not scenery, so no hole or sparks appear, and without a
    /// target component there is no one to bleed either.
    /// </summary>
    [Theory]
    [InlineData(Bullet.EnemyTag)]
    [InlineData(Bullet.PlayerTag)]
    [InlineData(Bullet.BulletTag)]
    public void A_hit_on_a_tagged_body_without_an_enemy_behind_it_leaves_nothing(string tag)
    {
        using var range = new ShootingRange();
        Body(range, tag, withTarget: false, out _);
        range.Gun.PullTrigger();
        // Long enough for 10 units of flight, while the body stands at 6.
        range.Advance(0.1f);
        Assert.Empty(range.Out(range.Effects.Blood));
        Assert.Empty(range.Out(range.Effects.Hole));
        Assert.Empty(range.Out(range.Effects.Impact));
        // it ran on into the body and is taken away 0.2 s after reaching the aimed point
        range.Advance(0.3f);
        Assert.Empty(range.Out(range.Gun.BulletPrefab!));
    }

    [Fact]
    public void A_mark_moves_with_the_body_it_was_left_on_and_goes_with_it()
    {
        using var range = new ShootingRange();
        var body = Body(range, Bullet.EnemyTag, withTarget: true, out _);
        range.Gun.PullTrigger();
        range.Advance(0.5f);
        var mark = Assert.Single(range.Out(range.Effects.Blood));
        // Taken before the body moves, so the mark must show exactly the same shift of (1, 0.5,
        // 0).
        var before = mark.Transform.Position;
        body.Transform.Position += new Vector3(1f, 0.5f, 0f);
        range.Step();
        Assert.True(Vector3.Distance(before + new Vector3(1f, 0.5f, 0f), mark.Transform.Position) < 1e-4f);

        // Destroying the body must also take its blood out of the range's count, long before any
        // lifetime of its own is the reason.
        range.World.Destroy(body);
        range.Step(2);
        Assert.Empty(range.Out(range.Effects.Blood));
    }
}
