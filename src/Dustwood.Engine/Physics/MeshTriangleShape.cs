using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Physics;

/// One triangle of a non-convex mesh collider, carrying its collider like ColliderShape does. With a depth, the
/// triangle is the top of a solid wedge reaching that far behind its face: a small body that has sunk half its
/// size into the ground is still found inside it, where a bare triangle may already lie above it and push it
/// on down and through. The wedge only ever pushes out through its face (Solid below). Rays and sphere casts
/// still meet the face alone.
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Owner;
    readonly JVector _behind;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index, float depth = 0f) : base(mesh, index)
    {
        Owner = owner;
        if (depth > 0f)
        {
            _behind = mesh.Indices[index].Normal * -depth;
            UpdateWorldBoundingBox();
        }
    }

    public bool IsSolid => _behind != JVector.Zero;

    /// A contact with a body that overlaps the wedge, remade to push the body straight out through the face:
    /// the body's deepest point below the face and that point lifted onto it. Pushes out of the wedge's sides
    /// would meet the next wedge's and cancel, leaving a sunk shard held in the ground. False when the body is
    /// wholly above the face (it only touches a side) and there is no contact to make.
    public bool Solid(RigidBodyShape body, out JVector deepest, out JVector lifted, out JVector face, out float depth)
    {
        deepest = lifted = face = JVector.Zero;
        depth = 0f;
        var owner = RigidBody;
        var other = body.RigidBody;
        if (owner == null || other == null) return false;
        face = JVector.Transform(Mesh.Indices[Index].Normal, owner.Data.Orientation);
        ref var data = ref other.Data;
        body.SupportMap(JVector.ConjugatedTransform(-face, data.Orientation), out JVector local);
        deepest = JVector.Transform(local, data.Orientation) + data.Position;
        GetWorldVertices(out JVector a, out _, out _);
        depth = JVector.Dot(a - deepest, face);
        if (depth < 0f) return false;
        lifted = deepest + face * depth;
        return true;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        base.SupportMap(direction, out result);
        if (JVector.Dot(_behind, direction) > 0f) result += _behind;
    }

    public override void GetCenter(out JVector point)
    {
        base.GetCenter(out point);
        point += _behind * 0.5f;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (_behind == JVector.Zero) return;
        JVector behind = JVector.Transform(_behind, orientation);
        JBoundingBox.AddPointInPlace(ref box, box.Min + behind);
        JBoundingBox.AddPointInPlace(ref box, box.Max + behind);
    }
}
