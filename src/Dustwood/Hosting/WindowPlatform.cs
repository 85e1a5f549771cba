namespace Dustwood.Hosting;

/// The windowed platform, kept behind one call so the headless path never loads the window library.
public static class WindowPlatform
{
    public static IHostPlatform? Create() => new Backend.RaylibPlatform();
}
