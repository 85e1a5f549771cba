using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// Triangles with positions, normals and vertex colours, generated in code. The renderer uploads a mesh the
/// first time it draws it and again whenever Version changes.
public sealed class Mesh
{
    public string Name;
    public Vector3[] Positions;
    public Vector3[] Normals;
    public Rgba32[] Colors;
    /// Three per triangle; the front of triangle (a, b, c) is the side (b - a) × (c - a) points to.
    public int[] Indices;
    public Bounds Bounds;
    /// The first triangle of each part the mesh was built from, in order (a box, a cylinder, each block of a
    /// tube's wall); a part runs to the next one's first triangle. Null when nobody said.
    public int[]? Parts;
    /// Rewritten often (cloth, particles): the renderer keeps its buffers updatable.
    public bool Dynamic;
    public int Version;

    /// The renderer's own cache; game code never touches it.
    public object? BackendData;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Rgba32[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("positions, normals and colours must have one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Positions);

    /// Call after editing the arrays in place.
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }
}

/// A vertex colour in the byte order the GPU takes (R, G, B, A).
public struct Rgba32
{
    public byte R, G, B, A;

    public Rgba32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }

    public static Rgba32 From(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static readonly Rgba32 White = new(255, 255, 255);
}

/// An axis-aligned box.
public struct Bounds
{
    public Vector3 Min, Max;

    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// Distance from a point to the nearest point of the box; 0 inside.
    public readonly float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));

    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public void Encapsulate(Bounds b)
    {
        Min = Vector3.Min(Min, b.Min);
        Max = Vector3.Max(Max, b.Max);
    }

    /// The world box around this box carried through a matrix.
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ext, c + ext);
    }
}
