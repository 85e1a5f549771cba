using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// Marks a static object (a building, a fence, a water trough) as an obstacle for the navigation mesh that
/// the scene builds with NavigationSystem.BuildFromScene. The shape is in the object's own space; only its
/// turn about +y counts.
public sealed class NavMeshObstacle : Component
{
    public NavObstacleShape Shape = NavObstacleShape.Box;
    /// Centre of the shape, local to the object.
    public Vector3 Center;
    /// Full size of the box, local to the object (scaled by it).
    public Vector3 Size = Vector3.One;
    /// Radius and full height of the circle, scaled by the object's x and y scale.
    public float Radius = 0.5f;
    public float Height = 2f;

    /// The footprint in world space.
    public NavObstacle ToObstacle()
    {
        var t = Transform;
        Vector3 center = t.TransformPoint(Center);
        Vector3 scale = t.LossyScale;
        if (Shape == NavObstacleShape.Circle)
            return NavObstacle.Circle(center, Radius * MathF.Abs(scale.X), Height * MathF.Abs(scale.Y));
        Vector3 forward = t.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
        return NavObstacle.Box(center, Size * scale, yaw);
    }
}
