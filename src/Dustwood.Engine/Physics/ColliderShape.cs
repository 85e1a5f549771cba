using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Physics;

/// A collider's convex shape placed in its body's frame; it carries its collider so that filters, queries
/// and contacts get from a Jitter proxy back to the scene without a lookup.
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;
}
