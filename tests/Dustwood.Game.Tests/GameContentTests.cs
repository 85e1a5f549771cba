/*
 * Runs the makers of shared content on up to four threads and then verifies that every shared lazy
 * value was made and that none holds a scene object.
 */
namespace Dustwood.Game.Tests;

public class GameContentTests
{
    [Fact]
    public void The_start_up_makers_run_side_by_side_make_every_piece_of_shared_content()
    {
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        Parallel.ForEach(GameContent.Makers, new ParallelOptions { MaxDegreeOfParallelism = 4 }, make =>
        {
            // Failures are gathered so that one bad maker does not stop the others and each is
            // reported.
            try { make(); }
            catch (Exception e) { failures.Enqueue(e); }
        });
        Assert.Empty(failures);
        var fields = GameContent.SharedLazies().ToList();
        // Without this floor, a search that found no fields would pass the check below.
        Assert.True(fields.Count > 30, $"only {fields.Count} pieces of shared content found");
        var missing = fields.Where(f => !GameContent.IsMade(f)).Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Scene_object_templates_are_left_to_the_scene_builds_that_spawn_them()
    {
        Assert.DoesNotContain(GameContent.SharedLazies(), f => f.FieldType.ToString().Contains(nameof(Engine.SceneObject)));
    }
}
