/*
 * Advances an animator by one update and turns the result into bone transforms. Tick steps each
 * layer's state machine, which gathers clip events and root motion in buffers on the animator;
 * then the events are sent, the root motion is reported, the layers are blended into _pose, the
 * bones are written and the IK pass runs. Game code called on the way may disable or destroy the
 * animator, so Tick checks for that before going on. In LayerRuntime, Step moves time and fires
 * transitions, and Sample makes the pose that a later Start may freeze.
 */
using System.Numerics;

namespace Dustwood.Engine.Animation;

// One update: state machines, events, root motion, the pose and the IK pass.
public sealed partial class Animator
{
    /// Runs one update of dt seconds of frame time. Called by the animation system (or Evaluate).
    // per frame: no allocation
    internal void Tick(float frameDelta)
    {
        if (!EnsureBound()) return;
        // Returning before the layers step freezes state time, events and root motion as well as
        // the bones.
        if (CullingMode == AnimatorCullingMode.CullCompletely && !IsVisible) return;
        float dt = frameDelta * Speed;
        if (!float.IsFinite(dt)) dt = 0f;
        LastDeltaTime = dt;

        // The layers only add to these buffers, so what the previous update left must go before
        // the first Step.
        _rootPosition = Vector3.Zero;
        _rootYaw = 0f;
        _eventCount = 0;
        // Layers step in order and share the parameters, so a trigger consumed by one layer is
        // already clear for those after it.
        for (int i = 0; i < _layers.Length; i++) _layers[i].Step(dt);

        DispatchEvents();
        // an event may have switched us off or destroyed the character
        if (!IsAlive || (InWorld && !(Enabled && SceneObject.ActiveInHierarchy))) return;

        ReportRootMotion(dt);
        if (!IsAlive) return;

        // State time, events and root motion have already run here, so a hidden character keeps
        // playing and moving; only its bones stay as they were.
        if (CullingMode == AnimatorCullingMode.CullUpdateTransforms && !IsVisible) return;
        SamplePose();
        WritePose();
        // Must follow WritePose, because the IK goals start from the world positions of the posed
        // bones.
        RunIKPass();
    }

    // --- events

    void DispatchEvents()
    {
        if (_eventCount == 0 || SceneObjectOrNull == null) return;
        int n = _eventCount;
        for (int i = 0; i < n && i < _eventQueue.Length; i++)
        {
            string op = _eventQueue[i];
            // Drops the reference so that the reused queue does not keep old names.
            _eventQueue[i] = null!;
            if (!IsAlive) return;
            Operations.SendMessage(SceneObject, op);
        }
        _eventCount = 0;
    }

    // --- root motion

    Vector3 _rootPosition;
    float _rootYaw;

    /// <summary>
    /// Adds one motion's weighted share in the object's own space, with yaw in degrees. The sums
    /// become world-space deltas in ReportRootMotion.
    /// </summary>
    internal void AddRoot(Vector3 position, float yaw)
    {
        _rootPosition += position;
        _rootYaw += yaw;
    }

    void ReportRootMotion(float dt)
    {
        var o = SceneObjectOrNull;
        if (o == null) return;
        // The deltas are set before any callback, so OnRootMotion can read this update's values.
        DeltaPosition = o.Transform.TransformVector(_rootPosition);
        DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _rootYaw * Mathx.Deg2Rad);
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;

