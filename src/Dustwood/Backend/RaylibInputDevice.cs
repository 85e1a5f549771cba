using System.Numerics;
using Dustwood.Engine.Input;
using Raylib_cs;
using GamepadAxis = Dustwood.Engine.Input.GamepadAxis;
using GamepadButton = Dustwood.Engine.Input.GamepadButton;
using MouseButton = Dustwood.Engine.Input.MouseButton;

namespace Dustwood.Backend;

/// Keyboard, mouse, gamepad 0 and touches read from the window each frame. Key presses are also drained from
/// the window's queue, because a key pressed and released within one frame never shows as held. Mouse buttons
/// come from the X server's raw events where it gives them (X11ButtonEvents), for the same reason: the window
/// library has no queue of button events, and a quick click would vanish between two polls.
public sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    const int Pad = 0;
    static readonly Key[] Keys = Enum.GetValues<Key>();

    bool _cursorLocked;
    X11ButtonEvents? _buttons;
    bool _buttonsTried;

    /// Why mouse buttons are read from the window library's state instead of the server's events; null while
    /// they come from the server (or before the first poll).
    public string? ButtonFallbackReason { get; private set; }

    // per frame: no allocation
    public void Poll(RawInputState state)
    {
        state.Focused = Raylib.IsWindowFocused();

        // presses first, from the queue; then the held state as it is now
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // a key still held at the last poll and pressed again was let go in between: the library's
            // state saw neither edge of the release
            if ((uint)code < RawInputState.KeyCount && state.KeysHeld[code]) state.AddKeyRelease((Key)code);
            state.AddKeyPress((Key)code);
        }
        foreach (var key in Keys)
        {
            if (key == Key.None) continue;
            var k = (KeyboardKey)(int)key;
            bool down = Raylib.IsKeyDown(k);
            if (Raylib.IsKeyReleased(k)) state.AddKeyRelease(key);
            state.KeysHeld[(int)key] = down;
        }

        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta();
        state.Wheel = Raylib.GetMouseWheelMoveV();
        if (!_buttonsTried)
        {
            _buttonsTried = true;
            _buttons = X11ButtonEvents.TryOpen(out string why);
            if (_buttons == null) ButtonFallbackReason = why;
        }
        if (_buttons != null) ReadButtonEvents(state, _buttons);
        else ReadButtonStates(state);

        ReadGamepad(state.Gamepads[Pad]);

        // a desktop reports no touches; the left button then stands in for touch 0 in touch mode
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
            state.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
    }

    public void Dispose()
    {
        _buttons?.Dispose();
        _buttons = null;
    }

    /// Every edge the server sent since the last frame, in order. A press counts when the game's window has the
    /// focus and the pointer is over it (or locked to it); a release counts for a button the game saw go down,
    /// wherever the pointer has gone since, as the server's implicit grab would have it.
    // per frame: no allocation
    void ReadButtonEvents(RawInputState state, X11ButtonEvents events)
    {
        events.Read();
        var edges = events.Edges;
        if (edges.Length == 0) return;

        // the window library may not have seen the motion that came just before the click yet; the server knows
        // where the pointer is now
        bool inside = _cursorLocked;
        if (events.PointerOnScreen(out int rootX, out int rootY))
        {
            var origin = Raylib.GetWindowPosition();
            var at = new Vector2(rootX - origin.X, rootY - origin.Y);
            bool over = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
            if (!_cursorLocked)
            {
                inside = over;
                if (over) state.MousePosition = at;
            }
        }
        bool accept = inside && Raylib.IsWindowFocused();

        foreach (var edge in edges)
        {
            int b = ButtonOf(edge.Button);
            if (b < 0) continue;
            if (edge.Down)
            {
                if (accept && !state.MouseHeld[b]) state.SetMouseButton((MouseButton)b, true);
            }
            else if (state.MouseHeld[b]) state.SetMouseButton((MouseButton)b, false);
        }
    }

    /// X's button numbers as the window library numbers them (its side and extra buttons are X's back and
    /// forward); the wheel (4..7) comes through the window library's scroll instead.
    static int ButtonOf(int x) => x switch
    {
        1 => (int)MouseButton.Left,
        2 => (int)MouseButton.Middle,
        3 => (int)MouseButton.Right,
        8 => (int)MouseButton.Side,
        9 => (int)MouseButton.Extra,
        _ => -1,
    };

    /// The window library's view where the server gives no raw events: a click within one frame is lost.
    static void ReadButtonStates(RawInputState state)
    {
        for (int b = 0; b <= (int)MouseButton.Back; b++)
        {
            var rb = (Raylib_cs.MouseButton)b;
            if (Raylib.IsMouseButtonPressed(rb)) state.AddMousePress((MouseButton)b);
            if (Raylib.IsMouseButtonReleased(rb)) state.AddMouseRelease((MouseButton)b);
            state.MouseHeld[b] = Raylib.IsMouseButtonDown(rb);
        }
    }

    public void SetCursorLocked(bool locked)
    {
        if (locked == _cursorLocked) return;
        _cursorLocked = locked;
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    static void ReadGamepad(GamepadState pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(Pad);
        if (!pad.Connected)
        {
            for (int b = 0; b < GamepadState.ButtonCount; b++) pad.SetButton((GamepadButton)b, false);
            Array.Clear(pad.Axes);
            return;
        }
        for (int b = 1; b < GamepadState.ButtonCount; b++)
        {
            var rb = (Raylib_cs.GamepadButton)b;
            if (Raylib.IsGamepadButtonPressed(Pad, rb) && pad.Held[b]) pad.Presses[b]++;
            pad.SetButton((GamepadButton)b, Raylib.IsGamepadButtonDown(Pad, rb));
        }
        // the library's sticks read y down and its triggers -1 at rest
        pad.Axes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX);
        pad.Axes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY);
        pad.Axes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX);
        pad.Axes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY);
        pad.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger));
        pad.Axes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
