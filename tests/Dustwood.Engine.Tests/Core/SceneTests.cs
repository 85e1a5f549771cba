/*
 * Checks the life cycle of scenes: registering builders, loading by name, reporting progress and
 * clearing out the old scene's objects. Load only accepts a request, and the switch happens in the
 * next step of the world, while LoadImmediately switches before it returns. The tests rely on that
 * difference, first setting up a known scene at once and then stepping to see a requested one
 * arrive.
 */
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it carries over from test to test; compare it with a value taken beforehand,
        /// not with zero.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    static TestWorld WithScenes()
    {
        var t = new TestWorld();
        t.World.Scenes.Register("MainMenu", 1, w => w.CreateObject("menu thing").AddComponent<Marker>());
        t.World.Scenes.Register("GamePlay", 2, w => w.CreateObject("level thing"));
        return t;
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("Gameplay")]
    [InlineData("gameplay")]
    public void Scenes_load_by_name_without_regard_to_case(string asked)
    {
        using var t = WithScenes();
        t.World.Scenes.LoadImmediately("MainMenu");
        Assert.True(t.World.Scenes.Load(asked));
        // Accepting the load has changed nothing yet: the old scene stays active, with its
        // objects, until the step below.
        Assert.Equal("MainMenu", t.World.Scenes.ActiveName);
        Assert.NotNull(t.World.Find("menu thing"));
        t.Step();
        Assert.Equal("GamePlay", t.World.Scenes.ActiveName);
        Assert.Equal(2, t.World.Scenes.ActiveBuildIndex);
        Assert.Null(t.World.Find("menu thing"));
        Assert.NotNull(t.World.Find("level thing"));
    }

    [Fact]
    public void A_load_reports_its_progress_from_start_to_finish_with_the_builders_steps_between()
    {
        using var t = new TestWorld();
        var seen = new List<(string Scene, float Fraction)>();
        t.World.Scenes.Register("Big", 1, w =>
        {
            w.CreateObject("first half");
            w.Scenes.ReportProgress(0.4f);
            w.CreateObject("second half");
            // Beyond the end on purpose: the range check below demands that no listener sees more
            // than 1.
            w.Scenes.ReportProgress(2f);
        });
        t.World.Scenes.LoadProgress += (scene, fraction) => seen.Add((scene, fraction));
        // outside a build there is nothing to report
        t.World.Scenes.ReportProgress(0.5f);
        Assert.Empty(seen);
        t.World.Scenes.LoadImmediately("Big");
        Assert.All(seen, s => Assert.Equal("Big", s.Scene));
        var fractions = seen.Select(s => s.Fraction).ToList();
        Assert.Equal(0f, fractions[0]);
        Assert.Contains(0.4f, fractions);
        Assert.Equal(1f, fractions[^1]);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
        // Equal to its own sorted copy means the progress never goes backwards; repeated values
        // are allowed.
        Assert.Equal(fractions.OrderBy(f => f), fractions);
    }

    [Fact]
    public void Kept_alive_objects_survive_a_load_and_the_rest_are_destroyed_with_callbacks()
    {
        using var t = WithScenes();
        t.World.Scenes.LoadImmediately("MainMenu");
        var keeper = t.Create("keeper");
        keeper.KeepAlive = true;
        // Only the parent is marked, so the child's survival shows that keeping alive covers what
        // hangs below it.
        t.Create("child of keeper", keeper);
        int before = Marker.Destroyed;
        t.World.Scenes.Load("GamePlay");
        t.Step();
        Assert.True(keeper.IsAlive);
        Assert.NotNull(t.World.Find("child of keeper"));
        // The one marker destroyed is that on the menu object, which shows that the load ran the
        // callback.
        Assert.Equal(before + 1, Marker.Destroyed);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_and_changes_nothing()
    {
        using var t = WithScenes();
        t.World.Scenes.LoadImmediately("MainMenu");
        // The refusal comes at once as false, and the step afterwards proves that no request was
        // left waiting.
        Assert.False(t.World.Scenes.Load("Hub"));
        t.Step();
        Assert.Equal("MainMenu", t.World.Scenes.ActiveName);
        Assert.Single(t.Errors);
    }
}