        bool handedOver = false;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Wants(CallbackMask.RootMotion) || !b.IsActiveAndEnabled) continue;
            // Set before the call, so a behaviour that throws still counts as having taken the
            // motion and the object is not moved below.
            handedOver = true;
            try { b.OnRootMotion(); }
            catch (Exception e) { o.World?.Log.Exception(b, "OnRootMotion", e); }
        }
        if (handedOver || !ApplyRootMotion) return;
        if (_rootPosition == Vector3.Zero && _rootYaw == 0f) return;
        var t = o.Transform;
        // The delta stands on the right of the product, so the turn is about the object's own up
        // axis.
        t.SetPositionAndRotation(t.Position + DeltaPosition, t.Rotation * DeltaRotation);
    }

    // --- pose

    void SamplePose()
    {
        _pose.Reset();
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            // Sampled even when the layer weighs 0, because Start may snapshot Output. The share
            // scales the weight: a layer at 0.5 that is 25% into a fade to an empty state has
            // share 0.75 and blends at 0.375.
            float share = l.Sample();
            float w = (i == 0 ? 1f : l.Weight) * share;
            if (w <= 0f) continue;
            var def = l.Definition;
            // The base layer has nothing below it to add to, so it overrides even when marked
            // additive.
            if (def.Blending == LayerBlending.Additive && i > 0) _pose.AddFrom(l.Output, w, def.Mask);
            else _pose.OverrideWith(l.Output, w, def.Mask);
        }
    }

    void WritePose()
    {
        if (!EnsureBones() || Avatar == null) return;
        var bones = _bones!;
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t == null) continue;
            var bone = (HumanBone)i;
            // Pose rotations are offsets from the bind pose, indexed by HumanBone. Only the hips
            // also get a position; other bones keep theirs, and with it their lengths.
            Quaternion local = Avatar.BindRotation(bone) * _pose.Rotations[i];
            if (bone == HumanBone.Hips) t.SetLocalPositionAndRotation(Avatar.BindPosition(bone) + _pose.HipsOffset, local);
            else t.LocalRotation = local;
        }
    }

    float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameterIndex >= 0) speed *= GetFloatAt(s.SpeedParameterIndex);
        return speed;
    }

    /// <summary>
    /// Clip passes per second: a 2 s motion at speed 1.5 gives 0.75, so a step of 0.1 s adds 0.075
    /// to the normalised time. Without a motion the time stands still.
    /// </summary>
    float StateRate(AnimatorState s)
    {
        if (s.Motion == null) return 0f;
        float d = s.Motion.Duration(this);
        return d > 0f ? StateSpeed(s) / d : 0f;
    }

    /// <summary>
    /// All conditions must hold, and an empty list holds. Ints, bools and triggers are compared as
    /// floats.
    /// </summary>
    bool ConditionsHold(AnimatorTransition t)
    {
        var list = t.ConditionList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            int p = c.ParameterIndex;
            var type = _bound!.Parameters[p].Type;
            float v = type switch
            {
                AnimatorParameterType.Float => _floats[p],
                AnimatorParameterType.Int => _ints[p],
                _ => _bools[p] ? 1f : 0f,
            };
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        var list = t.ConditionList;
        for (int i = 0; i < list.Count; i++)
        {
            int p = list[i].ParameterIndex;
            if (_bound!.Parameters[p].Type == AnimatorParameterType.Trigger) _bools[p] = false;
        }
    }

    /// One layer's run-time state: the state playing, the transition under way and the layer's own pose.
    sealed class LayerRuntime
    {
        readonly Animator _a;
        public readonly AnimatorControllerLayer Definition;
        public float Weight;

        public AnimatorState? Current;
        /// <summary>
        /// Normalised and not wrapped: 2.25 is a quarter into the third pass. Crossed needs the
        /// whole passes.
        /// </summary>
        public float Time;
        public AnimatorState? Next;
        public float NextTime;
        /// <summary>
        /// Both in seconds of animation time, unlike the normalised state times.
        /// </summary>
        public float Elapsed, Duration;
        /// The transition blends from a snapshot of an interrupted blend, not from Current.
        bool _fromSnapshot;
        bool _hasOutput;

        public readonly Pose Output = new();
        readonly Pose _source = new(), _destination = new(), _snapshot = new();

        public LayerRuntime(Animator a, AnimatorControllerLayer definition)
        {
            _a = a;
            Definition = definition;
            Weight = definition.Index == 0 ? 1f : Mathx.Clamp01(definition.DefaultWeight);
            Current = definition.DefaultState;
        }

        public float Progress => Next == null ? 0f : Duration <= 0f ? 1f : Mathx.Clamp01(Elapsed / Duration);

        public void Jump(AnimatorState state, float time)
        {
            Current = state;
            Time = time;
            Next = null;
            _fromSnapshot = false;
        }

        /// Starts a transition; a transition already under way is frozen where it is and blended out.
        public void Start(AnimatorState destination, float duration, float offset)
        {
            if (duration <= 0f || Current == null)
            {
                Jump(destination, offset);
                return;
            }
            if (Next != null)
            {
                // Without a sampled pose there is nothing to freeze, so the new state starts at
                // once.
                if (!_hasOutput)
                {
                    Jump(destination, offset);
                    return;
                }
                _snapshot.CopyFrom(Output);
                _fromSnapshot = true;
                // If A to B is 40% done when C starts, the snapshot holds that mix and B becomes
                // Current only in name: while _fromSnapshot is set its motion gives no pose,
                // events or root motion.
                Current = Next;
                Time = NextTime;
            }
            Next = destination;
            NextTime = offset;
            Elapsed = 0f;
            Duration = duration;
        }

        // per frame: no allocation
        public void Step(float dt)
        {
            if (Current == null) return;
            // Silent layers send no events, and only the base layer moves the root.
            bool collect = Definition.Index == 0 || Weight > 0f;
            bool root = Definition.Index == 0;

            float t0 = Time;
            Time += dt * _a.StateRate(Current);
            float sourceWeight = 1f;
            float ct0 = t0, ct1 = Time;

            if (Next != null)
            {
                float n0 = NextTime;
                NextTime += dt * _a.StateRate(Next);
                Elapsed += dt;
                float b = Progress;
                sourceWeight = 1f - b;
                if (Next.Motion != null)
                {
                    if (collect) Next.Motion.CollectEvents(_a, n0, NextTime);
                    if (root) AddRoot(Next.Motion, n0, NextTime, b);
                }
                if (Elapsed >= Duration)
                {
                    // the source still gets its share of this last step below
                    if (!_fromSnapshot && Current.Motion != null)
                    {
                        // Progress is 1 by now, so the source still sends its events but its root
                        // motion weighs 0.
                        if (collect) Current.Motion.CollectEvents(_a, t0, Time);
                        if (root) AddRoot(Current.Motion, t0, Time, sourceWeight);
                    }
                    Current = Next;
                    Time = NextTime;
                    Next = null;
                    _fromSnapshot = false;
                    // Exit times are now tested against the new state's own playback. The return
                    // then keeps its events and root motion from being collected twice.
                    ct0 = n0;
                    ct1 = Time;
                    TryTransitions(ct0, ct1);
                    return;
                }
            }

            if (!_fromSnapshot && Current.Motion != null)
            {
                if (collect) Current.Motion.CollectEvents(_a, t0, Time);
                if (root) AddRoot(Current.Motion, t0, Time, sourceWeight);
            }
            TryTransitions(ct0, ct1);
        }

        void AddRoot(Motion m, float t0, float t1, float weight)
        {
            Vector3 p = Vector3.Zero;
            float yaw = 0f;
            m.AddRootMotion(_a, t0, t1, weight, ref p, ref yaw);
            _a.AddRoot(p, yaw);
        }

        /// <summary>
        /// List order is priority: the first transition that fires ends the search, and those from
        /// any state go first.
        /// </summary>
        void TryTransitions(float t0, float t1)
        {
            var any = Definition.AnyStateList;
            for (int i = 0; i < any.Count; i++)
                if (TryFire(any[i], t0, t1)) return;
            // a transition under way is only interrupted from any state
            if (Next != null || Current == null) return;
            var own = Current.TransitionList;
            for (int i = 0; i < own.Count; i++)
                if (TryFire(own[i], t0, t1)) return;
        }

        bool TryFire(AnimatorTransition t, float t0, float t1)
        {
            // During a blend the destination counts as playing, so an any-state transition whose
            // conditions stay true does not restart itself every update.
            var playing = Next ?? Current;
            if (!t.CanTransitionToSelf && t.Destination == playing) return false;
            if (t.HasExitTime && !Crossed(t.ExitTime, t0, t1)) return false;
            if (!_a.ConditionsHold(t)) return false;
            // Only reached once every test has passed, so a trigger outlives a transition that is
            // still waiting for its exit time.
            _a.ConsumeTriggers(t);
            Start(t.Destination, t.Duration, t.Offset);
            return true;
        }

        /// Whether the playback passed exit time (or exit time plus a whole number of passes) in (t0, t1].
        static bool Crossed(float exitTime, float t0, float t1)
        {
            if (t1 <= t0) return false;
            // The last pass whose exit point is not after t1. For exit time 0.9 and (1.85, 1.95],
            // k is 1 and 1.9 lies inside; for (1.95, 2.05] k is still 1, but 1.9 is already
            // behind.
            float k = MathF.Floor(t1 - exitTime);
            return k >= 0f && exitTime + k > t0;
        }

        /// Writes the layer's pose into Output and returns the share of it that is real motion
        /// (less than 1 while blending to or from a state without motion).
        // per frame: no allocation
        public float Sample()
        {
            _hasOutput = false;
            if (Current == null) return 0f;
            if (Next == null)
            {
                if (_fromSnapshot) { Output.CopyFrom(_snapshot); _hasOutput = true; return 1f; }
                if (Current.Motion == null) return 0f;
                Current.Motion.Sample(_a, Time, Output, 0);
                _hasOutput = true;
                return 1f;
            }
            float b = Progress;
            bool src = _fromSnapshot || Current.Motion != null;
            bool dst = Next.Motion != null;
            if (src)
            {
                if (_fromSnapshot) _source.CopyFrom(_snapshot);
                else Current.Motion!.Sample(_a, Time, _source, 0);
            }
            if (dst) Next.Motion!.Sample(_a, NextTime, _destination, 0);
            _hasOutput = true;
            if (src && dst) { Output.Blend(_source, _destination, b); return 1f; }
            // The pose stays at full strength and only the share fades, so SamplePose lets the
            // layers below show through.
            if (src) { Output.CopyFrom(_source); return 1f - b; }
            if (dst) { Output.CopyFrom(_destination); return b; }
            _hasOutput = false;
            return 0f;
        }
    }
}
