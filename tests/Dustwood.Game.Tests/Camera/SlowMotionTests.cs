/*
 * Checks how the camera rig slows the world's clock and lets it recover, from a direct request,
 * the L key or the hero's death, and how the pause overrides that. The tests read TimeScale and
 * FixedDeltaTime after single frames, so the expected values count exactly how many recovery steps
 * have run. Recovery is measured in unscaled time.
 */
using Dustwood.Engine.Input;
using Dustwood.Game.Tests.Player;

namespace Dustwood.Game.Tests.Cameras;

public class SlowMotionTests
{
    const float Frame = HeroFixture.Frame;

    [Fact]
    public void A_slow_motion_request_slows_time_and_the_physics_step_and_time_creeps_back_in_real_time()
    {
        using var f = new HeroFixture(withRig: true);
        f.AddMission();
        f.Step();
        var time = f.World.Time;
        // The physics step shrinks with time, 0.02 x 0.1 = 0.002, in the call itself and before
        // any frame runs.
        f.Rig!.DoSlowMotion(0.1f, 5f);
        Assert.Equal(0.1f, time.TimeScale);
        Assert.Equal(0.002f, time.FixedDeltaTime, 1e-6f);

        f.Step();
        // the recovery brings 0 to 1 over the request's duration, in unscaled time
        Assert.Equal(0.1f + Frame / 5f, time.TimeScale, 1e-5f);
        f.Step(59);
        // After one real second the scale is 0.1 + 1/5 = 0.3, while the physics step stays at
        // 0.002 until the end.
        Assert.Equal(0.1f + 60 * Frame / 5f, time.TimeScale, 1e-4f);
        Assert.Equal(0.002f, time.FixedDeltaTime, 1e-6f);

        // the delayed end comes after 0.4 x 5 s of game time and puts everything back
        Assert.True(f.RunUntil(() => time.FixedDeltaTime == 0.02f, 5f));
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(1f, f.Rig.SlowDownLenght);
    }

    [Fact]
    public void Letting_go_of_the_L_key_starts_ten_seconds_of_recovery_from_a_tenth_of_normal_speed()
    {
        using var f = new HeroFixture(withRig: true);
        f.AddMission();
        f.Step();
        f.Keys.Press(Key.L);
        f.Step();
        // Pressing the key alone changes nothing; the release starts it.
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Keys.Release(Key.L);
        f.Step();
        // Exactly a tenth: the recovery takes its first step in the next frame.
        Assert.Equal(0.1f, f.World.Time.TimeScale);
        Assert.Equal(10f, f.Rig!.SlowDownLenght);
        Assert.Equal(0.002f, f.World.Time.FixedDeltaTime, 1e-6f);
        f.Step();
        Assert.Equal(0.1f + Frame / 10f, f.World.Time.TimeScale, 1e-5f);
    }

    [Fact]
    public void The_pause_holds_time_at_zero_against_the_recovery_the_key_and_requests()
    {
        using var f = new HeroFixture(withRig: true);
        var mission = f.AddMission();
        f.Step();
        var time = f.World.Time;
        mission.PauseButton();
        // The pause acts at once, without a frame.
        Assert.Equal(0f, time.TimeScale);

        f.Advance(2f);
        Assert.Equal(0f, time.TimeScale);
        f.Keys.Tap(Key.L);
        f.Step(2);
        Assert.Equal(0f, time.TimeScale);
        f.Rig!.DoSlowMotion(0.1f, 4f);
        f.Step();
        Assert.Equal(0f, time.TimeScale);

        mission.ResumeButton();
        f.Step();
        // Neither the key nor the request made during the pause may leave slow motion behind;
        // either would show here as a scale near 0.1.
        Assert.True(time.TimeScale > 0.9f);
    }

    [Fact]
    public void The_heros_death_with_the_slow_motion_switch_drops_time_to_a_tenth()
    {
        using var f = new HeroFixture(withRig: true);
        f.AddMission();
        f.Hero.SlowmotionWhenDie = true;
        f.Step();
        f.Hero.Health = 0f;
        f.Step();
        Assert.True(f.Hero.IsDead);
        Assert.Equal(4f, f.Rig!.SlowDownLenght);
        // the rig's recovery ran after the hero in the same frame, and goes on while he lies dead
        Assert.Equal(0.1f + Frame / 4f, f.World.Time.TimeScale, 1e-4f);
        f.Step();
        Assert.Equal(0.1f + 2 * Frame / 4f, f.World.Time.TimeScale, 1e-4f);
    }
}
