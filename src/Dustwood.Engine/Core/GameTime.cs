namespace Dustwood.Engine;

/// The world's clocks: scaled game time, unscaled real time, the physics step and the time scale.
public sealed class GameTime
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 0.02f;
    float _frameDelta;

    /// The scaled time of this frame; inside a physics-step callback, the physics step length.
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    /// The real time of this frame after the clamp, untouched by the time scale.
    public float UnscaledDeltaTime { get; private set; }

    /// Scaled seconds since the world began.
    public float ScaledTime => (float)ScaledTimeDouble;
    internal double ScaledTimeDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeDouble;
    internal double UnscaledTimeDouble { get; private set; }

    /// Scaled time at the start of the current physics step.
    public float FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// 1 normally, 0 while paused, lower in slow motion. Never negative.
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// The physics step length in seconds (0.02 by default; slow motion shortens it).
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? Math.Clamp(value, 0.0001f, 1f) : 0.02f;
    }

    /// No frame counts for more than this much real time, so one stall cannot explode the simulation.
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// Most physics steps one frame may run; the rest of the backlog is dropped.
    public int MaxStepsPerFrame { get; set; } = 8;

    /// Frames per second the host aims at in a window.
    public int TargetFrameRate { get; set; } = 60;

    internal float Accumulator;

    /// What a frame of this real duration will count for after the clamp.
    public float ClampedDelta(float unscaledDelta) =>
        float.IsFinite(unscaledDelta) && unscaledDelta > 0f ? MathF.Min(unscaledDelta, MaximumDeltaTime) : 0f;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        _frameDelta = UnscaledDeltaTime * _timeScale;
        ScaledTimeDouble += _frameDelta;
        UnscaledTimeDouble += UnscaledDeltaTime;
    }
}
