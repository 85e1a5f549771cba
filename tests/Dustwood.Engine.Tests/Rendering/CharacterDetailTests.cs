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
            Assert.Equal(HumanoidRig.LowDetailDistance, r.LowDetailDistance);
            // the same piece of the body: its box no more than a couple of centimetres off the full one's
            Assert.Equal(r.Mesh!.Bounds.Min, low!.Bounds.Min, new Vector3Comparer(0.02f));
            Assert.Equal(r.Mesh.Bounds.Max, low.Bounds.Max, new Vector3Comparer(0.02f));
            full += r.Mesh.VertexCount;
            coarse += low.VertexCount;
        }
        Assert.True(coarse * 2 < full, $"the coarse character has {coarse} vertices against {full} in full");
    }
}
