using System.Numerics;
using Dustwood.Engine.Input;
using Raylib_cs;
using GamepadAxis = Dustwood.Engine.Input.GamepadAxis;
using GamepadButton = Dustwood.Engine.Input.GamepadButton;
using MouseButton = Dustwood.Engine.Input.MouseButton;

namespace Dustwood.Backend;

/// Keyboard, mouse, gamepad 0 and touches read from the window each frame. Key presses are also drained from
/// the window's queue, because a key pressed and released within one frame never shows as held.
public sealed class RaylibInputDevice : IInputDevice
{
    const int Pad = 0;
    static readonly Key[] Keys = Enum.GetValues<Key>();

    bool _cursorLocked;

    // per frame: no allocation
    public void Poll(RawInputState state)
    {
        state.Focused = Raylib.IsWindowFocused();

        // presses first, from the queue; then the held state as it is now
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            state.AddKeyPress((Key)code);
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
        for (int b = 0; b <= (int)MouseButton.Back; b++)
        {
            var rb = (Raylib_cs.MouseButton)b;
            if (Raylib.IsMouseButtonPressed(rb)) state.AddMousePress((MouseButton)b);
            if (Raylib.IsMouseButtonReleased(rb)) state.AddMouseRelease((MouseButton)b);
            state.MouseHeld[b] = Raylib.IsMouseButtonDown(rb);
        }

        ReadGamepad(state.Gamepads[Pad]);

        // a desktop reports no touches; the left button then stands in for touch 0 in touch mode
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
            state.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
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
