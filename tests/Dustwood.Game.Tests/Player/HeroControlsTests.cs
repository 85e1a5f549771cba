/*
 * Plays level 1 headlessly and checks that keys, gamepad and touch widgets all end in the same
 * hero actions. Each test injects raw input through game.Input, runs frames, and reads the
 * ThirdPersonController found in the scene. Each ends by asserting that the game logged no errors.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Player;

namespace Dustwood.Game.Tests.Player;

/// The hero in the real gameplay scene, played with the keyboard, a gamepad and the touch widgets: every
/// control reaches him through the input mapper and the facade.
public class HeroControlsTests
{
    [Fact]
    public void The_keyboard_walks_runs_crouches_jumps_and_rolls_the_hero()
    {
        using var game = HeadlessGame.Start(level: 1);
        // Half a second lets the scene start and the hero settle before his start position is
        // taken.
        game.Advance(0.5f);
        var hero = game.Get<ThirdPersonController>();
        var start = hero.Transform.Position;

        game.Input.Press(Key.W);
        game.Advance(1.5f);
        // 0.5 is the full walking multiplier, so the walk has finished speeding up before Shift is
        // added.
        Assert.Equal(0.5f, hero.VelocityMultiplier, 0.02f);
        game.Input.Press(Key.LeftShift);
        game.Advance(3f);
        Assert.True(hero.IsRunning);
        Assert.True(hero.VelocityMultiplier > 1.4f);
        Assert.True(hero.Transform.Position.Z - start.Z > 8f);
        game.Input.Release(Key.LeftShift);
        game.Input.Release(Key.W);
        // The hero needs to lose his running state first, since he does not crouch while running.
        game.Advance(1f);

        game.Input.Tap(Key.C);
        game.Step(2);
        Assert.True(hero.IsCrouched);
        // The second tap stands him up again; a crouched hero would spoil the jump that follows.
        game.Input.Tap(Key.C);
        game.Step(2);
        Assert.False(hero.IsCrouched);

        game.Input.Tap(Key.Space);
        game.Step(2);
        Assert.True(hero.IsJumping);
        // The roll below needs the jump to be over, so this waits out the whole flight.
        game.Advance(1.5f);
        Assert.True(hero.IsGrounded);

        game.Input.Tap(Key.Q);
        // The roll may begin some frames after the key, so it is waited for instead of checked at
        // once.
        Assert.True(game.RunUntil(() => hero.IsRolling, 0.3f));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_gamepad_stick_moves_the_hero_and_its_face_button_jumps()
    {
        using var game = HeadlessGame.Start(level: 1);
        // The pad is connected before the stick moves, so the game has time to notice it.
        game.Input.SetGamepadConnected(true);
        game.Advance(0.5f);
        var hero = game.Get<ThirdPersonController>();
        var start = hero.Transform.Position;

        game.Input.SetAxis(GamepadAxis.LeftY, 1f);
        game.Advance(2f);
        Assert.True(hero.IsMoving);
        // Walking tops out near 1.5 m/s, so 1.5 m in 2 s leaves room for gaining speed.
        Assert.True(hero.Transform.Position.Z - start.Z > 1.5f, $"from {start} to {hero.Transform.Position}");
        game.Input.SetAxis(GamepadAxis.LeftY, 0f);
        game.Advance(1f);
        game.Input.Press(GamepadButton.FaceDown);
        game.Step(2);
        Assert.True(hero.IsJumping);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void In_touch_mode_the_joystick_walks_the_hero_and_the_jump_button_jumps()
    {
        using var game = HeadlessGame.Start(level: 1, touch: true);
        game.Advance(0.5f);
        var hero = game.Get<ThirdPersonController>();
        var start = hero.Transform.Position;

        var stick = Centre(game, "JoystickBackground");
        // The finger lands on the middle of the joystick and is held for a frame before it moves,
        // so the later offset is a drag from the centre.
        game.Input.PointerDown(0, stick);
        game.Step();
        // screen y grows downwards: up the screen is forward
        game.Input.PointerMove(0, stick + new Vector2(0f, -80f));
        game.Advance(2f);
        Assert.True(hero.IsMoving);
        Assert.True(hero.Transform.Position.Z - start.Z > 1.5f, $"from {start} to {hero.Transform.Position}");
        game.Input.PointerUp(0);
        game.Advance(1f);

        // A second pointer id keeps this press apart from the joystick finger.
        game.Input.PointerDown(1, Centre(game, "JumpButton"));
        // A frame must run between down and up, or the press could come and go unseen.
        game.Step();
        game.Input.PointerUp(1);
        Assert.True(hero.IsJumping);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Middle of a widget on screen, read from its laid-out rectangle so that the tests follow any
    /// change of layout.
    /// </summary>
    static Vector2 Centre(HeadlessGame game, string widget) =>
        game.Find(widget).GetComponent<RectTransform>()!.ScreenRect.Center;
}
