/*
 * Plays the second level until its gangsters are active, puts the hero in front of the first one,
 * and follows that gangster from Aiming into Shoot. The glint and the warning are checked before
 * the aim, during it and just after it, and the hero's loss of health then proves that the shot
 * came.
 */
using System.Numerics;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Npc;

/// A gangster about to fire shows it: the glint at his muzzle and his hammer's click, for the whole of his aim.
public sealed class GangsterTelegraphTests
{
    [Fact]
    public void From_the_aim_to_the_shot_a_glint_swells_at_the_muzzle_and_the_hammer_is_heard_where_he_stands()
    {
        using var game = HeadlessGame.Start(level: 2);
        game.Step();
        game.EnterZone("Level2Talk");
        var m = game.Manager();
        Assert.True(game.RunUntil(() => m.level2_Enemies!.All(e => e.ActiveSelf), 21f), "the talk never let the gangsters loose");
        var gangster = m.level2_Enemies![0].GetComponent<GangsterAI>()!;
        var telegraph = gangster.GetComponent<GangsterTelegraph>()!;
        var glint = telegraph.Glint!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.False(glint.Visible);

        // the hero walks up to him and stands
        var hero = game.Get<ThirdPersonController>();
        var t = gangster.Transform;
        // Two and a half metres along the gangster's own forward puts the hero straight in front
        // of him, at the height of the ground there.
        hero.Transform.Position = Scenes.Village.OnGround(t.Position.X + t.Forward.X * 2.5f, t.Position.Z + t.Forward.Z * 2.5f);
        // Clears any speed left from before the move, so he does not drift off the spot.
        hero.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        Assert.True(game.RunUntil(() => gangster.State == GangsterAI.Aiming, 5f), $"he never took aim ({gangster.State}, {gangster.distance:0.0} m)");
        // One more frame after the change of state, so the telegraph has had a turn to act on it.
        game.Step();
        Assert.True(telegraph.Warning);
        Assert.True(glint.Visible);
        Assert.True(telegraph.Voice!.Spatial && telegraph.Voice.IsPlaying);
        float early = glint.Transform.LocalScale.X;

        // the glint grows towards the shot, and goes with it
        float health = hero.Health;
        Assert.True(game.RunUntil(() => gangster.State != GangsterAI.Aiming, 1.5f));
        Assert.Equal(GangsterAI.Shoot, gangster.State);
        game.Step();
        Assert.False(glint.Visible);
        Assert.False(telegraph.Warning);
        // The health compared with was read while he was still aiming, so the loss belongs to what
        // followed.
        Assert.True(game.RunUntil(() => hero.Health < health, 1f), "the shot that was warned of never came");
        // Measured about a frame into the aim, the glint must still be well short of its largest
        // size.
        Assert.True(early < telegraph.LargestGlint * 0.6f);
        Assert.Empty(game.Errors);
    }
}
