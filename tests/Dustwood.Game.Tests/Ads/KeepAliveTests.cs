/*
 * Checks the managers that survive scene changes: there must be one live copy of each, reachable
 * through its static field. The first test walks one game through several scenes, and the second
 * starts a new game after an earlier one has ended. Statics outlive a game, so that second case
 * depends on a new run replacing what the old one left.
 */
using Dustwood.Engine;
using Dustwood.Game.Ads;

namespace Dustwood.Game.Tests.Ads;

public class KeepAliveTests
{
    static int Count<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list);
        return list.Count;
    }

    [Fact]
    public void The_first_ad_manager_analytics_manager_and_Instance_live_through_every_scene_load_and_later_copies_go()
    {
        using var game = HeadlessGame.Start();
        game.Step();
        var ads = myAdManager.instance!;
        var analytics = AnalyticsManager.instance!;
        var kept = Instance.instance!;
        Assert.Same(game.World, ads.World);

        foreach (var scene in new[] { "MainMenu", "GamePlay", "MainMenu", "Splash" })
        {
            game.World.Scenes.Load(scene);
            // Two frames must be enough for the scene to load and for surplus managers to be gone.
            game.Step(2);
            Assert.Equal(scene, game.Scene);
            Assert.Same(ads, myAdManager.instance);
            Assert.Same(analytics, AnalyticsManager.instance);
            Assert.Same(kept, Instance.instance);
            Assert.True(ads.IsAlive && analytics.IsAlive && kept.IsAlive);
            // The static field could stay right while a second copy lived on beside it, so the
            // copies in the world are counted as well.
            Assert.Equal(1, Count<myAdManager>(game.World));
            Assert.Equal(1, Count<AnalyticsManager>(game.World));
            Assert.Equal(1, Count<Instance>(game.World));
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_instance_left_by_a_finished_run_does_not_stop_a_new_run_from_registering_its_own()
    {
        // The game is disposed as soon as this statement ends, yet the static field is read
        // afterwards and keeps its value.
        using (var first = HeadlessGame.Start()) first.Step();
        var stale = myAdManager.instance;
        using var second = HeadlessGame.Start();
        second.Step();
        Assert.NotSame(stale, myAdManager.instance);
        // Being a different object is not enough; the registered manager must also belong to the
        // new game's world.
        Assert.Same(second.World, myAdManager.instance!.World);
    }
}
