using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using static Dustwood.Game.Tests.Animation.CastFixture;

namespace Dustwood.Game.Tests.Animation;

public sealed class RigDressingTests
{
    [Fact]
    public void A_bare_headed_man_stands_1_80_m_and_a_hat_sits_above_his_crown()
    {
        using var world = NewWorld();
        float bare = Top(HumanoidRig.Create(world, "Zombie", RigDressing.Zombie));
        float hatted = Top(HumanoidRig.Create(world, "Hero", RigDressing.Hero));
        // The with expression copies the zombie's dressing, so Height is the one thing that
        // differs from the bare-headed figure.
        float tall = Top(HumanoidRig.Create(world, "Tall", RigDressing.Zombie with { Height = 1.9f }));

        // The last argument is a number of decimals: both sides are rounded to one place, so 1.76
        // m passes as 1.8 and 1.74 m fails as 1.7.
        Assert.Equal(1.80f, bare, 1);
        Assert.InRange(hatted - bare, 0.03f, 0.12f);
        Assert.Equal(1.90f, tall, 1);
    }

    [Fact]
    public void A_zombie_far_down_the_street_is_drawn_with_under_half_the_triangles_of_his_coarse_cut()
    {
        using var world = NewWorld();
        var zombie = HumanoidRig.Create(world, "Zombie", RigDressing.Zombie);
        var renderers = new List<MeshRenderer>();
        zombie.SceneObject.GetComponentsInChildren(renderers);
        int coarse = 0, far = 0;
        foreach (var r in renderers)
        {
            coarse += r.MeshAt(HumanoidRig.LowDetailDistance)!.TriangleCount;
            far += r.MeshAt(HumanoidRig.FarDetailDistance)!.TriangleCount;
        }
        // Doubling the far count avoids integer division, and the test is strict: 50 triangles
        // against 100 fails, 49 passes.
        Assert.True(far * 2 < coarse, $"far {far} triangles, coarse {coarse}");
    }

    /// <summary>
    /// Finds the highest vertex in world space, reading the full mesh of each renderer. The callers
    /// use it as a height, which holds only while the figure stands with its soles at Y = 0. With
    /// no vertices it returns float.MinValue.
    /// </summary>
    static float Top(Animator a)
    {
        var renderers = new List<MeshRenderer>();
        a.SceneObject.GetComponentsInChildren(renderers);
        float top = float.MinValue;
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Positions) top = MathF.Max(top, r.Transform.TransformPoint(p).Y);
        return top;
    }

    [Fact]
    public void Part_colours_become_vertex_colours_or_one_material_per_part()
    {
        using var world = NewWorld();
        var merged = HumanoidRig.Create(world, "Merged", RigDressing.Villager);
        var split = HumanoidRig.Create(world, "Split", RigDressing.Villager with { SeparateMaterials = true });

        var mergedRenderers = new List<MeshRenderer>();
        merged.SceneObject.GetComponentsInChildren(mergedRenderers);
        // The shared material is plain white, so the shirt's colour has to be found among the
        // mesh's vertex colours below.
        Assert.All(mergedRenderers, r => Assert.Equal(Color.White, r.Material!.Color));
        Assert.Single(mergedRenderers.Select(r => r.Material).Distinct());
        var shirt = Rgba32.From(RigDressing.Villager.Shirt);
        Assert.Contains(mergedRenderers, r => r.Mesh!.Colors.Any(c => c.R == shirt.R && c.G == shirt.G && c.B == shirt.B));

        var splitRenderers = new List<MeshRenderer>();
        split.SceneObject.GetComponentsInChildren(splitRenderers);
        var shirtMaterial = splitRenderers.Select(r => r.Material!).First(m => m.Name == "Shirt");
        Assert.Equal(RigDressing.Villager.Shirt, shirtMaterial.Color);
        Assert.DoesNotContain(splitRenderers, r => r.Material!.Name == "Holster");
        // Splitting by material costs extra renderers, which is the price the merged form avoids.
        Assert.True(splitRenderers.Count > mergedRenderers.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_part_of_a_dressed_character_has_a_coarse_stand_in_of_the_same_size_for_the_distance(bool separateMaterials)
    {
        var root = SceneObject.CreateTemplate("Rider");
        HumanoidRig.Build(root, RigDressing.Hero with { SeparateMaterials = separateMaterials });
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts);

        // Without this an empty rig would skip the loop and its per-part checks.
        Assert.NotEmpty(parts);
        int full = 0, coarse = 0;
        foreach (var r in parts)
        {
            var low = r.LowDetailMesh;
            Assert.NotNull(low);
            Assert.Equal(HumanoidRig.LowDetailDistance, r.LowDetailDistance);
            // the same piece of the body: its box no more than a couple of centimetres off the full one's
            Assert.True(Near(r.Mesh!.Bounds.Min, low!.Bounds.Min, 0.02f), $"{r.Mesh.Name} low corner");
            Assert.True(Near(r.Mesh.Bounds.Max, low.Bounds.Max, 0.02f), $"{r.Mesh.Name} high corner");
            full += r.Mesh.VertexCount;
            coarse += low.VertexCount;
        }
        Assert.True(coarse * 2 < full, $"the coarse character has {coarse} vertices against {full} in full");
    }

    /// <summary>
    /// Measures the straight distance between corners, not each axis: 0.015 m off on all three axes
    /// is about 0.026 m and fails a tolerance of 0.02.
    /// </summary>
    static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float tolerance) =>
        System.Numerics.Vector3.Distance(a, b) <= tolerance;
}
