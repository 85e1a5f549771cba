/*
 * Checks the simpler meshes that stand in for a humanoid's body parts at a distance. Each test
 * builds the rig on a template object and inspects its mesh renderers. The first two compare the
 * size and cost of neighbouring detail levels, and the last asks a renderer which mesh it picks on
 * either side of each switching distance.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Tests.Drawing;

public sealed class CharacterDetailTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_part_of_a_character_has_a_coarse_stand_in_of_the_same_size_for_the_distance(bool separateMaterials)
    {
        var root = SceneObject.CreateTemplate("Rider");
        HumanoidRig.Build(root, MannequinOutfit.Plain with { SeparateMaterials = separateMaterials });
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts);

        Assert.NotEmpty(parts);
        int full = 0, coarse = 0;
        foreach (var r in parts)
        {
            var low = r.LowDetailMesh;
            Assert.NotNull(low);
            // Sharing one distance makes all parts switch together, so a character is not drawn
            // half fine and half coarse.
            Assert.Equal(HumanoidRig.LowDetailDistance, r.LowDetailDistance);
            // the same piece of the body: its box no more than a couple of centimetres off the full one's
            Assert.Equal(r.Mesh!.Bounds.Min, low!.Bounds.Min, new Vector3Comparer(0.02f));
            Assert.Equal(r.Mesh.Bounds.Max, low.Bounds.Max, new Vector3Comparer(0.02f));
            full += r.Mesh.VertexCount;
            coarse += low.VertexCount;
        }
        // The saving is judged over the whole character: the coarse total must be under half the
        // full one, though a single part may save less.
        Assert.True(coarse * 2 < full, $"the coarse character has {coarse} vertices against {full} in full");
    }

    [Fact]
    public void A_character_of_baked_colours_has_a_far_stand_in_coarser_still_and_of_the_same_size()
    {
        var root = SceneObject.CreateTemplate("Walker");
        HumanoidRig.Build(root, MannequinOutfit.Plain with { SeparateMaterials = false });
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts);

        Assert.NotEmpty(parts);
        int coarse = 0, far = 0;
        foreach (var r in parts)
        {
            var farMesh = r.FarMesh;
            Assert.NotNull(farMesh);
            Assert.Equal(HumanoidRig.FarDetailDistance, r.FarDistance);
            // The far mesh is held against the coarse one it replaces, with 3 cm of tolerance
            // rather than 2.
            Assert.Equal(r.LowDetailMesh!.Bounds.Min, farMesh!.Bounds.Min, new Vector3Comparer(0.03f));
            Assert.Equal(r.LowDetailMesh.Bounds.Max, farMesh.Bounds.Max, new Vector3Comparer(0.03f));
            coarse += r.LowDetailMesh.TriangleCount;
            far += farMesh.TriangleCount;
        }
        Assert.True(far < coarse, $"the far character has {far} triangles against {coarse} coarse");
    }

    [Fact]
    public void A_part_is_drawn_fine_then_coarse_then_far_as_it_goes_away_and_never_fine_in_the_shadow_map()
    {
        var root = SceneObject.CreateTemplate("Walker");
        HumanoidRig.Build(root, MannequinOutfit.Plain with { SeparateMaterials = false });
        var r = root.GetComponentInChildren<MeshRenderer>()!;

        // Each limit belongs to the coarser side: just below it the finer mesh is drawn, and
        // exactly at it the next one takes over.
        Assert.Same(r.Mesh, r.MeshAt(HumanoidRig.LowDetailDistance - 0.1f));
        Assert.Same(r.LowDetailMesh, r.MeshAt(HumanoidRig.LowDetailDistance));
        Assert.Same(r.LowDetailMesh, r.MeshAt(HumanoidRig.FarDetailDistance - 0.1f));
        Assert.Same(r.FarMesh, r.MeshAt(HumanoidRig.FarDetailDistance));
        // Even at one metre the shadow uses the coarse mesh; it then changes to the far mesh at
        // the same distance as the drawn part.
        Assert.Same(r.LowDetailMesh, r.ShadowMeshAt(1f));
        Assert.Same(r.FarMesh, r.ShadowMeshAt(HumanoidRig.FarDetailDistance));
    }
}
