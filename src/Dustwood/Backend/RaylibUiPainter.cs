using Dustwood.Engine;

namespace Dustwood.Backend;

/// Draws the world's screen canvases over the 3D view. Create after the window is open.
public sealed class RaylibUiPainter : IDisposable
{
    public void Paint(World world) { }
    public void Dispose() { }
}
