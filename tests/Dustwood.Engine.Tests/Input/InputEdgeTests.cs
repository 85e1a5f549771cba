/*
 * Checks how raw device events become per-frame input: down and up edges that last one frame, held
 * state, and virtual buttons fed by several sources. Most tests inject events into a scripted
 * device, run one frame so the world takes them in, and then read the results, so events between
 * two RunFrame calls belong to the same frame. A second device that queues presses covers the case
 * where a tap is over before polling. The last tests cover unknown names, loss of focus and the
 * cursor lock.
 */
using System.Numerics;
using Dustwood.Engine.Input;

namespace Dustwood.Engine.Tests.Input;

public class InputEdgeTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The Run button has two keys so that tests can overlap them; Jump has a key and a gamepad
    /// button.
    /// </summary>
    static (World World, InjectedInput Input) NewWorld()
    {
        var input = new InjectedInput();
        var world = new World(new WorldOptions { InputDevice = input });
        world.Input.Bindings.Button("Jump", "jump", Key.Space, GamepadButton.FaceDown);
        world.Input.Bindings.Button("Run", "run", Key.LeftShift, Key.RightShift);
        return (world, input);
    }

    [Fact]
    public void A_press_is_down_for_exactly_one_frame_and_held_until_release()
    {
        var (world, input) = NewWorld();
        input.Press(Key.Space);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetKeyDown(Key.Space));
        Assert.True(world.Input.GetKey(Key.Space));
        Assert.True(world.Input.GetButtonDown("Jump"));

        // Nothing new is injected, so this frame must end the down edge and leave the held state
        // standing.
        world.RunFrame(Frame);
        Assert.False(world.Input.GetKeyDown(Key.Space));
        Assert.False(world.Input.GetButtonDown("Jump"));
        Assert.True(world.Input.GetButton("Jump"));

        input.Release(Key.Space);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetKeyUp(Key.Space));
        Assert.True(world.Input.GetButtonUp("Jump"));
        Assert.False(world.Input.GetButton("Jump"));

        world.RunFrame(Frame);
        Assert.False(world.Input.GetKeyUp(Key.Space));
        Assert.False(world.Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_gives_both_edges_once()
    {
        var (world, input) = NewWorld();
        // Press and release both arrive before the frame. Reading just the final state would miss
        // the tap, so the edges have to come from the events.
        input.Tap(Key.Space);
        input.Click(MouseButton.Left);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetKeyDown(Key.Space));
        Assert.True(world.Input.GetKeyUp(Key.Space));
        Assert.False(world.Input.GetKey(Key.Space));
        Assert.True(world.Input.GetButtonDown("Jump"));
        Assert.True(world.Input.GetButtonUp("Jump"));
        Assert.False(world.Input.GetButton("Jump"));
        Assert.True(world.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(world.Input.GetMouseButtonUp(MouseButton.Left));

        world.RunFrame(Frame);
        Assert.False(world.Input.GetKeyDown(Key.Space));
        Assert.False(world.Input.GetKeyUp(Key.Space));
        Assert.False(world.Input.GetButtonDown("Jump"));
        Assert.False(world.Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Two_keys_on_one_button_overlap_into_one_press_and_one_release()
    {
        var (world, input) = NewWorld();
        input.Press(Key.LeftShift);
        world.RunFrame(Frame);
        input.Press(Key.RightShift);
        world.RunFrame(Frame);
        // The button was already held by the left key, so the second key adds no edge.
        Assert.False(world.Input.GetButtonDown("Run"));
        input.Release(Key.LeftShift);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetButton("Run"));
        // Letting go of one key doesn't release the button while the other still holds it; the up
        // edge waits for the last.
        Assert.False(world.Input.GetButtonUp("Run"));
        input.Release(Key.RightShift);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetButtonUp("Run"));
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_between_two_frames_is_a_new_press_of_its_button()
    {
        var (world, input) = NewWorld();
        input.Press(Key.Space);
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        Assert.False(world.Input.GetButtonDown("Jump"));
        // a slow frame: the release and the next press both come before it ends
        input.Release(Key.Space);
        input.Press(Key.Space);
        // The key is held both before and after this frame, so a comparison of states would see no
        // change; both edges must still show, with the button held at the end.
        world.RunFrame(Frame);
        Assert.True(world.Input.GetKeyDown(Key.Space));
        Assert.True(world.Input.GetButtonDown("Jump"));
        Assert.True(world.Input.GetButtonUp("Jump"));
        Assert.True(world.Input.GetButton("Jump"));
        world.RunFrame(Frame);
        Assert.False(world.Input.GetButtonDown("Jump"));
        Assert.False(world.Input.GetButtonUp("Jump"));

        // one key let go as the other goes down on the same button: it was held all along, no new press
        input.Release(Key.Space);
        world.RunFrame(Frame);
        input.Press(Key.LeftShift);
        world.RunFrame(Frame);
        // The order matters: the right key goes down before the left comes up, so the button has
        // at least one key held at each moment. This is the opposite of the case above, where a
        // gap made a new press.
        input.Press(Key.RightShift);
        input.Release(Key.LeftShift);
        world.RunFrame(Frame);
        Assert.False(world.Input.GetButtonDown("Run"));
        Assert.False(world.Input.GetButtonUp("Run"));
    }

    /// A device that reports the way the window does: held state at poll time plus a queue of presses.
    sealed class QueueingDevice : IInputDevice
    {
        public bool Held;
        public int QueuedPresses;

        /// <summary>
        /// Hands over each queued press once and clears the queue, then reports the state at this
        /// moment. A tap finished between polls therefore shows as a press with Held false, and no
        /// release is ever reported.
        /// </summary>
        public void Poll(RawInputState state)
        {
            for (int i = 0; i < QueuedPresses; i++) state.AddKeyPress(Key.E);
            QueuedPresses = 0;
            state.KeysHeld[(int)Key.E] = Held;
        }
    }

    [Fact]
    public void A_device_that_only_queues_the_press_of_a_quick_tap_still_gives_both_edges()
    {
        var device = new QueueingDevice();
        var world = new World(new WorldOptions { InputDevice = device });
        world.Input.Bindings.Button("Interact", "", Key.E);

        device.QueuedPresses = 1;
        world.RunFrame(Frame);
        // One queued press with the key not held: the release has to be inferred, or the button
        // would miss its up edge.
        Assert.True(world.Input.GetButtonDown("Interact"));
        Assert.True(world.Input.GetButtonUp("Interact"));

        device.QueuedPresses = 1;
        device.Held = true;
        world.RunFrame(Frame);
        Assert.True(world.Input.GetKeyDown(Key.E));
        // The same queued press with the key still held must not infer a release.
        Assert.False(world.Input.GetKeyUp(Key.E));
        device.Held = false;
        world.RunFrame(Frame);
        // Here no event is queued at all; the up edge comes from the held state alone going from
        // true to false.
        Assert.True(world.Input.GetKeyUp(Key.E));
    }

    [Fact]
    public void A_trigger_bound_as_a_button_goes_down_when_it_crosses_its_threshold()
    {
        var (world, input) = NewWorld();
        world.Input.Bindings.Button("Fire1", "", InputSource.AxisAbove(GamepadAxis.RightTrigger, 0.4f));
        // 0.3 lies under the threshold of 0.4 and 0.9 above it, so the analogue value acts as a
        // plain press and release with the same one-frame edges.
        input.SetAxis(GamepadAxis.RightTrigger, 0.3f);
        world.RunFrame(Frame);
        Assert.False(world.Input.GetButton("Fire1"));
        input.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetButtonDown("Fire1"));
        world.RunFrame(Frame);
        Assert.False(world.Input.GetButtonDown("Fire1"));
        Assert.True(world.Input.GetButton("Fire1"));
        input.SetAxis(GamepadAxis.RightTrigger, 0f);
        world.RunFrame(Frame);
        Assert.True(world.Input.GetButtonUp("Fire1"));
    }

    [Fact]
    public void An_unknown_virtual_input_reads_false_and_warns_once()
    {
        var (world, _) = NewWorld();
        // Taken first because setting up the world may already have logged warnings.
        int before = world.Log.WarningCount;
        world.RunFrame(Frame);
        Assert.False(world.Input.GetButton("Jupm"));
        // The second query uses the same unknown name through another method, yet the count below
        // rises by just one for both.
        Assert.Equal(0f, world.Input.GetAxis("Jupm"));
        Assert.Equal(before + 1, world.Log.WarningCount);
    }

    [Fact]
    public void Keys_held_when_the_window_loses_focus_are_released()
    {
        var (world, input) = NewWorld();
        input.Press(Key.Space);
        world.RunFrame(Frame);
        // No release is injected: the key must come up through the loss of focus alone, as a
        // window in the background may never hear of the real release.
        input.SetFocus(false);
        world.RunFrame(Frame);
        Assert.False(world.Input.GetKey(Key.Space));
        Assert.True(world.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void The_cursor_lock_is_released_on_focus_loss_and_taken_again_by_a_click()
    {
        var (world, input) = NewWorld();
        world.Screen.SetSize(800, 600);
        world.Input.CursorLocked = true;
        world.RunFrame(Frame);
        Assert.True(input.CursorLocked);
        // While locked, the pointer is reported at the middle of the screen: half of 800 by 600.
        Assert.Equal(new Vector2(400, 300), world.Input.MousePosition);

        input.SetFocus(false);
        world.RunFrame(Frame);
        Assert.False(input.CursorLocked);
        input.SetFocus(true);
        world.RunFrame(Frame);
        // Two states are kept apart: the device's lock, dropped with the focus, and the game's
        // wish for it, which stays true. Regaining focus alone doesn't restore the lock; the click
        // below does.
        Assert.False(input.CursorLocked);
        Assert.True(world.Input.CursorLocked);

        input.Click(MouseButton.Left);
        world.RunFrame(Frame);
        Assert.True(input.CursorLocked);

        world.Input.CursorLocked = false;
        // Checked without running a frame: the game's own release reaches the device at once.
        Assert.False(input.CursorLocked);
    }
}
