using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustwood.Engine.Physics;

/// A capsule centred at Center, running along Direction; Height is the whole length, caps included, so a
/// character capsule of height 1.8 and radius 0.3 stands 1.8 m tall. A height below twice the radius gives
/// a sphere.
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override Vector3 ShapeCenter => _center;

    // Jitter's capsule runs along its local y
    internal override Quaternion ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X:
                along = scale.X; across = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                along = scale.Z; across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                along = scale.Y; across = MathF.Max(scale.X, scale.Z);
                break;
        }
        float radius = Positive(_radius * across);
        float length = Positive(_height * along) - 2f * radius;
        if (length <= 1e-4f) return new SphereShape(radius);
        return new CapsuleShape(radius, length);
    }
}
