/*
 * Drives a horizontal ScrollRect through injected pointer input and checks where its content ends
 * up. LevelStrip builds the view in the middle of a 1280x720 window, where one canvas unit is one
 * pixel, so pointer distances compare directly with content positions. Input is queued on the
 * UITestWorld and only takes effect when a frame is stepped, which is why pointer calls are
 * followed by Step. The content's x is 0 at the left end and goes negative as it scrolls.
 */
using System.Numerics;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class ScrollViewTests
{
    // a 400-unit view over 1000 units of content: 600 hidden
    static (UITestWorld Ui, ScrollRect Scroll) LevelStrip(float contentWidth = 1000f)
    {
        var ui = new UITestWorld();
        var scroll = UIFactory.CreateHorizontalScrollView(ui.Root, "Levels", UIFactory.Center, Vector2.Zero, new Vector2(400, 200), contentWidth);
        ui.Step();
        return (ui, scroll);
    }

    /// <summary>
    /// The content's x is minus the position times the 600 hidden units, after clamping to 0..1:
    /// 0.5 gives -300, while 1.15 is held at 1 and gives -600.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, -300f)]
    [InlineData(1f, 1f, -600f)]
    [InlineData(1.15f, 1f, -600f)]
    [InlineData(-0.2f, 0f, 0f)]
    public void The_normalised_position_moves_the_content_and_reads_back_clamped(float set, float read, float contentX)
    {
        var (_, scroll) = LevelStrip();
        scroll.HorizontalNormalizedPosition = set;
        Assert.Equal(read, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(contentX, scroll.Content!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Content_narrower_than_the_view_reads_zero_and_ignores_positions()
    {
        // At 300 units the content fits inside the 400-unit view, so there is no hidden width to
        // divide by or to scroll through.
        var (_, scroll) = LevelStrip(contentWidth: 300f);
        scroll.HorizontalNormalizedPosition = 0.7f;
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.X);
    }

    [Fact]
    public void Dragging_moves_the_content_and_a_fling_glides_on_then_settles_inside_the_edges()
    {
        var (ui, scroll) = LevelStrip();
        var start = new Vector2(760, 360);
        ui.Input.PointerDown(0, start);
        ui.Step();
        // One frame runs per 30-pixel move, so the drag is spread over time and leaves a speed
        // behind for the release.
        for (int i = 1; i <= 5; i++)
        {
            ui.Input.PointerMove(0, start - new Vector2(30 * i, 0));
            ui.Step();
        }
        Assert.True(scroll.IsDragging);
        // the first move only crosses the drag threshold; the content follows the pointer from there
        Assert.InRange(scroll.Content!.AnchoredPosition.X, -150.01f, -119.99f);
        ui.Input.PointerUp(0);
        ui.Step();
        float atRelease = scroll.Content.AnchoredPosition.X;
        Assert.True(scroll.Velocity.X < -100f, $"velocity {scroll.Velocity.X}");

        ui.Step(10);
        Assert.True(scroll.Content.AnchoredPosition.X < atRelease - 10f, "inertia carries the content on");
        // Ten seconds at 60 frames a second, ample time for the glide to die out. The velocity
        // must then be exactly zero, and ten further frames must not shift the content at all.
        ui.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0f, 1f);
        float settled = scroll.Content.AnchoredPosition.X;
        ui.Step(10);
        Assert.Equal(settled, scroll.Content.AnchoredPosition.X);
    }

    [Fact]
    public void Pulled_past_an_edge_the_content_lags_the_pointer_and_springs_back()
    {
        var (ui, scroll) = LevelStrip();
        var start = new Vector2(560, 360);
        ui.Input.PointerDown(0, start);
        ui.Step();
        // This short move gets the drag past its threshold, so that the next 200 pixels are all
        // pulled against the edge.
        ui.Input.PointerMove(0, start + new Vector2(20, 0));
        ui.Step();
        ui.Input.PointerMove(0, start + new Vector2(220, 0));
        ui.Step();
        float x = scroll.Content!.AnchoredPosition.X;
        // The content already rests at its left end, so pulling right opens a gap. Content that
        // followed the pointer fully would move at least 200; staying below 199 shows the
        // resistance, and above 1 shows that it still gives way.
        Assert.InRange(x, 1f, 199f);
        ui.Input.PointerUp(0);
        ui.Step(120);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_button_inside_the_view_is_clicked_by_a_tap_but_not_by_a_drag()
    {
        var (ui, scroll) = LevelStrip();
        // Anchored to the content's left edge with its centre 100 units in, the 150-unit button
        // covers 25 to 175 and is thus visible before any scrolling.
        var buttonRect = UIFactory.CreateRect(scroll.Content!.SceneObject, "Level1", new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        buttonRect.AddImage(null, Color.White);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += _ => clicks++;
        var on = buttonRect.ScreenRect.Center;

        ui.Input.PointerTap(0, on);
        ui.Step();
        Assert.Equal(1, clicks);

        ui.Input.PointerDown(0, on);
        ui.Step();
        ui.Input.PointerMove(0, on - new Vector2(30, 0));
        ui.Step();
        // Once the move becomes a drag the scroll view takes the pointer over, and the button must
        // drop its pressed state before the release.
        Assert.False(button.IsPressed);
        ui.Input.PointerMove(0, on - new Vector2(60, 0));
        ui.Step();
        ui.Input.PointerUp(0);
        ui.Step();
        // The pointer is still over the button when it lifts, 60 pixels from the starting point
        // against a half width of 75, so only the drag keeps the count at the one earlier tap.
        Assert.Equal(1, clicks);
        Assert.True(scroll.Content.AnchoredPosition.X < 0f);
    }
}
