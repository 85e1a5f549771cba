using System.Numerics;
using Dustwood.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Physics;

/// A collider made from a mesh: its convex hull when Convex is set, otherwise its triangles. Triangle meshes
/// suit static scenery and kinematic bodies (ground, the vehicle collision copy); a dynamic body and a
/// trigger always use the hull.
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    bool _convex;
    float _thickness;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    /// How deep (metres) the ground is solid behind each triangle's face. Ground wants some, so that a small
    /// fast body that sinks into it comes back out the top; 0 leaves bare triangles, as thin walls want.
    public float Thickness
    {
        get => _thickness;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a thickness is zero or more metres");
            _thickness = value;
            ShapeChanged();
        }
    }

    internal override bool IsTriangleMesh => !_convex && !IsTrigger && (Body == null || Body.IsKinematic);

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale)
    {
        if (_mesh == null || _mesh.Positions.Length < 4) return null;
        var points = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < points.Length; i++) points[i] = _mesh.Positions[i] * scale;
        var b = Bounds.FromPoints(_mesh.Positions);
        Vector3 size = b.Size * scale;
        // a flat or empty hull has no volume to collide with
        if (size.X < 1e-4f || size.Y < 1e-4f || size.Z < 1e-4f) return null;
        return new PointCloudShape(points);
    }

    /// The triangles in the body's frame: each vertex goes through the object's scale, then the pose of the
    /// collider relative to its body, then the shift to the body's centre of mass.
    internal TriangleMesh? CreateTriangleMesh(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (_mesh == null || _mesh.Indices.Length < 3) return null;
        var vertices = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = offset + Vector3.Transform(_mesh.Positions[i] * scale, rotation);
        var mesh = TriangleMesh.Create(vertices, _mesh.Indices, ignoreDegenerated: true);
        return mesh.Indices.Length == 0 ? null : mesh;
    }
}
