using System.Runtime.InteropServices;

namespace Dustwood.Backend;

/// Every mouse-button press and release the X server sees, in order, read on a connection of our own.
///
/// The window library keeps only the state of each button at the end of its event poll, so a press and release
/// that arrive within one frame (a quick click, a touchpad tap, `xdotool click`) cancel out and are lost. The
/// server's raw input events (XInput 2.1 and later) carry each edge on its own and are sent to any client
/// that asks, grabs or not, without taking them from the window: so the window library still sees its
/// events, and this reader sees the same presses a frame's poll would have folded away.
///
/// Raw events belong to no window: they come for presses anywhere on the display, and the caller decides which
/// ones are the game's (its window focused, the pointer inside it).
public sealed unsafe class X11ButtonEvents : IDisposable
{
    /// One button edge: X's button number (1 left, 2 middle, 3 right, 4..7 wheel, 8 back, 9 forward).
    public readonly record struct Edge(int Button, bool Down);

    const int GenericEvent = 35;
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int EventSize = 192;   // sizeof(XEvent) on 64-bit Xlib: 24 longs
    // XGenericEventCookie: int type @0, ulong serial @8, int send_event @16, Display* @24, int extension @32,
    // int evtype @36, uint cookie @40, void* data @48; XIRawEvent: ... int detail @56
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    readonly IntPtr _display;
    readonly IntPtr _root;
    readonly int _opcode;
    readonly byte* _event;
    readonly Edge[] _edges = new Edge[64];
    int _edgeCount;
    bool _disposed;

    X11ButtonEvents(IntPtr display, IntPtr root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize + 64);
    }

    /// Opens a second connection to the display and asks for raw button events; null, with the reason, where
    /// the display or its XInput extension cannot give them (the caller then reads the window library's state).
    public static X11ButtonEvents? TryOpen(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "not an X11 system";
            return null;
        }
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "cannot open the X display a second time";
                return null;
            }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                why = "the X server has no XInput extension";
                return null;
            }
            int major = 2, minor = 2;
            // raw events reach every client only from 2.1 on; before that, only the one holding a grab
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1)
            {
                _ = XCloseDisplay(display);
                why = $"the X server's XInput is {major}.{minor}, raw events need 2.1";
                return null;
            }
            IntPtr root = XDefaultRootWindow(display);
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, root, &em, 1) != 0)
            {
                _ = XCloseDisplay(display);
                why = "the X server refused raw button events";
                return null;
            }
            _ = XFlush(display);
            why = "";
            return new X11ButtonEvents(display, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"no XInput library ({e.Message})";
            return null;
        }
    }

    /// The edges read by the last Read, oldest first.
    public ReadOnlySpan<Edge> Edges => _edges.AsSpan(0, _edgeCount);

    /// Takes every event waiting on the connection, without blocking.
    // per frame: no allocation
    public void Read()
    {
        _edgeCount = 0;
        if (_disposed) return;
        while (XPending(_display) > 0)
        {
            // XNextEvent always answers 0; the event it fills is what is read
            _ = XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int type = *(int*)(_event + CookieEvtype);
            byte* data = *(byte**)(_event + CookieData);
            if ((type == XIRawButtonPress || type == XIRawButtonRelease) && data != null && _edgeCount < _edges.Length)
                _edges[_edgeCount++] = new Edge(*(int*)(data + RawDetail), type == XIRawButtonPress);
            XFreeEventData(_display, _event);
        }
    }

    /// Where the pointer is now, in the root window's pixels (the screen's).
    public bool PointerOnScreen(out int x, out int y) =>
        XQueryPointer(_display, _root, out _, out _, out x, out y, out _, out _, out _) != 0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Xlib's close reports nothing worth acting on: the connection is gone either way
        _ = XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")]
    static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
