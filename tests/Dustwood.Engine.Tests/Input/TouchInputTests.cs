/*
 * Drives a World one RunFrame at a time through scripted input devices and checks what world.Input
 * reports as touches and pointers. Input is given to the device first and checked only after a
 * frame has run. InjectedInput takes separate press, move and release events, while ListingDevice
 * only names the contacts that are down at each poll, so the two reach the end of a touch by
 * different ways.
 */
using System.Numerics;
using Dustwood.Engine.Input;

namespace Dustwood.Engine.Tests.Input;

public class TouchInputTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void In_touch_mode_the_left_mouse_button_is_touch_zero_and_the_mouse_is_no_pointer()
    {
        var input = new InjectedInput();
        var world = new World(new WorldOptions { InputDevice = input });
        world.Input.TouchMode = true;

        input.MoveMouse(new Vector2(200, 300));
        input.Press(MouseButton.Left);
        world.RunFrame(Frame);
        var t = Assert.Single(world.Input.Touches.ToArray());
        Assert.Equal(0, t.FingerId);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(new Vector2(200, 300), t.Position);
        var p = Assert.Single(world.Input.Pointers.ToArray());
        Assert.Equal(0, p.Id);
        Assert.True(p.Down);

        // Only x changes between the frames, 212 - 200, so the delta is (12, 0) and the phase goes
        // from Began to Moved.
        input.MoveMouse(new Vector2(212, 300));
        world.RunFrame(Frame);
        t = Assert.Single(world.Input.Touches.ToArray());
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(12, 0), t.DeltaPosition);

        input.Release(MouseButton.Left);
        world.RunFrame(Frame);
        Assert.Equal(TouchPhase.Ended, Assert.Single(world.Input.Touches.ToArray()).Phase);
        Assert.True(Assert.Single(world.Input.Pointers.ToArray()).Up);

        // An ended touch is reported for a single frame; the next one, with no new input, must
        // leave both lists empty.
        world.RunFrame(Frame);
        Assert.Equal(0, world.Input.TouchCount);
        Assert.Empty(world.Input.Pointers.ToArray());
    }

    [Fact]
    public void Outside_touch_mode_the_mouse_is_pointer_minus_one_and_touches_keep_their_ids()
    {
        var input = new InjectedInput();
        var world = new World(new WorldOptions { InputDevice = input });
        input.PointerDown(3, new Vector2(10, 10));
        input.PointerDown(-1, new Vector2(50, 60));
        world.RunFrame(Frame);
        var pointers = world.Input.Pointers.ToArray();
        // The pointers come in the order they were pressed. Id -1 is the mouse, which counts as a
        // pointer and as the left button but is missing from the touches.
        Assert.Equal(new[] { 3, -1 }, pointers.Select(p => p.Id));
        Assert.All(pointers, p => Assert.True(p.Down && p.Held));
        Assert.Equal(3, Assert.Single(world.Input.Touches.ToArray()).FingerId);
        Assert.True(world.Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_two_frames_is_delivered_whole()
    {
        var input = new InjectedInput();
        var world = new World(new WorldOptions { InputDevice = input });
        input.PointerTap(0, new Vector2(5, 5));
        world.RunFrame(Frame);
        var p = Assert.Single(world.Input.Pointers.ToArray(), s => s.Id == 0);
        // Down and Up are set together and Held is not, because the finger is already off when the
        // frame sees it.
        Assert.True(p.Down && p.Up && !p.Held);
        world.RunFrame(Frame);
        Assert.DoesNotContain(world.Input.Pointers.ToArray(), s => s.Id == 0);
    }

    /// Touches as the window lists them: present while down, simply missing once lifted.
    sealed class ListingDevice : IInputDevice
    {
        public readonly List<(int Id, Vector2 At)> Down = new();
        public void Poll(RawInputState state)
        {
            foreach (var (id, at) in Down) state.AddTouch(id, at);
        }
    }

    [Fact]
    public void A_touch_a_device_stops_listing_ends_at_its_last_position()
    {
        var device = new ListingDevice();
        var world = new World(new WorldOptions { InputDevice = device });
        device.Down.Add((7, new Vector2(40, 40)));
        world.RunFrame(Frame);
        // No release is sent: the end is inferred from id 7 missing at the next poll, with the
        // position kept from the poll before.
        device.Down.Clear();
        world.RunFrame(Frame);
        var t = Assert.Single(world.Input.Touches.ToArray());
        Assert.Equal((7, TouchPhase.Ended, new Vector2(40, 40)), (t.FingerId, t.Phase, t.Position));
        Assert.True(Assert.Single(world.Input.Pointers.ToArray(), p => p.Id == 7).Up);
    }
}
