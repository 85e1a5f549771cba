/*
 * Plays level 1 with injected keys and watches the hero's own aiming, running and rolling flags
 * under each control option. An option is set first, then time passes, then input is sent, and a
 * few frames are run before a flag is read so that the hero can react. The aiming tests share
 * ArmedInLevel1, which returns a running game that the caller has to dispose.
 */
using Dustwood.Engine.Input;
using Dustwood.Game.Player;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Settings;

/// The controls options the hero follows: aim by toggle or by hold, run by hold or by toggle.
public class PlayerOptionsTests
{
    static (HeadlessGame Game, ThirdPersonController Hero) ArmedInLevel1(bool aimHold)
    {
        var game = HeadlessGame.Start(level: 1);
        // The option is in place before the gun is drawn and before any aim input, so no aim
        // begins under the other mode.
        GameSettings.Of(game.World).Set(SettingsTable.AimHold, aimHold ? 1 : 0);
        game.Advance(0.5f);
        var hero = game.Get<ThirdPersonController>();
        game.Input.Tap(Key.Two);
        // Drawing takes time, so the game runs until the hero is armed, for 3 seconds at most.
        Assert.True(game.RunUntil(() => hero.IsArmed, 3f), "the gun was not drawn");
        return (game, hero);
    }

    [Fact]
    public void With_aim_on_toggle_each_press_starts_or_ends_the_aim()
    {
        var (game, hero) = ArmedInLevel1(aimHold: false);
        using var _ = game;
        game.Input.Click(MouseButton.Right);
        game.Step(3);
        Assert.True(hero.IsAiming);
        game.Advance(0.5f);
        Assert.True(hero.IsAiming);
        game.Input.Click(MouseButton.Right);
        game.Step(3);
        Assert.False(hero.IsAiming);
    }

    [Fact]
    public void With_aim_on_hold_the_hero_aims_while_the_control_is_held_and_a_roll_ends_it_until_the_next_press()
    {
        var (game, hero) = ArmedInLevel1(aimHold: true);
        using var _ = game;
        game.Input.Press(MouseButton.Right);
        game.Step(3);
        Assert.True(hero.IsAiming);
        game.Advance(0.5f);
        Assert.True(hero.IsAiming);
        game.Input.Release(MouseButton.Right);
        game.Step(2);
        Assert.False(hero.IsAiming);

        game.Input.Press(MouseButton.Right);
        game.Step(3);
        Assert.True(hero.IsAiming);
        game.Input.Tap(Key.Q);
        Assert.True(game.RunUntil(() => hero.IsRolling, 0.5f));
        Assert.True(game.RunUntil(() => !hero.IsRolling, 3f));
        game.Step(3);
        // The button has been down since before the roll and is let go only below, so it is the
        // roll that ended the aim, and holding on must not bring it back.
        Assert.False(hero.IsAiming);
        game.Input.Release(MouseButton.Right);
    }

    [Fact]
    public void With_run_on_toggle_one_press_runs_until_the_hero_stops()
    {
        using var game = HeadlessGame.Start(level: 1);
        GameSettings.Of(game.World).Set(SettingsTable.RunToggle, 1);
        game.Advance(0.5f);
        var hero = game.Get<ThirdPersonController>();

        game.Input.Press(Key.W);
        game.Advance(0.5f);
        Assert.False(hero.IsRunning);
        game.Input.Tap(Key.LeftShift);
        game.Advance(1f);
        Assert.True(hero.IsRunning);
        // A second press while still moving ends the run, and the third starts it again, so the
        // hero is running when W is let go.
        game.Input.Tap(Key.LeftShift);
        game.Step(2);
        Assert.False(hero.IsRunning);
        game.Input.Tap(Key.LeftShift);
        game.Step(2);
        Assert.True(hero.IsRunning);

        game.Input.Release(Key.W);
        game.Advance(1f);
        Assert.False(hero.IsRunning);
        // Stopping has cleared the toggle: moving off again without a new press must be a walk.
        game.Input.Press(Key.W);
        game.Advance(1f);
        Assert.False(hero.IsRunning);
        game.Input.Release(Key.W);
    }
}
