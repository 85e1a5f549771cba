using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// Accumulates triangles, optionally through a transform and with a vertex colour, and makes a Mesh.
/// Every primitive is centred on the origin of its own frame unless stated otherwise.
public sealed class MeshBuilder
{
    readonly List<Vector3> _p = new();
    readonly List<Vector3> _n = new();
    readonly List<Rgba32> _c = new();
    readonly List<int> _i = new();
    // the first triangle of each primitive added, for Mesh.Parts
    readonly List<int> _parts = new();

    Matrix4x4 _m = Matrix4x4.Identity;
    Matrix4x4 _nm = Matrix4x4.Identity;
    Rgba32 _colour = Rgba32.White;

    public int VertexCount => _p.Count;
    public int TriangleCount => _i.Count / 3;

    /// The transform applied to every following primitive (System.Numerics order: scale, rotate, translate).
    public MeshBuilder SetTransform(Matrix4x4 m)
    {
        _m = m;
        Matrix4x4.Invert(m, out var inv);
        _nm = Matrix4x4.Transpose(inv);
        return this;
    }

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        SetTransform(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public MeshBuilder ResetTransform() => SetTransform(Matrix4x4.Identity);

    public MeshBuilder SetColor(Color c)
    {
        _colour = Rgba32.From(c);
        return this;
    }

    /// Starts a new part of the mesh at the next triangle (each primitive does, and each segment of a tube).
    public MeshBuilder BeginPart()
    {
        int at = _i.Count / 3;
        if (_parts.Count == 0 || _parts[^1] != at) _parts.Add(at);
        return this;
    }

    public int AddVertex(Vector3 p, Vector3 n)
    {
        _p.Add(Vector3.Transform(p, _m));
        _n.Add(Mathx.NormalizeSafe(Vector3.TransformNormal(n, _nm)));
        _c.Add(_colour);
        return _p.Count - 1;
    }

    public int AddVertex(Vector3 p, Vector3 n, Color c)
    {
        var keep = _colour;
        _colour = Rgba32.From(c);
        int i = AddVertex(p, n);
        _colour = keep;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        // a negative-determinant transform mirrors: keep the winding facing out
        if (_m.GetDeterminant() < 0f) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// A flat quad a-b-c-d (counter-clockwise seen from the side the normal points to).
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Mathx.NormalizeSafe(Vector3.Cross(b - a, c - a));
        int ia = AddVertex(a, n), ib = AddVertex(b, n), ic = AddVertex(c, n), id = AddVertex(d, n);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Mathx.NormalizeSafe(Vector3.Cross(b - a, c - a));
        AddTriangle(AddVertex(a, n), AddVertex(b, n), AddVertex(c, n));
    }

    /// An axis-aligned box of the given full size, centred on the origin.
    public MeshBuilder Box(Vector3 size) => Box(size, BoxFaces.All);

    /// A box with only some of its faces: boards laid against a wall or on a floor skip the faces nobody sees,
    /// which halves their triangles.
    public MeshBuilder Box(Vector3 size, BoxFaces faces)
    {
        BeginPart();
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // +x, -x, +y, -y, +z, -z faces, each counter-clockwise seen from outside
        if ((faces & BoxFaces.PositiveX) != 0) AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        if ((faces & BoxFaces.NegativeX) != 0) AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        if ((faces & BoxFaces.PositiveY) != 0) AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        if ((faces & BoxFaces.NegativeY) != 0) AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        if ((faces & BoxFaces.PositiveZ) != 0) AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        if ((faces & BoxFaces.NegativeZ) != 0) AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        return this;
    }

    /// A box with its edges cut at 45° by chamfer metres: catches light on its edges, which reads as timber.
    public MeshBuilder ChamferBox(Vector3 size, float chamfer)
    {
        BeginPart();
        Vector3 h = size * 0.5f;
        float c = MathF.Min(chamfer, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        if (c <= 1e-4f) return Box(size);
        Vector3 i = h - new Vector3(c);
        // 6 main faces
        AddQuad(new(h.X, -i.Y, -i.Z), new(h.X, i.Y, -i.Z), new(h.X, i.Y, i.Z), new(h.X, -i.Y, i.Z));
        AddQuad(new(-h.X, -i.Y, i.Z), new(-h.X, i.Y, i.Z), new(-h.X, i.Y, -i.Z), new(-h.X, -i.Y, -i.Z));
        AddQuad(new(-i.X, h.Y, -i.Z), new(-i.X, h.Y, i.Z), new(i.X, h.Y, i.Z), new(i.X, h.Y, -i.Z));
        AddQuad(new(-i.X, -h.Y, i.Z), new(-i.X, -h.Y, -i.Z), new(i.X, -h.Y, -i.Z), new(i.X, -h.Y, i.Z));
        AddQuad(new(i.X, -i.Y, h.Z), new(i.X, i.Y, h.Z), new(-i.X, i.Y, h.Z), new(-i.X, -i.Y, h.Z));
        AddQuad(new(-i.X, -i.Y, -h.Z), new(-i.X, i.Y, -h.Z), new(i.X, i.Y, -h.Z), new(i.X, -i.Y, -h.Z));
        // 12 edge strips
        for (int s1 = -1; s1 <= 1; s1 += 2)
        for (int s2 = -1; s2 <= 1; s2 += 2)
        {
            // edges along x (y = s1, z = s2)
            EdgeStrip(new(-i.X, s1 * h.Y, s2 * i.Z), new(i.X, s1 * h.Y, s2 * i.Z), new(i.X, s1 * i.Y, s2 * h.Z), new(-i.X, s1 * i.Y, s2 * h.Z), new Vector3(0, s1, s2));
            // edges along y (x = s1, z = s2)
            EdgeStrip(new(s1 * h.X, -i.Y, s2 * i.Z), new(s1 * h.X, i.Y, s2 * i.Z), new(s1 * i.X, i.Y, s2 * h.Z), new(s1 * i.X, -i.Y, s2 * h.Z), new Vector3(s1, 0, s2));
            // edges along z (x = s1, y = s2)
            EdgeStrip(new(s1 * h.X, s2 * i.Y, -i.Z), new(s1 * h.X, s2 * i.Y, i.Z), new(s1 * i.X, s2 * h.Y, i.Z), new(s1 * i.X, s2 * h.Y, -i.Z), new Vector3(s1, s2, 0));
        }
        // 8 corner triangles
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var a = new Vector3(sx * h.X, sy * i.Y, sz * i.Z);
            var b = new Vector3(sx * i.X, sy * h.Y, sz * i.Z);
            var d = new Vector3(sx * i.X, sy * i.Y, sz * h.Z);
            OrientedTriangle(a, b, d, new Vector3(sx, sy, sz));
        }
        return this;
    }

    void EdgeStrip(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) AddQuad(d, c, b, a);
        else AddQuad(a, b, c, d);
    }

