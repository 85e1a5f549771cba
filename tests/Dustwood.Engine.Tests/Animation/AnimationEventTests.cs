/*
 * Pins down when animation events fire and who hears them. Tests build a controller from marker
 * clips carrying one event, put it on an actor, advance time with world frames or direct Evaluate
 * calls, and count what the Listener recorded. Event times are fractions of the clip, so expected
 * counts follow from how often the playback time crosses that fraction. A Switcher behaviour
 * covers a handler that changes the animator while its event is being delivered.
 */
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Adds the listener before a frame has run, so an event at time 0 is still heard.
    /// </summary>
    static (Animator, Listener) Looping(World world, float eventTime, bool loop = true, float length = 1f)
    {
        var c = new AnimatorController("events");
        c.BaseLayer.AddState("Walk", Marker("walk", 0f, length, loop).AddEvent(eventTime, "Step"));
        var a = Actor(world, c);
        return (a, a.SceneObject.AddComponent<Listener>());
    }

    /// <summary>
    /// With the event at 0.98 and steps of 0.3, playback reaches 0.9 after three frames and 1.2
    /// after four, so the fourth fires it. A step includes its start and excludes its end: one
    /// stall from 0 to 2.5 fires at 0.5 and 1.5, and the next, up to 5.0, adds 2.5, 3.5 and 4.5,
    /// making five.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 180, 3)]    // three passes of many small frames
    [InlineData(0.98f, 0.3f, 4, 1)]         // the frame that wraps past 1.0 carries the event
    [InlineData(0.98f, 0.3f, 3, 0)]
    [InlineData(0f, 0.25f, 1, 1)]           // an event at the start fires as the state starts
    [InlineData(0f, 0.25f, 5, 2)]           // and again at the wrap
    [InlineData(0.5f, 2.5f, 1, 2)]          // a long stall still fires once per pass it covers
    [InlineData(0.5f, 2.5f, 2, 5)]
    public void A_looping_clip_fires_its_event_once_per_pass(float eventTime, float dt, int frames, int expected)
    {
        using var world = NewWorld();
        // Raises the frame time limit so that the 2.5 s rows advance by their full length.
        world.Time.MaximumDeltaTime = 10f;
        var (a, listener) = Looping(world, eventTime);
        Frames(world, frames, dt);
        Assert.Equal(expected, listener.Heard.Count);
        Assert.All(listener.Heard, h => Assert.Equal("Step", h));
    }

    [Fact]
    public void A_one_shot_fires_its_last_event_once_and_never_again()
    {
        using var world = NewWorld();
        // Time 1 is the very end of the 0.5 s clip; the 120 frames last 2 s, four times its
        // length.
        var (a, listener) = Looping(world, 1f, loop: false, length: 0.5f);
        Frames(world, 120);
        Assert.Single(listener.Heard);
    }

    [Fact]
    public void Events_reach_every_enabled_behaviour_of_the_object_that_has_the_operation()
    {
        using var world = NewWorld();
        var (a, first) = Looping(world, 0.1f);
        var second = a.SceneObject.AddComponent<Listener>();
        var off = a.SceneObject.AddComponent<Listener>();
        off.Enabled = false;
        // Sits on a child object, to show that events do not travel down the hierarchy.
        var child = world.CreateObject("Child", a.SceneObject).AddComponent<Listener>();

        world.RunFrame(0.2f);

        Assert.Single(first.Heard);
        Assert.Single(second.Heard);
        Assert.Empty(off.Heard);
        Assert.Empty(child.Heard);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void An_event_nobody_answers_is_harmless()
    {
        using var world = NewWorld();
        var c = new AnimatorController("events");
        c.BaseLayer.AddState("Walk", Marker("walk", 0f).AddEvent(0.1f, "NobodyListens"));
        Actor(world, c);
        Frames(world, 30);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void An_event_can_switch_the_state_it_came_from()
    {
        using var world = NewWorld();
        var c = new AnimatorController("events");
        c.BaseLayer.AddState("Walk", Marker("walk", 0f).AddEvent(0.1f, "Switch"));
        c.BaseLayer.AddState("Stop", Marker("stop", 3f));
        var a = Actor(world, c);
        a.SceneObject.AddComponent<Switcher>();

        world.RunFrame(0.2f);

        Assert.Equal("Stop", a.CurrentStateName());
        // The hips offset is Stop's marker id, so the pose already belongs to the new state in the
        // frame that fired the event.
        Assert.Equal(3f, a.LastPose.HipsOffset.X);
    }

    sealed class Switcher : Behaviour
    {
        public void Switch() => GetComponent<Animator>()!.Play("Stop");
    }

    [Fact]
    public void A_layer_with_no_weight_fires_no_events()
    {
        using var world = NewWorld();
        var c = new AnimatorController("events");
        c.BaseLayer.AddState("Idle", Marker("idle", 0f));
        var upper = c.AddLayer("Upper", AvatarMask.UpperBody);
        upper.AddState("Wave", Marker("wave", 1f).AddEvent(0.1f, "Step"));
        var a = Actor(world, c);
        var listener = a.SceneObject.AddComponent<Listener>();

        a.Evaluate(0.5f);
        Assert.Empty(listener.Heard);

        a.SetLayerWeight(1, 1f);
        // The total reaches 1.2, and whether the layer's clock stood at 0.5 or at 0, another 0.7
        // crosses the event once.
        a.Evaluate(0.7f);
        Assert.Single(listener.Heard);
    }
}
