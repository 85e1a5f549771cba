using System.Numerics;

namespace Dustwood.Engine.Physics;

/// What a ray or sphere cast hit. A miss leaves every field at zero (Point (0, 0, 0), Collider null).
public struct RaycastHit
{
    /// Where the ray met the surface; for a sphere cast, where the sphere touched it.
    public Vector3 Point;
    /// The surface normal at the hit, facing the caster.
    public Vector3 Normal;
    /// Metres from the origin along the direction (for a sphere cast, how far its centre travelled).
    public float Distance;
    public Collider? Collider;

    public readonly SceneObject? SceneObject => Collider?.SceneObjectOrNull;
    public readonly Transform? Transform => Collider?.SceneObjectOrNull?.Transform;
    /// The body of the collider that was hit, or null for a static collider.
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
