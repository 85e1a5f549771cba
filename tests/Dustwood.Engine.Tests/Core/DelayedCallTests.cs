/*
 * Checks calls that a behaviour schedules by method name: their delay in scaled time, order,
 * repetition, cancelling and allocation. Setup gives each test a stepped world with one Caller in
 * it. The test then schedules calls, moves time with Step or Advance, and reads what the Caller
 * recorded.
 */
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class DelayedCallTests
{
    /// <summary>
    /// Its methods are the targets of the scheduled calls and leave their trace in Calls. Tick only
    /// counts, because adding strings to the list would spoil the allocation test.
    /// </summary>
    sealed class Caller : Behaviour
    {
        public List<string> Calls = new();
        public void Ping() => Calls.Add($"ping@{Time.ScaledTime:0.00}");
        public void Pong() => Calls.Add("pong");
        public int Ticks;
        public void Tick() => Ticks++;
        public void Chain()
        {
            Calls.Add("chain");
            // Schedules from inside a running call, with no delay, to show whether the new call
            // joins the current pass.
            Invoke(nameof(Pong), 0f);
        }
    }

    /// <summary>
    /// Steps once so that scheduling starts with the component already in a running world. The
    /// caller owns the returned world and must dispose of it.
    /// </summary>
    static (TestWorld, Caller) Setup()
    {
        var t = new TestWorld();
        var c = t.Create("caller").AddComponent<Caller>();
        t.Step();
        return (t, c);
    }

    [Fact]
    public void A_call_runs_once_after_its_delay_in_scaled_time()
    {
        var (t, c) = Setup();
        using var _ = t;
        c.Invoke(nameof(Caller.Ping), 0.5f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        // Checks at 0.45 s and 0.55 s straddle the 0.5 s delay, so the result does not hang on one
        // frame or on rounding.
        t.Advance(0.45f);
        Assert.Empty(c.Calls);
        t.Advance(0.1f);
        Assert.Single(c.Calls);
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        t.Advance(1f);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Time_scale_zero_holds_every_pending_call_including_zero_delays()
    {
        var (t, c) = Setup();
        using var _ = t;
        c.Invoke(nameof(Caller.Ping), 0.1f);
        c.Invoke(nameof(Caller.Pong), 0f);
        t.World.Time.TimeScale = 0f;
        // However many frames pass, scaled time stands still. The zero-delay call is held as well,
        // though it is already due.
        t.Step(600);
        Assert.Empty(c.Calls);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));

        t.World.Time.TimeScale = 1f;
        t.Advance(0.15f);
        Assert.Equal(2, c.Calls.Count);
    }

    [Fact]
    public void Scheduling_a_name_twice_keeps_two_calls_and_cancel_removes_both()
    {
        var (t, c) = Setup();
        using var _ = t;
        c.Invoke(nameof(Caller.Pong), 0.2f);
        c.Invoke(nameof(Caller.Pong), 0.3f);
        t.Advance(0.5f);
        Assert.Equal(new[] { "pong", "pong" }, c.Calls);

        c.Calls.Clear();
        c.Invoke(nameof(Caller.Pong), 0.2f);
        c.Invoke(nameof(Caller.Pong), 0.3f);
        c.Invoke(nameof(Caller.Ping), 0.3f);
        c.CancelInvoke(nameof(Caller.Pong));
        Assert.False(c.IsInvoking(nameof(Caller.Pong)));
        // Without a name the question covers any pending call, and Ping is still waiting.
        Assert.True(c.IsInvoking());
        t.Advance(0.5f);
        Assert.Single(c.Calls);
        Assert.StartsWith("ping", c.Calls[0]);
    }

    [Fact]
    public void A_zero_delay_runs_at_the_next_pass_and_a_call_made_during_a_pass_waits_for_the_next_frame()
    {
        var (t, c) = Setup();
        using var _ = t;
        c.Invoke(nameof(Caller.Chain), 0f);
        // Only Chain runs in this step; the Pong it schedules waits for the next one. Otherwise a
        // call that kept rescheduling itself with no delay would never let the pass end.
        t.Step();
        Assert.Equal(new[] { "chain" }, c.Calls);
        t.Step();
        Assert.Equal(new[] { "chain", "pong" }, c.Calls);
    }

    [Fact]
    public void Repeating_calls_keep_their_period_until_cancelled()
    {
        var (t, c) = Setup();
        using var _ = t;
        // The second argument is the delay before the first call and the third the period after
        // it. A fifth call would fall at 1.1 s, outside the second that is run.
        c.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.25f);
        t.Advance(1.0f);   // 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, c.Calls.Count);
        c.CancelInvoke();
        t.Advance(1f);
        Assert.Equal(4, c.Calls.Count);
    }

    [Fact]
    public void Calls_due_in_the_same_pass_run_by_due_time_then_by_scheduling_order()
    {
        var (t, c) = Setup();
        using var _ = t;
        // Scheduled first but due later, so finding ping first shows that due time outranks
        // scheduling order. Both must fall due within the single step.
        c.Invoke(nameof(Caller.Pong), 0.01f);
        c.Invoke(nameof(Caller.Ping), 0.005f);
        t.Step();
        Assert.StartsWith("ping", c.Calls[0]);
        Assert.Equal("pong", c.Calls[1]);
    }

    [Fact]
    public void Calls_of_a_destroyed_behaviour_never_run_and_an_unknown_name_is_an_error()
    {
        var (t, c) = Setup();
        using var _ = t;
        c.Invoke(nameof(Caller.Pong), 0.1f);
        t.World.Destroy(c.SceneObject);
        t.Advance(0.5f);
        Assert.Empty(c.Calls);

        var other = t.Create("other").AddComponent<Caller>();
        t.Step();
        // The unknown name must not throw at the caller; it has to turn up among the world's
        // recorded errors.
        other.Invoke("NoSuchOperation", 0f);
        t.Step();
        Assert.Contains(t.Errors, e => e.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Delayed_and_repeating_calls_allocate_nothing_once_warm()
    {
        var (t, c) = Setup();
        using var _ = t;
        c.InvokeRepeating(nameof(Caller.Tick), 0.05f, 0.05f);
        c.Invoke(nameof(Caller.Tick), 0f);
        // Lets both kinds of call run for a while first, so that one-time allocations fall outside
        // the measurement.
        t.Step(60);
        long allocated = AllocationProbe.Steady(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                c.Invoke(nameof(Caller.Tick), 0f);
                t.Step();
            }
        });
        Assert.Equal(0, allocated);
        // Shows that calls really ran, so the zero is not the result of an idle loop. The measured
        // steps alone schedule 300 single calls, and the repeating one adds to them.
        Assert.True(c.Ticks > 300);
    }
}
