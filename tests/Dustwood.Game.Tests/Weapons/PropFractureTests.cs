/*
 * Cuts prop meshes with PropFracture.Cut and checks the BrokenPieces that come back, whether fresh
 * from the cut, read back from JSON or shipped with the game. AssertSound is the check shared by
 * the cutting test and the shipped one: it judges each piece by itself, then uses Total to hold
 * the sum against the whole. A cut has to repeat exactly for the same mesh, count, seed and
 * smallest size, which is what lets shipped pieces be compared one by one with a new cut. The
 * other tests feed in damaged JSON, unsuitable meshes and a hand-built surface to pin down what is
 * refused and what counts as closed.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Weapons;

/// The fracture command's cutting: a prop's mesh into a set number of closed pieces that add up to it, and the
/// pieces the game ships for its breakable props.
public class PropFractureTests
{
    /// <summary>
    /// The volumes are signed, so a piece facing inwards takes away from the sum instead of adding
    /// to it.
    /// </summary>
    static float Total(BrokenPieces pieces)
    {
        float sum = 0f;
        foreach (var p in pieces.Pieces) sum += BrokenPieces.SignedVolume(p.Positions, p.Triangles);
        return sum;
    }

    /// <summary>
    /// Closedness is asserted before volume because a signed volume only means something for a
    /// closed surface. The name passed in what leads each message, so a failing theory row can be
    /// told from the others.
    /// </summary>
    static void AssertSound(BrokenPieces pieces, string what)
    {
        // Pieces are numbered from 1 here, for the messages only.
        foreach (var (p, i) in pieces.Pieces.Select((p, i) => (p, i + 1)))
        {
            Assert.True(BrokenPieces.IsClosed(p.Positions, p.Triangles), $"{what}: piece {i} is not closed");
            var size = p.Bounds.Size;
            // A piece fails only when all three sides are under the limit, so a thin shard of the
            // pane passes as long as it is wide or tall enough.
            Assert.False(size.X < pieces.MinFracturedSize && size.Y < pieces.MinFracturedSize && size.Z < pieces.MinFracturedSize,
                $"{what}: piece {i} is {size}, under {pieces.MinFracturedSize} all round");
            Assert.True(BrokenPieces.SignedVolume(p.Positions, p.Triangles) > 0f, $"{what}: piece {i} faces inwards");
            Assert.True(p.Hull.Length >= 4, $"{what}: piece {i} has a hull of {p.Hull.Length} points");
            foreach (var v in p.Positions)
                Assert.True(PointInHull(p.Hull, v), $"{what}: piece {i} reaches outside its hull at {v}");
        }
        // Cutting rounds corner positions, so the sum may differ from the whole by one part in a
        // hundred; a lost or doubled piece larger than that still shows.
        float total = Total(pieces);
        Assert.True(MathF.Abs(total - pieces.Volume) <= 0.01f * pieces.Volume, $"{what}: the pieces hold {total} m³ of the whole {pieces.Volume}");
    }

    /// No corner of the hull lies further along a direction than a point of the piece does, in every direction tried.
    static bool PointInHull(Vector3[] hull, Vector3 point)
    {
        // A point that passes is inside as far as 64 directions can tell; one just outside the
        // hull between two of them can slip through, but a point inside is not refused.
        for (int k = 0; k < 64; k++)
        {
            // The directions spiral down a unit sphere: y goes from 0.984 at k = 0 to -0.984 at k
            // = 63, r is the circle's radius at that height, and each step turns about 137.5
            // degrees so neighbours do not line up.
            float y = 1f - 2f * (k + 0.5f) / 64f, r = MathF.Sqrt(1f - y * y), a = k * 2.39996f;
            var d = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float most = float.NegativeInfinity;
            foreach (var h in hull) most = MathF.Max(most, Vector3.Dot(h, d));
            // As d has length one, the 1e-4 is a distance in the mesh's own units, there to absorb
            // rounding for points lying on the hull.
            if (Vector3.Dot(point, d) > most + 1e-4f) return false;
        }
        return true;
    }

    [Theory]
    [InlineData("bottle", 8)]
    [InlineData("brown-bottle", 12)]
    [InlineData("clear-bottle", 5)]
    [InlineData("crate", 12)]
    [InlineData("crate", 24)]
    [InlineData("barrel", 10)]
    [InlineData("pane", 9)]
    public void Every_prop_cuts_into_closed_pieces_that_add_up_to_it_and_none_too_small(string mesh, int count)
    {
        var kind = BreakableProps.Find(mesh)!;
        var pieces = PropFracture.Cut(kind.Name, kind.Mesh(), count, seed: 3, kind.MinFracturedSize);
        Assert.Equal(count, pieces.Pieces.Count);
        AssertSound(pieces, mesh);
        // the pieces are the prop, where the prop is
        var whole = kind.Mesh().Bounds;
        // Room for rounding where a piece's outer face lies on the prop's own bounds.
        var slack = new Vector3(1e-4f);
        foreach (var p in pieces.Pieces)
        {
            // A piece's positions are relative to its At, so At is added to bring its bounds back
            // into the prop's space.
            Vector3 low = p.At + p.Bounds.Min, high = p.At + p.Bounds.Max;
            // Vector3.Min and Max work axis by axis and hand back one of their inputs unchanged,
            // so exact equality here means that no axis of the piece passes the widened bounds.
            Assert.True(Vector3.Min(low, whole.Min - slack) == whole.Min - slack && Vector3.Max(high, whole.Max + slack) == whole.Max + slack,
                $"{mesh}: a piece spans {low} to {high}, outside the prop's {whole.Min} to {whole.Max}");
        }
    }

    [Fact]
    public void The_same_seed_writes_the_same_bytes_and_another_seed_cuts_otherwise()
    {
        var kind = BreakableProps.Find("crate")!;
        // Only the seed varies between calls, and comparing the JSON text covers everything that
        // is written out.
        string Cut(int seed) => PropFracture.Cut(kind.Name, kind.Mesh(), 12, seed, kind.MinFracturedSize).ToJson();
        Assert.Equal(Cut(1), Cut(1));
        Assert.NotEqual(Cut(1), Cut(2));
    }

    [Fact]
    public void Pieces_read_back_as_they_were_written()
    {
        var kind = BreakableProps.Find("brown-bottle")!;
        var pieces = PropFracture.Cut(kind.Name, kind.Mesh(), 6, 5, kind.MinFracturedSize);
        var again = BrokenPieces.Parse(pieces.ToJson(), "test");
        // Equal text after a second writing shows that nothing written is lost or rounded again by
        // reading.
        Assert.Equal(pieces.ToJson(), again.ToJson());
        Assert.Equal("brown-bottle", again.Mesh);
        Assert.Equal(5, again.Seed);
        for (int i = 0; i < pieces.Pieces.Count; i++)
        {
            Assert.Equal(pieces.Pieces[i].Triangles, again.Pieces[i].Triangles);
            // Colours are compared as tuples of their channels, so equality goes by value whatever
            // the colour type itself defines.
            Assert.Equal(pieces.Pieces[i].Colours.Select(c => (c.R, c.G, c.B, c.A)), again.Pieces[i].Colours.Select(c => (c.R, c.G, c.B, c.A)));
        }
        // the label's paper and its red band come through the cuts
        var colours = again.Pieces.SelectMany(p => p.Colours).Select(c => (c.R, c.G, c.B)).Distinct().ToList();
        Assert.Contains(((byte)0xE8, (byte)0xDC, (byte)0xC0), colours);
        Assert.Contains(((byte)0x9E, (byte)0x3B, (byte)0x2E), colours);
    }

    [Theory]
    [InlineData("bottle")]
    [InlineData("brown-bottle")]
    [InlineData("clear-bottle")]
    [InlineData("crate")]
    public void The_shipped_pieces_are_sound_and_cut_from_the_props_as_they_are_now(string mesh)
    {
        var shipped = BrokenCopies.Pieces(mesh);
        Assert.Equal(mesh, shipped.Mesh);
        AssertSound(shipped, mesh);
        // cutting the prop's mesh again as the file says gives the file: a mesh changed without scripts/make-broken-props
        // being run shows here (compared to a tenth of a millimetre, not to the byte, so another machine's last bit is no matter)
        var kind = BreakableProps.Find(mesh)!;
        // Count and seed come from the shipped file, but the mesh and smallest size from the prop
        // as it stands, so a change to either of those can show as a difference.
        var now = PropFracture.Cut(kind.Name, kind.Mesh(), shipped.Pieces.Count, shipped.Seed, kind.MinFracturedSize);
        Assert.Equal(now.Pieces.Count, shipped.Pieces.Count);
        for (int i = 0; i < now.Pieces.Count; i++)
        {
            // Pieces are matched by index, so a change in the order of cutting fails here even if
            // the shapes are the same.
            Assert.True(Vector3.Distance(now.Pieces[i].At, shipped.Pieces[i].At) < 1e-4f, $"{mesh}: piece {i + 1} moved; run scripts/make-broken-props");
            Assert.Equal(now.Pieces[i].Triangles.Length, shipped.Pieces[i].Triangles.Length);
        }
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise good file and names a word the message must hold.
    /// For example, a first triangle index of 100000 points past the positions, and one extra
    /// number in a hull leaves a count that does not divide by three.
    /// </summary>
    [Theory]
    [InlineData("\"format\":\"dustwood broken pieces\"", "\"format\":\"something else\"", "format")]
    [InlineData("\"version\":1", "\"version\":9", "version 9")]
    [InlineData("\"triangles\":[0,", "\"triangles\":[100000,", "outside")]
    [InlineData("\"colours\":[0,", "\"colours\":[7,", "palette")]
    [InlineData("\"palette\":[\"", "\"palette\":[\"zz", "RRGGBBAA")]
    [InlineData("\"hull\":[", "\"hull\":[1,", "threes")]
    [InlineData("\"positions\":", "\"places\":", "positions")]
    public void A_damaged_file_of_pieces_is_refused_saying_what_is_wrong(string find, string replace, string expected)
    {
        var kind = BreakableProps.Find("pane")!;
        string json = PropFracture.Cut(kind.Name, kind.Mesh(), 2, 1, kind.MinFracturedSize).ToJson();
        // Without this, a change in how the JSON is written would leave nothing to damage, and
        // ReplaceFirst would fail on an index of -1 with an error that explains little.
        Assert.Contains(find, json);
        var damaged = ReplaceFirst(json, find, replace);
        var e = Assert.Throws<InvalidDataException>(() => BrokenPieces.Parse(damaged, "pane.json"));
        Assert.StartsWith("pane.json: ", e.Message);
        Assert.Contains(expected, e.Message);
        // A file cut off halfway is broken JSON, and it must surface as the same exception type as
        // the damaged fields do.
        Assert.Throws<InvalidDataException>(() => BrokenPieces.Parse(json[..(json.Length / 2)], "pane.json"));
    }

    static string ReplaceFirst(string s, string find, string replace)
    {
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return s[..i] + replace + s[(i + find.Length)..];
    }

    [Fact]
    public void A_mesh_with_an_open_or_a_hollowed_part_is_not_cut()
    {
        // A unit box without its top: the four edges round the opening are walked one way only.
        var open = new MeshBuilder().Box(Vector3.One, BoxFaces.All & ~BoxFaces.PositiveY).ToMesh("open box");
        var e = Assert.Throws<PropFracture.CannotCut>(() => PropFracture.Cut("open box", open, 4, 1, 0.1f));
        Assert.Contains("not closed", e.Message);

        // an L in outline: closed, but a cut across both arms would be closed over the gap between them
        Vector2[] l = { new(0f, 0f), new(1f, 0f), new(1f, 0.3f), new(0.3f, 0.3f), new(0.3f, 1f), new(0f, 1f) };
        var bent = new MeshBuilder().Extrude(l, 0.4f).ToMesh("bent");
        e = Assert.Throws<PropFracture.CannotCut>(() => PropFracture.Cut("bent", bent, 4, 1, 0.1f));
        Assert.Contains("not convex", e.Message);
    }

    [Fact]
    public void A_prop_too_small_for_so_many_pieces_says_so()
    {
        var kind = BreakableProps.Find("pane")!;
        // The pane itself is fine; it is asking for 64 pieces with a smallest size of 0.3 that
        // cannot be met.
        var e = Assert.Throws<PropFracture.CannotCut>(() => PropFracture.Cut(kind.Name, kind.Mesh(), 64, 1, 0.3f));
        Assert.Contains("64 pieces", e.Message);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_surface_is_closed_when_every_edge_is_walked_both_ways(bool missingFace, bool closed)
    {
        // two boxes meeting face to face: the shared face's edges are walked four times, two each way
        var b = new MeshBuilder();
        b.SetTransform(Vector3.Zero, Quaternion.Identity).Box(Vector3.One, missingFace ? BoxFaces.All & ~BoxFaces.NegativeZ : BoxFaces.All);
        b.SetTransform(new Vector3(1f, 0f, 0f), Quaternion.Identity).Box(Vector3.One);
        var mesh = b.ToMesh("two boxes");
        Assert.Equal(closed, BrokenPieces.IsClosed(mesh.Positions, mesh.Indices));
        // the surface turned inside out is closed too, and holds minus its volume
        var flipped = mesh.Indices.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray();
        Assert.Equal(closed, BrokenPieces.IsClosed(mesh.Positions, flipped));
        if (closed) Assert.Equal(-2f, BrokenPieces.SignedVolume(mesh.Positions, flipped), 4);
    }
}
