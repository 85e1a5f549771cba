/*
 * Checks which graphic UI.Raycast finds at a window position, or that it finds none. The tests
 * place overlapping boxes, probe chosen points and then change one property at a time, such as the
 * sort order, the active state or a mask. Points are in window pixels with y growing downwards,
 * while boxes are placed in canvas units, which are the same size only at 1280x720.
 */
using System.Numerics;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void The_later_sibling_and_the_child_are_on_top()
    {
        using var ui = new UITestWorld();
        var back = ui.Box("Back", UIFactory.Center, Vector2.Zero, new Vector2(300, 300));
        var front = ui.Box("Front", UIFactory.Center, new Vector2(100, 0), new Vector2(200, 200));
        var child = ui.Box("Child", UIFactory.Center, Vector2.Zero, new Vector2(20, 20), back.SceneObject);

        // Back covers x 490 to 790 and Front 640 to 840, so 740 lies in both and 500 only in Back.
        Assert.Same(front, ui.World.UI.Raycast(new Vector2(740, 360)));
        Assert.Same(back, ui.World.UI.Raycast(new Vector2(500, 360)));
        Assert.Same(front, ui.World.UI.Raycast(new Vector2(640, 360)));   // front covers the child of back
        // The same point now reaches Child, which spans 630 to 650 and lies above its own parent.
        front.SceneObject.SetActive(false);
        Assert.Same(child, ui.World.UI.Raycast(new Vector2(640, 360)));
        Assert.Null(ui.World.UI.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        using var ui = new UITestWorld();
        var top = UIFactory.CreateCanvas(ui.World, "Overlay", sortOrder: 5);
        var under = ui.Box("Under", UIFactory.Center, Vector2.Zero, new Vector2(200, 200));
        var over = ui.Box("Over", UIFactory.Center, Vector2.Zero, new Vector2(200, 200), top.SceneObject);
        var later = UIFactory.CreateCanvas(ui.World, "Later");
        ui.Box("Later box", UIFactory.Center, Vector2.Zero, new Vector2(200, 200), later.SceneObject);
        Assert.Same(over, ui.World.UI.Raycast(new Vector2(640, 360)));
        // Lowering the order at run time must take effect on the next raycast. Neither Over nor
        // the box of the older canvas may be found now, which leaves the canvas created last on
        // top.
        top.SortOrder = -1;
        Assert.NotSame(over, ui.World.UI.Raycast(new Vector2(640, 360)));
        Assert.NotSame(under, ui.World.UI.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_are_not_hit()
    {
        using var ui = new UITestWorld();
        var back = ui.Box("Back", UIFactory.Center, Vector2.Zero, new Vector2(300, 300));
        var front = ui.Box("Front", UIFactory.Center, Vector2.Zero, new Vector2(300, 300));
        var p = new Vector2(640, 360);
        // A graphic that is no raycast target lets the hit through to what lies behind it.
        front.RaycastTarget = false;
        Assert.Same(back, ui.World.UI.Raycast(p));
        front.RaycastTarget = true;
        front.Enabled = false;
        Assert.Same(back, ui.World.UI.Raycast(p));
        back.SceneObject.SetActive(false);
        Assert.Null(ui.World.UI.Raycast(p));
        // Front is enabled again only after its canvas has gone inactive, so the canvas alone must
        // be what stops the hit.
        ui.Canvas.SceneObject.SetActive(false);
        front.Enabled = true;
        Assert.Null(ui.World.UI.Raycast(p));
    }

    [Theory]
    [InlineData(typeof(RectMask))]
    [InlineData(typeof(Mask))]
    public void Parts_of_a_child_outside_its_mask_are_not_hit(Type maskType)
    {
        using var ui = new UITestWorld();
        var view = ui.Box("View", UIFactory.Center, Vector2.Zero, new Vector2(200, 100));
        // The type arrives as test data, so the component is created from it instead of through
        // the generic AddComponent.
        view.SceneObject.AddComponent((Component)Activator.CreateInstance(maskType)!);
        var wide = ui.Box("Wide", UIFactory.Center, Vector2.Zero, new Vector2(600, 100), view.SceneObject);
        // View covers x 540 to 740 and Wide 340 to 940. 680 lies in both, while 900 lies in Wide
        // but beyond the mask.
        Assert.Same(wide, ui.World.UI.Raycast(new Vector2(680, 360)));
        Assert.Null(ui.World.UI.Raycast(new Vector2(900, 360)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(3000, 1000)]
    public void A_corner_button_is_hit_where_the_scaled_canvas_puts_it(int w, int h)
    {
        using var ui = new UITestWorld(w, h);
        var fire = ui.Box("Fire", UIFactory.BottomRight, new Vector2(-40, 40), new Vector2(120, 120));
        float s = ui.Canvas.ScaleFactor;
        // The button's centre is 40 + 60 = 100 canvas units from the right and bottom edges, times
        // the scale in pixels. At 1920x1080 that is (1770, 930).
        var inside = new Vector2(w - (40 + 60) * s, h - (40 + 60) * s);
        // 170 units from the right edge, 10 beyond the button's far side at 160.
        var outside = new Vector2(w - (40 + 130) * s, h - (40 + 60) * s);
        Assert.Same(fire, ui.World.UI.Raycast(inside));
        Assert.Null(ui.World.UI.Raycast(outside));
    }
}
