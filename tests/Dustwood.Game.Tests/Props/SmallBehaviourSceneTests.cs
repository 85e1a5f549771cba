/*
 * Runs the real gameplay scene headless and checks its small extras together: the welcome message,
 * the sliding range target, the blacksmith's door and the frame rate readout. Each test starts a
 * game, steps it so the scene is built, then acts through key taps, autoplay or by moving the
 * hero. Results are read from scene objects, often looked up afresh by name because the message
 * and the readout are not there to be found while off. Three of the tests end by requiring that
 * the game logged no errors.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Mission;
using Xunit;

namespace Dustwood.Game.Tests.Props;

/// The dressing as the gameplay scene lays it out, with the real village, screen and hero.
public sealed class SmallBehaviourSceneTests
{
    [Fact]
    public void Walking_into_town_the_hero_is_welcomed_while_the_range_target_slides_between_its_posts()
    {
        // Autoplay walks the hero into town; the test itself presses nothing but F2.
        using var game = HeadlessGame.Start(new GameLaunch { Level = 1, Autoplay = AutoplayMode.Win, Seed = 1 });
        game.Step(2);
        var welcome = game.Get<UIMenssengerTrigger>();
        var panel = welcome.TextPanel;
        Assert.NotNull(panel);
        Assert.False(panel!.ActiveSelf);

        var target = game.Get<ShootTargetMovement>().Transform;
        float centre = (Scenes.Village.RangeTable1.X + Scenes.Village.RangeTable2.X) * 0.5f;
        // Each starts at the far end of the range, so the first position seen replaces both.
        float least = float.MaxValue, most = float.MinValue;
        void Watch()
        {
            least = MathF.Min(least, target.Position.X);
            most = MathF.Max(most, target.Position.X);
        }

        // Watch sits inside the condition, so the target is sampled while the test waits for the
        // message.
        Assert.True(game.RunUntil(() => { Watch(); return panel.ActiveSelf; }, 20f));
        Assert.Equal(SceneDressing.WelcomeText, welcome.TextTarget!.Value);
        Assert.True(panel.ActiveInHierarchy);

        // F2 hides the whole display, the message with it, and brings it back
        game.Input.Tap(Key.F2);
        game.Step();
        // The panel's own switch stays on, since what is hidden is above it in the hierarchy; that
        // is why the message can come back by itself.
        Assert.True(panel.ActiveSelf);
        Assert.False(panel.ActiveInHierarchy);
        game.Input.Tap(Key.F2);
        game.Step();
        Assert.True(panel.ActiveInHierarchy);

        // The target is still watched while the message runs out.
        Assert.True(game.RunUntil(() => { Watch(); return !panel.ActiveSelf; }, 20f));
        Assert.Equal("", welcome.TextTarget.Value);
        // long enough for a run from end to end and back
        game.RunUntil(() => { Watch(); return false; }, 8f);
        // turned at both posts (6 m either side of the middle), half a metre short of their faces
        Assert.InRange(least, centre - 5.5f, centre - 5.2f);
        Assert.InRange(most, centre + 5.2f, centre + 5.5f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_blacksmiths_door_parts_as_the_hero_comes_up_and_tab_shows_the_frame_rate()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(2);
        var door = game.Get<SciFiDoor>();
        var hero = game.Get<ThirdPersonController>().Transform;
        // Measured before the hero comes near, as the base for the opening.
        float shut = Vector3.Distance(door.LeftDoor!.Position, door.RightDoor!.Position);

        hero.Position = door.Transform.Position + door.Transform.Forward * 3f;
        game.Advance(1f);
        float apart = Vector3.Distance(door.LeftDoor.Position, door.RightDoor.Position);
        // Both leaves move, each by DoorMovementLenght, so the distance between them grows by
        // twice that; it is compared to one decimal.
        Assert.Equal(shut + 2f * door.DoorMovementLenght, apart, 1);

        Assert.Null(game.World.Find(SceneDressing.FrameRateName));
        game.Input.Tap(Key.Tab);
        game.Step(2);
        var readout = game.Find(SceneDressing.FrameRateName).GetComponentInChildren<Text>()!;
        // Frames here have a fixed length of a sixtieth of a second, so the text can be matched
        // exactly.
        Assert.Equal("60FPS", readout.Value);
        game.Input.Tap(Key.Tab);
        game.Step();
        Assert.Null(game.World.Find(SceneDressing.FrameRateName));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_frame_rate_read_out_keeps_its_switch_across_a_restart_and_the_welcome_line_clears_by_itself()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(2);
        game.Input.Tap(Key.Tab);
        game.Step(2);
        Assert.NotNull(game.World.Find(SceneDressing.FrameRateName));
        // P restarts the level. The readout must come back without another Tab, and the second
        // round shows that the off state is kept too.
        game.Input.Tap(Key.P);
        game.Step(3);
        Assert.NotNull(game.World.Find(SceneDressing.FrameRateName));
        game.Input.Tap(Key.Tab);
        game.Step(2);
        game.Input.Tap(Key.P);
        game.Step(3);
        Assert.Null(game.World.Find(SceneDressing.FrameRateName));

        // the hero stops in the welcome volume: the line shows, then goes
        var hero = game.Get<ThirdPersonController>().Transform;
        // Set down inside the welcome volume, the hero stays there, so the line has to clear
        // without his leaving.
        hero.Position = new Vector3(0f, 0.05f, -41.5f);
        Assert.True(game.RunUntil(() => game.World.Find(SceneDressing.MessagePanelName) != null, 1f), "the welcome line shows");
        Assert.Equal(SceneDressing.WelcomeText, MissionSteps.TextOf(game.World.Find(SceneDressing.MessagePanelName)));
        // Still there after 3 s and gone 1.5 s later, so the line lasts between about 3 and 4.5 s.
        game.Advance(3f);
        Assert.NotNull(game.World.Find(SceneDressing.MessagePanelName));
        game.Advance(1.5f);
        Assert.Null(game.World.Find(SceneDressing.MessagePanelName));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_measured_window_run_shows_the_frame_rate_from_the_start()
    {
        // Bench with Headless off turns the readout on without a Tab.
        using var game = HeadlessGame.Start(new GameLaunch { Level = 1, Bench = true, Headless = false, Seed = 1 });
        game.Step(2);
        Assert.Equal("60FPS", game.Find(SceneDressing.FrameRateName).GetComponentInChildren<Text>()!.Value);
    }
}
