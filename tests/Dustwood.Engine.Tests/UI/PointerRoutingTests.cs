/*
 * Checks which objects receive pointer events, in what order and at what point of the frame.
 * Recorders placed on boxes log entries such as "down 0", where the number is the pointer's id.
 * Input is given between steps, and each step delivers what has come in since the last one. The
 * press decides who owns a pointer: its later drags and its lift go to the pressed object,
 * wherever the pointer is by then.
 */
using System.Numerics;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Both boxes are 400x400 in the bottom corners: Left covers x 0 to 400, Right 880 to 1280, and
    /// both y 320 to 720. The gap between them keeps the two from overlapping.
    /// </summary>
    static (UITestWorld Ui, PointerRecorder Left, PointerRecorder Right) TwoWidgets()
    {
        var ui = new UITestWorld();
        var left = ui.Box("Left", UIFactory.BottomLeft, new Vector2(0, 0), new Vector2(400, 400));
        var right = ui.Box("Right", UIFactory.BottomRight, new Vector2(0, 0), new Vector2(400, 400));
        return (ui, left.SceneObject.AddComponent<PointerRecorder>(), right.SceneObject.AddComponent<PointerRecorder>());
    }

    [Fact]
    public void Two_pointers_on_two_widgets_each_reach_only_their_own_widget()
    {
        var (ui, left, right) = TwoWidgets();
        ui.Input.PointerDown(0, new Vector2(100, 600));
        ui.Input.PointerDown(1, new Vector2(1180, 600));
        ui.Step();
        ui.Input.PointerMove(0, new Vector2(130, 590));
        ui.Input.PointerMove(1, new Vector2(1150, 610));
        ui.Step();
        // a pointer dragged over the other widget still belongs to the one it pressed
        ui.Input.PointerMove(0, new Vector2(1100, 600));
        ui.Step();
        ui.Input.PointerUp(0);
        ui.Input.PointerUp(1);
        ui.Step();

        // Pointer 0 moved in two frames and was lifted over Right, hence two drags and no click.
        Assert.Equal(new[] { "down 0", "drag 0", "drag 0", "up 0" }, left.Events);
        // Pointer 1 stood still in the third frame and so has one drag. It was lifted inside
        // Right, which makes it a click.
        Assert.Equal(new[] { "down 1", "drag 1", "up 1", "click 1" }, right.Events);
        // Positions are reported even outside the pressed widget, here a point within Right.
        Assert.Equal(new Vector2(1100, 600), left.LastPosition);
    }

    [Fact]
    public void A_pointer_that_leaves_its_widget_still_lifts_there_but_does_not_click()
    {
        using var ui = new UITestWorld();
        var image = ui.Box("Button", UIFactory.Center, Vector2.Zero, new Vector2(200, 100));
        var rec = image.SceneObject.AddComponent<PointerRecorder>();
        ui.Input.PointerDown(-1, new Vector2(640, 360));
        ui.Step();
        // (100, 100) lies outside the button, which spans x 540 to 740. The drag is still
        // delivered there.
        ui.Input.PointerMove(-1, new Vector2(100, 100));
        ui.Step();
        ui.Input.PointerUp(-1);
        ui.Step();
        Assert.Equal(new[] { "down -1", "drag -1", "up -1" }, rec.Events);
    }

    [Fact]
    public void A_widget_covered_by_another_gets_nothing()
    {
        using var ui = new UITestWorld();
        var under = ui.Box("Under", UIFactory.Center, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<PointerRecorder>();
        // The cover has no handlers, yet it blocks the box behind it: the search for a handler
        // goes up to ancestors and not on to siblings.
        ui.Box("Cover", UIFactory.Center, Vector2.Zero, new Vector2(200, 200));
        ui.Input.PointerTap(0, new Vector2(640, 360));
        ui.Step();
        Assert.Empty(under.Events);
    }

    [Fact]
    public void A_graphic_without_handlers_passes_the_event_to_its_nearest_ancestor_that_has_them()
    {
        using var ui = new UITestWorld();
        var panel = ui.Box("Panel", UIFactory.Center, Vector2.Zero, new Vector2(400, 400));
        var rec = panel.SceneObject.AddComponent<PointerRecorder>();
        // Icon is what the pointer hits at the centre, and its parent holds the recorder. The tap
        // needs only one frame for down, up and click.
        ui.Box("Icon", UIFactory.Center, Vector2.Zero, new Vector2(50, 50), panel.SceneObject);
        ui.Input.PointerTap(2, new Vector2(640, 360));
        ui.Step();
        Assert.Equal(new[] { "down 2", "up 2", "click 2" }, rec.Events);
    }

    [Fact]
    public void Every_handler_on_the_pressed_object_hears_the_event()
    {
        using var ui = new UITestWorld();
        var o = ui.Box("ShotButton", UIFactory.Center, Vector2.Zero, new Vector2(200, 200)).SceneObject;
        var a = o.AddComponent<PointerRecorder>();
        var b = o.AddComponent<PointerRecorder>();
        ui.Input.PointerDown(0, new Vector2(640, 360));
        ui.Step();
        Assert.Equal(new[] { "down 0" }, a.Events);
        Assert.Equal(new[] { "down 0" }, b.Events);
    }

    [Fact]
    public void Disabled_handlers_and_inactive_widgets_get_no_events()
    {
        var (ui, left, right) = TwoWidgets();
        // Two ways to be silent: the left box stays visible but its recorder is off, while the
        // right box is inactive as a whole.
        left.Enabled = false;
        right.SceneObject.SetActive(false);
        ui.Input.PointerTap(0, new Vector2(100, 600));
        ui.Input.PointerTap(1, new Vector2(1180, 600));
        ui.Step();
        Assert.Empty(left.Events);
        Assert.Empty(right.Events);
    }

    /// <summary>
    /// Notes the frame in which the press arrived; -1 means that none has come yet.
    /// </summary>
    sealed class DownFlag : Behaviour, IPointerDownHandler
    {
        public long Frame = -1;
        public void OnPointerDown(PointerEventData e) => Frame = World.Time.FrameCount;
    }

    /// <summary>
    /// Compares frame numbers during its own Update. It can only record a match if the press was
    /// delivered earlier in that same frame. Flag must be set before the first step, as Update uses
    /// it without a null check.
    /// </summary>
    sealed class Reader : Behaviour
    {
        public DownFlag? Flag;
        public long SawInUpdate = -1;
        protected internal override void Update()
        {
            if (Flag!.Frame == World.Time.FrameCount) SawInUpdate = World.Time.FrameCount;
        }
    }

    [Fact]
    public void Pointer_events_arrive_before_the_per_frame_updates_of_the_same_frame()
    {
        using var ui = new UITestWorld();
        var flag = ui.Box("Button", UIFactory.Center, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<DownFlag>();
        var reader = ui.World.CreateObject("Mapper").AddComponent<Reader>();
        reader.Flag = flag;
        // A frame without input leaves both values at -1, so the match below must come from the
        // press.
        ui.Step();
        ui.Input.PointerDown(0, new Vector2(640, 360));
        ui.Step();
        Assert.Equal(flag.Frame, reader.SawInUpdate);
        // Without this, two untouched values of -1 would also pass as equal.
        Assert.True(flag.Frame >= 0);
    }
}
