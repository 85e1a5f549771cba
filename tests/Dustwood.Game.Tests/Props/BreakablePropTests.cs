/*
 * Checks how a DestructibleObject breaks: what sets it off, how often it counts, what it leaves
 * behind and when it asks for slow motion. BottleInSight builds a range with a bottle under the
 * crosshair and a disabled mission manager whose bottleCount serves as the tally. Most tests then
 * fire the gun or throw a body, advance time and compare the prop, the count and the spawned copy.
 * The last test needs no bottle and looks at the random push given to loose pieces.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Dustwood.Game.Tests.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Props;

public sealed class BreakablePropTests
{
    /// A bottle in the crosshair eight metres down the range, with a mission manager to count it.
    static (ShootingRange Range, SceneObject Bottle, DestructibleObject Prop, GameManagerr Mission) BottleInSight(
        bool broken = true, Action<DestructibleObject>? configure = null, float bulletSpeed = 100f, float distance = 8f, float side = 0f)
    {
        var range = new ShootingRange(configure: g => { g.BulletsAmounts = 100; g.BulletsPerMagazine = 100; },
            bullet: b => b.BulletVelocity = bulletSpeed);
        var mission = range.World.CreateObject("GameManager").AddComponent<GameManagerr>();
        // the counter is all these tests need of it
        mission.Enabled = false;
        var bottle = RangeProps.Bottle(range.World.CreateObject("Range"), "Bottle", new Vector3(side, 1.45f, distance), BottleModels.Glass.Green, range.Pools);
        var prop = bottle.GetComponent<DestructibleObject>()!;
        // Taking the broken copy away leaves the prop with nothing to spawn, which is the case the
        // warning test needs.
        if (!broken) prop.FracturedObject = null;
        // Changes are made before the bottle is activated and the first frame runs, so the prop
        // never runs a frame with the old settings.
        configure?.Invoke(prop);
        bottle.SetActive(true);
        // the crosshair on the bottle's middle
        range.Rig.Transform.LookAt(new Vector3(side, 1.45f + BottleModels.Height * 0.5f, distance));
        range.Step();
        return (range, bottle, prop, mission);
    }

    [Fact]
    public void A_bottle_hit_by_several_bullets_at_once_breaks_once_and_counts_once()
    {
        var (range, bottle, prop, mission) = BottleInSight();
        using var _ = range;
        // Kept now because the bottle is destroyed by the time its place is compared with the
        // copy's.
        var standing = bottle.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            // Set inside the loop, so no shot depends on what the one before left there. No frame
            // runs between the shots, so the three bullets are in flight together.
            range.Gun.ShotErrorProbability = 0f;
            range.Gun.Shot();
        }
        range.Advance(0.5f);
        Assert.Equal(1, mission.bottleCount);
        Assert.True(prop.IsFractured);
        Assert.False(bottle.IsAlive);
        var copy = Assert.Single(range.Out(prop.FracturedObject!));
        Assert.Equal(standing + prop.PositionOffset, copy.Transform.Position);
    }

    /// <summary>
    /// Fast bullets are the hard case: at 600 m/s one covers 10 m in a sixtieth of a second, more
    /// than the 9.5 m to the bottle, so a test of its position once a frame could miss the glass.
    /// The side offsets make it cross at a slant.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    [InlineData(220f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(300f, -1.5f)]
    [InlineData(300f, 1.5f)]
    [InlineData(600f, -1.5f)]
    public void A_bottle_breaks_at_every_gun_s_bullet_speed_straight_ahead_or_to_the_side(float speed, float side)
    {
        var (range, bottle, _, mission) = BottleInSight(bulletSpeed: speed, distance: 9.5f, side: side);
        using var _ = range;
        range.Gun.ShotErrorProbability = 0f;
        range.Gun.Shot();
        range.Advance(0.5f);
        Assert.Equal(1, mission.bottleCount);
        Assert.False(bottle.IsAlive);
    }

    [Fact]
    public void The_broken_copy_falls_apart_and_is_gone_after_its_time()
    {
        var (range, _, prop, _) = BottleInSight();
        using var __ = range;
        range.Gun.Shot();
        range.Advance(0.3f);
        var copy = Assert.Single(range.Out(prop.FracturedObject!));
        var pieces = new List<RigidBody>();
        copy.GetComponentsInChildren(pieces);
        Assert.Equal(BrokenCopies.Pieces(BottleModels.MeshNames[(int)BottleModels.Glass.Green]).Pieces.Count, pieces.Count);
        // The pieces get a second to drop; their height is read relative to the copy, not the
        // world.
        range.Advance(1f);
        foreach (var piece in pieces) Assert.True(piece.Transform.LocalPosition.Y < 0.28f, $"{piece.Name} did not fall");
        // This brings the time since the shot to TimeToDestroy - 0.2 s, and the next advance to
        // TimeToDestroy + 0.1 s. The bullet needs about 0.08 s for the 8 m, so the copy is then
        // just past its time.
        range.Advance(prop.TimeToDestroy - 1.5f);
        Assert.Single(range.Out(prop.FracturedObject!));
        range.Advance(0.3f);
        Assert.Empty(range.Out(prop.FracturedObject!));
    }

    /// <summary>
    /// The limit itself does not break the prop: 5 leaves it whole, 5.01 breaks it.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void A_body_breaks_the_prop_only_when_faster_than_five(float speed, bool breaks)
    {
        var (range, bottle, prop, mission) = BottleInSight();
        using var _ = range;
        var ball = range.World.CreateObject("Ball");
        ball.Transform.Position = bottle.Transform.Position + new Vector3(0f, 0.15f, -1f);
        var body = ball.AddComponent<RigidBody>();
        // Falling would add to the speed and blur a limit tested to a hundredth.
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        range.Step();
        // The speed is given after a frame at rest. At 5 m/s the ball crosses the metre to the
        // bottle in 0.2 s, well inside the half second allowed.
        body.Velocity = new Vector3(0f, 0f, speed);
        range.Advance(0.5f);
        Assert.Equal(breaks, prop.IsFractured);
        Assert.Equal(breaks ? 1 : 0, mission.bottleCount);
    }

    [Fact]
    public void A_prop_without_a_broken_copy_warns_and_counts_on_every_hit()
    {
        var (range, bottle, _, mission) = BottleInSight(broken: false);
        using var _ = range;
        range.Gun.Shot();
        range.Advance(0.4f);
        range.Gun.ShotErrorProbability = 0f;
        range.Gun.Shot();
        range.Advance(0.4f);
        Assert.True(bottle.IsAlive);
        // The number of hits is left open above two; what must hold is one warning for each count.
        Assert.True(mission.bottleCount >= 2);
        int warnings = range.Lines.Count(l => l == "There is no 'Fractured Object' linked in Bottle");
        Assert.Equal(mission.bottleCount, warnings);
    }

    [Fact]
    public void A_break_in_the_air_with_both_slow_motion_flags_asks_for_slow_motion_twice()
    {
        var (range, _, prop, _) = BottleInSight(configure: p =>
        {
            p.DoSlowmotionWhenDestroy = true;
            p.DoSlowmotionWhenPlayerIsJumping = true;
        });
        using var _ = range;
        var player = range.World.CreateObject("Player").AddComponent<ThirdPersonController>();
        // Disabled, so the controller's own frame cannot clear IsJumping before the prop reads it.
        player.Enabled = false;
        player.IsJumping = true;
        // Counted before the break, so that the timers it adds can be told apart.
        int pending = range.World.Timers.PendingCount;
        var rig = range.World.FindObjectOfType<CamPivotController>()!;
        // The routine is started directly, with no bullet. The checks follow without a frame
        // between, so the slow motion has to be asked for before the routine first waits.
        prop.StartRoutine(prop._DestroyObject());
        Assert.Equal(0.1f, range.World.Time.TimeScale, 5);
        Assert.Equal(0.002f, range.World.Time.FixedDeltaTime, 5);
        Assert.Equal(5f, rig.SlowDownLenght);
        // The time scale cannot show how often slow motion was asked for; two more pending timers
        // do.
        Assert.Equal(pending + 2, range.World.Timers.PendingCount);
    }

    [Fact]
    public void A_random_push_stays_within_its_range()
    {
        using var range = new ShootingRange();
        var template = SceneObject.CreateTemplate("Piece");
        var body = template.AddComponent<RigidBody>();
        body.UseGravity = false;
        template.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        var push = template.AddComponent<AddForceAndAngularVelocity>();
        push.GenerateRandomForce = true;
        push.RandomForceRange = 2f;
        push.GenerateRandomAngularVelocity = true;
        push.RandomAngularVelocityRange = 3f;
        var pushes = new HashSet<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            // Copies stand 2 m apart and are read before any frame runs, so neither contact nor
            // time has altered the push.
            var copy = range.World.Spawn(template, new Vector3(i * 2f, 5f, 0f), Quaternion.Identity);
            var v = copy.GetComponent<RigidBody>()!.Velocity;
            var w = copy.GetComponent<RigidBody>()!.AngularVelocity;
            foreach (float c in new[] { v.X, v.Y, v.Z }) Assert.InRange(c, -2f, 2f);
            foreach (float c in new[] { w.X, w.Y, w.Z }) Assert.InRange(c, -3f, 3f);
            // The copy's Force holds the value drawn for it, and its velocity is exactly that.
            Assert.Equal(copy.GetComponent<AddForceAndAngularVelocity>()!.Force, v);
            pushes.Add(v);
        }
        // A value drawn once and shared would give a single entry; more than 15 out of 20 shows
        // that copies draw their own.
        Assert.True(pushes.Count > 15);
    }
}
