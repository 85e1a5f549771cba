using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Props;

namespace Dustwood.Game.Weapons;

/// Cuts one of the game's prop meshes into a set number of loose pieces with the fracture tool, for the prop's
/// broken copy: the biggest piece is cut in two by a random plane through its middle, again and again, until
/// there are as many pieces as asked. A cut that would leave a piece smaller than the prop's MinFracturedSize
/// along all three axes, or a sliver holding next to none of the prop, is tried again with another plane, so
/// no glass is thrown away and the pieces add up to the whole prop.
///
/// The tool's cap over a cut is a fan round one cut point, which covers a convex section only. The prop meshes
/// are made of closed convex blocks (a bottle's wall is a ring of them), and each block goes to the tool as a
/// sub-mesh of its own, so every section the tool closes is convex.
public static class PropFracture
{
    /// Planes tried on a piece before it is left whole.
    const int TriesPerPiece = 96;
    /// No piece holds less than this share of an even split.
    const float LeastShareOfEvenSplit = 0.2f;
    /// The cutting point is picked in the middle of the piece, this far in from each side of its box (as a share).
    const float CutPointInset = 0.2f;
    /// Corners closer than this are one point.
    const float WeldDistance = 1e-4f;

    public sealed class CannotCut : Exception
    {
        public CannotCut(string message) : base(message) { }
    }

    sealed class Part
    {
        public required FractureTool.PartMesh Mesh;
        public float Volume;
        public Bounds Bounds;
        public bool Uncuttable;
    }

    /// The pieces of the mesh, cut with the seed: the same mesh, count and seed give the same pieces.
    public static BrokenPieces Cut(string name, Mesh mesh, int pieces, int seed, float minFracturedSize)
    {
        if (pieces < 1) throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "at least one piece");
        using var world = new World(new WorldOptions { Seed = seed, Log = new Log { WriteToStandardError = false } });
        var prop = world.CreateObject(name);
        prop.AddComponent<MeshRenderer>().Mesh = mesh;
        var tool = prop.AddComponent<FractureTool>();
        tool.MinFracturedSize = minFracturedSize;

        var whole = Measure(Snap(WholePart(mesh)));
        float total = whole.Volume;
        if (!(total > 0f)) throw new CannotCut($"{name}: the mesh holds no volume ({total} m³); it is not a closed solid");
        float least = total / pieces * LeastShareOfEvenSplit;
        var parts = new List<Part> { whole };
        while (parts.Count < pieces)
        {
            int biggest = -1;
            for (int i = 0; i < parts.Count; i++)
                if (!parts[i].Uncuttable && (biggest < 0 || parts[i].Volume > parts[biggest].Volume)) biggest = i;
            if (biggest < 0)
                throw new CannotCut($"{name}: cannot cut it into {pieces} pieces none smaller than {minFracturedSize} m along every axis " +
                                    $"(stopped at {parts.Count})");
            var part = parts[biggest];
            bool done = false;
            for (int attempt = 0; attempt < TriesPerPiece && !done; attempt++)
            {
                var size = part.Bounds.Size;
                var plane = tool.RandomPlane(part.Bounds.Min + size * CutPointInset, part.Bounds.Max - size * CutPointInset);
                var one = Measure(Snap(tool.GenerateMesh(part.Mesh, plane, true)));
                var other = Measure(Snap(tool.GenerateMesh(part.Mesh, plane, false)));
                if (!Keeps(one, least, minFracturedSize) || !Keeps(other, least, minFracturedSize)) continue;
                parts[biggest] = one;
                parts.Insert(biggest + 1, other);
                done = true;
            }
            if (!done) part.Uncuttable = true;
        }

