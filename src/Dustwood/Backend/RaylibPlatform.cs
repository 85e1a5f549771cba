using System.Diagnostics;
using Dustwood.Engine;
using Dustwood.Hosting;
using Raylib_cs;

namespace Dustwood.Backend;

/// The desktop window: opens it, paces frames to the world's target frame rate, reports the screen size, and
/// owns the renderer and the UI painter. It makes the window what the world's WindowSettings ask for (full screen,
/// the window's size, vsync) whenever they change; F12 saves a screenshot beside the preferences.
///
/// The window library has an F12 capture of its own that cannot be switched off: it writes screenshotNNN.png
/// into the working folder the window was opened from. The window is opened from a private folder of this
/// run, which F12 and the end of the run empty, so a press of F12 leaves one picture, ours, beside the store.
public sealed class RaylibPlatform : IHostPlatform
{
    const int StartWidth = 1280, StartHeight = 720;

    World? _world;
    RaylibRenderer? _renderer;
    RaylibUiPainter? _painter;
    bool _open;
    bool _fullScreen;
    string? _libraryCaptures;
    int _windowedWidth = StartWidth, _windowedHeight = StartHeight;
    int _windowVersion = -1;
    bool _vsync = true;

    readonly Stopwatch _clock = new();
    double _lastFrameStart;
    double _deadline;

    /// Milliseconds the last BeginFrame spent waiting for its deadline; frame work is the rest of the frame.
    public double LastWaitMs { get; private set; }

    public RaylibRenderer? Renderer => _renderer;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// Whether a window can be opened here. raylib does not fail when there is no display: it crashes inside
    /// InitWindow, so the command line asks this first.
    public static bool CanOpenDisplay(out string why) => DisplayProbe.CanOpenWindow(out why);

