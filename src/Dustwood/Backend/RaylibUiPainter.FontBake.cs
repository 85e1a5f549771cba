using Raylib_cs;

namespace Dustwood.Backend;

public sealed partial class RaylibUiPainter
{
    /// One font at one atlas size, rasterised and packed, with its mip levels, ready to upload.
    sealed unsafe class BakedFont
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int GlyphCount, BaseSize, Padding;
        public byte[]? Chain;
        public int Width, Height, Levels;
        public PixelFormat Format;
    }

    /// raylib's padding round each glyph of a TrueType atlas.
    const int GlyphPadding = 4;

    static readonly object BakeLock = new();
    static Task<BakedFont?>?[]? _bakes;

    /// Rasterises the fonts' glyphs and packs their atlases on worker threads, so the window can open meanwhile.
    /// Only the CPU half of loading a font happens there; the painter uploads the textures on the main thread.
    public static void BakeFontsAhead()
    {
        lock (BakeLock)
        {
            if (_bakes != null) return;
            _bakes = new Task<BakedFont?>?[FontFiles.Length * 2];
            string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
            for (int f = 0; f < FontFiles.Length; f++)
            for (int s = 0; s < 2; s++)
            {
                string path = Path.Combine(dir, FontFiles[f].File);
                int size = s == 0 ? SmallAtlas : LargeAtlas;
                _bakes[f * 2 + s] = Task.Factory.StartNew(() => Bake(path, size), TaskCreationOptions.LongRunning);
            }
        }
    }

    /// The baked font of a face and atlas size: the one baked ahead, or one baked now when it was taken already
    /// (every painter owns its textures; tests open several windows in one process).
    static BakedFont? TakeBaked(int face, int size)
    {
        BakeFontsAhead();
        Task<BakedFont?>? task;
        lock (BakeLock)
        {
            task = _bakes![face * 2 + size];
            _bakes[face * 2 + size] = null;
        }
        return task != null ? task.Result : Bake(Path.Combine(AppContext.BaseDirectory, "fonts", FontFiles[face].File), size == 0 ? SmallAtlas : LargeAtlas);
    }

    static unsafe BakedFont? Bake(string path, int size)
    {
        if (!File.Exists(path)) return null;
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        int channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels),
            atlas.Width, atlas.Height, channels, out int levels);
        var baked = new BakedFont
        {
            Glyphs = glyphs, Recs = recs, GlyphCount = codepoints.Length, BaseSize = size, Padding = GlyphPadding,
            Chain = chain, Width = atlas.Width, Height = atlas.Height, Levels = levels, Format = atlas.Format,
        };
        Raylib.UnloadImage(atlas);
        return baked;
    }

    /// Uploads a baked font's atlas; the font then owns the glyphs and rectangles the bake made.
    static unsafe bool TryUpload(BakedFont? baked, out Font font)
    {
        font = default;
        if (baked?.Chain == null) return false;
        font.BaseSize = baked.BaseSize;
        font.GlyphCount = baked.GlyphCount;
        font.GlyphPadding = baked.Padding;
        font.Glyphs = baked.Glyphs;
        font.Recs = baked.Recs;
        font.Texture = MipChain.Upload(baked.Chain, baked.Width, baked.Height, baked.Levels, baked.Format, TextureWrap.Repeat);
        baked.Chain = null;
        if (font.Texture.Id != 0) return true;
        Raylib.UnloadFont(font);
        font = default;
        return false;
    }
}
