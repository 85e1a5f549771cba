/*
 * Checks that crates break when shot or rammed hard enough, and that they are placed in the right
 * levels. CrateAhead puts one crate seven metres down a ShootingRange, aims the rig at it and
 * hands back the parts the tests read. The two breaking tests then advance time and look at the
 * crate, its DestructibleObject and the broken copy spawned from it. The level test starts a whole
 * headless game instead and counts crates by name.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Props;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Props;

/// The crates at the kerb of the fighting levels: they stand as cover, and burst into the boards the fracture
/// command cut when shot or rammed.
public sealed class BreakableCrateTests
{
    static (ShootingRange Range, SceneObject Crate, DestructibleObject Prop, GameManagerr Mission) CrateAhead()
    {
        var range = new ShootingRange(configure: g => { g.BulletsAmounts = 100; g.BulletsPerMagazine = 100; });
        var mission = range.World.CreateObject("GameManager").AddComponent<GameManagerr>();
        // Disabled, so it does not run its own mission; its bottleCount still goes up when the
        // crate breaks.
        mission.Enabled = false;
        var crate = BreakableCrates.Crate(range.World.CreateObject("Street"), "Crate", new Pose(new Vector3(0f, 0f, 7f), Quaternion.Identity), range.Pools);
        range.Rig.Transform.LookAt(new Vector3(0f, 0.45f, 7f));
        range.Step();
        return (range, crate, crate.GetComponent<DestructibleObject>()!, mission);
    }

    [Fact]
    public void A_shot_crate_bursts_into_its_shipped_boards_which_fall_and_are_gone_after_their_time()
    {
        var (range, crate, prop, mission) = CrateAhead();
        using var _ = range;
        // No spread, so the one shot goes where the rig looks, 0.45 m up the crate.
        range.Gun.ShotErrorProbability = 0f;
        range.Gun.Shot();
        range.Advance(0.4f);
        Assert.False(crate.IsAlive);
        Assert.Equal(1, mission.bottleCount);
        var copy = Assert.Single(range.Out(prop.FracturedObject!));
        // The bodies are gathered while the copy is alive, and their number must match the boards
        // in the stored mesh.
        var pieces = new List<RigidBody>();
        copy.GetComponentsInChildren(pieces);
        Assert.Equal(BrokenCopies.Pieces(BreakableCrates.MeshName).Pieces.Count, pieces.Count);
        range.Advance(3f);
        foreach (var piece in pieces)
        {
            // on the ground, not in it, and at rest
            Assert.InRange(piece.Position.Y, 0f, 0.8f);
            Assert.True(piece.IsSleeping, $"{piece.Name} still moving at {piece.Velocity.Length():F2} m/s");
        }
        // Time has already run since the break, so another full TimeToDestroy is sure to pass the
        // copy's end.
        range.Advance(prop.TimeToDestroy);
        Assert.Empty(range.Out(prop.FracturedObject!));
    }

    [Fact]
    public void A_body_rammed_into_a_crate_at_speed_breaks_it_and_a_slow_one_does_not()
    {
        var (range, crate, prop, _) = CrateAhead();
        using var _ = range;
        RigidBody Ram(float speed, float x)
        {
            var o = range.World.CreateObject("Ram");
            o.Transform.Position = new Vector3(x, 0.4f, 5.5f);
            var body = o.AddComponent<RigidBody>();
            body.Mass = 400f;
            // Without gravity the ram keeps its height and its given speed until it touches the
            // crate.
            body.UseGravity = false;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            body.Velocity = new Vector3(0f, 0f, speed);
            return body;
        }
        var slow = Ram(2f, 0f);
        // At 2 m/s the ram could cover 3 m in this time, and its front starts 1.2 m from the
        // crate's centre, so it does get there.
        range.Advance(1.5f);
        Assert.False(prop.IsFractured);
        // The slow ram is cleared away, or it would stand in the path of the fast one.
        range.World.Destroy(slow.SceneObject);
        range.Step();
        Ram(9f, 0.2f);
        range.Advance(0.5f);
        Assert.True(prop.IsFractured);
        Assert.False(crate.IsAlive);
    }

    /// <summary>
    /// Levels 2 and 4 have enemies to fight and four crates each; levels 1 and 3 are the bottle
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 4)]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    public void The_fighting_levels_have_crates_at_the_kerb_and_the_bottle_levels_none(int level, int crates)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step(2);
        var found = new List<DestructibleObject>();
        game.World.FindObjectsOfType(found);
        int count = found.Count(d => d.SceneObject.Name.StartsWith("Breakable Crate", StringComparison.Ordinal));
        Assert.Equal(crates, count);
        Assert.Empty(game.Errors);
    }
}
