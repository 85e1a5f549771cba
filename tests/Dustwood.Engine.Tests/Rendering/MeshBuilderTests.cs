/*
 * Checks the geometry that MeshBuilder produces: winding, normals, surface area, transforms, face
 * selection, bounds and colours. The shape theories take a name, have Build turn it into a mesh
 * and then walk the index list three at a time, one triangle per step. They judge a triangle's
 * front by the cross product of its edges, so corner order in the index list matters as much as
 * the positions. The remaining tests set up their own builder, and set its transform or colour
 * before adding geometry.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Tests.Drawing;

public class MeshBuilderTests
{
    /// Closed shapes, and a mound, which is open underneath where it meets the ground.
    public static TheoryData<string> Shapes => new()
    {
        "box", "chamfer box", "cylinder", "frustum", "cone", "capsule", "sphere", "mound", "convex extrusion", "concave extrusion",
    };

    /// <summary>
    /// Turns a shape name into a mesh centred on the origin, which the facing test relies on when
    /// it takes zero as the inside point. A name without a case adds no geometry, and the facing
    /// test then fails on its triangle count.
    /// </summary>
    static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.Box(new Vector3(2f, 1f, 3f)); break;
            case "chamfer box": b.ChamferBox(new Vector3(1f, 2f, 0.5f), 0.1f); break;
            case "cylinder": b.Cylinder(0.5f, 2f, 12); break;
            case "frustum": b.Frustum(0.8f, 0.3f, 1.5f, 10); break;
            // A radius of zero at one end makes the frustum a cone, so this case also covers the
            // apex, where a ring shrinks to a point.
            case "cone": b.Frustum(0.8f, 0f, 1.5f, 10); break;
            case "capsule": b.Capsule(0.4f, 1.2f, 6, 10); break;
            case "sphere": b.Sphere(1f, 8, 12); break;
            case "mound": b.Mound(0.8f, 0.4f, 0.5f, 0.15f, 5); break;
            case "convex extrusion":
                b.Extrude(new Vector2[] { new(-1, -1), new(1, -1), new(1.2f, 0.5f), new(0, 1.4f), new(-1.2f, 0.5f) }, 0.6f);
                break;
            case "concave extrusion":
                // an L seen from +z, counter-clockwise
                b.Extrude(new Vector2[] { new(-1, -1), new(1, -1), new(1, -0.4f), new(-0.4f, -0.4f), new(-0.4f, 1), new(-1, 1) }, 0.5f);
                break;
        }
        return b.ToMesh(shape);
    }

    /// A point inside the solid that sees every nearby face from behind. The shapes are convex except the L,
    /// which is two convex arms: the point is taken inside the arm the triangle belongs to.
    static Vector3 InsidePointNear(string shape, Vector3 triangleCentre) => shape == "concave extrusion"
        ? (triangleCentre.X < -0.4f + 1e-3f && triangleCentre.Y > -0.4f - 1e-3f ? new Vector3(-0.7f, 0.3f, 0f) : new Vector3(0.3f, -0.7f, 0f))
        : Vector3.Zero;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_shape_faces_away_from_its_inside(string shape)
    {
        var mesh = Build(shape);
        // An empty mesh would go through the loop below without a single check, so the count is
        // tested first.
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the area. A positive dot product with the direction from the
            // inside point to the centre therefore means that the front looks outwards.
            var front = Vector3.Cross(b - a, c - a);
            // The limit is on the squared length, so it drops triangles whose doubled area is
            // under 1e-6; the direction of such a cross product is mostly rounding noise.
            if (front.LengthSquared() < 1e-12f) continue;   // the degenerate slivers at a pole
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(front, centre - InsidePointNear(shape, centre)) > 0f,
                $"{shape}: triangle {t / 3} at {centre} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Vertex_normals_agree_with_the_side_their_triangle_faces(string shape)
    {
        var mesh = Build(shape);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            var front = Vector3.Cross(mesh.Positions[ib] - mesh.Positions[ia], mesh.Positions[ic] - mesh.Positions[ia]);
            if (front.LengthSquared() < 1e-12f) continue;
            foreach (int v in new[] { ia, ib, ic })
            {
                Assert.Equal(1f, mesh.Normals[v].Length(), 3);
                // A smooth normal leans away from the flat face it belongs to, so only the sign is
                // tested: an angle under 90 degrees passes.
                Assert.True(Vector3.Dot(mesh.Normals[v], front) > 0f, $"{shape}: vertex {v} normal points against its triangle");
            }
        }
    }

    [Theory]
    [InlineData("cone")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    public void Poles_and_apexes_close_the_shape_without_slivers_of_no_area(string shape)
    {
        var mesh = Build(shape);
        double area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            float twice = Vector3.Cross(b - a, c - a).Length();
            // The facing tests skip triangles below this size; here the same 1e-6 limit on the
            // doubled area is a failure.
            Assert.True(twice > 1e-6f, $"{shape}: triangle {t / 3} at {a} has no area");
            area += twice * 0.5;
        }
        // and nothing is missing from the surface
        double expected = shape switch
        {
            "cone" => Math.PI * 0.8 * Math.Sqrt(0.8 * 0.8 + 1.5 * 1.5) + Math.PI * 0.8 * 0.8,
            "capsule" => 4 * Math.PI * 0.4 * 0.4 + 2 * Math.PI * 0.4 * 1.2,
            _ => 4 * Math.PI,
        };
        // Flat facets cut inside a curved surface, so the mesh has somewhat less area than the
        // formula, and the small excess on top is for rounding. For the sphere 4π is about 12.57,
        // which accepts 10.68 to 12.58. A missing cap or a surface built twice falls outside.
        Assert.InRange(area, expected * 0.85, expected * 1.001);
    }

    [Fact]
    public void A_mirroring_transform_keeps_the_fronts_outside()
    {
        var b = new MeshBuilder();
        // Scaling by -1 on one axis reverses the winding, so the builder has to turn the triangles
        // back. System.Numerics applies the left matrix first: the box is mirrored about the
        // origin and then moved to x = 5. In the other order it would end at x = -5 and the centre
        // below would be wrong.
        b.SetTransform(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        b.Box(Vector3.One);
        var mesh = b.ToMesh("mirrored");
        var centre = new Vector3(5f, 0f, 0f);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 p0 = mesh.Positions[mesh.Indices[t]], p1 = mesh.Positions[mesh.Indices[t + 1]], p2 = mesh.Positions[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), (p0 + p1 + p2) / 3f - centre) > 0f);
        }
    }

    [Theory]
    [InlineData(BoxFaces.All, 6)]
    [InlineData(BoxFaces.PositiveZ, 1)]
    [InlineData(BoxFaces.PositiveZ | BoxFaces.PositiveY | BoxFaces.NegativeY, 3)]
    [InlineData(BoxFaces.None, 0)]
    public void A_box_builds_only_the_faces_asked_for_each_facing_its_own_way(BoxFaces faces, int expectedQuads)
    {
        var mesh = new MeshBuilder().Box(new Vector3(2f, 2f, 2f), faces).ToMesh("box");
        // A face is a quad of two triangles, so three faces give 6. With None the mesh is empty
        // and the loop below has nothing to check.
        Assert.Equal(expectedQuads * 2, mesh.TriangleCount);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var n = mesh.Normals[mesh.Indices[t]];
            // A box normal lies along one axis, so a single component exceeds 0.5 in size and its
            // sign picks the side. The first corner can speak for the whole triangle because the
            // face is flat.
            var face = MathF.Abs(n.X) > 0.5f ? (n.X > 0 ? BoxFaces.PositiveX : BoxFaces.NegativeX)
                : MathF.Abs(n.Y) > 0.5f ? (n.Y > 0 ? BoxFaces.PositiveY : BoxFaces.NegativeY)
                : (n.Z > 0 ? BoxFaces.PositiveZ : BoxFaces.NegativeZ);
            Assert.True((faces & face) != 0, $"built a {face} face that was not asked for");
        }
    }

    [Fact]
    public void Bounds_cover_the_shape_through_its_transform()
    {
        var b = new MeshBuilder();
        b.SetTransform(new Vector3(10f, 2f, -3f), Mathx.Euler(0f, 90f, 0f));
        // The half sizes (2, 0.5, 1) become (1, 0.5, 2) after the quarter turn. Around the centre
        // (10, 2, -3) that gives x from 9 to 11, y from 1.5 to 2.5 and z from -5 to -1.
        b.Box(new Vector3(4f, 1f, 2f));
        var mesh = b.ToMesh("turned");
        // turned a quarter about y: the 4 m side now runs along z
        Assert.Equal(new Vector3(9f, 1.5f, -5f), mesh.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(11f, 2.5f, -1f), mesh.Bounds.Max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Appending_a_mesh_tints_its_colours_and_carries_it_through_the_transform()
    {
        var part = new MeshBuilder().SetColor(new Color(1f, 0.5f, 1f)).Box(Vector3.One).ToMesh("part");
        var b = new MeshBuilder();
        b.SetTransform(Matrix4x4.CreateTranslation(0f, 3f, 0f)).SetColor(new Color(0.5f, 1f, 1f));
        b.Append(part);
        var merged = b.ToMesh("merged");
        Assert.Equal(part.VertexCount, merged.VertexCount);
        // The part is centred on the origin, so its centre height is the translation alone.
        Assert.Equal(3f, merged.Bounds.Center.Y, 4);
        Assert.All(merged.Colors, c =>
        {
            // Tinting multiplies the channels: red is 1 × 0.5 and green 0.5 × 1, both a half,
            // while blue stays 1. A half of 255 is 127.5, so the range accepts either rounding.
            Assert.InRange(c.R, 126, 129);
            Assert.InRange(c.G, 126, 129);
            Assert.Equal(255, c.B);
        });
    }
}

/// <summary>
/// Compares vectors by distance, with the tolerance itself still counting as equal. The other
/// rendering tests use it too, for bounds and centres that carry rounding errors.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors that count as equal must share a hash code, and nearby values would not do so if
    /// their components were hashed, hence one constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
