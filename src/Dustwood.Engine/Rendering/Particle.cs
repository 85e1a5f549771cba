using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// One live particle of a ParticleSystem; positions are in world space, or in the system's own space when it
/// simulates locally.
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// 0 at birth, 1 at death.
    public readonly float Life01 => Lifetime > 0f ? MathF.Min(Age / Lifetime, 1f) : 1f;
}

/// How the renderer draws each particle.
public enum ParticleShape
{
    /// A soft round puff that always faces the camera (dust, smoke, flashes).
    Billboard,
    /// A small cube, turned by the particle's age so it tumbles.
    Cube,
}
