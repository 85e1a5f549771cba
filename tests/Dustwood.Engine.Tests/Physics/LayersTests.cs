/*
 * Pins down how layer names, numbers and bit masks convert into each other, and how the per-scene
 * table of colliding layers behaves. The conversions are static and need no scene; the table
 * belongs to a scene's physics.
 */
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

public class LayersTests
{
    /// <summary>
    /// Lookup is case-sensitive, and an unknown or empty name gives -1, so the round trip is
    /// checked only for real layers.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Vehicle Mesh Collider", 12)]
    [InlineData("Weapon", 14)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Ragdoll", Layers.Ragdoll)]
    [InlineData("weapon", -1)]
    [InlineData("", -1)]
    public void Layer_names_map_to_their_numbers(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void Masks_from_names_skip_unknown_names_and_default_rays_skip_ignore_raycast()
    {
        LayerMask mask = LayerMask.GetMask("Default", "Terrain", "Vehicle Mesh Collider", "Walls", "Weapon", "No Such Layer");
        // The unknown name must add no bit; shifting by its -1 would set bit 31 in C#.
        Assert.Equal((1 << 0) | (1 << Layers.Terrain) | (1 << 12) | (1 << Layers.Walls) | (1 << 14), mask.Value);
        Assert.True(mask.Contains(14));
        Assert.False(mask.Contains(Layers.Player));
        Assert.False(Layers.Contains(Layers.DefaultRaycastLayers, Layers.IgnoreRaycast));
        Assert.True(Layers.Contains(Layers.DefaultRaycastLayers, Layers.Triggers));
        Assert.Equal("", Layers.LayerToName(31));
        // Layers run from 0 to 31. In C# 1 << 32 wraps to 1, the bit of Default, hence the
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(32));
    }

    [Fact]
    public void The_collision_table_is_symmetric_and_resets()
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayerCollision(Layers.Player, Layers.Ragdoll, false);
        // Read in the reverse order of the call above, to show that one call sets both directions.
        Assert.False(s.Physics.GetLayerCollision(Layers.Ragdoll, Layers.Player));
        Assert.True(s.Physics.GetLayerCollision(Layers.Ragdoll, Layers.Ragdoll));
        s.Physics.ResetLayerCollisions();
        Assert.True(s.Physics.GetLayerCollision(Layers.Player, Layers.Ragdoll));
        // Unlike GetMask, setting a pair by name rejects an unknown name.
        Assert.Throws<ArgumentException>(() => s.Physics.SetLayerCollision("Player", "Nope", false));
    }
}
