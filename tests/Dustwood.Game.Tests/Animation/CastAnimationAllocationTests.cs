/*
 * Holds character animation to zero managed allocations, both in steady play and in the first
 * frames of a character switched on late. Both tests warm the world up, then compare the calling
 * thread's allocation counter before and after some frames. The steady test goes through
 * AllocationProbe, which may repeat its block; the other measures once by hand, because a first
 * frame cannot be repeated.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Game.Content;
using static Dustwood.Game.Tests.Animation.CastFixture;

namespace Dustwood.Game.Tests.Animation;

public sealed class CastAnimationAllocationTests
{
    /// Sets hand goals, a gaze and the body every IK pass, as the armed hero and the foot placement do.
    sealed class Aiming : Behaviour
    {
        /// <summary>
        /// A point in the character's own space, turned into world space on each pass, so it
        /// follows the character.
        /// </summary>
        public Vector3 Target = new(0.1f, 1.4f, 0.45f);

        protected override void OnIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            var p = Transform.TransformPoint(Target);
            a.SetIKPosition(IKGoal.RightHand, p);
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            a.SetIKRotation(IKGoal.RightHand, Transform.Rotation);
            a.SetIKRotationWeight(IKGoal.RightHand, 0.5f);
            a.SetIKPosition(IKGoal.LeftHand, p + Transform.TransformDirection(new Vector3(-0.06f, -0.03f, 0f)));
            a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            a.SetLookAtPosition(p + Transform.Forward * 20f);
            a.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
            a.BodyPosition += new Vector3(0f, -0.01f, 0f);
        }
    }

    [Fact]
    public void Steady_frames_of_the_dressed_cast_with_IK_and_events_allocate_nothing()
    {
        using var world = NewWorld();
        var cast = new List<Animator>();
        // Characters share these by i % 3: 0 and 3 are heroes, 1 and 4 zombies, 2 and 5 villagers.
        // The parameters set below must fit that order; character 5 gets none and stays in its
        // default state.
        var controllers = new[] { CastControllers.Hero(), CastControllers.Zombie(), CastControllers.Villager() };
        for (int i = 0; i < 6; i++)
        {
            var a = HumanoidRig.Create(world, $"Character {i}", RigDressing.Hero, controllers[i % 3], new Vector3(i * 2f, 0f, 0f));
            a.SceneObject.AddComponent<Aiming>();
            cast.Add(a);
        }
        cast[0].SetFloat("velocity", 0.5f);
        cast[0].SetLayerWeight(1, 1f);
        cast[1].SetBool("IsAttack", true);
        cast[2].SetBool("IsTalking", true);
        cast[3].SetFloat("velocity", 1.2f);
        cast[4].SetBool("IsWalk", true);
        // warm up: first use builds clips, caches event delegates, grows buffers
        Frames(world, 200);

        // One round is 240 frames, or 4 seconds. The speed swings between 0.1 and 0.9 throughout,
        // so the hero's animation has changing input instead of settling.
        long allocated = AllocationProbe.Steady(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                cast[0].SetFloat("velocity", 0.5f + 0.4f * MathF.Sin(i * 0.05f));
                world.RunFrame(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_zombie_built_hidden_and_prepared_animates_its_first_frame_without_allocating()
    {
        using var world = NewWorld();
        // one character already walking, so clips are built and the animation system's lists have room
        var walker = HumanoidRig.Create(world, "Walker", RigDressing.Hero, CastControllers.Zombie(), Vector3.Zero);
        walker.SetBool("IsWalk", true);
        var hidden = HumanoidRig.Create(world, "Hidden", RigDressing.Hero, CastControllers.Zombie(), new Vector3(2f, 0f, 0f));
        hidden.SceneObject.SetActive(false);
        Frames(world, 30);
        // Has to come before the counter is read: it does the first-use work while the character
        // is still hidden, and without it that work would fall into the measured frames.
        hidden.Prepare();

        // Holds the starting count at first and becomes the difference after the two frames.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        hidden.SceneObject.SetActive(true);
        Frames(world, 2);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
    }
}
