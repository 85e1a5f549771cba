using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// The footprint of a static obstacle on the xz plane (an oriented box or a circle) and the height range it
/// fills. An obstacle blocks a cell only where that range meets the agent's body above the ground: a beam
/// overhead or a kerb below the step height does not.
public readonly struct NavObstacle
{
    public readonly NavObstacleShape Shape;
    /// Centre of the footprint: x, z.
    public readonly Vector2 Center;
    /// Half the box along its own x and z axes.
    public readonly Vector2 HalfSize;
    /// Degrees about +y; positive turns the box's +z towards +x.
    public readonly float Yaw;
    public readonly float Radius;
    public readonly float MinY, MaxY;

    NavObstacle(NavObstacleShape shape, Vector2 center, Vector2 halfSize, float yaw, float radius, float minY, float maxY)
    {
        Shape = shape;
        Center = center;
        HalfSize = halfSize;
        Yaw = yaw;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
    }

    /// A box given by its centre and full size, turned about +y by yawDegrees.
    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        new(NavObstacleShape.Box, new Vector2(center.X, center.Z), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Z)) * 0.5f,
            yawDegrees, 0f, center.Y - MathF.Abs(size.Y) * 0.5f, center.Y + MathF.Abs(size.Y) * 0.5f);

    /// An upright cylinder given by its centre, radius and full height.
    public static NavObstacle Circle(Vector3 center, float radius, float height) =>
        new(NavObstacleShape.Circle, new Vector2(center.X, center.Z), Vector2.Zero, 0f, MathF.Abs(radius),
            center.Y - MathF.Abs(height) * 0.5f, center.Y + MathF.Abs(height) * 0.5f);

    /// The box's own x axis on the xz plane (x, z).
    public Vector2 AxisX
    {
        get
        {
            float a = Yaw * Mathx.Deg2Rad;
            return new Vector2(MathF.Cos(a), -MathF.Sin(a));
        }
    }

    /// The box's own z axis on the xz plane (x, z).
    public Vector2 AxisZ
    {
        get
        {
            float a = Yaw * Mathx.Deg2Rad;
            return new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
    }

    /// Distance on the xz plane from a point to the footprint; 0 inside it.
    public float DistanceTo(float x, float z) => DistanceTo(x, z, AxisX, AxisZ);

    internal float DistanceTo(float x, float z, Vector2 axisX, Vector2 axisZ)
    {
        var d = new Vector2(x, z) - Center;
        if (Shape == NavObstacleShape.Circle) return MathF.Max(0f, d.Length() - Radius);
        float lx = MathF.Abs(Vector2.Dot(d, axisX)) - HalfSize.X;
        float lz = MathF.Abs(Vector2.Dot(d, axisZ)) - HalfSize.Y;
        return new Vector2(MathF.Max(lx, 0f), MathF.Max(lz, 0f)).Length();
    }

    /// The footprint's bounds on the xz plane: min x, min z, max x, max z.
    public Vector4 Bounds
    {
        get
        {
            if (Shape == NavObstacleShape.Circle)
                return new Vector4(Center.X - Radius, Center.Y - Radius, Center.X + Radius, Center.Y + Radius);
            Vector2 ax = AxisX * HalfSize.X, az = AxisZ * HalfSize.Y;
            float ex = MathF.Abs(ax.X) + MathF.Abs(az.X);
            float ez = MathF.Abs(ax.Y) + MathF.Abs(az.Y);
            return new Vector4(Center.X - ex, Center.Y - ez, Center.X + ex, Center.Y + ez);
        }
    }
}
