using System.Numerics;
using Dustwood.Engine.UI;
using Raylib_cs;
using Color = Dustwood.Engine.Color;
using Image = Dustwood.Engine.UI.Image;

namespace Dustwood.Backend;

public sealed partial class RaylibUiPainter
{
    sealed class SpriteTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    readonly List<SpriteTexture> _textures = new();

    void DrawImage(Image image, UIRect rect, Matrix3x2 m, Color color)
    {
        var sprite = image.Sprite;
        uint tex = sprite == null ? Rlgl.GetTextureIdDefault() : TextureOf(sprite);
        var (r, g, b, a) = Bytes(color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        switch (sprite == null ? ImageType.Simple : image.Type)
        {
            case ImageType.Sliced:
                Sliced(image, sprite!, rect, m);
                break;
            case ImageType.Filled:
                Filled(image, image.DrawRect(rect), m);
                break;
            default:
                var d = image.DrawRect(rect);
                Quad(m, d.X, d.Y, d.XMax, d.YMax, 0f, 0f, 1f, 1f);
                break;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Filled(Image image, UIRect d, in Matrix3x2 m)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        bool fromStart = image.FillOrigin == FillOrigin.Start;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = d.Width * f;
            if (fromStart) Quad(m, d.X, d.Y, d.X + w, d.YMax, 0f, 0f, f, 1f);
            else Quad(m, d.XMax - w, d.Y, d.XMax, d.YMax, 1f - f, 0f, 1f, 1f);
        }
        else
        {
            float h = d.Height * f;
            // texture rows run top down while local y runs up
            if (fromStart) Quad(m, d.X, d.Y, d.XMax, d.Y + h, 0f, 1f - f, 1f, 1f);
            else Quad(m, d.X, d.YMax - h, d.XMax, d.YMax, 0f, 0f, 1f, f);
        }
    }

    static void Sliced(Image image, Sprite s, UIRect d, in Matrix3x2 m)
    {
        float k = 1f / MathF.Max(1e-4f, s.PixelsPerUnit * image.PixelsPerUnitMultiplier);
        float l = s.Border.X * k, bo = s.Border.Y * k, ri = s.Border.Z * k, t = s.Border.W * k;
        // a rectangle smaller than its borders shrinks them in proportion
        float sx = l + ri > d.Width && l + ri > 0f ? d.Width / (l + ri) : 1f;
        float sy = bo + t > d.Height && bo + t > 0f ? d.Height / (bo + t) : 1f;
        l *= sx; ri *= sx; bo *= sy; t *= sy;

        Span<float> xs = stackalloc float[] { d.X, d.X + l, d.XMax - ri, d.XMax };
        Span<float> ys = stackalloc float[] { d.Y, d.Y + bo, d.YMax - t, d.YMax };
        Span<float> us = stackalloc float[] { 0f, s.Border.X / s.Width, 1f - s.Border.Z / s.Width, 1f };
        // v for each y, bottom to top
        Span<float> vs = stackalloc float[] { 1f, 1f - s.Border.Y / s.Height, s.Border.W / s.Height, 0f };
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            if (ix == 1 && iy == 1 && !image.FillCenter) continue;
            if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
            Quad(m, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy]);
        }
    }

    /// A local rectangle (x0,y0 bottom left, x1,y1 top right) with texture coordinates (u0,vTop)-(u1,vBottom).
    static void Quad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom)
    {
        var tl = At(m, x0, y1);
        var bl = At(m, x0, y0);
        var br = At(m, x1, y0);
        var tr = At(m, x1, y1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    /// The sprite's texture, uploaded the first time it is drawn and again when its pixels change.
    unsafe uint TextureOf(Sprite s)
    {
        if (s.BackendData is SpriteTexture st && st.Version == s.Version) return st.Texture.Id;
        if (s.BackendData is SpriteTexture old)
        {
            Raylib.UnloadTexture(old.Texture);
            _textures.Remove(old);
        }
        Texture2D tex;
        fixed (Dustwood.Engine.Rendering.Rgba32* p = s.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // icons are often drawn smaller than they were made: mipmaps keep them smooth
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var entry = new SpriteTexture { Texture = tex, Version = s.Version };
        _textures.Add(entry);
        s.BackendData = entry;
        return tex.Id;
    }

    void UnloadTextures()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
    }
}
