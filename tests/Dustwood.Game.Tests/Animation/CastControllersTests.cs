/*
 * Drives the cast's animator controllers through their parameters and checks which states they
 * reach and which clip events they fire. Cast builds a character and puts a Calls listener beside
 * its Animator; Seconds then runs the world in small frames. A test sets a float, bool or trigger,
 * lets time pass, and reads state names or the Heard list. The waits are tuned to the lengths of
 * clips and transitions, so changing those can move a check into another state.
 */
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Game.Content;
using static Dustwood.Game.Tests.Animation.CastFixture;

namespace Dustwood.Game.Tests.Animation;

public sealed class CastControllersTests
{
    /// Answers the events the hero's and the undead's clips call, in order.
    sealed class Calls : Behaviour
    {
        /// <summary>
        /// Holds the events in the order they fired. The method names below are the names the
        /// clips' events call, so they cannot be renamed freely.
        /// </summary>
        public readonly List<string> Heard = new();
        public void roll() => Heard.Add("roll");
        public void rollout() => Heard.Add("rollout");
        public void move() => Heard.Add("move");
        public void nomove() => Heard.Add("nomove");
        public void Rpunch() => Heard.Add("Rpunch");
        public void Lpunch() => Heard.Add("Lpunch");
        public void uppunch() => Heard.Add("uppunch");
        public void AttackColliderOn() => Heard.Add("on");
        public void AttackColliderOff() => Heard.Add("off");
    }

    static (Animator, Calls) Cast(World world, AnimatorController controller)
    {
        // All controllers get the same hero dressing, since only states and events are checked
        // here.
        var a = HumanoidRig.Create(world, controller.Name, RigDressing.Hero, controller);
        return (a, a.SceneObject.AddComponent<Calls>());
    }

    static void Seconds(World world, float seconds)
    {
        // Adding up floats makes the number of frames approximate, about 30 for half a second, so
        // the tests do not rely on an exact count.
        for (float t = 0f; t < seconds; t += 1f / 60f) world.RunFrame(1f / 60f);
    }

    [Fact]
    public void The_hero_rolls_on_the_trigger_calling_roll_and_rollout_and_runs_on_afterwards()
    {
        using var world = NewWorld();
        var (a, calls) = Cast(world, CastControllers.Hero());
        a.SetFloat("velocity", 1.5f);
        Seconds(world, 0.5f);

        a.SetTrigger("roll");
        // After a single frame the blend into the roll has only begun, so Roll is still the next
        // state and not the current one.
        world.RunFrame(1f / 60f);
        Assert.Equal("Roll", a.GetNextStateInfo().Name);
        Seconds(world, 1.3f);

        Assert.Equal(new[] { "roll", "rollout" }, calls.Heard);
        Assert.Equal("Locomotion", a.CurrentStateName());
    }

    [Fact]
    public void Punches_chain_right_left_uppercut_while_the_trigger_keeps_coming()
    {
        using var world = NewWorld();
        var (a, calls) = Cast(world, CastControllers.Hero());
        // Three triggers, 0.3 seconds apart, ask for one punch each. The longer wait afterwards
        // lets the uppercut finish and the hero return to Locomotion.
        for (int i = 0; i < 3; i++)
        {
            a.SetTrigger("punch");
            Seconds(world, 0.3f);
        }
        Seconds(world, 1.5f);

        // Keeps just the three punch events; others, such as "move", would break the comparison.
        var hits = calls.Heard.Where(h => h.EndsWith("punch")).ToArray();
        Assert.Equal(new[] { "Rpunch", "Lpunch", "uppunch" }, hits);
        Assert.Equal("Locomotion", a.CurrentStateName());
    }

    [Fact]
    public void The_hero_falls_off_the_ground_and_lands_pausing_and_resuming_his_moves()
    {
        using var world = NewWorld();
        var (a, calls) = Cast(world, CastControllers.Hero());
        a.SetBool("isgrounded", false);
        Seconds(world, 0.5f);
        Assert.Equal("Fall", a.CurrentStateName());

        a.SetBool("isgrounded", true);
        Seconds(world, 1f);
        // The whole list is compared, so an event fired twice, or a stray one, fails as well.
        Assert.Equal(new[] { "nomove", "move" }, calls.Heard);
        Assert.Equal("Locomotion", a.CurrentStateName());
    }

    [Fact]
    public void The_armed_layer_and_the_upper_body_reload_follow_their_parameters()
    {
        using var world = NewWorld();
        var (a, _) = Cast(world, CastControllers.Hero());
        a.SetBool("armed", true);
        // Layer 1 carries the aim and the reload on the upper body, while layer 0 keeps its own
        // state; the checks below read the two apart.
        a.SetLayerWeight(1, 1f);
        a.SetTrigger("reload");
        Seconds(world, 0.3f);

        Assert.Equal("Armed Locomotion", a.CurrentStateName(0));
        Assert.Equal("Reload", a.CurrentStateName(1));
        Seconds(world, 2f);
        Assert.Equal("Aim", a.CurrentStateName(1));
    }

    [Fact]
    public void Outlaws_and_the_undead_follow_their_bools_and_stay_dead()
    {
        using var world = NewWorld();
        var (gangster, _) = Cast(world, CastControllers.Gangster());
        var (zombie, bites) = Cast(world, CastControllers.Zombie());
        // No frame has run yet, so a controller is in its starting state as soon as the character
        // exists.
        Assert.Equal("Idle", gangster.CurrentStateName());

        // Each state has its own bool, so the old one is cleared when the new one is set.
        gangster.SetBool("IsIdle", false);
        gangster.SetBool("IsRun", true);
        zombie.SetBool("IsIdle", false);
        zombie.SetBool("IsAttack", true);
        Seconds(world, 0.5f);
        Assert.Equal("Run", gangster.CurrentStateName());
        Assert.Equal("Attack", zombie.CurrentStateName());
        // About 2.9 seconds of attack have passed by now. Comparing only the first four events
        // leaves the check independent of how far the last swing has got.
        Seconds(world, 2.4f);
        // three swings' worth of bites, each switched on and off once
        Assert.Equal(new[] { "on", "off", "on", "off" }, bites.Heard.Take(4));

        gangster.SetBool("IsRun", false);
        gangster.SetBool("IsDead", true);
        Seconds(world, 3f);
        Assert.Equal("Dead", gangster.CurrentStateName());
        // The state name alone would not show a body left standing; a head under 0.4 proves that
        // it lies down.
        Assert.True(gangster.GetBoneTransform(HumanBone.Head)!.Position.Y < 0.4f);
    }

    [Fact]
    public void A_talker_restarts_its_talking_state_by_name()
    {
        using var world = NewWorld();
        var (villager, _) = Cast(world, CastControllers.Villager());
        villager.SetBool("IsTalking", true);
        Seconds(world, 1f);
        Assert.Equal("Talking", villager.CurrentStateName());

        villager.Play("Talking", 0, 0f);
        // No frame runs after Play, so the time is exactly 0. The state was already current and a
        // second in, which shows that Play starts it over.
        Assert.Equal(0f, villager.GetCurrentStateInfo().NormalizedTime);
    }
}
