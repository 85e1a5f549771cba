/*
 * Simulates whole ragdolls made by RagdollBuilder and checks them from the outside. The first test
 * drops and shoves one, tracks the worst joint error over many steps, and then expects it to lie
 * still and asleep. The second drives the limbs as kinematic bodies through their transforms
 * before handing them over to the simulation. The third asks which pairs of limbs may collide.
 * Limbs are looked up by name from the pelvis, which is the root object that the builder returns.
 */
using System.Numerics;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Physics.Joints;

namespace Dustwood.Engine.Tests.Physics;

public class RagdollTests
{
    [Fact]
    public void A_dropped_and_shoved_ragdoll_keeps_its_joints_within_their_limits()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // A block 0.3 m high beside the landing spot, so the ragdoll does not simply fall onto
        // flat ground.
        s.StaticBox("Step", new Vector3(0.6f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 2f));
        var pelvis = RagdollBuilder.Build(s.World, new Vector3(0f, 2.2f, 0f));
        var bodies = new List<RigidBody>();
        pelvis.GetComponentsInChildren(bodies);
        Assert.Equal(11, bodies.Count);
        Assert.Equal(66f, bodies.Sum(b => b.Mass), 3);
        s.Steps(1);
        pelvis.FindDeep("Torso")!.GetComponent<RigidBody>()!.AddForce(new Vector3(40f, 0f, 20f), ForceMode.Impulse);

        var sockets = new List<BallSocketJoint>();
        var hinges = new List<HingeJoint>();
        pelvis.GetComponentsInChildren(sockets);
        pelvis.GetComponentsInChildren(hinges);
        // Six sockets and four hinges make ten joints for eleven bodies, just enough to connect
        // them all in one tree.
        Assert.Equal(6, sockets.Count);
        Assert.Equal(4, hinges.Count);
        Assert.All(sockets, j => Assert.True(j.IsBuilt));
        Assert.All(hinges, j => Assert.True(j.IsBuilt));

        s.Steps(20);
        // While the ragdoll is awake, a step is split into four substeps; the end of the test
        // expects a single one when everything sleeps.
        Assert.Equal(4, s.Physics.SubstepsLastStep);
        float worstSwing = 0f, worstTwist = 0f, worstHinge = 0f, worstDrift = 0f;
        // Samples all 600 steps, 12 simulated seconds, so a joint that is forced open for a moment
        // and then recovers is still caught.
        for (int i = 0; i < 600; i++)
        {
            s.Steps(1);
            foreach (var j in sockets)
            {
                // Angle minus limit is positive only beyond the limit, so the maximum keeps the
                // worst overshoot: an angle 5 past its limit gives 5. For ranges with two ends,
                // both sides are measured and the larger is taken.
                worstSwing = MathF.Max(worstSwing, j.SwingAngle - j.SwingLimit);
                worstTwist = MathF.Max(worstTwist, MathF.Max(j.TwistAngle - j.TwistMaximum, j.TwistMinimum - j.TwistAngle));
                worstDrift = MathF.Max(worstDrift, j.AnchorError);
            }
            foreach (var j in hinges)
            {
                worstHinge = MathF.Max(worstHinge, MathF.Max(j.Angle - j.MaximumAngle, j.MinimumAngle - j.Angle));
                worstDrift = MathF.Max(worstDrift, j.AnchorError);
            }
        }
        Assert.All(bodies, b => Assert.True(b.Transform.Position.IsFinite()));
        // The limits are soft under impact: an overshoot of up to 12 passes, and joint anchors may
        // part by up to 0.05 m.
        Assert.InRange(worstSwing, -180f, 12f);
        Assert.InRange(worstTwist, -180f, 12f);
        Assert.InRange(worstHinge, -180f, 12f);
        Assert.InRange(worstDrift, 0f, 0.05f);
        // it came to rest on the ground, not through it, and went to sleep
        Assert.InRange(pelvis.Transform.Position.Y, 0.05f, 0.6f);
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        Assert.Equal(1, s.Physics.SubstepsLastStep);
    }

    [Fact]
    public void Kinematic_limbs_follow_their_transforms_and_fall_limp_once_made_dynamic()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pelvis = RagdollBuilder.Build(s.World, new Vector3(0f, 1.2f, 0f));
        var bodies = new List<RigidBody>();
        pelvis.GetComponentsInChildren(bodies);
        // Kinematic bodies take their pose from the transforms that the loop below writes, child
        // limbs included.
        foreach (var b in bodies) b.IsKinematic = true;
        var arm = pelvis.FindDeep("LowerArm.L")!;
        for (int i = 0; i < 30; i++)
        {
            // an animation swings the pelvis and bends the elbow
            pelvis.Transform.Position = new Vector3(0.02f * i, 1.2f, 0f);
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f * i);
            s.Steps(1);
        }
        // The last pass has i = 29, and 29 × 0.02 = 0.58. The body's own position must agree with
        // the transform after the step.
        Assert.Equal(0.58f, pelvis.Transform.Position.X, 4);
        Assert.Equal(0.58f, pelvis.GetComponent<RigidBody>()!.Position.X, 4);
        foreach (var b in bodies)
        {
            // All limbs get the same 1 m/s along x as they turn dynamic, so the whole figure
            // drifts on as it falls. That is why the pelvis must end beyond 0.7 after starting
            // from 0.58.
            b.IsKinematic = false;
            b.Velocity = new Vector3(1f, 0f, 0f);
        }
        s.Steps(300);
        Assert.All(bodies, b => Assert.True(b.Transform.Position.IsFinite()));
        Assert.InRange(pelvis.Transform.Position.Y, 0.05f, 0.6f);
        Assert.True(pelvis.Transform.Position.X > 0.7f);
    }

    [Fact]
    public void Jointed_limbs_do_not_collide_with_each_other_but_other_limbs_do()
    {
        using var s = new PhysicsScene();
        var pelvis = RagdollBuilder.Build(s.World, new Vector3(0f, 2f, 0f));
        s.Steps(1);
        var torso = pelvis.FindDeep("Torso")!.GetComponent<BoxCollider>()!;
        var head = pelvis.FindDeep("Head")!.GetComponent<SphereCollider>()!;
        var thigh = pelvis.FindDeep("UpperLeg.L")!.GetComponent<CapsuleCollider>()!;
        // The pelvis and torso share a joint, as do the torso and head, so those pairs are
        // excluded. The head and thigh are not joined directly and may touch.
        Assert.False(s.Physics.MayInteract(torso, pelvis.GetComponent<BoxCollider>()!));
        Assert.False(s.Physics.MayInteract(head, torso));
        Assert.True(s.Physics.MayInteract(head, thigh));
        // Switching the joint off must lift the exclusion at once, with no step in between.
        pelvis.FindDeep("Head")!.GetComponent<BallSocketJoint>()!.Enabled = false;
        Assert.True(s.Physics.MayInteract(head, torso));
    }
}
