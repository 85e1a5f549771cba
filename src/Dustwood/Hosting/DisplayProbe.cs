using System.Runtime.InteropServices;

namespace Dustwood.Hosting;

/// Finds out, before the window library is touched, whether a window can be opened at all: the library
/// crashes the process when it cannot reach a display, so this check has to come first.
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    public static bool CanOpenWindow(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "";
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no display: the DISPLAY environment variable is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            why = "no OpenGL: libGL.so.1 cannot be loaded";
            return false;
        }
        NativeLibrary.Free(gl);
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                why = $"no display: cannot open X display {display}";
                return false;
            }
            _ = XCloseDisplay(d);
        }
        catch (DllNotFoundException)
        {
            why = "no display: libX11.so.6 is not installed";
            return false;
        }
        why = "";
        return true;
    }
}
