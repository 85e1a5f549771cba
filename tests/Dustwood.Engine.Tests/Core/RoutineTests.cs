/*
 * Checks how behaviours spread work over frames, through routines that yield waits and through
 * one-off calls at the end of a frame. Waiter logs each stage of a scripted routine, and
 * EdgeClearer logs its late updates and end-of-frame calls. The tests then compare those logs
 * after stepping, pausing, deactivating, destroying or disabling. Frame numbers in the logs show
 * which frame a stage ran in.
 */
using System.Collections;
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Waiter : Behaviour
    {
        public List<string> Steps = new();

        public IEnumerator Script()
        {
            Steps.Add($"begin@{Time.FrameCount}");
            yield return null;
            Steps.Add($"frame@{Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Steps.Add("seconds");
            yield return Wait.EndOfFrame;
            Steps.Add("end-of-frame");
        }

        protected internal override void LateUpdate()
        {
            // Adds its mark just when the routine has come back from the timed wait, which shows
            // that the wait ends before LateUpdate and that the end-of-frame stage comes after it.
            if (Steps.Count > 0 && Steps[^1] == "seconds") Steps.Add("late");
        }
    }

    [Fact]
    public void A_routine_waits_a_frame_scaled_seconds_and_the_end_of_the_frame()
    {
        using var t = new TestWorld();
        var w = t.Create("w").AddComponent<Waiter>();
        t.Step();
        w.StartRoutine(nameof(Waiter.Script));
        // StartRoutine runs the script up to its first yield at once, without waiting for a frame.
        // The count is 1 after one step and still reads 1 inside the second frame, since it goes
        // up after that frame's callbacks.
        Assert.Equal(new[] { "begin@1" }, w.Steps);
        t.Step();
        Assert.Equal("frame@1", w.Steps[1]);

        t.World.Time.TimeScale = 0f;
        t.Step(100);
        Assert.Equal(2, w.Steps.Count);
        t.World.Time.TimeScale = 1f;
        t.Advance(0.5f);
        Assert.Equal(new[] { "begin@1", "frame@1", "seconds", "late", "end-of-frame" }, w.Steps);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_and_stays_stopped()
    {
        using var t = new TestWorld();
        var w = t.Create("w").AddComponent<Waiter>();
        t.Step();
        var r = w.StartRoutine(w.Script());
        w.SceneObject.SetActive(false);
        Assert.False(r.IsRunning);
        // Switching the object back on must not revive the routine, and the two seconds that
        // follow would be enough for it to finish.
        w.SceneObject.SetActive(true);
        t.Advance(2f);
        Assert.Equal(new[] { "begin@1" }, w.Steps);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_destroyed_but_not_when_only_the_behaviour_is_disabled()
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<Waiter>();
        var b = t.Create("b").AddComponent<Waiter>();
        t.Step();
        a.StartRoutine(a.Script());
        b.StartRoutine(b.Script());
        t.World.Destroy(a.SceneObject);
        b.Enabled = false;
        t.Advance(1f);
        Assert.DoesNotContain("seconds", a.Steps);
        Assert.Contains("seconds", b.Steps);
    }

    sealed class EdgeClearer : Behaviour
    {
        public List<string> Calls = new();
        public bool AskDuringCall, Quiet;
        public int Count;

        public void Ask() => CallAtEndOfFrame();

        protected internal override void LateUpdate()
        {
            if (!Quiet) Calls.Add("late");
        }

        protected internal override void OnEndOfFrame()
        {
            Count++;
            if (!Quiet) Calls.Add($"end@{Time.FrameCount}");
            if (AskDuringCall) CallAtEndOfFrame();
        }
    }

    [Fact]
    public void An_end_of_frame_call_comes_once_after_the_frame_and_is_skipped_for_an_object_switched_off()
    {
        using var t = new TestWorld();
        var e = t.Create("e").AddComponent<EdgeClearer>();
        t.Step();
        e.Calls.Clear();

        e.Ask();
        e.Ask();
        t.Step(2);
        // Two requests merge into one call, and the second frame has none because a request is
        // used up when served.
        Assert.Equal(new[] { "late", "end@1", "late" }, e.Calls);

        e.Calls.Clear();
        e.Ask();
        e.SceneObject.SetActive(false);
        t.Step();
        e.SceneObject.SetActive(true);
        t.Step();
        // The request made before switching off is dropped, not kept for later: the frame after
        // reactivation ends without a call.
        Assert.Equal(new[] { "late" }, e.Calls);

        // asked again from inside the call: the next frame's end, not a loop in this one
        e.Calls.Clear();
        e.AskDuringCall = true;
        e.Ask();
        t.Step(2);
        // Five frames have run by now, 1 + 2 + 2, so the calls report counts 5 and 6.
        Assert.Equal(new[] { "late", "end@5", "late", "end@6" }, e.Calls);
        e.AskDuringCall = false;
        // Uses up the request left over from the last call; with the flag off it does not renew
        // itself.
        t.Step();

        // Keeps the test's own strings and list entries out of the allocation measurement.
        e.Quiet = true;
        int before = e.Count;
        Assert.Equal(0, AllocationProbe.Steady(() => { e.Ask(); t.Step(); }));
        // Guards against a zero that comes from the callback not running at all.
        Assert.True(e.Count > before);
    }
}
