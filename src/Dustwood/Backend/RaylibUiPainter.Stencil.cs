/*
 * Cuts UI drawing to mask shapes by counting mask nesting in the stencil buffer, or to the masks'
 * screen rectangles when no stencil can be used. BeginStencilPass picks one way for the whole
 * pass; BeginMask and EndMask then come in nested pairs around the commands they mask, and
 * EndStencilPass closes the pass. The stencil functions are called through pointers loaded from
 * libGL, past raylib's batching, so waiting quads must be flushed before the state changes.
 * SetStencil and ApplyClip remember the last state to avoid needless flushes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Dustwood.Engine.UI;
using Raylib_cs;

namespace Dustwood.Backend;

public sealed unsafe partial class RaylibUiPainter
{
    const uint GlStencilTest = 0x0B90, GlStencilBufferBit = 0x400;
    const uint GlKeep = 0x1E00, GlIncr = 0x1E02, GlDecr = 0x1E03;
    const uint GlEqual = 0x0202, GlAlways = 0x0207, GlNever = 0x0200;
    const uint GlDrawFramebuffer = 0x8CA9, GlDrawFramebufferBinding = 0x8CA6;
    const uint GlStencilBits = 0x0D57, GlStencil = 0x1802, GlStencilAttachment = 0x8D20, GlStencilSize = 0x2217;

    // masks write only where the sprite is solid, so a round mask marks a round area
    const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.5) discard;
            finalColor = texel * fragColor;
        }
        """;

    /// <summary>
    /// LoadGl sets these all together or not at all, so _glLoaded must be true before one is
    /// called.
    /// </summary>
    delegate* unmanaged<uint, void> _glEnable, _glDisable, _glStencilMask, _glClear;
    delegate* unmanaged<int, void> _glClearStencil;
    delegate* unmanaged<uint, int, uint, void> _glStencilFunc;
    delegate* unmanaged<uint, uint, uint, void> _glStencilOp;
    delegate* unmanaged<uint, int*, void> _glGetIntegerv;
    delegate* unmanaged<uint, uint, uint, int*, void> _glGetAttachmentParameter;
    IntPtr _gl;

    Shader _maskShader;
    bool _haveMaskShader, _glLoaded;
    /// <summary>
    /// No framebuffer has the id -1, so the first check always asks GL.
    /// </summary>
    int _checkedFramebuffer = -1;
    bool _framebufferHasStencil;

    /// <summary>
    /// What GL was last told during the pass. SetStencil compares against it, so stencil state
    /// changed anywhere else would leave it wrong.
    /// </summary>
    bool _stencilOn;
    uint _func, _op, _writeMask;
    int _ref;
    bool _colorOn = true;

    bool _clipped;
    UIRect _clip;
    /// <summary>
    /// Screen rectangles of the open masks, outermost first. Masks nested deeper than 16 are
    /// counted in _maskDepth but not recorded.
    /// </summary>
    readonly UIRect[] _maskRects = new UIRect[16];
    int _maskDepth;

    /// Whether stencil masks are drawn with the stencil buffer (else they clip to their rectangles).
    public bool StencilAvailable => _glLoaded && _haveMaskShader;

    void LoadStencil()
    {
        // The source is read as a C string and needs the closing zero byte; a null vertex source
        // selects raylib's default vertex shader.
        fixed (byte* fs = System.Text.Encoding.UTF8.GetBytes(MaskFragmentShader + "\0"))
            _maskShader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        _haveMaskShader = Raylib.IsShaderValid(_maskShader);
        _glLoaded = LoadGl();
        if (!StencilAvailable) _log?.Warning("UI: no stencil functions; stencil masks fall back to their rectangles");
    }

    /// <summary>
    /// Finds every function before storing any, so one missing name leaves the painter with
    /// rectangles and no half-filled set of pointers.
    /// </summary>
    bool LoadGl()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out _gl)) return false;
        var getProc = NativeLibrary.TryGetExport(_gl, "glXGetProcAddressARB", out var gp)
            ? (delegate* unmanaged<byte*, IntPtr>)gp : null;
        IntPtr F(string name)
        {
            // The library's own exports are tried first, then the GLX lookup; zero means neither
            // gave an address.
            if (NativeLibrary.TryGetExport(_gl, name, out var p) && p != IntPtr.Zero) return p;
            if (getProc == null) return IntPtr.Zero;
            fixed (byte* n = System.Text.Encoding.ASCII.GetBytes(name + "\0")) return getProc(n);
        }
        var enable = F("glEnable"); var disable = F("glDisable"); var mask = F("glStencilMask"); var clear = F("glClear");
        var clearStencil = F("glClearStencil"); var func = F("glStencilFunc"); var op = F("glStencilOp");
        var getInt = F("glGetIntegerv"); var attach = F("glGetFramebufferAttachmentParameteriv");
        if (enable == 0 || disable == 0 || mask == 0 || clear == 0 || clearStencil == 0 || func == 0 || op == 0 || getInt == 0 || attach == 0)
            return false;
        _glEnable = (delegate* unmanaged<uint, void>)enable;
        _glDisable = (delegate* unmanaged<uint, void>)disable;
        _glStencilMask = (delegate* unmanaged<uint, void>)mask;
        _glClear = (delegate* unmanaged<uint, void>)clear;
        _glClearStencil = (delegate* unmanaged<int, void>)clearStencil;
        _glStencilFunc = (delegate* unmanaged<uint, int, uint, void>)func;
        _glStencilOp = (delegate* unmanaged<uint, uint, uint, void>)op;
        _glGetIntegerv = (delegate* unmanaged<uint, int*, void>)getInt;
        _glGetAttachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)attach;
        return true;
    }

    /// True when the framebuffer drawn to now has stencil bits; asked once per framebuffer.
    bool FramebufferHasStencil()
    {
        int fbo = 0;
        _glGetIntegerv(GlDrawFramebufferBinding, &fbo);
        // Only the latest answer is kept, so switching framebuffers asks again.
        if (fbo == _checkedFramebuffer) return _framebufferHasStencil;
        _checkedFramebuffer = fbo;
        // -1 stands for no answer. It remains when GL rejects the first query or when the
        // framebuffer is not 0 and the query is not made, and either way the attachment is asked
        // instead.
        int bits = -1;
        // the window's own framebuffer answers the old query (its attachment query reads 0 on Mesa)
        if (fbo == 0) _glGetIntegerv(GlStencilBits, &bits);
        if (bits < 0)
        {
            bits = 0;
            _glGetAttachmentParameter(GlDrawFramebuffer, fbo == 0 ? GlStencil : GlStencilAttachment, GlStencilSize, &bits);
        }
        _framebufferHasStencil = bits > 0;
        if (!_framebufferHasStencil) _log?.Warning("UI: the framebuffer has no stencil bits; stencil masks fall back to their rectangles");
        return _framebufferHasStencil;
    }

    /// <summary>
    /// Without a mask or a comparison other than Always, or without a usable stencil buffer,
    /// _stencilOn stays false and the pass costs no clear.
    /// </summary>
    void BeginStencilPass(ReadOnlySpan<UIDrawCommand> commands)
    {
        _maskDepth = 0;
        _stencilOn = false;
        bool needed = false;
        for (int i = 0; i < commands.Length && !needed; i++)
            needed = commands[i].Kind != UIDrawCommandKind.Graphic || commands[i].Material.StencilComp != StencilCompare.Always;
        if (!needed || !StencilAvailable || !FramebufferHasStencil()) return;
        _stencilOn = true;
        _glEnable(GlStencilTest);
        // glClear obeys the stencil write mask, so the mask is opened for the clear and shut again
        // afterwards.
        _glStencilMask(0xFF);
        _glClearStencil(0);
        _glClear(GlStencilBufferBit);
        // The remembered state must match the calls below, or SetStencil would skip a change that
        // is needed.
        _func = GlAlways; _ref = 0; _op = GlKeep; _writeMask = 0;
        _glStencilFunc(GlAlways, 0, 0xFF);
        _glStencilOp(GlKeep, GlKeep, GlKeep);
        _glStencilMask(0);
        _colorOn = true;
    }

    void EndStencilPass()
    {
        if (!_stencilOn) return;
        // The write mask is opened again so that later stencil clears take effect. Quads still
        // waiting in the batch would be drawn without the test.
        _glStencilMask(0xFF);
        _glDisable(GlStencilTest);
        if (!_colorOn) Rlgl.ColorMask(true, true, true, true);
        _colorOn = true;
        _stencilOn = false;
    }

    /// <summary>
    /// Sets the test and what happens to pixels that pass it; pixels that fail keep their value.
    /// With color false only the stencil is written.
    /// </summary>
    void SetStencil(uint func, int reference, uint passOp, uint writeMask, bool color)
    {
        if (func == _func && reference == _ref && passOp == _op && writeMask == _writeMask && color == _colorOn) return;
        // Quads already batched belong to the old state and have to be drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        _glStencilFunc(func, reference, 0xFF);
        _glStencilOp(GlKeep, GlKeep, passOp);
        _glStencilMask(writeMask);
        if (color != _colorOn) Rlgl.ColorMask(color, color, color, color);
        _func = func; _ref = reference; _op = passOp; _writeMask = writeMask; _colorOn = color;
    }

    /// <summary>
    /// GL numbers its comparisons in a row from GlNever, so the last case relies on StencilCompare
    /// having the same order: two places after Never gives 0x0202, GlEqual.
    /// </summary>
    static uint GlCompare(StencilCompare c) => c switch
    {
        StencilCompare.Never => GlNever,
        StencilCompare.Disabled or StencilCompare.Always => GlAlways,
        _ => GlNever + (uint)(c - StencilCompare.Never),
    };

    // --- drawing under masks

    void DrawMaterialised(in UIDrawCommand c)
    {
        var color = c.Graphic.DrawColor;
        var comp = c.Material.StencilComp;
        if (_stencilOn)
        {
            // Write mask 0 lets content be tested against the mask counts without altering them.
            SetStencil(GlCompare(comp), c.Material.Stencil, GlKeep, 0, true);
            DrawGraphic(in c, color);
            return;
        }
        if (comp is StencilCompare.Always or StencilCompare.Disabled)
        {
            DrawGraphic(in c, color);
            return;
        }
        if (_maskDepth == 0)
        {
            // outside every mask the stencil reads 0 everywhere
            if (PassesAgainstZero(comp, c.Material.Stencil)) DrawGraphic(in c, color);
            return;
        }
        // no stencil: the enclosing mask's rectangle stands in for its shape
        var mask = _maskRects[Math.Min(_maskDepth, _maskRects.Length) - 1];
        // Outside the mask means up to four bands around it. With an outer area of 100 by 100 and
        // a mask from 20 to 60 both ways, they are 100 by 20 above, 100 by 40 below, 20 by 40 on
        // the left and 40 by 40 on the right.
        if (comp == StencilCompare.NotEqual)
        {
            var outer = c.Clipped ? c.Clip : new UIRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Band(in c, color, outer, new UIRect(outer.X, outer.Y, outer.Width, mask.Y - outer.Y));
            Band(in c, color, outer, new UIRect(outer.X, mask.YMax, outer.Width, outer.YMax - mask.YMax));
            Band(in c, color, outer, new UIRect(outer.X, mask.Y, mask.X - outer.X, mask.Height));
            Band(in c, color, outer, new UIRect(mask.XMax, mask.Y, outer.XMax - mask.XMax, mask.Height));
        }
        else
        {
            // The other comparisons are all taken to mean inside the innermost recorded mask.
            ApplyClip(true, c.Clipped ? c.Clip.Intersect(mask) : mask);
            DrawGraphic(in c, color);
        }
        // The clips used above replaced the command's own, which is put back here.
        ApplyClip(c.Clipped, c.Clip);
    }

    /// <summary>
    /// Follows GL's order, reference on the left and stored value on the right. With reference 1
    /// and a stored 0, Equal fails and NotEqual passes.
    /// </summary>
    static bool PassesAgainstZero(StencilCompare comp, int reference) => comp switch
    {
        StencilCompare.Equal => reference == 0,
        StencilCompare.NotEqual => reference != 0,
        StencilCompare.Less => reference < 0,
        StencilCompare.LessEqual => reference <= 0,
        StencilCompare.Greater => reference > 0,
        StencilCompare.GreaterEqual => reference >= 0,
        StencilCompare.Never => false,
        _ => true,
    };

    void Band(in UIDrawCommand c, Dustwood.Engine.Color color, UIRect outer, UIRect band)
    {
        // A mask may reach past the outer area, so bands are cut to it and empty ones dropped.
        band = band.Intersect(outer);
        if (band.Width <= 0f || band.Height <= 0f) return;
        ApplyClip(true, band);
        DrawGraphic(in c, color);
    }

    /// <summary>
    /// Pixels inside all enclosing masks hold StencilDepth - 1, and this mask raises them to
    /// StencilDepth where its shape is solid. At depth 2 only pixels holding 1 become 2, so a
    /// nested mask cannot reach outside its parent, and overlapping quads of one shape do not count
    /// twice.
    /// </summary>
    void BeginMask(in UIDrawCommand c)
    {
        int d = c.StencilDepth;
        if (_stencilOn)
        {
            if (c.ShowMaskGraphic)
            {
                SetStencil(GlEqual, d - 1, GlKeep, 0, true);
                DrawGraphic(in c, c.Graphic.DrawColor);
            }
            SetStencil(GlEqual, d - 1, GlIncr, 0xFF, false);
            WriteMaskShape(in c);
        }
        else if (c.ShowMaskGraphic) DrawMaterialised(in c);
        // Recorded after the mask's own graphic is drawn, so that graphic is clipped by the
        // enclosing mask and not by itself.
        if (_maskDepth < _maskRects.Length) _maskRects[_maskDepth] = ScreenBounds(c.Rect, c.ToScreen);
        _maskDepth++;
    }

    void EndMask(in UIDrawCommand c)
    {
        if (_stencilOn)
        {
            // Drawing the same shape again takes its pixels back to StencilDepth - 1. Inner masks
            // must be closed by then, since pixels they still hold higher would fail the test.
            SetStencil(GlEqual, c.StencilDepth, GlDecr, 0xFF, false);
            WriteMaskShape(in c);
        }
        _maskDepth = Math.Max(0, _maskDepth - 1);
    }

    void WriteMaskShape(in UIDrawCommand c)
    {
        // Quads batched earlier are drawn before the mask shader takes over. That shader discards
        // texels with alpha below 0.5, and discarded pixels leave the stencil alone.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_maskShader);
        DrawGraphic(in c, Dustwood.Engine.Color.White);
        Raylib.EndShaderMode();
    }

    void ApplyClip(bool clipped, UIRect clip)
    {
        if (clipped == _clipped && (!clipped || clip == _clip)) return;
        if (_clipped) Raylib.EndScissorMode();
        _clipped = clipped;
        _clip = clip;
        if (!clipped) return;
        // Rounds outwards so that partly covered pixels stay: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11. An inverted rectangle gets size 0.
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// All four corners are needed because the transform may turn or flip the rectangle; for a
    /// turned one the bounds are larger than its shape.
    /// </summary>
    static UIRect ScreenBounds(UIRect r, in System.Numerics.Matrix3x2 m)
    {
        var a = At(m, r.X, r.Y);
        var b = At(m, r.XMax, r.YMax);
        var c = At(m, r.X, r.YMax);
        var d = At(m, r.XMax, r.Y);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    void UnloadStencil()
    {
        if (_haveMaskShader) Raylib.UnloadShader(_maskShader);
        // Makes StencilAvailable false and keeps a second call from unloading the shader again.
        _haveMaskShader = false;
    }
}
