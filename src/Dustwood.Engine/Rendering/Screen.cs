namespace Dustwood.Engine.Rendering;

/// The window (or, headless, the virtual screen) the game draws to.
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    /// The monitor's full resolution, for render-scale decisions.
    public int NativeWidth { get; internal set; } = 1280;
    public int NativeHeight { get; internal set; } = 720;
    public bool FullScreen { get; internal set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;

    /// The host reports the window's size every frame.
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetNativeSize(int width, int height)
    {
        NativeWidth = Math.Max(1, width);
        NativeHeight = Math.Max(1, height);
    }

    public void SetFullScreen(bool on) => FullScreen = on;
}
