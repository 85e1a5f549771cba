/*
 * Draws Text widgets glyph by glyph and owns the font atlases and line layouts this needs.
 * LoadFonts, run from the painter's constructor, fills _atlases, which measuring and drawing both
 * read. DrawText asks LayoutOf for the lines; that reuses the record kept in Text.BackendData, or
 * decodes the characters, breaks them into lines and, for best fit, shrinks the size until they
 * fit. Glyphs then places the lines in the rectangle and emits one quad per visible glyph, once
 * for each effect copy and once for the text itself. Layout works in the rectangle's own units
 * with y growing upwards; the matrix comes in only at the quads.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Raylib_cs;
using Color = Dustwood.Engine.Color;

namespace Dustwood.Backend;

public sealed partial class RaylibUiPainter
{
    /// Atlas sizes: small text samples the small atlas, titles the large one; both are mipmapped so nothing
    /// is drawn from an atlas much larger or smaller than it was rasterised at.
    const int SmallAtlas = 40;
    const int LargeAtlas = 96;
    /// <summary>
    /// Compared with the size in transformed pixels, not the font size. The limit lies a little
    /// above SmallAtlas, so the small atlas is enlarged by at most 44 / 40 = 1.1.
    /// </summary>
    const float SmallAtlasUpTo = 44f;
    /// Line pitch as a share of the font size (the size is the face's ascent to descent).
    const float LinePitch = 1.08f;

    /// <summary>
    /// LoadFonts passes the row number to TakeBaked but stores the result under the face's own
    /// value, so the order here must agree with the baked data.
    /// </summary>
    static readonly (FontFace Face, string File)[] FontFiles =
    {
        (FontFace.Sans, "DejaVuSans-Bold.ttf"),
        (FontFace.Display, "RobotoSlab-Bold.otf"),
    };

    /// <summary>
    /// One font at one raster size, with a direct glyph lookup for code points 0 to 255.
    /// </summary>
    sealed class FontAtlas
    {
        public Font Font;
        /// <summary>
        /// True only for a font uploaded here; raylib's default font is shared and must not be
        /// unloaded with the others.
        /// </summary>
        public bool Owned;
        public readonly int[] Index = new int[256];
    }

    /// <summary>
    /// Holds the settings a layout was made from, which LayoutOf compares, next to its results.
    /// Buffers only grow, so just the first Count codes and the first Lines entries of the line
    /// arrays are valid.
    /// </summary>
    sealed class TextLayout
    {
        public int Version = -1;
        public float Width, Height, Size, MinSize, LineSpacing;
        public FontFace Face;
        public bool Wrap, BestFit;
        public int[] Codes = new int[32];
        public int Count;
        /// <summary>
        /// Starts and lengths index Codes, not the text's characters: a surrogate pair takes one
        /// code and a carriage return none.
        /// </summary>
        public int[] LineStart = new int[4];
        public int[] LineLength = new int[4];
        public float[] LineWidth = new float[4];
        public int Lines;
        public float FittedSize;
    }

    // [face, 0 small / 1 large]
    readonly FontAtlas[,] _atlases = new FontAtlas[2, 2];

    void DrawText(Text text, UIRect rect, Matrix3x2 m, float canvasScale, Color color)
    {
        if (text.Length == 0) return;
        var layout = LayoutOf(text, rect);
        if (layout.Lines == 0) return;
        float size = layout.FittedSize;
        // The root of the determinant is the mean scale of the matrix: a scale of 2 on both axes
        // gives 4, then 2, so size 30 covers 60 pixels and takes the large atlas. Abs keeps
        // mirrored widgets, whose determinant is negative, from giving NaN.
        float pixels = size * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var atlas = _atlases[(int)text.Font, pixels <= SmallAtlasUpTo ? 0 : 1];

        Rlgl.SetTexture(atlas.Font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Effect copies go first so that the text itself covers them.
        if (text.Effect != TextEffect.None && text.EffectColor.A > 0f)
        {
            var fx = text.EffectColor;
            // Multiplying by the text's alpha makes the effect fade together with the text.
            var (er, eg, eb, ea) = Bytes(fx.WithAlpha(fx.A * color.A));
            Rlgl.Color4ub(er, eg, eb, ea);
            var d = text.EffectDistance;
            if (text.Effect == TextEffect.Shadow)
                Glyphs(layout, text, atlas, rect, m, d);
            else
            {
                // An outline is eight copies on a ring whose radius is the larger part of the
                // distance. The diagonal factor keeps the corners on that ring: for w = 2, (1.414,
                // 1.414) is also 2 long.
                float w = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
                float diag = w * 0.7071f;
                Glyphs(layout, text, atlas, rect, m, new Vector2(w, 0f));
                Glyphs(layout, text, atlas, rect, m, new Vector2(-w, 0f));
                Glyphs(layout, text, atlas, rect, m, new Vector2(0f, w));
                Glyphs(layout, text, atlas, rect, m, new Vector2(0f, -w));
                Glyphs(layout, text, atlas, rect, m, new Vector2(diag, diag));
                Glyphs(layout, text, atlas, rect, m, new Vector2(-diag, diag));
                Glyphs(layout, text, atlas, rect, m, new Vector2(diag, -diag));
                Glyphs(layout, text, atlas, rect, m, new Vector2(-diag, -diag));
            }
        }
        var (r, g, b, a) = Bytes(color);
        Rlgl.Color4ub(r, g, b, a);
        Glyphs(layout, text, atlas, rect, m, Vector2.Zero);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    unsafe void Glyphs(TextLayout layout, Text text, FontAtlas atlas, UIRect rect, in Matrix3x2 m, Vector2 offset)
    {
        var font = atlas.Font;
        // Advances come from the large atlas even when the small one is drawn, because Break
        // measured with it; otherwise the pen would drift from the stored line widths.
        var metrics = _atlases[(int)text.Font, 1];
        float size = layout.FittedSize;
        // Turns atlas pixels into layout units: size 20 from a base size of 40 gives 0.5.
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pitch = size * LinePitch * text.LineSpacing;
        float total = layout.Lines * pitch;
        // Upper edge of the whole block. With Y = 0, height 100 and total 40 it is 100 for top, 70
        // for middle and 40 for bottom alignment.
        float top = VerticalAnchor(text.Alignment) switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + total * 0.5f,
            _ => rect.Y + total,
        } + offset.Y;

        for (int line = 0; line < layout.Lines; line++)
        {
            float width = layout.LineWidth[line];
            float pen = HorizontalAnchor(text.Alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            } + offset.X;
            float lineTop = top - line * pitch;
            int start = layout.LineStart[line], end = start + layout.LineLength[line];
            for (int i = start; i < end; i++)
            {
                int cp = layout.Codes[i];
                int gi = GlyphIndex(atlas, cp);
                // Blanks need no quad but still move the pen below.
                if (cp != ' ' && cp != '\t')
                {
                    var rec = font.Recs[gi];
                    var info = font.Glyphs[gi];
                    // The quad and its texture rectangle grow by the same padding on each side, so
                    // the glyph keeps its size and place while its soft edge is not cut off.
                    float x0 = pen + (info.OffsetX - pad) * k;
                    // Glyph offsets count down from the line's top, hence the subtraction with y
                    // growing upwards.
                    float y1 = lineTop - (info.OffsetY - pad) * k;
                    float x1 = x0 + (rec.Width + 2f * pad) * k;
                    float y0 = y1 - (rec.Height + 2f * pad) * k;
                    QuadRaw(m, x0, y0, x1, y1,
                        (rec.X - pad) / texW, (rec.Y - pad) / texH,
                        (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                }
                pen += Advance(metrics, cp) * size;
            }
        }
    }

    /// <summary>
    /// The alignment value is row * 3 + column, rows from the top and columns from the left: 5
    /// gives row 1, column 2, the middle right.
    /// </summary>
    static int VerticalAnchor(TextAlignment a) => (int)a / 3;
    static int HorizontalAnchor(TextAlignment a) => (int)a % 3;

    /// Gives every text of the scene, shown or not, its layout record now, with room for a long line: a
    /// panel first shown in play (the dialogue, the objective, the results) otherwise made them in that frame.
    public void PrepareTexts(World world)
    {
        var objects = new List<SceneObject>();
        var texts = new List<Text>();
        world.AllObjects(objects);
        foreach (var o in objects)
        {
            texts.Clear();
            o.GetComponents(texts);
            foreach (var text in texts)
            {
                // A text that already has a record keeps it, so a repeated call only serves new
                // texts.
                if (text.BackendData is TextLayout) continue;
                var layout = new TextLayout();
                // Only room is made here; the first LayoutOf still decodes and measures. A text of
                // 300 characters gets 300 codes, a short one 256.
                layout.Codes = new int[Math.Max(layout.Codes.Length, Math.Max(text.Chars.Length, PreparedTextRoom))];
                layout.LineStart = new int[PreparedLines];
                // The three line arrays must have equal length, since AddLine checks only
                // LineStart before writing to all of them.
                layout.LineLength = new int[PreparedLines];
                layout.LineWidth = new float[PreparedLines];
                text.BackendData = layout;
            }
        }
    }

    const int PreparedTextRoom = 256, PreparedLines = 8;

    // --- layout: redone only when the text, its rectangle or its settings change

    TextLayout LayoutOf(Text text, UIRect rect)
    {
        var layout = text.BackendData as TextLayout;
        if (layout == null)
        {
            layout = new TextLayout();
            text.BackendData = layout;
        }
        // The rectangle's position and the alignment are left out on purpose of the comparison:
        // Glyphs applies them at draw time, so a moving text keeps its layout. A new setting that
        // changes line breaks or size must be added here and stored below.
        if (layout.Version == text.Version && layout.Width == rect.Width && layout.Height == rect.Height &&
            layout.Size == text.FontSize && layout.Face == text.Font && layout.Wrap == text.Wrap &&
            layout.BestFit == text.BestFit && layout.MinSize == text.MinSize && layout.LineSpacing == text.LineSpacing)
            return layout;

        // Stored before breaking, because Break and Fits read the width and height from the
        // record.
        layout.Version = text.Version;
        layout.Width = rect.Width;
        layout.Height = rect.Height;
        layout.Size = text.FontSize;
        layout.MinSize = text.MinSize;
        layout.Face = text.Font;
        layout.Wrap = text.Wrap;
        layout.BestFit = text.BestFit;
        layout.LineSpacing = text.LineSpacing;
        Decode(text.Chars, layout);

        var metrics = _atlases[(int)text.Font, 1];
        float size = MathF.Max(1f, text.FontSize);
        Break(layout, metrics, size, text.Wrap);
        if (text.BestFit)
        {
            // Kept between 1 and the starting size, so a MinSize above the font size simply means
            // no shrinking.
            float min = MathF.Max(1f, MathF.Min(text.MinSize, size));
            while (size > min && !Fits(layout, size, text.LineSpacing))
            {
                // Steps down by 6 percent, but at least 1 so that small sizes still move: 50, 47,
                // 44.18 and so on. The lines are broken again each time since widths change with
                // size. At the minimum the loop ends even if the text still overflows.
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.06f));
                Break(layout, metrics, size, text.Wrap);
            }
        }
        layout.FittedSize = size;
        return layout;
    }

    /// <summary>
    /// Allows half a unit of rounding on both axes, as Break does for the width. Three lines at
    /// size 20 with line spacing 1 need 3 * 20 * 1.08 = 64.8 in height.
    /// </summary>
    static bool Fits(TextLayout layout, float size, float lineSpacing)
    {
        float widest = 0f;
        for (int i = 0; i < layout.Lines; i++) widest = MathF.Max(widest, layout.LineWidth[i]);
        return widest <= layout.Width + 0.5f && layout.Lines * size * LinePitch * lineSpacing <= layout.Height + 0.5f;
    }

    static void Decode(ReadOnlySpan<char> chars, TextLayout layout)
    {
        // There are never more code points than characters, so this room is enough; at least
        // doubling keeps a growing text from reallocating at each change.
        if (layout.Codes.Length < chars.Length) layout.Codes = new int[Math.Max(chars.Length, layout.Codes.Length * 2)];
        int n = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            // A valid pair becomes one code point; a lone surrogate passes through as its own
            // value. Carriage returns are dropped, so "\r\n" ends one line.
            if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                layout.Codes[n++] = char.ConvertToUtf32(c, chars[i + 1]);
                i++;
            }
            else if (c != '\r') layout.Codes[n++] = c;
        }
        layout.Count = n;
    }

    /// Splits into lines at newlines and, when wrapping, at the last space that keeps a line inside the width
    /// and may end one (not the space inside an amount); a word wider than the line breaks where it must.
    void Break(TextLayout layout, FontAtlas metrics, float size, bool wrap)
    {
        layout.Lines = 0;
        int start = 0, lastSpace = -1;
        float pen = 0f, atSpace = 0f;
        float limit = layout.Width + 0.5f;
        for (int i = 0; i < layout.Count; i++)
        {
            int cp = layout.Codes[i];
            if (cp == '\n')
            {
                // The newline itself is in neither line. Two in a row give an empty line that
                // still takes its height.
                AddLine(layout, start, i - start, pen);
                start = i + 1;
                pen = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = Advance(metrics, cp) * size;
            // A line takes at least one character, so a very narrow width still moves forward. A
            // space may hang over the edge without forcing a break.
            if (wrap && pen + adv > limit && i > start && cp != ' ')
            {
                if (lastSpace >= start)
                {
                    // The space is dropped and the characters after it are measured again for the
                    // new line. With advances of 1 and width 4, "ab cd" overflows at "d": "ab" is
                    // stored with width 2 and the pen restarts at 1, after "c".
                    AddLine(layout, start, lastSpace - start, atSpace);
                    start = lastSpace + 1;
                    pen = 0f;
                    for (int j = start; j < i; j++) pen += Advance(metrics, layout.Codes[j]) * size;
                }
                else
                {
                    AddLine(layout, start, i - start, pen);
                    start = i;
                    pen = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ' && LineBreaks.At(layout.Codes.AsSpan(0, layout.Count), i))
            {
                lastSpace = i;
                // Taken before the space is added, so a trailing space does not shift centred or
                // right-aligned lines.
                atSpace = pen;
            }
            pen += adv;
        }
        // Closes the last line, also after a final newline: "a\n" gives two lines, the second
        // empty.
        AddLine(layout, start, layout.Count - start, pen);
    }

    static void AddLine(TextLayout layout, int start, int length, float width)
    {
        if (layout.Lines == layout.LineStart.Length)
        {
            int n = layout.Lines * 2;
            Array.Resize(ref layout.LineStart, n);
            Array.Resize(ref layout.LineLength, n);
            Array.Resize(ref layout.LineWidth, n);
        }
        layout.LineStart[layout.Lines] = start;
        layout.LineLength[layout.Lines] = length;
        layout.LineWidth[layout.Lines] = width;
        layout.Lines++;
    }

    /// The pen advance of a code point for a size of 1.
    static unsafe float Advance(FontAtlas atlas, int cp)
    {
        var font = atlas.Font;
        int gi = GlyphIndex(atlas, cp);
        var info = font.Glyphs[gi];
        // Glyphs without an advance use their width instead. An advance of 24 at base size 96
        // gives 0.25, or 10 units at size 40.
        float adv = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[gi].Width;
        return adv / font.BaseSize;
    }

    /// <summary>
    /// The unsigned cast sends negative values to the lookup too, so the table index stays in
    /// range.
    /// </summary>
    static int GlyphIndex(FontAtlas atlas, int cp) =>
        (uint)cp < 256 ? atlas.Index[cp] : Raylib.GetGlyphIndex(atlas.Font, cp);

    // --- fonts

    static int[] Codepoints()
    {
        // Printable ASCII and Latin-1 without the control codes 127 to 159, then dashes, curly
        // quotes, the bullet, the ellipsis and the euro sign.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    void LoadFonts()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        for (int f = 0; f < FontFiles.Length; f++)
        {
            var (face, file) = FontFiles[f];
            for (int s = 0; s < 2; s++)
            {
                var atlas = new FontAtlas();
                atlas.Owned = TryUpload(TakeBaked(f, s), out atlas.Font);
                if (!atlas.Owned)
                {
                    // Logged for the small atlas only, so a face that fails at both sizes gives
                    // one warning.
                    if (s == 0) _log?.Warning($"font {Path.Combine(dir, file)} could not be loaded; texts use the built-in font");
                    atlas.Font = Raylib.GetFontDefault();
                }
                // Must follow the choice of font, since glyph indices hold only for the font they
                // were asked from.
                for (int c = 0; c < 256; c++) atlas.Index[c] = Raylib.GetGlyphIndex(atlas.Font, c);
                _atlases[(int)face, s] = atlas;
            }
        }
    }

    void UnloadFonts()
    {
        // Slots may share raylib's default font, which raylib frees itself; only owned fonts are
        // released.
        foreach (var a in _atlases)
            if (a != null && a.Owned) Raylib.UnloadFont(a.Font);
    }
}
