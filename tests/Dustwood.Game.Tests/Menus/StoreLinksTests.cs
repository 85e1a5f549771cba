/*
 * Checks how StoreLinks builds its two store addresses, and what SystemUrlOpener does when its
 * program can't be started. The link cases are plain string comparisons, and the opener case
 * listens to the log's Line event, so neither needs a running game.
 */
using Dustwood.Engine;
using Dustwood.Game.Menus;

namespace Dustwood.Game.Tests.Menus;

public class StoreLinksTests
{
    [Theory]
    [InlineData("com.dustwood.western", "Dustwood Games",
        "https://s.test/store/apps/details?id=com.dustwood.western", "https://s.test/store/apps/developer?id=Dustwood+Games")]
    [InlineData("a&b=c", "Tom & Jerry's Co",
        "https://s.test/store/apps/details?id=a%26b%3Dc", "https://s.test/store/apps/developer?id=Tom+%26+Jerry%27s+Co")]
    [InlineData("x y", "Plus+Sign  Two",
        "https://s.test/store/apps/details?id=x%20y", "https://s.test/store/apps/developer?id=Plus%2BSign++Two")]
    [InlineData("ü.game", "Café Ünion",
        "https://s.test/store/apps/details?id=%C3%BC.game", "https://s.test/store/apps/developer?id=Caf%C3%A9+%C3%9Cnion")]
    public void Query_values_are_escaped_and_the_publisher_s_spaces_become_plus(string package, string publisher, string details, string developer)
    {
        // The base address ends in a slash here, yet the results hold a single one before "store".
        var links = new StoreLinks("https://s.test/", package, publisher);
        Assert.Equal(details, links.DetailsUrl);
        // A real plus must be escaped before spaces turn into pluses, or the two could not be told
        // apart: "Plus+Sign  Two" gives "Plus%2BSign++Two". The package name keeps %20 for its
        // space.
        Assert.Equal(developer, links.DeveloperUrl);
    }

    [Fact]
    public void Without_an_opener_the_link_is_logged_as_a_warning_and_the_game_goes_on()
    {
        var log = new Log { WriteToStandardError = false };
        var lines = new List<string>();
        log.Line += (level, line) => lines.Add($"{level}: {line}");
        // No such program exists, so starting it fails; an exception leaving Open would fail the
        // test before the log is checked.
        new SystemUrlOpener { Program = "/nonexistent/opener" }.Open("https://s.test/x", log);
        Assert.Contains(lines, l => l.StartsWith("Warning") && l.Contains("https://s.test/x"));
    }
}
