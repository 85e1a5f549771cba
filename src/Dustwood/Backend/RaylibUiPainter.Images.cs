/*
 * Draws UI images as textured quads, and keeps their sprites' pixels on the graphics card in
 * shared atlas pages or, for large sprites, in textures of their own. Before drawing,
 * PrepareImages or PrepareSprites runs sprites through TextureOf, which copies new or changed
 * pixels into a page and marks it dirty; Upload then sends the page and hands its texture to the
 * entries on it. DrawImage sets _current to the sprite's entry, and Quad reads it to turn
 * coordinates of 0 to 1 across the picture into coordinates in the texture.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Raylib_cs;
using Dustwood.Engine.Rendering;
using Color = Dustwood.Engine.Color;
using Image = Dustwood.Engine.UI.Image;

namespace Dustwood.Backend;

public sealed partial class RaylibUiPainter
{
    /// Where a sprite lives: a page of the shared atlas (so neighbouring widgets batch into one draw call) or,
    /// for large sprites, a texture of its own.
    sealed class SpriteTexture
    {
        public Texture2D Texture;
        public bool OwnTexture;
        /// <summary>
        /// A position in _pages, or -1 while the sprite has no place in a page; pages must
        /// therefore keep their order in that list.
        /// </summary>
        public int Page = -1;
        /// <summary>
        /// Corner of the padded cell, not of the picture, whose pixels start half the padding
        /// further in.
        /// </summary>
        public int X, Y;
        public float U0, V0, U1, V1;
        /// <summary>
        /// The sprite's Version when its pixels were last copied; a difference makes TextureOf copy
        /// them again.
        /// </summary>
        public int Version;
    }

    sealed class AtlasPage
    {
        public Texture2D Texture;
        /// <summary>
        /// The page's pixels stay in memory because Upload builds a whole new texture from them,
        /// even when a single sprite changed.
        /// </summary>
        public Rgba32[] Pixels = new Rgba32[AtlasSize * AtlasSize];
        /// <summary>
        /// Where the next cell goes on the open shelf, and the height of the tallest cell on that
        /// shelf so far.
        /// </summary>
        public int ShelfX, ShelfY, ShelfHeight;
        public bool Dirty;
    }

    const int AtlasSize = 1024;
    const int AtlasLargest = 256;
    // room for mip levels down to 1/16 without neighbours bleeding in
    const int AtlasPadding = 16;

    readonly List<SpriteTexture> _textures = new();
    readonly List<AtlasPage> _pages = new();
    /// <summary>
    /// Set by DrawImage before any Quad call, so the fill and slice code can work in the picture's
    /// own coordinates.
    /// </summary>
    SpriteTexture _current = null!;

    void DrawImage(Image image, UIRect rect, Matrix3x2 m, Color color)
    {
        var sprite = image.Sprite;
        uint tex;
        if (sprite == null)
        {
            // raylib's default texture is a single white pixel, so the vertex colour comes out
            // unchanged wherever it is sampled.
            tex = Rlgl.GetTextureIdDefault();
            _current = _whole;
        }
        else
        {
            _current = TextureOf(sprite);
            tex = _current.Texture.Id;
        }
        var (r, g, b, a) = Bytes(color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // nine-slicing needs a picture's borders; a fill works on a plain colour too (the health bar is one)
        switch (sprite == null && image.Type == ImageType.Sliced ? ImageType.Simple : image.Type)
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

    /// <summary>
    /// Cuts the picture off at the fill edge instead of squeezing it, by trimming rectangle and
    /// texture coordinates by the same share. With a width of 200 and an amount of 0.25 filled from
    /// the end, the quad covers the last 50 units and u runs from 0.75 to 1.
    /// </summary>
    void Filled(Image image, UIRect d, in Matrix3x2 m)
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

    void Sliced(Image image, Sprite s, UIRect d, in Matrix3x2 m)
    {
        // Local units per sprite pixel; the floor keeps a zero scale from dividing by zero.
        float k = 1f / MathF.Max(1e-4f, s.PixelsPerUnit * image.PixelsPerUnitMultiplier);
        float l = s.Border.X * k, bo = s.Border.Y * k, ri = s.Border.Z * k, t = s.Border.W * k;
        // a rectangle smaller than its borders shrinks them in proportion
        float sx = l + ri > d.Width && l + ri > 0f ? d.Width / (l + ri) : 1f;
        // With left and right borders of 12 in a width of 16, the scale is 16 / 24, so each border
        // becomes 8 and the middle column closes up. The texture coordinates below keep the full
        // borders, so their art is squeezed, not cropped.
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
            // Columns or rows with no extent, from a zero border or shrunken ones that meet, have
            // nothing to draw.
            if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
            Quad(m, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy]);
        }
    }

    readonly SpriteTexture _whole = new() { U0 = 0f, V0 = 0f, U1 = 1f, V1 = 1f };

    /// A local rectangle (x0,y0 bottom left, x1,y1 top right) with sprite texture coordinates (u0,vTop)-(u1,vBottom),
    /// mapped into the sprite's place in its texture.
    void Quad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom)
    {
        var t = _current;
        float du = t.U1 - t.U0, dv = t.V1 - t.V0;
        QuadRaw(m, x0, y0, x1, y1, t.U0 + u0 * du, t.V0 + vTop * dv, t.U0 + u1 * du, t.V0 + vBottom * dv);
    }

    static void QuadRaw(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom)
    {
        // The corners are transformed here and sent in order round the rectangle; swapping two
        // would cross the quad or turn its face over, which backface culling drops.
        var tl = At(m, x0, y1);
        var bl = At(m, x0, y0);
        var br = At(m, x1, y0);
        var tr = At(m, x1, y1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    /// The sprite's place, packed (or uploaded) the first time it is drawn and again when its pixels change.
    SpriteTexture TextureOf(Sprite s)
    {
        // The version alone is not enough: an entry whose copying was cut short already carries
        // the new version but has no place yet.
        if (s.BackendData is SpriteTexture st && st.Version == s.Version && (st.OwnTexture || st.Page >= 0))
        {
            if (!st.OwnTexture && _pages[st.Page].Dirty && !_packingAhead) Upload(_pages[st.Page]);
            return st;
        }
        var entry = s.BackendData as SpriteTexture;
        // An entry missing from _textures is not reused on this path: its Page would index some
        // other list, and Upload could not reach it to renew its texture.
        if (entry == null || !_textures.Contains(entry))
        {
            entry = new SpriteTexture();
            _textures.Add(entry);
        }
        entry.Version = s.Version;
        s.BackendData = entry;
        if (s.Width > AtlasLargest || s.Height > AtlasLargest) OwnTexture(entry, s);
        else Pack(entry, s);
        return entry;
    }

    unsafe void OwnTexture(SpriteTexture entry, Sprite s)
    {
        if (entry.OwnTexture) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = UploadWithMips(s.Pixels, s.Width, s.Height);
        entry.OwnTexture = true;
        entry.U0 = 0f; entry.V0 = 0f; entry.U1 = 1f; entry.V1 = 1f;
    }

    void Pack(SpriteTexture entry, Sprite s)
    {
        // A sprite that already has a cell is copied over its old pixels there, so changing
        // pictures do not use up the atlas.
        AtlasPage? page = entry.Page >= 0 ? _pages[entry.Page] : null;
        if (page == null)
        {
            int w = s.Width + AtlasPadding, h = s.Height + AtlasPadding;
            foreach (var candidate in _pages)
                if (Place(candidate, w, h, out entry.X, out entry.Y)) { page = candidate; break; }
            if (page == null)
            {
                page = new AtlasPage();
                _pages.Add(page);
                // The result needs no check: a cell is at most 256 + 16 = 272 pixels a side, which
                // fits an empty page.
                Place(page, w, h, out entry.X, out entry.Y);
            }
            entry.Page = _pages.IndexOf(page);
        }
        // Half the padding lies on each side, so a sprite in the cell at 0 starts at pixel 8, and
        // one 64 wide spans u from 8 / 1024 to 72 / 1024.
        int x0 = entry.X + AtlasPadding / 2, y0 = entry.Y + AtlasPadding / 2;
        for (int y = 0; y < s.Height; y++)
            Array.Copy(s.Pixels, y * s.Width, page.Pixels, (y0 + y) * AtlasSize + x0, s.Width);
        entry.U0 = (float)x0 / AtlasSize;
        entry.V0 = (float)y0 / AtlasSize;
        entry.U1 = (float)(x0 + s.Width) / AtlasSize;
        entry.V1 = (float)(y0 + s.Height) / AtlasSize;
        page.Dirty = true;
    }

    /// Packs the sprite of every image of the scene, shown or not, and uploads the pages: a panel first shown
    /// in play otherwise packed its pictures in that frame.
    public void PrepareImages(World world)
    {
        var objects = new List<SceneObject>();
        var images = new List<Image>();
        world.AllObjects(objects);
        // every page is uploaded once, when all is packed
        _packingAhead = true;
        try
        {
            foreach (var o in objects)
            {
                images.Clear();
                o.GetComponents(images);
                foreach (var image in images)
                    if (image.Sprite is { } s) TextureOf(s);
            }
        }
        finally
        {
            // Reset even when packing throws, or TextureOf would go on skipping its uploads of
            // dirty pages.
            _packingAhead = false;
        }
        foreach (var page in _pages)
            if (page.Dirty) Upload(page);
    }

    bool _packingAhead;

    /// Packs every sprite this frame will draw and uploads the pages that changed, once, before drawing.
    void PrepareSprites(ReadOnlySpan<UIDrawCommand> commands)
    {
        // Sprites already in place are passed over, because TextureOf would upload their page at
        // once if it were dirty, and a page receiving several sprites could be sent more than
        // once.
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Graphic is Image { Sprite: { } s } && !(s.BackendData is SpriteTexture t && t.Version == s.Version && (t.OwnTexture || t.Page >= 0)))
                TextureOf(s);
        foreach (var page in _pages)
            if (page.Dirty) Upload(page);
    }

    /// <summary>
    /// Fills a page in shelves, left to right and then upwards in y. Cells 116 wide fit eight to a
    /// shelf (928); the ninth would reach 1044, so it opens a new shelf below the tallest cell of
    /// the last. False means the caller must try another page.
    /// </summary>
    static bool Place(AtlasPage page, int w, int h, out int x, out int y)
    {
        if (page.ShelfX + w > AtlasSize)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h > AtlasSize || w > AtlasSize) { x = y = 0; return false; }
        x = page.ShelfX;
        y = page.ShelfY;
        page.ShelfX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return true;
    }

    void Upload(AtlasPage page)
    {
        if (page.Texture.Id != 0) Raylib.UnloadTexture(page.Texture);
        page.Texture = UploadWithMips(page.Pixels, AtlasSize, AtlasSize);
        page.Dirty = false;
        // Entries hold copies of the texture's id, which went stale when the old texture was
        // unloaded.
        foreach (var t in _textures)
            if (!t.OwnTexture && t.Page >= 0 && _pages[t.Page] == page) t.Texture = page.Texture;
    }

    /// <summary>
    /// Scratch memory for the mip levels, kept between uploads and shared by them, so they must run
    /// one after another.
    /// </summary>
    byte[]? _chain;

    /// Icons are often drawn smaller than they were made: mip levels keep them smooth.
    Texture2D UploadWithMips(Rgba32[] pixels, int width, int height)
    {
        // Reads the pixels as raw bytes, four channels each, which relies on Rgba32 being laid out
        // as the R8G8B8A8 format given to Upload.
        MipChain.Build(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()), width, height, 4, ref _chain, out int levels);
        return MipChain.Upload(_chain, width, height, levels, PixelFormat.UncompressedR8G8B8A8, TextureWrap.Clamp);
    }

    void UnloadTextures()
    {
        // Page textures are freed through the pages, since many entries share one and would free
        // it repeatedly.
        foreach (var t in _textures) if (t.OwnTexture) Raylib.UnloadTexture(t.Texture);
        foreach (var p in _pages) if (p.Texture.Id != 0) Raylib.UnloadTexture(p.Texture);
        _textures.Clear();
        _pages.Clear();
    }
}
