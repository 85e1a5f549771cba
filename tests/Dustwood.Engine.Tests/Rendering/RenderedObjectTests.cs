/*
 * Checks what drawing code reads from objects in the world: a renderer's world bounds, the world's
 * lists of active drawables, and the placement of a blob shadow. Each test changes a transform, a
 * mesh or the active state and reads the result at once, without stepping the world, so these
 * values must be up to date on demand.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.Tests.Core;

namespace Dustwood.Engine.Tests.Drawing;

public class RenderedObjectTests
{
    [Fact]
    public void World_bounds_follow_the_object_its_parent_and_a_changed_mesh()
    {
        using var t = new TestWorld();
        var parent = t.Create("cart");
        var wheel = t.Create("wheel", parent);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var r = wheel.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(Vector3.One);
        Assert.Equal(new Vector3(1f, 0f, 0f), r.WorldBounds.Center, new Vector3Comparer(1e-5f));

        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Equal(new Vector3(1f, 0f, 10f), r.WorldBounds.Center, new Vector3Comparer(1e-5f));

        // Writing into the position array gives the renderer no sign of a change, so MarkChanged
        // has to follow before the bounds are read. Assigning a different mesh, as below, needs no
        // such call.
        r.Mesh.Positions[0] = new Vector3(0f, 5f, 0f);
        r.Mesh.MarkChanged();
        Assert.Equal(5f, r.WorldBounds.Max.Y - 0f, 4);

        r.Mesh = MeshBuilder.CreateBox(new Vector3(4f, 1f, 1f));
        Assert.Equal(4f, r.WorldBounds.Size.X, 4);
    }

    [Fact]
    public void Only_enabled_renderers_and_effects_on_active_objects_are_listed_for_drawing()
    {
        using var t = new TestWorld();
        var o = t.Create("o");
        var r = o.AddComponent<MeshRenderer>();
        var ps = o.AddComponent<ParticleSystem>();
        var blob = o.AddComponent<BlobShadow>();
        Assert.Contains(r, t.World.ActiveRenderers);
        Assert.Contains(ps, t.World.ActiveParticleSystems);
        Assert.Contains(blob, t.World.ActiveBlobShadows);

        o.SetActive(false);
        Assert.Empty(t.World.ActiveRenderers);
        Assert.Empty(t.World.ActiveParticleSystems);
        Assert.Empty(t.World.ActiveBlobShadows);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1.5f, 0.25f, 0.575f)]
    [InlineData(3f, 0f, 0.65f)]
    [InlineData(9f, 0f, 0.65f)]
    public void A_blob_shadow_lies_on_the_ground_and_fades_and_spreads_as_its_owner_rises(float height, float opacity, float radius)
    {
        using var t = new TestWorld();
        var o = t.Create("rider");
        o.Transform.Position = new Vector3(2f, 4f + height, -1f);
        var blob = o.AddComponent<BlobShadow>();
        blob.GroundHeight = 4f;

        // Over a rise of 3 the opacity falls from 0.5 to 0 and the radius grows from 0.5 to 0.65.
        // At 1.5, halfway, that gives 0.25 and 0.575; at 9 both stay at their end values.
        var (centre, r, a) = blob.Placement();

        Assert.Equal(new Vector3(2f, 4f + blob.Lift, -1f), centre, new Vector3Comparer(1e-5f));
        Assert.Equal(opacity, a, 3);
        Assert.Equal(radius, r, 3);
    }
}
