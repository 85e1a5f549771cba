using Dustwood.Game.Mission;
using Dustwood.Game.Player;

namespace Dustwood.Game.Tests.Player;

/// The idle bot plays level 1 as a player who walks the story and then leaves the keys alone.
public class IdleWalkTests
{
    [Fact]
    public void The_idle_bot_walks_to_the_talker_then_to_the_range_and_the_level_fails_when_time_runs_out()
    {
        using var game = HeadlessGame.Start(new GameLaunch { Level = 1, Autoplay = AutoplayMode.Idle });
        var m = game.Get<GameManagerr>();
        var hero = game.Get<ThirdPersonController>();

        // the talk starts when he reaches the saloon
        Assert.True(game.RunUntil(() => m.dialoguePanel!.ActiveSelf, 40f), $"no talk; the hero is at {hero.Transform.Position}");
        // after the hand-over he walks on to the range, where the joystick goes away
        Assert.True(game.RunUntil(() => !m.joyStick!.ActiveSelf, 80f), $"never reached the range; the hero is at {hero.Transform.Position}");
        Assert.True(m.timeON);
        // he runs out his last steps, then stands
        game.Advance(2f);
        var atRange = hero.Transform.Position;

        Assert.True(game.RunUntil(() => game.Session.Results != null, 130f), $"no results at {game.World.Time.UnscaledTime} s; countdown {m.TotalTime}, hero dead {hero.IsDead}, health {hero.Health}");
        Assert.Equal("LevelFailed", game.Session.Results);
        // he stood still at the range all the while
        Assert.True(System.Numerics.Vector3.Distance(atRange, hero.Transform.Position) < 0.05f);
        Assert.Empty(game.Errors);
    }
}