    public void Open()
    {
        if (_open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // no MSAA: on a software rasteriser it costs about 4 ms a frame and screenshots cannot see it
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpenWindowAwayFromTheWorkingFolder();
        _open = true;
        // the game uses Escape itself (pause, back)
        Raylib.SetExitKey(KeyboardKey.Null);
        Rlgl.SetClipPlanes(0.1, 400.0);
        _painter = new RaylibUiPainter();
        _renderer = new RaylibRenderer(_painter);
    }

    public void Attach(World world)
    {
        if (_world != null) throw new InvalidOperationException("the window is already attached to a world");
        Open();
        _world = world;
        world.Renderer = _renderer;
        ApplyWindowSettings();
        ReportScreen();
        _clock.Start();
        _lastFrameStart = _clock.Elapsed.TotalSeconds;
        _deadline = _lastFrameStart;
    }

    public float BeginFrame()
    {
        if (!_open) return 0f;
        double start = _clock.Elapsed.TotalSeconds;
        int fps = _world?.Time.TargetFrameRate ?? 60;
        if (fps > 0)
        {
            double period = 1.0 / fps;
            _deadline += period;
            // after a stall, start pacing afresh instead of rushing frames to catch up
            if (_deadline < start - period) _deadline = start;
            Wait(_deadline);
        }
        double now = _clock.Elapsed.TotalSeconds;
        LastWaitMs = (now - start) * 1000.0;
        float elapsed = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        ApplyWindowSettings();
        ReportScreen();
        return elapsed;
    }

    /// The window's own keys, read from this frame's input (a tap between two frames counts).
    public void EndFrame() => HandleKeys();

    /// A load shorter than this leaves the last frame (the game's own loading curtain) on screen.
    const double LoadingPictureAfter = 0.2;
    /// A long load's picture is brought up to date this often; each costs a few milliseconds of the load.
    const double LoadingPictureEvery = 0.05;
    double _loadStarted, _loadShown = double.NegativeInfinity;

    public void ShowLoading(string caption, float fraction)
    {
        if (!_open || _renderer == null) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (fraction <= 0f)
        {
            _loadStarted = now;
            _loadShown = double.NegativeInfinity;
            return;
        }
        if (now - _loadStarted < LoadingPictureAfter || now - _loadShown < LoadingPictureEvery) return;
        _loadShown = now;
        _renderer.DrawLoading(caption, fraction);
    }

    public bool RequestScreenshot(string path)
    {
        if (_renderer == null)
        {
            _world?.Log.Warning($"screenshot {path} ignored: the window is not open");
            return false;
        }
        _renderer.RequestScreenshot(Path.GetFullPath(path));
        return true;
    }

    public void Dispose()
    {
        if (!_open) return;
        if (_world != null && _world.Renderer == _renderer) _world.Renderer = null;
        _painter?.Dispose();
        _renderer?.Dispose();
        _painter = null;
        _renderer = null;
        Raylib.CloseWindow();
        _open = false;
        if (_libraryCaptures != null)
        {
            try { Directory.Delete(_libraryCaptures, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _libraryCaptures = null;
        }
    }

    /// The library remembers the working folder at InitWindow for its F12 capture: a folder of this run's own.
    void OpenWindowAwayFromTheWorkingFolder()
    {
        string here = Directory.GetCurrentDirectory();
        try
        {
            _libraryCaptures = Directory.CreateTempSubdirectory("dustwood-window-").FullName;
            Directory.SetCurrentDirectory(_libraryCaptures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _libraryCaptures = null;
        }
        try
        {
            Raylib.InitWindow(StartWidth, StartHeight, "Dustwood");
        }
        finally
        {
            Directory.SetCurrentDirectory(here);
        }
    }

    /// Removes the library's own F12 pictures.
    void DiscardLibraryCaptures()
    {
        if (_libraryCaptures == null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(_libraryCaptures, "*.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world?.Log.Warning($"could not remove the window library's own screenshot: {e.Message}");
        }
    }

    void Wait(double until)
    {
        // sleep most of the way, then spin the last stretch: sleeping overshoots by up to a millisecond
        while (true)
        {
            double left = until - _clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(1);
            else Thread.SpinWait(64);
        }
    }

    void HandleKeys()
    {
        var world = _world;
        if (!_open || world == null) return;
        if (world.Input.GetKeyDown(Engine.Input.Key.F12))
        {
            RequestScreenshot(Path.Combine(ScreenshotFolder(world), $"dustwood-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            DiscardLibraryCaptures();
        }
    }

    static string ScreenshotFolder(World world)
    {
        string? file = world.Prefs.FilePath;
        string? dir = file == null ? null : Path.GetDirectoryName(Path.GetFullPath(file));
        return string.IsNullOrEmpty(dir) ? Directory.GetCurrentDirectory() : dir;
    }

    /// Makes the window what the game asks for, once per change of its settings.
    void ApplyWindowSettings()
    {
        var wanted = _world?.Window;
        if (wanted == null || wanted.Version == _windowVersion) return;
        _windowVersion = wanted.Version;
        if (wanted.VSync != _vsync)
        {
            if (wanted.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = wanted.VSync;
        }
        // the size is the window's when it is not full screen: kept for when full screen ends
        var (w, h) = FitMonitor(wanted.Width, wanted.Height);
        if (wanted.FullScreen != _fullScreen)
        {
            if (!_fullScreen) (_windowedWidth, _windowedHeight) = (w, h);
            ToggleFullScreen();
        }
        else if (!_fullScreen && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(w, h);
            _windowedWidth = w;
            _windowedHeight = h;
        }
        else if (_fullScreen) (_windowedWidth, _windowedHeight) = (w, h);
    }

    /// A window no larger than the monitor it is on.
    static (int, int) FitMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            float k = MathF.Min((float)mw / width, (float)mh / height);
            width = (int)(width * k);
            height = (int)(height * k);
        }
        return (width, height);
    }

    void ToggleFullScreen()
    {
        // borderless full screen keeps the desktop's video mode, so switching is quick and safe
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
        if (!_fullScreen) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    void ReportScreen()
    {
        if (_world == null) return;
        var screen = _world.Screen;
        screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) screen.SetNativeSize(mw, mh);
        screen.SetFullScreen(_fullScreen || Raylib.IsWindowFullscreen());
    }
}
