using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Hud;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Hud;

/// The way to the objective, on screen and on the minimap: the talker's marker, then the level 1 range, the
/// enemies or the bottles; nothing during talks, after the end or in the duel.
public class ObjectivePointerTests
{
    static ObjectivePointer Pointer(HeadlessGame game) => game.World.FindObjectOfType<ObjectivePointer>()!;
    static Minimap Map(HeadlessGame game) => game.World.FindObjectOfType<Minimap>()!;

    /// Where the minimap's pin stands, map units from its centre.
    static Vector2 Pin(HeadlessGame game) => Map(game).ObjectiveMarker!.AnchoredPosition;

    /// The pin is seen while the minimap itself is up (the talks and the end of a level hide it).
    static bool PinShown(HeadlessGame game) => game.World.FindObjectOfType<Minimap>()?.ObjectiveMarker?.SceneObject.ActiveInHierarchy ?? false;

    /// The pointer's screen direction from the middle of the screen, against where the target really is.
    static void AssertPointsAt(HeadlessGame game, Vector3 target)
    {
        var pointer = Pointer(game);
        Assert.True(pointer.Shown, "the pointer is up");
        var camera = Camera.Current(game.World)!;
        var local = camera.Transform.InverseTransformDirection(target + new Vector3(0f, 2.4f, 0f) - camera.Transform.Position);
        var expected = new Vector2(local.X, local.Y);
        if (local.Z <= 0f) expected.Y = -MathF.Abs(expected.Y) - 1e-3f;
        float cos = Vector2.Dot(Vector2.Normalize(expected), Vector2.Normalize(pointer.Position));
        Assert.True(cos > 0.95f, $"pointer at {pointer.Position}, target direction {expected}");
    }

    static void AssertPinAt(HeadlessGame game, Vector3 target)
    {
        var map = Map(game);
        Assert.True(PinShown(game), "the minimap's pin is up");
        var at = map.ToMap(target);
        float rim = map.Radius - 6f;
        if (at.Length() > rim) at = Vector2.Normalize(at) * rim;
        Assert.True(Vector2.Distance(at, Pin(game)) < 0.5f, $"pin at {Pin(game)}, expected {at}");
    }

    [Fact]
    public void Level_1_shows_the_way_to_the_talker_then_to_the_range_and_none_at_the_range()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var m = game.Manager();
        var talk = m.level1_TalkToManParticle!.Transform.Position;
        AssertPointsAt(game, talk);
        AssertPinAt(game, talk);
        Assert.Matches(@"^\d+ m$", Pointer(game).Distance!.Value);

        game.EnterZone("Level1Talk");
        game.Step();
        Assert.False(Pointer(game).Shown, "no pointer during the talk");
        Assert.False(PinShown(game));

        game.RunUntilCountdown(20f);
        game.Step();
        var range = m.level1_BottlesParticle!.Transform.Position;
        AssertPointsAt(game, range);
        AssertPinAt(game, range);
        int metres = (int)MathF.Round(Vector2.Distance(new Vector2(range.X, range.Z),
            new Vector2(m.player!.Transform.Position.X, m.player.Transform.Position.Z)));
        Assert.Equal($"{metres} m", Pointer(game).Distance!.Value);

        // turned away from the range, the arrow still shows the way, from the edge of the screen
        var rig = game.Get<Dustwood.Game.Cameras.CamPivotController>();
        rig.rotY += 180f;
        game.Step(3);
        AssertPointsAt(game, range);
        var p = Pointer(game).Position;
        Assert.True(MathF.Abs(p.X) >= 640f - ObjectivePointer.EdgeInset - 1f || MathF.Abs(p.Y) >= 360f - ObjectivePointer.EdgeInset - 1f,
            $"the arrow sits at the edge, not at {p}");

