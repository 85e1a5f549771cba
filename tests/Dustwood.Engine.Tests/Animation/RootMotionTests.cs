/*
 * Checks how an Animator turns the root motion of a clip into movement of its object. The tests
 * build their actors with Walker, run the world for frames of known length, and compare position,
 * deltas or clip time with values worked out by hand. Walker yaws the actor by 90 degrees, so
 * motion authored along local +z has to come out along world +x. The expected numbers rest on a
 * walk pass of one second that covers 2 units.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    static Animator Walker(World world, float yawPerPass = 0f)
    {
        var c = new AnimatorController("walker");
        c.BaseLayer.AddState("Walk", Marker("walk", 0f).WithRootMotion(RootMotionCurve.Linear(new Vector3(0f, 0f, 2f), yawPerPass)));
        var a = Actor(world, c);
        a.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        return a;
    }

    [Fact]
    public void Applied_root_motion_carries_the_object_along_its_own_forward_and_turns_it()
    {
        using var world = NewWorld();
        var a = Walker(world);
        a.ApplyRootMotion = true;

        Frames(world, 30, 1f / 60f);

        // Half a second is half a pass, so 0.5 x 2 = 1 unit, all of it on world x because of the
        // starting yaw.
        Assert.Equal(1f, a.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Z, 3);
        Assert.Equal(2f, a.Velocity.Length(), 2);

        var turner = Walker(world, yawPerPass: 90f);
        turner.ApplyRootMotion = true;
        Frames(world, 30, 1f / 60f);
        // The starting yaw of 90 degrees stays, and half a pass adds half of yawPerPass.
        Assert.Equal(90f + 45f, Mathx.ToEuler(turner.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void Without_the_switch_the_deltas_are_reported_but_the_object_stays()
    {
        using var world = NewWorld();
        var a = Walker(world, yawPerPass: 90f);
        world.RunFrame(0.1f);

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // A tenth of a pass gives 0.1 x 2 = 0.2 units, already turned into world space, and 0.1 x
        // 90 = 9 degrees.
        Assert.Equal(0.2f, a.DeltaPosition.X, 4);
        Assert.Equal(9f, Mathx.Angle(Quaternion.Identity, a.DeltaRotation), 2);
    }

    [Fact]
    public void A_behaviour_that_takes_root_motion_gets_it_instead_of_the_object()
    {
        using var world = NewWorld();
        var a = Walker(world);
        a.ApplyRootMotion = true;
        var taker = a.SceneObject.AddComponent<RootMotionTaker>();

        Frames(world, 10, 0.05f);

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(10, taker.Calls);
        // Ten frames of 0.05 s sum to half a pass, so the deltas handed to the behaviour add up to
        // the full 1 unit the object did not move.
        Assert.Equal(1f, taker.Travelled.X, 3);
    }

    sealed class RootMotionTaker : Behaviour
    {
        public int Calls;
        public Vector3 Travelled;

        protected internal override void OnRootMotion()
        {
            Calls++;
            Travelled += GetComponent<Animator>()!.DeltaPosition;
        }
    }

    [Fact]
    public void In_step_with_physics_the_animator_advances_by_the_physics_time_of_the_frame()
    {
        using var world = NewWorld();
        var a = Walker(world);
        a.UpdateMode = AnimatorUpdateMode.AnimatePhysics;

        world.RunFrame(0.05f);
        Assert.Equal(2, world.PhysicsStepsThisFrame);
        // Two physics steps cover 0.04 s of the 0.05 s frame, so the clip stands at 0.04 and the
        // delta is 0.04 x 2 = 0.08.
        Assert.Equal(0.04f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0.08f, a.DeltaPosition.Length(), 4);
    }

    [Fact]
    public void Paused_time_freezes_normal_animators_and_not_unscaled_ones()
    {
        using var world = NewWorld();
        var normal = Walker(world);
        var unscaled = Walker(world);
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        world.Time.TimeScale = 0f;

        world.RunFrame(0.1f);

        Assert.Equal(0f, normal.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(0.1f, unscaled.GetCurrentStateInfo().NormalizedTime, 4);
    }
}
