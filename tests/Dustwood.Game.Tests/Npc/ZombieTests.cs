/*
 * Plays level 4 headless and checks how its zombies move between patrolling, idling, chasing,
 * biting and death. Each test gets its own game from ZombieSteps, which goes through the talk
 * until the zombies are active. The test then puts the hero either far from the routes, so that
 * only a shot brings a zombie, or a few metres in front of one, so that it comes to bite. After
 * that it steps frames and compares state, health, animator flags and positions. Placing the hero
 * and waiting for a bite already run frames themselves, so the order of these calls matters.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Npc;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Mission;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Npc;

/// The zombies of level 4 in the real village: their rounds, the chase, the bite and their deaths.
public class ZombieTests
{
    /// <summary>
    /// The seconds are only a limit: the loop ends as soon as the expected number of pauses has
    /// been seen. If time runs out first, the shorter list fails the comparison at the end.
    /// </summary>
    [Theory]
    // three waypoints, a pause at each: the far end twice, as the route targets it twice
    [InlineData(1, new[] { 0, 1, 2, 2, 1, 0 }, 100f)]
    // a long round pausing only at its stop points 0 and 4
    [InlineData(2, new[] { 0, 4, 4, 0 }, 120f)]
    public void A_zombie_left_alone_walks_its_route_and_pauses_where_the_route_says(int index, int[] pauses, float seconds)
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        game.PutHero(ZombieSteps.FarFromEveryRoute);
        var zombie = game.Zombies()[index];
        var seen = new List<int>();
        string last = "";
        for (int frame = 0; frame < seconds * 60f && seen.Count < pauses.Length; frame++)
        {
            game.Step();
            // Notes a pause only on the frame it begins. Two pauses in a row at one waypoint count
            // as two only because the zombie leaves the idle state for at least a frame between
            // them.
            if (zombie.State == PatrolRoute.Idle && last != PatrolRoute.Idle)
            {
                seen.Add(zombie.currentWP);
                Assert.True(Vector3.Distance(zombie.Transform.Position, zombie.wayPoints![zombie.currentWP].Transform.Position) < zombie.accuracyWP);
            }
            last = zombie.State;
            // Checked every frame, so a zombie that noticed the hero and broke off its round fails
            // here at once.
            Assert.Contains(zombie.State, new[] { PatrolRoute.Patrol, PatrolRoute.Idle });
        }
        Assert.Equal(pauses, seen);
    }

    [Fact]
    public void A_zombie_shot_far_away_comes_for_the_hero_and_a_second_shot_does_not_break_off_its_bite()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        game.PutHero(ZombieSteps.FarFromEveryRoute);
        var zombie = game.Zombies()[3];
        game.Step();
        Assert.True(zombie.distance > 40f);

        // Shoot sets the alert state only while the zombie's one-time flag is down. The flag is up
        // after the next frame, which is why a later shot takes health but leaves the state alone.
        zombie.Shoot();
        game.Step();
        Assert.Equal(ZombieAI.Alert, zombie.State);
        Assert.True(zombie.oneTimeAlert);
        Assert.Equal(ZombieAI.ChaseSpeed, zombie.agent!.Speed);

        Assert.True(game.RunUntil(() => zombie.State == ZombieAI.Attack, 90f), $"it stopped {zombie.distance:0.0} m away");
        Assert.InRange(zombie.distance, 0f, ZombieAI.AttackDistance);

        zombie.Shoot();
        game.Step();
        Assert.Equal(ZombieAI.Attack, zombie.State);
        // Both shots must have taken health, 10 each, though only the first changed the state.
        Assert.Equal(LevelsBuilder.ZombieHealth - 2 * ZombieSteps.Shot, zombie.health);
        Assert.True(game.RunUntil(() => game.Hero().Health < 100f, 2f), "the bite never reached the hero");
    }

    [Fact]
    public void A_chasing_zombie_bites_from_its_reach_without_its_body_pushing_into_the_hero()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        var zombie = game.Zombies()[1];
        var t = zombie.Transform;
        game.PutHero(t.Position + t.Forward * 4f);
        var hero = game.Manager().player!.Transform;
        var stand = hero.Position;
        float before = float.MaxValue;
        while (zombie.State != ZombieAI.Attack)
        {
            // Keeps the distance from before the step. Together with the distance after the loop,
            // it shows that the reach was crossed in the very frame the state changed.
            before = zombie.distance;
            game.Step();
            // The loop has no other way out if the zombie never attacks.
            Assert.True(game.World.Time.ScaledTime < 60f, "the zombie never reached the hero");
        }
        // it turned at the frame it came within reach, not sooner
        Assert.True(before > ZombieAI.AttackDistance);
        Assert.InRange(zombie.distance, 0f, ZombieAI.AttackDistance);
        Assert.False(zombie.agent!.Enabled);

        game.Advance(6f);
        Assert.True(game.Hero().Health < 100f);
        // Six seconds of biting may not move the hero by even a centimetre, so an overlap of
        // bodies that pushed him would show here.
        Assert.True(Vector3.Distance(stand, hero.Position) < 0.01f, $"the hero was shoved {Vector3.Distance(stand, hero.Position):0.000} m");
        // the capsules (0.3 m round each) do not overlap
        Assert.True(game.BodyGap(zombie) >= 0.6f, $"the body stands {game.BodyGap(zombie):0.00} m from the hero");
    }

    [Theory]
    [InlineData(0.5f, "Attack")]
    [InlineData(0.95f, "Attack")]
    [InlineData(1.1f, "Alert")]
    public void A_biting_zombie_keeps_biting_until_the_hero_is_beyond_a_metre(float away, string state)
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        var zombie = game.ZombieBitingHero(1);
        var t = zombie.Transform;
        // PutHero also steps a frame, so the state read next already answers to the new distance.
        game.PutHero(t.Position + t.Forward * away);
        Assert.Equal(state, zombie.State);
        game.Advance(1f);
        if (state == ZombieAI.Attack)
        {
            Assert.Equal(ZombieAI.Attack, zombie.State);
            Assert.False(zombie.agent!.Enabled);
        }
        else
        {
            // The agent is off during a bite and has to come back on, not stopped, for the chase
            // to go on.
            Assert.True(zombie.agent!.Enabled);
            Assert.False(zombie.agent.isStopped);
            Assert.True(zombie.anim!.GetBool("IsRun"));
            Assert.True(game.RunUntil(() => zombie.State == ZombieAI.Attack, 5f), "it never caught up again");
        }
    }

    [Fact]
    public void Each_swing_bites_the_standing_hero_once_and_only_while_the_clip_holds_the_volume_on()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        var zombie = game.ZombieBitingHero(1);
        var hero = game.Hero();
        var bite = zombie.BiteVolume();
        int swings = 0;
        float health = hero.Health;
        bool wasOn = bite.Enabled;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            game.Step();
            // Counts the change from off to on, so a volume that stays on for several frames is
            // one swing.
            if (bite.Enabled && !wasOn) swings++;
            if (hero.Health != health)
            {
                // Health may drop by just one bite at a time; two bites in one frame would fail.
                Assert.Equal(health - LevelsBuilder.ZombieBiteDamage, hero.Health);
                // the bite itself switched the volume off
                Assert.False(bite.Enabled);
                health = hero.Health;
            }
            wasOn = bite.Enabled;
        }
        Assert.InRange(swings, 5, 7);
        // Ties the two counts together: 6 swings must have cost exactly 6 bites. A swing that
        // missed or bit twice would break the sum even with each single drop correct.
        Assert.Equal(100f - swings * LevelsBuilder.ZombieBiteDamage, hero.Health, 3);

        // between swings the volume is off, and a hero inside it is not bitten
        zombie.AttackColliderOff();
        // With script and animator both off, neither can switch the volume during the wait, so the
        // rest of the test depends on the volume alone.
        zombie.Enabled = false;
        zombie.anim!.Enabled = false;
        game.Advance(3f);
        Assert.Equal(health, hero.Health);
        zombie.AttackColliderOn();
        game.Step(2);
        Assert.Equal(health - LevelsBuilder.ZombieBiteDamage, hero.Health);
    }

    [Fact]
    public void The_first_bite_keeps_the_volume_s_place_for_the_blood_of_every_later_bite()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        var zombie = game.ZombieBitingHero(1);
        var attack = zombie.attackCollider!.GetComponent<ZombieAttack>()!;
        var hero = game.Manager().player!;
        Assert.True(game.RunUntil(() => game.Hero().Health < 100f, 2f));
        // This is a copy of the point, so it can still be compared after the next bite.
        var first = attack.FinalPoint;
        Assert.True(Vector3.Distance(first, zombie.attackCollider.Transform.Position) < 0.02f);
        Assert.Single(BloodOn(game, hero), m => Vector3.Distance(m.Transform.Position, first + Vector3.UnitY * SurfaceMark.Lift) < 1e-3f);

        // both step a metre aside; the next bite bleeds where the first did
        var aside = new Vector3(1f, 0f, 0f);
        // Zombie and hero move by the same metre, so the bite still reaches him. The volume is now
        // a metre from the kept point, which tells the two possible places for the blood apart.
        zombie.Transform.Position += aside;
        game.PutHero(hero.Transform.Position + aside);
        float health = game.Hero().Health;
        Assert.True(game.RunUntil(() => game.Hero().Health < health, 2f));
        Assert.Equal(first, attack.FinalPoint);
        var lift = Vector3.UnitY * SurfaceMark.Lift;
        var marks = BloodOn(game, hero);
        Assert.Equal(2, marks.Count);
        // the new blood at the kept point, the old one carried aside with the hero
        Assert.Single(marks, m => Vector3.Distance(m.Transform.Position, first + lift) < 1e-3f);
        Assert.Single(marks, m => Vector3.Distance(m.Transform.Position, first + aside + lift) < 0.02f);
    }

    [Fact]
    public void The_hero_s_death_turns_every_zombie_idle_in_that_frame_and_they_stay_idle_beside_him()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        var zombies = game.Zombies();
        // The hero is left with the health of exactly one bite, so the first one kills him.
        var biter = game.ZombieBitingHero(1, heroHealth: LevelsBuilder.ZombieBiteDamage);
        // the others are on their way to him
        foreach (var z in zombies) if (z != biter) z.Shoot();
        var runner = zombies[2];
        Assert.True(game.RunUntil(() => game.Hero().Health <= 0f, 3f), "the bite never killed him");

        // No frame is stepped between seeing the death and this check, so the zombies must have
        // turned idle in the same frame.
        Assert.All(zombies, z => Assert.Equal(PatrolRoute.Idle, z.State));
        Assert.All(zombies, z => Assert.True(z.anim!.GetBool("IsIdle")));
        Assert.True(game.Manager().player!.GetComponent<Animator>()!.GetBool("IsDead"));
        var runnerAt = runner.Transform.Position;

        game.Advance(2f);
        Assert.All(zombies, z => Assert.Equal(PatrolRoute.Idle, z.State));
        // The biter is still close enough to notice the hero, so it is his death and not distance
        // that keeps it idle.
        Assert.True(biter.distance <= ZombieAI.NoticeDistance);
        // the runner walks on to where it was last sent, in the idle pose
        Assert.True(Vector3.Distance(runnerAt, runner.Transform.Position) > 0.5f);
    }

    [Fact]
    public void Shots_meet_the_zombie_s_body_behind_its_reach_not_the_air_at_its_reach()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        game.PutHero(ZombieSteps.FarFromEveryRoute);
        var zombie = game.Zombies()[1];
        var t = zombie.Transform;
        int aim = game.Hero().CrosshairHitMask;
        var chest = new Vector3(0f, 1.3f, 0f);
        // The body lies behind the zombie's own position by its reach. Both rays cross from 3 m on
        // its right to 3 m on its left, one through the body and one through that position.
        var body = t.Position - t.Forward * LevelsBuilder.ZombieReach + chest;
        var reach = t.Position + chest;

        Assert.True(game.World.Physics.Raycast(body + t.Right * 3f, -t.Right, out var hit, 6f, aim));
        Assert.Same(zombie.SceneObject, hit.Collider!.SceneObject);
        // The second ray may hit something else; only a hit on this same zombie fails.
        Assert.False(game.World.Physics.Raycast(reach + t.Right * 3f, -t.Right, out hit, 6f, aim) && hit.Collider!.SceneObject == zombie.SceneObject);
    }

    [Fact]
    public void Five_zombies_killed_count_five_once_each_and_end_the_level()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        var m = game.Manager();
        var zombies = game.Zombies();
        // One shot takes all the health, and all five are shot before the next frame, so the count
        // must cope with several deaths in one step.
        foreach (var z in zombies) z.Shoot(LevelsBuilder.ZombieHealth);
        game.Step();
        Assert.Equal(5, m.enemyCount);
        foreach (var z in zombies)
        {
            Assert.Equal(ZombieAI.Dead, z.State);
            Assert.False(z.Enabled);
            Assert.False(z.GetComponent<CapsuleCollider>()!.Enabled);
            Assert.False(z.GetComponent<NavMeshAgent>()!.Enabled);
            Assert.False(z.hud!.ActiveSelf);
            Assert.True(z.anim!.GetBool("IsDead"));
        }
        // shooting a corpse counts nothing
        zombies[0].Shoot();
        // The frame gives a second count the chance to happen before the number is read again.
        game.Step();
        Assert.Equal(5, m.enemyCount);
        game.RunUntilResults(3f);
        Assert.Equal("LevelComplete", game.Session.Results);
    }

    [Fact]
    public void Chasing_and_biting_frames_allocate_nothing()
    {
        using var game = ZombieSteps.LevelFourWithZombiesLoose();
        game.PutHero(ZombieSteps.FarFromEveryRoute);
        foreach (var z in game.Zombies()) z.Shoot();
        // Lets the chase settle for 60 frames, so that what is allocated once at its start stays
        // out of the measurement.
        game.Step(60);
        Assert.Equal(0, AllocationProbe.Steady(() => game.Step(240)));
        // Shows that the measured frames really were chasing frames; the state and health checks
        // after the second measurement do the same for biting.
        Assert.All(game.Zombies(), z => Assert.Equal(ZombieAI.Alert, z.State));

        // Health far above the usual 100 keeps the hero alive through all the bites. His death
        // would turn the zombies idle, and idle frames would be measured instead.
        var biter = game.ZombieBitingHero(1, heroHealth: 10000f);
        game.Step(60);
        float health = game.Hero().Health;
        Assert.Equal(0, AllocationProbe.Steady(() => game.Step(240)));
        Assert.Equal(ZombieAI.Attack, biter.State);
        Assert.True(game.Hero().Health < health);
    }

    /// <summary>
    /// Keeps only the marks whose surface is this character's transform, so marks left on anything
    /// else do not disturb the counts.
    /// </summary>
    static List<SurfaceMark> BloodOn(HeadlessGame game, SceneObject hero)
    {
        var marks = new List<SurfaceMark>();
        game.World.FindObjectsOfType(marks);
        return marks.Where(m => m.Surface == hero.Transform).ToList();
    }
}
