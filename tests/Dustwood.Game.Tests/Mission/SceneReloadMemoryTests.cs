/*
 * Checks that reloading the gameplay scene frees the one before it. The test takes weak references
 * to two objects of the first scene, reloads four times, forces collection, and then asks whether
 * either object is alive and how far the heap has grown.
 */
using System.Runtime.CompilerServices;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;

namespace Dustwood.Game.Tests.Mission;

/// A scene change leaves nothing of the old scene alive: a long run through many levels keeps its memory flat.
public class SceneReloadMemoryTests
{
    /// <summary>
    /// Inlining would put the list and the found objects among the test's own locals, where they
    /// could stay rooted during the collection and fail the test for no real leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference Mission, WeakReference Zombie) OldScene(HeadlessGame game)
    {
        var zombies = new List<ZombieAI>();
        game.World.FindObjectsOfType(zombies, includeInactive: true);
        Assert.NotEmpty(zombies);   // level 4's, switched off while level 1 plays
        return (new WeakReference(game.Get<GameManagerr>()), new WeakReference(zombies[0]));
    }

    [Fact]
    public void Reloading_the_gameplay_scene_lets_the_old_one_go_even_its_switched_off_levels()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(5);
        var old = OldScene(game);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 4; i++)
        {
            game.World.Scenes.Load(GameScenes.GamePlay);
            game.Step(5);
        }
        // The first pass queues finalizable objects, the wait lets their finalizers run, and the
        // forced collection below frees what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Assert.False(old.Mission.IsAlive, "the first scene's mission manager outlived four reloads");
        Assert.False(old.Zombie.IsAlive, "a zombie of a level that never started outlived four reloads");
        // Growth of up to 4 MiB (4 × 1,048,576 bytes) passes, and the open lower end accepts a
        // heap that shrank.
        Assert.InRange(after - before, long.MinValue, 4L << 20);
    }
}
