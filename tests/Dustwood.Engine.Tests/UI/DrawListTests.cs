/*
 * Checks the list of draw commands the UI collects: its order, the stencil state of masked
 * graphics and the clip rectangles. Each test builds a small tree of boxes, calls
 * CollectDrawCommands and compares the result, by name through Order or by the fields of single
 * commands. No frame is stepped here, so changes to the tree must show up in the next collection.
 */
using System.Numerics;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Reduces the list to names. Plain graphics give just their name, while other commands carry
    /// their kind in front, as in "BeginMask Hole", so mask brackets show up in the order too.
    /// </summary>
    static string[] Order(UITestWorld ui)
    {
        var list = new List<string>();
        foreach (var c in ui.World.UI.CollectDrawCommands())
            list.Add(c.Kind == UIDrawCommandKind.Graphic ? c.Graphic.Name : $"{c.Kind} {c.Graphic.Name}");
        return list.ToArray();
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_parents_under_children_and_later_siblings_on_top()
    {
        using var ui = new UITestWorld();
        var hud = UIFactory.CreateCanvas(ui.World, "Hud", sortOrder: 10);
        ui.Box("Hud panel", UIFactory.Center, Vector2.Zero, new Vector2(10, 10), hud.SceneObject);
        var a = ui.Box("A", UIFactory.Center, Vector2.Zero, new Vector2(10, 10));
        ui.Box("A child", UIFactory.Center, Vector2.Zero, new Vector2(10, 10), a.SceneObject);
        ui.Box("B", UIFactory.Center, Vector2.Zero, new Vector2(10, 10));
        // An inactive box and a fully transparent one must both be left out of the list.
        var hidden = ui.Box("Hidden", UIFactory.Center, Vector2.Zero, new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        var clear = ui.Box("Clear", UIFactory.Center, Vector2.Zero, new Vector2(10, 10));
        clear.Color = Color.Clear;
        Assert.Equal(new[] { "A", "A child", "B", "Hud panel" }, Order(ui));
        // Moving A behind its siblings takes its child along: the order goes from A, A child, B to
        // B, A, A child, and the canvas with sort order 10 stays last.
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "Hidden", "Clear", "A", "A child", "Hud panel" }.Where(n => n != "Hidden" && n != "Clear"), Order(ui));
    }

    /// Draws only outside the area of the mask around it, as the game's cut-out image does.
    sealed class Cutout : Image
    {
        public int Asked;
        protected internal override UIMaterial GetMaterialForRendering(UIMaterial baseMaterial)
        {
            Asked++;
            // Works on a new material, because the base one must keep its Equal test for other
            // children of the mask, such as "Inside".
            var m = new UIMaterial(baseMaterial);
            // 6 is read back as StencilCompare.NotEqual, which the test below relies on.
            m.SetInt("_StencilComp", 6);
            return m;
        }
    }

    [Fact]
    public void A_stencil_mask_wraps_its_children_and_a_cut_out_child_tests_not_equal_against_its_depth()
    {
        using var ui = new UITestWorld();
        var hole = ui.Box("Hole", UIFactory.Center, Vector2.Zero, new Vector2(200, 200));
        hole.Sprite = Sprites.Circle;
        hole.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var shade = new SceneObject("Shade", hole.SceneObject);
        shade.AddComponent<RectTransform>().Anchor(UIFactory.Center, UIFactory.Center, Vector2.Zero, new Vector2(1280, 720));
        var cut = shade.AddComponent<Cutout>();
        cut.Color = new Color(0, 0, 0, 0.6f);
        ui.Box("Inside", UIFactory.Center, Vector2.Zero, new Vector2(50, 50), hole.SceneObject);

        // Held as an array, so the checks on single commands do not depend on the later
        // collections.
        var cmds = ui.World.UI.CollectDrawCommands().ToArray();
        Assert.Equal(new[] { "BeginMask Hole", "Shade", "Inside", "EndMask Hole" }, Order(ui));
        Assert.False(cmds[0].ShowMaskGraphic);
        // The outermost mask has depth 1, and its children compare against that same value.
        Assert.Equal(1, cmds[0].StencilDepth);
        Assert.Equal((StencilCompare.NotEqual, 1), (cmds[1].Material.StencilComp, cmds[1].Material.Stencil));
        Assert.Equal((StencilCompare.Equal, 1), (cmds[2].Material.StencilComp, cmds[2].Material.Stencil));
        Assert.Equal(6, cmds[1].Material.GetInt("_StencilComp"));

        // the hook runs when the material changes, not every frame
        for (int i = 0; i < 5; i++) ui.World.UI.CollectDrawCommands();
        // Seven collections have run by now (one above, one inside Order, five in the loop), yet
        // the hook was asked once.
        Assert.Equal(1, cut.Asked);
        // Without the mask the base material changes, which must trigger the hook a second time.
        // NotEqual stays, as the hook sets it, but the reference value drops from 1 to 0.
        hole.SceneObject.GetComponent<Mask>()!.Enabled = false;
        var unmasked = ui.World.UI.CollectDrawCommands().ToArray();
        Assert.Equal(2, cut.Asked);
        Assert.Equal(StencilCompare.NotEqual, unmasked.Single(c => c.Graphic == cut).Material.StencilComp);
        Assert.Equal(0, unmasked.Single(c => c.Graphic == cut).Material.Stencil);
    }

    [Fact]
    public void A_rect_mask_clips_what_is_below_it_to_its_bounds_on_screen_and_nested_clips_intersect()
    {
        using var ui = new UITestWorld(1920, 1080);
        var view = ui.Box("View", UIFactory.Center, Vector2.Zero, new Vector2(400, 200));
        view.SceneObject.AddComponent<RectMask>();
        var inner = ui.Box("Inner", UIFactory.Center, new Vector2(200, 0), new Vector2(400, 400), view.SceneObject);
        inner.SceneObject.AddComponent<RectMask>();
        ui.Box("Leaf", UIFactory.Center, Vector2.Zero, new Vector2(50, 50), inner.SceneObject);
        var cmds = ui.World.UI.CollectDrawCommands().ToArray();
        Assert.False(cmds[0].Clipped);
        // At 1920x1080 a canvas unit is 1.5 pixels, so View is 600x300 pixels around (960, 540)
        // and starts at (660, 390). View itself is not clipped by its own mask.
        Assert.Equal(new UIRect(660, 390, 600, 300), cmds[1].Clip);
        // Inner is centred 300 pixels further right and covers x 960 to 1560 and y 240 to 840. Cut
        // with View, which ends at x 1260 and y 690, that leaves 300x300 from (960, 390).
        Assert.Equal(new UIRect(960, 390, 300, 300), cmds[2].Clip);
    }
}