        game.EnterZone("Level1Shoot");
        game.Step();
        // at the range the pin moves to the bottles, as in level 3
        AssertPinAt(game, NearestUnbroken(m.level1_Bottles!, m.player.Transform.Position).Transform.Position);
    }

    /// At the stand, aiming (the view narrowed) at the nearest bottle: the point over it where a far target's
    /// marker goes is then above the banners' line, yet the bottle is in view, so there is no arrow at the top
    /// saying "up": at most the marker over it, pointing down.
    [Fact]
    public void Aiming_at_a_bottle_in_view_shows_no_arrow_pointing_away_from_it()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(20f);
        game.EnterZone("Level1Shoot");
        var rig = game.Get<Dustwood.Game.Cameras.CamPivotController>();
        var bottle = NearestUnbroken(m.level1_Bottles!, m.player!.Transform.Position).Transform.Position;
        rig.FaceTowards(bottle);
        var hero = game.Get<Dustwood.Game.Player.ThirdPersonController>();
        Assert.True(game.RunUntil(() => hero.IsArmed, 3f), "the gun is drawn at the range");
        game.Input.Click(Dustwood.Engine.Input.MouseButton.Right);
        game.Step(3);
        Assert.True(hero.IsAiming);
        game.Step(60);
        rig.FaceTowards(bottle);
        game.Step(3);
        Assert.True(Camera.Current(game.World)!.FieldOfView < 50f, $"aiming narrows the view: {Camera.Current(game.World)!.FieldOfView}");
        var pointer = Pointer(game);
        if (!pointer.Shown) return;
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.True(MathF.Abs(Quaternion.Dot(pointer.Arrow!.Transform.LocalRotation, down)) > 0.999f,
            $"the arrow at {pointer.Position} points away from the bottle in front of the player");
    }

    static SceneObject NearestUnbroken(SceneObject[] bottles, Vector3 from) => bottles
        .Where(b => b.GetComponent<Dustwood.Game.Props.DestructibleObject>() is not { IsFractured: true })
        .OrderBy(b => Vector3.DistanceSquared(b.Transform.Position, from)).First();

    /// Both bottle levels: turned away from the bottles, the arrow shows the nearest one still standing; one
    /// broken, it shows the next.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_bottle_levels_point_at_the_nearest_bottle_left(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        if (level == 1)
        {
            game.EnterZone("Level1Talk");
            game.RunUntilCountdown(20f);
            game.EnterZone("Level1Shoot");
        }
        else
        {
            game.EnterZone("Level3Talk");
            game.RunUntilCountdown(25f);
        }
        var bottles = level == 1 ? m.level1_Bottles! : m.level3_Bottles!;
        var rig = game.Get<Dustwood.Game.Cameras.CamPivotController>();
        var hero = m.player!.Transform.Position;

        var first = NearestUnbroken(bottles, hero);
        TurnAwayFrom(game, rig, first.Transform.Position);
        AssertPointsAt(game, first.Transform.Position);
        AssertPinAt(game, first.Transform.Position);

        first.GetComponent<Dustwood.Game.Props.DestructibleObject>()!.IsFractured = true;
        game.Step(2);
        var next = NearestUnbroken(bottles, hero);
        Assert.NotSame(first, next);
        AssertPointsAt(game, next.Transform.Position);
        AssertPinAt(game, next.Transform.Position);

    }

    static void TurnAwayFrom(HeadlessGame game, Dustwood.Game.Cameras.CamPivotController rig, Vector3 target)
    {
        rig.FaceTowards(target);
        rig.rotY += 180f;
        game.Step(3);
    }

    /// The arrow keeps out of the top of the screen (the clock and the banners), and a target at the player's side
    /// (a zombie at his elbow) has none: it only said "0 m" over the health bar.
    [Fact]
    public void The_arrow_stays_below_the_banners_and_goes_when_the_target_is_at_the_players_side()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(20f);
        var range = m.level1_BottlesParticle!.Transform.Position;
        var rig = game.Get<Dustwood.Game.Cameras.CamPivotController>();
        // looking at the ground ahead of the range: it is above the view
        rig.FaceTowards(range);
        rig.rotX = rig.rotxtarget = 70f;
        game.Step(3);
        Assert.True(Pointer(game).Shown);
        Assert.True(Pointer(game).Position.Y <= 360f - ObjectivePointer.TopInset + 1f, $"the arrow at {Pointer(game).Position}");

        m.player!.Transform.Position = range + new Vector3(ObjectivePointer.HideNear - 1f, 0f, 0f);
        rig.rotY += 180f;
        game.Step(3);
        Assert.False(Pointer(game).Shown, "nothing points at what stands at the player's side");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_enemy_levels_point_at_the_nearest_enemy_still_standing(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        game.EnterZone(level == 2 ? "Level2Talk" : "Level4Talk");
        game.RunUntilCountdown(25f);
        game.Step(2);
        var m = game.Manager();
        var enemies = level == 2 ? m.level2_Enemies! : m.level4_Zombies!;
        var hero = m.player!.Transform.Position;
        var nearest = enemies.OrderBy(e => Vector3.Distance(e.Transform.Position, hero)).First();
        AssertPinAt(game, nearest.Transform.Position);
        Assert.True(Pointer(game).Shown || Vector3.Distance(nearest.Transform.Position, hero) < ObjectivePointer.HideWithin);
    }

    [Fact]
    public void Nothing_points_anywhere_in_the_duel_or_once_the_objective_is_met()
    {
        using (var duel = HeadlessGame.Start(level: 5))
        {
            duel.Advance(3f);
            Assert.False(Pointer(duel).Shown);
        }

        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(20f);
        game.Step();
        Assert.True(Pointer(game).Shown);
        game.Manager().bottleCount = 8;
        game.Step(2);
        Assert.False(Pointer(game).Shown);
        Assert.False(PinShown(game));
    }
}
