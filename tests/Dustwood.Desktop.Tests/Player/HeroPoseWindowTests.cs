using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Player;

namespace Dustwood.Desktop.Tests;

/// The hero in the village, seen through the camera rig in a real window while keys drive him: running,
/// crouching, jumping and rolling. Each picture must show him (his blue shirt in the lower half of the frame).
/// Set DUSTWOOD_SHOTS to a folder to keep the pictures.
[Collection(WindowCollection.Name)]
public sealed class HeroPoseWindowTests
{
    const float Frame = WindowPlay.Frame;
    readonly RaylibWindow _window;

    public HeroPoseWindowTests(RaylibWindow window) => _window = window;

    [WindowFact]
    public void The_hero_is_seen_running_crouching_jumping_and_rolling_through_the_camera_rig()
    {
        var world = _window.World;
        var keys = new InjectedInput();
        var device = world.Input.Device;
        world.Input.Device = keys;
        try
        {
            WindowPlay.LoadLevel(_window, 1);
            var hero = world.FindObjectOfType<ThirdPersonController>()!;
            Run(1f);

            // running, then the camera swung round to his side
            keys.Press(Key.W);
            keys.Press(Key.LeftShift);
            Run(2.5f);
            keys.MoveMouseBy(new Vector2(220f, 0f));
            Run(2 * Frame);
            Assert.True(hero.IsRunning && hero.VelocityMultiplier > 1.2f);
            Shot("running", hero);

            keys.Release(Key.LeftShift);
            keys.Release(Key.W);
            Run(1f);
            keys.Tap(Key.C);
            keys.Press(Key.W);
            Run(1.2f);
            Assert.True(hero.IsCrouched);
            Shot("crouching", hero);

            keys.Tap(Key.C);
            Run(0.5f);
            keys.Tap(Key.Space);
            Run(0.3f);
            Assert.True(hero.IsJumping && hero.Transform.Position.Y > 0.3f);
            Shot("jumping", hero);

            Run(1.2f);
            keys.Tap(Key.Q);
            Run(0.35f);
            Assert.True(hero.IsRolling);
            Shot("rolling", hero);
        }
        finally
        {
            keys.ReleaseAll();
            world.Input.Device = device;
        }
        Assert.Empty(_window.Errors);
    }

    void Run(float seconds) => WindowPlay.Run(_window, seconds);

    void Shot(string pose, ThirdPersonController hero)
    {
        int shirt = WindowPlay.ShirtPixels(WindowPlay.Shot(_window, $"hero-{pose}"));
        Assert.True(shirt > 200, $"the hero is hard to find in the {pose} picture ({shirt} shirt pixels) at {hero.Transform.Position}");
    }
}
