/*
 * Pins down when a world delivers callbacks to behaviours and when objects come into and out of
 * existence. The tests build a few objects in a TestWorld, run frames, and compare a shared
 * journal of callback names with an exact list, so an extra, missing or misplaced call fails.
 * Clearing the journal between phases leaves just the calls of the next phase to compare. Small
 * behaviours declared here add what Recorder lacks: one that throws, one with a chosen execution
 * order, and an empty one for lookups.
 */
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_callbacks_in_the_fixed_order()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var o = t.Create("a");
        o.AddComponent(new Recorder { Journal = journal, RecordFixed = true });
        // Creation and enabling are delivered inside AddComponent on an active object, before a
        // frame has run; Start waits for the first frame.
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);

        journal.Clear();
        t.Step(1, 0.02f);   // exactly one physics step
        Assert.Equal(new[] { "r.start", "r.fixed", "r.update", "r.late" }, journal);

        journal.Clear();
        t.Step(1, 0.02f);
        Assert.Equal(new[] { "r.fixed", "r.update", "r.late" }, journal);
    }

    [Fact]
    public void Deactivating_and_reactivating_disables_and_enables_without_a_second_start()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var parent = t.Create("parent");
        var child = t.Create("child", parent);
        child.AddComponent(new Recorder { Journal = journal, Label = "c" });
        t.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // This frame passes with the parent off and must leave no trace: the expected journal
        // holds one update and one late, both from the frame after reactivation.
        t.Step();
        parent.SetActive(true);
        t.Step();

        Assert.Equal(new[] { "c.disabled", "c.enabled", "c.update", "c.late" }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_activates()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var o = t.Create("o");
        o.SetActive(false);
        o.AddComponent(new Recorder { Journal = journal });
        t.Step();
        Assert.Empty(journal);

        o.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "r.created", "r.enabled", "r.start", "r.update", "r.late" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_starts_only_when_first_enabled()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var o = t.Create("o");
        Recorder r;
        // The build scope holds back the creation callbacks, so Enabled is already false when they
        // are delivered. Without it AddComponent would journal r.enabled at once, as on any active
        // object.
        using (t.World.BeginBuild())
        {
            r = o.AddComponent(new Recorder { Journal = journal });
            r.Enabled = false;
        }
        t.Step(3);
        Assert.Equal(new[] { "r.created" }, journal);

        r.Enabled = true;
        r.Enabled = true;   // enabling twice has no further effect
        t.Step();
        Assert.Equal(new[] { "r.created", "r.enabled", "r.start", "r.update", "r.late" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_reads_as_gone()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var o = t.Create("o");
        var child = t.Create("child", o);
        var r = child.AddComponent(new Recorder { Journal = journal });
        t.Step();
        journal.Clear();

        t.World.Destroy(o);
        // Until the frame ends the object still counts as alive and can be found by name, so code
        // running later in the same frame can go on using it.
        Assert.True(o.IsAlive);
        Assert.Same(o, t.World.Find("o"));
        t.Step();

        Assert.False(o.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(t.World.Find("o"));
        // The doomed component still gets its update and late calls in the last frame. Teardown
        // follows, disabled before destroyed, and reaches the child although Destroy was called on
        // its parent.
        Assert.Equal(new[] { "r.update", "r.late", "r.disabled", "r.destroyed" }, journal);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        using var t = new TestWorld();
        var o = t.Create("o");
        t.World.Destroy(o, 1f);
        t.World.Time.TimeScale = 0f;
        // 120 frames are two seconds of unscaled time, twice the delay, yet at scale zero none of
        // it counts towards the destruction.
        t.Step(120);
        Assert.True(o.IsAlive);
        t.World.Time.TimeScale = 1f;
        t.Advance(0.9f);
        Assert.True(o.IsAlive);
        // 0.9 s is 54 frames and 0.15 s is 9 more, so 63 frames or 1.05 s of scaled time have
        // passed, just over the delay of 1 s.
        t.Advance(0.15f);
        Assert.False(o.IsAlive);
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the total shows that the behaviour is called again in
            // the frame after it failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var bad = t.Create("bad").AddComponent<Thrower>();
        t.Create("good").AddComponent(new Recorder { Journal = journal });
        t.Step(2);

        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, t.World.Log.ErrorCount);
        // The logged line has to name the object, the behaviour type and the callback, in that
        // order.
        Assert.Contains("bad Thrower.Update", t.Errors[0]);
        Assert.Contains("r.late", journal);
    }

    sealed class Ordered : Behaviour
    {
        public List<string> Journal = null!;
        public int Order;
        protected internal override int ExecutionOrder => Order;
        protected internal override void Update() => Journal.Add(Name);
    }

    [Fact]
    public void A_behaviour_can_ask_to_run_before_the_others()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Create("late").AddComponent(new Ordered { Journal = journal });
        // Created second but run first: -100 sorts before the default order of 0 that the other
        // behaviour keeps.
        t.Create("early").AddComponent(new Ordered { Journal = journal, Order = -100 });
        t.Step();
        Assert.Equal(new[] { "early", "late" }, journal);
    }

    sealed class Plain : Behaviour { }

    [Fact]
    public void Lookups_find_active_objects_and_components_only()
    {
        using var t = new TestWorld();
        var root = t.Create("root");
        var hidden = t.Create("hidden", root);
        hidden.AddComponent<Plain>();
        hidden.SetActive(false);
        var shown = t.Create("shown", root);
        var p = shown.AddComponent<Plain>();

        Assert.Null(t.World.Find("hidden"));
        Assert.Same(shown, t.World.Find("shown"));
        Assert.Same(p, t.World.FindObjectOfType<Plain>());
        Assert.Same(p, root.GetComponentInChildren<Plain>());
        Assert.Same(p, shown.GetComponentInParent<Plain>());
        // Inactive components are reachable on request, while FindChild on the next line finds an
        // inactive child without being asked to.
        Assert.NotNull(root.GetComponentInChildren<Plain>(includeInactive: true));
        Assert.Same(hidden, root.FindChild("hidden"));
    }

    [Fact]
    public void Quit_delivers_the_application_quit_callback_once()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Create("o").AddComponent(new Recorder { Journal = journal });
        t.Step();
        t.World.Quit();
        t.Step();
        t.World.DeliverQuit();
        // Quit is requested, a frame runs, and delivery is then called directly; between them they
        // must add exactly one r.quit entry.
        Assert.Single(journal, "r.quit");
    }
}
