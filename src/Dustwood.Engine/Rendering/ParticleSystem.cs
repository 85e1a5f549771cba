using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// Bursts and streams of small quads or cubes (muzzle flashes, sparks, blood, dust) from a fixed pool.
/// Simulated in the per-frame pass with scaled time, so slow motion slows it and a pause freezes it;
/// random values come from the world's seeded source.
public sealed class ParticleSystem : Behaviour
{
    /// The pool size: when every slot is alive, new particles are dropped rather than allocated.
    public int MaxParticles = 64;
    /// Start playing when the object becomes active.
    public bool PlayOnEnable = true;
    /// Emits for as long as it plays; otherwise for Duration seconds, then stops by itself.
    public bool Looping = true;
    public float Duration = 1f;
    /// Particles per second while playing.
    public float EmissionRate = 10f;
    /// Particles emitted at once each time it starts playing.
    public int Burst;

    public float LifetimeMin = 0.6f, LifetimeMax = 1f;
    public float SpeedMin = 1f, SpeedMax = 2f;
    /// The emission direction, in the object's own space.
    public Vector3 Direction = Vector3.UnitY;
    /// Half-angle of the emission cone, degrees; 180 sprays every way.
    public float Spread = 20f;
    /// Particles are born anywhere inside a sphere of this radius around the object.
    public float EmitterRadius;

    public float SizeMin = 0.1f, SizeMax = 0.15f;
    /// Size at death as a fraction of the size at birth.
    public float EndSize = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// Multiplies world gravity (0, -9.81, 0); negative floats up like smoke.
    public float GravityScale;
    /// Fraction of velocity lost per second.
    public float Drag;
    /// World-space particles stay behind when the emitter moves; local ones move with it.
    public bool WorldSpace = true;
    public ParticleShape Shape = ParticleShape.Billboard;
    /// Drawn with this material's settings; its colour tints every particle.
    public Material? Material;

    public static readonly Vector3 WorldGravity = new(0f, -9.81f, 0f);

    Particle[]? _pool;
    int _count;
    bool _playing;
    float _playTime;
    float _emitDebt;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _pool == null ? default : _pool.AsSpan(0, _count);
    public bool IsPlaying => _playing;
    /// Nothing to draw and nothing to come.
    public bool IsDone => !_playing && _count == 0;

    protected internal override void OnEnabled()
    {
        World.ParticleSystems.Add(this);
        EnsurePool();
        if (PlayOnEnable) Play();
    }

    // per frame: no allocation
    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (!_playing) return;
        _playTime += dt;
        float emitTime = dt;
        if (!Looping && _playTime >= Duration)
        {
            emitTime -= _playTime - Duration;
            _playing = false;
        }
        _emitDebt += EmissionRate * MathF.Max(emitTime, 0f);
        int n = (int)_emitDebt;
        if (n > 0)
        {
            _emitDebt -= n;
            Emit(n);
        }
    }

    protected internal override void OnDisabled() => World.ParticleSystems.Remove(this);

    internal override void AfterCopy()
    {
        _pool = null;
        _count = 0;
        _playing = false;
    }

    /// Makes room for MaxParticles now, so that the first time an effect built inactive is shown costs what every
    /// later time does.
    public void Prepare() => EnsurePool();

    /// Starts (or restarts) emission and fires the burst.
    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// Stops emitting; live particles finish their lives unless cleared.
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// Emits count particles now (as many as the pool has room for). Returns how many were born.
    public int Emit(int count)
    {
        EnsurePool();
        var pool = _pool!;
        var rng = World.Random;
        var t = Transform;
        Vector3 origin = WorldSpace ? t.Position : Vector3.Zero;
        Vector3 axis = Mathx.NormalizeSafe(WorldSpace ? t.TransformDirection(Direction) : Direction);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        Quaternion toAxis = Mathx.FromTo(Vector3.UnitY, axis);
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * Mathx.Deg2Rad);
        int born = 0;
        for (; born < count && _count < pool.Length; born++)
        {
            // a direction uniform over the spherical cap around the axis
            float cosTheta = rng.Range(cosSpread, 1f);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = rng.Range(0f, MathF.Tau);
            var dir = Vector3.Transform(new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi)), toAxis);
            ref var p = ref pool[_count++];
            p.Position = EmitterRadius > 0f ? origin + rng.InsideUnitSphere() * EmitterRadius : origin;
            p.Velocity = dir * rng.Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, rng.Range(LifetimeMin, LifetimeMax));
            p.StartSize = rng.Range(SizeMin, SizeMax);
        }
        return born;
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    public float SizeAt(in Particle p) => p.StartSize * Mathx.LerpUnclamped(1f, EndSize, p.Life01);

    void Simulate(float dt)
    {
        var pool = _pool;
        if (pool == null) return;
        Vector3 g = WorldGravity * GravityScale;
        if (!WorldSpace) g = Transform.InverseTransformDirection(g);
        float keep = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // the pool stays packed: the last live particle takes the free slot
                pool[i] = pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (_pool != null && _pool.Length == size) return;
        var pool = new Particle[size];
        if (_pool != null)
        {
            _count = Math.Min(_count, size);
            Array.Copy(_pool, pool, _count);
        }
        _pool = pool;
    }
}
