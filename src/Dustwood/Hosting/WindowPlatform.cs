namespace Dustwood.Hosting;

/// The windowed platform, kept behind one call so the headless path never loads the window library.
public static class WindowPlatform
{
    public static IHostPlatform? Create() => new Backend.RaylibPlatform();

    /// Starts the window's work that needs no window (the fonts' glyphs) on worker threads, before it opens.
    public static void PrepareAhead() => Backend.RaylibUiPainter.BakeFontsAhead();
}
