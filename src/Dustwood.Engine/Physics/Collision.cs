using System.Numerics;

namespace Dustwood.Engine.Physics;

/// What a collision callback learns about the other party. The world hands the same instance to every
/// collision callback and refills it each time: copy what you need to keep.
public sealed class Collision
{
    /// The other collider.
    public Collider Collider { get; private set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// The other collider's body, or null when it is static.
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// The deepest point of contact, in world space.
    public Vector3 Point { get; private set; }
    /// The contact normal, pointing from the other collider towards the receiving one.
    public Vector3 Normal { get; private set; }
    /// The receiver's velocity minus the other's, both as they were before the step's contacts acted: a ball
    /// landing at 5 m/s on the ground reads (0, -5, 0).
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
