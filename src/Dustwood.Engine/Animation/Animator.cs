using System.Numerics;

namespace Dustwood.Engine.Animation;

/// A character's animation state machine. Runs its controller once per frame (step 7 of the frame): advances the
/// states of every layer and their transitions, calls the clips' events on the object's behaviours, reports root
/// motion, poses the rig's bones and runs the IK pass. Parameters, layer weights and play-by-name are its controls.
public sealed partial class Animator : Behaviour
{
    AnimatorController? _controller;
    /// The bind pose of the rig; null for an animator that drives no bones (a state machine alone).
    public HumanoidAvatar? Avatar;
    /// Move the object by the clips' root motion (unless a behaviour of the object takes it in OnRootMotion).
    public bool ApplyRootMotion;
    /// Playback speed of the whole animator; 0 freezes it.
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    public AnimatorCullingMode CullingMode = AnimatorCullingMode.AlwaysAnimate;
    /// Cleared by the game for characters nobody can see; the culling mode decides what that saves.
    public bool IsVisible = true;

    // run-time state, rebuilt when the controller changes or the animator is copied
    AnimatorController? _bound;
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();
    LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    Transform?[]? _bones;
    Pose _pose = new();
    Pose[] _scratch = Array.Empty<Pose>();
    bool _anyIKLayer;
    string[] _eventQueue = new string[8];
    int _eventCount;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bound = null;
        }
    }

    // --- callbacks

    protected internal override void OnEnabled() => World.Animation.Register(this);

    protected internal override void OnDisabled() => World.Animation.Unregister(this);

    internal override void AfterCopy()
    {
        // a copy shares the controller and avatar but none of the run-time state, and has bones of its own
        _bound = null;
        _floats = Array.Empty<float>();
        _ints = Array.Empty<int>();
        _bools = Array.Empty<bool>();
        _layers = Array.Empty<LayerRuntime>();
        _bones = null;
        _pose = new Pose();
        _scratch = Array.Empty<Pose>();
        _eventQueue = new string[8];
        _eventCount = 0;
        ResetIKState();
    }

    // --- parameters: a name the controller lacks, or of another type, changes nothing

    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// Moves a float towards a value, reaching about two thirds of the way in dampTime seconds.
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f) { _floats[i] = value; return; }
        _floats[i] += (value - _floats[i]) * (1f - MathF.Exp(-deltaTime / dampTime));
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Index(name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Index(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// Sets a trigger; it stays set until a transition fires on it (or ResetTrigger).
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    /// A parameter's value as a float (ints as their value, bools as 0 or 1); 0 for -1. Blend trees read this.
    internal float GetFloatAt(int index)
    {
        if (index < 0 || !EnsureBound() || index >= _floats.Length) return 0f;
        return _bound!.Parameters[index].Type switch
        {
            AnimatorParameterType.Float => _floats[index],
            AnimatorParameterType.Int => _ints[index],
            _ => _bools[index] ? 1f : 0f,
        };
    }

    int Index(string name, AnimatorParameterType type)
    {
        if (!EnsureBound()) return -1;
        int i = _bound!.ParameterIndex(name);
        if (i < 0 || _bound.Parameters[i].Type != type) return -1;
        return i;
    }

    // --- layers

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].Definition.Name : "";

    public int GetLayerIndex(string name)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Definition.Name == name) return i;
        return -1;
    }

    /// The base layer always weighs 1; other layers take 0..1.
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer) || layer == 0) return;
        _layers[layer].Weight = float.IsFinite(weight) ? Mathx.Clamp01(weight) : 0f;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    bool ValidLayer(int layer) => EnsureBound() && (uint)layer < (uint)_layers.Length;

    // --- playing states by name

    /// Jumps to the named state from a normalised time, cancelling any transition. With layer -1 the first layer
    /// that has the state plays it. An unknown name is logged and changes nothing.
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var (l, state) = FindForPlay(stateName, layer);
        if (state == null) return;
        l!.Jump(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// Blends into the named state over duration seconds, starting it at a normalised time.
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0f)
    {
        var (l, state) = FindForPlay(stateName, layer);
        if (state == null) return;
        l!.Start(state, MathF.Max(0f, duration), float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    public bool HasState(string stateName, int layer = 0) =>
        ValidLayer(layer) && _layers[layer].Definition.FindState(stateName) != null;

    (LayerRuntime?, AnimatorState?) FindForPlay(string stateName, int layer)
    {
        if (!EnsureBound()) return (null, null);
        if (layer < 0)
        {
            foreach (var l in _layers)
            {
                var s = l.Definition.FindState(stateName);
                if (s != null) return (l, s);
            }
        }
        else if (layer < _layers.Length)
        {
            var s = _layers[layer].Definition.FindState(stateName);
            if (s != null) return (_layers[layer], s);
        }
        if (InWorld) Log.Warning($"{SceneObject.Path}: animator has no state {stateName} on layer {layer}");
        return (null, null);
    }

    // --- what is playing

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return Info(l.Current, l.Time);
    }

    /// The destination of the layer's transition; invalid when none is under way.
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return l.Next == null ? default : Info(l.Next, l.NextTime);
    }

    public string CurrentStateName(int layer = 0) => GetCurrentStateInfo(layer).Name;

    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && _layers[layer].Next != null;

    /// How far the layer's transition has gone, 0..1; 0 when none is under way.
    public float TransitionProgress(int layer = 0) => ValidLayer(layer) ? _layers[layer].Progress : 0f;

    AnimatorStateInfo Info(AnimatorState? state, float time)
    {
        if (state == null) return default;
        float length = state.Motion?.Duration(this) ?? 0f;
        return new AnimatorStateInfo(state, time, length, StateSpeed(state));
    }

    // --- root motion, for OnRootMotion overrides and anyone who drives the body by hand

    /// How far the clips moved the root this update, in world space.
    public Vector3 DeltaPosition { get; private set; }

    /// How the clips turned the root this update (about its up axis).
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// DeltaPosition per second of this update.
    public Vector3 Velocity { get; private set; }

    /// Seconds of animation time the last update advanced (after Speed and the update mode).
    public float LastDeltaTime { get; private set; }

    // --- bones

    /// The rig's bone object, or null when the rig has no such bone.
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (!EnsureBones()) return null;
        return _bones![(int)bone];
    }

    /// Finds the bone objects again (after the game has rebuilt part of the rig).
    public void Rebind()
    {
        _bones = null;
        EnsureBones();
    }

    /// The pose the animator wrote to the bones last (before IK), for tools and tests.
    public Pose LastPose => _pose;

    /// Binds the controller and finds the bones now, so that the first frame of an animator built inactive costs
    /// what every later one does.
    public void Prepare()
    {
        EnsureBound();
        EnsureBones();
    }

    // --- manual evaluation

    /// Runs one update of the given seconds now, outside the frame (tools, previews, tests).
    public void Evaluate(float seconds) => Tick(seconds);

    // --- binding

    bool EnsureBound()
    {
        if (_controller == null) return false;
        if (ReferenceEquals(_bound, _controller)) return true;
        Bind(_controller);
        return true;
    }

    void Bind(AnimatorController c)
    {
        c.Prepare();
        int n = c.Parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
        _layers = new LayerRuntime[c.Layers.Count];
        _anyIKLayer = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRuntime(this, c.Layers[i]);
            _anyIKLayer |= c.Layers[i].IKPass;
        }
        if (_scratch.Length == 0)
        {
            _scratch = new Pose[4];
            for (int i = 0; i < _scratch.Length; i++) _scratch[i] = new Pose();
        }
        _bound = c;
    }

    bool EnsureBones()
    {
        if (_bones != null) return true;
        if (SceneObjectOrNull == null) return false;
        _bones = new Transform?[HumanBones.Count];
        for (int i = 0; i < _bones.Length; i++)
            _bones[i] = Avatar == null || Avatar.Has((HumanBone)i) ? HumanoidAvatar.FindBone(Transform, (HumanBone)i) : null;
        OnBonesBound();
        return true;
    }

    /// A scratch pose for blend trees at a nesting depth.
    internal Pose Scratch(int depth)
    {
        if (depth >= _scratch.Length)
        {
            // deeper trees than any so far: grow once, then reuse
            int old = _scratch.Length;
            Array.Resize(ref _scratch, depth + 2);
            for (int i = old; i < _scratch.Length; i++) _scratch[i] = new Pose();
        }
        return _scratch[depth];
    }

    internal void QueueEvent(string operation)
    {
        if (_eventCount == _eventQueue.Length) Array.Resize(ref _eventQueue, _eventQueue.Length * 2);
        _eventQueue[_eventCount++] = operation;
    }
}
