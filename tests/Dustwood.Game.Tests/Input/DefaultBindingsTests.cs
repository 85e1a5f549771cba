/*
 * Keeps the controls section of the README and the names the game reads in line with
 * DefaultBindings. One test looks for the generated table in the README text, the other looks up
 * the names in a fresh set of bindings.
 */
using Dustwood.Game.Input;

namespace Dustwood.Game.Tests.Input;

public class DefaultBindingsTests
{
    /// <summary>
    /// Climbs from the test's output folder to the nearest parent holding Dustwood.sln, so the
    /// tests must run from somewhere below it.
    /// </summary>
    static string RepoFile(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dustwood.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, name);
    }

    [Fact]
    public void The_readme_lists_the_controls_exactly_as_the_bindings_table_binds_them()
    {
        string table = DefaultBindings.ControlsMarkdown().Trim();
        // The table is matched as one multi-line string, so Windows line endings in a checkout
        // would otherwise break the match.
        string readme = File.ReadAllText(RepoFile("README.md")).Replace("\r\n", "\n");
        Assert.True(readme.Contains(table), "README.md's controls section is out of date; paste this table into it:\n" + table);
    }

    [Theory]
    [InlineData("Fire1")]
    [InlineData("Fire2")]
    [InlineData("Jump")]
    [InlineData("Run")]
    [InlineData("Roll")]
    [InlineData("Crouch")]
    [InlineData("Reload")]
    [InlineData("Interact")]
    [InlineData("Next")]
    [InlineData("Previous")]
    [InlineData("Horizontal")]
    [InlineData("Vertical")]
    [InlineData("Mouse X")]
    [InlineData("Mouse Y")]
    [InlineData("Mouse ScrollWheel")]
    public void Every_virtual_input_the_game_reads_is_bound(string name)
    {
        Assert.True(DefaultBindings.Create().Contains(name), $"{name} has no binding");
    }
}