    void OrientedTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) AddFlatTriangle(a, c, b);
        else AddFlatTriangle(a, b, c);
    }

    /// A cylinder along +y of the given height, centred on the origin; flat-shaded caps, smooth sides.
    public MeshBuilder Cylinder(float radius, float height, int segments = 16, bool caps = true) =>
        Frustum(radius, radius, height, segments, caps);

    /// A cone frustum along +y: bottom radius, top radius, height, centred on the origin.
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int segments = 16, bool caps = true)
    {
        BeginPart();
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int first = _p.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            float cx = MathF.Sin(a), cz = MathF.Cos(a);
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            AddVertex(new Vector3(cx * bottomRadius, -hy, cz * bottomRadius), n);
            AddVertex(new Vector3(cx * topRadius, hy, cz * topRadius), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int b0 = first + s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // a cone's apex would make every other triangle a sliver of no area, which still costs a vertex pass
            if (topRadius > 0f) AddTriangle(b0, t1, t0);
            if (bottomRadius > 0f) AddTriangle(b0, b1, t1);
        }
        if (caps)
        {
            if (topRadius > 0f) Disc(new Vector3(0, hy, 0), topRadius, segments, up: true);
            if (bottomRadius > 0f) Disc(new Vector3(0, -hy, 0), bottomRadius, segments, up: false);
        }
        return this;
    }

    /// A thick-walled tube along +y, centred on the origin, whose wall may taper (inner and outer radii at the
    /// bottom and at the top), built as one closed convex block per segment: a solid cut by a plane anywhere
    /// then shows every block's section as one convex face. The wall's inside and outside are smooth-shaded.
    public MeshBuilder Tube(float bottomInner, float bottomOuter, float topInner, float topOuter, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            BeginPart();
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) % segments * MathF.Tau / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 Corner(Vector3 d, float r, float y) => d * r + new Vector3(0f, y, 0f);
            Vector3 ib0 = Corner(d0, bottomInner, -hy), ob0 = Corner(d0, bottomOuter, -hy), it0 = Corner(d0, topInner, hy), ot0 = Corner(d0, topOuter, hy);
            Vector3 ib1 = Corner(d1, bottomInner, -hy), ob1 = Corner(d1, bottomOuter, -hy), it1 = Corner(d1, topInner, hy), ot1 = Corner(d1, topOuter, hy);
            float outerSlope = (bottomOuter - topOuter) / MathF.Max(height, 1e-6f);
            float innerSlope = (bottomInner - topInner) / MathF.Max(height, 1e-6f);
            Vector3 on0 = Vector3.Normalize(d0 + new Vector3(0f, outerSlope, 0f)), on1 = Vector3.Normalize(d1 + new Vector3(0f, outerSlope, 0f));
            Vector3 in0 = -Vector3.Normalize(d0 + new Vector3(0f, innerSlope, 0f)), in1 = -Vector3.Normalize(d1 + new Vector3(0f, innerSlope, 0f));
            SmoothQuad(ob0, ob1, ot1, ot0, on0, on1, on1, on0);
            SmoothQuad(ib1, ib0, it0, it1, in1, in0, in0, in1);
            AddQuad(ib0, ib1, ob1, ob0);
            AddQuad(it0, ot0, ot1, it1);
            AddQuad(ib0, ob0, ot0, it0);
            AddQuad(ib1, it1, ot1, ob1);
        }
        return this;
    }

    void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        int ia = AddVertex(a, na), ib = AddVertex(b, nb), ic = AddVertex(c, nc), id = AddVertex(d, nd);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// A frustum along +y closed over its top by a low cone that shares the rim: a stone, a heap of earth.
    /// Open at the bottom, where it meets the ground; smooth-shaded, one vertex per corner.
    public MeshBuilder Mound(float bottomRadius, float topRadius, float height, float peak, int segments = 6)
    {
        BeginPart();
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        // the rim's normal leans halfway between the side and the cone over it
        float roof = peak / MathF.Max(topRadius, 1e-6f);
        int first = _p.Count;
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            float cx = MathF.Sin(a), cz = MathF.Cos(a);
            AddVertex(new Vector3(cx * bottomRadius, -hy, cz * bottomRadius), Vector3.Normalize(new Vector3(cx, slope, cz)));
            var side = Vector3.Normalize(new Vector3(cx, slope, cz));
            var top = Vector3.Normalize(new Vector3(cx * roof, 1f, cz * roof));
            AddVertex(new Vector3(cx * topRadius, hy, cz * topRadius), Vector3.Normalize(side + top));
        }
        int apex = AddVertex(new Vector3(0f, hy + peak, 0f), Vector3.UnitY);
        for (int s = 0; s < segments; s++)
        {
            int b0 = first + s * 2, t0 = b0 + 1, b1 = first + (s + 1) % segments * 2, t1 = b1 + 1;
            AddTriangle(b0, t1, t0);
            AddTriangle(b0, b1, t1);
            AddTriangle(apex, t0, t1);
        }
        return this;
    }

    void Disc(Vector3 centre, float r, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = AddVertex(centre, n);
        int first = _p.Count;
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            AddVertex(centre + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s, b = first + (s + 1) % segments;
            if (up) AddTriangle(c, a, b);
            else AddTriangle(c, b, a);
        }
    }

    /// A UV sphere, smooth-shaded.
    public MeshBuilder Sphere(float radius, int rings = 10, int segments = 16) =>
        Capsule(radius, 0f, rings, segments);

    /// A capsule along +y: radius and the length of the straight part between the caps (0 gives a sphere).
    public MeshBuilder Capsule(float radius, float straightLength, int rings = 8, int segments = 12)
    {
        BeginPart();
        rings = Math.Max(2, rings + (rings & 1));
        segments = Math.Max(3, segments);
        float half = straightLength * 0.5f;
        int first = _p.Count;
        int rows = rings + 1 + (straightLength > 0f ? 1 : 0);
        int row = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;             // 0 at top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = r <= rings / 2 ? half : -half;
            EmitRing(ring, y, offset);
            if (straightLength > 0f && r == rings / 2) EmitRing(ring, y, -half);
        }
        void EmitRing(float ring, float y, float offset)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                AddVertex(n * radius + new Vector3(0, offset, 0), n);
            }
            row++;
        }
        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = first + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
            // the rows at the poles are single points: their quads are triangles
            if (r < rows - 2) AddTriangle(a, c, d);
            if (r > 0) AddTriangle(a, d, b);
        }
        return this;
    }

    /// A flat rectangle in the xz plane facing +y, centred on the origin, split into a grid.
    public MeshBuilder Plane(float sizeX, float sizeZ, int divisionsX = 1, int divisionsZ = 1)
    {
        BeginPart();
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        int first = _p.Count;
        for (int z = 0; z <= divisionsZ; z++)
        for (int x = 0; x <= divisionsX; x++)
            AddVertex(new Vector3((x / (float)divisionsX - 0.5f) * sizeX, 0, (z / (float)divisionsZ - 0.5f) * sizeZ), Vector3.UnitY);
        int stride = divisionsX + 1;
        for (int z = 0; z < divisionsZ; z++)
        for (int x = 0; x < divisionsX; x++)
        {
            int a = first + z * stride + x, b = a + 1, c = a + stride, d = c + 1;
            AddTriangle(a, c, d);
            AddTriangle(a, d, b);
        }
        return this;
    }

    /// A height field over the xz plane: heights[z, x] on a grid of cell size, centred on the origin,
    /// with normals from the neighbours and an optional colour per vertex.
    public MeshBuilder HeightField(float[,] heights, float cellSize, Func<int, int, Color>? colour = null)
    {
        BeginPart();
        int nz = heights.GetLength(0), nx = heights.GetLength(1);
        int first = _p.Count;
        float ox = (nx - 1) * cellSize * 0.5f, oz = (nz - 1) * cellSize * 0.5f;
        for (int z = 0; z < nz; z++)
        for (int x = 0; x < nx; x++)
        {
            float hl = heights[z, Math.Max(0, x - 1)], hr = heights[z, Math.Min(nx - 1, x + 1)];
            float hd = heights[Math.Max(0, z - 1), x], hu = heights[Math.Min(nz - 1, z + 1), x];
            var n = Vector3.Normalize(new Vector3(hl - hr, 2f * cellSize, hd - hu));
            var p = new Vector3(x * cellSize - ox, heights[z, x], z * cellSize - oz);
            if (colour != null) AddVertex(p, n, colour(x, z));
            else AddVertex(p, n);
        }
        for (int z = 0; z < nz - 1; z++)
        for (int x = 0; x < nx - 1; x++)
        {
            int a = first + z * nx + x, b = a + 1, c = a + nx, d = c + 1;
            AddTriangle(a, c, d);
            AddTriangle(a, d, b);
        }
        return this;
    }

    /// A prism: a convex or concave outline in the xy plane (counter-clockwise seen from +z) extruded along z
    /// by depth, centred on z = 0. Caps are triangulated by ear clipping.
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth)
    {
        BeginPart();
        int n = outline.Length;
        if (n < 3) return this;
        float hz = depth * 0.5f;
        for (int k = 0; k < n; k++)
        {
            Vector2 a = outline[k], b = outline[(k + 1) % n];
            AddQuad(new(a.X, a.Y, hz), new(a.X, a.Y, -hz), new(b.X, b.Y, -hz), new(b.X, b.Y, hz));
        }
        var tris = Triangulate(outline);
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector2 a = outline[tris[t]], b = outline[tris[t + 1]], c = outline[tris[t + 2]];
            AddFlatTriangle(new(a.X, a.Y, hz), new(b.X, b.Y, hz), new(c.X, c.Y, hz));
            AddFlatTriangle(new(a.X, a.Y, -hz), new(c.X, c.Y, -hz), new(b.X, b.Y, -hz));
        }
        return this;
    }

    static List<int> Triangulate(ReadOnlySpan<Vector2> poly)
    {
        var result = new List<int>();
        var idx = new List<int>();
        float area = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        for (int i = 0; i < poly.Length; i++) idx.Add(area >= 0 ? i : poly.Length - 1 - i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int i0 = idx[(i + idx.Count - 1) % idx.Count], i1 = idx[i], i2 = idx[(i + 1) % idx.Count];
                Vector2 a = poly[i0], b = poly[i1], c = poly[i2];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == i0 || j == i1 || j == i2) continue;
                    if (PointInTriangle(poly[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(i0); result.Add(i1); result.Add(i2);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// Appends another mesh through the current transform, keeping its vertex colours tinted by the current colour.
    public MeshBuilder Append(Mesh mesh)
    {
        int firstTriangle = _i.Count / 3;
        BeginPart();
        if (mesh.Parts != null)
            foreach (int part in mesh.Parts)
                if (part > 0 && part < mesh.TriangleCount) _parts.Add(firstTriangle + part);
        int first = _p.Count;
        var tint = _colour;
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            _p.Add(Vector3.Transform(mesh.Positions[v], _m));
            _n.Add(Mathx.NormalizeSafe(Vector3.TransformNormal(mesh.Normals[v], _nm)));
            var c = mesh.Colors[v];
            _c.Add(new Rgba32((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255)));
        }
        bool flip = _m.GetDeterminant() < 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = first + mesh.Indices[t], b = first + mesh.Indices[t + 1], c = first + mesh.Indices[t + 2];
            if (flip) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name, _p.ToArray(), _n.ToArray(), _c.ToArray(), _i.ToArray());
        if (_parts.Count > 0)
        {
            // triangles added on their own before the first primitive make a part of their own
            if (_parts[0] != 0) _parts.Insert(0, 0);
            mesh.Parts = _parts.ToArray();
        }
        return mesh;
    }

    public void Clear()
    {
        _p.Clear(); _n.Clear(); _c.Clear(); _i.Clear(); _parts.Clear();
        ResetTransform();
        _colour = Rgba32.White;
    }

    // --- one-shot helpers
    public static Mesh CreateBox(Vector3 size, string name = "box") => new MeshBuilder().Box(size).ToMesh(name);
    public static Mesh CreateSphere(float radius, string name = "sphere") => new MeshBuilder().Sphere(radius).ToMesh(name);
    public static Mesh CreateCapsule(float radius, float straight, string name = "capsule") => new MeshBuilder().Capsule(radius, straight).ToMesh(name);
    public static Mesh CreateCylinder(float radius, float height, int segments = 16, string name = "cylinder") =>
        new MeshBuilder().Cylinder(radius, height, segments).ToMesh(name);
    public static Mesh CreatePlane(float sx, float sz, string name = "plane") => new MeshBuilder().Plane(sx, sz).ToMesh(name);
}

/// Which faces of a box to build.
[Flags]
public enum BoxFaces
{
    None = 0,
    PositiveX = 1, NegativeX = 2, PositiveY = 4, NegativeY = 8, PositiveZ = 16, NegativeZ = 32,
    All = PositiveX | NegativeX | PositiveY | NegativeY | PositiveZ | NegativeZ,
}
