/*
 * Runs the hero through short physical scenes and reads back what TQFootPlacement worked out: foot
 * heights, how far the body was lowered, and the weights that blend between placed and animated
 * feet. Most tests build scenery through HeroFixture, let the easing settle for a second or so,
 * and then compare with heights known from the boxes. Collision layers and the GroundLayers mask
 * decide separately what carries the body and what the foot probes see. Later tests cover the
 * switches set by the controller, the set-up of the nodes, and memory use while walking.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.FootPlacement;

/// The real hero standing and walking on steps, kerbs and slopes, with his feet placed in the animation's IK pass.
/// Some scenes put ground under one foot that only the foot probes see (the hero's capsule passes through it), so
/// one foot can be given a step without the body being moved by it.
public class FootPlacementTests
{
    /// A layer the hero's capsule does not collide with.
    const int FeetOnly = 20;
    /// <summary>
    /// Height of the foot bone above the ground it stands on, so a foot on a 0.15 m kerb is
    /// expected at 0.23 m.
    /// </summary>
    const float Ankle = 0.08f;

    [Theory]
    // flat ground
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    // the left foot on a kerb, the body on the street
    [InlineData(0f, 0.15f, 0.15f, 0f, 0f)]
    // the body on a 0.3 m step, the right foot down on the floor
    [InlineData(0.3f, 0.3f, 0.3f, 0f, 0.3f)]
    // a 0.8 m step: the body drops no more than 0.65 m, and the right foot hangs short of the floor
    [InlineData(0.8f, 0.8f, 0.8f, float.NaN, 0.65f)]
    // a ledge beside him higher than a step: the left foot stays at the body's own level
    [InlineData(0f, 0.8f, 0f, 0f, 0f)]
    public void Each_foot_stands_on_its_own_ground_and_the_body_drops_to_the_lower_foot(
        float standing, float underLeft, float leftGround, float rightGround, float drop)
    {
        using var f = new HeroFixture(scenery: w =>
        {
            // Without this the capsule would be lifted or pushed aside by the blocks meant for one
            // foot only.
            w.Physics.SetLayerCollision(GameLayers.Player, FeetOnly, false);
            // what he stands on, unseen by the foot probes
            if (standing > 0f) Box(w, Layers.Default, new Vector3(-5f, 0f, -5f), new Vector3(5f, standing, 5f));
            // The block ends at x = -0.02, just left of the hero's middle, so it lies under the
            // left foot alone.
            if (underLeft > 0f) Box(w, FeetOnly, new Vector3(-5f, 0f, -5f), new Vector3(-0.02f, underLeft, 5f));
        }, start: new Vector3(0f, standing, 0f));
        var feet = Feet(f);
        // Default is left out of the mask, so the box carrying the body does not exist for the
        // probes. With 0.3 for both heights the left foot finds 0.3, the right finds the floor at
        // 0, and the body has to drop 0.3.
        feet.GroundLayers = (1 << GameLayers.Terrain) | (1 << FeetOnly);
        f.Advance(1.5f);

        Assert.InRange(feet.TransitionIKtoFKWeight, 0.99f, 1f);
        Assert.InRange(feet.LeftFoot!.Position.Y, leftGround + Ankle - 0.02f, leftGround + Ankle + 0.03f);
        // NaN marks a foot that cannot reach its ground, whose height is therefore not checked.
        if (!float.IsNaN(rightGround))
            Assert.InRange(feet.RightFoot!.Position.Y, rightGround + Ankle - 0.02f, rightGround + Ankle + 0.03f);
        // the body lowering: how far the body set in the pass lies below the animation's own
        float lowered = feet.Animation_Y_BodyPosition - feet.LastBodyPositionY;
        Assert.InRange(lowered, drop - 0.01f, drop + 0.02f);
        // The offset is negative when the body goes down, hence the sign; it must agree with the
        // drop measured from the two heights above.
        Assert.InRange(-feet.BodyPositionOffset, drop - 0.01f, drop + 0.02f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void On_a_slope_the_feet_lie_flat_on_it_and_the_body_drops_to_the_foot_downhill(float slopeHeading)
    {
        const float slope = 15f;
        using var f = new HeroFixture(scenery: w =>
        {
            var ramp = w.CreateObject("Ramp");
            ramp.Layer = GameLayers.Terrain;
            // The heading turns the direction in which the slope runs beneath him, so the same 15
            // degrees are met from two sides.
            ramp.Transform.SetPositionAndRotation(Vector3.Zero, Mathx.Euler(-slope, slopeHeading, 0f));
            // The box is 1 m thick and centred on the origin, so its tilted top lies about 0.52 m
            // above it (0.5 / cos 15°). The start at 0.6 m is just clear of that.
            ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        }, start: new Vector3(0f, 0.6f, 0f));
        var feet = Feet(f);
        f.Advance(2f);

        foreach (var (baseUp, hit) in new[] { (feet.LeftFootBase_UP!, feet.LeftHitPlaceBase), (feet.RightFootBase_UP!, feet.RightHitPlaceBase) })
        {
            // The probe must report the ramp's own normal first; only then does comparing the foot
            // with that normal prove that it lies flat.
            Assert.InRange(Mathx.Angle(Vector3.UnitY, hit.Normal), slope - 0.5f, slope + 0.5f);
            Assert.True(Mathx.Angle(baseUp.Up, hit.Normal) < 4f, $"the foot is {Mathx.Angle(baseUp.Up, hit.Normal)} degrees off the slope");
        }
        float lower = MathF.Min(feet.LeftHitPlaceBase.Point.Y, feet.RightHitPlaceBase.Point.Y);
        // The body follows the lower of the two hits and is never raised: with the body at 0.45
        // and the lower hit at 0.40 the offset is -0.05, and with both hits above the body it is
        // 0.
        float expected = MathF.Min(0f, lower - f.Position.Y);
        Assert.InRange(feet.BodyPositionOffset, expected - 0.015f, expected + 0.01f);
        Assert.Equal(slope, feet.GroundAngle, 0.5f);
    }

    [Fact]
    public void When_one_foot_finds_no_ground_neither_foot_gets_IK_and_the_body_keeps_its_animated_height()
    {
        using var f = new HeroFixture(scenery: w =>
        {
            w.Physics.SetLayerCollision(GameLayers.Player, FeetOnly, false);
            Box(w, Layers.Default, new Vector3(-5f, -1f, -5f), new Vector3(5f, 0f, 5f));
            // Its top is level with the floor he stands on but it ends at x = -0.05, so with only
            // this layer in the mask the left probe hits and the right one finds nothing.
            Box(w, FeetOnly, new Vector3(-5f, -1f, -5f), new Vector3(-0.05f, 0f, 5f));
        });
        var feet = Feet(f);
        feet.GroundLayers = 1 << FeetOnly;
        f.Advance(1f);
        var anim = feet.anim!;

        Assert.True(feet.LeftHit);
        Assert.False(feet.RightHit);
        // The left foot did find ground, yet its weight is 0 as well: one miss switches off both.
        Assert.Equal(0f, anim.GetIKPositionWeight(IKGoal.LeftFoot));
        Assert.Equal(0f, anim.GetIKPositionWeight(IKGoal.RightFoot));
        Assert.Equal(feet.Animation_Y_BodyPosition, anim.BodyPosition.Y, 1e-4f);
    }

    [Fact]
    public void A_teleport_of_the_body_is_not_smoothed_into_the_new_height()
    {
        // The platform is 2 m high and 20 m away, so he stands on the ordinary ground until he is
        // moved.
        using var f = new HeroFixture(scenery: w => Box(w, GameLayers.Terrain, new Vector3(20f, 0f, -5f), new Vector3(30f, 2f, 5f)));
        var feet = Feet(f);
        f.Advance(1f);
        float before = feet.LastBodyPositionY;

        f.Hero.Transform.Position = new Vector3(25f, 2f, 0f);
        // One frame only: the jump has to be recognised in the very frame it happens, before any
        // easing could hide it.
        f.Step();

        // Slightly less than the full 2 m, as the animation may shift the body a little between
        // the two readings.
        Assert.True(feet.Animation_Y_BodyPosition - before > 1.9f);
        // computed as ever, eased from the old height, but not applied
        Assert.True(feet.NewAnimationBodyPosition.Y < feet.Animation_Y_BodyPosition - 1f);
        Assert.Equal(feet.Animation_Y_BodyPosition, feet.LastBodyPositionY, 1e-3f);
    }

    [Fact]
    public void A_foot_lifted_high_loses_its_tilt_slowly_and_regains_it_quickly_on_landing()
    {
        using var f = new HeroFixture();
        var feet = Feet(f);
        // With dynamic placing off, the lift of the foot is taken from the animator's height
        // curve, which the test can set by hand. A curve value of 1 comes out as 0.5 m.
        feet.UseDynamicFootPlacing = false;
        f.Advance(1f);
        var anim = feet.anim!;
        Assert.InRange(feet.LeftFootRotationWeight, 0.99f, 1f);

        anim.SetFloat(feet.LeftFootHeightCurveName!, 1f);
        f.Advance(0.5f);
        Assert.Equal(0.5f, feet.LeftFootHeightFromGround, 0.01f);
        // the target is the ankle height plus the lift, and the leg reaches it
        Assert.InRange(feet.LeftFoot!.Position.Y, Ankle + 0.5f - 0.03f, Ankle + 0.5f + 0.03f);
        // lost at a rate of 1/s: about 0.6 of it is left after half a second
        Assert.InRange(feet.LeftFootRotationWeight, 0.55f, 0.72f);
        Assert.InRange(feet.RightFootRotationWeight, 0.99f, 1f);

        anim.SetFloat(feet.LeftFootHeightCurveName!, 0f);
        f.Advance(0.5f);
        // At the slow rate 0.6 would climb back to only about 0.76 in this half second, so passing
        // 0.95 shows that the regaining is faster.
        Assert.True(feet.LeftFootRotationWeight > 0.95f);
        Assert.InRange(feet.LeftFoot.Position.Y, Ankle - 0.02f, Ankle + 0.03f);
    }

    [Fact]
    public void In_the_air_the_feet_fade_out_and_on_landing_the_body_lowering_waits_half_a_second_after_the_ground_is_found()
    {
        using var f = new HeroFixture(start: new Vector3(0f, 4f, 0f));
        var feet = Feet(f);
        // Twenty frames after starting 4 m up he is still falling, which the next line makes sure
        // of.
        f.Step(20);
        Assert.False(f.Hero.IsGrounded);
        Assert.False(feet.SmoothIKTransition);
        Assert.True(feet.BlockBodyPositioning);
        Assert.False(feet.EnableDynamicBodyPlacing);
        Assert.True(feet.TransitionIKtoFKWeight < 0.1f);

        // The wait is timed from the moment the probe finds ground, not from the controller
        // reporting that he is grounded.
        Assert.True(f.RunUntil(() => feet.TheresGroundBelow, 3f));
        float waited = 0f;
        // The 2 s cap turns a block that is never lifted into a failed range check instead of an
        // endless loop.
        while (feet.BlockBodyPositioning && waited < 2f)
        {
            f.Step();
            waited += HeroFixture.Frame;
        }
        Assert.InRange(waited, 0.48f, 0.54f);
        Assert.True(feet.SmoothIKTransition);
        Assert.True(feet.EnableDynamicBodyPlacing);
        // the lowering starts again from the animation's own height
        Assert.Equal(feet.Animation_Y_BodyPosition, feet.LastBodyPositionY, 0.02f);
        f.Advance(0.5f);
        Assert.True(feet.TransitionIKtoFKWeight > 0.9f);
    }

    /// <summary>
    /// A jump gives up foot placing altogether. A roll keeps the feet placed but blocks the body,
    /// and a crouch leaves the body unblocked while still switching its lowering off.
    /// </summary>
    [Theory]
    [InlineData(HeroButton.Jump, false, true, false)]
    [InlineData(HeroButton.Roll, true, true, false)]
    [InlineData(HeroButton.Crouch, true, false, false)]
    public void The_controller_sets_the_switches_every_frame_for_what_the_hero_does(HeroButton move, bool smooth, bool block, bool lowerBody)
    {
        using var f = new HeroFixture();
        var feet = Feet(f);
        f.Advance(1f);
        // All three switches must start in their standing state, or the values read after the move
        // would prove nothing.
        Assert.True(feet.SmoothIKTransition && feet.EnableDynamicBodyPlacing && !feet.BlockBodyPositioning);
        if (move == HeroButton.Roll) f.Stick(0f, 1f);
        f.Tap(move);
        // Late enough for the move to have begun and early enough that it still goes on; the
        // switches follow the current state, so reading them after it ended would show the
        // standing values.
        f.Step(8);

        Assert.Equal(smooth, feet.SmoothIKTransition);
        Assert.Equal(block, feet.BlockBodyPositioning);
        Assert.Equal(lowerBody, feet.EnableDynamicBodyPlacing);
    }

    [Fact]
    public void Set_up_finds_the_feet_makes_the_four_nodes_and_probes_Default_when_given_no_layers()
    {
        using var f = new HeroFixture();
        var feet = Feet(f);
        // An empty mask would hit nothing, so the component must replace it with Default in the
        // next frame, even after set-up is done.
        feet.GroundLayers = default;
        f.Step();

        Assert.Equal(GameLayers.GetMask("Default"), (int)feet.GroundLayers);
        Assert.Same(feet.anim, f.Hero.GetComponent<Animator>());
        Assert.Same(feet.anim!.GetBoneTransform(HumanBone.LeftFoot), feet.LeftFoot);
        Assert.Same(feet.anim.GetBoneTransform(HumanBone.RightFoot), feet.RightFoot);
        Assert.Equal("Left Foot Position", feet.LeftFootPlaceBase!.SceneObject.Name);
        Assert.Equal("Right Foot Position", feet.RightFootPlaceBase!.SceneObject.Name);
        // The BASE UP nodes hang on the foot bones and so turn with them, which is what lets the
        // slope test read a foot's tilt from their up direction.
        Assert.Same(feet.LeftFoot, feet.LeftFootBase_UP!.Parent);
        Assert.Same(feet.RightFoot, feet.RightFootBase_UP!.Parent);
        Assert.Equal("Left Foot BASE UP", feet.LeftFootBase_UP.SceneObject.Name);
        Assert.Equal("Right Foot BASE UP", feet.RightFootBase_UP.SceneObject.Name);
    }

    [Fact]
    public void Without_an_animated_rig_the_foot_placement_finds_no_feet_and_does_nothing()
    {
        using var f = new HeroFixture();
        // This object has no Animator, so no bones can be looked up. The frames must pass without
        // an exception, and the default mask is filled in all the same.
        var post = f.World.CreateObject("Post");
        var feet = post.AddComponent<TQFootPlacement>();
        f.Advance(0.5f);

        Assert.Null(feet.LeftFoot);
        Assert.Null(feet.LeftFootPlaceBase);
        Assert.Equal(GameLayers.GetMask("Default"), (int)feet.GroundLayers);
    }

    [Fact]
    public void Walking_over_kerbs_and_steps_allocates_nothing_per_frame()
    {
        using var f = new HeroFixture(scenery: w =>
        {
            // Six blocks 1.5 m deep with gaps of 1.5 m, starting at z = 2, 5, 8 and on to 17,
            // their heights repeating 0.12, 0.18 and 0.24 m.
            for (int i = 0; i < 6; i++)
                Box(w, Layers.Default, new Vector3(-3f, 0f, 2f + 3f * i), new Vector3(3f, 0.12f + 0.06f * (i % 3), 3.5f + 3f * i));
        });
        var feet = Feet(f);
        f.Settled();
        f.Stick(0f, 1f);
        // Walking before the measurement gets allocations made on first use out of the way.
        f.Advance(3f);

        // The smallest of up to three rounds counts, so a stray allocation in one round does not
        // fail the test, while one made in every frame shows up in all of them. The loop stops at
        // the first round that reaches 0.
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Guards against an empty success: zero bytes would mean little if the placement had been
        // faded out meanwhile.
        Assert.True(feet.TransitionIKtoFKWeight > 0.5f);
        Assert.Equal(0, least);
    }

    // --- helpers

    static TQFootPlacement Feet(HeroFixture f) => f.Hero.GetComponent<TQFootPlacement>()!;

    /// <summary>
    /// Takes two opposite corners: (-5, 0, -5) and (5, 0.3, 5) give a centre 0.15 m up and a size
    /// of 10 by 0.3 by 10.
    /// </summary>
    static void Box(World w, int layer, Vector3 min, Vector3 max)
    {
        var o = w.CreateObject("Block");
        o.Layer = layer;
        o.Transform.Position = (min + max) * 0.5f;
        o.AddComponent<BoxCollider>().Size = max - min;
    }
}
