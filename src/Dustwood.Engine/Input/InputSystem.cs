using System.Numerics;
using System.Runtime.InteropServices;

namespace Dustwood.Engine.Input;

/// Named virtual buttons and axes over keyboard, mouse, gamepad and touches, direct key states, the mouse,
/// the touch list and cursor locking. BeginFrame reads the device once at the start of every frame and works
/// out the edges: a pressed-this-frame or released-this-frame state lasts exactly one frame, and a press and
/// release that both fell between two frames give both edges in the same frame, so a quick tap is not lost.
/// Screen positions are window pixels with the origin at the top left and y growing downward.
public sealed partial class InputSystem
{
    readonly World _world;
    IInputDevice? _device;
    readonly RawInputState _raw = new();

    readonly bool[] _keyPrev = new bool[RawInputState.KeyCount];
    readonly bool[] _keyDown = new bool[RawInputState.KeyCount];
    readonly bool[] _keyUp = new bool[RawInputState.KeyCount];
    readonly bool[] _mousePrev = new bool[RawInputState.MouseButtonCount];
    readonly bool[] _mouseDown = new bool[RawInputState.MouseButtonCount];
    readonly bool[] _mouseUp = new bool[RawInputState.MouseButtonCount];
    readonly bool[][] _padPrev = NewPadArrays();
    readonly bool[][] _padDown = NewPadArrays();
    readonly bool[][] _padUp = NewPadArrays();
    readonly float[][] _padAxesPrev = NewPadAxisArrays();

    bool _anyKeyDown, _anyKey;
    bool _lockRequested, _lockSuspended, _lockApplied;

    internal InputSystem(World world, IInputDevice? device)
    {
        _world = world;
        _device = device;
    }

