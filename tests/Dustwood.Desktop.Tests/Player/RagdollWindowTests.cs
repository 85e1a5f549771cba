using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Physics;
using Dustwood.Game;
using Dustwood.Game.Player;

namespace Dustwood.Desktop.Tests;

/// The hero in the village in a real window: thrown down by the G key, lying limp, getting up, and standing at a
/// porch step with one foot on it. Each picture must show him (his blue shirt in the lower half of the frame).
/// Set DUSTWOOD_SHOTS to a folder to keep the pictures.
[Collection(WindowCollection.Name)]
public sealed class RagdollWindowTests
{
    const float Frame = WindowPlay.Frame;
    readonly RaylibWindow _window;

    public RagdollWindowTests(RaylibWindow window) => _window = window;

    [WindowFact]
    public void The_hero_is_seen_limp_on_the_ground_getting_up_and_with_one_foot_on_a_porch_step()
    {
        var world = _window.World;
        var keys = new InjectedInput();
        var device = world.Input.Device;
        world.Input.Device = keys;
        try
        {
            WindowPlay.LoadLevel(_window, 1);
            var hero = world.FindObjectOfType<ThirdPersonController>()!;
            var ragdoll = hero.GetComponent<AdvancedRagdollController>()!;
            var feet = hero.GetComponent<TQFootPlacement>()!;
            Run(1f);

            keys.Press(Key.W);
            Run(1.5f);
            keys.Tap(Key.G);
            Run(Frame);
            keys.Release(Key.W);
            Assert.Equal(RagdollState.Ragdolled, ragdoll.State);
            Run(2.5f);
            Assert.True(ragdoll.RagdollEnabled);
            // lying, face down or up, he shows much less of his shirt
            Shot("limp", hero, shirtPixels: 40);

            Assert.True(RunUntil(() => ragdoll.State == RagdollState.BlendToAnim, 10f));
            Run(1.1f);
            Assert.False(ragdoll.RagdollEnabled);
            Shot("getting-up", hero);
            Assert.True(RunUntil(() => !hero.DisableAllMove, 4f));

            // at the end of the sunlit hotel porch's lower step, facing along it, his building-side foot on the boards
            var step = world.Find("Hotel")!.Transform.Find("Lower Porch Step")!;
            var size = step.SceneObject.GetComponent<BoxCollider>()!.Size;
            Vector3 at = step.Position + Vector3.Transform(new Vector3(0.45f, 0f, size.Z * 0.5f), step.Rotation);
            at.Y = 0f;
            hero.Transform.SetPositionAndRotation(at, step.Rotation * Mathx.Euler(0f, 90f, 0f));
            // the camera swung a little round to his street side and looking down, to see both boots
            keys.MoveMouseBy(new Vector2(-250f, 200f));
            Run(2f);
            float left = feet.LeftFoot!.Position.Y, right = feet.RightFoot!.Position.Y;
            Assert.True(MathF.Abs(left - right) > 0.08f, $"one foot should stand on the step (feet at {left} and {right})");
            Shot("porch-step", hero);
        }
        finally
        {
            keys.ReleaseAll();
            world.Input.Device = device;
        }
        Assert.Empty(_window.Errors);
    }

    void Run(float seconds) => WindowPlay.Run(_window, seconds);

    bool RunUntil(Func<bool> condition, float maxSeconds) => WindowPlay.RunUntil(_window, condition, maxSeconds);

    void Shot(string pose, ThirdPersonController hero, int shirtPixels = 200)
    {
        int shirt = WindowPlay.ShirtPixels(WindowPlay.Shot(_window, $"hero-{pose}"));
        Assert.True(shirt > shirtPixels, $"the hero is hard to find in the {pose} picture ({shirt} shirt pixels) at {hero.Transform.Position}");
    }
}
