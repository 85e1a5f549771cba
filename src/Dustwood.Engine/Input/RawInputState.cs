using System.Numerics;

namespace Dustwood.Engine.Input;

/// One frame's raw device state, filled by an IInputDevice. Held flags and positions carry over from frame to
/// frame; press and release counts, mouse motion and wheel are cleared before every poll. A device that sees a
/// press and its release between two polls reports both counts with the key no longer held, and the input
/// system still gives the game a pressed-this-frame and a released-this-frame edge.
public sealed class RawInputState
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 8;
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;

    public readonly bool[] KeysHeld = new bool[KeyCount];
    public readonly byte[] KeyPresses = new byte[KeyCount];
    public readonly byte[] KeyReleases = new byte[KeyCount];

    /// Window pixels, origin top left, y down.
    public Vector2 MousePosition;
    /// Movement since the last poll in pixels (y down); also while the cursor is locked.
    public Vector2 MouseDelta;
    /// Wheel notches since the last poll; y positive away from the player.
    public Vector2 Wheel;
    public readonly bool[] MouseHeld = new bool[MouseButtonCount];
    public readonly byte[] MousePresses = new byte[MouseButtonCount];
    public readonly byte[] MouseReleases = new byte[MouseButtonCount];

    public readonly GamepadState[] Gamepads = { new(), new(), new(), new() };

    public readonly RawTouch[] Touches = new RawTouch[MaxTouches];
    public int TouchCount;

    public bool Focused = true;

    // --- for devices

    public void SetKey(Key key, bool held)
    {
        if ((uint)key < KeyCount) SetEdge(KeysHeld, KeyPresses, KeyReleases, (int)key, held);
    }

    /// A press taken from a queue of key events (it may already have been released).
    public void AddKeyPress(Key key)
    {
        if ((uint)key < KeyCount) KeyPresses[(int)key] = AddClamped(KeyPresses[(int)key], 1);
    }

    public void AddKeyRelease(Key key)
    {
        if ((uint)key < KeyCount) KeyReleases[(int)key] = AddClamped(KeyReleases[(int)key], 1);
    }

    public void SetMouseButton(MouseButton button, bool held)
    {
        if ((uint)button < MouseButtonCount) SetEdge(MouseHeld, MousePresses, MouseReleases, (int)button, held);
    }

    public void AddMousePress(MouseButton button)
    {
        if ((uint)button < MouseButtonCount) MousePresses[(int)button] = AddClamped(MousePresses[(int)button], 1);
    }

    public void AddMouseRelease(MouseButton button)
    {
        if ((uint)button < MouseButtonCount) MouseReleases[(int)button] = AddClamped(MouseReleases[(int)button], 1);
    }

    public void AddTouch(int id, Vector2 position, bool ended = false)
    {
        if (TouchCount < MaxTouches) Touches[TouchCount++] = new RawTouch(id, position, ended);
    }

    /// Clears what counts events since the last poll; held flags and positions stay.
    public void BeginPoll()
    {
        Array.Clear(KeyPresses);
        Array.Clear(KeyReleases);
        Array.Clear(MousePresses);
        Array.Clear(MouseReleases);
        for (int i = 0; i < Gamepads.Length; i++) Gamepads[i].ClearEvents();
        MouseDelta = Vector2.Zero;
        Wheel = Vector2.Zero;
        TouchCount = 0;
    }

    internal static void SetEdge(bool[] held, byte[] presses, byte[] releases, int i, bool now)
    {
        if (held[i] == now) return;
        held[i] = now;
        if (now) presses[i] = AddClamped(presses[i], 1);
        else releases[i] = AddClamped(releases[i], 1);
    }

    internal static byte AddClamped(byte a, int b) => (byte)Math.Min(255, a + b);
}
