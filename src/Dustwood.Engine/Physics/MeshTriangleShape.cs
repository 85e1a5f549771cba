using Jitter2.Collision.Shapes;

namespace Dustwood.Engine.Physics;

/// One triangle of a non-convex mesh collider, carrying its collider like ColliderShape does.
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Owner;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
}
