using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Props;

/// The loose pieces a prop's mesh was cut into, as the fracture command writes them and the game loads them for
/// the prop's broken copy: for each piece its place in the prop's frame, a closed mesh around that place (shared
/// vertices with normals and colours, three indices a triangle) and the points of its convex hull, the shape it
/// collides with.
///
/// The file is JSON laid out a piece to a line, with every number written to a fixed number of decimals, so the
/// same cut gives the same bytes and a change to a prop shows as a readable change to its pieces.
public sealed class BrokenPieces
{
    public const string Format = "dustwood broken pieces";
    public const int Version = 1;
    /// Positions and hull points are written to this many decimals of a metre (a hundredth of a millimetre).
    const int PositionDecimals = 5;
    const int NormalDecimals = 3;

    /// The prop mesh's name, as the fracture command knows it.
    public string Mesh = "";
    public int Seed;
    /// No piece is smaller than this along all three axes.
    public float MinFracturedSize;
    /// The whole prop's volume in cubic metres.
    public float Volume;
    public List<Piece> Pieces = new();

    public sealed class Piece
    {
        /// Where the piece's centre (of its volume) sits in the prop's frame; the rest is around it.
        public Vector3 At;
        public float Volume;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Rgba32[] Colours = [];
        public int[] Triangles = [];
        /// The corners of the piece's convex hull.
        public Vector3[] Hull = [];

        public Bounds Bounds => Bounds.FromPoints(Positions);

        public Mesh ToMesh(string name) => new(name, Positions, Normals, Colours, Triangles);
    }

    // --- checks

