/*
 * Tests how an animator moves between states: cross-fades, exit times, any-state transitions,
 * direct Play and CrossFade calls, and playback speed. Marker clips put the state's id in the x of
 * the hips offset, so during a fade x shows the blend weight and afterwards the state that won.
 * Time advances through world frames, or through Evaluate when a test needs an exact step. Several
 * tests use a first tiny step to start a transition and then measure from there.
 */
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// The fade lasts 0.4 s and x runs from 0 for A to 1 for B, so x is the weight itself: 0.1 /
    /// 0.4 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.3f, 0.75f)]
    public void A_cross_fade_moves_the_pose_linearly_over_its_duration(float elapsed, float expectedWeight)
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        c.AddBool("go");
        sa.To(sb).If("go").Blend(0.4f);
        var a = Actor(world, c);
        world.RunFrame(0.01f);
        a.SetBool("go", true);
        // This frame starts the fade without advancing it; had it counted, the first row would
        // read 0.11 / 0.4 = 0.275.
        world.RunFrame(0.01f);
        Assert.True(a.IsInTransition());

        a.Evaluate(elapsed);
        Assert.Equal(expectedWeight, a.LastPose.HipsOffset.X, 3);
        // Until the fade ends the source remains the current state and the destination is reported
        // as the next one.
        Assert.Equal("A", a.CurrentStateName());
        Assert.Equal("B", a.GetNextStateInfo().Name);
    }

    [Fact]
    public void A_finished_cross_fade_leaves_the_destination_playing_from_its_offset()
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        c.AddBool("go");
        sa.To(sb).If("go").Blend(0.4f).StartAt(0.25f);
        var a = Actor(world, c);
        a.SetBool("go", true);
        world.RunFrame(0.01f);
        a.Evaluate(0.5f);

        Assert.False(a.IsInTransition());
        Assert.Equal("B", a.CurrentStateName());
        // B entered at 0.25 and its clip lasts 1 s, so 0.5 s brings it to 0.75, past the end of
        // the 0.4 s fade.
        Assert.Equal(0.75f, a.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(1f, a.LastPose.HipsOffset.X, 4);
    }

    [Fact]
    public void Exit_time_fires_the_transition_as_the_source_passes_it_on_each_pass()
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates(length: 1f);
        c.AddBool("go");
        sa.To(sb).If("go").Exit(0.5f).Blend(0f);
        var a = Actor(world, c);
        a.SetBool("go", true);

        a.Evaluate(0.4f);
        Assert.Equal("A", a.CurrentStateName());
        // The step from 0.4 to 0.6 crosses the exit time of 0.5; the one before it stopped short.
        a.Evaluate(0.2f);
        Assert.Equal("B", a.CurrentStateName());

        // a condition that comes true after the exit time waits for the next pass
        var a2 = Actor(world, c, "Late");
        // The controller is shared but parameter values belong to the animator, so go is still
        // false here while 0.5 is passed. The step from 0.6 to 1.2 crosses no exit point, and the
        // one to 1.55 crosses 1.5.
        a2.Evaluate(0.6f);
        a2.SetBool("go", true);
        a2.Evaluate(0.6f);
        Assert.Equal("A", a2.CurrentStateName());
        a2.Evaluate(0.35f);
        Assert.Equal("B", a2.CurrentStateName());
    }

    [Fact]
    public void An_exit_time_alone_leaves_a_one_shot_near_its_end()
    {
        using var world = NewWorld();
        var c = new AnimatorController("c");
        var punch = c.BaseLayer.AddState("Punch", Marker("punch", 1f, 0.6f, loop: false));
        var idle = c.BaseLayer.AddState("Idle", Marker("idle", 0f));
        // No condition is needed when an exit time is given. 0.9 of 0.6 s is 0.54 s, which lies
        // between the two steps below, 0.5 and 0.55.
        punch.To(idle).Exit(0.9f).Blend(0.1f);
        var a = Actor(world, c);

        a.Evaluate(0.5f);
        Assert.Equal("Punch", a.CurrentStateName());
        a.Evaluate(0.05f);
        Assert.Equal("Idle", a.GetNextStateInfo().Name);
    }

    [Fact]
    public void A_transition_from_any_state_fires_from_every_state_but_does_not_restart_its_own()
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        var dead = c.BaseLayer.AddState("Dead", Marker("dead", 2f, loop: false));
        c.AddBool("IsDead").AddBool("go");
        sa.To(sb).If("go").Blend(0f);
        c.BaseLayer.FromAnyState(dead).If("IsDead").Blend(0f);
        var a = Actor(world, c);
        a.SetBool("go", true);
        world.RunFrame(1f / 60f);
        Assert.Equal("B", a.CurrentStateName());

        a.SetBool("IsDead", true);
        world.RunFrame(0.1f);
        Assert.Equal("Dead", a.CurrentStateName());
        // IsDead is still true, so a transition that could re-enter its own state would put the
        // time back to 0 instead of letting it reach 0.2.
        world.RunFrame(0.2f);
        Assert.Equal("Dead", a.CurrentStateName());
        Assert.Equal(0.2f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Playing_a_state_by_name_jumps_to_its_normalised_time_on_the_layer()
    {
        using var world = NewWorld();
        var (c, _, _) = TwoStates(length: 2f);
        var upper = c.AddLayer("Upper", AvatarMask.UpperBody, 1f);
        upper.AddState("Talking", Marker("talk", 5f));
        var a = Actor(world, c);

        a.Play("B", 0, 0.5f);
        Assert.Equal("B", a.CurrentStateName());
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime);
        a.Evaluate(0.5f);
        // The clip lasts 2 s, so half a second adds a quarter to the 0.5 it started from.
        Assert.Equal(0.75f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(2f, a.GetCurrentStateInfo().Length);

        // Layer -1 finds the layer that has the state, here the upper one, and leaves the base
        // layer on B.
        a.Play("Talking", -1, 0f);
        Assert.Equal("Talking", a.CurrentStateName(1));
        Assert.Equal("B", a.CurrentStateName(0));
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_changes_nothing()
    {
        using var world = NewWorld();
        var (c, _, _) = TwoStates();
        var a = Actor(world, c);
        // Moves off the default state A first, so that a failed call falling back to the default
        // would show.
        a.Play("B", 0, 0.3f);

        a.Play("Nowhere");
        a.CrossFade("Nowhere", 0.2f);

        Assert.Equal("B", a.CurrentStateName());
        Assert.False(a.IsInTransition());
        Assert.Equal(2, world.Log.WarningCount);
    }

    [Fact]
    public void Playing_a_state_from_its_start_restarts_it_even_when_it_is_playing()
    {
        using var world = NewWorld();
        var (c, _, _) = TwoStates();
        var a = Actor(world, c);
        a.Play("B", 0, 0.6f);
        a.Evaluate(0.2f);

        a.Play("B", 0, 0f);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_cross_fade_interrupting_another_blends_on_from_where_the_pose_was()
    {
        using var world = NewWorld();
        var (c, _, _) = TwoStates();
        c.BaseLayer.AddState("C", Marker("c", 4f));
        var a = Actor(world, c);
        a.CrossFade("B", 1f);
        a.Evaluate(0.5f);
        // Halfway from A to B this is 0.5, the pose the second fade must set out from.
        float before = a.LastPose.HipsOffset.X;

        a.CrossFade("C", 1f);
        a.Evaluate(0.001f);
        Assert.Equal(before, a.LastPose.HipsOffset.X, 2);
        a.Evaluate(0.5f);
        // C has id 4, and 0.501 of the new fade has run: 0.5 + 3.5 * 0.501 is about 2.25.
        Assert.Equal(before + (4f - before) * 0.501f, a.LastPose.HipsOffset.X, 2);
        Assert.Equal("C", a.GetNextStateInfo().Name);
    }

    [Fact]
    public void A_speed_parameter_and_the_animator_speed_scale_playback()
    {
        using var world = NewWorld();
        var c = new AnimatorController("c").AddFloat("rate", 2f);
        c.BaseLayer.AddState("Run", Marker("run", 0f, length: 1f)).WithSpeed(0.5f, "rate");
        var a = Actor(world, c);
        a.Speed = 3f;

        a.Evaluate(0.1f);
        // The factors multiply: state speed 0.5, parameter 2 and animator speed 3 make 3, so 0.1 s
        // plays 0.3 of the 1 s clip.
        Assert.Equal(0.3f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }
}
