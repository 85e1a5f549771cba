using Raylib_cs;

namespace Dustwood.Backend;

public sealed partial class RaylibRenderer
{
    /// The load's own picture while a scene is built: the dark curtain, the caption and a bar filled as far as
    /// the build has come. It draws nothing of the world.
    public void DrawLoading(string caption, float fraction)
    {
        if (_disposed) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 18, 16, 255));
        _painter?.PaintLoading(caption, fraction, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }
}