    /// Whether the triangles close a solid: wherever two corners meet, the edge between them is walked as often
    /// one way as the other, so every edge is shared by a triangle on each side. Corners at the same point count
    /// as one; a triangle with two corners at one point has no area and is left out.
    public static bool IsClosed(Vector3[] positions, int[] triangles)
    {
        var ids = new Dictionary<Vector3, int>();
        var id = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            if (!ids.TryGetValue(positions[i], out int k)) ids[positions[i]] = k = ids.Count;
            id[i] = k;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = id[triangles[t]], b = id[triangles[t + 1]], c = id[triangles[t + 2]];
            if (a == b || b == c || c == a) continue;
            Walk(edges, a, b);
            Walk(edges, b, c);
            Walk(edges, c, a);
        }
        if (edges.Count == 0) return false;
        foreach (var count in edges.Values)
            if (count != 0) return false;
        return true;
    }

    // an edge walked from a to b adds one to the pair, from b to a takes one away
    static void Walk(Dictionary<(int, int), int> edges, int a, int b)
    {
        var key = a < b ? (a, b) : (b, a);
        edges.TryGetValue(key, out int n);
        edges[key] = n + (a < b ? 1 : -1);
    }

    /// The volume a closed surface holds (by the divergence theorem; triangles facing out count positive).
    public static float SignedVolume(Vector3[] positions, int[] triangles)
    {
        double v = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = positions[triangles[t]], b = positions[triangles[t + 1]], c = positions[triangles[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(v / 6.0);
    }

    // --- writing

    /// Writes the pieces as the file the game ships.
    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append("{\"format\":\"").Append(Format).Append("\",\"version\":").Append(Version)
            .Append(",\"mesh\":").Append(JsonSerializer.Serialize(Mesh))
            .Append(",\"seed\":").Append(Seed.ToString(CultureInfo.InvariantCulture))
            .Append(",\"minFracturedSize\":").Append(Number(MinFracturedSize, PositionDecimals))
            .Append(",\"volume\":").Append(Number(Volume, 9))
            .Append(",\"pieces\":[\n");
        for (int p = 0; p < Pieces.Count; p++)
        {
            var piece = Pieces[p];
            s.Append("{\"at\":");
            Vectors(s, [piece.At], PositionDecimals);
            s.Append(",\"volume\":").Append(Number(piece.Volume, 9));
            s.Append(",\"positions\":");
            Vectors(s, piece.Positions, PositionDecimals);
            s.Append(",\"normals\":");
            Vectors(s, piece.Normals, NormalDecimals);
            // a piece has a handful of colours: each is written once, and each vertex says which it has
            var palette = new List<Rgba32>();
            var colourIndex = new int[piece.Colours.Length];
            for (int i = 0; i < piece.Colours.Length; i++)
            {
                int k = palette.FindIndex(c => c.R == piece.Colours[i].R && c.G == piece.Colours[i].G && c.B == piece.Colours[i].B && c.A == piece.Colours[i].A);
                if (k < 0)
                {
                    k = palette.Count;
                    palette.Add(piece.Colours[i]);
                }
                colourIndex[i] = k;
            }
            s.Append(",\"palette\":[");
            for (int i = 0; i < palette.Count; i++)
            {
                var c = palette[i];
                if (i > 0) s.Append(',');
                s.Append('"').Append(c.R.ToString("x2")).Append(c.G.ToString("x2")).Append(c.B.ToString("x2")).Append(c.A.ToString("x2")).Append('"');
            }
            s.Append("],\"colours\":[");
            for (int i = 0; i < colourIndex.Length; i++)
            {
                if (i > 0) s.Append(',');
                s.Append(colourIndex[i].ToString(CultureInfo.InvariantCulture));
            }
            s.Append("],\"triangles\":[");
            for (int i = 0; i < piece.Triangles.Length; i++)
            {
                if (i > 0) s.Append(',');
                s.Append(piece.Triangles[i].ToString(CultureInfo.InvariantCulture));
            }
            s.Append("],\"hull\":");
            Vectors(s, piece.Hull, PositionDecimals);
            s.Append(p + 1 < Pieces.Count ? "},\n" : "}\n");
        }
        s.Append("]}\n");
        return s.ToString();
    }

    /// A number rounded as the file keeps it.
    public static float Round(float v, int decimals) => (float)Math.Round((double)v, decimals, MidpointRounding.AwayFromZero);

    public static Vector3 RoundPosition(Vector3 v) =>
        new(Round(v.X, PositionDecimals), Round(v.Y, PositionDecimals), Round(v.Z, PositionDecimals));

    public static Vector3 RoundNormal(Vector3 v) => new(Round(v.X, NormalDecimals), Round(v.Y, NormalDecimals), Round(v.Z, NormalDecimals));

    static string Number(float v, int decimals)
    {
        string text = Math.Round((double)v, decimals, MidpointRounding.AwayFromZero).ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    static void Vectors(StringBuilder s, Vector3[] values, int decimals)
    {
        s.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) s.Append(',');
            s.Append(Number(values[i].X, decimals)).Append(',').Append(Number(values[i].Y, decimals)).Append(',').Append(Number(values[i].Z, decimals));
        }
        s.Append(']');
    }

    // --- reading

    /// Reads a file of pieces; anything missing, malformed or out of range is an InvalidDataException naming
    /// what is wrong, so a damaged file never becomes a half-built broken copy.
    public static BrokenPieces Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Text(root, "format") != Format)
                throw Bad(source, $"not a file of broken pieces (its \"format\" is not \"{Format}\")");
            if (Int(root, "version") != Version) throw Bad(source, $"version {Int(root, "version")}; this game reads version {Version}");
            var result = new BrokenPieces
            {
                Mesh = Text(root, "mesh"),
                Seed = Int(root, "seed"),
                MinFracturedSize = Float(root, "minFracturedSize"),
                Volume = Float(root, "volume"),
            };
            var pieces = Member(root, "pieces", JsonValueKind.Array);
            int n = 0;
            foreach (var p in pieces.EnumerateArray())
            {
                n++;
                var at = ReadVectors(p, "at");
                var piece = new Piece
                {
                    At = at.Length == 1 ? at[0] : throw Bad(source, $"piece {n}: \"at\" is not one point"),
                    Volume = Float(p, "volume"),
                    Positions = ReadVectors(p, "positions"),
                    Normals = ReadVectors(p, "normals"),
                    Colours = ReadColours(p, "palette", "colours"),
                    Triangles = ReadInts(p, "triangles"),
                    Hull = ReadVectors(p, "hull"),
                };
                if (piece.Normals.Length != piece.Positions.Length || piece.Colours.Length != piece.Positions.Length)
                    throw Bad(source, $"piece {n}: {piece.Positions.Length} positions but {piece.Normals.Length} normals and {piece.Colours.Length} colours");
                if (piece.Triangles.Length == 0 || piece.Triangles.Length % 3 != 0)
                    throw Bad(source, $"piece {n}: {piece.Triangles.Length} indices do not make triangles");
                foreach (int i in piece.Triangles)
                    if ((uint)i >= (uint)piece.Positions.Length) throw Bad(source, $"piece {n}: index {i} is outside its {piece.Positions.Length} vertices");
                if (piece.Hull.Length < 4) throw Bad(source, $"piece {n}: a hull of {piece.Hull.Length} points holds no volume");
                result.Pieces.Add(piece);
            }
            if (result.Pieces.Count == 0) throw Bad(source, "no pieces");
            return result;
        }
        catch (JsonException e)
        {
            throw Bad(source, e.Message);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw Bad(source, e.Message);
        }
    }

    static InvalidDataException Bad(string source, string why) => new($"{source}: {why}");

    static JsonElement Member(JsonElement e, string name, JsonValueKind kind)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != kind) throw new FormatException($"\"{name}\" is missing or not a{(kind == JsonValueKind.Array ? "n array" : " " + kind.ToString().ToLowerInvariant())}");
        return v;
    }

    static string Text(JsonElement e, string name) => Member(e, name, JsonValueKind.String).GetString()!;

    static int Int(JsonElement e, string name) => Member(e, name, JsonValueKind.Number).GetInt32();

    static float Float(JsonElement e, string name)
    {
        float v = Member(e, name, JsonValueKind.Number).GetSingle();
        if (!float.IsFinite(v)) throw new FormatException($"\"{name}\" is not a finite number");
        return v;
    }

    static Vector3[] ReadVectors(JsonElement e, string name)
    {
        var a = Member(e, name, JsonValueKind.Array);
        int n = a.GetArrayLength();
        if (n % 3 != 0) throw new FormatException($"\"{name}\" holds {n} numbers, not threes");
        var v = new Vector3[n / 3];
        int i = 0;
        float x = 0, y = 0;
        foreach (var item in a.EnumerateArray())
        {
            float f = item.GetSingle();
            if (!float.IsFinite(f)) throw new FormatException($"\"{name}\" holds a number that is not finite");
            switch (i % 3)
            {
                case 0: x = f; break;
                case 1: y = f; break;
                default: v[i / 3] = new Vector3(x, y, f); break;
            }
            i++;
        }
        return v;
    }

    static int[] ReadInts(JsonElement e, string name)
    {
        var a = Member(e, name, JsonValueKind.Array);
        var v = new int[a.GetArrayLength()];
        int i = 0;
        foreach (var item in a.EnumerateArray()) v[i++] = item.GetInt32();
        return v;
    }

    static Rgba32[] ReadColours(JsonElement e, string paletteName, string name)
    {
        var p = Member(e, paletteName, JsonValueKind.Array);
        var palette = new Rgba32[p.GetArrayLength()];
        int k = 0;
        foreach (var item in p.EnumerateArray())
        {
            string hex = item.GetString() ?? "";
            if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
                throw new FormatException($"\"{paletteName}\" holds \"{hex}\", not an RRGGBBAA colour");
            palette[k++] = new Rgba32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        }
        var indices = ReadInts(e, name);
        var v = new Rgba32[indices.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if ((uint)indices[i] >= (uint)palette.Length) throw new FormatException($"\"{name}\" names colour {indices[i]} of a palette of {palette.Length}");
            v[i] = palette[indices[i]];
        }
        return v;
    }
}
