using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Raylib_cs;
using Color = Dustwood.Engine.Color;
using Image = Dustwood.Engine.UI.Image;

namespace Dustwood.Backend;

/// Draws the world's screen canvases over the 3D view, in the UI's draw-list order: images as textured
/// quads (simple, 9-sliced, filled), texts glyph by glyph from the two fonts, scissor clips for rectangular
/// masks and the stencil for stencil masks and cut-outs. Create after the window is open.
public sealed partial class RaylibUiPainter : IDisposable
{
    readonly Log? _log;
    bool _disposed;

    public RaylibUiPainter() : this(null) { }

    public RaylibUiPainter(Log? log)
    {
        _log = log;
        LoadFonts();
        LoadStencil();
    }

    /// Draws every active canvas. Call inside the frame's drawing, after the 3D pass.
    // per frame: no allocation
    public void Paint(World world)
    {
        if (_disposed) return;
        var commands = world.UI.CollectDrawCommands();
        if (commands.Length == 0) return;

        PrepareSprites(commands);
        Rlgl.DrawRenderBatchActive();
        // mirrored or turned widgets must not be culled
        Rlgl.DisableBackfaceCulling();
        BeginStencilPass(commands);

        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UIDrawCommandKind.Graphic:
                    ApplyClip(c.Clipped, c.Clip);
                    DrawMaterialised(in c);
                    break;
                case UIDrawCommandKind.BeginMask:
                    ApplyClip(c.Clipped, c.Clip);
                    BeginMask(in c);
                    break;
                case UIDrawCommandKind.EndMask:
                    ApplyClip(c.Clipped, c.Clip);
                    EndMask(in c);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        EndStencilPass();
        ApplyClip(false, default);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawGraphic(in UIDrawCommand c, Color color)
    {
        switch (c.Graphic)
        {
            case Image image:
                DrawImage(image, c.Rect, c.ToScreen, color);
                break;
            case Text text:
                DrawText(text, c.Rect, c.ToScreen, c.CanvasScale, color);
                break;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadTextures();
        UnloadFonts();
        UnloadStencil();
    }

    static (byte R, byte G, byte B, byte A) Bytes(Color c) => (c.R8, c.G8, c.B8, c.A8);

    static Vector2 At(in Matrix3x2 m, float x, float y) => Vector2.Transform(new Vector2(x, y), m);
}
