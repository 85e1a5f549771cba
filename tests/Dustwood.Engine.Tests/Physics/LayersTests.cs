/*
 * Checks how layer names, layer numbers and bit masks translate into each other, and how the
 * pairwise layer collision table of a physics world behaves. Names live in the static Layers
 * class, which outlasts any one test, whereas the collision table belongs to the world a test
 * creates. Tests that try bad names therefore also confirm that the shared table is unchanged
 * afterwards.
 */
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Ragdoll", TestLayers.Ragdoll)]
    [InlineData("Debris", TestLayers.Debris)]
    [InlineData("ragdoll", -1)]
    [InlineData("", -1)]
    [InlineData("Never Named", -1)]
    public void Layer_names_map_to_their_numbers(string name, int layer)
    {
        // An unknown name gives -1 instead of throwing, and matching is case-sensitive, so
        // "ragdoll" is not "Ragdoll".
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void Masks_from_names_skip_unknown_names_and_default_rays_skip_ignore_raycast()
    {
        // The unknown name adds no bit, so the mask equals the four known layers or-ed together.
        LayerMask mask = LayerMask.GetMask("Default", "Terrain", "Walls", "Debris", "No Such Layer");
        Assert.Equal((1 << 0) | (1 << TestLayers.Terrain) | (1 << TestLayers.Walls) | (1 << TestLayers.Debris), mask.Value);
        Assert.True(mask.Contains(TestLayers.Debris));
        Assert.False(mask.Contains(TestLayers.Player));
        Assert.False(Layers.Contains(Layers.DefaultRaycastLayers, Layers.IgnoreRaycast));
        Assert.True(Layers.Contains(Layers.DefaultRaycastLayers, TestLayers.Triggers));
        Assert.Equal("", Layers.LayerToName(31));
        // A mask has 32 bits, so layers run from 0 to 31 and 32 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(32));
    }

    [Fact]
    public void Naming_a_layer_again_alike_is_harmless_and_a_clashing_name_is_refused()
    {
        Layers.Name(TestLayers.Ragdoll, "Ragdoll");
        Assert.Equal(TestLayers.Ragdoll, Layers.NameToLayer("Ragdoll"));
        // a second name for a named layer, or a name another layer has, is a fault in the game's table
        Assert.Throws<InvalidOperationException>(() => Layers.Name(TestLayers.Ragdoll, "Limbs"));
        Assert.Throws<InvalidOperationException>(() => Layers.Name(30, "Ragdoll"));
        Assert.Throws<InvalidOperationException>(() => Layers.Name(Layers.Default, "Ground"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Name(32, "Beyond"));
        Assert.Throws<ArgumentException>(() => Layers.Name(30, " "));
        // The refused calls must not have written anything: layer 30 is still unnamed and layer
        // 181's neighbour in the table, Ragdoll, keeps its name.
        Assert.Equal("", Layers.LayerToName(30));
        Assert.Equal("Ragdoll", Layers.LayerToName(TestLayers.Ragdoll));
    }

    [Fact]
    public void The_collision_table_is_symmetric_and_resets()
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayerCollision(TestLayers.Player, TestLayers.Ragdoll, false);
        // The pair was set as Player, Ragdoll and is read the other way round, so one write has to
        // cover both orders.
        Assert.False(s.Physics.GetLayerCollision(TestLayers.Ragdoll, TestLayers.Player));
        Assert.True(s.Physics.GetLayerCollision(TestLayers.Ragdoll, TestLayers.Ragdoll));
        s.Physics.ResetLayerCollisions();
        Assert.True(s.Physics.GetLayerCollision(TestLayers.Player, TestLayers.Ragdoll));
        // Unlike a mask lookup, setting a rule by an unknown name throws.
        Assert.Throws<ArgumentException>(() => s.Physics.SetLayerCollision("Player", "Nope", false));
    }
}
