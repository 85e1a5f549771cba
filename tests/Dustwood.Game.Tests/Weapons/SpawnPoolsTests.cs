/*
 * Checks the lending of template copies by SpawnPools inside a ShootingRange, whose Step and
 * Advance run the frames that releases and destruction wait for. Prepare gives a template its
 * pool, Take lends a copy and Release hands it back, at once or after a delay. The tests cover a
 * copy's state when lent again, what happens when the pool runs out, when there is no pool and
 * when a lent copy is destroyed, and finally that steady fire allocates nothing.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Weapons;

public sealed class SpawnPoolsTests
{
    [Fact]
    public void A_copy_lent_again_starts_as_the_template_made_it()
    {
        using var range = new ShootingRange();
        var template = BottleModels.BrokenTemplate(BottleModels.Glass.Green);
        // With a single copy in the pool, the second Take has to lend the same object again.
        var pool = range.Pools.Prepare(template, 1);
        var copy = range.Pools.Take(template, new Vector3(0f, 1f, 3f), Quaternion.Identity);
        // The pieces need time to fall, or the later check that they are back in place would pass
        // without any reset.
        range.Advance(1.5f);
        var side = copy.Transform.Find("Piece 1")!;
        var restPosition = template.Transform.Find("Piece 1")!.LocalPosition;
        Assert.True(Vector3.Distance(restPosition, side.LocalPosition) > 0.05f, "the pieces never fell");

        range.Pools.Release(copy);
        range.Step();
        Assert.False(copy.ActiveInHierarchy);
        var again = range.Pools.Take(template, new Vector3(2f, 1f, 3f), Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(2f, 1f, 3f), again.Transform.Position);
        Assert.Equal(restPosition, side.LocalPosition);
        Assert.Equal(template.Transform.Find("Piece 1")!.LocalRotation, side.LocalRotation);
        Assert.Equal(1, pool.OutCount);
    }

    [Fact]
    public void A_copy_comes_back_after_its_delay_at_the_end_of_that_frame()
    {
        using var range = new ShootingRange();
        var template = ShotTemplates.Hole("Mark");
        range.Pools.Prepare(template, 2);
        var copy = range.Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        range.Pools.Release(copy, 2f);
        // At 60 frames a second this is 117 frames, three short of the 2 second delay; the 0.1 s
        // below adds six and passes it.
        range.Advance(1.95f);
        Assert.True(copy.ActiveInHierarchy);
        range.Advance(0.1f);
        Assert.False(copy.ActiveInHierarchy);
    }

    [Fact]
    public void With_every_copy_out_the_one_lent_longest_ago_is_lent_again()
    {
        using var range = new ShootingRange();
        var template = ShotTemplates.Hole("Mark");
        range.Pools.Prepare(template, 3);
        var first = range.Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        range.Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        range.Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        // The pool holds three, so this Take finds none free and must call back the first.
        var fourth = range.Pools.Take(template, Vector3.One, Quaternion.Identity);
        Assert.Same(first, fourth);
        Assert.Equal(Vector3.One, fourth.Transform.Position);
    }

    [Fact]
    public void A_template_without_a_pool_is_copied_and_destroyed_for_real()
    {
        using var range = new ShootingRange();
        var template = ShotTemplates.Hole("Unpooled Mark");
        var copy = range.Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        // With no Prepare for this template there is no pool to return to, so the release ends in
        // destruction and the check is on IsAlive, not on being inactive.
        range.Pools.Release(copy, 0.5f);
        range.Advance(0.6f);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void A_copy_lent_under_a_parent_that_is_destroyed_is_made_again()
    {
        using var range = new ShootingRange();
        var template = ShotTemplates.Hole("Mark");
        range.Pools.Prepare(template, 1);
        var parent = range.World.CreateObject("Doomed");
        // Being a child of the parent, the pool's only copy is destroyed along with it, and the
        // next Take cannot reuse it.
        var copy = range.Pools.Take(template, Vector3.Zero, Quaternion.Identity, parent.Transform);
        range.World.Destroy(parent);
        range.Step();
        Assert.False(copy.IsAlive);
        var replacement = range.Pools.Take(template, Vector3.One, Quaternion.Identity);
        Assert.True(replacement.IsAlive && replacement.ActiveInHierarchy);
    }

    [Fact]
    public void Steady_firing_into_a_wall_allocates_nothing()
    {
        // The magazine is large enough that no reload falls within the measured time.
        using var range = new ShootingRange(WeaponFireMode.Auto, configure: g =>
        {
            g.BulletsAmounts = 10000;
            g.BulletsPerMagazine = 10000;
            g.Fire_Rate = 0.1f;
        });
        range.Holding = true;
        // every pool's copies and every code path are used once before measuring
        range.Advance(3f);
        long allocated = AllocationProbe.Steady(() => range.Advance(5f));
        // A gun that had stopped firing would also allocate nothing, so the shot count shows that
        // the zero was earned.
        Assert.True(range.ShotsFired > 70);
        Assert.Equal(0, allocated);
    }
}
