using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// Six inward-facing planes in world space; a box is culled only when it lies wholly outside one of them.
public struct Frustum
{
    // each plane: xyz normal pointing inside, w offset; inside when dot(n, p) + w >= 0
    Vector4 _near, _far, _left, _right, _bottom, _top;

    /// The view volume of a perspective camera at a pose: forward, right and up must be unit and orthogonal.
    public static Frustum Perspective(Vector3 position, Vector3 forward, Vector3 right, Vector3 up,
        float verticalFovDegrees, float aspect, float near, float far)
    {
        float tanV = MathF.Tan(verticalFovDegrees * 0.5f * Mathx.Deg2Rad), tanH = tanV * aspect;
        var f = new Frustum
        {
            _near = PlaneThrough(forward, position + forward * near),
            _far = PlaneThrough(-forward, position + forward * far),
            _left = PlaneThrough(Vector3.Normalize(right + forward * tanH), position),
            _right = PlaneThrough(Vector3.Normalize(-right + forward * tanH), position),
            _bottom = PlaneThrough(Vector3.Normalize(up + forward * tanV), position),
            _top = PlaneThrough(Vector3.Normalize(-up + forward * tanV), position),
        };
        return f;
    }

    /// The view volume of a camera this frame.
    public static Frustum FromCamera(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return Perspective(t.Position, t.Forward, t.Right, t.Up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// A box-shaped view (a light's orthographic view): half width and half height around the forward axis,
    /// from near to far along it.
    public static Frustum Orthographic(Vector3 position, Vector3 forward, Vector3 right, Vector3 up,
        float halfWidth, float halfHeight, float near, float far) => new()
    {
        _near = PlaneThrough(forward, position + forward * near),
        _far = PlaneThrough(-forward, position + forward * far),
        _left = PlaneThrough(right, position - right * halfWidth),
        _right = PlaneThrough(-right, position + right * halfWidth),
        _bottom = PlaneThrough(up, position - up * halfHeight),
        _top = PlaneThrough(-up, position + up * halfHeight),
    };

    static Vector4 PlaneThrough(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    public readonly bool Contains(Vector3 p) =>
        Side(_near, p) >= 0f && Side(_far, p) >= 0f && Side(_left, p) >= 0f &&
        Side(_right, p) >= 0f && Side(_bottom, p) >= 0f && Side(_top, p) >= 0f;

    /// False only when the box is certainly out of view.
    public readonly bool Intersects(in Bounds b) =>
        Inside(_near, b) && Inside(_far, b) && Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b);

    static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    static bool Inside(Vector4 plane, in Bounds b)
    {
        // the corner furthest along the plane's normal
        var p = new Vector3(plane.X >= 0f ? b.Max.X : b.Min.X, plane.Y >= 0f ? b.Max.Y : b.Min.Y, plane.Z >= 0f ? b.Max.Z : b.Min.Z);
        return Side(plane, p) >= 0f;
    }
}
