using System.Numerics;

namespace Dustwood.Engine.Physics;

/// Where a wheel touches the ground, as of the last physics step.
public struct WheelHit
{
    /// The contact point on the ground, world space.
    public Vector3 Point;
    /// The ground's normal at the contact, facing the wheel.
    public Vector3 Normal;
    /// The direction the tyre rolls, in the ground's plane (steer included).
    public Vector3 ForwardDir;
    /// The tyre's right, in the ground's plane.
    public Vector3 SidewaysDir;
    /// The suspension's push on the ground, in newtons: the tyre's load.
    public float Force;
    /// Slip ratio: positive while the wheel spins faster than the ground goes by, negative while it locks.
    public float ForwardSlip;
    /// Slip angle in radians: positive while the tyre slides to its right.
    public float SidewaysSlip;
    /// What the wheel stands on.
    public Collider? Collider;

    /// The body of the ground collider, or null for static ground.
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
