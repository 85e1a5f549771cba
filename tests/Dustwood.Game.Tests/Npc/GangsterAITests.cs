using System.Numerics;
using Dustwood.Game.Npc;
using Dustwood.Game.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Npc;

/// The gangster's route, its chase and its shooting cycle, on a flat square with a hero the test moves.
public sealed class GangsterAITests
{
    static readonly Vector2[] Line = { new(0f, 0f), new(0f, -4f), new(0f, -8f) };

    [Theory]
    // every waypoint paused at; the far end twice, as it is aimed at twice
    [InlineData(false, 0, 0, "0 1 2 2 1 0")]
    // only the stop points; the far one twice
    [InlineData(true, 0, 2, "0 2 2 0")]
    // a stop point in the middle is paused at once on each pass
    [InlineData(true, 1, 1, "1 1")]
    public void A_patrol_pauses_three_seconds_standing_idle_where_its_route_says(bool longRoute, int stop1, int stop2, string pauses)
    {
        using var street = new GangsterStreet();
        street.PutHero(25f, 25f);
        var g = street.Gangster(0f, 0f, longRoute, stop1, stop2, Line);
        var seen = new List<int>();
        var idleFrames = new List<int>();
        string last = g.State;
        int frame = 0, idleSince = 0;
        while (frame < 60 * 34)
        {
            street.Step();
            frame++;
            if (g.State == GangsterAI.Idle && last != GangsterAI.Idle)
            {
                seen.Add(g.currentWP);
                idleSince = frame;
                Assert.True(g.anim!.GetBool("IsIdle"));
                Assert.False(g.anim.GetBool("IsWalk"));
            }
            if (g.State != GangsterAI.Idle && last == GangsterAI.Idle) idleFrames.Add(frame - idleSince);
            last = g.State;
        }
        Assert.Equal(pauses, string.Join(" ", seen.Take(pauses.Split(' ').Length)));
        Assert.All(idleFrames, f => Assert.InRange(f, 179, 181));
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void A_hero_within_ten_metres_is_run_at_at_1_2_m_per_s_and_shot_0_9_s_after_the_gangster_stops_at_3_m()
    {
        using var street = new GangsterStreet();
        street.PutHero(0f, -10.6f);
        var g = street.Gangster(0f, 0f);
        street.Advance(1f);
        Assert.Equal(GangsterAI.Idle, g.State);

        // 10 m from where the agent stood him on the mesh
        street.PutHero(0f, g.Transform.Position.Z - 10f);
        street.Step();
        Assert.Equal(GangsterAI.Alert, g.State);
        Assert.Equal(GangsterAI.ChaseSpeed, g.agent!.Speed);
        Assert.True(g.anim!.GetBool("IsRun"));
        street.Advance(1f);
        float before = g.Transform.Position.Z;
        street.Advance(2f);
        Assert.InRange((before - g.Transform.Position.Z) / 2f, 1.1f, 1.25f);

        int toStop = street.StepUntil(() => g.State != GangsterAI.Alert, 10f);
        Assert.True(toStop > 0);
        Assert.InRange(g.distance, 2.9f, 3f);
        Assert.False(g.agent.Enabled);
        Assert.Equal(0, street.BulletsOut());
        int toShot = street.StepUntil(() => street.BulletsOut() > 0, 2f);
        Assert.InRange(toShot * GangsterStreet.Frame, 0.89f, 0.92f);
        Assert.Equal(GangsterAI.Shoot, g.State);
    }

    [Fact]
    public void A_hero_between_3_and_7_m_is_shot_every_4_4_s_and_one_backing_beyond_7_m_is_chased_once_the_reload_ends()
    {
        using var street = new GangsterStreet();
        street.PutHero(0f, -2.5f);
        var g = street.Gangster(0f, 0f);
        var shots = new Shots(street, g);
        Assert.True(shots.Until(1, 3f) > 0);
        // within range: the next shot comes a cycle later, from where it stands
        street.PutHero(0f, -5f);
        var at = g.Transform.Position;
        int next = shots.Until(2, 6f);
        Assert.InRange(next * GangsterStreet.Frame, 4.38f, 4.45f);
        Assert.True(Vector3.Distance(at, g.Transform.Position) < 0.01f);

        // away during the reload: it reloads to the end, then runs instead of aiming again
        street.Advance(0.6f);
        Assert.Equal(GangsterAI.Relaoding, g.State);
        street.PutHero(0f, -12f);
        street.Advance(2.3f);
        Assert.Equal(GangsterAI.Relaoding, g.State);
        Assert.True(street.StepUntil(() => g.State == GangsterAI.Alert, 1f) > 0);
        Assert.False(g.IsInvoking(nameof(GangsterAI.InstantitatBullet)));
        Assert.True(g.agent!.Enabled);
        Assert.False(g.agent.isStopped);
        shots.Until(3, 2f);
        Assert.Equal(2, shots.Count);
    }

    [Fact]
    public void A_gangster_shot_while_reloading_turns_to_alert_at_once_and_fires_no_more_before_its_reload_ends()
    {
        using var street = new GangsterStreet();
        street.PutHero(0f, -2.5f);
        var g = street.Gangster(0f, 0f);
        var shots = new Shots(street, g);
        shots.Until(1, 3f);
        street.StepUntil(() => g.State == GangsterAI.Relaoding, 1f);
        IBulletTarget target = g;
        target.State = Bullet.AlertState;
        target.Health -= Bullet.RevolverDamage;
        street.Step();
        Assert.Equal(GangsterAI.Aiming, g.State);
        Assert.Equal(40f, g.health);
        // the shots the new aim schedules all find the cycle's bullet fired, until the pending reload end clears it
        int frames = street.StepUntil(() => !g.OneBullet, 4f);
        Assert.InRange(frames * GangsterStreet.Frame, 2.4f, 3.05f);
        Assert.Equal(1, shots.Count);
        shots.Until(2, 1.5f);
        Assert.Equal(2, shots.Count);
    }

    [Fact]
    public void A_gangster_at_no_health_dies_once_its_collider_and_behaviour_off_and_the_kill_counted_once()
    {
        using var street = new GangsterStreet();
        street.PutHero(0f, -2.5f);
        var g = street.Gangster(0f, 0f);
        street.Advance(1.2f);
        g.health = 0f;
        street.Step();
        Assert.Equal(GangsterAI.Dead, g.State);
        Assert.Equal(1, street.Mission.enemyCount);
        Assert.False(g.GetComponent<Dustwood.Engine.Physics.CapsuleCollider>()!.Enabled);
        Assert.False(g.Enabled);
        Assert.False(g.hud!.ActiveSelf);
        Assert.True(g.anim!.GetBool("IsDead"));
        Assert.False(g.IsInvoking(nameof(GangsterAI.InstantitatBullet)) || g.IsInvoking(nameof(GangsterAI.Reload)));
        // shot again as it lies there
        ((IBulletTarget)g).Health -= 10f;
        street.Advance(2f);
        Assert.Equal(1, street.Mission.enemyCount);
    }

    [Fact]
    public void Once_the_hero_is_dead_a_gangster_stands_idle_and_its_shooting_cycle_is_dropped()
    {
        using var street = new GangsterStreet();
        street.PutHero(0f, -2.5f);
        var g = street.Gangster(0f, 0f);
        var shots = new Shots(street, g);
        shots.Until(1, 3f);
        street.HeroController.Health = 0f;
        street.Step();
        Assert.Equal(GangsterAI.Idle, g.State);
        Assert.True(g.anim!.GetBool("IsIdle"));
        foreach (var call in new[] { nameof(GangsterAI.InstantitatBullet), nameof(GangsterAI.Reload), nameof(GangsterAI.BackToShoot) })
            Assert.False(g.IsInvoking(call));
        shots.Until(2, 6f);
        Assert.Equal(1, shots.Count);
        Assert.Equal(GangsterAI.Idle, g.State);
    }

    /// Counts a gangster's shots: each cycle's bullet sets its oneBullet.
    sealed class Shots
    {
        readonly GangsterStreet _street;
        readonly GangsterAI _g;
        bool _was;
        public int Count;

        public Shots(GangsterStreet street, GangsterAI g)
        {
            _street = street;
            _g = g;
        }

        /// Frames stepped until the n-th shot, or -1; the shots on the way are counted.
        public int Until(int n, float maxSeconds) => _street.StepUntil(() =>
        {
            if (_g.OneBullet && !_was) Count++;
            _was = _g.OneBullet;
            return Count >= n;
        }, maxSeconds);
    }
}
