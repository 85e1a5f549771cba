using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Game.Content;

namespace Dustwood.Bench;

/// One animation pass of a crowded street: 50 humanoids of the clip library (the hero's locomotion with its armed
/// layer, villagers, outlaws, the undead) with hand goals, a gaze and a body offset in the IK pass.
[MemoryDiagnoser]
public class AnimationBench : IDisposable
{
    World _world = null!;

    sealed class Aiming : Behaviour
    {
        public Vector3 Target = new(0.1f, 1.4f, 0.45f);

        protected internal override void OnIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            var p = Transform.TransformPoint(Target);
            a.SetIKPosition(IKGoal.RightHand, p);
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            a.SetIKRotation(IKGoal.RightHand, Transform.Rotation);
            a.SetIKRotationWeight(IKGoal.RightHand, 1f);
            a.SetIKPosition(IKGoal.LeftHand, p + Transform.TransformDirection(new Vector3(-0.06f, -0.03f, 0f)));
            a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            a.SetLookAtPosition(p + Transform.Forward * 20f);
            a.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        var controllers = new[]
        {
            CastControllers.Hero(), CastControllers.Villager(), CastControllers.Gangster(), CastControllers.Zombie(),
        };
        var dress = new[] { RigDressing.Hero, RigDressing.Villager, RigDressing.Gangster, RigDressing.Zombie };
        for (int i = 0; i < 50; i++)
        {
            int kind = i % 4;
            var a = HumanoidRig.Create(_world, $"Character {i}", dress[kind], controllers[kind], new Vector3(i % 10 * 2f, 0f, i / 10 * 2f));
            a.SceneObject.AddComponent<Aiming>();
            // a mix of what a street does: walking, running, talking, shooting, biting
            switch (kind)
            {
                case 0: a.SetFloat("velocity", 0.4f + 0.1f * (i % 5)); a.SetLayerWeight(1, 1f); break;
                case 1: a.SetBool(i % 8 == 1 ? "IsTalking" : "IsWalk", true); break;
                case 2: a.SetBool(i % 3 == 0 ? "IsShoot" : "IsRun", true); break;
                default: a.SetBool(i % 2 == 0 ? "IsAttack" : "IsWalk", true); break;
            }
        }
        for (int i = 0; i < 120; i++) _world.RunFrame(1f / 60f);
    }

    /// The animation step of one frame (step 7): state machines, events, poses, root motion, the IK pass and solve.
    [Benchmark]
    public void Fifty_humanoids_with_hand_and_gaze_IK() => _world.Animation.Update();

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
