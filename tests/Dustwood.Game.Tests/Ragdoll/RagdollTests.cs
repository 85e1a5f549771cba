/*
 * Drives the hero through the ragdoll controller's states: Animated, Ragdolled,
 * WaitStablePosition, BlendToAnim and back to Animated. Most tests build a HeroFixture, let the
 * hero settle, throw him down with ThrowDown and then step until a state or a delayed call
 * appears. Two tests start a whole level instead, to check the same behaviour with the game's own
 * hero. AssertLimp and AssertAnimated describe the two physical set-ups, which swap which bodies
 * are kinematic and whether the animator runs. The controls return later than the Animated state,
 * when DisableAllMove clears, so several tests wait for that separately.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Ragdoll;

/// The real hero on flat ground thrown into his ragdoll: the fall, the wait for rest, the get-up and the way back to
/// walking.
public class RagdollTests
{
    /// <summary>
    /// Passed to IsInvoking to learn whether a get-up is scheduled. It has to match the name the
    /// controller schedules the call under, and the compiler can't check that.
    /// </summary>
    const string GetUpCall = "SetWaitStablePositionInvoked";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void G_throws_the_hero_down_only_where_the_scene_allows_it(bool allowed)
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        r.RagdollWhenPressKeyG = allowed;
        f.Settled();
        f.Keys.Tap(Key.G);
        f.Step();

        if (allowed)
        {
            AssertLimp(f, r);
            // The hips leave the hierarchy while he is limp and return to HipsParent when the
            // get-up begins.
            Assert.Null(r.Hips!.Parent);
        }
        else
        {
            Assert.Equal(RagdollState.Animated, r.State);
            AssertAnimated(f, r);
        }
    }

    [Fact]
    public void A_limp_hero_lies_still_for_TimeToGetUp_then_blends_into_the_get_up_in_half_a_second_and_walks_again()
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Settled();
        ThrowDown(f);

        // limp, the stick moves nothing but the body as it falls
        f.Stick(0f, 1f);
        // A negative restAt means the hips have not come to rest yet. The 20 s limit in the loop
        // stops a body that never settles from hanging the test.
        float restAt = -1f, time = 0f;
        while (r.State == RagdollState.Ragdolled && time < 20f)
        {
            AssertLimp(f, r);
            Assert.Equal(0f, f.Hero.VelocityMultiplier);
            f.Step();
            time += HeroFixture.Frame;
            // Keeps the first moment of rest, because that is when the controller starts counting
            // towards the get-up.
            if (restAt < 0f && r.HipsRigidbody!.Speed < 0.01f) restAt = time;
        }
        f.Stick(0f, 0f);
        Assert.True(restAt > 0.3f, "the body should fall for a while before it lies still");
        // the get-up is asked for in the frame after the hips are seen at rest
        Assert.InRange(time - restAt, r.TimeToGetUp - 0.02f, r.TimeToGetUp + 0.05f);
        Assert.True(r.HipsRigidbody!.Position.Y < 0.4f, "he should lie on the ground");

        // pose recorded, get-up started, in the same frame
        if (r.State == RagdollState.WaitStablePosition) f.Step();
        Assert.Equal(RagdollState.BlendToAnim, r.State);
        Assert.Equal(r.GetUpFromBelly ? "Get Up From Belly" : "Get Up From Back", r.animator!.CurrentStateName());
        Assert.Same(r.HipsParent, r.Hips!.Parent);
        AssertAnimated(f, r);
        Assert.True(f.Hero.DisableAllMove, "the get-up clip gives the controls back, not the blend");

        int blendFrames = 0;
        while (r.State == RagdollState.BlendToAnim && blendFrames < 120)
        {
            f.Step();
            blendFrames++;
        }
        Assert.Equal(RagdollState.Animated, r.State);
        // Half a second at 60 frames a second is 30 frames, give or take one for rounding.
        Assert.InRange(blendFrames, 29, 31);

        Assert.True(f.RunUntil(() => !f.Hero.DisableAllMove, 3f), "the get-up clip should give the controls back");
        // The dot product with the world's up axis is 1 when he stands upright, so no tilt from
        // the fall may remain.
        Assert.InRange(Vector3.Dot(f.Hero.Transform.Up, Vector3.UnitY), 0.999f, 1.001f);
        Vector3 from = f.Position;
        f.Stick(0f, 1f);
        f.Advance(1.5f);
        Assert.True(Vector3.Distance(f.Position, from) > 1f, $"he should walk again, moved {Vector3.Distance(f.Position, from)} m");
    }

    [Theory]
    [InlineData(true, "Get Up From Belly")]
    [InlineData(false, "Get Up From Back")]
    public void Falling_at_a_run_he_lies_face_down_and_gets_up_facing_his_head_standing_still_on_his_back_facing_his_feet(
        bool running, string clip)
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Settled();
        // The stick is pushed forward in both cases, so the Run button is what separates them.
        f.Stick(0f, 1f);
        if (running) f.Hold(HeroButton.Run);
        f.Advance(2f);
        ThrowDown(f);
        f.Stick(0f, 0f);
        if (running) f.Release(HeroButton.Run);
        // Stops in the frame where the pose has been judged but the object not yet turned, so the
        // lying position can be recorded before the next step starts the clip.
        Assert.True(f.RunUntil(() => r.State == RagdollState.WaitStablePosition, 20f));

        Assert.Equal(running, r.GetUpFromBelly);
        Vector3 headToHips = Flat(r.Hips!.Position - r.Head!.Position);
        Vector3 lyingHips = r.Hips.Position;
        f.Step();

        Assert.Equal(clip, r.animator!.CurrentStateName());
        // Face down he must face the way his head points, on his back the way his feet point. With
        // the head at z = 2 and the hips at z = 1, headToHips is (0, 0, -1), so the belly case
        // expects him to face +z.
        Vector3 facing = running ? -headToHips : headToHips;
        Assert.InRange(Vector3.Dot(f.Hero.Transform.Forward, facing), 0.99f, 1.01f);
        // turning the object to face that way leaves the body where it lay
        Assert.True(Vector3.Distance(lyingHips, r.Hips.Position) < 0.01f);
    }

    [Fact]
    public void A_body_sliding_slowly_never_gets_up_but_once_the_get_up_is_asked_for_moving_again_does_not_stop_it()
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Settled();
        ThrowDown(f);
        var push = f.World.CreateObject("Push").AddComponent<SlidingPush>();
        push.Bodies = r.RagdollBones;
        // Three times the usual wait gives a wrongly scheduled get-up ample time to show itself.
        f.Advance(3f * r.TimeToGetUp);
        // The lower bound is the speed below which the hips count as still, and the upper one is
        // the speed the push gives.
        Assert.InRange(r.HipsRigidbody!.Speed, 0.01f, 0.3f);
        Assert.Equal(RagdollState.Ragdolled, r.State);
        Assert.False(r.IsInvoking(GetUpCall));

        push.Enabled = false;
        Assert.True(f.RunUntil(() => r.IsInvoking(GetUpCall), 3f));
        // Pushing resumes as soon as the call is scheduled, so the body moves during the whole
        // wait. The get-up must come on time all the same.
        push.Enabled = true;
        float waited = 0f;
        while (r.State == RagdollState.Ragdolled && waited < 2f * r.TimeToGetUp)
        {
            f.Step();
            waited += HeroFixture.Frame;
        }
        Assert.NotEqual(RagdollState.Ragdolled, r.State);
        Assert.InRange(waited, r.TimeToGetUp - 0.05f, r.TimeToGetUp + 0.05f);
    }

    [Fact]
    public void Ragdolled_again_while_limp_changes_nothing_and_while_blending_throws_him_down_again()
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Settled();
        ThrowDown(f);
        // the get-up is asked for the first time the hips hardly move, which may be as he folds up
        Assert.True(f.RunUntil(() => r.IsInvoking(GetUpCall) && r.HipsRigidbody!.Speed < 1e-3f, 10f));
        Vector3 lying = r.Hips!.Position;
        // Assigning the state it already has must not restart anything: the body stays where it is
        // and the pending get-up survives.
        r.State = RagdollState.Ragdolled;
        f.Advance(0.5f);
        Assert.True(Vector3.Distance(lying, r.Hips.Position) < 0.01f, "the body should lie on as it was");
        Assert.True(r.IsInvoking(GetUpCall));

        Assert.True(f.RunUntil(() => r.State == RagdollState.BlendToAnim, 5f));
        // Ten of roughly 30 blend frames, so the second throw lands in the middle of the blend.
        f.Step(10);
        Assert.Equal(RagdollState.BlendToAnim, r.State);
        float blend = r.BlendAmount;
        r.State = RagdollState.Ragdolled;
        f.Step();
        AssertLimp(f, r);
        Assert.Null(r.Hips.Parent);
        f.Step(10);
        // The blend amount must stand still while he is limp. A change would mean the interrupted
        // blend is still running.
        Assert.Equal(blend, r.BlendAmount);
        Assert.True(f.RunUntil(() => r.State == RagdollState.Animated, 20f), "he should get up again");
        Assert.True(f.RunUntil(() => !f.Hero.DisableAllMove, 3f));
    }

    [Fact]
    public void A_hero_who_dies_with_RagdollWhenDie_falls_limp_and_stays_down()
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Hero.RagdollWhenDie = true;
        f.Settled();
        f.Hero.Health = 0f;
        f.Step(2);

        Assert.True(f.Hero.IsDead);
        // The test doesn't set this: the death itself raises the wait, far beyond the 20 s
        // simulated below.
        Assert.Equal(900f, r.TimeToGetUp);
        f.Advance(20f);
        Assert.Equal(RagdollState.Ragdolled, r.State);
        AssertLimp(f, r);
        // at rest, his get-up is scheduled a quarter of an hour away
        Assert.True(r.IsInvoking(GetUpCall));
        Assert.True(r.Hips!.Position.Y < 0.4f);
    }

    [Fact]
    public void In_a_level_G_throws_the_hero_down_and_a_death_leaves_him_limp_for_good()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Advance(1f);
        var hero = game.Get<ThirdPersonController>();
        var r = hero.GetComponent<AdvancedRagdollController>()!;
        Assert.True(hero.RagdollWhenDie);

        game.Input.Tap(Key.G);
        game.Step();
        Assert.Equal(RagdollState.Ragdolled, r.State);
        // The first fall has to be over completely, so that the death starts from a hero on his
        // feet with his controls back.
        Assert.True(game.RunUntil(() => r.State == RagdollState.Animated && !hero.DisableAllMove, 15f), "he should get up");

        hero.Health = 0f;
        game.Advance(10f);
        Assert.True(hero.IsDead);
        Assert.Equal(RagdollState.Ragdolled, r.State);
        Assert.True(r.RagdollEnabled);
        // Looks at most 3 units straight down from the hips and counts ground layers alone, as a
        // level's floor need not be at height zero.
        Assert.True(game.World.Physics.Raycast(r.Hips!.Position, -Vector3.UnitY, out var ground, 3f, Scenes.HeroBuilder.GroundLayers));
        Assert.True(ground.Distance < 0.4f, $"he should lie on the ground, his hips are {ground.Distance} m above it");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_drawn_gun_is_not_shown_hanging_over_the_limp_body_and_is_back_in_his_hands_once_he_is_up()
    {
        // The preference is handed over at start-up so that it is already set when the level
        // builds the hero.
        using var game = HeadlessGame.Start(level: 1, prefs: p => p.SetInt("Gun", 2));
        game.Advance(1f);
        var hero = game.Get<ThirdPersonController>();
        var r = hero.GetComponent<AdvancedRagdollController>()!;
        game.Input.Tap(Key.Two);
        game.Advance(1f);
        var gun = hero.WeaponInUse!.SceneObject.GetComponentInChildren<Dustwood.Engine.Rendering.MeshRenderer>()!;
        Assert.True(hero.IsArmed && gun.Visible);

        game.Input.Tap(Key.G);
        game.Advance(0.5f);
        Assert.False(gun.Visible);
        Assert.True(game.RunUntil(() => r.State == RagdollState.Animated, 15f));
        // The blend has ended but the get-up clip still holds the controls, so the gun must stay
        // hidden until DisableAllMove clears.
        Assert.False(gun.Visible);
        Assert.True(game.RunUntil(() => !hero.DisableAllMove, 4f));
        game.Step();
        Assert.True(gun.Visible);
        Assert.True(hero.IsArmed);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_ragdoll_zone_throws_the_walking_hero_down_and_he_gets_up_after_his_own_TimeToGetUp()
    {
        using var f = new HeroFixture(scenery: w =>
        {
            var zone = w.CreateObject("Zone");
            zone.Tag = ThirdPersonController.RagdollZoneTag;
            zone.Transform.Position = new Vector3(0f, 1f, 2f);
            var box = zone.AddComponent<BoxCollider>();
            // Spans z from 1.75 to 2.25 and reaches from the ground to a height of 2, so he can't
            // step over it on his way forward.
            box.Size = new Vector3(4f, 2f, 0.5f);
            box.IsTrigger = true;
        });
        var r = Ragdoll(f);
        r.TimeToGetUp = 1.5f;
        f.Settled();
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => r.State == RagdollState.Ragdolled, 4f));
        f.Stick(0f, 0f);
        Assert.Contains("Ragdolled", f.Lines);
        // RunUntil returns the moment the state changes, so one more frame is run before the
        // bodies and animator are checked.
        f.Step();
        AssertLimp(f, r);

        Assert.True(f.RunUntil(() => r.State == RagdollState.BlendToAnim, 8f));
        // The zone must leave his own waiting time as it was, unlike a death, which replaces it.
        Assert.Equal(1.5f, r.TimeToGetUp);
        Assert.True(f.RunUntil(() => r.State == RagdollState.Animated && !f.Hero.DisableAllMove, 4f));
        AssertAnimated(f, r);
    }

    [Fact]
    public void Thrown_down_while_driving_he_leaves_the_ride_and_gets_up_solid_under_gravity()
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Settled();
        var car = f.World.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, 3f);
        var vehicle = car.AddComponent<Vehicle>();
        // Keeps the vehicle's own updates out of the way, so the driving flags set by hand below
        // stay put until the throw changes them.
        vehicle.Enabled = false;
        vehicle.rb = car.AddComponent<RigidBody>();
        vehicle.rb.IsKinematic = true;
        vehicle.PlayerLocation = f.World.CreateObject("Seat", car).Transform;
        vehicle.IsOn = true;
        // in the seat: the capsule a trigger, no gravity, as the ride has him
        var capsule = f.Hero.GetComponent<CapsuleCollider>()!;
        f.Hero.VehicleInArea = vehicle;
        f.Hero.IsDriving = true;
        capsule.IsTrigger = true;
        f.Hero.rb!.UseGravity = false;

        ThrowDown(f);
        Assert.False(f.Hero.IsDriving);
        Assert.False(vehicle.IsOn);
        AssertLimp(f, r);

        Assert.True(f.RunUntil(() => r.State == RagdollState.BlendToAnim, 20f));
        // Checked during the blend: the get-up must undo the seat's trigger capsule and missing
        // gravity, or he would sink through the ground or float.
        Assert.False(capsule.IsTrigger);
        Assert.True(f.Hero.rb.UseGravity);
        Assert.False(vehicle.IsOn);
    }

    [Fact]
    public void Limp_and_blending_frames_allocate_nothing()
    {
        using var f = new HeroFixture();
        var r = Ragdoll(f);
        f.Settled();

        // The lowest reading of up to three rounds counts, so one-time allocations in an early
        // round don't fail the test. The loop ends early once both readings are zero.
        long limp = long.MaxValue, blending = long.MaxValue;
        for (int round = 0; round < 3 && (limp > 0 || blending > 0); round++)
        {
            ThrowDown(f);
            f.Step(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(60);
            limp = Math.Min(limp, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.True(f.RunUntil(() => r.State == RagdollState.BlendToAnim, 20f));
            f.Step();
            before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(20);
            blending = Math.Min(blending, GC.GetAllocatedBytesForCurrentThread() - before);
            // The next round's throw must start from a hero who has his controls back.
            Assert.True(f.RunUntil(() => !f.Hero.DisableAllMove, 4f));
        }
        Assert.Equal(0, limp);
        Assert.Equal(0, blending);
    }

    [Fact]
    public void Without_an_animator_and_a_player_controller_beside_it_the_ragdoll_says_so_and_stays_idle()
    {
        using var f = new HeroFixture();
        var crate = f.World.CreateObject("Crate");
        crate.AddComponent<RigidBody>();
        var r = crate.AddComponent<AdvancedRagdollController>();
        // Turned on so that the G key would work if the controller were running. Staying Animated
        // then shows it is idle and not merely disallowed.
        r.RagdollWhenPressKeyG = true;
        f.Step();
        f.Keys.Tap(Key.G);
        f.Step(3);

        Assert.Contains(f.Lines, l => l.Contains("Crate") && l.Contains("stays idle"));
        Assert.Equal(RagdollState.Animated, r.State);
        Assert.Null(r.Hips);
    }

    // --- helpers

    static AdvancedRagdollController Ragdoll(HeroFixture f) => f.Hero.GetComponent<AdvancedRagdollController>()!;

    /// <summary>
    /// Allows the G key itself, so callers needn't, then runs the one frame in which the throw
    /// takes effect. Call Settled first so he falls from a stable stance.
    /// </summary>
    static void ThrowDown(HeroFixture f)
    {
        Ragdoll(f).RagdollWhenPressKeyG = true;
        f.Keys.Tap(Key.G);
        f.Step();
    }

    /// <summary>
    /// Gives the direction along the ground. A vector without any horizontal part has length zero
    /// here and would come out as NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Limp means the limbs are simulated, the animator is off so it can't overwrite their pose,
    /// and the hero's main body is kinematic so it doesn't fall separately.
    /// </summary>
    static void AssertLimp(HeroFixture f, AdvancedRagdollController r)
    {
        Assert.True(r.RagdollEnabled);
        Assert.All(r.RagdollBones!, b => Assert.False(b.IsKinematic));
        Assert.False(r.animator!.Enabled);
        Assert.True(f.Hero.rb!.IsKinematic);
        Assert.True(f.Hero.DisableAllMove);
    }

    /// <summary>
    /// The reverse of AssertLimp, except that DisableAllMove is left unchecked, because it stays
    /// set through the blend and part of the clip.
    /// </summary>
    static void AssertAnimated(HeroFixture f, AdvancedRagdollController r)
    {
        Assert.False(r.RagdollEnabled);
        Assert.All(r.RagdollBones!, b => Assert.True(b.IsKinematic));
        Assert.True(r.animator!.Enabled);
        Assert.False(f.Hero.rb!.IsKinematic);
        Assert.True(f.Hero.GetComponent<CapsuleCollider>()!.Enabled);
    }

    /// Keeps a body creeping along the ground: each step the limbs are given a little more speed than the
    /// ground's friction takes away in that step.
    sealed class SlidingPush : Behaviour
    {
        public RigidBody[]? Bodies;

        protected override void FixedUpdate()
        {
            if (Bodies == null) return;
            // The vertical speed is kept so gravity still acts, while x and z are overwritten,
            // which holds each limb at a creeping pace.
            foreach (var b in Bodies) b.Velocity = new Vector3(0.3f, b.Velocity.Y, 0f);
        }
    }
}
