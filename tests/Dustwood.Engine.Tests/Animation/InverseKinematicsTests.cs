/*
 * Tests the inverse kinematics pass of the animator: limb goals, look-at and body position. Rig
 * builds a standing character with the pass switched on and a Listener on the same object; each
 * test puts a callback in OnIKPass, runs one or more frames and then reads the bones. Goals are
 * set inside the callback because they last for one frame only. Values captured in the callback
 * are the animated pose before solving, and values read after RunFrame are the solved one.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class InverseKinematicsTests
{
    /// A standing rig whose base layer runs the IK pass, and a listener that sets goals in it.
    static (Animator, Listener) Rig(World world, AnimationClip? clip = null)
    {
        var c = new AnimatorController("ik");
        // Without this flag the layer makes no callback, and the goals a test sets in OnIKPass
        // would never be applied.
        c.BaseLayer.IKPass = true;
        c.BaseLayer.AddState("Stand", clip ?? HumanoidClips.Idle);
        var a = HumanoidRig.Create(world, "Hero", MannequinOutfit.Plain, c);
        // The listener has to sit on the animator's own object, since that is the object the pass
        // calls.
        return (a, a.SceneObject.AddComponent<Listener>());
    }

    [Fact]
    public void The_IK_pass_calls_the_object_with_each_IK_layer_index_every_frame()
    {
        using var world = NewWorld();
        var c = new AnimatorController("layers");
        c.BaseLayer.IKPass = true;
        c.BaseLayer.AddState("Idle", Marker("idle", 0f));
        c.AddLayer("Armed", AvatarMask.UpperBody, 1f).AddState("Aim", Marker("aim", 1f));
        c.AddLayer("Face", AvatarMask.UpperBody, 1f, ikPass: true).AddState("Talk", Marker("talk", 2f));
        var listener = Actor(world, c).SceneObject.AddComponent<Listener>();

        Frames(world, 2);

        // Layer 1 was added without an IK pass and is skipped, so each of the two frames reports
        // layers 0 and 2, in that order.
        Assert.Equal(new[] { 0, 2, 0, 2 }, listener.IKLayers);
    }

    /// <summary>
    /// The goals are world positions in front of, beside, across and behind the body, for both
    /// hands and both feet, so that the limb is solved bent in different directions.
    /// </summary>
    [Theory]
    [InlineData(IKGoal.RightHand, 0.30f, 1.30f, 0.35f)]
    [InlineData(IKGoal.RightHand, 0.10f, 1.55f, 0.45f)]
    [InlineData(IKGoal.LeftHand, -0.05f, 1.20f, 0.30f)]
    [InlineData(IKGoal.LeftHand, -0.45f, 1.50f, 0.10f)]
    [InlineData(IKGoal.RightHand, 0.25f, 0.95f, 0.05f)]
    [InlineData(IKGoal.LeftFoot, -0.12f, 0.35f, 0.30f)]
    [InlineData(IKGoal.RightFoot, 0.10f, 0.15f, -0.25f)]
    public void A_reachable_goal_puts_the_wrist_or_ankle_on_it_within_a_millimetre(IKGoal goal, float x, float y, float z)
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        var target = new Vector3(x, y, z);
        listener.OnIKPass = (anim, layer) =>
        {
            anim.SetIKPosition(goal, target);
            anim.SetIKPositionWeight(goal, 1f);
        };
        world.RunFrame(1f / 60f);

        var end = a.GetBoneTransform(Effector(goal))!;
        // The distance is measured to the wrist or ankle joint itself, not to the fingertips or
        // the sole.
        Assert.True(Vector3.Distance(end.Position, target) < 0.001f, $"{goal} at {end.Position}, goal {target}");
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_arm_straight_towards_it()
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        // Three units ahead is far more than an arm's length, so the two bones and the target form
        // no triangle.
        var target = new Vector3(0.2f, 1.5f, 3f);
        listener.OnIKPass = (anim, _) =>
        {
            anim.SetIKPosition(IKGoal.RightHand, target);
            anim.SetIKPositionWeight(IKGoal.RightHand, 1f);
        };
        world.RunFrame(1f / 60f);

        var shoulder = a.GetBoneTransform(HumanBone.RightUpperArm)!.Position;
        var elbow = a.GetBoneTransform(HumanBone.RightLowerArm)!.Position;
        var wrist = a.GetBoneTransform(HumanBone.RightHand)!.Position;
        // One NaN or infinite component makes the sum non-finite, so this single check covers all
        // three.
        Assert.True(float.IsFinite(wrist.X + wrist.Y + wrist.Z));
        float reach = Vector3.Distance(shoulder, elbow) + Vector3.Distance(elbow, wrist);
        // The bone lengths add up to the shoulder-to-wrist distance only when the elbow lies on
        // the line between them, that is, when the arm is straight.
        Assert.Equal(reach, Vector3.Distance(shoulder, wrist), 3);
        // Straight is not enough: the arm must also point at the target, to within half a degree.
        Assert.True(Mathx.Angle(wrist - shoulder, target - shoulder) < 0.5f);
    }

    [Fact]
    public void A_foot_lifted_by_IK_bends_its_knee_forwards()
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        listener.OnIKPass = (anim, _) =>
        {
            // The standing ankle is at about 0.07, so a goal at 0.45 shortens the hip-to-ankle
            // distance by a good third of a unit and the knee has to bend.
            anim.SetIKPosition(IKGoal.LeftFoot, new Vector3(-0.1f, 0.45f, 0.15f));
            anim.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
        };
        world.RunFrame(1f / 60f);

        Assert.True(ContactSheetTests.KneeAngle(a, right: false) > 30f);
    }

    [Fact]
    public void Goals_last_one_frame_and_a_rotation_goal_turns_the_hand()
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        // A frame without a callback gives the purely animated hand position, used both to place
        // the goal and to check the return.
        world.RunFrame(1f / 60f);
        var animated = hand.Position;
        var turned = Mathx.Euler(-80f, 20f, 0f);
        listener.OnIKPass = (anim, _) =>
        {
            anim.SetIKPosition(IKGoal.RightHand, animated + new Vector3(0f, 0.2f, 0.25f));
            anim.SetIKPositionWeight(IKGoal.RightHand, 1f);
            anim.SetIKRotation(IKGoal.RightHand, turned);
            anim.SetIKRotationWeight(IKGoal.RightHand, 1f);
        };
        world.RunFrame(1f / 60f);
        // The rotation goal is compared with the hand's world rotation, so what the arm did to
        // reach the position goal must not leak into it.
        Assert.True(Mathx.Angle(hand.Rotation, turned) < 0.1f);

        listener.OnIKPass = null;
        world.RunFrame(1f / 60f);
        // With no goal set this frame, the hand is back in the animation. The centimetre of
        // tolerance leaves room for the Idle clip, which has moved on by two frames.
        Assert.True(Vector3.Distance(hand.Position, animated) < 0.01f);
    }

    [Fact]
    public void In_the_IK_pass_an_unset_goal_reads_as_the_animated_pose()
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        Vector3 read = default;
        // Only reads: no position or weight is set, so the solver has nothing to apply to the
        // foot.
        listener.OnIKPass = (anim, _) => read = anim.GetIKPosition(IKGoal.LeftFoot);
        world.RunFrame(1f / 60f);

        // The comparison is exact because the foot stays where the animation put it, before and
        // after the pass.
        Assert.Equal(a.GetBoneTransform(HumanBone.LeftFoot)!.Position, read);
        Assert.Equal(0f, a.GetIKPositionWeight(IKGoal.LeftFoot));
    }

    [Theory]
    [InlineData(45f, 0f)]
    [InlineData(-30f, 15f)]
    [InlineData(10f, -20f)]
    public void Look_at_turns_the_head_onto_a_target_inside_its_limits(float yaw, float pitch)
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        Vector3 target = default;
        listener.OnIKPass = (anim, _) =>
        {
            // The target is built from the head as animated in this very frame, so yaw and pitch
            // are measured from the eye's current place and not from an older pose.
            var eye = head.TransformPoint(LookAtSolver.EyeOffset);
            // Positive yaw turns +z towards +x: a yaw of 45 with no pitch looks along (0.71, 0,
            // 0.71), and the target lies 5 units out on that line.
            target = eye + Vector3.Transform(Vector3.UnitZ, Mathx.Euler(pitch, yaw, 0f)) * 5f;
            anim.SetLookAtPosition(target);
            anim.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
        };
        world.RunFrame(1f / 60f);

        var gaze = head.Forward;
        // The eye point is taken again after solving, because turning the head also moves the eye.
        var to = target - head.TransformPoint(LookAtSolver.EyeOffset);
        Assert.True(Mathx.Angle(gaze, to) < 2f, $"gaze {Mathx.Angle(gaze, to):0.0} degrees off");
    }

    [Fact]
    public void A_target_behind_gets_a_clamped_glance_towards_its_side()
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        world.RunFrame(1f / 60f);
        var animated = head.Forward;
        listener.OnIKPass = (anim, _) =>
        {
            // A yaw of 160 gives the offset (1.37, 0, -3.76): well behind the character and
            // slightly to his right.
            anim.SetLookAtPosition(head.Position + Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, 160f, 0f)) * 4f);
            anim.SetLookAtWeight(1f, 0.3f, 1f, 0f, 0.5f);
        };
        world.RunFrame(1f / 60f);

        float turned = Mathx.Angle(animated, head.Forward);
        // The target is about 160 degrees away, so a turn of 60 to 91 shows that the head went far
        // but stopped at a limit.
        Assert.InRange(turned, 60f, 91f);
        // The angle alone has no sign. X above 0.5 means at least 30 degrees towards +x, which
        // rules out a turn over the other shoulder.
        Assert.True(head.Forward.X > 0.5f, "turned towards the right, where the target is");
    }

    [Fact]
    public void The_body_is_the_centre_of_mass_and_moving_it_drops_the_hips_over_planted_feet()
    {
        using var world = NewWorld();
        var (a, listener) = Rig(world, HumanoidClips.Idle);
        world.RunFrame(1f / 60f);
        float height = a.BodyPosition.Y;
        // A standing person's centre of mass lies a little above half the body height, and this
        // range expresses that as a fraction.
        Assert.InRange(height / HumanoidProportions.StandardHeight, 0.55f, 0.60f);

        var hips = a.GetBoneTransform(HumanBone.Hips)!;
        var leftFoot = a.GetBoneTransform(HumanBone.LeftFoot)!;
        var rightFoot = a.GetBoneTransform(HumanBone.RightFoot)!;
        Vector3 hipsBefore = default, leftBefore = default;
        listener.OnIKPass = (anim, _) =>
        {
            // Captured inside the pass, after animation and before solving, so the later
            // comparison is free of the clip's own movement.
            hipsBefore = hips.Position;
            leftBefore = leftFoot.Position;
            foreach (var g in new[] { IKGoal.LeftFoot, IKGoal.RightFoot })
            {
                // Setting each foot's goal to its own animated position at full weight pins it
                // there; otherwise the feet would go down with the body.
                anim.SetIKPosition(g, anim.GetIKPosition(g));
                anim.SetIKPositionWeight(g, 1f);
            }
            anim.BodyPosition -= new Vector3(0f, 0.2f, 0f);
        };
        world.RunFrame(1f / 60f);

        // The hips must drop by the same 0.2 as the centre of mass. With the feet held, the knees
        // have to take up the difference.
        Assert.Equal(hipsBefore.Y - 0.2f, hips.Position.Y, 3);
        Assert.True(Vector3.Distance(leftBefore, leftFoot.Position) < 0.001f);
        Assert.True(ContactSheetTests.KneeAngle(a, right: true) > 20f);
        Assert.True(rightFoot.Position.Y < 0.1f);
    }

    /// <summary>
    /// Maps a goal to the bone whose joint should land on it. The last arm serves RightHand and
    /// would also catch any undefined value.
    /// </summary>
    static HumanBone Effector(IKGoal g) => g switch
    {
        IKGoal.LeftFoot => HumanBone.LeftFoot,
        IKGoal.RightFoot => HumanBone.RightFoot,
        IKGoal.LeftHand => HumanBone.LeftHand,
        _ => HumanBone.RightHand,
    };
}
