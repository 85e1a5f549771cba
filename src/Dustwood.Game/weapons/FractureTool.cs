using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Weapons;

/// Cuts a prop's mesh into loose solid pieces by repeated random plane cuts, for use as the prop's broken copy:
/// `DestroyMesh` leaves an object named after the prop with " Fractured" appended whose children are the
/// pieces, each with its own closed mesh, the prop's material, a convex collider and a rigid body. Nothing in
/// play calls it; scene builders and authoring runs do.
///
/// Our meshes colour each vertex where a textured mesh would map it into a texture, so the per-vertex surface
/// attribute the cuts carry through (and paint the caps with) is the vertex colour: the texture-coordinate
/// fields hold colours.
public sealed class FractureTool : Behaviour
{
    bool edgeSet;
    Vector3 edgeVertex;
    Vector4 edgeUV;

    /// Cutting rounds; each cuts every piece in two, so up to 2^Fractures pieces.
    public int Fractures = 2;
    /// Pieces smaller than this along x, y and z are dropped.
    public float MinFracturedSize = 0.2f;
    /// The result of the last run.
    public SceneObject? NewFracturedObject;
    /// Where authoring runs save their results; the operations here do not read it.
    public static string PathToSave = "";

    /// How much the random cutting point's box is grown beyond the piece, in all.
    const float CutBoxGrowth = 0.15f;
    public const string SmallFractureMessage = "Destroyed a small fracture for optimization";

    /// One piece under construction.
    public sealed class PartMesh
    {
        public List<Vector3> _Verticies = new();
        public List<Vector3> _Normals = new();
        public List<List<int>> _Triangles = new();
        public List<Vector4> _UVs = new();
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public Vector4[] UV = [];
        public int[][] Triangles = [];
        public SceneObject? NewFracture;
        public Bounds Bounds;

        /// Adds one triangle to sub-mesh i, with vertices of its own.
        public void AddTriangle(int submesh, Vector3 vert1, Vector3 vert2, Vector3 vert3, Vector3 normal1, Vector3 normal2,
            Vector3 normal3, Vector4 uv1, Vector4 uv2, Vector4 uv3)
        {
            while (_Triangles.Count <= submesh) _Triangles.Add(new List<int>());
            var triangles = _Triangles[submesh];
            triangles.Add(_Verticies.Count);
            _Verticies.Add(vert1);
            triangles.Add(_Verticies.Count);
            _Verticies.Add(vert2);
            triangles.Add(_Verticies.Count);
            _Verticies.Add(vert3);
            _Normals.Add(normal1);
            _Normals.Add(normal2);
            _Normals.Add(normal3);
            _UVs.Add(uv1);
            _UVs.Add(uv2);
            _UVs.Add(uv3);
            // the box grows from where it starts, the zero box at the origin for a new piece
            Bounds.Min = Vector3.Min(Bounds.Min, Vector3.Min(vert1, Vector3.Min(vert2, vert3)));
            Bounds.Max = Vector3.Max(Bounds.Max, Vector3.Max(vert1, Vector3.Max(vert2, vert3)));
        }

        public void FillArrays()
        {
            Vertices = _Verticies.ToArray();
            Normals = _Normals.ToArray();
            UV = _UVs.ToArray();
            Triangles = new int[_Triangles.Count][];
            for (int i = 0; i < _Triangles.Count; i++) Triangles[i] = _Triangles[i].ToArray();
        }

        /// Makes the piece a physical object under the tool's result, posed like the tool's object.
        public void MakeGameobject(FractureTool original)
        {
            var source = original.SceneObject;
            var parent = original.NewFracturedObject ?? throw new InvalidOperationException("the fractured object is made before its pieces");
            NewFracture = new SceneObject(source.Name, parent) { Layer = source.Layer, Tag = source.Tag };
            NewFracture.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
            NewFracture.Transform.LocalScale = source.Transform.LocalScale;

            var sourceRenderer = source.GetComponent<MeshRenderer>();
            var mesh = BuildMesh(sourceRenderer?.Mesh?.Name ?? source.Name);
            Bounds = mesh.Bounds;

            var renderer = NewFracture.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = sourceRenderer?.Material;
            var collider = NewFracture.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.Mesh = mesh;
            NewFracture.AddComponent<RigidBody>();
        }