    /// The device read each frame; null reads nothing (every key up, the mouse still).
    public IInputDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            _lockApplied = false;
            ApplyCursorLock();
        }
    }

    /// In touch mode the left mouse button acts as touch 0 (and the mouse is not a pointer of its own), so the
    /// on-screen controls can be played on a desktop. The host sets it for --touch.
    public bool TouchMode { get; set; }

    public bool WindowFocused => _raw.Focused;

    // --- the frame

    // per frame: no allocation
    internal void BeginFrame()
    {
        _raw.BeginPoll();
        if (_device != null)
        {
            try { _device.Poll(_raw); }
            catch (Exception e) { _world.Log.Exception(null, "input device poll", e); }
        }
        if (!_raw.Focused) ReleaseHeldForLostFocus();

        Edges(_raw.KeysHeld, _raw.KeyPresses, _raw.KeyReleases, _keyPrev, _keyDown, _keyUp);
        Edges(_raw.MouseHeld, _raw.MousePresses, _raw.MouseReleases, _mousePrev, _mouseDown, _mouseUp);
        _anyKey = Array.IndexOf(_raw.KeysHeld, true) >= 0;
        _anyKeyDown = Array.IndexOf(_keyDown, true) >= 0;
        for (int p = 0; p < RawInputState.MaxGamepads; p++)
        {
            var pad = _raw.Gamepads[p];
            Edges(pad.Held, pad.Presses, pad.Releases, _padPrev[p], _padDown[p], _padUp[p]);
        }

        UpdateCursorLock();
        UpdateTouchesAndPointers();
        UpdateVirtualInputs(_world.Time.UnscaledDeltaTime);

        for (int p = 0; p < RawInputState.MaxGamepads; p++)
            Array.Copy(_raw.Gamepads[p].Axes, _padAxesPrev[p], GamepadState.AxisCount);
    }

    // --- keys

    public bool GetKey(Key key) => (uint)key < RawInputState.KeyCount && _raw.KeysHeld[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < RawInputState.KeyCount && _keyDown[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < RawInputState.KeyCount && _keyUp[(int)key];
    public bool AnyKey => _anyKey;
    public bool AnyKeyDown => _anyKeyDown;

    // --- mouse

    public bool GetMouseButton(MouseButton button) => (uint)button < RawInputState.MouseButtonCount && _raw.MouseHeld[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => (uint)button < RawInputState.MouseButtonCount && _mouseDown[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => (uint)button < RawInputState.MouseButtonCount && _mouseUp[(int)button];
    public bool GetMouseButton(int button) => GetMouseButton((MouseButton)button);
    public bool GetMouseButtonDown(int button) => GetMouseButtonDown((MouseButton)button);
    public bool GetMouseButtonUp(int button) => GetMouseButtonUp((MouseButton)button);

    /// Window pixels, origin top left, y down. While the cursor is locked, the centre of the window.
    public Vector2 MousePosition => _lockApplied
        ? new Vector2(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.5f)
        : _raw.MousePosition;

    /// Movement this frame in pixels (y down), also while the cursor is locked.
    public Vector2 MouseDelta => _raw.MouseDelta;

    /// Wheel notches this frame; y positive away from the player.
    public Vector2 MouseScrollDelta => _raw.Wheel;

    // --- gamepads

    public bool IsGamepadConnected(int pad = 0) => (uint)pad < RawInputState.MaxGamepads && _raw.Gamepads[pad].Connected;
    public bool GetGamepadButton(GamepadButton button, int pad = 0) => PadOk(pad, button) && _raw.Gamepads[pad].Held[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button, int pad = 0) => PadOk(pad, button) && _padDown[pad][(int)button];
    public bool GetGamepadButtonUp(GamepadButton button, int pad = 0) => PadOk(pad, button) && _padUp[pad][(int)button];

    /// The axis as the device reports it (no dead zone): sticks -1..1 with y up, triggers 0..1.
    public float GetGamepadAxis(GamepadAxis axis, int pad = 0) =>
        IsGamepadConnected(pad) && (uint)axis < GamepadState.AxisCount ? _raw.Gamepads[pad].Axes[(int)axis] : 0f;

    // --- cursor

    /// The game's wish to hide the cursor and keep it in the window. The device applies it while the window
    /// has focus; losing focus releases it, and a click in the window takes it again.
    public bool CursorLocked
    {
        get => _lockRequested;
        set
        {
            _lockRequested = value;
            _lockSuspended = false;
            ApplyCursorLock();
        }
    }

    /// Whether the device holds the cursor locked right now.
    public bool CursorLockApplied => _lockApplied;

    // --- helpers

    void UpdateCursorLock()
    {
        if (!_raw.Focused && _lockRequested) _lockSuspended = true;
        else if (_lockSuspended && _raw.Focused && _mouseDown[(int)MouseButton.Left]) _lockSuspended = false;
        ApplyCursorLock();
    }

    void ApplyCursorLock()
    {
        bool want = _lockRequested && !_lockSuspended && _raw.Focused;
        if (want == _lockApplied) return;
        _lockApplied = want;
        try { _device?.SetCursorLocked(want); }
        catch (Exception e) { _world.Log.Exception(null, "cursor lock", e); }
    }

    // keys held while the window lost focus would never see their release
    void ReleaseHeldForLostFocus()
    {
        for (int k = 0; k < RawInputState.KeyCount; k++) if (_raw.KeysHeld[k]) _raw.SetKey((Key)k, false);
        for (int b = 0; b < RawInputState.MouseButtonCount; b++) if (_raw.MouseHeld[b]) _raw.SetMouseButton((MouseButton)b, false);
    }

    /// Edges of a row of buttons; the keyboard's 512 go a vector's width at a time, since the loop ran every frame.
    // per frame: no allocation
    static void Edges(bool[] held, byte[] presses, byte[] releases, bool[] prev, bool[] down, bool[] up)
    {
        var now = MemoryMarshal.Cast<bool, byte>(held.AsSpan());
        var was = MemoryMarshal.Cast<bool, byte>(prev.AsSpan());
        var downs = MemoryMarshal.Cast<bool, byte>(down.AsSpan());
        var ups = MemoryMarshal.Cast<bool, byte>(up.AsSpan());
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // a bool is one byte holding 0 or 1, so the edges are bitwise sums of 0/1 bytes
            var one = Vector<byte>.One;
            for (; i + Vector<byte>.Count <= now.Length; i += Vector<byte>.Count)
            {
                var n = new Vector<byte>(now.Slice(i));
                var w = new Vector<byte>(was.Slice(i));
                var pressed = Vector.Min(new Vector<byte>(presses.AsSpan(i)), one);
                var released = Vector.Min(new Vector<byte>(releases.AsSpan(i)), one);
                var notNow = n ^ one;
                (pressed | (n & (w ^ one))).CopyTo(downs.Slice(i));
                (released | (w & notNow) | (pressed & notNow)).CopyTo(ups.Slice(i));
                n.CopyTo(was.Slice(i));
            }
        }
        for (; i < held.Length; i++)
        {
            bool isDown = held[i], wasDown = prev[i];
            bool pressed = presses[i] > 0;
            down[i] = pressed || (!wasDown && isDown);
            up[i] = releases[i] > 0 || (wasDown && !isDown) || (pressed && !isDown);
            prev[i] = isDown;
        }
    }

    static bool PadOk(int pad, GamepadButton button) => (uint)pad < RawInputState.MaxGamepads && (uint)button < GamepadState.ButtonCount;

    static bool[][] NewPadArrays()
    {
        var a = new bool[RawInputState.MaxGamepads][];
        for (int i = 0; i < a.Length; i++) a[i] = new bool[GamepadState.ButtonCount];
        return a;
    }

    static float[][] NewPadAxisArrays()
    {
        var a = new float[RawInputState.MaxGamepads][];
        for (int i = 0; i < a.Length; i++) a[i] = new float[GamepadState.AxisCount];
        return a;
    }
}
