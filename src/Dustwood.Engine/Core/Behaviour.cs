using System.Collections;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine;

/// A component with an enabled flag and the world's callbacks. Override only what you need:
/// a callback a class does not override costs nothing per frame.
public abstract class Behaviour : Component
{
    bool _enabled = true;

    // lifecycle state, owned by Lifecycle
    internal bool Created;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal CallbackMask Callbacks;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal int InvokeCount;
    internal Dictionary<string, Action>? ActionCache;

    /// When false, per-frame callbacks stop; the object and its other components go on.
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var w = SceneObjectOrNull?.World;
            if (w == null) return;
            if (value) w.Lifecycle.BehaviourEnabled(this);
            else w.Lifecycle.BehaviourDisabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObjectOrNull != null && SceneObjectOrNull.ActiveInHierarchy && Created && !Removed;

    /// Lower runs earlier among per-frame, per-step and after-frame callbacks; the input mapper uses a negative order.
    protected internal virtual int ExecutionOrder => 0;

    // --- world services, for brevity in behaviours
    public GameTime Time => World.Time;
    public Input.InputSystem Input => World.Input;
    public PhysicsWorld Physics => World.Physics;
    public GameRandom Random => World.Random;
    public Log Log => World.Log;
    public Storage.PreferencesStore Prefs => World.Prefs;
    public SceneManager Scenes => World.Scenes;

    // --- callbacks, in frame order
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void Update() { }
    protected internal virtual void OnRootMotion() { }
    protected internal virtual void OnIK(int layerIndex) { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Created = EnabledCalled = Started = StartQueued = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
        InvokeCount = 0;
        ActionCache = null;
    }

    internal override void CopyBaseFrom(Component source)
    {
        if (source is Behaviour b) _enabled = b._enabled;
    }

    internal bool Wants(CallbackMask m) => (Callbacks & m) != 0;

    // --- delayed calls: operations of this behaviour, by name, in scaled game time

    /// Calls the named operation of this behaviour after delay seconds of scaled time.
    public void Invoke(string operation, float delay) => World.Timers.Schedule(this, operation, delay, -1f);

    /// Calls the named operation after delay seconds and then every rate seconds.
    public void InvokeRepeating(string operation, float delay, float rate) =>
        World.Timers.Schedule(this, operation, delay, MathF.Max(rate, 0f));

    /// Cancels every pending call of the named operation on this behaviour.
    public void CancelInvoke(string operation)
    {
        if (InWorld) World.Timers.Cancel(this, operation);
    }

    /// Cancels every pending call on this behaviour.
    public void CancelInvoke()
    {
        if (InWorld) World.Timers.Cancel(this, null);
    }

    public bool IsInvoking(string operation) => InWorld && World.Timers.IsPending(this, operation);

    public bool IsInvoking() => InvokeCount > 0;

    // --- one call at the end of this frame, without a routine object (widgets clearing one-frame edges)

    internal bool EndOfFrameQueued;

    /// Asks for OnEndOfFrame once, at the end of this frame, after drawing, as a routine waiting for the end
    /// of the frame would be resumed; asking again in the same frame changes nothing. Like such a routine, the
    /// call is skipped if the object is off or destroyed by then. Makes no garbage.
    protected void CallAtEndOfFrame()
    {
        if (InWorld) World.QueueEndOfFrame(this);
    }

    /// The end-of-frame call asked for with CallAtEndOfFrame.
    protected internal virtual void OnEndOfFrame() { }

    // --- waiting routines: iterators that stop when the object is deactivated or destroyed

    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// Starts the named operation (an iterator method of this behaviour) as a waiting routine.
    public Routine? StartRoutine(string operation)
    {
        var e = Operations.InvokeIterator(this, operation);
        if (e == null)
        {
            World.Log.Error($"{SceneObject.Path}: no routine named {operation} on {GetType().Name}");
            return null;
        }
        return World.Routines.Start(this, e, operation);
    }

    internal void StartRoutineFromOperation(IEnumerator e, string name) => World.Routines.Start(this, e, name);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && InWorld) World.Routines.Stop(routine);
    }

    public void StopRoutine(string operation)
    {
        if (InWorld) World.Routines.StopByName(this, operation);
    }

    public void StopAllRoutines()
    {
        if (InWorld) World.Routines.StopAll(this);
    }

    // --- conveniences
    public void Destroy(SceneObject target, float delay = 0f) => World.Destroy(target, delay);
    public void Destroy(Component target) => World.Destroy(target);

    public SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        World.Spawn(template, position, rotation, parent);

    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public SceneObject? Find(string name) => World.Find(name);
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerExit = 1 << 5,
    CollisionEnter = 1 << 6,
    CollisionStay = 1 << 7,
    Update = 1 << 8,
    RootMotion = 1 << 9,
    IK = 1 << 10,
    LateUpdate = 1 << 11,
    ApplicationQuit = 1 << 12,
    Disabled = 1 << 13,
    Destroyed = 1 << 14,
}
