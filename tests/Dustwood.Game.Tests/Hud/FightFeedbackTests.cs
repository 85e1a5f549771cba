/*
 * Fires real bullets and checks the marks FightFeedback puts on the screen for them. Hits given
 * are tested on a shooting range, with a feedback object built by hand and a plain target that
 * only holds health and state. Hits taken are tested in a running level 2, where a gangster's
 * bullet is spawned around the hero and the direction shown is compared with where it came from.
 * In both, the test waits for health to drop, runs one more frame for the feedback, and later
 * checks that the marks have gone.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Hud;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Mission;
using Dustwood.Game.Tests.Weapons;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Hud;

/// What the screen says of a fight beyond the health bar: the marks of hits given and taken.
public sealed class FightFeedbackTests
{
    /// A stand-in enemy: a body in the line of fire with the fields a bullet changes.
    sealed class Target : Behaviour, IBulletTarget
    {
        /// <summary>
        /// This and State must stay fields: the interface hands them out by reference, so a bullet
        /// writes straight into them, and a property can't be returned that way.
        /// </summary>
        public float health = 30f;
        public string State = "Patrol";
        ref float IBulletTarget.Health => ref health;
        ref string IBulletTarget.State => ref State;
        bool IBulletTarget.OneTimeAlert => false;
    }

    /// <summary>
    /// Wires by hand the images and the sound source the component needs, all inside one build
    /// scope.
    /// </summary>
    static FightFeedback Feedback(World world)
    {
        using (world.BeginBuild())
        {
            var o = world.CreateObject("Feedback");
            var f = o.AddComponent<FightFeedback>();
            Image Mark(string name) => world.CreateObject(name, o).AddComponent<Image>();
            f.DamageEdge = Mark("Edge");
            f.HitMarker = Mark("Hit");
            f.KillMarker = Mark("Kill");
            f.DamageDirections = new[] { Mark("Direction 1"), Mark("Direction 2") };
            f.Sounds = o.AddComponent<AudioSource>();
            return f;
        }
    }

    [Fact]
    public void Each_hit_given_shows_the_hit_marker_and_the_blow_that_kills_shows_the_kill_marker_instead()
    {
        // a gun that never strays, so that every shot lands
        using var range = new ShootingRange(WeaponFireMode.SemiAuto, configure: g => g.LossOfAccuracyPerShot = 0f);
        var feedback = Feedback(range.World);
        Target target;
        using (range.World.BeginBuild())
        {
            var o = range.World.CreateObject("Gangster");
            o.Tag = Bullet.EnemyTag;
            o.Layer = GameLayers.Enemy;
            // The body stands six units down the line of fire; its capsule, 1.8 high and centred
            // at 0.9, reaches from the ground to 1.8.
            o.Transform.Position = new Vector3(0f, 0f, 6f);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
            target = o.AddComponent<Target>();
        }
        range.Step();

        range.Gun.Shot();
        Assert.True(range.RunUntil(() => target.health < 30f, 0.5f));
        range.Step();
        Assert.True(feedback.HitMarker!.SceneObject.ActiveSelf);
        Assert.False(feedback.KillMarker!.SceneObject.ActiveSelf);
        Assert.True(feedback.Sounds!.IsPlaying);
        // a moment, and it is gone
        range.Advance(0.3f);
        Assert.False(feedback.HitMarker.SceneObject.ActiveSelf);

        range.Gun.Shot();
        // The waits test bounds, not an exact damage: under 30, under 20, then none left, so three
        // landed shots must use up the 30 points.
        Assert.True(range.RunUntil(() => target.health < 20f, 0.5f));
        range.Gun.Shot();
        Assert.True(range.RunUntil(() => target.health <= 0f, 0.5f));
        range.Step();
        Assert.True(feedback.KillMarker.SceneObject.ActiveSelf);
        Assert.False(feedback.HitMarker.SceneObject.ActiveSelf);
        // The kill marker outlasts the hit marker, which was gone 0.3 s after its check; here more
        // than 0.4 s is still to run.
        Assert.True(feedback.KillMarkerLeft > 0.4f);

        // a shot into the body already down is no hit
        range.Advance(1f);
        range.Gun.Shot();
        range.Advance(0.3f);
        Assert.False(feedback.HitMarker.SceneObject.ActiveSelf);
        Assert.False(feedback.KillMarker.SceneObject.ActiveSelf);
        Assert.Empty(range.Errors);
    }

    [Theory]
    // bearings clockwise from where the view looks: the shooter on his left, right, behind and ahead
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 1f, 0f)]
    public void A_gangsters_bullet_flashes_the_screens_edge_and_points_the_way_it_came_for_a_second(float right, float ahead, float bearing)
    {
        using var game = HeadlessGame.Start(level: 2);
        game.Step(2);
        var hero = game.Get<ThirdPersonController>();
        var feedback = game.Get<FightFeedback>();
        // Takes the bullet from the level's first gangster, so the one spawned here is the kind
        // the enemies fire.
        var bulletTemplate = game.Manager().level2_Enemies![0].GetComponent<GangsterAI>()!.bulletPrefab!;
        var view = hero.MyCamera!.Transform;
        var side = Flat(view.Right);
        var front = Flat(view.Forward);
        var chest = hero.Transform.Position + new Vector3(0f, 1.3f, 0f);
        // The offset uses the view's own axes, levelled, so the bearing holds whichever way the
        // hero faces: right -1 and ahead 0 put the shooter six units to his left, at -90°.
        var from = chest + (side * right + front * ahead) * 6f;
        // This is level, as side and front are. Looking along up × towards then turns the bullet's
        // own x away from the hero, and so its −x at him.
        var towards = Vector3.Normalize(chest - from);
        // a gangster's bullet flies along its own −x
        SpawnPools.Spawn(game.World, SpawnPools.For(game.World), bulletTemplate, from, Mathx.LookRotation(Vector3.Cross(Vector3.UnitY, towards)));
        Assert.True(game.RunUntil(() => hero.Health < 100f, 1f), "the bullet never reached the hero");
        game.Step();

        Assert.True(feedback.DamageEdge!.SceneObject.ActiveInHierarchy);
        Assert.True(feedback.DamageEdge.Color.A > 0.3f);
        // The hit may sit in any of the first three slots. DeltaAngle compares round the circle,
        // so 180° and -180° count as the same bearing.
        Assert.True(feedback.DirectionShown(0, out float shown) || feedback.DirectionShown(1, out shown) || feedback.DirectionShown(2, out shown));
        Assert.True(MathF.Abs(Mathx.DeltaAngle(shown, bearing)) < 12f, $"pointing at {shown}°, the shot came from {bearing}°");
        // Single also fails if a second wedge is lit for the one bullet.
        var wedge = feedback.DamageDirections.Single(w => w.SceneObject.ActiveSelf);
        // the wedge is turned round the crosshair: clockwise on the screen is a negative turn about the view axis
        Assert.True(MathF.Abs(Mathx.DeltaAngle(-Mathx.ToEuler(wedge.Transform.LocalRotation).Z, bearing)) < 12f);

        game.Advance(1.1f);
        Assert.False(feedback.DamageEdge.SceneObject.ActiveSelf);
        Assert.DoesNotContain(feedback.DamageDirections, w => w.SceneObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Drops the height and restores unit length; a vector straight up or down has no level part
    /// and would give NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
