/*
 * Draws into two row-major arrays, one of colour bytes and one of depths, and hands the colours to
 * PngWriter on Save. Fill, Triangle and Dot all end in Put, which drops pixels outside the image;
 * Line goes through Dot and Text through Fill. Only Triangle reads and writes depth. The other
 * shapes overwrite whatever is there and leave the depth alone, so labels and lines that must stay
 * visible have to be drawn after the triangles.
 */
using System.Numerics;

namespace Dustwood.Engine.Tests.Animation.Sheets;

/// An RGB image with a depth buffer: flat-shaded triangles, lines, dots and a tiny bitmap font.
sealed class Canvas
{
    public readonly int Width, Height;
    readonly byte[] _rgb;
    readonly float[] _depth;

    public Canvas(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        _depth = new float[width * height];
        Fill(0, 0, width, height, background);
        // Larger depth is nearer, so starting at negative infinity lets the first triangle with a
        // finite depth win at a pixel.
        Array.Fill(_depth, float.NegativeInfinity);
    }

    public void Save(string path) => PngWriter.Write(path, Width, Height, _rgb);

    public void Fill(int x0, int y0, int w, int h, Color c)
    {
        // Clipping the loop bounds first keeps a rectangle that is mostly off the image cheap; a
        // zero or negative size draws nothing.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++) Put(x, y, c);
    }

    public void Put(int x, int y, Color c)
    {
        // A negative coordinate becomes a huge unsigned number, so one comparison per axis rejects
        // both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        _rgb[i] = c.R8; _rgb[i + 1] = c.G8; _rgb[i + 2] = c.B8;
    }

    /// A triangle in pixel coordinates with depth (larger is nearer), one colour.
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        int minX = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)));
        int maxX = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)));
        int minY = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
        int maxY = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        minX = Math.Max(minX, 0); minY = Math.Max(minY, 0);
        maxX = Math.Min(maxX, Width - 1); maxY = Math.Min(maxY, Height - 1);
        // The area is doubled and signed: its sign depends on the winding. Dividing the edge
        // values by it below gives weights that are positive inside for either winding, so callers
        // need not order the corners.
        float area = Edge(a, b, c.X, c.Y);
        // A triangle seen edge-on has no inside and would make the weights divide by almost zero.
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = minY; y <= maxY; y++)
        for (int x = minX; x <= maxX; x++)
        {
            // Coverage is tested at the pixel centre, so pixel 3 is sampled at 3.5.
            float px = x + 0.5f, py = y + 0.5f;
            float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
            // A weight of exactly zero counts as inside, so a centre lying on the edge shared by
            // two triangles leaves no gap.
            if (w0 < 0 || w1 < 0 || w2 < 0) continue;
            // The weights sum to 1, which makes this a linear blend of the corner depths; that is
            // exact for an orthographic view.
            float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            int i = y * Width + x;
            // On equal depth the pixel drawn first stays, so draw order decides between coplanar
            // triangles.
            if (z <= _depth[i]) continue;
            _depth[i] = z;
            Put(x, y, colour);
        }
    }

    static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    public void Line(float x0, float y0, float x1, float y1, Color c, int thickness = 1)
    {
        float len = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        // One step per pixel of the longer axis leaves no holes: (0,0) to (10,4) takes 10 steps of
        // 1 across and 0.4 down. The minimum of 1 keeps a zero-length line from dividing by zero
        // and still draws its point.
        int steps = Math.Max(1, (int)len);
        for (int s = 0; s <= steps; s++)
        {
            float u = s / (float)steps;
            Dot(x0 + (x1 - x0) * u, y0 + (y1 - y0) * u, c, thickness);
        }
    }

    public void Dot(float x, float y, Color c, int size = 2)
    {
        // Odd sizes are centred and even ones reach one pixel further up and left: size 3 covers
        // -1 to 1, size 2 covers -1 to 0.
        int h = size / 2;
        for (int dy = -h; dy < size - h; dy++)
            for (int dx = -h; dx < size - h; dx++) Put((int)x + dx, (int)y + dy, c);
    }

    public void Text(int x, int y, string text, Color c, int scale = 2)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var rows))
            {
                for (int r = 0; r < 5; r++)
                    for (int col = 0; col < 3; col++)
                        if ((rows[r] & (4 >> col)) != 0) Fill(x + col * scale, y + r * scale, scale, scale, c);
            }
            // A glyph is 3 cells wide and the fourth is the gap. Characters without a glyph
            // advance too, so they show as blanks.
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Five rows from top to bottom, three bits each, with 4 as the left column: 5 is binary 101
    /// and lights the left and right cells. Text upper-cases its input, so lower-case keys would
    /// not be found.
    /// </summary>
    static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = new[] { 7, 5, 5, 5, 7 }, ['1'] = new[] { 2, 6, 2, 2, 7 }, ['2'] = new[] { 7, 1, 7, 4, 7 }, ['3'] = new[] { 7, 1, 7, 1, 7 },
        ['4'] = new[] { 5, 5, 7, 1, 1 }, ['5'] = new[] { 7, 4, 7, 1, 7 }, ['6'] = new[] { 7, 4, 7, 5, 7 }, ['7'] = new[] { 7, 1, 1, 1, 1 },
        ['8'] = new[] { 7, 5, 7, 5, 7 }, ['9'] = new[] { 7, 5, 7, 1, 7 },
        ['A'] = new[] { 2, 5, 7, 5, 5 }, ['B'] = new[] { 6, 5, 6, 5, 6 }, ['C'] = new[] { 3, 4, 4, 4, 3 }, ['D'] = new[] { 6, 5, 5, 5, 6 },
        ['E'] = new[] { 7, 4, 6, 4, 7 }, ['F'] = new[] { 7, 4, 6, 4, 4 }, ['G'] = new[] { 3, 4, 5, 5, 3 }, ['H'] = new[] { 5, 5, 7, 5, 5 },
        ['I'] = new[] { 7, 2, 2, 2, 7 }, ['J'] = new[] { 1, 1, 1, 5, 2 }, ['K'] = new[] { 5, 5, 6, 5, 5 }, ['L'] = new[] { 4, 4, 4, 4, 7 },
        ['M'] = new[] { 5, 7, 7, 5, 5 }, ['N'] = new[] { 6, 5, 5, 5, 5 }, ['O'] = new[] { 2, 5, 5, 5, 2 }, ['P'] = new[] { 6, 5, 6, 4, 4 },
        ['Q'] = new[] { 2, 5, 5, 6, 3 }, ['R'] = new[] { 6, 5, 6, 5, 5 }, ['S'] = new[] { 3, 4, 2, 1, 6 }, ['T'] = new[] { 7, 2, 2, 2, 2 },
        ['U'] = new[] { 5, 5, 5, 5, 7 }, ['V'] = new[] { 5, 5, 5, 5, 2 }, ['W'] = new[] { 5, 5, 7, 7, 5 }, ['X'] = new[] { 5, 5, 2, 5, 5 },
        ['Y'] = new[] { 5, 5, 2, 2, 2 }, ['Z'] = new[] { 7, 1, 2, 4, 7 },
        ['.'] = new[] { 0, 0, 0, 0, 2 }, ['-'] = new[] { 0, 0, 7, 0, 0 }, ['='] = new[] { 0, 7, 0, 7, 0 }, [':'] = new[] { 0, 2, 0, 2, 0 },
        ['/'] = new[] { 1, 1, 2, 4, 4 }, [' '] = new[] { 0, 0, 0, 0, 0 }, ['+'] = new[] { 0, 2, 7, 2, 0 },
    };
}
