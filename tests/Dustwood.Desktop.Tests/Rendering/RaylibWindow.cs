using Dustwood.Backend;
using Dustwood.Engine;
using Dustwood.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Dustwood.Desktop.Tests;

/// A [Fact] that is skipped, saying why, where no window can be opened.
public sealed class WindowFactAttribute : FactAttribute
{
    /// Asked once per run, so that every window test and the window itself agree.
    internal static readonly string? NoWindow = DisplayProbe.CanOpenWindow(out string why)
        ? null
        : $"{why} (run the tests under xvfb-run for the window tests)";

    public WindowFactAttribute()
    {
        if (NoWindow != null) Skip = NoWindow;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<RaylibWindow>
{
    /// Tests that draw into the one window a process can have.
    public const string Name = "raylib window";
}

/// One real window for the whole test run (raylib has one per process): each check builds its scene into the
/// window's world, runs a few frames and reads the last one back through a screenshot.
public sealed class RaylibWindow : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-pixels-").FullName;
    int _scenes;

    public World World { get; } = null!;
    public RaylibPlatform Platform { get; } = null!;
    public List<string> Errors { get; } = new();

    public RaylibWindow()
    {
        if (WindowFactAttribute.NoWindow != null) return;
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        World = new World(new WorldOptions { Seed = 1, Log = log, Headless = false });
        // frames as fast as they come: the checks read pictures, not timings
        World.Time.TargetFrameRate = 0;
        Platform = new RaylibPlatform();
        Platform.Attach(World);
    }

    /// Builds a scene, runs frames and returns the last one as a picture.
    public Picture Draw(Action<World> build, int frames = 3, Action<World>? before = null)
    {
        string name = $"pixels {++_scenes}";
        World.Scenes.Register(name, -1, build);
        World.Scenes.LoadImmediately(name);
        before?.Invoke(World);
        string path = Path.Combine(_dir, $"{_scenes}.png");
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) Assert.True(Platform.RequestScreenshot(path));
            World.RunFrame(Platform.BeginFrame());
            Platform.EndFrame();
        }
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return new Picture(path);
    }

    public void Dispose()
    {
        Platform?.Dispose();
        World?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

/// A drawn frame read back from its PNG.
public sealed class Picture
{
    readonly RlColor[,] _pixels;

    public int Width { get; }
    public int Height { get; }
    public string Path { get; }

    public unsafe Picture(string path)
    {
        Path = path;
        var image = Raylib.LoadImage(path);
        Width = image.Width;
        Height = image.Height;
        _pixels = new RlColor[Width, Height];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            _pixels[x, y] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
    }

    public RlColor this[int x, int y] => _pixels[x, y];

    /// The pixel at a fraction of the width and height (0, 0 top left).
    public RlColor At(float fx, float fy) => _pixels[Math.Clamp((int)(fx * Width), 0, Width - 1), Math.Clamp((int)(fy * Height), 0, Height - 1)];

    public static float Brightness(RlColor c) => (c.R + c.G + c.B) / 3f;

    /// How many pixels are mostly red (the checks' marker colour).
    public int CountRed(int x0 = 0, int x1 = int.MaxValue)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
        {
            var c = _pixels[x, y];
            if (c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2) n++;
        }
        return n;
    }
}
