using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Cameras;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Cameras;

/// Where the camera looks when the game, not the player, sets the scene: at a level's start, over the hero's
/// shoulder the way he faces; when the shooting at the range begins, at the bottles.
public sealed class CameraFacingTests
{
    /// The angle between two directions on the ground, in degrees.
    static float FlatAngle(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathx.Rad2Deg;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_level_starts_with_the_camera_behind_the_hero_looking_the_way_he_faces(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>().Transform;
        var eye = game.Get<CamPivotController>().mCamera!.Transform;
        Assert.True(FlatAngle(eye.Forward, hero.Forward) < 10f, $"the camera looks {FlatAngle(eye.Forward, hero.Forward):0}° away from his heading");
        // his back, not his face
        Assert.True(Vector3.Dot(hero.Forward, hero.Position - eye.Position) > 1.5f, $"the camera at {eye.Position} is not behind him at {hero.Position}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Level_2_starts_facing_the_gap_in_the_range_fence_and_a_walk_straight_ahead_leaves_the_yard()
    {
        using var game = HeadlessGame.Start(level: 2);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        game.Input.Press(Dustwood.Engine.Input.Key.W);
        // the yard's west fence stands at x 45
        Assert.True(game.RunUntil(() => hero.Transform.Position.X < 43f, 8f), $"he is held in the yard at {hero.Transform.Position}");
        Assert.Empty(game.Errors);
    }

    [Theory]
    // walking onto the stand facing the east fence, back to the tables, and across from the west
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    public void When_the_shooting_at_the_range_begins_the_hero_and_the_camera_turn_to_the_bottles(float yaw)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(25f);
        var hero = m.player!.Transform;
        var rig = game.Get<CamPivotController>();
        hero.Rotation = Mathx.Euler(0f, yaw, 0f);
        rig.rotY = yaw;
        game.Step(5);
        game.EnterZone("Level1Shoot");
        game.Advance(1f);

        var middle = Vector3.Zero;
        foreach (var b in m.level1_Bottles!) middle += b.Transform.Position / m.level1_Bottles.Length;
        var towards = middle - hero.Position;
        var view = rig.mCamera!.Transform.Forward;
        Assert.True(FlatAngle(view, towards) < 10f, $"the camera looks {FlatAngle(view, towards):0}° away from the bottles");
        Assert.True(FlatAngle(hero.Forward, towards) < 15f, $"he faces {FlatAngle(hero.Forward, towards):0}° away from the bottles");
        Assert.Empty(game.Errors);
    }
}