        // the sub-meshes one after another: our renderer draws a mesh with one material
        Mesh BuildMesh(string name)
        {
            int count = 0;
            foreach (var t in Triangles) count += t.Length;
            var indices = new int[count];
            int at = 0;
            foreach (var t in Triangles)
            {
                t.CopyTo(indices, at);
                at += t.Length;
            }
            var colours = new Rgba32[UV.Length];
            for (int i = 0; i < colours.Length; i++) colours[i] = ToColour(UV[i]);
            return new Mesh(name, Vertices, Normals, colours, indices);
        }
    }

    /// Cuts the prop's mesh into pieces and builds them, replacing the pieces of an earlier run.
    public void DestroyMesh()
    {
        var renderer = GetComponent<MeshRenderer>();
        var originalMesh = renderer?.Mesh;
        if (originalMesh == null)
        {
            Log.Warning($"{SceneObject.Name} has no mesh to fracture");
            return;
        }
        originalMesh.RecalculateBounds();

        if (NewFracturedObject != null && NewFracturedObject.IsAlive) World.DestroyImmediate(NewFracturedObject);
        NewFracturedObject = World.CreateObject(SceneObject.Name + " Fractured");
        NewFracturedObject.Transform.Position = Transform.Position;

        var parts = new List<PartMesh>();
        var subParts = new List<PartMesh>();
        var mainPart = new PartMesh
        {
            UV = FromColours(originalMesh.Colors),
            Vertices = originalMesh.Positions,
            Normals = originalMesh.Normals,
            Triangles = [originalMesh.Indices],
            Bounds = originalMesh.Bounds,
        };
        parts.Add(mainPart);

        for (int c = 0; c < Fractures; c++)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                var bounds = parts[i].Bounds;
                var plane = RandomPlane(bounds.Min - new Vector3(CutBoxGrowth * 0.5f), bounds.Max + new Vector3(CutBoxGrowth * 0.5f));
                subParts.Add(GenerateMesh(parts[i], plane, true));
                subParts.Add(GenerateMesh(parts[i], plane, false));
            }
            (parts, subParts) = (subParts, parts);
            subParts.Clear();
        }

        foreach (var part in parts) part.MakeGameobject(this);
        DestroySmallFractures();
    }

    /// A cutting plane facing a uniformly random way through a uniformly random point of the box.
    public Plane RandomPlane(Vector3 min, Vector3 max)
    {
        var normal = RandomDirection();
        return PlaneThrough(normal, new Vector3(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z)));
    }

    /// The half of a piece on one side of a plane (the positive side when left is true), closed with a cap.
    public PartMesh GenerateMesh(PartMesh original, Plane plane, bool left)
    {
        var partMesh = new PartMesh();
        Span<bool> kept = stackalloc bool[3];
        for (int i = 0; i < original.Triangles.Length; i++)
        {
            var triangles = original.Triangles[i];
            edgeSet = false;
            for (int j = 0; j + 2 < triangles.Length; j += 3)
            {
                int a = triangles[j], b = triangles[j + 1], c = triangles[j + 2];
                kept[0] = OnPositiveSide(plane, original.Vertices[a]) == left;
                kept[1] = OnPositiveSide(plane, original.Vertices[b]) == left;
                kept[2] = OnPositiveSide(plane, original.Vertices[c]) == left;
                int keptCount = (kept[0] ? 1 : 0) + (kept[1] ? 1 : 0) + (kept[2] ? 1 : 0);
                if (keptCount == 0) continue;
                if (keptCount == 3)
                {
                    partMesh.AddTriangle(i, original.Vertices[a], original.Vertices[b], original.Vertices[c],
                        original.Normals[a], original.Normals[b], original.Normals[c], original.UV[a], original.UV[b], original.UV[c]);
                    continue;
                }

                // the lone corner, then the other two in the triangle's own order, so windings are kept
                int singleIndex = kept[1] == kept[2] ? 0 : kept[0] == kept[2] ? 1 : 2;
                int s = triangles[j + singleIndex];
                int s1 = triangles[j + (singleIndex + 1) % 3];
                int s2 = triangles[j + (singleIndex + 2) % 3];
                Vector3 p = original.Vertices[s], p1 = original.Vertices[s1], p2 = original.Vertices[s2];

                var (q1, f1) = Cut(plane, p, p1);
                var (q2, f2) = Cut(plane, p, p2);
                Vector3 normal1 = Vector3.Lerp(original.Normals[s], original.Normals[s1], f1);
                Vector3 normal2 = Vector3.Lerp(original.Normals[s], original.Normals[s2], f2);
                Vector4 uv1 = Vector4.Lerp(original.UV[s], original.UV[s1], f1);
                Vector4 uv2 = Vector4.Lerp(original.UV[s], original.UV[s2], f2);

                // the cap walks the cut edge the other way round from the side triangle that has it: q2 to q1
                // below a lone kept corner, q1 to q2 across a kept pair
                if (keptCount == 1) AddEdge(i, partMesh, left ? -plane.Normal : plane.Normal, q2, q1, uv2, uv1);
                else AddEdge(i, partMesh, left ? -plane.Normal : plane.Normal, q1, q2, uv1, uv2);

                if (keptCount == 1)
                {
                    partMesh.AddTriangle(i, p, q1, q2, original.Normals[s], normal1, normal2, original.UV[s], uv1, uv2);
                }
                else
                {
                    partMesh.AddTriangle(i, q1, p1, p2, normal1, original.Normals[s1], original.Normals[s2], uv1, original.UV[s1], original.UV[s2]);
                    partMesh.AddTriangle(i, q1, p2, q2, normal1, original.Normals[s2], normal2, uv1, original.UV[s2], uv2);
                }
            }
        }
        partMesh.FillArrays();
        return partMesh;
    }

    /// One step of a sub-mesh's cap: a fan round the first cut point met. The cut edge comes walked the other way
    /// round from the side triangle that has it, so the fan closes the surface; over a convex section that is also
    /// the winding that faces along the cap's normal. (Telling the winding by the plane of the fan's triangle
    /// instead, as it once was, picks at random where three cut points lie all but in a line, and left pieces open.)
    public void AddEdge(int subMesh, PartMesh partMesh, Vector3 normal, Vector3 vertex1, Vector3 vertex2, Vector4 uv1, Vector4 uv2)
    {
        if (!edgeSet)
        {
            edgeSet = true;
            edgeVertex = vertex1;
            edgeUV = uv1;
            return;
        }
        partMesh.AddTriangle(subMesh, edgeVertex, vertex1, vertex2, normal, normal, normal, edgeUV, uv1, uv2);
    }

    /// Removes pieces smaller than MinFracturedSize along every axis.
    public void DestroySmallFractures()
    {
        var root = NewFracturedObject;
        if (root == null) return;
        var children = root.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            var mesh = child.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh == null) continue;
            mesh.RecalculateBounds();
            var size = mesh.Bounds.Size;
            if (size.X < MinFracturedSize && size.Y < MinFracturedSize && size.Z < MinFracturedSize)
            {
                World.DestroyImmediate(child);
                Log.Info(SmallFractureMessage);
            }
        }
    }

    // --- helpers

    static bool OnPositiveSide(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D > 0f;

    static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// Where the edge from p towards q meets the plane, and how far along the edge that is (0 at p, 1 at q),
    /// clamped to the edge for the attributes.
    static (Vector3 Point, float Factor) Cut(Plane plane, Vector3 p, Vector3 q)
    {
        // the two triangles either side of an edge meet it from opposite ends; worked out from the same end, their
        // cut points are the same to the last bit, and the pieces close without gaps however thin the cut
        if (Before(q, p))
        {
            var (point, factor) = Cut(plane, q, p);
            return (point, 1f - factor);
        }
        Vector3 edge = q - p;
        float length = edge.Length();
        Vector3 direction = edge / length;
        float t = (-Vector3.Dot(plane.Normal, p) - plane.D) / Vector3.Dot(plane.Normal, direction);
        return (p + direction * t, Math.Clamp(t / length, 0f, 1f));
    }

    static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    Vector3 RandomDirection()
    {
        while (true)
        {
            var v = Random.InsideUnitSphere();
            if (v.LengthSquared() > 1e-6f) return Vector3.Normalize(v);
        }
    }

    static Vector4[] FromColours(Rgba32[] colours)
    {
        var uv = new Vector4[colours.Length];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector4(colours[i].R, colours[i].G, colours[i].B, colours[i].A) / 255f;
        return uv;
    }

    static Rgba32 ToColour(Vector4 c)
    {
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Rgba32((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }
}
