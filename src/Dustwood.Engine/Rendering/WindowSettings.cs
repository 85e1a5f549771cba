namespace Dustwood.Engine.Rendering;

/// How the game wants its window: full screen or a window of a given size, and whether frames wait for the
/// display's refresh. The game sets these; a windowed host applies them at the start of its next frame and
/// reports what it got through Screen. A headless run has no window and ignores them.
public sealed class WindowSettings
{
    public const int MinWidth = 640, MinHeight = 360;

    bool _fullScreen;
    int _width = 1280, _height = 720;
    bool _vsync = true;

    /// Bumped on every change, so a host applies each change once.
    public int Version { get; private set; }

    public bool FullScreen
    {
        get => _fullScreen;
        set { if (_fullScreen != value) { _fullScreen = value; Version++; } }
    }

    /// The window's size in pixels while it is not full screen.
    public int Width => _width;
    public int Height => _height;

    public bool VSync
    {
        get => _vsync;
        set { if (_vsync != value) { _vsync = value; Version++; } }
    }

    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Version++;
    }
}
