/*
 * Checks that a tag lookup in a world follows the current state: one test alternates FindWithTag
 * with tag changes, activation changes, two ways of destroying and late creation, and compares the
 * answer after each change, so a remembered result would show up as stale.
 */
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class FindWithTagTests
{
    [Fact]
    public void A_search_by_tag_sees_every_change_since_the_last_one()
    {
        using var t = new TestWorld();
        var w = t.World;
        var parent = w.CreateObject("parent");
        var first = w.CreateObject("first", parent);
        first.Tag = "Zone";
        Assert.Same(first, w.FindWithTag("Zone"));
        Assert.Null(w.FindWithTag("Other"));

        // found earlier in the list wins once it comes on; a later one is found when the first goes off
        var second = w.CreateObject("second");
        second.Tag = "Zone";
        Assert.Same(first, w.FindWithTag("Zone"));
        // This switches off the parent, not first itself, so the lookup has to go by the state of
        // the whole hierarchy.
        parent.SetActive(false);
        Assert.Same(second, w.FindWithTag("Zone"));
        parent.SetActive(true);
        Assert.Same(first, w.FindWithTag("Zone"));

        first.Tag = "Other";
        Assert.Same(second, w.FindWithTag("Zone"));
        Assert.Same(first, w.FindWithTag("Other"));

        w.DestroyImmediate(second);
        Assert.Null(w.FindWithTag("Zone"));
        var late = w.CreateObject("late");
        late.Tag = "Zone";
        Assert.Same(late, w.FindWithTag("Zone"));

        w.Destroy(late);
        t.Step();
        Assert.Null(w.FindWithTag("Zone"));
    }
}
