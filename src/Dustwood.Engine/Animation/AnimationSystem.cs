namespace Dustwood.Engine.Animation;

/// Runs every enabled animator once per frame (step 7 of the frame, after the per-frame callbacks and delayed
/// calls): state machines, poses, events, root motion and the IK pass, in the order the animators were enabled.
public sealed partial class AnimationSystem
{
    readonly World _world;
    Animator?[] _animators = new Animator?[16];
    int _count;
    int _holes;
    bool _updating;

    internal AnimationSystem(World world) => _world = world;

    /// Animators currently registered (enabled, on active objects).
    public int Count => _count - _holes;

    internal void Register(Animator a)
    {
        if (_count == _animators.Length && !_updating) Compact();
        if (_count == _animators.Length) Array.Resize(ref _animators, _animators.Length * 2);
        _animators[_count++] = a;
    }

    internal void Unregister(Animator a)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_animators[i], a)) continue;
            _animators[i] = null;
            _holes++;
            break;
        }
        if (!_updating) Compact();
    }

    // per frame: no allocation
    internal void Update()
    {
        var time = _world.Time;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        float physics = _world.PhysicsStepsThisFrame * time.FixedDeltaTime;
        _updating = true;
        try
        {
            // animators enabled by an event during this pass wait for the next frame
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a == null || !a.IsActiveAndEnabled) continue;
                float dt = a.UpdateMode switch
                {
                    AnimatorUpdateMode.AnimatePhysics => physics,
                    AnimatorUpdateMode.UnscaledTime => unscaled,
                    _ => scaled,
                };
                try { a.Tick(dt); }
                catch (Exception e) { _world.Log.Exception(a, "animation update", e); }
            }
        }
        finally
        {
            _updating = false;
        }
        Compact();
    }

    void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_animators[r] != null) _animators[w++] = _animators[r];
        Array.Clear(_animators, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
