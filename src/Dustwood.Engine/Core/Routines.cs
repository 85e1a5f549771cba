/*
 * Runs iterator bodies in steps, each step going on until the body yields something to wait for.
 * Start adds a routine to the list and runs its first step at once; Advance records the wait, and
 * the two Resume methods later pick out the routines that are due. Stopping only marks a routine
 * as finished, so the list keeps its shape while it is being walked. The dead entries are swept
 * out at the end of ResumeEndOfFrame.
 */
using System.Collections;

namespace Dustwood.Engine;

/// A waiting routine in progress. Yield null to wait a frame, Wait.EndOfFrame to wait for the end of the
/// frame, a WaitSeconds for scaled seconds, or another Routine or iterator to wait until it finishes.
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator Body = null!;
    internal string? Name;
    internal WaitKind Kind;
    internal double WakeAt;
    internal long YieldFrame;
    internal Routine? Awaited;

    public bool IsRunning { get; internal set; }
}

internal enum WaitKind { NextFrame, EndOfFrame, Seconds, Routine }

public sealed class WaitSeconds
{
    /// <summary>
    /// Read once, when the body yields it; changing it later does not move a wait already begun.
    /// </summary>
    public float Seconds;
    public WaitSeconds(float seconds) => Seconds = seconds;
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitSeconds Seconds(float s) => new(s);
}

public sealed class Routines
{
    readonly World _world;
    readonly List<Routine> _running = new();
    /// <summary>
    /// Number of finished routines still in _running; the sweep relies on it, so IsRunning is
    /// cleared only through Finish.
    /// </summary>
    int _finished;

    internal Routines(World world) => _world = world;

    public int Count => _running.Count - _finished;

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"{owner.SceneObject.Path}: routine {name ?? "(unnamed)"} not started, its object is inactive");
            // The returned routine is not running, so another routine that awaits it is due on the
            // next resume pass.
            return new Routine { Owner = owner, Body = body, Name = name };
        }
        var r = new Routine { Owner = owner, Body = body, Name = name, IsRunning = true };
        // Added before its first step, because a body that ends at once is counted in _finished
        // and needs an entry to match.
        _running.Add(r);
        Advance(r);
        return r;
    }

    /// Runs the body to its next yield and records what it waits for.
    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Exception(r.Owner, r.Name ?? "routine", e);
            more = false;
        }
        if (!r.IsRunning) return;   // stopped from inside its own body
        if (!more) { Finish(r); return; }

        // Started in frame 10, it stores 10 and resumes when the count reads 11. Started between
        // frames at count 10, it stores 9, so a pass that still reads 10 resumes it.
        r.YieldFrame = _world.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                break;
            case WaitSeconds s:
                r.Kind = WaitKind.Seconds;
                // At scaled time 12.0 a wait of 1.5 wakes at 13.5; zero or less is due on the next
                // pass.
                r.WakeAt = _world.Time.ScaledTimeDouble + s.Seconds;
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = WaitKind.Routine;
                // The nested iterator shares owner and name, so StopByName ends both. It sits
                // later in the list than its awaiter, which therefore notices the end one pass
                // afterwards.
                r.Awaited = Start(r.Owner, nested, r.Name);
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    void Finish(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _finished++;
    }

    internal void Stop(Routine r) => Finish(r);

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.IsRunning && r.Owner == owner && r.Name == name) Finish(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (_running.Count == _finished) return;
        foreach (var r in _running)
            if (r.IsRunning && r.Owner == owner) Finish(r);
    }

    internal void StopAllForObject(SceneObject o)
    {
        if (_running.Count == _finished) return;
        foreach (var r in _running)
            if (r.IsRunning && r.Owner.SceneObjectOrNull == o) Finish(r);
    }

    // per frame: no allocation
    internal void ResumeFrameAndSeconds()
    {
        long frame = _world.Time.FrameCount;
        double now = _world.Time.ScaledTimeDouble;
        // Fixed before the walk, so routines started by a step here wait for the next pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            // An inactive owner ends the routine for good rather than pausing it. The owner's own
            // enabled flag is not tested.
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy) { Finish(r); continue; }
            bool due = r.Kind switch
            {
                WaitKind.NextFrame => frame > r.YieldFrame,
                WaitKind.Seconds => now >= r.WakeAt,
                WaitKind.Routine => r.Awaited == null || !r.Awaited.IsRunning,
                _ => false,
            };
            if (due) Advance(r);
        }
    }

    internal void ResumeEndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.Kind != WaitKind.EndOfFrame) continue;
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy) { Finish(r); continue; }
            Advance(r);
        }
        // Sweeps when over half the entries are finished, or more than 256: of 100 entries, 50
        // finished stay and 51 trigger it. It follows the loop because removal shifts indexes.
        if (_finished > 0 && (_finished * 2 > _running.Count || _finished > 256))
        {
            _running.RemoveAll(static r => !r.IsRunning);
            _finished = 0;
        }
    }
}
