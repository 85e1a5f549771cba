/*
 * Decides when a behaviour gets its callbacks and keeps the run lists for the frame passes. Object
 * and component events arrive at Request, which queues the behaviour while a build is open and
 * otherwise hands it to Ensure, where it is created, registered, enabled and queued for its start.
 * RunStarts has to handle a behaviour before the update passes will call it, because they skip one
 * whose Started flag is unset. Flags on the behaviour hold its progress, so a repeated request
 * runs nothing twice. DestroyBehaviour ends the cycle and takes it off the lists.
 */
namespace Dustwood.Engine;

/// Owns the behaviours' lifecycle: creation, enabling, starting, the per-frame lists and destruction.
/// Every callback is guarded: an exception is logged with its object and callback, and the frame goes on.
internal sealed class Lifecycle
{
    readonly World _world;
    readonly BehaviourList _update = new(), _fixed = new(), _late = new(), _quit = new();
    List<Behaviour> _startQueue = new(), _startRunning = new();
    int _buildDepth;
    readonly List<Behaviour> _buildQueue = new();

    public Lifecycle(World world) => _world = world;

    /// <summary>
    /// Counts array slots, so it includes holes not yet closed and leaves out behaviours still
    /// waiting in _adding.
    /// </summary>
    public int UpdateCount => _update.Count;

    /// Room for this many behaviours in every list, so a burst of them coming on in play grows nothing.
    public void Reserve(int behaviours)
    {
        _update.Reserve(behaviours);
        _fixed.Reserve(behaviours);
        _late.Reserve(behaviours);
        _quit.Reserve(behaviours);
        _startQueue.EnsureCapacity(behaviours);
        _startRunning.EnsureCapacity(behaviours);
    }
    public bool Building => _buildDepth > 0;

