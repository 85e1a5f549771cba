namespace Dustwood.Engine;

/// Delayed calls of behaviour operations by name, counted in scaled game time.
/// Scheduling a name twice keeps two calls; a delay of 0 runs at the next pass; while the time scale
/// is 0 nothing runs. Calls due in the same pass run in order of due time, then of scheduling.
public sealed class DelayedCalls
{
    struct Pending
    {
        public Behaviour? Target;
        public string Name;
        public double Due;
        public float Repeat;   // < 0: once
        public long Seq;
    }

    readonly struct DueKey : IComparable<DueKey>
    {
        public readonly double Due;
        public readonly long Seq;
        public readonly int Index;
        public DueKey(double due, long seq, int index) { Due = due; Seq = seq; Index = index; }
        public int CompareTo(DueKey o) => Due != o.Due ? Due.CompareTo(o.Due) : Seq.CompareTo(o.Seq);
    }

    readonly World _world;
    // room for what a busy level keeps pending without growing in play: a behaviour that schedules a call every
    // frame for a few seconds (an outlaw taking aim, a level that has been lost) holds a few hundred at once
    Pending[] _calls = new Pending[1024];
    int _count;
    int _cancelled;
    long _nextSeq;
    DueKey[] _due = new DueKey[64];

    internal DelayedCalls(World world) => _world = world;

    public int PendingCount => _count - _cancelled;

    internal void Schedule(Behaviour target, string name, float delay, float repeat)
    {
        if (!target.IsAlive) return;
        // resolve now, not when it falls due: the first call by a name looks the method up and makes a delegate
        Operations.Prepare(target, name);
        if (_count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_count++] = new Pending
        {
            Target = target,
            Name = name,
            Due = _world.Time.ScaledTimeDouble + MathF.Max(0f, delay),
            Repeat = repeat,
            Seq = _nextSeq++,
        };
        target.InvokeCount++;
    }

    /// Cancels the named calls of a behaviour, or all of its calls when name is null.
    internal void Cancel(Behaviour target, string? name)
    {
        if (target.InvokeCount == 0) return;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _calls[i];
            if (c.Target != target || (name != null && c.Name != name)) continue;
            c.Target = null;
            _cancelled++;
            target.InvokeCount--;
        }
    }

    internal bool IsPending(Behaviour target, string name)
    {
        if (target.InvokeCount == 0) return false;
        for (int i = 0; i < _count; i++)
            if (_calls[i].Target == target && _calls[i].Name == name) return true;
        return false;
    }

    // per frame: no allocation
    internal void RunDue()
    {
        if (_world.Time.TimeScale <= 0f) { Compact(); return; }
        double now = _world.Time.ScaledTimeDouble;
        long passSeq = _nextSeq;

        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _calls[i];
            if (c.Target == null || c.Due > now || c.Seq >= passSeq) continue;
            if (n == _due.Length) Array.Resize(ref _due, n * 2);
            _due[n++] = new DueKey(c.Due, c.Seq, i);
        }
        if (n > 1) SortDue(n);

        for (int k = 0; k < n; k++)
        {
            int i = _due[k].Index;
            var target = _calls[i].Target;
            // cancelled by an earlier call of this pass
            if (target == null || _calls[i].Seq != _due[k].Seq) continue;
            string name = _calls[i].Name;
            if (_calls[i].Repeat < 0f)
            {
                _calls[i].Target = null;
                _cancelled++;
                target.InvokeCount--;
            }
            else
            {
                // a repeating call goes round again after its own period, once per pass at most
                _calls[i].Due = Math.Max(_calls[i].Due + _calls[i].Repeat, now);
                _calls[i].Seq = _nextSeq++;
            }
            if (!target.IsAlive) continue;
            try
            {
                if (!Operations.TryInvoke(target, name))
                    _world.Log.Error($"{target.SceneObject.Path}: no operation named {name} on {target.GetType().Name}");
            }
            catch (Exception e)
            {
                _world.Log.Exception(target, name, e);
            }
        }
        Compact();
    }

    // few calls fall due together, so an insertion sort does; the library's sort allocates a helper on first use
    void SortDue(int n)
    {
        for (int i = 1; i < n; i++)
        {
            var key = _due[i];
            int j = i - 1;
            while (j >= 0 && _due[j].CompareTo(key) > 0)
            {
                _due[j + 1] = _due[j];
                j--;
            }
            _due[j + 1] = key;
        }
    }

    void Compact()
    {
        if (_cancelled == 0 || _cancelled * 4 < _count && _count < 4096) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_calls[r].Target != null) _calls[w++] = _calls[r];
        Array.Clear(_calls, w, _count - w);
        _count = w;
        _cancelled = 0;
    }

    internal void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_calls[i].Target is { } t) t.InvokeCount = 0;
        Array.Clear(_calls, 0, _count);
        _count = 0;
        _cancelled = 0;
    }
}
