using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Game.Cameras;
using Dustwood.Game.Player;

namespace Dustwood.Game.Tests.Mission;

/// A player who walks to the level 1 range's marker, steering straight at it as the pointer shows, gets there
/// and starts the shooting, whichever way he comes in: nothing by the stand holds him short of its zone.
public class RangeApproachTests
{
    [Theory]
    // from the alley out of town, through the fence's gap, along the fence, and round from the yard's far side
    [InlineData(30f, -5f, true)]
    [InlineData(40f, -8f, true)]
    [InlineData(40f, -8f, false)]
    [InlineData(46f, -9f, true)]
    [InlineData(46f, -20f, false)]
    [InlineData(60f, -20f, false)]
    public void Walking_straight_at_the_range_marker_starts_the_shooting(float x, float z, bool run)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(20f);
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        var rig = game.Get<CamPivotController>();
        var target = m.level1_BottlesParticle!.Transform.Position;
        hero.rb!.Position = new Vector3(x, 0.05f, z);
        game.Step(5);

        game.Input.Press(Key.W);
        if (run) game.Input.Press(Key.LeftShift);
        bool started = false;
        for (int i = 0; i < 40 * 60 && !started; i++)
        {
            var to = target - hero.Transform.Position;
            to.Y = 0f;
            rig.rotY = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            game.Step();
            started = m.timeImage!.ActiveSelf;
        }
        Assert.True(started, $"the hero stopped at {hero.Transform.Position}, {Vector3.Distance(hero.Transform.Position, target):F2} m from the marker");
    }
}
