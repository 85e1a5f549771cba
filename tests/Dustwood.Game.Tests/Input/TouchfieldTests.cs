/*
 * Tests Touchfield, the drag area that reports how far its own pointer moved in the current frame.
 * Areas builds a small world with one such area on each half of the window; the tests inject
 * fingers or the mouse, run frames and read Pressed, PointerId and TouchDistance.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;

namespace Dustwood.Game.Tests.Input;

public class TouchfieldTests
{
    /// Two drag areas side by side over a 1280x720 window: the left half and the right half.
    sealed class Areas : IDisposable
    {
        public readonly World World;
        public readonly InjectedInput Input = new();
        public readonly Touchfield Left, Right;

        public Areas(bool touchMode = true)
        {
            World = new World(new WorldOptions { Log = new Log { WriteToStandardError = false }, InputDevice = Input });
            World.Input.TouchMode = touchMode;
            var canvas = UIFactory.CreateCanvas(World, "Canvas").SceneObject;
            Left = Area(canvas, "Left", new Vector2(0f, 0.5f));
            Right = Area(canvas, "Right", new Vector2(1f, 0.5f));
        }

        static Touchfield Area(SceneObject canvas, string name, Vector2 anchor)
        {
            // The size is half the window and the offset is zero, so each area lies against the
            // edge its anchor names: a pointer at x 300 lands on Left, one at x 900 on Right.
            var rect = UIFactory.CreateRect(canvas, name, anchor, Vector2.Zero, new Vector2(640f, 720f));
            rect.AddImage(null, Color.Clear);
            return rect.SceneObject.AddComponent<Touchfield>();
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.RunFrame(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // screen movement of one frame (y down) -> the distance reported, with y up like the mouse axes
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(12f, 0f, 12f, 0f)]
    [InlineData(0f, -10f, 0f, 10f)]
    [InlineData(-7f, 4f, -7f, -4f)]
    public void A_held_area_reports_its_pointer_s_movement_of_this_frame_only(float dx, float dy, float x, float y)
    {
        using var a = new Areas();
        var at = new Vector2(300f, 360f);
        a.Input.PointerDown(0, at);
        a.Step();
        Assert.True(a.Left.Pressed);
        // The frame of the press has no earlier position to compare with, so it must report zero
        // and not the distance from some old point.
        Assert.Equal(Vector2.Zero, a.Left.TouchDistance);
        a.Step(3);
        Assert.Equal(Vector2.Zero, a.Left.TouchDistance);

        a.Input.PointerMove(0, at + new Vector2(dx, dy));
        a.Step();
        Assert.Equal(new Vector2(x, y), a.Left.TouchDistance);
        a.Step();
        Assert.Equal(Vector2.Zero, a.Left.TouchDistance);

        a.Input.PointerUp(0);
        a.Step();
        Assert.False(a.Left.Pressed);
        Assert.Equal(Vector2.Zero, a.Left.TouchDistance);
    }

    [Fact]
    public void A_second_finger_keeps_its_own_track_after_the_first_one_lifts()
    {
        using var a = new Areas();
        // The resting mouse is a decoy. If the second finger's track fell back to the mouse once
        // finger 0 lifts, the move below would read 0 instead of 908 - 900 = 8.
        a.Input.MoveMouse(new Vector2(1000f, 100f));
        a.Input.PointerDown(0, new Vector2(200f, 360f));
        a.Input.PointerDown(1, new Vector2(900f, 360f));
        a.Step();
        Assert.Equal(1, a.Right.PointerId);
        a.Input.PointerUp(0);
        a.Step();
        a.Step();
        a.Input.PointerMove(1, new Vector2(908f, 360f));
        a.Step();
        Assert.Equal(new Vector2(8f, 0f), a.Right.TouchDistance);
        Assert.Equal(Vector2.Zero, a.Left.TouchDistance);
    }

    [Fact]
    public void The_mouse_pointer_is_sampled_at_the_mouse_position()
    {
        using var a = new Areas(touchMode: false);
        a.Input.PointerDown(InjectedInput.MousePointerId, new Vector2(900f, 300f));
        a.Step();
        Assert.Equal(-1, a.Right.PointerId);
        // The mouse is moved without a PointerMove, so the area has to read the mouse position
        // itself: 905 - 900 = 5, and 10 pixels up the window count as +10.
        a.Input.MoveMouse(new Vector2(905f, 290f));
        a.Step();
        Assert.Equal(new Vector2(5f, 10f), a.Right.TouchDistance);
    }

    [Fact]
    public void An_area_hidden_while_dragged_stops_reporting_the_drag()
    {
        using var a = new Areas();
        a.Input.PointerDown(0, new Vector2(300f, 360f));
        a.Step();
        a.Input.PointerMove(0, new Vector2(320f, 360f));
        a.Step();
        Assert.Equal(new Vector2(20f, 0f), a.Left.TouchDistance);
        // The finger is never lifted, so no release arrives to end the drag. Hiding has to clear
        // Pressed and the distance itself, or the last 20 pixels would go on being reported.
        a.Left.SceneObject.SetActive(false);
        a.Step();
        Assert.False(a.Left.Pressed);
        Assert.Equal(Vector2.Zero, a.Left.TouchDistance);
    }
}
