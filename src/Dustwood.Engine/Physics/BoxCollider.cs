using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustwood.Engine.Physics;

/// A box, centred at Center in the object's frame, with full edge lengths Size before the object's scale.
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override Vector3 ShapeCenter => _center;

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale)
    {
        return new BoxShape(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
    }
}