        var result = new BrokenPieces { Mesh = name, Seed = seed, MinFracturedSize = minFracturedSize, Volume = total };
        foreach (var part in parts) result.Pieces.Add(ToPiece(part.Mesh));
        return result;
    }

    /// The whole prop as the tool's first part: each closed block of the mesh a sub-mesh of its own.
    public static FractureTool.PartMesh WholePart(Mesh mesh)
    {
        var colours = new Vector4[mesh.Colors.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = mesh.Colors[i];
            colours[i] = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        }
        return new FractureTool.PartMesh
        {
            Vertices = mesh.Positions,
            Normals = mesh.Normals,
            UV = colours,
            Triangles = Blocks(mesh),
            Bounds = mesh.Bounds,
        };
    }

    /// The mesh's parts as the tool's sub-meshes, each checked to be a closed convex block.
    static int[][] Blocks(Mesh mesh)
    {
        var starts = mesh.Parts ?? [0];
        int triangles = mesh.TriangleCount;
        var blocks = new List<int[]>();
        var point = WeldPoints(mesh.Positions, out var points);
        for (int k = 0; k < starts.Length; k++)
        {
            int from = starts[k], to = k + 1 < starts.Length ? starts[k + 1] : triangles;
            if (to <= from) continue;
            var block = new int[(to - from) * 3];
            Array.Copy(mesh.Indices, from * 3, block, 0, block.Length);
            CheckBlock(mesh.Name, point, points, block, blocks.Count + 1);
            blocks.Add(block);
        }
        return blocks.ToArray();
    }

    /// A block the tool can close after a cut: shut all round, and convex, so that every section is one convex face.
    static void CheckBlock(string name, int[] point, Vector3[] points, int[] block, int number)
    {
        var welded = new int[block.Length];
        for (int i = 0; i < block.Length; i++) welded[i] = point[block[i]];
        if (!BrokenPieces.IsClosed(points, welded))
            throw new CannotCut($"{name}: part {number} is not closed all round (every edge shared by two of its triangles)");
        var corners = new Vector3[welded.Length];
        for (int i = 0; i < welded.Length; i++) corners[i] = points[welded[i]];
        float size = Bounds.FromPoints(corners).Size.Length();
        for (int t = 0; t < welded.Length; t += 3)
        {
            Vector3 a = points[welded[t]], b = points[welded[t + 1]], c = points[welded[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) continue;
            n = Vector3.Normalize(n);
            foreach (int v in welded)
                if (Vector3.Dot(points[v] - a, n) > size * 1e-4f + 1e-6f)
                    throw new CannotCut($"{name}: part {number} is not convex; the tool closes a cut through it wrongly");
        }
    }

    /// Puts corners that lie within WeldDistance of each other on one point, to the bit. The tool works a cut
    /// point out from an edge's ends, and an edge met by two triangles must have the same ends in both for their
    /// cut points to agree: a seam of a cylinder, or two cut points that a cut made a hair apart, would otherwise
    /// be cut again into points apart by as much as the cut is slanting, and open a crack.
    static FractureTool.PartMesh Snap(FractureTool.PartMesh part)
    {
        var point = WeldPoints(part.Vertices, out var points);
        var snapped = new Vector3[part.Vertices.Length];
        for (int i = 0; i < snapped.Length; i++) snapped[i] = points[point[i]];
        part.Vertices = snapped;
        return part;
    }

    static Part Measure(FractureTool.PartMesh mesh)
    {
        float volume = 0f;
        foreach (var t in mesh.Triangles) volume += BrokenPieces.SignedVolume(mesh.Vertices, t);
        // the tool's own box starts at the origin; the piece's true extent is its corners'
        return new Part { Mesh = mesh, Volume = volume, Bounds = mesh.Vertices.Length > 0 ? Bounds.FromPoints(mesh.Vertices) : default };
    }

    static bool Keeps(Part p, float leastVolume, float minSize)
    {
        if (p.Mesh.Vertices.Length == 0 || p.Volume < leastVolume) return false;
        var size = p.Bounds.Size;
        return !(size.X < minSize && size.Y < minSize && size.Z < minSize);
    }

    /// The piece as the file holds it: corners welded, one vertex per corner, normal and colour, the whole placed
    /// round its centre of volume, and the corners of its hull.
    static BrokenPieces.Piece ToPiece(FractureTool.PartMesh part)
    {
        var point = WeldPoints(part.Vertices, out var points);
        // the centre of volume, from the tetrahedra the triangles make with the origin
        double volume = 0;
        Vector3 weighted = Vector3.Zero;
        foreach (var t in part.Triangles)
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = points[point[t[i]]], b = points[point[t[i + 1]]], c = points[point[t[i + 2]]];
                float v = Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
                volume += v;
                weighted += v * (a + b + c) / 4f;
            }
        Vector3 at = BrokenPieces.RoundPosition(volume != 0 ? weighted / (float)volume : Bounds.FromPoints(points).Center);

        var rounded = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) rounded[i] = BrokenPieces.RoundPosition(points[i] - at);

        var vertexOf = new Dictionary<(int, Vector3, uint), int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Rgba32>();
        var indices = new List<int>();
        foreach (var t in part.Triangles)
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int pa = point[t[i]], pb = point[t[i + 1]], pc = point[t[i + 2]];
                // two corners at one point: a needle of no area, whose edges cancel out
                if (pa == pb || pb == pc || pc == pa) continue;
                for (int k = 0; k < 3; k++)
                {
                    int src = t[i + k];
                    int p = point[src];
                    var normal = BrokenPieces.RoundNormal(Mathx.NormalizeSafe(part.Normals[src]));
                    var colour = Colour(part.UV[src]);
                    uint packed = (uint)(colour.R << 24 | colour.G << 16 | colour.B << 8 | colour.A);
                    var key = (p, normal, packed);
                    if (!vertexOf.TryGetValue(key, out int index))
                    {
                        vertexOf[key] = index = positions.Count;
                        positions.Add(rounded[p]);
                        normals.Add(normal);
                        colours.Add(colour);
                    }
                    indices.Add(index);
                }
            }

        var piece = new BrokenPieces.Piece
        {
            At = at,
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Colours = colours.ToArray(),
            Triangles = indices.ToArray(),
        };
        piece.Volume = BrokenPieces.Round(BrokenPieces.SignedVolume(piece.Positions, piece.Triangles), 9);
        piece.Hull = HullCorners(piece.Positions);
        return piece;
    }

    /// The corners of the convex hull of the points, in the order of the points: the hull grown a point at a time,
    /// each point outside it replacing the faces it sees by faces to itself from the edge round them.
    public static Vector3[] HullCorners(Vector3[] points)
    {
        // one of each point
        var unique = new List<Vector3>();
        var seen = new HashSet<Vector3>();
        foreach (var p in points)
            if (seen.Add(p)) unique.Add(p);
        var pts = unique.ConvertAll(p => new Vector3d(p));
        if (pts.Count < 4) return unique.ToArray();

        double scale = 0;
        foreach (var p in pts) scale = Math.Max(scale, Math.Max(Math.Abs(p.X), Math.Max(Math.Abs(p.Y), Math.Abs(p.Z))));
        double eps = Math.Max(scale, 1e-6) * 1e-9 + 1e-9;

        // a first solid of four points far apart; points all in a plane have no hull of their own
        int i0 = 0;
        for (int i = 1; i < pts.Count; i++) if (pts[i].X < pts[i0].X) i0 = i;
        int i1 = Farthest(pts, i => (pts[i] - pts[i0]).LengthSquared());
        int i2 = Farthest(pts, i => Vector3d.Cross(pts[i1] - pts[i0], pts[i] - pts[i0]).LengthSquared());
        var n012 = Vector3d.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]);
        int i3 = Farthest(pts, i => Math.Abs(Vector3d.Dot(n012, pts[i] - pts[i0])));
        if (Math.Abs(Vector3d.Dot(n012, pts[i3] - pts[i0])) <= eps * Math.Sqrt(n012.LengthSquared()) || i1 == i0 || i2 == i0)
            return unique.ToArray();

        var faces = new List<(int A, int B, int C)>();
        void AddFace(int a, int b, int c, Vector3d inside)
        {
            var n = Vector3d.Cross(pts[b] - pts[a], pts[c] - pts[a]);
            if (Vector3d.Dot(n, inside - pts[a]) > 0) faces.Add((a, c, b));
            else faces.Add((a, b, c));
        }
        var centre = (pts[i0] + pts[i1] + pts[i2] + pts[i3]) * 0.25;
        AddFace(i0, i1, i2, centre);
        AddFace(i0, i1, i3, centre);
        AddFace(i0, i2, i3, centre);
        AddFace(i1, i2, i3, centre);

        var visible = new List<int>();
        var edges = new HashSet<(int, int)>();
        for (int p = 0; p < pts.Count; p++)
        {
            if (p == i0 || p == i1 || p == i2 || p == i3) continue;
            visible.Clear();
            for (int f = 0; f < faces.Count; f++)
            {
                var (a, b, c) = faces[f];
                var n = Vector3d.Cross(pts[b] - pts[a], pts[c] - pts[a]);
                double length = Math.Sqrt(n.LengthSquared());
                if (length > 0 && Vector3d.Dot(n, pts[p] - pts[a]) > eps * length) visible.Add(f);
            }
            if (visible.Count == 0) continue;
            edges.Clear();
            foreach (int f in visible)
            {
                var (a, b, c) = faces[f];
                edges.Add((a, b));
                edges.Add((b, c));
                edges.Add((c, a));
            }
            for (int k = visible.Count - 1; k >= 0; k--) faces.RemoveAt(visible[k]);
            // the edges round the seen faces, walked as those faces walked them, each gets a face to the new point
            foreach (var (a, b) in edges)
                if (!edges.Contains((b, a))) faces.Add((a, b, p));
        }

        var used = new SortedSet<int>();
        foreach (var (a, b, c) in faces)
        {
            used.Add(a);
            used.Add(b);
            used.Add(c);
        }
        var corners = new Vector3[used.Count];
        int n2 = 0;
        foreach (int i in used) corners[n2++] = unique[i];
        return corners;
    }

    static int Farthest(List<Vector3d> pts, Func<int, double> measure)
    {
        int best = 0;
        double most = double.NegativeInfinity;
        for (int i = 0; i < pts.Count; i++)
        {
            double m = measure(i);
            if (m > most)
            {
                most = m;
                best = i;
            }
        }
        return best;
    }

    /// A point in double precision, for the hull's side tests.
    readonly record struct Vector3d(double X, double Y, double Z)
    {
        public Vector3d(Vector3 v) : this(v.X, v.Y, v.Z) { }
        public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vector3d operator *(Vector3d a, double k) => new(a.X * k, a.Y * k, a.Z * k);
        public static double Dot(Vector3d a, Vector3d b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        public static Vector3d Cross(Vector3d a, Vector3d b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
        public double LengthSquared() => Dot(this, this);
    }

    /// Groups corners that lie within WeldDistance of each other; gives each corner's group and each group's point
    /// (its first corner's).
    static int[] WeldPoints(Vector3[] positions, out Vector3[] points)
    {
        var group = new int[positions.Length];
        var cells = new Dictionary<(int, int, int), List<int>>();
        var found = new List<Vector3>();
        // corners at one point go to one group whatever groups lie near it: a search could meet another first
        var exact = new Dictionary<Vector3, int>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (exact.TryGetValue(p, out int same))
            {
                group[i] = same;
                continue;
            }
            var cell = Cell(p);
            int match = -1;
            for (int dx = -1; dx <= 1 && match < 0; dx++)
            for (int dy = -1; dy <= 1 && match < 0; dy++)
            for (int dz = -1; dz <= 1 && match < 0; dz++)
            {
                if (!cells.TryGetValue((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz), out var list)) continue;
                foreach (int g in list)
                    if (Vector3.DistanceSquared(found[g], p) <= WeldDistance * WeldDistance)
                    {
                        match = g;
                        break;
                    }
            }
            if (match < 0)
            {
                match = found.Count;
                found.Add(p);
                if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new List<int>();
                list.Add(match);
            }
            group[i] = match;
            exact[p] = match;
        }
        points = found.ToArray();
        return group;
    }

    static (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / WeldDistance), (int)MathF.Floor(p.Y / WeldDistance), (int)MathF.Floor(p.Z / WeldDistance));

    static Rgba32 Colour(Vector4 c)
    {
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Rgba32((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }
}
