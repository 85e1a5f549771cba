/*
 * Checks the material a CutoutMask draws with: its stencil test is the reverse of the usual one,
 * so it paints outside the mask's shape. Each test builds a small canvas and reads materials from
 * the draw commands that the UI collects. The danger guarded against is a cutout changing a
 * material that other graphics share, so the tests compare both the stencil settings and the
 * identity of the material objects.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Props;

namespace Dustwood.Game.Tests.Props;

public class CutoutMaskTests
{
    [Fact]
    public void Inside_a_mask_the_cutout_draws_where_the_stencil_differs_and_its_neighbours_keep_the_shared_material()
    {
        using var world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        var canvas = UIFactory.CreateCanvas(world, "Canvas").SceneObject;
        var window = UIFactory.CreateRect(canvas, "Window", UIFactory.Center, Vector2.Zero, new Vector2(200f));
        window.AddImage(Sprites.Circle, Color.White);
        window.SceneObject.AddComponent<Mask>();
        var inside = UIFactory.CreateStretched(window.SceneObject, "Inside").AddImage(null, Color.White);
        var frameRect = UIFactory.CreateStretched(window.SceneObject, "Frame");
        var frame = frameRect.SceneObject.AddComponent<CutoutMask>();
        frame.Color = Color.White;

        var commands = world.UI.CollectDrawCommands().ToArray();
        var insideMaterial = commands.Single(c => c.Graphic == inside).Material;
        var frameMaterial = commands.Single(c => c.Graphic == frame).Material;

        Assert.Equal(StencilCompare.Equal, insideMaterial.StencilComp);
        Assert.Equal(StencilCompare.NotEqual, frameMaterial.StencilComp);
        // The comparison must also be readable as the integer property, where NotEqual is 6.
        Assert.Equal(6, frameMaterial.GetInt("_StencilComp"));
        // Both test against the same stencil value; the comparison alone is reversed.
        Assert.Equal(insideMaterial.Stencil, frameMaterial.Stencil);
        Assert.NotSame(insideMaterial, frameMaterial);
        // The ordinary neighbour draws with the UI's shared material for mask depth 1, and that
        // material must still compare with Equal after the cutout has made its own.
        Assert.Same(world.UI.MaskMaterial(1), insideMaterial);
        Assert.Equal(StencilCompare.Equal, world.UI.MaskMaterial(1).StencilComp);
    }

    [Fact]
    public void Each_request_for_a_material_gets_a_fresh_copy_of_the_base()
    {
        using var world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        var canvas = UIFactory.CreateCanvas(world, "Canvas").SceneObject;
        var frame = UIFactory.CreateStretched(canvas, "Frame").SceneObject.AddComponent<CutoutMask>();
        var first = world.UI.CollectDrawCommands()[0].Material;
        // Without a change the material is kept from one collection to the next; SetMaterialDirty
        // is what forces a new copy.
        Assert.Same(first, world.UI.CollectDrawCommands()[0].Material);
        frame.SetMaterialDirty();
        var second = world.UI.CollectDrawCommands()[0].Material;
        Assert.NotSame(first, second);
        Assert.Equal(StencilCompare.NotEqual, second.StencilComp);
        // This canvas has no mask, and the default UI material must come through both copies
        // unaltered.
        Assert.Equal(StencilCompare.Always, UIMaterial.Default.StencilComp);
    }
}