    // --- building: callbacks wait until the whole hierarchy has its fields

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        // Only the outermost build flushes: with two open, the first EndBuild takes the depth from
        // 2 to 1 and returns. The depth is already 0 during the flush, so requests made by
        // callbacks go straight to Ensure.
        if (--_buildDepth > 0) return;
        // entries appended while flushing are handled in the same loop
        for (int i = 0; i < _buildQueue.Count; i++) Ensure(_buildQueue[i]);
        _buildQueue.Clear();
    }

    // --- events from objects and behaviours

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Callbacks = CallbackInfo.For(b.GetType());
        Request(b);
    }

    public void ObjectActivated(SceneObject o)
    {
        var list = o.ComponentList;
        // Walked by index because a callback may add a component to this same list, which would
        // make a foreach throw.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.Removed) Request(b);
    }

    public void ObjectDeactivated(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) Disable(b);
        // Routines end when the object goes inactive; Disable on a single behaviour stops none.
        _world.Routines.StopAllForObject(o);
    }

    public void BehaviourEnabled(Behaviour b) => Request(b);

    public void BehaviourDisabled(Behaviour b) => Disable(b);

    void Request(Behaviour b)
    {
        if (_buildDepth > 0) _buildQueue.Add(b);
        else Ensure(b);
    }

    void Ensure(Behaviour b)
    {
        var o = b.SceneObjectOrNull;
        // An inactive object gets nothing, not even OnCreated; ObjectActivated asks again when it
        // comes on.
        if (o == null || b.Removed || !o.IsAlive || !o.ActiveInHierarchy) return;
        if (!b.Created)
        {
            // Set ahead of the callback, so a request made from inside OnCreated cannot create or
            // register the behaviour a second time. A disabled behaviour on an active object still
            // gets this far.
            b.Created = true;
            Register(b);
            if (b.Wants(CallbackMask.Created))
            {
                try { b.OnCreated(); }
                catch (Exception e) { _world.Log.Exception(b, "OnCreated", e); }
            }
        }
        // the created callback may have changed things
        if (b.Removed || !o.ActiveInHierarchy || !b.Enabled || b.EnabledCalled) return;
        b.EnabledCalled = true;
        if (b.Wants(CallbackMask.Enabled))
        {
            try { b.OnEnabled(); }
            catch (Exception e) { _world.Log.Exception(b, "OnEnabled", e); }
        }
        // Switching off and on before the first start finds StartQueued set, so the behaviour is
        // not queued twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        // Pairs OnDisabled with an earlier enabling: a behaviour that never came on, or is already
        // off, gets no callback.
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        if (b.Wants(CallbackMask.Disabled))
        {
            try { b.OnDisabled(); }
            catch (Exception e) { _world.Log.Exception(b, "OnDisabled", e); }
        }
    }

    void Register(Behaviour b)
    {
        if (b.Wants(CallbackMask.Update)) _update.Add(b);
        if (b.Wants(CallbackMask.FixedUpdate)) _fixed.Add(b);
        if (b.Wants(CallbackMask.LateUpdate)) _late.Add(b);
        if (b.Wants(CallbackMask.ApplicationQuit)) _quit.Add(b);
    }

    void Unregister(Behaviour b)
    {
        if (b.Wants(CallbackMask.Update)) _update.Remove(b);
        if (b.Wants(CallbackMask.FixedUpdate)) _fixed.Remove(b);
        if (b.Wants(CallbackMask.LateUpdate)) _late.Remove(b);
        if (b.Wants(CallbackMask.ApplicationQuit)) _quit.Remove(b);
    }

    // --- frame passes (per frame: no allocation)

    public void RunStarts()
    {
        // starts may create objects whose starts queue for the next frame
        (_startQueue, _startRunning) = (_startRunning, _startQueue);
        for (int i = 0; i < _startRunning.Count; i++)
        {
            var b = _startRunning[i];
            b.StartQueued = false;
            // One switched off while waiting is dropped unstarted; its next enabling queues it
            // again, as StartQueued was cleared above.
            if (b.Started || !b.IsActiveAndEnabled) continue;
            // Set even when there is no Start callback or it throws, since the update passes test
            // this flag and Start is not tried again.
            b.Started = true;
            if (!b.Wants(CallbackMask.Start)) continue;
            try { b.Start(); }
            catch (Exception e) { _world.Log.Exception(b, "Start", e); }
        }
        _startRunning.Clear();
    }

    public void RunFixedUpdate()
    {
        var list = _fixed;
        list.BeginPass();
        // The array can be held through the pass: additions wait in _adding and removals only
        // blank a slot, so no index moves.
        var items = list.Items;
        for (int i = 0; i < list.PassCount; i++)
        {
            var b = items[i];
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { _world.Log.Exception(b, "FixedUpdate", e); }
        }
    }

    public void RunUpdate()
    {
        var list = _update;
        list.BeginPass();
        var items = list.Items;
        for (int i = 0; i < list.PassCount; i++)
        {
            var b = items[i];
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { _world.Log.Exception(b, "Update", e); }
        }
    }

    public void RunLateUpdate()
    {
        var list = _late;
        list.BeginPass();
        var items = list.Items;
        for (int i = 0; i < list.PassCount; i++)
        {
            var b = items[i];
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { _world.Log.Exception(b, "LateUpdate", e); }
        }
    }

    public void RunApplicationQuit()
    {
        _quit.BeginPass();
        var items = _quit.Items;
        for (int i = 0; i < _quit.PassCount; i++)
        {
            var b = items[i];
            // Neither Started nor the enabled state is tested, so a switched-off behaviour hears
            // of the quit too.
            if (b == null || !b.IsAlive) continue;
            try { b.OnApplicationQuit(); }
            catch (Exception e) { _world.Log.Exception(b, "OnApplicationQuit", e); }
        }
    }

    // --- destruction

    /// Runs the disabled and destroyed callbacks of a behaviour and takes it out of every list.
    public void DestroyBehaviour(Behaviour b)
    {
        if (b.Removed) return;
        Disable(b);
        if (b.Created && b.Wants(CallbackMask.Destroyed))
        {
            try { b.OnDestroyed(); }
            catch (Exception e) { _world.Log.Exception(b, "OnDestroyed", e); }
        }
        // Registration happens in Ensure together with Created, so a behaviour never created is in
        // no list.
        if (b.Created) Unregister(b);
        b.Removed = true;
        _world.Timers.Cancel(b, null);
        _world.Routines.StopAll(b);
    }

    /// <summary>
    /// Call this between passes only: closing holes shifts later items down, and a running index
    /// would skip some.
    /// </summary>
    public void EndOfFrame()
    {
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        _quit.Compact();
    }

    /// Behaviours in run order; removal leaves a hole that the end of the frame closes.
    sealed class BehaviourList
    {
        public Behaviour?[] Items = new Behaviour?[64];
        public int Count;
        public int PassCount;
        readonly List<Behaviour> _adding = new();
        int _holes;

        public void Add(Behaviour b) => _adding.Add(b);

        public void Reserve(int n)
        {
            if (Items.Length < n) Array.Resize(ref Items, n);
            _adding.EnsureCapacity(n);
        }

        public void Remove(Behaviour b)
        {
            // One not merged yet is simply dropped from _adding; it has no slot to blank.
            int i = _adding.IndexOf(b);
            if (i >= 0) { _adding.RemoveAt(i); return; }
            for (int k = 0; k < Count; k++)
            {
                if (Items[k] != b) continue;
                Items[k] = null;
                _holes++;
                return;
            }
        }

        /// Merges the behaviours added since the last pass, in execution order, then fixes the pass length.
        public void BeginPass()
        {
            if (_adding.Count > 0)
            {
                // Holes are closed first, because Insert reads ExecutionOrder from the slots it
                // passes and would fail on a null.
                Compact();
                foreach (var b in _adding) Insert(b);
                _adding.Clear();
            }
            PassCount = Count;
        }

        void Insert(Behaviour b)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            int order = b.ExecutionOrder;
            // With orders 0, 0, 5 and a new 0, this falls from 3 to 2: the 5 moves to slot 3 and
            // the new item takes slot 2.
            int at = Count;
            // stable: after every item of the same or lower order
            while (at > 0 && Items[at - 1]!.ExecutionOrder > order) at--;
            if (at < Count) Array.Copy(Items, at, Items, at + 1, Count - at);
            Items[at] = b;
            Count++;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            // For A, hole, B, hole the kept items end in slots 0 and 1, the two slots after them
            // are cleared, and Count drops from 4 to 2.
            int w = 0;
            for (int r = 0; r < Count; r++)
                if (Items[r] != null) Items[w++] = Items[r];
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = 0;
        }
    }
}
