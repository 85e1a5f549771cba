/*
 * Starts the horde scene, lets twelve seconds pass with the hero left alone, and compares each
 * zombie's state and distance with what they were at the start. It then counts how many of them
 * still carry full-detail meshes.
 */
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Npc;

public class HordeSceneTests
{
    [Fact]
    public void The_horde_hunts_the_hero_from_the_start_and_its_bites_draw_no_health()
    {
        using var game = HeadlessGame.Start(scene: HordeScene.Name);
        var zombies = new List<ZombieAI>();
        game.World.FindObjectsOfType(zombies);
        Assert.Equal(HordeScene.DefaultCount, zombies.Count);
        Assert.All(zombies, z => Assert.Equal(ZombieAI.Alert, z.State));
        var hero = game.Get<ThirdPersonController>();
        float health = hero.Health;
        // Kept in the order of the zombie list, so start[i] belongs to zombies[i] in the loop
        // below.
        var start = zombies.Select(z => Vector3Distance(z, hero)).ToList();
        game.Advance(seconds: 12f);
        Assert.All(zombies, z => Assert.Contains(z.State, new[] { ZombieAI.Alert, ZombieAI.Attack }));
        // every one has closed in on him, and some are at his throat
        for (int i = 0; i < zombies.Count; i++)
            Assert.True(Vector3Distance(zombies[i], hero) < start[i] - 5f, $"{zombies[i].SceneObject.Name} came no nearer");
        Assert.Contains(zombies, z => z.State == ZombieAI.Attack);
        // Compared exactly: even with zombies in Attack, not a fraction of health may go.
        Assert.Equal(health, hero.Health);
        // only the nearest few are drawn in full detail; the rest of the crowd takes its coarse meshes however near
        int full = zombies.Count(z =>
        {
            var parts = new List<Engine.Rendering.MeshRenderer>();
            z.SceneObject.GetComponentsInChildren(parts);
            // One part whose coarse mesh waits behind a distance above zero makes the zombie count
            // as full detail. Parts with no coarse mesh say nothing either way.
            return parts.Any(r => r.LowDetailMesh != null && r.LowDetailDistance > 0f);
        });
        Assert.InRange(full, 1, 8);
        Assert.Empty(game.Errors);
    }

    static float Vector3Distance(ZombieAI z, ThirdPersonController hero) =>
        System.Numerics.Vector3.Distance(z.Transform.Position, hero.Transform.Position);
}
