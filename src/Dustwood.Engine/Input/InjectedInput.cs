using System.Numerics;

namespace Dustwood.Engine.Input;

/// Input written by code, fed through the same raw state the window's devices fill: tests and the game's bot
/// hold and release keys and buttons, move the mouse, scroll, set gamepad axes and put pointers down.
/// Calls made between two frames take effect at the next frame's poll.
public sealed class InjectedInput : IInputDevice
{
    /// The mouse as a pointer, as the UI numbers it.
    public const int MousePointerId = -1;

    readonly RawInputState _next = new();
    RawTouch[] _touches = new RawTouch[RawInputState.MaxTouches];
    int _touchCount;

    /// What the game last asked the device to do with the cursor.
    public bool CursorLocked { get; private set; }

    public Vector2 MousePosition => _next.MousePosition;

    // --- keys and buttons

    public void Press(Key key) => _next.SetKey(key, true);
    public void Release(Key key) => _next.SetKey(key, false);

    /// Presses and releases between two frames: the next frame sees both edges and the key not held.
    public void Tap(Key key)
    {
        if (_next.KeysHeld[(int)key]) Release(key);
        _next.AddKeyPress(key);
        _next.AddKeyRelease(key);
    }

    public void Press(MouseButton button) => _next.SetMouseButton(button, true);
    public void Release(MouseButton button) => _next.SetMouseButton(button, false);

    public void Click(MouseButton button)
    {
        if (_next.MouseHeld[(int)button]) Release(button);
        _next.AddMousePress(button);
        _next.AddMouseRelease(button);
    }

    public void Press(GamepadButton button, int pad = 0)
    {
        _next.Gamepads[pad].Connected = true;
        _next.Gamepads[pad].SetButton(button, true);
    }

    public void Release(GamepadButton button, int pad = 0) => _next.Gamepads[pad].SetButton(button, false);

    public void SetAxis(GamepadAxis axis, float value, int pad = 0)
    {
        _next.Gamepads[pad].Connected = true;
        _next.Gamepads[pad].Axes[(int)axis] = value;
    }

    public void SetGamepadConnected(bool connected, int pad = 0) => _next.Gamepads[pad].Connected = connected;

    // --- mouse

    /// Moves the pointer to a window position (pixels, origin top left); the motion counts as mouse delta.
    public void MoveMouse(Vector2 position)
    {
        _next.MouseDelta += position - _next.MousePosition;
        _next.MousePosition = position;
    }

    /// Relative motion, as a locked cursor reports it; the position follows.
    public void MoveMouseBy(Vector2 delta)
    {
        _next.MouseDelta += delta;
        _next.MousePosition += delta;
    }

    public void Scroll(float notches) => _next.Wheel.Y += notches;

    public void SetFocus(bool focused) => _next.Focused = focused;

    // --- pointers: -1 is the mouse (with its left button), 0.. are touches

    public void PointerDown(int id, Vector2 position)
    {
        if (id < 0)
        {
            MoveMouse(position);
            Press(MouseButton.Left);
            return;
        }
        int i = FindTouch(id);
        if (i >= 0 && !_touches[i].Ended) { _touches[i].Position = position; return; }
        if (_touchCount == _touches.Length) return;
        _touches[_touchCount++] = new RawTouch(id, position);
    }

    public void PointerMove(int id, Vector2 position)
    {
        if (id < 0) { MoveMouse(position); return; }
        int i = FindTouch(id);
        if (i >= 0) _touches[i].Position = position;
    }

    public void PointerUp(int id)
    {
        if (id < 0)
        {
            if (_next.MouseHeld[(int)MouseButton.Left]) Release(MouseButton.Left);
            return;
        }
        int i = FindTouch(id);
        if (i >= 0) _touches[i].Ended = true;
    }

    /// Down and up before the next frame: a tap the next frame delivers whole.
    public void PointerTap(int id, Vector2 position)
    {
        if (id < 0)
        {
            MoveMouse(position);
            Click(MouseButton.Left);
            return;
        }
        PointerDown(id, position);
        PointerUp(id);
    }

    /// Lets go of everything: keys, buttons, touches, axes.
    public void ReleaseAll()
    {
        for (int k = 0; k < RawInputState.KeyCount; k++) if (_next.KeysHeld[k]) _next.SetKey((Key)k, false);
        for (int b = 0; b < RawInputState.MouseButtonCount; b++) if (_next.MouseHeld[b]) _next.SetMouseButton((MouseButton)b, false);
        foreach (var pad in _next.Gamepads)
        {
            for (int b = 0; b < GamepadState.ButtonCount; b++) if (pad.Held[b]) pad.SetButton((GamepadButton)b, false);
            Array.Clear(pad.Axes);
        }
        for (int i = 0; i < _touchCount; i++) _touches[i].Ended = true;
    }

    // --- the device

    // per frame: no allocation
    public void Poll(RawInputState state)
    {
        Array.Copy(_next.KeysHeld, state.KeysHeld, RawInputState.KeyCount);
        Accumulate(_next.KeyPresses, state.KeyPresses);
        Accumulate(_next.KeyReleases, state.KeyReleases);
        Array.Copy(_next.MouseHeld, state.MouseHeld, RawInputState.MouseButtonCount);
        Accumulate(_next.MousePresses, state.MousePresses);
        Accumulate(_next.MouseReleases, state.MouseReleases);
        state.MousePosition = _next.MousePosition;
        state.MouseDelta += _next.MouseDelta;
        state.Wheel += _next.Wheel;
        for (int p = 0; p < RawInputState.MaxGamepads; p++) state.Gamepads[p].CopyFrom(_next.Gamepads[p]);
        state.Focused = _next.Focused;

        int kept = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            state.AddTouch(t.Id, t.Position, t.Ended);
            if (!t.Ended) _touches[kept++] = t;
        }
        _touchCount = kept;

        _next.BeginPoll();
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;

    int FindTouch(int id)
    {
        for (int i = 0; i < _touchCount; i++) if (_touches[i].Id == id) return i;
        return -1;
    }

    static void Accumulate(byte[] from, byte[] to)
    {
        // most frames carry no presses at all: a vectorised search skips the 512 keys at once
        int first = from.AsSpan().IndexOfAnyExcept((byte)0);
        if (first < 0) return;
        for (int i = first; i < from.Length; i++)
            if (from[i] != 0) to[i] = RawInputState.AddClamped(to[i], from[i]);
    }
}
