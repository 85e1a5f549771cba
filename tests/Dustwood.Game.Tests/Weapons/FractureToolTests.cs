/*
 * Runs FractureTool on simple box meshes and checks the geometry and the objects it leaves behind.
 * A Prop holds a small world with one crate; a test adjusts the tool, calls DestroyMesh and then
 * reads the pieces under NewFracturedObject. Cutting is also tested directly through GenerateMesh,
 * which returns the part of a mesh on one side of a plane. Volume is the main yardstick, since the
 * pieces together have to fill the same space as the box. The cuts are random but follow the
 * world's seed, so each test fixes one.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Weapons;

public class FractureToolTests
{
    /// <summary>
    /// One crate in a world of its own, with the log kept in Lines so that tests can count
    /// messages. It owns the world and the log, so it has to be disposed of.
    /// </summary>
    sealed class Prop : IDisposable
    {
        public readonly Log Log = new() { WriteToStandardError = false };
        public readonly List<string> Lines = new();
        public readonly World World;
        public readonly FractureTool Tool;
        public readonly MeshRenderer Renderer;

        public Prop(Mesh mesh, int seed = 7)
        {
            // Subscribed before the world is built, so lines written during building are caught
            // too.
            Log.Line += (_, line) => Lines.Add(line);
            World = new World(new WorldOptions { Log = Log, Seed = seed });
            var o = World.CreateObject("Crate");
            // Moved away from the origin and turned, so that a piece which fails to take over the
            // prop's pose shows up.
            o.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), Mathx.Euler(0f, 30f, 0f));
            Renderer = o.AddComponent<MeshRenderer>();
            Renderer.Mesh = mesh;
            Renderer.Material = new Material("crate", Color.White);
            Tool = o.AddComponent<FractureTool>();
        }

        /// <summary>
        /// Looks up the current fractured object at each call, so after a second run it shows the
        /// new pieces. DestroyMesh has to have run first: until then there is no object to read.
        /// </summary>
        public IReadOnlyList<Transform> Pieces => Tool.NewFracturedObject!.Transform.Children;

        /// <summary>
        /// The world goes first, as it was given the log and may still write to it.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            Log.Dispose();
        }
    }

    static Mesh Box(Vector3 size, string colour = "#8A5A34") =>
        new MeshBuilder().SetColor(Color.Hex(colour)).Box(size).ToMesh("crate");

    /// Signed volume by the divergence theorem, measured from a chosen origin: positive for a closed mesh whose
    /// triangles all face outwards, and the same from every origin only when the surface is closed.
    static float Volume(Mesh m, Vector3 origin = default)
    {
        float v = 0f;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]] - origin, b = m.Positions[m.Indices[i + 1]] - origin, c = m.Positions[m.Indices[i + 2]] - origin;
            // Each triangle and the origin span a tetrahedron of volume a · (b × c) / 6, negative
            // when the triangle faces the origin. Corners (1,0,0), (0,1,0) and (0,0,1) give 1/6.
            // Over a closed surface the parts outside the solid cancel out.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    /// <summary>
    /// Each round cuts every piece in two, so 1, 2 and 3 fractures give at most 2, 4 and 8 pieces.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 11)]
    [InlineData(3, 5)]
    public void The_pieces_are_closed_outward_facing_solids_that_add_up_to_the_prop(int fractures, int seed)
    {
        using var prop = new Prop(Box(new Vector3(1f, 0.8f, 0.6f)), seed);
        prop.Tool.Fractures = fractures;
        // Turns the size test off, so that no small piece is removed and missing from the total.
        prop.Tool.MinFracturedSize = 0f;
        prop.Tool.DestroyMesh();

        Assert.Equal("Crate Fractured", prop.Tool.NewFracturedObject!.Name);
        Assert.Equal(new Vector3(3f, 1f, -2f), prop.Tool.NewFracturedObject.Transform.Position);
        float total = 0f;
        int solid = 0;
        foreach (var piece in prop.Pieces)
        {
            var mesh = piece.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            // A plane that misses its piece leaves an empty half, which stays in the list here
            // because nothing is removed. It has no volume to check.
            if (mesh.TriangleCount == 0) continue;
            solid++;
            // cut faces meet the cap along lines where collinear cut points leave zero-area slivers, so closure is
            // judged by the enclosed volume, which an open surface would change as the origin moves
            float v = Volume(mesh);
            Assert.True(v > 0f, $"a piece with volume {v}");
            Assert.InRange(Volume(mesh, new Vector3(5f, -3f, 7f)), v - 1e-4f, v + 1e-4f);
            total += v;
            // the cut faces take the surface's colour from the edges they were cut from
            Assert.All(mesh.Colors, c => Assert.Equal(Rgba32.From(Color.Hex("#8A5A34")), c));
        }
        // The box holds 1 × 0.8 × 0.6 = 0.48, and the pieces must add up to that within a
        // hundredth of a percent.
        Assert.InRange(total, 0.48f * 0.9999f, 0.48f * 1.0001f);
        Assert.Equal(0, prop.Log.ErrorCount);
        Assert.InRange(solid, 2, 1 << fractures);
        Assert.True(prop.Pieces.Count <= 1 << fractures);
    }

    [Fact]
    public void A_piece_is_posed_like_the_prop_and_carries_its_material_a_convex_collider_and_a_body()
    {
        using var prop = new Prop(Box(Vector3.One));
        // With no cuts the whole prop becomes a single piece, so its mesh, pose and components can
        // be compared directly with the prop's.
        prop.Tool.Fractures = 0;
        prop.Tool.DestroyMesh();

        var piece = Assert.Single(prop.Pieces).SceneObject;
        Assert.Equal("Crate", piece.Name);
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, -2f), piece.Transform.Position) < 1e-5f);
        Assert.True(Quaternion.Dot(Mathx.Euler(0f, 30f, 0f), piece.Transform.Rotation) > 0.99999f);
        var renderer = piece.GetComponent<MeshRenderer>()!;
        Assert.Same(prop.Renderer.Material, renderer.Material);
        Assert.Equal(prop.Renderer.Mesh!.TriangleCount, renderer.Mesh!.TriangleCount);
        Assert.True(MathF.Abs(Volume(renderer.Mesh) - 1f) < 1e-4f);
        var collider = piece.GetComponent<MeshCollider>()!;
        Assert.True(collider.Convex);
        // Collider and renderer must share one mesh object, so that what is seen and what is hit
        // cannot drift apart.
        Assert.Same(renderer.Mesh, collider.Mesh);
        Assert.NotNull(piece.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_plane_that_misses_leaves_one_whole_half_and_one_empty_half()
    {
        using var prop = new Prop(Box(Vector3.One));
        // Builds the tool's own mesh form by hand. The UV slot carries the vertex colour, scaled
        // from bytes of 0 to 255 down to 0 to 1, and Triangles holds one index list per group of
        // faces, here just one.
        var whole = new FractureTool.PartMesh
        {
            Vertices = prop.Renderer.Mesh!.Positions,
            Normals = prop.Renderer.Mesh.Normals,
            UV = prop.Renderer.Mesh.Colors.Select(c => new Vector4(c.R, c.G, c.B, c.A) / 255f).ToArray(),
            Triangles = [prop.Renderer.Mesh.Indices],
        };
        var away = new Plane(Vector3.UnitY, -5f); // y = 5, above the whole box

        var above = prop.Tool.GenerateMesh(whole, away, true);
        var below = prop.Tool.GenerateMesh(whole, away, false);

        Assert.Empty(above.Vertices);
        // The output shares no corners between triangles, so it has three vertices for each one.
        // An exact match also shows that no cap was added where nothing was cut.
        Assert.Equal(prop.Renderer.Mesh.TriangleCount * 3, below.Vertices.Length);
    }

    [Fact]
    public void Halves_a_cut_misses_become_empty_pieces_that_the_size_test_removes()
    {
        // a small prop: the cutting points range 7.5 cm beyond it, so with this seed two planes miss their piece
        using var prop = new Prop(Box(new Vector3(0.3f, 0.3f, 0.3f)), seed: 3);
        prop.Tool.DestroyMesh();

        int removed = prop.Lines.Count(l => l.Contains(FractureTool.SmallFractureMessage));
        Assert.True(removed >= 2, $"{removed} removed");
        // The tool's own settings are left alone here and give two rounds of cutting, so four
        // halves in all; those not kept must each have logged a removal.
        Assert.Equal(4, prop.Pieces.Count + removed);
        Assert.All(prop.Pieces, p => Assert.NotEqual(0, p.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount));
        Assert.Equal(0, prop.Log.ErrorCount);
    }

    [Fact]
    public void A_triangle_with_one_corner_kept_gives_one_triangle_to_that_half_and_two_to_the_other()
    {
        using var prop = new Prop(Box(Vector3.One));
        // One corner at y = 2 and two at y = 0, so a cut at y = 1 crosses both slanted edges at
        // their midpoints.
        var one = new FractureTool.PartMesh
        {
            Vertices = [new(0f, 2f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)],
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            UV = [Vector4.One, Vector4.One, Vector4.One],
            Triangles = [[0, 1, 2]],
        };
        var plane = new Plane(Vector3.UnitY, -1f); // y = 1: only the top corner is on the positive side

        var top = prop.Tool.GenerateMesh(one, plane, true);
        var bottom = prop.Tool.GenerateMesh(one, plane, false);

        Assert.Equal(3, top.Vertices.Length);
        // What is left below the cut has four corners, so it is split into two triangles. The
        // exact counts also show that a cut through a single triangle adds no cap.
        Assert.Equal(6, bottom.Vertices.Length);
        // the cut points lie on the plane, halfway down the two edges from the lone corner, and windings are kept
        Assert.Equal(new Vector3(0.5f, 1f, 0f), top.Vertices[1]);
        Assert.Equal(new Vector3(0f, 1f, 0.5f), top.Vertices[2]);
        // Cross product of two edges, here (-2, -1, -2). A result triangle whose own product
        // points the same way has kept its winding; a flipped one would face backwards.
        var faceNormal = Vector3.Cross(one.Vertices[1] - one.Vertices[0], one.Vertices[2] - one.Vertices[0]);
        for (int t = 0; t < bottom.Vertices.Length; t += 3)
        {
            var n = Vector3.Cross(bottom.Vertices[t + 1] - bottom.Vertices[t], bottom.Vertices[t + 2] - bottom.Vertices[t]);
            Assert.True(Vector3.Dot(n, faceNormal) > 0f);
        }
        Assert.True(Vector3.Dot(Vector3.Cross(top.Vertices[1] - top.Vertices[0], top.Vertices[2] - top.Vertices[0]), faceNormal) > 0f);
    }

    [Fact]
    public void A_second_run_replaces_the_first_run_s_pieces()
    {
        using var prop = new Prop(Box(Vector3.One));
        prop.Tool.DestroyMesh();
        var first = prop.Tool.NewFracturedObject!;
        // Copied to an array now, because a lazy query would run only after the second run has
        // destroyed the first object.
        var firstPieces = first.Transform.Children.Select(t => t.SceneObject).ToArray();

        prop.Tool.DestroyMesh();

        Assert.False(first.IsAlive);
        Assert.All(firstPieces, p => Assert.False(p.IsAlive));
        Assert.NotSame(first, prop.Tool.NewFracturedObject);
        // The pieces must not carry a FractureTool of their own, so the crate's stays the one in
        // the world after two runs.
        var tools = new List<FractureTool>();
        prop.World.FindObjectsOfType(tools);
        Assert.Single(tools);
    }

    /// <summary>
    /// One long side is enough to stay: 0.1 × 0.1 × 0.25 is kept for its Z alone, while a cube of
    /// 0.19 is short on all three axes and goes.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.1f, true)]
    [InlineData(0.1f, 0.1f, 0.25f, true)]
    [InlineData(0.1f, 0.1f, 0.1f, false)]
    [InlineData(0.19f, 0.19f, 0.19f, false)]
    public void Pieces_smaller_than_the_threshold_along_every_axis_are_removed(float x, float y, float z, bool stays)
    {
        using var prop = new Prop(Box(new Vector3(x, y, z)));
        prop.Tool.Fractures = 0;
        prop.Tool.DestroyMesh();

        Assert.Equal(stays ? 1 : 0, prop.Pieces.Count);
        // A removed piece writes exactly one line with this message and a kept one writes none.
        Assert.Equal(stays ? 0 : 1, prop.Lines.Count(l => l.Contains(FractureTool.SmallFractureMessage)));
    }

    [Fact]
    public void The_same_seed_cuts_the_same_pieces()
    {
        // Fractures a fresh unit box in a new world and returns the volumes in child order.
        // Nothing is removed, so empty halves count as zeros. The comparison is exact, so even a
        // change in the order of pieces or random draws would show.
        static float[] Volumes(int seed)
        {
            using var prop = new Prop(Box(Vector3.One), seed);
            prop.Tool.MinFracturedSize = 0f;
            prop.Tool.DestroyMesh();
            return prop.Pieces.Select(p => Volume(p.SceneObject.GetComponent<MeshRenderer>()!.Mesh!)).ToArray();
        }
        Assert.Equal(Volumes(4), Volumes(4));
        // Guards against cuts that ignore the seed, which would pass the check above.
        Assert.NotEqual(Volumes(4), Volumes(5));
    }
}
