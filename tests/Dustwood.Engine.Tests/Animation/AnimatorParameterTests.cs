/*
 * Covers the parameters that drive a controller's transitions: setting them, consuming triggers,
 * testing conditions and validating the controller. Most tests join the two marker states A and B
 * by a transition without a blend, so one frame is enough for the state name to show whether the
 * condition held. Parameters and transitions have to be added before an animator uses the
 * controller, since it is frozen from then on.
 */
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    [Fact]
    public void Names_the_controller_lacks_or_of_another_type_change_nothing()
    {
        using var world = NewWorld();
        var c = new AnimatorController("c").AddBool("IsWalk").AddFloat("velocity", 0.5f).AddTrigger("roll").AddInt("combo");
        c.BaseLayer.AddState("Idle", Marker("idle", 0f));
        var a = Actor(world, c);

        // Each call misses by name or by type, such as a float written to the bool IsWalk or an
        // integer to the float velocity. The reads below must return the starting values, 0.5 for
        // velocity, with no error logged.
        a.SetBool("IsHook", true);
        a.SetFloat("IsWalk", 3f);
        a.SetBool("velocity", true);
        a.SetTrigger("IsWalk");
        a.SetInteger("velocity", 4);
        a.ResetTrigger("missing");
        world.RunFrame(1f / 60f);

        Assert.False(a.GetBool("IsWalk"));
        Assert.Equal(0.5f, a.GetFloat("velocity"));
        Assert.False(a.GetBool("IsHook"));
        Assert.False(a.HasParameter("IsHook"));
        Assert.Equal(0, a.GetInteger("combo"));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        c.AddTrigger("go");
        sa.To(sb).If("go").Blend(0f);
        // The way back listens to the same trigger, so a trigger that outlived its transition
        // would send the actor straight back to A.
        sb.To(sa).If("go").Blend(0f);
        var a = Actor(world, c);

        a.SetTrigger("go");
        // Setting it twice is no queue: one transition clears it.
        a.SetTrigger("go");
        world.RunFrame(1f / 60f);
        Assert.Equal("B", a.CurrentStateName());
        Assert.False(a.IsTriggerSet("go"));

        // Five is odd, so a trigger that was never consumed would flip the state back and forth
        // and end on A.
        Frames(world, 5);
        Assert.Equal("B", a.CurrentStateName());
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_take_it()
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        c.AddTrigger("go").AddBool("ready");
        // Both conditions must hold together. While ready is false the trigger stays set instead
        // of being used up by the failed test.
        sa.To(sb).If("go").If("ready").Blend(0f);
        var a = Actor(world, c);

        a.SetTrigger("go");
        Frames(world, 3);
        Assert.Equal("A", a.CurrentStateName());
        Assert.True(a.IsTriggerSet("go"));

        a.SetBool("ready", true);
        world.RunFrame(1f / 60f);
        Assert.Equal("B", a.CurrentStateName());
        Assert.False(a.IsTriggerSet("go"));
    }

    /// <summary>
    /// One float carries the value for all three types: non-zero means true for a bool, and an int
    /// is cast from it. The threshold has no effect in the If and IfNot rows. Rows with 0.1 against
    /// 0.1 show that Greater and Less are strict.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.2f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0.05f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEquals, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEquals, 2f, 2f, false)]
    public void Conditions_test_their_parameter(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        c.Add(new AnimatorParameter("p", type));
        var t = sa.To(sb).Blend(0f);
        switch (mode)
        {
            case AnimatorConditionMode.If: t.If("p"); break;
            case AnimatorConditionMode.IfNot: t.IfNot("p"); break;
            case AnimatorConditionMode.Greater: t.IfGreater("p", threshold); break;
            case AnimatorConditionMode.Less: t.IfLess("p", threshold); break;
            case AnimatorConditionMode.Equals: t.IfEquals("p", (int)threshold); break;
            // Among the rows above, NotEquals is the mode left for this branch.
            default: t.IfNotEquals("p", (int)threshold); break;
        }
        var a = Actor(world, c);
        switch (type)
        {
            case AnimatorParameterType.Bool: a.SetBool("p", value != 0f); break;
            case AnimatorParameterType.Float: a.SetFloat("p", value); break;
            default: a.SetInteger("p", (int)value); break;
        }
        world.RunFrame(1f / 60f);
        Assert.Equal(fires ? "B" : "A", a.CurrentStateName());
    }

    [Fact]
    public void A_controller_in_use_is_frozen_and_a_condition_on_a_missing_parameter_is_caught()
    {
        using var world = NewWorld();
        var (c, sa, sb) = TwoStates();
        // The name is unknown and changes no value, yet the controller now counts as in use and
        // refuses new parameters.
        Actor(world, c).SetBool("anything", true);
        Assert.Throws<InvalidOperationException>(() => c.AddBool("late"));

        var (broken, ba, bb) = TwoStates();
        // Building the transition does not check the name, so the mistake surfaces later, when the
        // animator first uses the controller.
        ba.To(bb).If("nowhere");
        var b = Actor(world, broken, "Broken");
        // An unknown name alone would be ignored, as shown above, so the exception comes from the
        // controller's broken condition.
        Assert.Throws<InvalidOperationException>(() => b.SetBool("x", true));
    }
}
