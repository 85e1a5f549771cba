using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// A perspective view from its object's pose, looking along +z. The enabled camera on an active object with the
/// highest Depth draws the frame.
public sealed class Camera : Behaviour
{
    /// Vertical field of view in degrees.
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 400f;
    public int Depth;

    /// The camera that draws: enabled, on an active object, highest depth; the latest enabled wins ties.
    public static Camera? Current(World world)
    {
        Camera? best = null;
        var list = world.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Depth >= best.Depth) best = c;
        }
        return best;
    }

    protected internal override void OnEnabled() => World.Cameras.Add(this);
    protected internal override void OnDisabled() => World.Cameras.Remove(this);

    /// World to view, in our space: the camera sits at the origin looking along +z, +x right, +y up.
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalRigid();

    /// A ray from the camera through a screen point (pixels, origin top left).
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float nx = (screenPoint.X / screenSize.X) * 2f - 1f;
        float ny = 1f - (screenPoint.Y / screenSize.Y) * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, dir);
    }

    /// Where a world point lands on screen (pixels, origin top left) and its depth along the view; depth <= 0 is behind.
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector3 v = Transform.InverseTransformDirection(world - Transform.Position);
        if (v.Z <= 1e-6f) return new Vector3(-1f, -1f, v.Z);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float nx = v.X / (v.Z * tan * aspect), ny = v.Y / (v.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, v.Z);
    }
}
