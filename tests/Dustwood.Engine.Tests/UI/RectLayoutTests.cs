/*
 * Checks how anchors, pivots, scale and rotation place rectangles, and how window points convert
 * back into a rectangle's local space. Two directions meet here: window pixels count y downwards
 * from the top, while canvas and local units count it upwards. Each test builds a world of a given
 * window size, places rectangles in canvas units and compares ScreenRect, Rect or ScreenToLocal
 * with values worked out by hand.
 */
using System.Numerics;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The expected scale is the shorter side divided by 720: 1024x768 gives 768 / 720, and
    /// 720x1280 gives 1 although it stands upright.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 768f / 720f)]
    [InlineData(2400, 1080, 1.5f)]
    [InlineData(720, 1280, 1f)]
    public void The_canvas_scales_by_the_shorter_side_and_anchors_keep_corners_in_place(int w, int h, float scale)
    {
        using var ui = new UITestWorld(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // 120x80 at 20 units in from the top right corner
        var rt = ui.Rect("Pause", UIFactory.TopRight, new Vector2(-20, -20), new Vector2(120, 80));
        var r = rt.ScreenRect;
        // The right edge, not the centre, sits 20 units in, so the pivot lies in the anchored
        // corner here.
        Assert.Equal(w - 20 * scale, r.XMax, 2);
        // The offset of -20 points down from the top, which is +20 in window pixels.
        Assert.Equal(20 * scale, r.Y, 2);
        Assert.Equal(120 * scale, r.Width, 2);
        Assert.Equal(80 * scale, r.Height, 2);
        var bl = ui.Rect("Stick", UIFactory.BottomLeft, new Vector2(40, 40), new Vector2(200, 200)).ScreenRect;
        Assert.Equal(40 * scale, bl.X, 2);
        Assert.Equal(h - 40 * scale, bl.YMax, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void A_screen_point_converts_into_the_local_space_of_a_rectangle_with_its_pivot_as_origin(int w, int h)
    {
        using var ui = new UITestWorld(w, h);
        float s = ui.Canvas.ScaleFactor;
        // a 200x200 joystick background with its pivot at its lower right corner, 300 units from the bottom left
        var rt = ui.Rect("Joystick", UIFactory.BottomLeft, new Vector2(300, 100), new Vector2(200, 200), pivot: new Vector2(1, 0));

        Vector2 Screen(float cx, float cy) => new(cx * s, h - cy * s);   // canvas units to window pixels
        Assert.True(rt.ScreenToLocal(Screen(200, 200), out var centre));
        // The centre (200, 200) minus the pivot (300, 100) gives (-100, 100). The result is in
        // canvas units, so it is the same for each window size.
        Assert.Equal(-100f, centre.X, 2);
        Assert.Equal(100f, centre.Y, 2);
        Assert.True(rt.ScreenToLocal(Screen(100, 300), out var topLeft));
        Assert.Equal(-200f, topLeft.X, 2);
        Assert.Equal(200f, topLeft.Y, 2);
        Assert.True(rt.ContainsScreenPoint(Screen(150, 250)));
        // 310 is 10 units to the right of the rectangle's edge at 300.
        Assert.False(rt.ContainsScreenPoint(Screen(310, 250)));
    }

    /// <summary>
    /// The point always lies at (10, 10) from the pivot. With pivot (0, 0) the rectangle runs from
    /// 0 to 100 and 0 to 50 and contains it; with x pivot 1 it ends at 0, so the point falls
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 0f, false)]
    public void Local_space_has_its_origin_at_the_pivot_whatever_the_pivot(float px, float py, bool containsUpperRightOfPivot)
    {
        using var ui = new UITestWorld();
        var rt = ui.Rect("R", UIFactory.Center, Vector2.Zero, new Vector2(100, 50), pivot: new Vector2(px, py));
        Assert.Equal(new UIRect(-px * 100, -py * 50, 100, 50), rt.Rect);
        // the pivot sits on the screen centre; 10 pixels right and 10 up of it
        Assert.True(rt.ScreenToLocal(new Vector2(650, 350), out var local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);
        Assert.Equal(containsUpperRightOfPivot, rt.ContainsScreenPoint(new Vector2(650, 350)));
    }

    [Fact]
    public void Local_scale_and_rotation_apply_around_the_pivot()
    {
        using var ui = new UITestWorld();
        var rt = ui.Rect("Button", UIFactory.Center, Vector2.Zero, new Vector2(100, 100));
        rt.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var r = rt.ScreenRect;
        Assert.Equal(150f, r.Width, 2);
        // Growing from 100 to 150 around a central pivot leaves the centre where it was.
        Assert.Equal(640f, r.Center.X, 2);

        // Scale goes back to one first, or the 40 pixels below would come out as about 26.7 local
        // units.
        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        // a point 40 units right of the pivot on screen lies 40 units below it in the turned rectangle
        Assert.True(rt.ScreenToLocal(new Vector2(680, 360), out var local));
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(-40f, local.Y, 2);
    }

    [Fact]
    public void Stretched_rectangles_follow_their_parent_and_size_can_be_set_directly()
    {
        using var ui = new UITestWorld(1920, 1080);
        var panel = ui.Rect("Panel", UIFactory.Center, Vector2.Zero, new Vector2(400, 300));
        var inner = UIFactory.CreateStretched(panel.SceneObject, "Inner").Stretch(10, 20, 30, 40);
        // The margins apply in the order left, bottom, right, top: 400 - 10 - 30 = 360 wide and
        // 300 - 20 - 40 = 240 high, measured from the pivot in the middle.
        Assert.Equal(new UIRect(-180, -120, 360, 240), inner.Rect);
        // the margins move its centre 10 left and 10 down of the panel's
        Assert.Equal(new Vector2(960 - 10 * 1.5f, 540 + 10 * 1.5f), inner.ScreenRect.Center);
        // Size is the final size, whatever the anchors: the stretched rectangle becomes 100x100
        // and does not add that to its parent's 400x300.
        inner.Size = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), inner.Rect.Size);
    }

    [Fact]
    public void A_rectangle_scaled_to_nothing_cannot_convert_a_point()
    {
        using var ui = new UITestWorld();
        var rt = ui.Rect("Gone", UIFactory.Center, Vector2.Zero, new Vector2(100, 100));
        rt.Transform.LocalScale = Vector3.Zero;
        // The point is exactly on the pivot, yet the conversion must report failure, because a
        // scale of zero has no inverse.
        Assert.False(rt.ScreenToLocal(new Vector2(640, 360), out _));
    }
}
