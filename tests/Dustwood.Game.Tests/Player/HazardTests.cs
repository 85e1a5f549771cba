/*
 * Checks how the hero dies or goes limp: through tagged volumes he walks into or lands on, and
 * through health that runs out. Zone builds the volumes, whose tag alone tells the hero what they
 * mean, and the fixture drives him into them. The outcome is read from his state, from the lines
 * the world logs and, for ragdoll cases, from the fields of the ragdoll controller that AddRagdoll
 * has switched off.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;

namespace Dustwood.Game.Tests.Player;

public class HazardTests
{
    [Fact]
    public void Walking_into_a_dead_zone_kills_the_hero()
    {
        // The trigger reaches from z 2.5 to 3.5 and from the ground to 2 m, so the walk from z 0
        // cannot miss it.
        using var f = new HeroFixture(scenery: w => Zone(w, ThirdPersonController.DeadZoneTag, new Vector3(0f, 1f, 3f), trigger: true));
        f.Settled();
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => f.Hero.IsDead, 4f));

        // Exactly one such line may be logged up to now, so a death that repeated itself would
        // fail here.
        Assert.Single(f.Lines, "Killed by Dead Zone");
        Assert.Equal(0f, f.Hero.Health);
        // Ten more frames show that death lasts, with the stick still pushed forward.
        f.Step(10);
        Assert.True(f.Hero.IsDead);
        Assert.True(f.HorizontalVelocity.Length() < 0.01f);
        Assert.Equal("Death", f.Hero.anim!.CurrentStateName());
    }

    [Fact]
    public void Landing_on_the_solid_floor_of_a_dead_zone_kills_the_hero()
    {
        // This box is solid with its top at y 1.5, and the hero drops onto it from 3 m. Death must
        // therefore come from the contact, as there is no trigger to enter.
        using var f = new HeroFixture(scenery: w => Zone(w, ThirdPersonController.DeadZoneTag, new Vector3(0f, 0.5f, 0f), trigger: false),
            start: new Vector3(0f, 3f, 0f));
        Assert.True(f.RunUntil(() => f.Hero.IsDead, 2f));
        Assert.Contains("Killed by Dead Zone", f.Lines);
    }

    [Fact]
    public void A_hero_frozen_when_his_health_runs_out_dies_only_once_he_may_move_again()
    {
        using var f = new HeroFixture().Settled();
        f.Hero.DisableLocomotion();
        // A value below zero also shows that death brings health back to exactly 0.
        f.Hero.Health = -5f;
        f.Step(10);
        Assert.False(f.Hero.IsDead);
        f.Hero.EnableMove();
        f.Step(2);
        Assert.True(f.Hero.IsDead);
        Assert.Equal(0f, f.Hero.Health);
    }

    [Fact]
    public void The_dead_hero_stays_upright_solid_and_under_gravity_and_ignores_his_buttons()
    {
        using var f = new HeroFixture().Settled();
        f.Stick(0.7f, 1f);
        f.Hold(HeroButton.Run);
        f.Advance(1f);
        var collider = f.Hero.GetComponent<CapsuleCollider>()!;
        // The collider and gravity are set wrong on purpose, so the checks below pass only if
        // dying puts them right.
        collider.IsTrigger = true;
        f.Hero.rb!.UseGravity = false;
        f.Hero.Health = 0f;
        f.Step(2);
        // The jump press comes after death and must have no effect.
        f.Tap(HeroButton.Jump);
        f.Advance(1f);

        Assert.True(f.Hero.IsDead);
        Assert.False(collider.IsTrigger);
        Assert.True(f.Hero.rb.UseGravity);
        Assert.False(f.Hero.IsRunning || f.Hero.IsGrounded || f.Hero.IsJumping || f.Hero.CanMove);
        Assert.Equal(0f, f.Hero.anim!.GetLayerWeight(1));
        var e = Mathx.ToEuler(f.Hero.Transform.Rotation);
        // DeltaAngle compares round the circle, so a tilt read as 359.999 still counts as almost
        // 0.
        Assert.Equal(0f, Mathx.DeltaAngle(e.X, 0f), 0.01f);
        Assert.Equal(0f, Mathx.DeltaAngle(e.Z, 0f), 0.01f);
        Assert.Equal(0f, f.Position.Y, 0.02f);
    }

    [Fact]
    public void A_ragdoll_zone_means_nothing_to_a_hero_without_a_ragdoll()
    {
        using var f = new HeroFixture(scenery: w => Zone(w, ThirdPersonController.RagdollZoneTag, new Vector3(0f, 1f, 2f), trigger: true));
        f.Settled();
        // the hero as a scene without a ragdoll has him: his controller found none
        f.Hero.advancedRagdollController = null;
        f.Stick(0f, 1f);
        f.Advance(3f);
        Assert.DoesNotContain("Ragdolled", f.Lines);
        Assert.False(f.Hero.IsDead);
        // The zone ends at z 2.5, so passing 3 proves he walked right through it.
        Assert.True(f.Position.Z > 3f);
    }

    [Fact]
    public void A_ragdoll_zone_throws_the_hero_limp_with_the_ragdolls_own_get_up_time()
    {
        using var f = new HeroFixture(scenery: w => Zone(w, ThirdPersonController.RagdollZoneTag, new Vector3(0f, 1f, 2f), trigger: true));
        // The ragdoll is switched off before the first frame, so its own update cannot change the
        // state the hero sets.
        var ragdoll = AddRagdoll(f);
        f.Settled();
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => ragdoll.State == RagdollState.Ragdolled, 3f));
        Assert.Contains("Ragdolled", f.Lines);
        // Here the ragdoll's time stays at 3, unlike the 900 that a death writes.
        Assert.Equal(3f, ragdoll.TimeToGetUp);
    }

    [Fact]
    public void Dying_with_the_ragdoll_switch_leaves_the_body_limp_for_good()
    {
        using var f = new HeroFixture();
        var ragdoll = AddRagdoll(f);
        f.Hero.RagdollWhenDie = true;
        f.Settled();
        f.Hero.Health = 0f;
        f.Step();
        Assert.True(f.Hero.IsDead);
        Assert.Equal(RagdollState.Ragdolled, ragdoll.State);
        // 900 seconds is a quarter of an hour, which is what keeps a dead body down.
        Assert.Equal(900f, ragdoll.TimeToGetUp);
    }

    [Fact]
    public void A_volume_with_a_tag_the_hero_does_not_know_is_ignored()
    {
        using var f = new HeroFixture(scenery: w => Zone(w, "Quicksand", new Vector3(0f, 1f, 2f), trigger: true));
        f.Settled();
        f.Stick(0f, 1f);
        f.Advance(3f);
        Assert.False(f.Hero.IsDead);
        // Full health shows that the unknown tag did no harm at all, not merely too little to
        // kill.
        Assert.Equal(100f, f.Hero.Health);
    }

    /// <summary>
    /// Fetches the controller the built hero already carries, adding nothing, and stops its
    /// per-frame work so that its fields keep what the hero wrote.
    /// </summary>
    static AdvancedRagdollController AddRagdoll(HeroFixture f)
    {
        // the ragdoll's own work is not needed here, only the fields the hero writes
        var ragdoll = f.Hero.GetComponent<AdvancedRagdollController>()!;
        ragdoll.Enabled = false;
        return ragdoll;
    }

    /// <summary>
    /// Makes a box 4 wide, 2 high and 1 deep around the centre. As a trigger the hero passes into
    /// it; as a solid he collides with it.
    /// </summary>
    static void Zone(World w, string tag, Vector3 centre, bool trigger)
    {
        var zone = w.CreateObject(tag);
        zone.Tag = tag;
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 1f);
        box.IsTrigger = trigger;
    }
}
