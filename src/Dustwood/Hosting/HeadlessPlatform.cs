using Dustwood.Engine;

namespace Dustwood.Hosting;

/// No window, no sound device: fixed 1/60 s frames as fast as the machine allows. Never loads the native library.
public sealed class HeadlessPlatform : IHostPlatform
{
    public const float FrameSeconds = 1f / 60f;
    World? _world;

    public bool CloseRequested => false;

    public void Open() { }

    public void ShowLoading(string caption, float fraction) { }

    public void Attach(World world) => _world = world;

    public float BeginFrame() => FrameSeconds;

    public void EndFrame() { }

    public bool RequestScreenshot(string path)
    {
        _world?.Log.Warning($"--screenshot {path} ignored: a headless run draws nothing");
        return false;
    }

    public void Dispose() { }
}
